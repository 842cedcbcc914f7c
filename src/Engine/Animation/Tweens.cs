using System.Numerics;
using CornerShop.Engine.Core;
using CornerShop.Engine.Logging;

namespace CornerShop.Engine.Animation;

/// <summary>
/// Starts tweens on the scene of the transform they move. Default ease is <see cref="Ease.OutQuad"/>.
/// A new position, rotation or scale tween on a transform replaces the one already running on that channel.
/// </summary>
public static class Tweens
{
    /// <summary>Turns <paramref name="target"/> to face <paramref name="point"/>; with <see cref="AxisConstraint.Y"/> only its heading changes.</summary>
    public static Tween LookAt(Transform target, Vector3 point, float duration, AxisConstraint axis = AxisConstraint.None)
        => Start(target, new LookAtTween(target, point, duration, axis));

    public static Tween Move(Transform target, Vector3 to, float duration) => Start(target, new TransformTween<Vector3>(target, TransformProperty<Vector3>.Position, to, duration));

    public static Tween LocalMove(Transform target, Vector3 to, float duration) => Start(target, new TransformTween<Vector3>(target, TransformProperty<Vector3>.LocalPosition, to, duration));

    public static Tween Rotate(Transform target, Quaternion to, float duration) => Start(target, new TransformTween<Quaternion>(target, TransformProperty<Quaternion>.Rotation, to, duration));

    public static Tween LocalRotate(Transform target, Quaternion to, float duration) => Start(target, new TransformTween<Quaternion>(target, TransformProperty<Quaternion>.LocalRotation, to, duration));

    public static Tween Scale(Transform target, Vector3 to, float duration) => Start(target, new TransformTween<Vector3>(target, TransformProperty<Vector3>.LocalScale, to, duration));

    /// <summary>Drives a float from its current value; it stops if <paramref name="owner"/> is destroyed.</summary>
    public static Tween To(Transform owner, Func<float> getter, Action<float> setter, float to, float duration)
        => Start(owner, new FloatTween(owner, getter, setter, to, duration));

    public static int Kill(Transform target, bool complete = false)
        => target && target.GameObject.Scene is { } scene ? scene.GetService<TweenService>().Kill(target, complete) : 0;

    private static Tween Start(Transform target, Tween tween)
    {
        if (!target)
        {
            Log.Warning("Tween on a destroyed or missing transform ignored");
            tween.Kill();
            return tween;
        }
        var scene = target.GameObject.Scene;
        if (scene is null)
        {
            Log.Warning($"Tween on template '{target.Name}' ignored: templates don't run");
            tween.Kill();
            return tween;
        }
        return scene.GetService<TweenService>().Add(tween);
    }
}
