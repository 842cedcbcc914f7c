using System.Numerics;

namespace CornerShop.Game.Content;

/// <summary>
/// The shop's and the street's low-poly models, built from coloured blocks. Colours live in the vertices
/// so most of the scenery shares one white material; each model is made once and cached.
/// </summary>
public static class ShopArt
{
    public static readonly Color Cream = new(0.95f, 0.91f, 0.82f);
    public static readonly Color Brick = new(0.72f, 0.36f, 0.28f);
    public static readonly Color Wood = new(0.66f, 0.47f, 0.3f);
    public static readonly Color DarkWood = new(0.42f, 0.29f, 0.19f);
    public static readonly Color Steel = new(0.72f, 0.75f, 0.78f);
    public static readonly Color Charcoal = new(0.22f, 0.23f, 0.25f);
    public static readonly Color ShopGreen = new(0.16f, 0.55f, 0.38f);
    public static readonly Color Asphalt = new(0.27f, 0.28f, 0.3f);
    public static readonly Color Paving = new(0.74f, 0.73f, 0.7f);
    public static readonly Color Kerb = new(0.6f, 0.6f, 0.58f);
    public static readonly Color Grass = new(0.42f, 0.66f, 0.3f);

    private static readonly MeshCache Cache = new();
    private static Material? _vertexColour;
    private static Material? _glass;

    /// <summary>White material: the mesh's vertex colours show as they are.</summary>
    public static Material VertexColour => _vertexColour ??= new Material("Scenery") { BaseColor = Color.White };

    /// <summary>See-through pale blue for windows.</summary>
    public static Material Glass => _glass ??= new Material("Glass") { BaseColor = new Color(0.7f, 0.85f, 0.95f, 0.35f), Transparent = true };

    /// <summary>Drops every cached model and material, so the next use builds them afresh.</summary>
    internal static void ClearCache()
    {
        Cache.Clear();
        _vertexColour = null;
        _glass = null;
    }

    /// <summary>Adds an axis-aligned block between two corners.</summary>
    public static void Block(MeshBuilder b, Vector3 min, Vector3 max, Color color, BoxFaces faces = BoxFaces.All)
    {
        b.CurrentColor = color;
        var size = max - min;
        b.AddMesh(Primitives.Box(size, color, faces), Matrix4x4.CreateTranslation((min + max) * 0.5f));
    }

    private static Mesh Cached(string key, Func<MeshBuilder, Mesh?> build) => Cache.Get(key, build);

    /// <summary>A wall from <paramref name="from"/> to <paramref name="to"/> along X or Z, with rectangular openings
    /// given as (start along the wall, width, sill height, top height).</summary>
    public static Mesh Wall(string key, Vector3 from, Vector3 to, float height, float thickness, Color color, params (float Start, float Width, float Bottom, float Top)[] openings)
        => Wall(key, from, to, height, thickness, color, color, Vector3.Zero, openings);

