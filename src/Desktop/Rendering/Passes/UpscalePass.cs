using System.Numerics;
using Raylib_cs;

namespace CornerShop.Desktop.Rendering.Passes;

/// <summary>
/// Below a render scale of 1 the 3D view goes into a smaller target, begun before the clear; this pass stretches
/// it over the window, replacing what is there (so the window needs no clear of its own).
/// </summary>
internal sealed class UpscalePass : RenderPass, IDisposable
{
    private RenderTexture2D _target;
    private bool _hasTarget;

    public override string Name => "upscale";

    public override bool Runs(RenderFrame frame) => frame.Scaled;

    /// <summary>Points drawing at the smaller target, made or remade at the view's size.</summary>
    public void BeginTarget(RenderFrame frame)
    {
        int width = frame.ViewWidth, height = frame.ViewHeight;
        if (!_hasTarget || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_hasTarget) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
            _hasTarget = true;
        }
        Raylib.BeginTextureMode(_target);
    }

    public override void Draw(RenderFrame frame)
    {
        Raylib.EndTextureMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render targets are stored bottom-up: a negative source height turns the picture the right way round.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, frame.ViewWidth, -frame.ViewHeight), new Rectangle(0, 0, frame.Width, frame.Height), Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
    }
}
