namespace CornerShop.Desktop.Rendering.Passes;

/// <summary>Rlgl's cull-face values; with the mirrored view, GL's front faces are the ones facing away.</summary>
internal static class CullFaces
{
    public const int Front = 0;
    public const int Back = 1;
}