    /// <summary>A wall whose face towards <paramref name="inside"/> (a direction across the wall) is painted
    /// <paramref name="insideColor"/>: brick outside, plaster inside.</summary>
    public static Mesh Wall(string key, Vector3 from, Vector3 to, float height, float thickness, Color color, Color insideColor, Vector3 inside,
        params (float Start, float Width, float Bottom, float Top)[] openings)
        => Cached(key, b =>
        {
            var dir = to - from;
            float length = dir.Length();
            bool alongX = MathF.Abs(dir.X) >= MathF.Abs(dir.Z);
            Vector3 axis = Vector3.Normalize(dir);
            Vector3 side = alongX ? Vector3.UnitZ : Vector3.UnitX;
            void Piece(float s0, float s1, float y0, float y1)
            {
                if (s1 - s0 < 1e-4f || y1 - y0 < 1e-4f) return;
                var a = from + axis * s0 - side * (thickness * 0.5f) + Vector3.UnitY * y0;
                var c = from + axis * s1 + side * (thickness * 0.5f) + Vector3.UnitY * y1;
                Block(b, Vector3.Min(a, c), Vector3.Max(a, c), color);
                if (inside != Vector3.Zero)
                {
                    // A thin coat of plaster on the inner face.
                    float sign = Vector3.Dot(inside, side) >= 0f ? 1f : -1f;
                    var p = from + axis * s0 + side * sign * (thickness * 0.5f) + Vector3.UnitY * y0;
                    var q = from + axis * s1 + side * sign * (thickness * 0.5f + 0.01f) + Vector3.UnitY * y1;
                    Block(b, Vector3.Min(p, q), Vector3.Max(p, q), insideColor);
                }
            }
            var sorted = openings.OrderBy(o => o.Start).ToArray();
            float cursor = 0f;
            foreach (var o in sorted)
            {
                Piece(cursor, o.Start, 0f, height);
                Piece(o.Start, o.Start + o.Width, 0f, o.Bottom);
                Piece(o.Start, o.Start + o.Width, o.Top, height);
                cursor = o.Start + o.Width;
            }
            Piece(cursor, length, 0f, height);
            // A darker skirting strip along the bottom on both faces.
            var skirtA = from - side * (thickness * 0.5f + 0.025f);
            var skirtB = to + side * (thickness * 0.5f + 0.025f) + Vector3.UnitY * 0.12f;
            Block(b, Vector3.Min(skirtA, skirtB), Vector3.Max(skirtA, skirtB), color.Shaded(0.75f), BoxFaces.All);
            return null;
        });

    /// <summary>The checkout counter in one of its skins: 0 classic oak, 1 steel with a mint top, 2 orange tiles.</summary>
    public static Mesh Counter(int skin) => Cached($"Counter{skin}", b =>
    {
        var (body, top, trim) = skin switch
        {
            1 => (Steel, new Color(0.55f, 0.86f, 0.72f), new Color(0.35f, 0.6f, 0.5f)),
            2 => (new Color(0.9f, 0.5f, 0.25f), Cream, new Color(0.7f, 0.3f, 0.15f)),
            _ => (Wood, DarkWood, Cream),
        };
        Block(b, new Vector3(-1.1f, 0f, -0.35f), new Vector3(1.1f, 0.92f, 0.35f), body);
        Block(b, new Vector3(-1.15f, 0.92f, -0.4f), new Vector3(1.15f, 0.98f, 0.4f), top);
        Block(b, new Vector3(-1.12f, 0.45f, -0.37f), new Vector3(1.12f, 0.52f, 0.37f), trim);
        // The scale plate and the card terminal stand on the top.
        Block(b, new Vector3(0.45f, 0.98f, -0.2f), new Vector3(0.85f, 1.0f, 0.15f), Steel);
        Block(b, new Vector3(-0.9f, 0.98f, -0.1f), new Vector3(-0.75f, 1.02f, 0.1f), Charcoal);
        return null;
    });

    /// <summary>The till screen the player reads at the counter.</summary>
    public static Mesh Till() => Cached("Till", b =>
    {
        Block(b, new Vector3(-0.2f, 0f, -0.15f), new Vector3(0.2f, 0.12f, 0.15f), Charcoal);
        Block(b, new Vector3(-0.03f, 0.12f, -0.03f), new Vector3(0.03f, 0.3f, 0.03f), Charcoal);
        Block(b, new Vector3(-0.22f, 0.28f, -0.03f), new Vector3(0.22f, 0.56f, 0.02f), Charcoal);
        Block(b, new Vector3(-0.2f, 0.3f, -0.035f), new Vector3(0.2f, 0.54f, -0.03f), new Color(0.3f, 0.75f, 0.95f));
        return null;
    });

