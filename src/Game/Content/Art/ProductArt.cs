using System.Numerics;

namespace CornerShop.Game.Content;

/// <summary>
/// The low-poly model and the icon of each product, made from its shape and colour. Models stand on their
/// origin (the bottom centre) so they sit on a shelf or a crate floor wherever they are put; each
/// (shape, colour) pair is built once and shared by every unit, which lets the renderer batch them.
/// </summary>
public static class ProductArt
{
    /// <summary>
    /// Each dictionary is also its own lock object, so reads and writes of it belong inside a lock
    /// on it. Callers receive the shared instance itself: altering a returned mesh alters every
    /// unit of that shape and colour.
    /// </summary>
    private static readonly Dictionary<(UnitShape, Color), Mesh> Meshes = new();
    private static readonly Dictionary<(UnitShape, Color), Texture2D> Icons = new();
    private static readonly Dictionary<(UnitShape, Color), Sprite> Sprites = new();
    private static Material? _unitMaterial;

    /// <summary>One white material for every unit: the colours live in the vertices.</summary>
    public static Material UnitMaterial => _unitMaterial ??= new Material("Product Unit") { BaseColor = Color.White };

    /// <summary>Drops every cached model, icon and material, so the next use builds them afresh.</summary>
    internal static void ClearCache()
    {
        // The locks are taken one after another, not nested, so this cannot deadlock with
        // IconSprite, which holds Sprites while it takes Icons. Icons and sprites have to go
        // together, since a sprite left behind would still be handed out with its old texture.
        // Only the cache's references are dropped; objects already given out stay with their
        // holders.
        lock (Meshes) Meshes.Clear();
        lock (Icons) Icons.Clear();
        lock (Sprites) Sprites.Clear();
        _unitMaterial = null;
    }

    /// <summary>Footprint and height of a unit of the shape, in metres (x width, y height, z depth).</summary>
    public static Vector3 Size(UnitShape shape) => shape switch
    {
        UnitShape.Carton => new Vector3(0.16f, 0.24f, 0.07f),
        UnitShape.Bottle => new Vector3(0.08f, 0.28f, 0.08f),
        UnitShape.Can => new Vector3(0.07f, 0.12f, 0.07f),
        UnitShape.Jar => new Vector3(0.09f, 0.12f, 0.09f),
        UnitShape.Fruit => new Vector3(0.09f, 0.1f, 0.09f),
        UnitShape.Bag => new Vector3(0.16f, 0.22f, 0.08f),
        UnitShape.Box => new Vector3(0.18f, 0.1f, 0.12f),
        UnitShape.Loaf => new Vector3(0.22f, 0.11f, 0.11f),
        _ => new Vector3(0.12f),
    };

    public static Mesh UnitMesh(UnitShape shape, Color color) => Shared(Meshes, shape, color, BuildUnit);

    /// <summary>What is made for a (shape, colour) pair, made on its first use and shared after.</summary>
    private static T Shared<T>(Dictionary<(UnitShape, Color), T> cache, UnitShape shape, Color color, Func<UnitShape, Color, T> make)
    {
        lock (cache)
        {
            if (cache.TryGetValue((shape, color), out var cached)) return cached;
            var made = make(shape, color);
            cache[(shape, color)] = made;
            return made;
        }
    }

