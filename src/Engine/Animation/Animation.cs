using CornerShop.Engine.Core;
using CornerShop.Engine.Logging;

namespace CornerShop.Engine.Animation;

/// <summary>
/// Plays named clips on its object, one at a time, on scaled time (or real time with <see cref="UseUnscaledTime"/>).
/// With <see cref="PlayAutomatically"/> the default clip starts over each time the object is shown, which is how
/// a panel's pop-in replays when it is hidden and shown again.
/// </summary>
public sealed class Animation : Component, IAnimationPlayer
{
    /// <summary>The clip <see cref="Play()"/> and automatic play use.</summary>
    public AnimationClip? Clip;

    public List<AnimationClip> Clips = new();

    public bool PlayAutomatically = true;

    public bool UseUnscaledTime;

    private AnimationClip? _playing;
    private float _time;
    private bool _firstStep;

    public bool IsPlaying => _playing is not null;

    public string? CurrentClipName => _playing?.Name;

    /// <summary>Seconds into the playing clip.</summary>
    public float CurrentTime => _time;

    public bool IsPlayingClip(string name) => _playing is not null && _playing.Name == name;

    public void AddClip(AnimationClip clip)
    {
        Clips.RemoveAll(c => c.Name == clip.Name);
        Clips.Add(clip);
    }

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in Clips)
        {
            if (c.Name == name) return c;
        }
        return Clip is not null && Clip.Name == name ? Clip : null;
    }

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play()
    {
        if (Clip is null)
        {
            Log.Warning($"Animation on '{Name}' has no default clip to play");
            return false;
        }
        Start(Clip);
        return true;
    }

    /// <summary>Plays the named clip from its start, replacing whatever was playing.</summary>
    public bool Play(string name)
    {
        var clip = GetClip(name);
        if (clip is null)
        {
            Log.Warning($"Animation on '{Name}' has no clip '{name}'");
            return false;
        }
        Start(clip);
        return true;
    }

    /// <summary>Stops where it is; the pose stays as last sampled.</summary>
    public void Stop() => _playing = null;

    protected internal override void OnEnable()
    {
        GameObject.Scene?.GetService<AnimationService>().Register(this);
        if (PlayAutomatically && Clip is not null) Start(Clip);
    }

    protected internal override void OnDisable()
    {
        GameObject.Scene?.GetService<AnimationService>().Unregister(this);
        _playing = null;
    }

    private void Start(AnimationClip clip)
    {
        _playing = clip;
        _time = 0f;
        _firstStep = true;
        clip.Sample(GameObject, 0f);
    }

    void IAnimationPlayer.Step(float scaledDelta, float unscaledDelta)
    {
        var clip = _playing;
        if (clip is null) return;
        float from = _firstStep ? -1f : _time;
        _firstStep = false;
        _time += UseUnscaledTime ? unscaledDelta : scaledDelta;
        clip.FireEvents(GameObject, from, _time);
        if (!ReferenceEquals(_playing, clip)) return; // an event started another clip
        if (!clip.Loop && _time >= clip.Length)
        {
            clip.Sample(GameObject, clip.Length);
            _playing = null;
            return;
        }
        clip.Sample(GameObject, _time);
    }
}
