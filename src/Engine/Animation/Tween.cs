using CornerShop.Engine.Core;
using CornerShop.Engine.Logging;

namespace CornerShop.Engine.Animation;

/// <summary>
/// A running tween: a value driven from its start to its end over a duration. The handle stays valid after the
/// tween ends or is killed; it simply stops playing.
/// </summary>
public abstract class Tween
{
    private Action? _onComplete;

    protected Tween(Transform? target, float duration)
    {
        Target = target;
        Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
    }

    /// <summary>The transform the tween moves, if any; the tween dies with its object.</summary>
    public Transform? Target { get; }

    public float Duration { get; }

    public float Elapsed { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Runs on real time, so it keeps going while the game is paused.</summary>
    public bool IgnoreTimeScale { get; private set; }

    public bool IsPlaying { get; private set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>Which pose channel the tween owns; a newer tween of the same channel on the same transform replaces it.</summary>
    internal abstract TweenChannel Channel { get; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetUpdate(bool ignoreTimeScale)
    {
        IgnoreTimeScale = ignoreTimeScale;
        return this;
    }

    /// <summary>Called once when the tween reaches its end (not when it is killed).</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    /// <summary>Stops where it is; with <paramref name="complete"/> it first jumps to the end and reports completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsPlaying) return;
        if (complete)
        {
            Finish();
            return;
        }
        IsPlaying = false;
    }

    /// <summary>Captures the start value; called on the first step so a tween made mid-frame starts from the latest pose.</summary>
    protected abstract void Begin();

    protected abstract void Apply(float easedProgress);

    private bool _begun;

    internal void Step(float scaledDelta, float unscaledDelta)
    {
        if (!IsPlaying) return;
        if (Target is not null && !Target)
        {
            IsPlaying = false;
            return;
        }
        if (!_begun)
        {
            _begun = true;
            Begin();
        }
        Elapsed += IgnoreTimeScale ? unscaledDelta : scaledDelta;
        if (Elapsed >= Duration)
        {
            Finish();
            return;
        }
        Apply(Easing.Evaluate(Ease, Elapsed / Duration));
    }

    private void Finish()
    {
        if (!_begun)
        {
            _begun = true;
            Begin();
        }
        Elapsed = Duration;
        if (Target is null || Target) Apply(1f);
        IsPlaying = false;
        IsComplete = true;
        var callback = _onComplete;
        _onComplete = null;
        try
        {
            callback?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"Tween completion callback failed: {e}");
        }
    }
}

internal enum TweenChannel
{
    None,
    Position,
    Rotation,
    Scale,
}
