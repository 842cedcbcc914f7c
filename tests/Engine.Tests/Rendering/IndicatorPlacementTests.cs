/*
 * Checks where an OffscreenIndicator puts its mark for targets in view, out of view and behind the
 * camera, and that an object never collects two marks from repeated calls. Each placement case
 * pairs a target position with a named screen region, and the test turns that name into a check on
 * the position and direction returned by Place. Screen y grows downwards, so the top edge is near
 * 0.
 */
using System.Numerics;

namespace CornerShop.Engine.Tests.Rendering;

public class IndicatorPlacementTests
{
    /// <summary>
    /// The camera stays at its default pose, so +Z is ahead and +X is right. Targets behind must
    /// still point to their true side, not the mirrored one a plain projection gives.
    /// </summary>
    public static TheoryData<string, Vector3, bool, string> Cases => new()
    {
        { "ahead", new Vector3(0f, 0f, 10f), true, "centre" },
        { "ahead, a little right", new Vector3(1f, 0f, 10f), true, "right half" },
        { "far to the right", new Vector3(50f, 0f, 1f), false, "right edge" },
        { "far to the left", new Vector3(-50f, 0f, 1f), false, "left edge" },
        { "behind and right", new Vector3(3f, 0f, -10f), false, "right edge" },
        { "behind and left", new Vector3(-3f, 0f, -10f), false, "left edge" },
        { "straight behind", new Vector3(0f, 0f, -10f), false, "bottom edge" },
        { "high above", new Vector3(0f, 100f, 1f), false, "top edge" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void MarksSitOverTheTargetOrAtTheEdgeTowardsIt(string name, Vector3 target, bool onScreen, string where)
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("Camera").AddComponent<Camera>();
        var goal = new GameObject("Goal");
        goal.Transform.Position = target;
        var mark = OffscreenIndicator.Mark(goal, Color.Green);
        // Cleared so that the mark aims at the object's own position; an offset would shift the
        // centre case off the middle.
        mark.Offset = Vector3.Zero;
        const int w = 1280, h = 720;
        var p = mark.Place(cam, w, h);

        Assert.True(onScreen == p.OnScreen, name);
        // Holds for every case, including targets behind the camera: the mark must stay within the
        // screen.
        Assert.InRange(p.Position.X, 0f, w);
        Assert.InRange(p.Position.Y, 0f, h);
        // The margin plus one pixel of slack for rounding, used for all four edges.
        float m = mark.EdgeMargin + 1f;
        // An unknown region name falls through to false, so a mistyped case fails instead of
        // passing unnoticed.
        bool ok = where switch
        {
            "centre" => Vector2.Distance(p.Position, new Vector2(w / 2f, h / 2f)) < 1f,
            "right half" => p.Position.X > w / 2f + 1f && MathF.Abs(p.Position.Y - h / 2f) < 1f,
            "right edge" => p.Position.X >= w - m && p.Direction.X > 0f,
            "left edge" => p.Position.X <= m && p.Direction.X < 0f,
            "bottom edge" => p.Position.Y >= h - m,
            "top edge" => p.Position.Y <= m && p.Direction.Y < 0f,
            _ => false,
        };
        Assert.True(ok, $"{name}: {where} expected, got {p.Position} dir {p.Direction}");
    }

    [Fact]
    public void MarkingTwiceReusesTheMark()
    {
        using var host = new HeadlessHost();
        var goal = new GameObject("Crate");
        var first = OffscreenIndicator.Mark(goal, Color.Green);
        // Switched off in between, so the second call must show the mark again as well as find it.
        first.Enabled = false;
        var second = OffscreenIndicator.Mark(goal, Color.Red);
        Assert.Same(first, second);
        Assert.True(second.IsShown);
        // Sameness of the two results would not rule out a spare component left on the object, so
        // the count is checked too.
        Assert.Single(goal.GetComponents<OffscreenIndicator>());
    }
}
