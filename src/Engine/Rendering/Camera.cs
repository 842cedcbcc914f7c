using System.Numerics;
using CornerShop.Engine.Core;
using CornerShop.Engine.Hosting;
using CornerShop.Engine.Mathematics;

namespace CornerShop.Engine.Rendering;

/// <summary>
/// A perspective camera. The enabled camera with the highest depth draws the world. The projection lives
/// here so that aiming (screen point to ray) works the same headless and on the desktop.
/// Screen points are in pixels with the origin at the top left, y down.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    public float NearClipPlane = 0.05f;

    public float FarClipPlane = 500f;

    /// <summary>Higher depth wins when several cameras are enabled.</summary>
    public float Depth;

    /// <summary>
    /// Whether the off-screen marks point the way from this view. A fixed view (a close-up the player cannot walk
    /// from) turns them off: an arrow to somewhere out of reach only covers the panel in front of it.
    /// </summary>
    public bool ShowsMarks = true;

    /// <summary>Colour the world is cleared to before the sky is drawn.</summary>
    public Color BackgroundColor = new(0.52f, 0.72f, 0.92f, 1f);

    /// <summary>The enabled camera with the highest depth in the active scene (ties: the first tagged "MainCamera").</summary>
    public static Camera? Main
    {
        get
        {
            var host = EngineHost.Current;
            if (host is null) return null;
            Camera? best = null;
            foreach (var c in host.ActiveScene.Cameras)
            {
                if (best is null || c.Depth > best.Depth || (c.Depth == best.Depth && c.CompareTag("MainCamera") && !best.CompareTag("MainCamera"))) best = c;
            }
            return best;
        }
    }

    // Cameras list themselves with their scene while they are enabled on an active object, so finding the
    // main camera (asked several times a frame) never scans the whole scene.
    protected internal override void OnEnable() => GameObject.Scene?.Cameras.Add(this);

    protected internal override void OnDisable() => GameObject.Scene?.Cameras.Remove(this);

    private static ScreenInfo ScreenNow => EngineHost.Current?.Screen ?? new ScreenInfo();

    public float Aspect => ScreenNow.Aspect;

    /// <summary>World to view: the camera looks down its +Z (forward), +Y up, +X right.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var view);
            return view;
        }
    }

    /// <summary>The ray from the camera through a screen point (pixels, top-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var s = ScreenNow;
        float nx = s.Width > 0 ? screenPoint.X / s.Width * 2f - 1f : 0f;
        float ny = s.Height > 0 ? 1f - screenPoint.Y / s.Height * 2f : 0f;
        return ViewportRay(nx, ny, s.Aspect);
    }

    /// <summary>The ray through a viewport point (0..1 each way, origin at the bottom left).</summary>
    public Ray ViewportPointToRay(Vector2 viewportPoint)
        => ViewportRay(viewportPoint.X * 2f - 1f, viewportPoint.Y * 2f - 1f, ScreenNow.Aspect);

    private Ray ViewportRay(float nx, float ny, float aspect)
    {
        float tan = MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad);
        var local = new Vector3(nx * tan * aspect, ny * tan, 1f);
        var dir = Transform.TransformDirection(local);
        return new Ray(Transform.Position + dir * NearClipPlane / local.Length(), dir);
    }

    /// <summary>Where a world point lands on the screen: x, y in pixels (top-left origin) and z the depth in front
    /// of the camera (negative when behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = ScreenNow;
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        float tan = MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad);
        if (MathF.Abs(local.Z) < 1e-6f) local.Z = 1e-6f;
        float nx = local.X / (local.Z * tan * s.Aspect);
        float ny = local.Y / (local.Z * tan);
        return new Vector3((nx + 1f) * 0.5f * s.Width, (1f - ny) * 0.5f * s.Height, local.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = ScreenNow;
        var p = WorldToScreenPoint(world);
        return new Vector3(p.X / Math.Max(1, s.Width), 1f - p.Y / Math.Max(1, s.Height), p.Z);
    }
}