    /// <summary>The computer table with its monitor, keyboard and chair.</summary>
    public static Mesh ComputerDesk() => Cached("ComputerDesk", b =>
    {
        Block(b, new Vector3(-0.8f, 0.72f, -0.4f), new Vector3(0.8f, 0.77f, 0.4f), Wood);
        foreach (var x in new[] { -0.75f, 0.7f })
        foreach (var z in new[] { -0.35f, 0.3f })
            Block(b, new Vector3(x, 0f, z), new Vector3(x + 0.05f, 0.72f, z + 0.05f), DarkWood);
        Block(b, new Vector3(-0.06f, 0.77f, 0.1f), new Vector3(0.06f, 0.95f, 0.2f), Charcoal);
        Block(b, new Vector3(-0.4f, 0.92f, 0.12f), new Vector3(0.4f, 1.36f, 0.18f), Charcoal);
        Block(b, new Vector3(-0.37f, 0.95f, 0.11f), new Vector3(0.37f, 1.33f, 0.12f), new Color(0.25f, 0.62f, 0.95f));
        Block(b, new Vector3(-0.3f, 0.77f, -0.25f), new Vector3(0.3f, 0.79f, -0.05f), new Color(0.85f, 0.85f, 0.85f));
        // Chair.
        Block(b, new Vector3(-0.25f, 0.45f, -0.95f), new Vector3(0.25f, 0.5f, -0.5f), ShopGreen);
        Block(b, new Vector3(-0.25f, 0.5f, -1.0f), new Vector3(0.25f, 1.0f, -0.95f), ShopGreen);
        Block(b, new Vector3(-0.03f, 0f, -0.76f), new Vector3(0.03f, 0.45f, -0.7f), Charcoal);
        return null;
    });

    /// <summary>The dust bin: a green drum with a darker rim.</summary>
    public static Mesh Bin() => Cached("Bin", b =>
    {
        b.AddMesh(Primitives.Cylinder(0.32f, 0.85f, 12, new Color(0.2f, 0.5f, 0.3f)), Matrix4x4.CreateTranslation(0, 0.425f, 0));
        b.AddMesh(Primitives.Cylinder(0.35f, 0.06f, 12, new Color(0.12f, 0.3f, 0.18f)), Matrix4x4.CreateTranslation(0, 0.86f, 0));
        return null;
    });

    /// <summary>A hanging door sign; open is green, closed is red.</summary>
    public static Mesh Sign(bool open) => Cached(open ? "SignOpen" : "SignClosed", b =>
    {
        var face = open ? new Color(0.2f, 0.75f, 0.35f) : new Color(0.85f, 0.22f, 0.2f);
        Block(b, new Vector3(-0.35f, -0.18f, -0.02f), new Vector3(0.35f, 0.18f, 0.02f), face);
        Block(b, new Vector3(-0.3f, -0.13f, -0.025f), new Vector3(0.3f, 0.13f, 0.025f), face.Shaded(0.8f));
        Block(b, new Vector3(-0.01f, 0.18f, -0.01f), new Vector3(0.01f, 0.45f, 0.01f), Charcoal);
        return null;
    });

    /// <summary>The name board over the door; its text is a world text in front of it.</summary>
    public static Mesh NameBoard() => Cached("NameBoard", b =>
    {
        Block(b, new Vector3(-2.4f, -0.4f, -0.06f), new Vector3(2.4f, 0.4f, 0.06f), ShopGreen);
        Block(b, new Vector3(-2.3f, -0.32f, -0.07f), new Vector3(2.3f, 0.32f, 0.07f), Cream);
        return null;
    });

    /// <summary>A shelf unit: <paramref name="levels"/> shelves across <paramref name="width"/> metres, its front facing +Z.</summary>
    public static Mesh RackFrame(string key, float width, float depth, int levels, float levelHeight, Color frame, Color shelf) => Cached(key, b =>
    {
        float top = levels * levelHeight + 0.15f;
        // Side panels and a back panel.
        Block(b, new Vector3(-width / 2 - 0.04f, 0f, -depth / 2), new Vector3(-width / 2, top, depth / 2), frame);
        Block(b, new Vector3(width / 2, 0f, -depth / 2), new Vector3(width / 2 + 0.04f, top, depth / 2), frame);
        Block(b, new Vector3(-width / 2, 0f, -depth / 2), new Vector3(width / 2, top, -depth / 2 + 0.03f), frame.Shaded(0.85f));
        Block(b, new Vector3(-width / 2 - 0.04f, top, -depth / 2), new Vector3(width / 2 + 0.04f, top + 0.05f, depth / 2 + 0.02f), frame);
        // Plinth and shelves, each with a price-tag rail on its front edge.
        Block(b, new Vector3(-width / 2, 0f, -depth / 2), new Vector3(width / 2, 0.1f, depth / 2), frame.Shaded(0.7f));
        for (int i = 0; i < levels; i++)
        {
            float y = 0.1f + i * levelHeight;
            Block(b, new Vector3(-width / 2, y, -depth / 2 + 0.03f), new Vector3(width / 2, y + 0.03f, depth / 2), shelf);
            Block(b, new Vector3(-width / 2, y - 0.03f, depth / 2), new Vector3(width / 2, y + 0.05f, depth / 2 + 0.015f), frame.Shaded(0.9f));
        }
        return null;
    });

