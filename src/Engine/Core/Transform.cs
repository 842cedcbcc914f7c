/*
 * Holds an object's place in the hierarchy and converts between local and world space. The local
 * values and the parent link are the source; the world values are a cache derived from them.
 * Setters write local values, world setters first converting through the parent, and MarkDirty
 * then passes the stale flag down to the children. Reading a world value calls EnsureWorld, which
 * climbs through stale ancestors and recomputes from the top down. SetParent also keeps the
 * scene's root list, scene membership and active state in step with the new link.
 */
using System.Numerics;
using CornerShop.Engine.Logging;
using CornerShop.Engine.Mathematics;

namespace CornerShop.Engine.Core;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent, and its ordered children.
/// World values are cached and recomputed only after something above them moved.
/// </summary>
public sealed class Transform : Component
{
    /// <summary>
    /// Sibling order is list order. Each entry's _parent points back here, so the list and that
    /// field must change together.
    /// </summary>
    internal readonly List<Transform> ChildList = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

    /// <summary>
    /// Starts true so that the first world read computes the cache.
    /// </summary>
    private bool _worldDirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;

    /// <summary>Bumped whenever this transform's world pose may have changed; renderers and physics read it.</summary>
    public int Version { get; private set; }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => ChildList.Count;

    public IReadOnlyList<Transform> Children => ChildList;

    public Transform GetChild(int index) => ChildList[index];

    /// <summary>
    /// Position among the parent's children, or among the scene's roots when there is no parent; a
    /// parentless object outside a scene gives 0.
    /// </summary>
    public int GetSiblingIndex() => _parent?.ChildList.IndexOf(this) ?? GameObject.Scene?.RootIndexOf(GameObject) ?? 0;

    /// <summary>
    /// Does nothing for a root. The index is applied after removal, so moving A to 2 in [A, B, C]
    /// inserts into [B, C] and gives [B, C, A]; values out of range are clamped to the ends.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent.ChildList.Remove(this);
        _parent.ChildList.Insert(Math.Clamp(index, 0, _parent.ChildList.Count), this);
        SceneChanges.Bump(AttachedObject);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The child with this name, or null; a path such as "Portion0/Items" walks down the children.</summary>
    public Transform? Find(string name)
    {
        int slash = name.IndexOf('/');
        // Splits at the first slash and recurses, so "Portion0/Items" looks for "Items" under the
        // first child named "Portion0"; later siblings of the same name are not tried.
        if (slash >= 0) return Find(name[..slash])?.Find(name[(slash + 1)..]);
        foreach (var c in ChildList)
        {
            if (c.GameObject.Name == name) return c;
        }
        return null;
    }

