/*
 * Draws small white sprites from distance functions instead of image files. The properties read
 * lazy fields, so a shape is rendered on its first use and the same sprite is returned afterwards.
 * The shape methods describe an outline as a signed distance in pixels, negative inside, and
 * Render turns that distance into alpha for each pixel. The public shape methods bypass the lazy
 * fields: a call to one renders a new texture, so callers should keep the result.
 */
using System.Numerics;

namespace CornerShop.Engine.UI;

/// <summary>
/// Sprites drawn by code, white so an image's colour tints them: rounded panels (sliced), circles, rings and a few
/// icons. Edges are smoothed by pixel coverage. Each is made once and shared.
/// </summary>
public static class UiSprites
{
    /// <summary>
    /// Lazy's default mode runs the factory once even when several threads read the value first,
    /// and it also remembers an exception, so a failed render is not retried.
    /// </summary>
    private static readonly Lazy<Sprite> RoundedLazy = new(() => RoundedRectangle(64, 16));
    private static readonly Lazy<Sprite> CircleLazy = new(() => Circle(128));
    private static readonly Lazy<Sprite> RingLazy = new(() => Ring(128, 14));
    private static readonly Lazy<Sprite> PlusLazy = new(() => Icon("plus", IconShape.Plus));
    private static readonly Lazy<Sprite> MinusLazy = new(() => Icon("minus", IconShape.Minus));
    private static readonly Lazy<Sprite> CrossLazy = new(() => Icon("cross", IconShape.Cross));
    private static readonly Lazy<Sprite> CheckLazy = new(() => Icon("check", IconShape.Check));
    private static readonly Lazy<Sprite> ArrowLazy = new(() => Icon("arrow", IconShape.Arrow));
    private static readonly Lazy<Sprite> PauseLazy = new(() => Icon("pause", IconShape.Pause));

    /// <summary>A white rounded panel (64 px, 16 px corners) meant for <see cref="ImageType.Sliced"/> images.</summary>
    public static Sprite RoundedPanel => RoundedLazy.Value;

    public static Sprite WhiteCircle => CircleLazy.Value;

    /// <summary>A ring for radial progress (the tap-and-hold circle).</summary>
    public static Sprite WhiteRing => RingLazy.Value;

    public static Sprite PlusIcon => PlusLazy.Value;

    public static Sprite MinusIcon => MinusLazy.Value;

    public static Sprite CrossIcon => CrossLazy.Value;

    public static Sprite CheckIcon => CheckLazy.Value;

    /// <summary>A chevron pointing right; rotate with a negative scale for left.</summary>
    public static Sprite ArrowIcon => ArrowLazy.Value;

    public static Sprite PauseIcon => PauseLazy.Value;

    public static Sprite RoundedRectangle(int size, int radius)
    {
        // The distance comes from folding the shape into one quadrant around the centre and
        // measuring from the inner corner of the rounding. With size 64 and radius 16, the pixel
        // centre (0.5, 0.5) gives q = (15.5, 15.5) and a distance of about 5.9, so the corner is
        // clear. At (0.5, 32.5) it is -0.5, so straight sides are opaque right up to the texture's
        // edge.
        var tex = Render(size, size, $"rounded{size}r{radius}", p =>
        {
            var half = new Vector2(size * 0.5f);
            var q = Vector2.Abs(p - half) - (half - new Vector2(radius));
            return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - radius;
        });
        var sprite = Sprite.Create(tex);
        // The border equals the radius, so the curved corners lie wholly in the slices that keep
        // their shape and only the straight parts stretch. Change the two together.
        sprite.Border = new Vector4(radius, radius, radius, radius);
        return sprite;
    }

    public static Sprite Circle(int diameter)
    {
        float r = diameter * 0.5f;
        // The radius is half a pixel short of the texture's half width, which leaves room for the
        // soft edge; otherwise the circle would look cut flat at its four extremes.
        return Sprite.Create(Render(diameter, diameter, $"circle{diameter}", p => Vector2.Distance(p, new Vector2(r)) - (r - 0.5f)));
    }

    public static Sprite Ring(int diameter, int thickness)
    {
        float r = diameter * 0.5f;
        // Radius of the band's middle line. For 128 and 14 it is 56.5, so the ring runs from 49.5
        // to 63.5 and its outer edge matches Circle's.
        float mid = r - 0.5f - thickness * 0.5f;
        return Sprite.Create(Render(diameter, diameter, $"ring{diameter}", p => Math.Abs(Vector2.Distance(p, new Vector2(r)) - mid) - thickness * 0.5f));
    }

    private enum IconShape
    {
        Plus,
        Minus,
        Cross,
        Check,
        Arrow,
        Pause,
    }

    private static Sprite Icon(string name, IconShape shape)
    {
        const int size = 64;
        // Half the stroke's thickness: it is subtracted from the distance to the centre line,
        // giving strokes 10 px wide with round ends.
        const float w = 5f;
        (Vector2 A, Vector2 B)[] strokes = shape switch
        {
            IconShape.Plus => [(new(32, 12), new(32, 52)), (new(12, 32), new(52, 32))],
            IconShape.Minus => [(new(12, 32), new(52, 32))],
            IconShape.Cross => [(new(16, 16), new(48, 48)), (new(48, 16), new(16, 48))],
            IconShape.Check => [(new(12, 34), new(26, 48)), (new(26, 48), new(52, 18))],
            IconShape.Arrow => [(new(24, 12), new(44, 32)), (new(44, 32), new(24, 52))],
            _ => [(new(23, 14), new(23, 50)), (new(41, 14), new(41, 50))],
        };
        return Sprite.Create(Render(size, size, name, p =>
        {
            float d = float.MaxValue;
            // The smallest distance wins, which joins the strokes into one shape without a seam
            // where they meet or cross.
            foreach (var (a, b) in strokes) d = Math.Min(d, SegmentDistance(p, a, b) - w);
            return d;
        }));
    }

    /// <summary>
    /// Projects the point onto the line and clamps to the ends, which is what rounds the caps. The
    /// two ends must differ, because the squared length is a divisor.
    /// </summary>
    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>White pixels whose alpha is the share of the pixel inside the shape (distance &lt; 0 is inside).</summary>
    private static SpriteTexture Render(int width, int height, string name, Func<Vector2, float> distance)
    {
        var tex = new SpriteTexture(width, height, name);
        var px = tex.Pixels;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Samples at the pixel's centre, hence the added half.
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                // Approximates coverage with a ramp one pixel wide across the outline: distance
                // -0.5 gives 1, 0 gives 0.5 and 0.5 gives 0. The distance must therefore be in
                // pixels, or edges turn blurred or jagged.
                float a = Math.Clamp(0.5f - d, 0f, 1f);
                int i = (y * width + x) * 4;
                // Colour stays white even where alpha is 0, so sampling between pixels does not
                // blend a dark fringe into the edge.
                px[i] = 255;
                px[i + 1] = 255;
                px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(a * 255f);
            }
        }
        return tex;
    }
}
