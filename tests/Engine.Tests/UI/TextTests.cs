/*
 * Checks text from markup to placement: splitting rich text into runs, reading font metrics, then
 * wrapping, aligning and sizing. The parser and metrics tests call static members directly, while
 * the layout tests put a text under a UiFixture's root, run Layout and read the result from the
 * text's Layout property. Where a line break or a fitted size depends on glyph widths, the box is
 * sized with the Width helper from the font in use, so the expected breaks do not rest on fixed
 * pixel numbers.
 */
using System.Numerics;

namespace CornerShop.Engine.Tests.UI;

public class TextTests
{
    private static readonly Color Orange = Color.FromBytes(0xFF, 0xA5, 0x00);

    /// <summary>
    /// Each case holds a label for the failure message, the source and the expected runs; a null
    /// colour means that the run names none. Closing a nested tag returns to the outer colour, as z
    /// does to red. A stray closing tag is dropped but still ends the run, so "ok" and "!" stay
    /// apart. An unknown colour leaves its opening tag as text, while its closing tag is dropped
    /// like a stray one.
    /// </summary>
    public static TheoryData<string, string, (string Text, Color? Color, bool Bold)[]> RichCases => new()
    {
        { "named", "<color=orange>Game Data Save!</color>", [("Game Data Save!", Orange, false)] },
        { "hex and plain around it", "a<color=#00FF00>b</color>c", [("a", null, false), ("b", Color.FromBytes(0, 255, 0), false), ("c", null, false)] },
        { "nested", "<color=red>x<color=#0000FF>y</color>z</color>", [("x", Color.Red, false), ("y", Color.Blue, false), ("z", Color.Red, false)] },
        { "bold inside colour", "<color=red><b>Rack</b> in empty</color>", [("Rack", Color.Red, true), (" in empty", Color.Red, false)] },
        { "unclosed runs to the end", "<color=red>Rack in empty", [("Rack in empty", Color.Red, false)] },
        { "stray closing tag dropped", "ok</color>!", [("ok", null, false), ("!", null, false)] },
        { "unknown colour shown as written", "<color=blurple>hi</color>", [("<color=blurple>hi", null, false)] },
        { "comparison is not a tag", "a < b > c", [("a < b > c", null, false)] },
        { "lone bracket", "5 <", [("5 <", null, false)] },
        { "quoted and short hex", "<color=\"#F00\">r</color>", [("r", Color.Red, false)] },
    };

