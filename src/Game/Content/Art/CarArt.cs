using System.Numerics;

namespace CornerShop.Game.Content;

/// <summary>Procedural cars: three bodies (a hatchback, a saloon and a small van) in any paint, with dark
/// windows, lamps and a wheel that the drive turns and steers. The car's origin is its middle at axle height
/// less the suspension; +Z is the front.</summary>
public static class CarArt
{
    public enum Model
    {
        Hatchback = 0,
        Saloon = 1,
        Van = 2,
    }

    public static readonly Color[] Paints =
    {
        new(0.78f, 0.12f, 0.12f), new(0.15f, 0.3f, 0.7f), new(0.92f, 0.92f, 0.9f), new(0.2f, 0.2f, 0.22f),
        new(0.95f, 0.75f, 0.15f), new(0.25f, 0.55f, 0.35f), new(0.6f, 0.62f, 0.66f), new(0.5f, 0.25f, 0.55f),
    };

    private static readonly Color WindowTint = new(0.16f, 0.22f, 0.3f);
    private static readonly Color Trim = new(0.12f, 0.12f, 0.13f);
    private static readonly Color HeadLamp = new(1f, 0.97f, 0.85f);
    private static readonly Color TailLamp = new(0.85f, 0.08f, 0.06f);
    private static readonly Dictionary<string, Mesh> Cache = new();

    /// <summary>Length, width and height of the body box the collider should use.</summary>
    public static Vector3 BodySize(Model model) => model switch
    {
        Model.Van => new Vector3(1.8f, 1.55f, 4.6f),
        Model.Saloon => new Vector3(1.75f, 1.05f, 4.4f),
        _ => new Vector3(1.7f, 1.1f, 3.8f),
    };

    /// <summary>Wheel positions along the car (front and rear axle z).</summary>
    public static (float Front, float Rear) Axles(Model model) => model switch
    {
        Model.Van => (1.5f, -1.5f),
        Model.Saloon => (1.4f, -1.35f),
        _ => (1.2f, -1.2f),
    };

    /// <summary>The body of a car, its bottom at y 0.25 above the origin.</summary>
    public static Mesh Body(Model model, Color paint)
    {
        string key = $"Car{model}_{paint.R:F2}_{paint.G:F2}_{paint.B:F2}";
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var cached)) return cached;
            var b = new MeshBuilder();
            var s = BodySize(model);
            float hx = s.X / 2, hz = s.Z / 2, y0 = 0.25f;
            switch (model)
            {
                case Model.Van:
                    ShopArt.Block(b, new Vector3(-hx, y0, -hz), new Vector3(hx, y0 + 1.45f, hz - 0.9f), paint);
                    ShopArt.Block(b, new Vector3(-hx, y0, hz - 0.9f), new Vector3(hx, y0 + 0.75f, hz), paint);
                    ShopArt.Block(b, new Vector3(-hx + 0.05f, y0 + 0.75f, hz - 0.92f), new Vector3(hx - 0.05f, y0 + 1.35f, hz - 0.7f), WindowTint);
                    ShopArt.Block(b, new Vector3(-hx - 0.01f, y0 + 0.85f, hz - 1.9f), new Vector3(hx + 0.01f, y0 + 1.3f, hz - 0.95f), WindowTint);
                    break;
                case Model.Saloon:
                    ShopArt.Block(b, new Vector3(-hx, y0, -hz), new Vector3(hx, y0 + 0.6f, hz), paint);
                    ShopArt.Block(b, new Vector3(-hx + 0.1f, y0 + 0.6f, -hz + 1.0f), new Vector3(hx - 0.1f, y0 + 1.05f, hz - 1.3f), paint);
                    ShopArt.Block(b, new Vector3(-hx + 0.08f, y0 + 0.63f, -hz + 1.05f), new Vector3(hx - 0.08f, y0 + 1.0f, hz - 1.35f), WindowTint);
                    break;
                default:
                    ShopArt.Block(b, new Vector3(-hx, y0, -hz), new Vector3(hx, y0 + 0.6f, hz), paint);
                    ShopArt.Block(b, new Vector3(-hx + 0.08f, y0 + 0.6f, -hz + 0.15f), new Vector3(hx - 0.08f, y0 + 1.1f, hz - 1.1f), paint);
                    ShopArt.Block(b, new Vector3(-hx + 0.06f, y0 + 0.64f, -hz + 0.2f), new Vector3(hx - 0.06f, y0 + 1.04f, hz - 1.15f), WindowTint);
                    break;
            }
            // Bumpers and lamps.
            ShopArt.Block(b, new Vector3(-hx, y0 - 0.02f, hz - 0.05f), new Vector3(hx, y0 + 0.18f, hz + 0.05f), Trim);
            ShopArt.Block(b, new Vector3(-hx, y0 - 0.02f, -hz - 0.05f), new Vector3(hx, y0 + 0.18f, -hz + 0.05f), Trim);
            ShopArt.Block(b, new Vector3(-hx + 0.12f, y0 + 0.3f, hz), new Vector3(-hx + 0.42f, y0 + 0.45f, hz + 0.03f), HeadLamp);
            ShopArt.Block(b, new Vector3(hx - 0.42f, y0 + 0.3f, hz), new Vector3(hx - 0.12f, y0 + 0.45f, hz + 0.03f), HeadLamp);
            ShopArt.Block(b, new Vector3(-hx + 0.12f, y0 + 0.3f, -hz - 0.03f), new Vector3(-hx + 0.38f, y0 + 0.45f, -hz), TailLamp);
            ShopArt.Block(b, new Vector3(hx - 0.38f, y0 + 0.3f, -hz - 0.03f), new Vector3(hx - 0.12f, y0 + 0.45f, -hz), TailLamp);
            var mesh = b.Build(key);
            Cache[key] = mesh;
            return mesh;
        }
    }

    /// <summary>A tyre with a light hub, its axle along X, centred on its origin.</summary>
    public static Mesh Wheel(float radius) => Cached($"Wheel{radius:F2}", () =>
    {
        var b = new MeshBuilder();
        var onSide = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        b.AddMesh(Primitives.Cylinder(radius, 0.24f, 14, new Color(0.08f, 0.08f, 0.09f)), onSide);
        b.AddMesh(Primitives.Cylinder(radius * 0.55f, 0.26f, 10, new Color(0.75f, 0.76f, 0.78f)), onSide);
        // A spoke across the hub, so the turning shows.
        ShopArt.Block(b, new Vector3(-0.135f, -radius * 0.5f, -0.04f), new Vector3(0.135f, radius * 0.5f, 0.04f), new Color(0.4f, 0.4f, 0.42f));
        return b.Build();
    });

    private static Mesh Cached(string key, Func<Mesh> build)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var m)) return m;
            m = build();
            m.Name = key;
            Cache[key] = m;
            return m;
        }
    }
}
