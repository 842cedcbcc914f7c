using CornerShop.Engine.Hosting;
using CornerShop.Engine.Scenes;

namespace CornerShop.Engine.Audio;

/// <summary>
/// The host's mixer: every voice started by an <see cref="AudioSource"/> lives here until it ends. Voices run on
/// real time, so pausing the game (time scale 0) does not pause sound unless a source is paused itself.
/// With no output attached (headless) the mixer advances voices by each frame's real duration; an output
/// (the desktop's audio stream) instead pulls samples with <see cref="Mix"/>, and the samples it pulls are
/// what moves the voices on. The output pulls from its own audio thread, so every touch of the voice list, from
/// either side, holds <see cref="Gate"/>; a pull is a few hundred frames, so the game never waits long.
/// </summary>
public sealed class AudioMixer : IHostSystem
{
    private const int HistoryLimit = 256;

    private readonly List<Voice> _voices = new();
    private readonly List<PlayedSound> _history = new();
    private readonly EngineHost _host;
    private readonly object _gate = new();
    private float _masterVolume = 1f;

    private AudioMixer(EngineHost host) => _host = host;

    /// <summary>The host's mixer, made and attached on first use.</summary>
    public static AudioMixer For(EngineHost host)
    {
        var mixer = host.GetSystem<AudioMixer>();
        if (mixer is null)
        {
            mixer = new AudioMixer(host);
            host.AddSystem(mixer);
        }
        return mixer;
    }

    /// <summary>The current host's mixer, or null when no host runs on this thread.</summary>
    public static AudioMixer? Current => EngineHost.Current is { } host ? For(host) : null;

    /// <summary>True while a real output pulls samples; then only <see cref="Mix"/> moves voices on.</summary>
    public bool OutputAttached { get; set; }

    /// <summary>Held while the voice list or a voice's play head changes; the audio thread mixes under it.</summary>
    internal object Gate => _gate;

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>What is sounding right now, for tests and debugging.</summary>
    public IReadOnlyList<VoiceInfo> Playing
    {
        get
        {
            lock (_gate)
            {
                var list = new List<VoiceInfo>(_voices.Count);
                foreach (var v in _voices)
                {
                    if (!v.Finished) list.Add(v.Describe());
                }
                return list;
            }
        }
    }

    /// <summary>The last sounds started (oldest first, at most 256), with the volume each started at.</summary>
    public IReadOnlyList<PlayedSound> History => _history;

    public void ClearHistory()
    {
        lock (_gate) _history.Clear();
    }

    /// <summary>True when some voice of this clip (by name) is sounding.</summary>
    public bool IsSounding(string clipName)
    {
        lock (_gate)
        {
            foreach (var v in _voices)
            {
                if (!v.Finished && !v.Paused && v.Clip.Name == clipName) return true;
            }
            return false;
        }
    }

    internal Voice Start(AudioSource? source, AudioClip clip, float volumeScale, bool oneShot, bool paused = false)
    {
        var voice = new Voice(source, clip, volumeScale, oneShot) { Paused = paused };
        var played = new PlayedSound(clip.Name, voice.EffectiveVolume, oneShot, _host.Clock.RealTime, source?.GameObjectNameSafe ?? string.Empty);
        lock (_gate)
        {
            _voices.Add(voice);
            if (_history.Count >= HistoryLimit) _history.RemoveAt(0);
            _history.Add(played);
        }
        return voice;
    }

    internal void StopAll(AudioSource source)
    {
        lock (_gate)
        {
            foreach (var v in _voices)
            {
                if (ReferenceEquals(v.Source, source)) v.Finished = true;
            }
            _voices.RemoveAll(static v => v.Finished);
        }
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        lock (_gate)
        {
            foreach (var v in _voices)
            {
                if (ReferenceEquals(v.Source, source)) v.Paused = paused;
            }
        }
    }

    /// <summary>Moves every unpaused voice on by real seconds, ending the ones that run out.</summary>
    public void Advance(double seconds)
    {
        if (!(seconds > 0)) return;
        lock (_gate)
        {
            foreach (var v in _voices)
            {
                if (v.Finished || v.Paused) continue;
                v.Move(seconds * v.Clip.Frequency * v.Pitch);
            }
            _voices.RemoveAll(static v => v.Finished);
        }
    }

