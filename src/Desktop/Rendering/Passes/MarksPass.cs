namespace CornerShop.Desktop.Rendering.Passes;

/// <summary>Off-screen marks in 2D over the finished view, at the window's full resolution.</summary>
internal sealed class MarksPass : RenderPass
{
    public override string Name => "marks";

    public override void Draw(RenderFrame frame) => IndicatorDrawer.Draw(frame.Scene.Drawables.Marks, frame.Camera!, frame.Width, frame.Height);
}
