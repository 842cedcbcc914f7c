/*
 * Maps engine meshes and textures to their uploads by object identity. Plain and Instanced both go
 * through Entry, which uploads, refreshes and stamps the mesh with the current frame; Texture does
 * the same for textures. BeginFrame advances the counter behind those stamps, and Sweep compares
 * against it. The cache owns every handle it returns, and its Raylib calls need a live GL context,
 * Dispose included.
 */
using Raylib_cs;

namespace CornerShop.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's meshes and textures, made on first use, remade when their Version changes and
/// freed when nothing has drawn them for a while (their objects are gone). A mesh drawn instanced gets its own
/// upload: sharing one vertex array between instanced and ordinary draws corrupts the ordinary ones.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    /// <summary>
    /// Counted in frames, not time. Sweep acts on multiples of 60, so with one sweep a frame an
    /// entry last used at frame 60 survives frame 240 (exactly 180) and goes at 300.
    /// </summary>
    private const int FramesBeforeFree = 180;

    private sealed class MeshEntry
    {
        public int Version;
        /// <summary>
        /// One upload per 16-bit part; empty when the mesh was invalid, so it draws nothing.
        /// </summary>
        public List<RlMesh> Plain = new();
        /// <summary>
        /// Null means not uploaded yet, while an empty list means the upload was tried and gave
        /// nothing.
        /// </summary>
        public List<RlMesh>? Instanced;
        public long LastUsed;
    }

    private sealed class TextureEntry
    {
        public int Version;
        public RlTexture Texture;
        public long LastUsed;
    }

    /// <summary>
    /// Keys compare by reference, so two meshes with the same content keep separate uploads.
    /// </summary>
    private readonly Dictionary<EngineMesh, MeshEntry> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, TextureEntry> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _staleMeshes = new();
    private readonly List<EngineTexture> _staleTextures = new();
    private long _frame;

    public int MeshCount => _meshes.Count;

    public void BeginFrame() => _frame++;

    public List<RlMesh> Plain(EngineMesh mesh)
    {
        var e = Entry(mesh);
        return e.Plain;
    }

    public List<RlMesh> Instanced(EngineMesh mesh)
    {
        var e = Entry(mesh);
        // Entry has already nulled this if the version changed, so a stale instanced copy is never
        // returned.
        return e.Instanced ??= Upload(mesh);
    }

    private MeshEntry Entry(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var e))
        {
            if (e.Version != mesh.Version)
            {
                // The old handles must be unloaded before the lists are replaced, or nothing would
                // be left to free them by.
                Free(e);
                e.Plain = Upload(mesh);
                e.Instanced = null;
                // Recorded even when the upload came back empty, so an invalid mesh is checked and
                // logged once per version rather than at each draw.
                e.Version = mesh.Version;
            }
        }
        else
        {
            e = new MeshEntry { Version = mesh.Version, Plain = Upload(mesh) };
            _meshes[mesh] = e;
        }
        e.LastUsed = _frame;
        return e;
    }

    public RlTexture Texture(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture, out var e))
        {
            if (e.Version != texture.Version)
            {
                // Writes into the existing GPU texture, so its id stays the same.
                fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(e.Texture, p);
                e.Version = texture.Version;
            }
        }
        else
        {
            e = new TextureEntry { Version = texture.Version, Texture = UploadTexture(texture) };
            _textures[texture] = e;
        }
        e.LastUsed = _frame;
        return e.Texture;
    }

    /// <summary>Frees a mesh's GPU copies now, for meshes the renderer made itself and has thrown away.</summary>
    public void Forget(EngineMesh mesh)
    {
        // A mesh that was never drawn, or was already swept, has no entry and needs no work.
        if (!_meshes.Remove(mesh, out var e)) return;
        Free(e);
    }

    /// <summary>Frees what has not been drawn for a while.</summary>
    public void Sweep()
    {
        if (_frame % 60 != 0) return;
        // Stale keys are gathered first and removed in a second loop, so the dictionary is not
        // changed while it is being walked.
        _staleMeshes.Clear();
        foreach (var kv in _meshes)
        {
            if (_frame - kv.Value.LastUsed > FramesBeforeFree) _staleMeshes.Add(kv.Key);
        }
        foreach (var m in _staleMeshes)
        {
            Free(_meshes[m]);
            _meshes.Remove(m);
        }
        _staleTextures.Clear();
        foreach (var kv in _textures)
        {
            if (_frame - kv.Value.LastUsed > FramesBeforeFree) _staleTextures.Add(kv.Key);
        }
        foreach (var t in _staleTextures)
        {
            Raylib.UnloadTexture(_textures[t].Texture);
            _textures.Remove(t);
        }
    }

    private static List<RlMesh> Upload(EngineMesh mesh)
    {
        var list = new List<RlMesh>();
        if (!mesh.IsValid(out var problem))
        {
            CornerShop.Engine.Logging.Log.Warning($"Mesh '{mesh.Name}' is not drawn: {problem}");
            return list;
        }
        // GPU indices are 16-bit here, so a larger mesh becomes several uploads that are drawn one
        // after another.
        foreach (var part in mesh.SplitForIndex16())
        {
            if (part.VertexCount == 0 || part.TriangleCount == 0) continue;
            list.Add(UploadPart(part));
        }
        return list;
    }

    private static RlMesh UploadPart(EngineMesh m)
    {
        int n = m.VertexCount;
        var rl = new RlMesh { VertexCount = n, TriangleCount = m.TriangleCount };
        // These arrays come from Raylib's allocator because UnloadMesh later frees them with it.
        rl.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rl.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rl.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        rl.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        rl.Indices = (ushort*)Raylib.MemAlloc((uint)(m.Triangles.Length * sizeof(ushort)));
        var v = m.Vertices;
        var no = m.Normals;
        var uv = m.Uvs;
        var c = m.Colors;
        for (int i = 0; i < n; i++)
        {
            rl.Vertices[i * 3] = v[i].X;
            rl.Vertices[i * 3 + 1] = v[i].Y;
            rl.Vertices[i * 3 + 2] = v[i].Z;
            // Missing attributes get defaults per vertex: normal up, UV zero, colour white.
            var nn = i < no.Length ? no[i] : System.Numerics.Vector3.UnitY;
            rl.Normals[i * 3] = nn.X;
            rl.Normals[i * 3 + 1] = nn.Y;
            rl.Normals[i * 3 + 2] = nn.Z;
            var t = i < uv.Length ? uv[i] : System.Numerics.Vector2.Zero;
            rl.TexCoords[i * 2] = t.X;
            rl.TexCoords[i * 2 + 1] = t.Y;
            var (r, g, b, a) = (i < c.Length ? c[i] : CornerShop.Engine.Mathematics.Color.White).ToBytes();
            rl.Colors[i * 4] = r;
            rl.Colors[i * 4 + 1] = g;
            rl.Colors[i * 4 + 2] = b;
            rl.Colors[i * 4 + 3] = a;
        }
        var tris = m.Triangles;
        // The narrowing cast relies on the split: an index of 65536 would wrap to 0.
        for (int i = 0; i < tris.Length; i++) rl.Indices[i] = (ushort)tris[i];
        // Passed by ref because the upload writes the buffer ids into rl; false asks for static
        // buffers, as changed meshes are uploaded anew.
        Raylib.UploadMesh(ref rl, false);
        return rl;
    }

    private static RlTexture UploadTexture(EngineTexture t)
    {
        RlTexture tex;
        // The pixels need pinning only during the load, which copies them to the GPU. The image
        // borrows managed memory, so it must not be unloaded through Raylib.
        fixed (byte* p = t.Pixels)
        {
            var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        if (t.FilterMode == CornerShop.Engine.Rendering.FilterMode.Bilinear)
        {
            // Mipmaps come before the filter, since trilinear filtering blends between levels; ref
            // lets the call update the texture's mipmap count.
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(tex, TextureFilter.Point);
        }
        Raylib.SetTextureWrap(tex, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    private static void Free(MeshEntry e)
    {
        foreach (var m in e.Plain) Raylib.UnloadMesh(m);
        if (e.Instanced is not null)
        {
            foreach (var m in e.Instanced) Raylib.UnloadMesh(m);
        }
        // Fresh lists keep a second Free from unloading the same handles twice.
        e.Plain = new List<RlMesh>();
        e.Instanced = null;
    }

    public void Dispose()
    {
        // Free changes only the entry, not the dictionary, so calling it during this walk is fine.
        foreach (var e in _meshes.Values) Free(e);
        _meshes.Clear();
        foreach (var e in _textures.Values) Raylib.UnloadTexture(e.Texture);
        _textures.Clear();
    }
}