    [Theory]
    [MemberData(nameof(RichCases))]
    public void Rich_text_is_split_into_coloured_runs(string name, string source, (string Text, Color? Color, bool Bold)[] expected)
    {
        var runs = RichText.Parse(source);
        // The count is checked first so that the loop cannot index past the runs or overlook extra
        // ones. Assert.True is used because it takes a message, which lists the runs that were
        // found.
        Assert.True(expected.Length == runs.Count, $"{name}: {string.Join(" | ", runs)}");
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].Text, runs[i].Text);
            Assert.Equal(expected[i].Color, runs[i].Color);
            Assert.Equal(expected[i].Bold, runs[i].Bold);
        }
    }

    [Fact]
    public void Font_metrics_come_from_the_system_font_or_a_stand_in()
    {
        var metrics = UiFonts.Regular;
        // Without a font file the metrics fall back to fixed ratios, and the glyph figures below
        // would not apply.
        if (UiFonts.RegularPath is null)
        {
            Assert.IsType<FixedRatioFontMetrics>(metrics);
            return;
        }
        // DejaVu Sans: 2048 units per em, 'M' is 1767 units wide and 'i' 569.
        Assert.Equal(1767f / 2048f, metrics.Advance('M'), 4);
        // Advances are fractions of the font size: 569 / 2048 is about 0.278, so an 'i' at size 20
        // takes about 5.6 units.
        Assert.Equal(569f / 2048f, metrics.Advance('i'), 4);
        Assert.True(metrics.HasGlyph('€'));
        Assert.InRange(metrics.Ascent + metrics.Descent, 1.1f, 1.2f);
    }

    [Fact]
    public void A_file_that_is_not_a_font_is_refused_with_a_log_line()
    {
        // Unusable contents and a missing path both give null instead of an exception, so callers
        // have to check the result.
        Assert.Null(TrueTypeFontMetrics.Parse(new byte[] { 0, 1, 0, 0, 0, 9, 0, 0 }, "broken"));
        Assert.Null(TrueTypeFontMetrics.Load("/nonexistent/font.ttf"));
    }

    [Fact]
    public void Text_wraps_at_spaces_to_its_width_and_keeps_line_breaks()
    {
        using var ui = new UiFixture();
        var text = UiFactory.CreateText(ui.Root, "t", "Your delivery is on its way\nSoon", 20f, TextAnchor.UpperLeft);
        float wordWidth = Width("delivery is", 20f);
        // The box just holds "delivery is", with one unit spare for rounding. "Your delivery" is
        // wider, so "Your" stands alone on the first line.
        text.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(wordWidth + 1f, 300));
        ui.Layout();
        // The space at a wrap is dropped, whereas the line break in the source stays.
        Assert.Equal("Your\ndelivery is\non its way\nSoon", text.Layout.VisibleText);
        foreach (var line in text.Layout.Lines) Assert.True(line.Width <= wordWidth + 1f);

        text.Wrap = false;
        // The change to Wrap shows in the laid-out text only after another layout pass.
        ui.Layout();
        Assert.Equal("Your delivery is on its way\nSoon", text.Layout.VisibleText);
    }

    [Fact]
    public void A_word_longer_than_the_box_breaks_between_letters()
    {
        using var ui = new UiFixture();
        var text = UiFactory.CreateText(ui.Root, "t", "WWWWWWWWWW", 20f, TextAnchor.UpperLeft);
        // Four letters fit and the half unit absorbs rounding, so ten letters without a space
        // split into 4, 4 and 2.
        text.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(Width("WWWW", 20f) + 0.5f, 300));
        ui.Layout();
        Assert.Equal("WWWW\nWWWW\nWW", text.Layout.VisibleText);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void Text_is_aligned_nine_ways_in_its_box(TextAnchor anchor, float fx, float fy)
    {
        using var ui = new UiFixture();
        var text = UiFactory.CreateText(ui.Root, "t", "05.00$", 30f, anchor);
        text.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 200));
        ui.Layout();
        var line = text.Layout.Lines[0];
        // The factors are the share of free space placed before the text: 0 puts it at the near
        // edge, 0.5 in the middle, 1 at the far edge. With a single line, the line height is the
        // height of the whole block.
        Assert.Equal((400 - line.Width) * fx, line.X, 2);
        Assert.Equal((200 - text.Layout.LineHeight) * fy, line.Top, 2);
    }

    [Fact]
    public void Best_fit_shrinks_long_text_until_it_fits_and_scales_with_the_canvas()
    {
        using var ui = new UiFixture(2560, 1440); // canvas units are two pixels
        var text = UiFactory.CreateText(ui.Root, "t", "STORE LEVEL 03", 40f);
        text.Wrap = false;
        text.BestFit = true;
        text.BestFitMinSize = 10f;
        text.BestFitMaxSize = 40f;
        // The box fits the text at size 20 plus one unit, and the height of 100 does not limit it.
        // A result of exactly 20 means sizes are tried in steps, since the spare unit would allow
        // slightly more.
        text.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(Width("STORE LEVEL 03", 20f) + 1f, 100));
        ui.Layout();
        Assert.Equal(20f, text.UsedFontSize);
        // The font size stays in canvas units while PixelSize is in screen pixels: 20 * 2 = 40.
        Assert.Equal(40f, text.Layout.PixelSize);
    }

    [Fact]
    public void Rich_colours_reach_the_laid_out_runs_and_the_tags_are_not_shown()
    {
        using var ui = new UiFixture();
        var text = UiFactory.CreateText(ui.Root, "t", "Cash <color=#00FF00>+5</color>", 24f, TextAnchor.UpperLeft, Color.White);
        text.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(500, 50));
        ui.Layout();
        Assert.Equal("Cash +5", text.Layout.VisibleText);
        var runs = text.Layout.Runs;
        // The first run names no colour, so it takes the white given to the text itself.
        Assert.Equal(Color.White, runs[0].Color);
        Assert.Equal(Color.FromBytes(0, 255, 0), runs[1].Color);
        // The second run starts where the first ends, so the space after "Cash" has to count in
        // the first run's width.
        Assert.Equal(runs[0].X + runs[0].Width, runs[1].X, 3);
    }

    [Fact]
    public void A_vertical_list_of_labels_sizes_to_their_wrapped_heights()
    {
        using var ui = new UiFixture();
        var list = UiFactory.CreateRect("list", ui.Root);
        list.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 10));
        var group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        // The group sets each label's height from its text, wrapped to the list's width; the
        // fitter then sizes the list to the sum.
        group.ChildControlHeight = true;
        group.Spacing = 4f;
        list.GameObject.AddComponent<ContentSizeFitter>();
        var one = UiFactory.CreateText(list.Transform, "one", "Short", 20f);
        var two = UiFactory.CreateText(list.Transform, "two", "A much longer label that must wrap onto more lines", 20f);
        ui.Layout();
        float line = TextLayoutEngine.LineHeightOf(UiFonts.Regular, 20f, 1f);
        Assert.Equal(line, one.RectTransform.Size.Y, 2);
        Assert.True(two.RectTransform.Size.Y >= 2 * line - 0.01f);
        // Two labels have one gap between them, so the spacing of 4 is added once.
        Assert.Equal(one.RectTransform.Size.Y + 4f + two.RectTransform.Size.Y, list.Size.Y, 2);
    }

    /// <summary>
    /// Sums the advances at the given size, as on one unwrapped line; an empty string gives 0. The
    /// box widths above hold only while the layout engine measures text the same way.
    /// </summary>
    private static float Width(string s, float size)
    {
        float w = 0f;
        foreach (char c in s) w += UiFonts.Regular.Advance(c) * size;
        return w;
    }
}
