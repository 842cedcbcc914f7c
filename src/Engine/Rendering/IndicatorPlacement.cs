using System.Numerics;
using CornerShop.Engine.Mathematics;

namespace CornerShop.Engine.Rendering;

/// <summary>Where a mark goes on screen: over the target, or clamped to the edge with the arrow's direction.</summary>
public readonly struct IndicatorPlacement
{
    public IndicatorPlacement(bool onScreen, Vector2 position, Vector2 direction)
    {
        OnScreen = onScreen;
        Position = position;
        Direction = direction;
    }

    public bool OnScreen { get; }

    /// <summary>Pixels, top-left origin.</summary>
    public Vector2 Position { get; }

    /// <summary>Unit vector in screen space (y down) from the screen centre towards the target.</summary>
    public Vector2 Direction { get; }

    public static IndicatorPlacement Compute(Camera camera, Vector3 worldPoint, int width, int height, float margin)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        margin = Math.Clamp(margin, 0f, Math.Min(width, height) * 0.5f - 1f);
        var local = camera.Transform.InverseTransformDirection(worldPoint - camera.Transform.Position);
        float tan = MathF.Tan(camera.FieldOfView * 0.5f * Rotations.Deg2Rad);
        float aspect = (float)width / height;
        var centre = new Vector2(width * 0.5f, height * 0.5f);

        if (local.Z > camera.NearClipPlane)
        {
            float nx = local.X / (local.Z * tan * aspect);
            float ny = local.Y / (local.Z * tan);
            var screen = new Vector2((nx + 1f) * 0.5f * width, (1f - ny) * 0.5f * height);
            if (screen.X >= 0 && screen.X <= width && screen.Y >= 0 && screen.Y <= height)
            {
                var d = screen - centre;
                return new IndicatorPlacement(true, screen, d.LengthSquared() > 1e-6f ? Vector2.Normalize(d) : new Vector2(0, -1));
            }
        }

        // Off screen or behind: point along the target's direction across the view plane. Behind the camera the
        // projection flips, so use the sideways and vertical offsets directly, which keep their meaning.
        var dir = new Vector2(local.X / aspect, -local.Y);
        if (local.Z > 0f) dir = new Vector2(local.X / (local.Z * tan * aspect), -local.Y / (local.Z * tan));
        if (dir.LengthSquared() < 1e-10f) dir = new Vector2(0f, 1f); // straight behind: point down, "turn around"
        dir = Vector2.Normalize(dir);

        float halfW = width * 0.5f - margin, halfH = height * 0.5f - margin;
        float sx = MathF.Abs(dir.X) > 1e-6f ? halfW / MathF.Abs(dir.X) : float.MaxValue;
        float sy = MathF.Abs(dir.Y) > 1e-6f ? halfH / MathF.Abs(dir.Y) : float.MaxValue;
        var pos = centre + dir * MathF.Min(sx, sy);
        return new IndicatorPlacement(false, pos, dir);
    }
}