    /// <summary>
    /// A transform counts as a child of itself, which is how SetParent also refuses to put an
    /// object under itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, other)) return true;
        }
        return false;
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalized because the world maths treats this as a pure rotation; another length
            // would distort the points it turns.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return _worldPosition;
        }
        set
        {
            if (_parent is null)
            {
                LocalPosition = value;
                return;
            }
            // Goes through the parent's full pose, so on an axis where the parent's world scale is
            // zero the local value becomes 0.
            LocalPosition = _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return _worldRotation;
        }
        set
        {
            if (_parent is null)
            {
                LocalRotation = value;
                return;
            }
            // World rotation is parent times local, so the local part is the parent's inverse
            // times the wanted rotation, in that order.
            LocalRotation = Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>The world scale, ignoring any skew a rotated, unevenly scaled parent would add.</summary>
    public Vector3 LossyScale
    {
        get
        {
            EnsureWorld();
            return _worldScale;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        // Replaces the whole rotation with one measured from the world axis; the current rotation,
        // roll included, plays no part.
        set => Rotation = Rotations.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Rotations.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>Local-to-world matrix (row-vector convention: <c>Vector3.Transform(p, m)</c>).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            EnsureWorld();
            // With row vectors the leftmost matrix acts first: scale, rotate, then move, the same
            // order as TransformPoint. It uses the cached world scale, so it carries no skew
            // either.
            return Matrix4x4.CreateScale(_worldScale) * Matrix4x4.CreateFromQuaternion(_worldRotation) * Matrix4x4.CreateTranslation(_worldPosition);
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Writes the fields directly so that both changes cost one MarkDirty.
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        EnsureWorld();
        // At (10, 0, 0) with scale 2 and no rotation, local (1, 0, 0) becomes (12, 0, 0).
        // InverseTransformPoint undoes the steps in reverse: 12 - 10 = 2, then 2 / 2 = 1.
        return _worldPosition + Vector3.Transform(local * _worldScale, _worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        EnsureWorld();
        var p = Vector3.Transform(world - _worldPosition, Quaternion.Inverse(_worldRotation));
        return SafeDivide(p, _worldScale);
    }

    /// <summary>Rotates a direction into world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Rotates and scales a vector into world space (no translation).</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.Transform(local * LossyScale, Rotation);

    public Vector3 InverseTransformVector(Vector3 world) => SafeDivide(InverseTransformDirection(world), LossyScale);

    public void Translate(Vector3 delta, bool worldSpace = false)
    {
        // The delta is turned by the rotation but not scaled, so its length is in world units
        // whichever axes are used.
        Position += worldSpace ? delta : TransformDirection(delta);
    }

    /// <summary>Turns by Euler degrees about the local axes (or the world axes).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Rotations.Euler(eulerDegrees);
        // The right-hand factor acts first: q on the left turns about the world axes, q on the
        // right about the object's own.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = Rotations.AngleAxis(degrees, axis);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Rotations.AngleAxis(degrees, axis);
        // Swings the offset from the point, then turns the object by the same amount so that it
        // keeps its side to the point. Half a turn about Y around the origin takes (1, 0, 0) to
        // (-1, 0, 0).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Turns the forward axis to face the point, keeping up as close to <paramref name="worldUp"/> as it can.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation is left as it
        // is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Moves under a new parent. With <paramref name="worldPositionStays"/>, the world pose is kept;
    /// else the local pose is kept and the world pose follows the new parent.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        if (parent is not null && parent.IsChildOf(this))
        {
            Log.Error($"Cannot parent '{Name}' under its own child '{parent.Name}'");
            return;
        }

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            // The world pose must be read before the link changes; afterwards it would be worked
            // out from the new parent.
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        var go = GameObject;
        // An object is listed either under its parent or among its scene's roots, so it leaves one
        // list here before joining the other below.
        if (_parent is not null) _parent.ChildList.Remove(this);
        else go.Scene?.RemoveRoot(go);

        _parent = parent;
        if (parent is not null)
        {
            parent.ChildList.Add(this);
            // The child takes its parent's scene, and MoveToScene carries the whole subtree along.
            // A parent that is a template has no scene, so the subtree leaves its scene too.
            if (parent.GameObject.Scene != go.Scene) go.MoveToScene(parent.GameObject.Scene);
        }
        else
        {
            go.Scene?.AddRoot(go);
        }

        if (worldPositionStays)
        {
            _worldDirty = true;
            if (parent is null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                // Solves for the local values that give the old world pose under the new parent: a
                // world scale of 2 under a parent scale of 4 becomes 0.5.
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                _localScale = SafeDivide(worldScale, parent.LossyScale);
            }
        }
        MarkDirty();
        // Runs last because it reads the new parent and scene, and may enable or disable
        // components that look at the finished hierarchy.
        go.RefreshActiveInHierarchy();
    }

    /// <summary>Destroys every child object at the end of the frame.</summary>
    public void DestroyChildren()
    {
        // Iterates over a copy because, without a current host, Destroy acts at once and each
        // child removes itself from ChildList.
        foreach (var c in ChildList.ToArray()) Destroy(c.GameObject);
    }

    /// <summary>
    /// Cuts only the link to the parent. GameObject.DestroyNow has already destroyed the children
    /// and takes the object off the scene's root list itself.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (_parent is not null)
        {
            _parent.ChildList.Remove(this);
            _parent = null;
        }
    }

    /// <summary>
    /// Links the two sides and nothing more: no cycle check, root list, scene move, Version change
    /// or active refresh. Callers must see to those.
    /// </summary>
    internal void SetParentRaw(Transform parent)
    {
        _parent = parent;
        parent.ChildList.Add(this);
        _worldDirty = true;
    }

    /// <summary>
    /// Stores the values as given, without normalizing the rotation, raising Version or marking
    /// children stale.
    /// </summary>
    internal void SetLocalRaw(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _localPosition = position;
        _localRotation = rotation;
        _localScale = scale;
        _worldDirty = true;
    }

    private void MarkDirty()
    {
        // Version rises on each call, even when the pose is already stale, but children are
        // reached only on the change from fresh to stale. Two writes with no read between add 2
        // here and 1 to a child that was fresh.
        Version++;
        SceneChanges.Bump(AttachedObject);
        // A dirty transform's whole subtree is already dirty: nothing below can have been recomputed since.
        if (_worldDirty) return;
        _worldDirty = true;
        for (int i = 0; i < ChildList.Count; i++) ChildList[i].MarkDirty();
    }

    private void EnsureWorld()
    {
        if (!_worldDirty) return;
        if (_parent is null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            // The parent must be current first, since the lines below read its cached fields
            // directly.
            _parent.EnsureWorld();
            // Normalizing at each level keeps rounding errors from growing down a deep hierarchy.
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            _worldScale = _parent._worldScale * _localScale;
            // Under a parent at (10, 0, 0) with scale 2 and no rotation, local position (1, 0, 0)
            // and scale 3 give world position (12, 0, 0) and scale 6.
            _worldPosition = _parent._worldPosition + Vector3.Transform(_localPosition * _parent._worldScale, _parent._worldRotation);
        }
        _worldDirty = false;
    }

    /// <summary>
    /// A zero scale has no inverse, so that axis yields 0 instead of infinity or NaN, which would
    /// spread into the local values.
    /// </summary>
    private static Vector3 SafeDivide(Vector3 v, Vector3 s) => new(
        s.X == 0f ? 0f : v.X / s.X,
        s.Y == 0f ? 0f : v.Y / s.Y,
        s.Z == 0f ? 0f : v.Z / s.Z);
}
