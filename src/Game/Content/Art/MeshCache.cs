
namespace CornerShop.Game.Content;

/// <summary>
/// Models built once by key and shared by every object that shows them (built on first use, from any thread).
/// </summary>
internal sealed class MeshCache
{
    private readonly Dictionary<string, Mesh> _meshes = new();

    /// <summary>The model under <paramref name="key"/>; the first call builds it (<paramref name="build"/> fills the builder, or returns a mesh of its own).</summary>
    public Mesh Get(string key, Func<MeshBuilder, Mesh?> build)
    {
        lock (_meshes)
        {
            if (_meshes.TryGetValue(key, out var m)) return m;
            var b = new MeshBuilder();
            m = build(b) ?? b.Build(key);
            m.Name = key;
            _meshes[key] = m;
            return m;
        }
    }

    public void Clear()
    {
        lock (_meshes) _meshes.Clear();
    }
}
