namespace CornerShop.Engine.Audio;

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
