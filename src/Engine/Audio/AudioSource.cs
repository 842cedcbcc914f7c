using CornerShop.Engine.Core;
using CornerShop.Engine.Hosting;
using CornerShop.Engine.Logging;

namespace CornerShop.Engine.Audio;

/// <summary>
/// Plays clips from a scene object. <see cref="Play"/> runs the main <see cref="Clip"/> (restarting it);
/// <see cref="PlayOneShot"/> layers extra clips that overlap each other and the main clip. Volume, pitch and
/// mute apply live to everything the source is playing. A source stops when its component is disabled, its
/// object deactivated, or either destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioMixer.Voice? _main;
    private AudioMixer? _mixer;
    private bool _paused;

    [field: SerializeField]
    public AudioClip? Clip { get; set; }

    /// <summary>0..1; values outside are clamped, NaN counts as silence.</summary>
    [field: SerializeField]
    public float Volume { get; set => field = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; } = 1f;

    /// <summary>Playback speed and pitch together (2 = an octave up, twice as short); 0.05..3.</summary>
    [field: SerializeField]
    public float Pitch { get; set => field = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 3f) : 1f; } = 1f;

    [field: SerializeField]
    public bool Loop { get; set; }

    /// <summary>Starts the clip whenever the source is enabled.</summary>
    [field: SerializeField]
    public bool PlayOnAwake { get; set; } = true;

    [field: SerializeField]
    public bool Mute { get; set; }

    /// <summary>True while the main clip plays (not while paused; one-shots do not count).</summary>
    public bool IsPlaying => _main is { Finished: false } && !_paused;

    /// <summary>Seconds into the main clip; setting it seeks.</summary>
    public float Time
    {
        get => _main is { Finished: false } v ? (float)(v.Position / v.Clip.Frequency) : 0f;
        set
        {
            if (_main is not { Finished: false } v || !float.IsFinite(value) || _mixer is not { } mixer) return;
            lock (mixer.Gate)
            {
                v.Position = Math.Clamp(value, 0f, v.Clip.Length) * v.Clip.Frequency;
                v.Move(0);
            }
        }
    }

    private AudioMixer? Mixer
    {
        get
        {
            if (_mixer is null)
            {
                var host = Scene?.Host ?? EngineHost.Current;
                if (host is not null) _mixer = AudioMixer.For(host);
            }
            return _mixer;
        }
    }

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"AudioSource on '{GameObjectNameSafe}': cannot {what} while disabled or inactive");
        return false;
    }

    /// <summary>Plays the main clip from its start, replacing what the main clip was doing.</summary>
    public void Play()
    {
        if (Clip is null || !CanPlay("play")) return;
        var mixer = Mixer;
        if (mixer is null) return;
        if (_main is not null)
        {
            lock (mixer.Gate) _main.Finished = true;
        }
        _paused = false;
        mixer.SetPaused(this, false);
        _main = mixer.Start(this, Clip, 1f, oneShot: false);
    }

    /// <summary>Plays a clip once over whatever else this source plays, at its volume times the scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !CanPlay("play a one-shot")) return;
        float scale = float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 4f) : 0f;
        var mixer = Mixer;
        if (mixer is null) return;
        // Paused before the mixer first sees it, or the audio thread could play its opening samples.
        mixer.Start(this, clip, scale, oneShot: true, paused: _paused);
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        _paused = false;
        _main = null;
        _mixer?.StopAll(this);
    }

    public void Pause()
    {
        if (_paused) return;
        _paused = true;
        _mixer?.SetPaused(this, true);
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        _mixer?.SetPaused(this, false);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}
