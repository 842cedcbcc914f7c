using System.Numerics;

namespace CornerShop.Engine.UI;

/// <summary>
/// Text broken into lines and styled runs, in screen pixels relative to the text box's top-left corner. The
/// desktop draws each run glyph by glyph, moving by <see cref="IFontMetrics.Advance"/> × <see cref="PixelSize"/>,
/// so it places every character where the layout measured it.
/// </summary>
public sealed class TextLayout
{
    internal readonly List<LaidOutLine> LineList = new();
    internal readonly List<LaidOutRun> RunList = new();

    public IReadOnlyList<LaidOutLine> Lines => LineList;

    public IReadOnlyList<LaidOutRun> Runs => RunList;

    /// <summary>The em size in pixels the text is drawn at (after best fit).</summary>
    public float PixelSize { get; internal set; }

    public float LineHeight { get; internal set; }

    /// <summary>Size of the laid-out block in pixels.</summary>
    public Vector2 Extent { get; internal set; }

    /// <summary>Where a caret after the last character goes: its top, in pixels from the box's top-left.</summary>
    public Vector2 EndCaret { get; internal set; }

    /// <summary>All visible text, lines joined with '\n' (tags removed), for tests and logs.</summary>
    public string VisibleText
    {
        get
        {
            var sb = new System.Text.StringBuilder();
            for (int l = 0; l < LineList.Count; l++)
            {
                if (l > 0) sb.Append('\n');
                var line = LineList[l];
                for (int r = 0; r < line.RunCount; r++) sb.Append(RunList[line.FirstRun + r].Text);
            }
            return sb.ToString();
        }
    }
}
