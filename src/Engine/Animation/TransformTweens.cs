using System.Numerics;

namespace CornerShop.Engine;

/// <summary>Turns a transform to face a point, optionally only about one world axis.</summary>
internal sealed class LookAtTween : Tween
{
    private readonly Vector3 _point;
    private readonly AxisConstraint _axis;
    private Quaternion _start;
    private Quaternion _end;
    private Vector3 _startEuler;
    private float _endYaw;

    public LookAtTween(Transform target, Vector3 point, float duration, AxisConstraint axis)
        : base(target, duration)
    {
        _point = point;
        _axis = axis;
    }

    internal override TweenChannel Channel => TweenChannel.Rotation;

    protected override void Begin()
    {
        var t = Target!;
        _start = t.Rotation;
        _end = _start;
        _startEuler = t.EulerAngles;
        _endYaw = _startEuler.Y;
        var to = _point - t.Position;
        if (_axis == AxisConstraint.Y)
        {
            to.Y = 0f;
            // Facing straight up or down from here leaves the heading as it is.
            if (to.LengthSquared() > 1e-10f) _endYaw = MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg;
            return;
        }
        if (to.LengthSquared() < 1e-10f) return;
        var look = Rotations.LookRotation(Vector3.Normalize(to));
        if (_axis == AxisConstraint.None)
        {
            _end = look;
            return;
        }
        // Keep the other two angles, take only the constrained one from the full look rotation.
        var e = Rotations.ToEuler(look);
        var kept = _startEuler;
        if (_axis == AxisConstraint.X) kept.X = e.X;
        else kept.Z = e.Z;
        _end = Rotations.Euler(kept);
    }

    protected override void Apply(float p)
    {
        var t = Target!;
        if (_axis == AxisConstraint.Y)
        {
            float yaw = _startEuler.Y + Mathf.DeltaAngle(_startEuler.Y, _endYaw) * p;
            t.Rotation = Rotations.Euler(_startEuler.X, yaw, _startEuler.Z);
            return;
        }
        t.Rotation = QuaternionMath.SlerpUnclamped(_start, _end, p);
    }
}

internal sealed class MoveTween : Tween
{
    private readonly Vector3 _to;
    private readonly bool _local;
    private Vector3 _from;

    public MoveTween(Transform target, Vector3 to, float duration, bool local)
        : base(target, duration)
    {
        _to = to;
        _local = local;
    }

    internal override TweenChannel Channel => TweenChannel.Position;

    protected override void Begin() => _from = _local ? Target!.LocalPosition : Target!.Position;

    protected override void Apply(float p)
    {
        var v = Vector3.Lerp(_from, _to, p);
        if (_local) Target!.LocalPosition = v;
        else Target!.Position = v;
    }
}

internal sealed class RotateTween : Tween
{
    private readonly Quaternion _to;
    private readonly bool _local;
    private Quaternion _from;

    public RotateTween(Transform target, Quaternion to, float duration, bool local)
        : base(target, duration)
    {
        _to = to;
        _local = local;
    }

    internal override TweenChannel Channel => TweenChannel.Rotation;

    protected override void Begin() => _from = _local ? Target!.LocalRotation : Target!.Rotation;

    protected override void Apply(float p)
    {
        var q = QuaternionMath.SlerpUnclamped(_from, _to, p);
        if (_local) Target!.LocalRotation = q;
        else Target!.Rotation = q;
    }
}

internal sealed class ScaleTween : Tween
{
    private readonly Vector3 _to;
    private Vector3 _from;

    public ScaleTween(Transform target, Vector3 to, float duration)
        : base(target, duration) => _to = to;

    internal override TweenChannel Channel => TweenChannel.Scale;

    protected override void Begin() => _from = Target!.LocalScale;

    protected override void Apply(float p) => Target!.LocalScale = Vector3.Lerp(_from, _to, p);
}

/// <summary>Drives any float through a setter (panel alpha, a light's intensity); optionally tied to an owner object.</summary>
internal sealed class FloatTween : Tween
{
    private readonly Func<float> _getter;
    private readonly Action<float> _setter;
    private readonly float _to;
    private float _from;

    public FloatTween(Transform? owner, Func<float> getter, Action<float> setter, float to, float duration)
        : base(owner, duration)
    {
        _getter = getter;
        _setter = setter;
        _to = to;
    }

    internal override TweenChannel Channel => TweenChannel.None;

    protected override void Begin() => _from = _getter();

    protected override void Apply(float p) => _setter(_from + (_to - _from) * p);
}