    /// <summary>
    /// Builds in metres with the base at y = 0 and the front towards -Z, which is where the flat
    /// labels go. Most parts are fractions of Size, so they follow a change made there.
    /// </summary>
    private static Mesh BuildUnit(UnitShape shape, Color color)
    {
        var b = new MeshBuilder();
        var s = Size(shape);
        var light = color.Whitened(0.55f);
        var dark = color.Shaded(0.7f);
        var white = new Color(0.96f, 0.96f, 0.94f);
        switch (shape)
        {
            case UnitShape.Carton:
                // Blocks are placed by their centre, so half the height puts the bottom on the
                // origin: a 0.24 carton is centred at 0.12.
                AddBlock(b, new Vector3(0, s.Y * 0.5f, 0), s, color);
                // A pale label band across the front, standing just proud of the face.
                AddBlock(b, new Vector3(0, s.Y * 0.55f, -s.Z * 0.5f - 0.002f), new Vector3(s.X * 0.8f, s.Y * 0.35f, 0.004f), white);
                // Sits 2 mm further out than the label: the label spans 0 to 4 mm in front of the
                // face and this stripe 2 to 6 mm, so their front faces don't coincide and flicker.
                AddBlock(b, new Vector3(0, s.Y * 0.55f, -s.Z * 0.5f - 0.004f), new Vector3(s.X * 0.5f, s.Y * 0.12f, 0.004f), dark);
                break;
            case UnitShape.Box:
                AddBlock(b, new Vector3(0, s.Y * 0.5f, 0), s, color);
                AddBlock(b, new Vector3(0, s.Y * 0.5f, -s.Z * 0.5f - 0.002f), new Vector3(s.X * 0.7f, s.Y * 0.5f, 0.004f), white);
                break;
            case UnitShape.Bottle:
                // The heights here are absolute and stack up to the 0.28 given by Size: body to
                // 0.18, shoulder to 0.20, neck to 0.27, cap from 0.264 to 0.28. Changing the
                // bottle's height in Size alone would not move them.
                AddCylinder(b, new Vector3(0, 0.09f, 0), s.X * 0.5f, 0.18f, color, 10);
                AddCylinder(b, new Vector3(0, 0.19f, 0), s.X * 0.36f, 0.02f, color, 10);
                AddCylinder(b, new Vector3(0, 0.235f, 0), s.X * 0.18f, 0.07f, light, 8);
                AddCylinder(b, new Vector3(0, 0.272f, 0), s.X * 0.2f, 0.016f, dark, 8);
                // A radius of 0.51 against the body's 0.5 keeps the label wrapped just outside the
                // glass instead of hidden in it.
                AddCylinder(b, new Vector3(0, 0.1f, 0), s.X * 0.51f, 0.06f, white, 10);
                break;
            case UnitShape.Can:
                AddCylinder(b, new Vector3(0, s.Y * 0.5f, 0), s.X * 0.5f, s.Y * 0.92f, color, 10);
                AddCylinder(b, new Vector3(0, s.Y * 0.98f, 0), s.X * 0.45f, s.Y * 0.04f, new Color(0.8f, 0.8f, 0.82f), 10);
                AddCylinder(b, new Vector3(0, s.Y * 0.02f, 0), s.X * 0.45f, s.Y * 0.04f, new Color(0.7f, 0.7f, 0.72f), 10);
                AddCylinder(b, new Vector3(0, s.Y * 0.5f, 0), s.X * 0.505f, s.Y * 0.25f, white, 10);
                break;
            case UnitShape.Jar:
                AddCylinder(b, new Vector3(0, s.Y * 0.42f, 0), s.X * 0.5f, s.Y * 0.84f, color, 10);
                AddCylinder(b, new Vector3(0, s.Y * 0.92f, 0), s.X * 0.46f, s.Y * 0.16f, dark, 10);
                AddCylinder(b, new Vector3(0, s.Y * 0.45f, 0), s.X * 0.505f, s.Y * 0.35f, white, 10);
                break;
            case UnitShape.Fruit:
                // The scale comes first so that it stretches the sphere about its own centre: 0.1
                // / 0.09 turns a 0.09 ball into one 0.1 tall, and the lift of 0.05 then rests it
                // on the origin. In the other order the lift would be scaled too.
                b.AddMesh(Primitives.Sphere(s.X * 0.5f, 8, 6, color), Matrix4x4.CreateScale(1f, s.Y / s.X, 1f) * Matrix4x4.CreateTranslation(0, s.Y * 0.5f, 0));
                AddCylinder(b, new Vector3(0, s.Y * 1.02f, 0), 0.005f, 0.025f, new Color(0.4f, 0.26f, 0.12f), 5);
                AddBlock(b, new Vector3(0.012f, s.Y * 1.03f, 0), new Vector3(0.022f, 0.004f, 0.012f), new Color(0.25f, 0.65f, 0.2f));
                break;
            case UnitShape.Bag:
                // A pillow: wide in the middle, pinched at the sealed top.
                AddBlock(b, new Vector3(0, s.Y * 0.4f, 0), new Vector3(s.X, s.Y * 0.8f, s.Z), color);
                AddBlock(b, new Vector3(0, s.Y * 0.86f, 0), new Vector3(s.X * 0.94f, s.Y * 0.12f, s.Z * 0.45f), color);
                AddBlock(b, new Vector3(0, s.Y * 0.96f, 0), new Vector3(s.X * 0.96f, s.Y * 0.06f, s.Z * 0.2f), dark);
                AddBlock(b, new Vector3(0, s.Y * 0.42f, -s.Z * 0.5f - 0.002f), new Vector3(s.X * 0.6f, s.Y * 0.3f, 0.004f), white);
                break;
            case UnitShape.Loaf:
                // The quarter turn lays the capsule along X before it is raised by its radius.
                b.AddMesh(Primitives.Capsule(s.Y * 0.5f, s.X, 10, 3, color), Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, s.Y * 0.5f, 0));
                // Reaches 0.11275, just above the capsule's 0.11, so the paler colour shows along
                // the top.
                AddBlock(b, new Vector3(0, s.Y * 0.55f, 0), new Vector3(s.X * 0.7f, s.Y * 0.95f, s.Z * 0.9f), light);
                break;
            default:
                AddBlock(b, new Vector3(0, s.Y * 0.5f, 0), s, color);
                break;
        }
        return b.Build($"Unit {shape}");
    }

    /// <summary>A 64x64 icon: the product's silhouette in its colours on a soft round tile.</summary>
    public static Texture2D Icon(UnitShape shape, Color color) => Shared(Icons, shape, color, DrawIcon);

    /// <summary>The icon as a UI sprite, shared by every tile and panel that shows the product.</summary>
    public static Sprite IconSprite(UnitShape shape, Color color) => Shared(Sprites, shape, color, static (s, c) => Sprite.Create(Icon(s, c)));

    private static Texture2D DrawIcon(UnitShape shape, Color color)
    {
        const int n = 64;
        var tex = new Texture2D(n, n, $"Icon {shape}") { Repeat = false };
        var back = new Color(0.93f, 0.95f, 0.97f, 1f);
        var edge = color.Shaded(0.6f);
        var white = new Color(0.98f, 0.98f, 0.96f);
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                // Texture rows run top to bottom; work in a y-up space centred on the tile.
                float u = (x + 0.5f) / n * 2f - 1f;
                float v = 1f - (y + 0.5f) / n * 2f;
                var c = InsideRoundRect(u, v, 0.96f, 0.96f, 0.3f) ? back : Color.Clear;
                // Parts of a silhouette are joined by taking the smaller distance, so a seam
                // vanishes where they overlap deeply. The jar and its lid overlap by only 0.02: at
                // v = 0.41 both give -0.01, which draws a dark line between them.
                float d = ShapeDistance(shape, u, v);
                // One pixel is 2 / 64 = 0.03125 units, so the outline is about two pixels wide.
                if (d < 0f) c = d > -0.06f ? edge : color;
                if (d < -0.06f && InLabel(shape, u, v)) c = white;
                // Runs last so that the shine also crosses the label.
                if (Highlight(shape, u, v, d)) c = c.Whitened(0.35f);
                tex.SetPixel(x, y, c);
            }
        }
        tex.Apply();
        return tex;
    }

    // Signed distance-like test per silhouette: negative inside.
    private static float ShapeDistance(UnitShape shape, float u, float v) => shape switch
    {
        UnitShape.Carton => Box(u, v + 0.02f, 0.42f, 0.68f),
        UnitShape.Box => Box(u, v, 0.68f, 0.42f),
        UnitShape.Bag => MathF.Min(Box(u, v + 0.1f, 0.55f, 0.58f), Box(u, v - 0.6f, 0.45f, 0.1f)),
        UnitShape.Bottle => MathF.Min(MathF.Min(Box(u, v + 0.25f, 0.3f, 0.5f), Box(u, v - 0.45f, 0.13f, 0.3f)), Circle(u, v - 0.23f, 0.3f)),
        UnitShape.Can => Box(u, v, 0.38f, 0.6f),
        UnitShape.Jar => MathF.Min(Box(u, v + 0.08f, 0.5f, 0.5f), Box(u, v - 0.52f, 0.42f, 0.12f)),
        UnitShape.Fruit => MathF.Min(Circle(u, v + 0.05f, 0.58f), Box(u - 0.02f, v - 0.62f, 0.04f, 0.12f)),
        UnitShape.Loaf => MathF.Min(Box(u, v + 0.15f, 0.7f, 0.3f), Circle(u * 0.7f, v - 0.05f, 0.45f)),
        _ => Box(u, v, 0.5f, 0.5f),
    };

    /// <summary>
    /// Some labels are as wide as their silhouette because DrawIcon trims them to the area within
    /// the outline: on a can, u = 0.35 gives d = -0.03, so that pixel stays outline.
    /// </summary>
    private static bool InLabel(UnitShape shape, float u, float v) => shape switch
    {
        UnitShape.Carton => MathF.Abs(u) < 0.3f && MathF.Abs(v) < 0.22f,
        UnitShape.Box => MathF.Abs(u) < 0.45f && MathF.Abs(v) < 0.18f,
        UnitShape.Bag => MathF.Abs(u) < 0.35f && MathF.Abs(v + 0.1f) < 0.2f,
        UnitShape.Bottle => MathF.Abs(u) < 0.3f && MathF.Abs(v + 0.3f) < 0.15f,
        UnitShape.Can => MathF.Abs(u) < 0.38f && MathF.Abs(v) < 0.15f,
        UnitShape.Jar => MathF.Abs(u) < 0.5f && MathF.Abs(v + 0.05f) < 0.18f,
        _ => false,
    };

    /// <summary>
    /// The `or` patterns bind tighter than `&amp;&amp;`, so all the limits apply to each of the
    /// four shapes. The result is a vertical streak left of centre.
    /// </summary>
    private static bool Highlight(UnitShape shape, float u, float v, float d)
        => d < -0.08f && shape is UnitShape.Fruit or UnitShape.Can or UnitShape.Bottle or UnitShape.Jar && u < -0.12f && u > -0.26f && v > -0.2f;

    /// <summary>
    /// Negative only when the point is within both half-extents; the value is then the distance to
    /// the nearest side, negated.
    /// </summary>
    private static float Box(float u, float v, float hx, float hy) => MathF.Max(MathF.Abs(u) - hx, MathF.Abs(v) - hy);

    private static float Circle(float u, float v, float r) => MathF.Sqrt(u * u + v * v) - r;

    /// <summary>
    /// Needs r no larger than hx or hy. Only the excess past the corner centres counts, here 0.96 -
    /// 0.3 = 0.66: (0.9, 0) gives 0.0576, within 0.09, while (0.9, 0.9) gives 0.1152 and is cut
    /// off.
    /// </summary>
    private static bool InsideRoundRect(float u, float v, float hx, float hy, float r)
    {
        float qx = MathF.Max(MathF.Abs(u) - (hx - r), 0f);
        float qy = MathF.Max(MathF.Abs(v) - (hy - r), 0f);
        return qx * qx + qy * qy <= r * r;
    }

    private static void AddBlock(MeshBuilder b, Vector3 center, Vector3 size, Color color)
        => b.AddMesh(Primitives.Box(size, color), Matrix4x4.CreateTranslation(center));

    /// <summary>
    /// Takes the colour before the segment count, the reverse of Primitives.Cylinder.
    /// </summary>
    private static void AddCylinder(MeshBuilder b, Vector3 center, float radius, float height, Color color, int segments)
        => b.AddMesh(Primitives.Cylinder(radius, height, segments, color), Matrix4x4.CreateTranslation(center));
}
