using System.Numerics;
using CornerShop.Engine.Core;
using CornerShop.Engine.Mathematics;

namespace CornerShop.Engine.Animation;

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

/// <summary>One animatable property of a transform: how to read it, write it and blend it, and the channel it takes.</summary>
internal sealed class TransformProperty<T>(TweenChannel channel, Func<Transform, T> get, Action<Transform, T> set, Func<T, T, float, T> blend)
{
    public static readonly TransformProperty<Vector3> Position = new(TweenChannel.Position, t => t.Position, (t, v) => t.Position = v, Vector3.Lerp);
    public static readonly TransformProperty<Vector3> LocalPosition = new(TweenChannel.Position, t => t.LocalPosition, (t, v) => t.LocalPosition = v, Vector3.Lerp);
    public static readonly TransformProperty<Quaternion> Rotation = new(TweenChannel.Rotation, t => t.Rotation, (t, v) => t.Rotation = v, QuaternionMath.SlerpUnclamped);
    public static readonly TransformProperty<Quaternion> LocalRotation = new(TweenChannel.Rotation, t => t.LocalRotation, (t, v) => t.LocalRotation = v, QuaternionMath.SlerpUnclamped);
    public static readonly TransformProperty<Vector3> LocalScale = new(TweenChannel.Scale, t => t.LocalScale, (t, v) => t.LocalScale = v, Vector3.Lerp);

    public TweenChannel Channel { get; } = channel;

    public T Get(Transform t) => get(t);

    public void Set(Transform t, T value) => set(t, value);

    public T Blend(T from, T to, float p) => blend(from, to, p);
}

/// <summary>Moves, turns or scales a transform from where it is when the tween starts to a fixed end value.</summary>
internal sealed class TransformTween<T>(Transform target, TransformProperty<T> property, T to, float duration) : Tween(target, duration)
{
    private T _from = default!;

    internal override TweenChannel Channel => property.Channel;

    protected override void Begin() => _from = property.Get(Target!);

    protected override void Apply(float p) => property.Set(Target!, property.Blend(_from, to, p));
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
