namespace CornerShop.Engine.Audio;

/// <summary>
/// Sequences notes into one mono clip: add notes at their start times, optionally filter or normalise the
/// whole, then build. A builder with a fixed <c>loopLength</c> wraps tails that run past the end back to the
/// start, so the clip loops without a seam. Each note gets its own noise seed drawn from the builder's seed.
/// A builder that reuses notes renders each distinct note once and mixes copies of it, which is what makes a
/// half-minute tune of repeating chords and drums cheap to build.
/// </summary>
public sealed class SynthBuilder
{
    private readonly int _sampleRate;
    private readonly float? _loopLength;
    private float[] _buffer;
    private readonly Dictionary<SynthNote, float[]>? _renders;
    private uint _seed;

    public SynthBuilder(int sampleRate = 22050, int seed = 1, float? loopLength = null, bool reuseNotes = false)
    {
        _renders = reuseNotes ? new Dictionary<SynthNote, float[]>() : null;
        _sampleRate = Math.Max(sampleRate, 1);
        _seed = (uint)seed * 2654435761u + 1u;
        _loopLength = loopLength is > 0f ? loopLength : null;
        _buffer = new float[_loopLength is { } l ? (int)Math.Round(l * _sampleRate) : 0];
    }

    public int SampleRate => _sampleRate;

    /// <summary>Seconds rendered so far (the loop length for a looping builder).</summary>
    public float Length => (float)_buffer.Length / _sampleRate;

    public SynthBuilder Add(float start, SynthNote note)
    {
        if (!float.IsFinite(start) || start < 0f) start = 0f;
        int offset = (int)(start * _sampleRate);
        if (_loopLength is null)
        {
            int needed = offset + (int)(note.TotalLength * _sampleRate) + 1;
            if (needed > _buffer.Length) Array.Resize(ref _buffer, needed);
        }
        else
        {
            offset %= Math.Max(_buffer.Length, 1);
        }
        if (_renders is null)
        {
            _seed = _seed * 1664525u + 1013904223u;
            Synth.RenderInto(_buffer, offset, note, _sampleRate, _seed, wrap: _loopLength is not null);
            return this;
        }
        if (!_renders.TryGetValue(note, out var rendered))
        {
            _seed = _seed * 1664525u + 1013904223u;
            rendered = new float[(int)(note.TotalLength * _sampleRate)];
            Synth.RenderInto(rendered, 0, note, _sampleRate, _seed);
            _renders[note] = rendered;
        }
        MixIn(offset, rendered);
        return this;
    }

    private void MixIn(int offset, float[] samples)
    {
        int length = _buffer.Length;
        if (length == 0) return;
        bool wrap = _loopLength is not null;
        for (int i = 0; i < samples.Length; i++)
        {
            int index = offset + i;
            if (index >= length)
            {
                if (!wrap) break;
                index %= length;
            }
            _buffer[index] += samples[i];
        }
    }

    /// <summary>Adds a note at several start times.</summary>
    public SynthBuilder AddAt(IEnumerable<float> starts, SynthNote note)
    {
        foreach (var s in starts) Add(s, note);
        return this;
    }

    /// <summary>Pads the clip with silence to at least this many seconds (not for looping builders).</summary>
    public SynthBuilder PadTo(float seconds)
    {
        int needed = (int)(seconds * _sampleRate);
        if (_loopLength is null && needed > _buffer.Length) Array.Resize(ref _buffer, needed);
        return this;
    }

    public SynthBuilder LowPass(float cutoff)
    {
        Synth.LowPass(_buffer, cutoff, _sampleRate);
        return this;
    }

    public SynthBuilder HighPass(float cutoff)
    {
        Synth.HighPass(_buffer, cutoff, _sampleRate);
        return this;
    }

    public SynthBuilder Normalize(float peak = 0.9f)
    {
        Synth.Normalize(_buffer, peak);
        return this;
    }

    /// <summary>Makes the clip; the builder should not be used afterwards.</summary>
    public AudioClip Build(string name)
    {
        var samples = _buffer;
        _buffer = Array.Empty<float>();
        return AudioClip.Adopt(name, samples, _sampleRate, 1);
    }
}
