namespace CornerShop.Engine.Audio;

/// <summary>The shape an oscillator repeats.</summary>
public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,

    /// <summary>Random values held for one cycle of the frequency (per sample when the frequency is at or above the rate).</summary>
    Noise,
}

/// <summary>
/// Attack, decay, sustain and release: the loudness of a note over time. The note is held for its gate
/// (the note's duration); the release starts when the gate closes, from whatever level it had reached.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Straight to full, held, then a short fade so nothing clicks.</summary>
    public static Envelope Gate => new(0.003f, 0f, 1f, 0.01f);

    /// <summary>A strike that dies away within <paramref name="decay"/> seconds (drums, plucks, clicks).</summary>
    public static Envelope Percussive(float decay, float attack = 0.001f) => new(attack, decay, 0f, 0.005f);

    public float Level(float t, float gate)
    {
        if (t < 0f) return 0f;
        if (t < gate) return Held(t);
        if (Release <= 0f) return 0f;
        float fade = 1f - (t - gate) / Release;
        return fade <= 0f ? 0f : Held(gate) * fade;
    }

    private float Held(float t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (t < Decay) return 1f - (1f - Sustain) * (t / Decay);
        return Sustain;
    }
}

/// <summary>
/// One synthesized note: a waveform, its pitch (sweeping exponentially from <see cref="Frequency"/> to
/// <see cref="EndFrequency"/> over the gate), loudness envelope, vibrato, and one-pole filters.
/// </summary>
public sealed record SynthNote
{
    public Waveform Wave { get; init; } = Waveform.Sine;

    public float Frequency { get; init; } = 440f;

    /// <summary>Where the pitch ends up at the end of the gate; 0 keeps it steady.</summary>
    public float EndFrequency { get; init; }

    /// <summary>Seconds the note is held (the gate); the envelope's release rings on after it.</summary>
    public float Duration { get; init; } = 0.25f;

    public float Volume { get; init; } = 0.5f;

    public Envelope Envelope { get; init; } = Envelope.Gate;

    /// <summary>Fraction of a square's cycle spent high.</summary>
    public float Duty { get; init; } = 0.5f;

    /// <summary>Vibrato depth in semitones, and its rate in hertz.</summary>
    public float VibratoDepth { get; init; }

    public float VibratoRate { get; init; } = 5f;

    /// <summary>Low-pass cutoff in hertz (0 = none), sweeping to <see cref="LowPassEnd"/> over the note when that is set.</summary>
    public float LowPass { get; init; }

    public float LowPassEnd { get; init; }

    /// <summary>High-pass cutoff in hertz (0 = none).</summary>
    public float HighPass { get; init; }

    /// <summary>Seconds the note sounds, release included.</summary>
    public float TotalLength => Duration + Math.Max(Envelope.Release, 0f);

    /// <summary>Frequency of a note by its number (69 = the A at 440 Hz, 60 = middle C).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);
}
