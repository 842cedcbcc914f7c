/*
 * Tests a box's bounding sphere in view space, where the camera sits at the origin looking along
 * +Z. The constructor derives the planes once per camera, and Sees only reads them.
 */
using System.Numerics;
using CornerShop.Engine.Mathematics;
using CornerShop.Engine.Rendering;

namespace CornerShop.Desktop.Rendering;

/// <summary>A camera's view volume in its own space, for skipping renderers nobody can see.</summary>
internal readonly struct Frustum
{
    private readonly Matrix4x4 _view;
    private readonly Vector3 _right;
    private readonly Vector3 _left;
    private readonly Vector3 _top;
    private readonly Vector3 _bottom;
    private readonly float _near;
    private readonly float _far;

    public Frustum(Matrix4x4 view, Camera camera, float aspect)
    {
        _view = view;
        float tanV = MathF.Tan(camera.FieldOfView * 0.5f * Rotations.Deg2Rad);
        float tanH = tanV * aspect;
        // The side planes pass through the origin, so a normal pointing outwards is enough. With
        // tanH 1, point (3, 0, 1) lies 1.41 outside the right plane.
        _right = Vector3.Normalize(new Vector3(1f, 0f, -tanH));
        _left = Vector3.Normalize(new Vector3(-1f, 0f, -tanH));
        _top = Vector3.Normalize(new Vector3(0f, 1f, -tanV));
        _bottom = Vector3.Normalize(new Vector3(0f, -1f, -tanV));
        _near = camera.NearClipPlane;
        _far = camera.FarClipPlane;
    }

    /// <summary>True unless the box's bounding sphere lies wholly outside one of the planes.</summary>
    public bool Sees(Bounds box)
    {
        var c = Vector3.Transform(box.Center, _view);
        // This radius stays in world units, so the view matrix must not scale.
        float r = box.Extents.Length();
        if (c.Z + r < _near || c.Z - r > _far) return false;
        return Vector3.Dot(_right, c) <= r && Vector3.Dot(_left, c) <= r && Vector3.Dot(_top, c) <= r && Vector3.Dot(_bottom, c) <= r;
    }
}
