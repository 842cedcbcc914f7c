namespace CornerShop.Desktop.UiDrawing;

/// <summary>One glyph's box on screen and its corners in the atlas (0..1).</summary>
public readonly record struct GlyphQuad(float X, float Y, float Width, float Height, float U0, float V0, float U1, float V1);
