using System.Numerics;

namespace CornerShop.Game.Content;

/// <summary>
/// Still pictures of the game's own models for the UI (the counter skins on the store computer), drawn on the
/// CPU from the mesh's triangles and vertex colours: a three-quarter view from above, lit from the upper left,
/// on the same soft rounded tile as the product icons. Made once per mesh, so it costs nothing in play.
/// </summary>
public static class ModelPicture
{
    private static readonly Dictionary<(Mesh, int, int, float), Sprite> Sprites = new();

    /// <summary>The model's picture; <paramref name="yawDegrees"/> turns it about the vertical so its front faces the viewer.</summary>
    public static Sprite Of(Mesh mesh, int width = 160, int height = 112, float yawDegrees = -28f)
    {
        lock (Sprites)
        {
            if (Sprites.TryGetValue((mesh, width, height, yawDegrees), out var cached)) return cached;
            var sprite = Sprite.Create(Draw(mesh, width, height, yawDegrees), "Picture " + mesh.Name);
            Sprites[(mesh, width, height, yawDegrees)] = sprite;
            return sprite;
        }
    }

    public static Texture2D Draw(Mesh mesh, int width, int height, float yawDegrees = -28f, float pitchDegrees = -24f)
    {
        var tex = new Texture2D(width, height, "Picture " + mesh.Name) { Repeat = false };
        var back = new Color(0.93f, 0.95f, 0.97f, 1f);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float u = (x + 0.5f) / width * 2f - 1f;
                float v = (y + 0.5f) / height * 2f - 1f;
                tex.SetPixel(x, y, InsideRoundRect(u * width / height, v, 0.96f * width / height, 0.96f, 0.3f) ? back : Color.Clear);
            }
        }

        var verts = mesh.Vertices;
        var tris = mesh.Triangles;
        var colors = mesh.Colors;
        if (verts.Length == 0 || tris.Length < 3)
        {
            tex.Apply();
            return tex;
        }

        var view = Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateRotationX(pitchDegrees * MathF.PI / 180f);
        var p = new Vector3[verts.Length];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < verts.Length; i++)
        {
            p[i] = Vector3.Transform(verts[i], view);
            min = Vector3.Min(min, p[i]);
            max = Vector3.Max(max, p[i]);
        }
        // Fit the model inside the tile with a margin; y flips because texture rows run top to bottom.
        float margin = 0.14f;
        float scale = MathF.Min(width * (1f - 2f * margin) / MathF.Max(max.X - min.X, 1e-4f), height * (1f - 2f * margin) / MathF.Max(max.Y - min.Y, 1e-4f));
        var centre = (min + max) * 0.5f;
        var screen = new Vector3[verts.Length];
        for (int i = 0; i < p.Length; i++)
        {
            screen[i] = new Vector3(width * 0.5f + (p[i].X - centre.X) * scale, height * 0.5f - (p[i].Y - centre.Y) * scale, p[i].Z);
        }

        var depth = new float[width * height];
        Array.Fill(depth, float.MaxValue);
        var light = Vector3.Normalize(new Vector3(-0.4f, 0.8f, -0.5f));
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int ia = tris[t], ib = tris[t + 1], ic = tris[t + 2];
            if ((uint)ia >= verts.Length || (uint)ib >= verts.Length || (uint)ic >= verts.Length) continue;
            var normal = Vector3.Cross(p[ib] - p[ia], p[ic] - p[ia]);
            if (normal.LengthSquared() < 1e-12f) continue;
            normal = Vector3.Normalize(normal);
            // The camera looks down +Z; faces turned away are hidden by the ones in front anyway.
            if (normal.Z > 0f) normal = -normal;
            float lit = 0.55f + 0.45f * MathF.Max(0f, Vector3.Dot(normal, Vector3.Normalize(Vector3.Transform(light, view))));
            var colour = colors.Length == verts.Length
                ? Average(colors[ia], colors[ib], colors[ic])
                : Color.White;
            colour = new Color(colour.R * lit, colour.G * lit, colour.B * lit, 1f);
            Fill(tex, depth, screen[ia], screen[ib], screen[ic], colour);
        }

        // A dark rim around the model keeps pale skins apart from the pale tile.
        var rim = new Color(0.3f, 0.32f, 0.36f, 1f);
        var solid = new bool[width * height];
        for (int i = 0; i < solid.Length; i++) solid[i] = depth[i] < float.MaxValue;
        for (int y = 1; y < height - 1; y++)
        {
            for (int x = 1; x < width - 1; x++)
            {
                int i = y * width + x;
                if (solid[i]) continue;
                if (solid[i - 1] || solid[i + 1] || solid[i - width] || solid[i + width]) tex.SetPixel(x, y, rim);
            }
        }
        tex.Apply();
        return tex;
    }

    private static void Fill(Texture2D tex, float[] depth, Vector3 a, Vector3 b, Vector3 c, Color colour)
    {
        int w = tex.Width, h = tex.Height;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float area = Edge(a, b, c.X, c.Y);
        if (MathF.Abs(area) < 1e-6f) return;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float w0 = Edge(b, c, px, py) / area;
                float w1 = Edge(c, a, px, py) / area;
                float w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                int i = y * w + x;
                if (z >= depth[i]) continue;
                depth[i] = z;
                tex.SetPixel(x, y, colour);
            }
        }
    }

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);

    private static Color Average(Color a, Color b, Color c) => new((a.R + b.R + c.R) / 3f, (a.G + b.G + c.G) / 3f, (a.B + b.B + c.B) / 3f, 1f);

    private static bool InsideRoundRect(float u, float v, float hx, float hy, float r)
    {
        float qx = MathF.Max(MathF.Abs(u) - (hx - r), 0f);
        float qy = MathF.Max(MathF.Abs(v) - (hy - r), 0f);
        return qx * qx + qy * qy <= r * r;
    }
}
