using System.Numerics;
using CornerShop.Engine.Core;
using CornerShop.Engine.Mathematics;

namespace CornerShop.Engine.Rendering;

/// <summary>
/// Marks its object for the player: a marker over it while it is on screen, and an arrow at the screen's edge
/// pointing towards it while it is off screen (behind the camera too). Disable the component to remove the mark.
/// </summary>
public sealed class OffscreenIndicator : DrawableComponent<OffscreenIndicator>
{
    private protected override DrawableSet<OffscreenIndicator> ListIn(SceneDrawables drawables) => drawables.Marks;

    public Color Color = new(0f, 1f, 0f, 1f);

    /// <summary>Where on the object the mark points, in the object's local space (above its origin by default).</summary>
    public Vector3 Offset = new(0f, 0.5f, 0f);

    /// <summary>Size of the arrow and marker in pixels.</summary>
    public float Size = 28f;

    /// <summary>Distance kept from the screen's edge by the arrow, in pixels.</summary>
    public float EdgeMargin = 40f;

    public bool ShowWhenOnScreen = true;

    public bool IsShown => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    public Vector3 TargetPoint => Transform.TransformPoint(Offset);

    /// <summary>Places this mark for a camera on a screen of the given size.</summary>
    public IndicatorPlacement Place(Camera camera, int width, int height)
        => IndicatorPlacement.Compute(camera, TargetPoint, width, height, EdgeMargin);

    /// <summary>Adds a mark of the given colour to an object (or recolours and re-enables the one it has).</summary>
    public static OffscreenIndicator Mark(GameObject target, Color color)
    {
        var mark = target.GetComponent<OffscreenIndicator>() ?? target.AddComponent<OffscreenIndicator>();
        mark.Color = color;
        mark.Enabled = true;
        return mark;
    }
}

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
