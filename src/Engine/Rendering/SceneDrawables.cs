namespace CornerShop.Engine.Rendering;

/// <summary>
/// What a scene has to draw: its mesh renderers, lights, outlines, world texts and off-screen marks. Each joins
/// when it is enabled on an active object and leaves when disabled, deactivated or destroyed, as cameras do.
/// </summary>
public sealed class SceneDrawables
{
    public DrawableSet<MeshRenderer> Renderers { get; } = new();

    public DrawableSet<Light> Lights { get; } = new();

    public DrawableSet<Outline> Outlines { get; } = new();

    public DrawableSet<WorldText> Texts { get; } = new();

    public DrawableSet<OffscreenIndicator> Marks { get; } = new();

    internal void Clear()
    {
        Renderers.Clear();
        Lights.Clear();
        Outlines.Clear();
        Texts.Clear();
        Marks.Clear();
    }
}