    /// <summary>
    /// Renders the next stretch of the mix into interleaved stereo floats (left, right) at the given rate and
    /// moves the voices on by that much. Loud sums are softly limited rather than hard clipped.
    /// </summary>
    public int Mix(Span<float> stereoOut, int sampleRate)
    {
        stereoOut.Clear();
        int frames = stereoOut.Length / 2;
        if (sampleRate <= 0 || frames == 0) return 0;

        lock (_gate)
        {
            foreach (var v in _voices)
            {
                if (v.Finished || v.Paused) continue;
                float gain = v.EffectiveVolume;
                double step = (double)v.Clip.Frequency / sampleRate * v.Pitch;
                if (gain <= 0f)
                {
                    v.Move(step * frames);
                    continue;
                }
                v.Render(stereoOut, frames, step, gain);
            }
            _voices.RemoveAll(static v => v.Finished);
        }

        float master = _masterVolume;
        for (int i = 0; i < frames * 2; i++) stereoOut[i] = SoftClip(stereoOut[i] * master);
        return frames;
    }

    /// <summary>Linear up to 0.75, then bends smoothly towards ±1.</summary>
    internal static float SoftClip(float x)
    {
        const float knee = 0.75f;
        float a = Math.Abs(x);
        if (a <= knee) return x;
        float bent = knee + (1f - knee) * MathF.Tanh((a - knee) / (1f - knee));
        return x < 0 ? -bent : bent;
    }

    void IHostSystem.OnFrameEnd(EngineHost host)
    {
        if (!OutputAttached) Advance(host.Clock.UnscaledDeltaTime);
        else lock (_gate) _voices.RemoveAll(static v => v.Finished);
    }

    void IHostSystem.OnSceneUnloaded(EngineHost host, Scene scene)
    {
        // Sources stop as their objects go; anything left belongs to a source that is gone.
        lock (_gate) _voices.RemoveAll(static v => v.Source is { } s && s.IsDestroyed);
    }

    /// <summary>One clip sounding: the main clip of a source or one of its one-shots.</summary>
    internal sealed class Voice
    {
        public Voice(AudioSource? source, AudioClip clip, float volumeScale, bool oneShot)
        {
            Source = source;
            Clip = clip;
            VolumeScale = volumeScale;
            OneShot = oneShot;
            if (clip.Frames == 0) Finished = true;
        }

        public AudioSource? Source { get; }

        public AudioClip Clip { get; }

        public float VolumeScale { get; }

        public bool OneShot { get; }

        /// <summary>Play head in clip frames.</summary>
        public double Position;

        public bool Paused;

        public bool Finished;

        public bool Loop => !OneShot && Source is { Loop: true };

        public float Pitch => Source?.Pitch ?? 1f;

        public float EffectiveVolume => Source is null ? VolumeScale : Source.Mute ? 0f : Source.Volume * VolumeScale;

        public VoiceInfo Describe() => new(Clip.Name, EffectiveVolume, Pitch, Loop, OneShot, Paused,
            (float)(Position / Clip.Frequency), Source);

        public void Move(double frames)
        {
            Position += frames;
            int length = Clip.Frames;
            if (Position < length) return;
            if (Loop && length > 0) Position %= length;
            else Finished = true;
        }

        public void Render(Span<float> outBuf, int frames, double step, float gain)
        {
            var data = Clip.RawSamples;
            int length = Clip.Frames;
            bool stereo = Clip.Channels == 2;
            bool loop = Loop;
            double pos = Position;
            for (int i = 0; i < frames; i++)
            {
                if (pos >= length)
                {
                    if (!loop)
                    {
                        Finished = true;
                        break;
                    }
                    pos %= length;
                }
                int i0 = (int)pos;
                float frac = (float)(pos - i0);
                int i1 = i0 + 1;
                if (i1 >= length) i1 = loop ? 0 : i0;
                if (stereo)
                {
                    float l = data[i0 * 2] + (data[i1 * 2] - data[i0 * 2]) * frac;
                    float r = data[i0 * 2 + 1] + (data[i1 * 2 + 1] - data[i0 * 2 + 1]) * frac;
                    outBuf[i * 2] += l * gain;
                    outBuf[i * 2 + 1] += r * gain;
                }
                else
                {
                    float s = (data[i0] + (data[i1] - data[i0]) * frac) * gain;
                    outBuf[i * 2] += s;
                    outBuf[i * 2 + 1] += s;
                }
                pos += step;
            }
            Position = pos;
            if (!Finished && Position >= length)
            {
                if (loop) Position %= length;
                else Finished = true;
            }
        }
    }
}