    /// <summary>An open-topped crate: a cardboard carton, a plastic drinks crate or a wooden produce crate.</summary>
    public static Mesh CrateBody(string key, Vector3 size, Color color, bool slatted) => Cached(key, b =>
    {
        float t = 0.015f;
        var half = size * 0.5f;
        Block(b, new Vector3(-half.X, 0f, -half.Z), new Vector3(half.X, t, half.Z), color.Shaded(0.85f));
        if (slatted)
        {
            for (int i = 0; i < 3; i++)
            {
                float y0 = i * size.Y / 3f + 0.01f;
                float y1 = y0 + size.Y / 3f - 0.025f;
                Block(b, new Vector3(-half.X, y0, -half.Z), new Vector3(half.X, y1, -half.Z + t), color);
                Block(b, new Vector3(-half.X, y0, half.Z - t), new Vector3(half.X, y1, half.Z), color);
                Block(b, new Vector3(-half.X, y0, -half.Z), new Vector3(-half.X + t, y1, half.Z), color);
                Block(b, new Vector3(half.X - t, y0, -half.Z), new Vector3(half.X, y1, half.Z), color);
            }
            foreach (var x in new[] { -half.X, half.X - 0.03f })
            foreach (var z in new[] { -half.Z, half.Z - 0.03f })
                Block(b, new Vector3(x, 0f, z), new Vector3(x + 0.03f, size.Y, z + 0.03f), color.Shaded(0.8f));
        }
        else
        {
            Block(b, new Vector3(-half.X, 0f, -half.Z), new Vector3(half.X, size.Y, -half.Z + t), color);
            Block(b, new Vector3(-half.X, 0f, half.Z - t), new Vector3(half.X, size.Y, half.Z), color);
            Block(b, new Vector3(-half.X, 0f, -half.Z), new Vector3(-half.X + t, size.Y, half.Z), color.Shaded(0.92f));
            Block(b, new Vector3(half.X - t, 0f, -half.Z), new Vector3(half.X, size.Y, half.Z), color.Shaded(0.92f));
            // Tape down the front and back, where the lid was sealed: a strip across the top would bar the opening.
            var tape = new Color(0.85f, 0.75f, 0.55f);
            Block(b, new Vector3(-0.04f, size.Y * 0.6f, -half.Z - 0.002f), new Vector3(0.04f, size.Y + 0.001f, -half.Z), tape);
            Block(b, new Vector3(-0.04f, size.Y * 0.6f, half.Z), new Vector3(0.04f, size.Y + 0.001f, half.Z + 0.002f), tape);
        }
        return null;
    });

    /// <summary>A closed, strapped furniture crate.</summary>
    public static Mesh FurnitureCrate() => Cached("FurnitureCrate", b =>
    {
        Block(b, new Vector3(-0.6f, 0f, -0.4f), new Vector3(0.6f, 0.9f, 0.4f), new Color(0.78f, 0.62f, 0.42f));
        foreach (var x in new[] { -0.35f, 0.3f })
            Block(b, new Vector3(x, -0.005f, -0.405f), new Vector3(x + 0.05f, 0.905f, 0.405f), DarkWood);
        Block(b, new Vector3(-0.605f, 0.42f, -0.405f), new Vector3(0.605f, 0.48f, 0.405f), DarkWood);
        return null;
    });

