using System.Numerics;
using CornerShop.Engine.Rendering;
using Raylib_cs;

namespace CornerShop.Desktop.Rendering;

/// <summary>Draws off-screen marks in 2D: a bobbing marker over a visible target, an edge arrow otherwise.</summary>
internal static class IndicatorDrawer
{
    public static void Draw(DrawableSet<OffscreenIndicator> marks, Camera camera, int width, int height)
    {
        if (marks.Count == 0) return;
        double now = Raylib.GetTime();
        foreach (var mark in marks)
        {
            if (!mark.IsShownTo(camera)) continue;
            var p = mark.Place(camera, width, height);
            var fill = SceneRenderer.ToRl(mark.Color.WithAlpha(1f));
            var edge = new Raylib_cs.Color(0, 0, 0, 200);
            float s = Math.Max(8f, mark.Size);
            if (p.OnScreen)
            {
                if (!mark.ShowWhenOnScreen) continue;
                // A downward arrow hovering just above the target point.
                float bob = (float)Math.Sin(now * 4.0) * s * 0.15f;
                var tip = p.Position + new Vector2(0f, -s * 0.3f + bob);
                Triangle(tip, tip + new Vector2(-s * 0.5f, -s * 0.8f), tip + new Vector2(s * 0.5f, -s * 0.8f), fill, edge);
            }
            else
            {
                var d = p.Direction;
                var side = new Vector2(-d.Y, d.X);
                var tip = p.Position + d * s * 0.5f;
                var back = p.Position - d * s * 0.5f;
                Triangle(tip, back + side * s * 0.45f, back - side * s * 0.45f, fill, edge);
                Raylib.DrawCircleV(back - d * s * 0.25f, s * 0.22f, fill);
            }
        }
    }

    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Raylib_cs.Color fill, Raylib_cs.Color edge)
    {
        // Raylib fills triangles given counter-clockwise on screen (y down): swap when they come the other way.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, fill);
        Raylib.DrawTriangleLines(a, b, c, edge);
    }
}
