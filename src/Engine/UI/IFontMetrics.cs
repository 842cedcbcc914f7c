namespace CornerShop.Engine.UI;

/// <summary>
/// Widths and heights of a font, in fractions of the em (the font size), so the engine can wrap and align text
/// with no window: headless tests and the desktop renderer share one measure and wrap the same way.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Name for logs ("DejaVuSans", "fixed ratio").</summary>
    string Name { get; }

    /// <summary>Height above the baseline, in ems.</summary>
    float Ascent { get; }

    /// <summary>Depth below the baseline, in ems (positive).</summary>
    float Descent { get; }

    /// <summary>Extra room between lines, in ems.</summary>
    float LineGap { get; }

    /// <summary>How far the pen moves after the character, in ems.</summary>
    float Advance(int codepoint);

    bool HasGlyph(int codepoint);
}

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
