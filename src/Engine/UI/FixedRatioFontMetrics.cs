namespace CornerShop.Engine.UI;

/// <summary>A stand-in when no font file is found: every character is 0.6 em wide (a space 0.32 em), about DejaVu Sans' average.</summary>
public sealed class FixedRatioFontMetrics : IFontMetrics
{
    public string Name => "fixed ratio";

    public float Ascent => 0.928f;

    public float Descent => 0.236f;

    public float LineGap => 0f;

    public float Advance(int codepoint) => codepoint switch
    {
        ' ' => 0.318f,
        '\t' => 1.272f,
        < 32 => 0f,
        _ => 0.6f,
    };

    public bool HasGlyph(int codepoint) => codepoint >= 32;
}
