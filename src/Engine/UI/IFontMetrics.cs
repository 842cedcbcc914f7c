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
