using CornerShop.Engine.Core;
using CornerShop.Engine.Scenes;

namespace CornerShop.Engine.Animation;

/// <summary>
/// Steps the scene's tweens once per frame after Update (so a tween started in Update moves the same frame),
/// on scaled time unless a tween asks for real time. Tweens go with the scene.
/// </summary>
public sealed class TweenService : SceneService
{
    private readonly List<Tween> _tweens = new();

    public int ActiveCount => _tweens.Count(t => t.IsPlaying);

    public Tween Add(Tween tween)
    {
        if (tween.Channel != TweenChannel.None && tween.Target is not null)
        {
            foreach (var other in _tweens)
            {
                if (other.IsPlaying && other.Channel == tween.Channel && ReferenceEquals(other.Target, tween.Target)) other.Kill();
            }
        }
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Kills every tween on the transform; returns how many were playing.</summary>
    public int Kill(Transform target, bool complete = false)
    {
        int n = 0;
        foreach (var t in _tweens.ToArray())
        {
            if (t.IsPlaying && ReferenceEquals(t.Target, target))
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }

    public override void OnFrame(ServicePhase phase)
    {
        if (phase != ServicePhase.AfterUpdate) return;
        var clock = Scene.Host.Clock;
        // Index loop: a completion callback may start new tweens, which then first step next frame.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++) _tweens[i].Step(clock.DeltaTime, clock.UnscaledDeltaTime);
        _tweens.RemoveAll(static t => !t.IsPlaying);
    }

    public override void OnUnload() => _tweens.Clear();
}
