namespace CornerShop.Engine.Audio;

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