    /// <summary>A street lamp on a post.</summary>
    public static Mesh LampPost() => Cached("LampPost", b =>
    {
        b.AddMesh(Primitives.Cylinder(0.07f, 4.2f, 8, Charcoal), Matrix4x4.CreateTranslation(0, 2.1f, 0));
        Block(b, new Vector3(-0.05f, 4.1f, 0f), new Vector3(0.05f, 4.18f, 0.7f), Charcoal);
        Block(b, new Vector3(-0.15f, 3.95f, 0.55f), new Vector3(0.15f, 4.1f, 0.85f), Charcoal);
        return null;
    });

    /// <summary>A round tree: trunk and two leafy blobs.</summary>
    public static Mesh Tree() => Cached("Tree", b =>
    {
        b.AddMesh(Primitives.Cylinder(0.12f, 1.8f, 7, new Color(0.45f, 0.3f, 0.18f)), Matrix4x4.CreateTranslation(0, 0.9f, 0));
        b.AddMesh(Primitives.Sphere(1.0f, 8, 6, new Color(0.3f, 0.6f, 0.25f)), Matrix4x4.CreateTranslation(0, 2.4f, 0));
        b.AddMesh(Primitives.Sphere(0.7f, 8, 6, new Color(0.36f, 0.68f, 0.3f)), Matrix4x4.CreateTranslation(0.35f, 3.0f, 0.2f));
        return null;
    });

    /// <summary>A town building block with rows of windows on its street face (-Z).</summary>
    public static Mesh Building(string key, Vector3 size, Color wall, Color trim, int floors) => Cached(key, b =>
    {
        Block(b, new Vector3(-size.X / 2, 0f, -size.Z / 2), new Vector3(size.X / 2, size.Y, size.Z / 2), wall);
        Block(b, new Vector3(-size.X / 2 - 0.1f, size.Y, -size.Z / 2 - 0.1f), new Vector3(size.X / 2 + 0.1f, size.Y + 0.25f, size.Z / 2 + 0.1f), trim);
        float floorH = size.Y / floors;
        int columns = Math.Max(2, (int)(size.X / 2.2f));
        for (int f = 0; f < floors; f++)
        {
            for (int c = 0; c < columns; c++)
            {
                float x = -size.X / 2 + (c + 0.5f) * size.X / columns;
                float y = f * floorH + floorH * 0.35f;
                bool door = f == 0 && c == columns / 2;
                float w = door ? 1.1f : 1.0f;
                float h = door ? floorH * 0.62f : floorH * 0.45f;
                float y0 = door ? 0f : y;
                Block(b, new Vector3(x - w / 2, y0, -size.Z / 2 - 0.04f), new Vector3(x + w / 2, y0 + h, -size.Z / 2), door ? DarkWood : new Color(0.45f, 0.6f, 0.75f));
                if (!door) Block(b, new Vector3(x - w / 2 - 0.06f, y - 0.06f, -size.Z / 2 - 0.07f), new Vector3(x + w / 2 + 0.06f, y, -size.Z / 2), trim);
            }
        }
        return null;
    });

    /// <summary>A floor grid: thin lines every metre over a plane, shown while something is being placed.</summary>
    public static Mesh FloorGrid(float width, float depth, float cell, Color color) => Cached($"Grid{width}x{depth}", b =>
    {
        float line = 0.02f;
        for (float x = 0f; x <= width + 1e-3f; x += cell)
            Block(b, new Vector3(x - line / 2 - width / 2, 0f, -depth / 2), new Vector3(x + line / 2 - width / 2, 0.004f, depth / 2), color, BoxFaces.Top);
        for (float z = 0f; z <= depth + 1e-3f; z += cell)
            Block(b, new Vector3(-width / 2, 0f, z - line / 2 - depth / 2), new Vector3(width / 2, 0.004f, z + line / 2 - depth / 2), color, BoxFaces.Top);
        return null;
    });
}
