using Raylib_cs;

namespace CornerShop.Desktop.Rendering.Passes;

/// <summary>Clears the view to the camera's background, or to a dark grey when there is no camera.</summary>
internal sealed class ClearPass : RenderPass
{
    public override string Name => "clear";

    public override bool Runs(RenderFrame frame) => true;

    public override void Draw(RenderFrame frame)
    {
        var camera = frame.Camera;
        Raylib.ClearBackground(SceneRenderer.ToRl(camera is null ? new EngineColor(0.1f, 0.1f, 0.12f) : camera.BackgroundColor));
    }
}
