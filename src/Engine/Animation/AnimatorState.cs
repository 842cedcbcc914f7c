namespace CornerShop.Engine.Animation;

/// <summary>A state of an animator: an optional clip and its transitions out.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public AnimationClip? Clip { get; }

    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    internal AnimatorTransition AddTransition(string to)
    {
        var t = new AnimatorTransition(to);
        _transitions.Add(t);
        return t;
    }

    /// <summary>Seconds one pass takes; a state without a clip counts as one second long.</summary>
    internal float PassLength => Clip is { Length: > 0f } c ? c.Length : 1f;
}
