/*
 * Checks the arithmetic that turns anchors, pivot, position and size into screen rectangles,
 * including canvas scaling, nested scaling and sprite sizing. The tests build rects under a
 * UiFixture, call Layout and compare ScreenRect or DrawRect with numbers worked out by hand. Only
 * the scale factor test skips layout and asks the canvas directly. Y grows downwards, so an anchor
 * of zero is the top-left corner.
 */
using System.Numerics;

namespace CornerShop.Engine.Tests.UI;

public class RectLayoutTests
{
    // Anchors, pivot, position and size in canvas units on a 1280x720 reference; expected rect in screen pixels.
    public static TheoryData<string, int, int, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Cases => new()
    {
        // Pinned to the top-left corner: does not move when the window grows, only scales.
        { "top-left", 1280, 720, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new Rect(10, 20, 100, 50) },
        { "top-left wide", 2560, 1440, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new Rect(20, 40, 200, 100) },
        // Pinned to the bottom-right corner with its pivot there: offsets grow inwards.
        { "bottom-right", 1280, 720, Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(100, 50), new Rect(1170, 650, 100, 50) },
        { "bottom-right half", 640, 360, Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(100, 50), new Rect(585, 325, 50, 25) },
        // Centred pivot at the middle anchor.
        { "centre", 1280, 720, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new Rect(540, 310, 200, 100) },
        // Stretched with 10-unit margins: follows the window's shape, not just its scale.
        { "stretch", 1280, 720, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -20), new Rect(10, 10, 1260, 700) },
        // A top bar across the width, 80 high.
        { "top bar", 1280, 720, Vector2.Zero, new(1f, 0f), new(0.5f, 0f), Vector2.Zero, new(0, 80), new Rect(0, 0, 1280, 80) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Boxes_follow_their_anchors_at_each_window_size(string name, int width, int height, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        using var ui = new UiFixture(width, height);
        // Scales by width alone, so the factor is the window width divided by 1280.
        ui.Canvas.MatchWidthOrHeight = 0f;
        var rt = UiFactory.CreateRect(name, ui.Root);
        rt.AnchorMin = aMin;
        rt.AnchorMax = aMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        ui.Layout();
        AssertRect(expected, rt.ScreenRect);
    }

    [Fact]
    public void Stretched_panel_keeps_its_margins_when_the_aspect_changes()
    {
        using var ui = new UiFixture(1280, 720);
        ui.Canvas.MatchWidthOrHeight = 1f; // scale by height: a wider window gives more canvas width
        // The height stays 720, so the scale stays 1 while the canvas gets wider: 1280 - 40 = 1240
        // at first, then 1920 - 40 = 1880.
        var rt = UiFactory.CreateRect("panel", ui.Root).Stretch(20, 10, 20, 10);
        ui.Layout();
        AssertRect(new Rect(20, 10, 1240, 700), rt.ScreenRect);

        ui.Host.Screen.Width = 1920;
        ui.Host.Screen.Height = 720;
        ui.Layout();
        AssertRect(new Rect(20, 10, 1880, 700), rt.ScreenRect);
    }

    /// <summary>
    /// The expected values imply a 1920x1080 reference: 1280 / 1920 is 2/3 by width, and 1080 /
    /// 1080 is 1 by height. In the last row the two ratios are 2 and 1, and a half blend gives the
    /// square root of 2, not 1.5, so the blend is geometric.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0f, 1f)]
    [InlineData(1280, 720, 0f, 2f / 3f)]
    [InlineData(1280, 1080, 0f, 2f / 3f)]
    [InlineData(1280, 1080, 1f, 1f)]
    [InlineData(3840, 1080, 0.5f, 1.41421356f)]
    public void Canvas_scale_matches_width_height_or_a_blend(int width, int height, float match, float expected)
    {
        using var host = new HeadlessHost();
        var canvas = UiFactory.CreateCanvas("c", 0, match);
        Assert.Equal(expected, canvas.ComputeScaleFactor(width, height), 4);
    }

    [Fact]
    public void Children_place_inside_their_parent_and_scale_about_its_pivot()
    {
        using var ui = new UiFixture();
        var parent = UiFactory.CreateRect("parent", ui.Root);
        parent.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));
        var child = UiFactory.CreateRect("child", parent.Transform);
        // Place uses the given corner as both anchor and pivot: the parent ends at 300, less 10 is
        // 290, less the child's 50 gives 240.
        child.Place(Vector2.One, new Vector2(-10, -10), new Vector2(50, 50));
        ui.Layout();
        AssertRect(new Rect(240, 240, 50, 50), child.ScreenRect);

        // Scaling the parent by half about its (top-left) pivot pulls the child in with it.
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        ui.Layout();
        AssertRect(new Rect(100, 100, 100, 100), parent.ScreenRect);
        AssertRect(new Rect(170, 170, 25, 25), child.ScreenRect);
    }

    [Fact]
    public void Offsets_round_trip_through_size_delta_and_position()
    {
        using var ui = new UiFixture();
        var rt = UiFactory.CreateRect("r", ui.Root);
        // Uneven anchors and an off-centre pivot keep mistakes from cancelling out.
        rt.AnchorMin = new Vector2(0.2f, 0.1f);
        rt.AnchorMax = new Vector2(0.8f, 0.9f);
        rt.Pivot = new Vector2(0.3f, 0.7f);
        rt.OffsetMin = new Vector2(5, 7);
        // Setting the far offset changes both size and position, yet it must leave OffsetMin as it
        // was; the checks below would show any drift.
        rt.OffsetMax = new Vector2(-11, -13);
        ui.Layout();
        Assert.True(Vector2.Distance(new Vector2(5, 7), rt.OffsetMin) < 1e-3f);
        Assert.True(Vector2.Distance(new Vector2(-11, -13), rt.OffsetMax) < 1e-3f);
        // In numbers, the left edge is 256 + 5 = 261 and the width is 768 - 5 - 11 = 752.
        AssertRect(new Rect(1280 * 0.2f + 5, 720 * 0.1f + 7, 1280 * 0.6f - 16, 720 * 0.8f - 20), rt.ScreenRect);
    }

    [Fact]
    public void Native_size_takes_the_sprite_pixels_and_preserve_aspect_letterboxes()
    {
        using var ui = new UiFixture();
        var sprite = Sprite.Create(new SpriteTexture(64, 32));
        var image = UiFactory.CreateImage(ui.Root, "pic", Color.White, sprite);
        // The starting size of 10 by 10 differs from the sprite's, so the native size check cannot
        // pass by accident.
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        image.SetNativeSize();
        ui.Layout();
        Assert.Equal(new Vector2(64, 32), image.RectTransform.ScreenRect.Size);

        image.RectTransform.SizeDelta = new Vector2(100, 100);
        image.PreserveAspect = true;
        ui.Layout();
        // The box is 100 by 100 centred on (640, 360). A 64x32 sprite is twice as wide as it is
        // high, so it draws 100 by 50, starting at 360 - 25 = 335. Only DrawRect shrinks; the
        // layout box keeps its size.
        AssertRect(new Rect(590, 335, 100, 50), image.DrawRect);
    }

    /// <summary>
    /// Allows 0.01 of a pixel per component, because scaled float positions seldom match exactly.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(Math.Abs(expected.X - actual.X) < 0.01f && Math.Abs(expected.Y - actual.Y) < 0.01f
            && Math.Abs(expected.Width - actual.Width) < 0.01f && Math.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
