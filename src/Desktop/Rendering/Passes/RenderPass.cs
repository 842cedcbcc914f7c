namespace CornerShop.Desktop.Rendering.Passes;

/// <summary>
/// One step of drawing a frame. The renderer runs its passes in order and books each one's time to
/// <see cref="Name"/>, the name the pass profiler prints.
/// </summary>
internal abstract class RenderPass
{
    public abstract string Name { get; }

    /// <summary>Whether the pass runs this frame; most draw only what a camera sees, and nothing under an opaque panel.</summary>
    public virtual bool Runs(RenderFrame frame) => frame.Draws3D;

    public abstract void Draw(RenderFrame frame);
}
