namespace CornerShop.Desktop.Rendering.Passes;

/// <summary>Text placed in the world (price tags, signs), read only from the front.</summary>
internal sealed class WorldTextPass : RenderPass, IDisposable
{
    private readonly WorldTextDrawer _text = new();

    public override string Name => "world text";

    public void Load() => _text.Load();

    public override void Draw(RenderFrame frame) => _text.Draw(frame.Scene.Drawables.Texts, frame.Eye);

    public void Dispose() => _text.Dispose();
}
