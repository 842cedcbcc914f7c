namespace CornerShop.Engine;

/// <summary>
/// The oscillators and filters behind the game's sounds. Everything is deterministic: noise comes from a
/// small seeded generator, so the same notes and seed always give the same samples.
/// </summary>
public static class Synth
{
    /// <summary>Renders a note into <paramref name="target"/> from <paramref name="offset"/> on, adding to what is there.
    /// Samples past the end are dropped, or wrapped to the start when <paramref name="wrap"/> is set (seamless loops).</summary>
    public static void RenderInto(float[] target, int offset, SynthNote note, int sampleRate, uint seed, bool wrap = false)
    {
        if (sampleRate <= 0 || target.Length == 0 || !(note.Duration > 0f) || !(note.Volume > 0f)) return;
        int count = (int)(note.TotalLength * sampleRate);
        float dt = 1f / sampleRate;
        float f0 = Math.Max(note.Frequency, 1f);
        float f1 = note.EndFrequency > 0f ? note.EndFrequency : f0;
        float sweepPerSecond = f1 == f0 ? 0f : MathF.Log(f1 / f0) / note.Duration;
        float lp0 = note.LowPass;
        float lp1 = note.LowPassEnd > 0f ? note.LowPassEnd : lp0;
        bool lowPass = lp0 > 0f;
        bool highPass = note.HighPass > 0f;
        float hpCoeff = highPass ? HighPassCoefficient(note.HighPass, sampleRate) : 0f;
        float lpState = 0f, hpLastIn = 0f, hpState = 0f;
        uint noise = seed == 0 ? 0x9E3779B9u : seed;
        float held = NextNoise(ref noise);
        double phase = 0;
        float duty = Math.Clamp(note.Duty, 0.01f, 0.99f);

        for (int i = 0; i < count; i++)
        {
            float t = i * dt;
            float progress = Math.Min(t / note.Duration, 1f);
            float freq = sweepPerSecond == 0f ? f0 : f0 * MathF.Exp(sweepPerSecond * Math.Min(t, note.Duration));
            if (note.VibratoDepth != 0f) freq *= MathF.Pow(2f, note.VibratoDepth / 12f * MathF.Sin(2f * MathF.PI * note.VibratoRate * t));

            double step = freq / sampleRate;
            double next = phase + step;
            if (note.Wave == Waveform.Noise && (next >= 1.0 || step >= 1.0)) held = NextNoise(ref noise);
            phase = next - Math.Floor(next);

            float s = note.Wave switch
            {
                Waveform.Sine => MathF.Sin((float)(phase * 2.0 * Math.PI)),
                Waveform.Square => phase < duty ? 1f : -1f,
                Waveform.Saw => (float)(2.0 * phase - 1.0),
                Waveform.Triangle => (float)(phase < 0.5 ? 4.0 * phase - 1.0 : 3.0 - 4.0 * phase),
                _ => held,
            };

            if (lowPass)
            {
                float cutoff = lp0 == lp1 ? lp0 : lp0 * MathF.Pow(lp1 / lp0, progress);
                lpState += LowPassCoefficient(cutoff, sampleRate) * (s - lpState);
                s = lpState;
            }
            if (highPass)
            {
                hpState = hpCoeff * (hpState + s - hpLastIn);
                hpLastIn = s;
                s = hpState;
            }

            int index = offset + i;
            if (index >= target.Length)
            {
                if (!wrap) break;
                index %= target.Length;
            }
            if (index >= 0) target[index] += s * note.Volume * note.Envelope.Level(t, note.Duration);
        }
    }

    /// <summary>One-pole low-pass over a whole buffer.</summary>
    public static void LowPass(Span<float> samples, float cutoff, int sampleRate)
    {
        if (cutoff <= 0f || sampleRate <= 0) return;
        float a = LowPassCoefficient(cutoff, sampleRate);
        float state = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            state += a * (samples[i] - state);
            samples[i] = state;
        }
    }

    /// <summary>One-pole high-pass over a whole buffer (takes out rumble and any DC offset).</summary>
    public static void HighPass(Span<float> samples, float cutoff, int sampleRate)
    {
        if (cutoff <= 0f || sampleRate <= 0) return;
        float a = HighPassCoefficient(cutoff, sampleRate);
        float lastIn = 0f, state = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            state = a * (state + x - lastIn);
            lastIn = x;
            samples[i] = state;
        }
    }

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/>; a silent buffer stays silent.</summary>
    public static void Normalize(Span<float> samples, float peak)
    {
        float max = 0f;
        foreach (var s in samples) max = Math.Max(max, Math.Abs(s));
        if (max <= 1e-9f) return;
        float gain = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    private static float LowPassCoefficient(float cutoff, int sampleRate)
    {
        float x = 2f * MathF.PI * Math.Max(cutoff, 1f) / sampleRate;
        return x / (x + 1f);
    }

    private static float HighPassCoefficient(float cutoff, int sampleRate)
    {
        float rc = 1f / (2f * MathF.PI * cutoff);
        float dt = 1f / sampleRate;
        return rc / (rc + dt);
    }

    /// <summary>xorshift32, mapped to -1..1.</summary>
    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }
}
