namespace CornerShop.Engine.Audio;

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
        int gateSamples = (int)(note.Duration * sampleRate);
        float dt = 1f / sampleRate;
        float f0 = Math.Max(note.Frequency, 1f);
        float f1 = note.EndFrequency > 0f ? note.EndFrequency : f0;
        // Exponential sweep as a constant ratio per sample, held once the gate closes.
        double sweepRatio = f1 == f0 ? 1.0 : Math.Pow(f1 / f0, 1.0 / Math.Max(gateSamples, 1));
        double freq = f0;
        float lp0 = note.LowPass;
        float lp1 = note.LowPassEnd > 0f ? note.LowPassEnd : lp0;
        bool lowPass = lp0 > 0f;
        bool lowPassSweeps = lowPass && lp1 != lp0;
        float lpCoeff = lowPass ? LowPassCoefficient(lp0, sampleRate) : 0f;
        bool highPass = note.HighPass > 0f;
        float hpCoeff = highPass ? HighPassCoefficient(note.HighPass, sampleRate) : 0f;
        bool vibrato = note.VibratoDepth != 0f;
        float vibratoFactor = 1f;
        float lpState = 0f, hpLastIn = 0f, hpState = 0f;
        uint noise = seed == 0 ? 0x9E3779B9u : seed;
        float held = NextNoise(ref noise);
        double phase = 0;
        float duty = Math.Clamp(note.Duty, 0.01f, 0.99f);
        var wave = note.Wave;
        var envelope = note.Envelope;
        float volume = note.Volume;
        float gate = note.Duration;
        var sine = SineTable.Table;

        for (int i = 0; i < count; i++)
        {
            // Slow-moving controls are refreshed every 16 samples; well below anything audible.
            if ((i & 15) == 0)
            {
                float t16 = i * dt;
                if (vibrato) vibratoFactor = MathF.Pow(2f, note.VibratoDepth / 12f * MathF.Sin(2f * MathF.PI * note.VibratoRate * t16));
                if (lowPassSweeps) lpCoeff = LowPassCoefficient(lp0 * MathF.Pow(lp1 / lp0, Math.Min(t16 / gate, 1f)), sampleRate);
            }

            double step = freq * vibratoFactor / sampleRate;
            if (i < gateSamples) freq *= sweepRatio;
            phase += step;
            if (phase >= 1.0)
            {
                phase -= Math.Floor(phase);
                if (wave == Waveform.Noise) held = NextNoise(ref noise);
            }
            else if (wave == Waveform.Noise && step >= 1.0)
            {
                held = NextNoise(ref noise);
            }

            float s = wave switch
            {
                Waveform.Sine => SineTable.Lookup(sine, phase),
                Waveform.Square => phase < duty ? 1f : -1f,
                Waveform.Saw => (float)(2.0 * phase - 1.0),
                Waveform.Triangle => (float)(phase < 0.5 ? 4.0 * phase - 1.0 : 3.0 - 4.0 * phase),
                _ => held,
            };

            if (lowPass)
            {
                lpState += lpCoeff * (s - lpState);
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
            if (index >= 0) target[index] += s * volume * envelope.Level(i * dt, gate);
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

    /// <summary>One cycle of a sine, read with linear interpolation; a tenth of the cost of computing it.</summary>
    private static class SineTable
    {
        private const int Size = 4096;

        public static readonly float[] Table = Build();

        private static float[] Build()
        {
            var table = new float[Size + 1];
            for (int i = 0; i <= Size; i++) table[i] = MathF.Sin(2f * MathF.PI * i / Size);
            return table;
        }

        public static float Lookup(float[] table, double phase)
        {
            double x = phase * Size;
            int i = (int)x;
            if ((uint)i >= Size) i = 0;
            float frac = (float)(x - i);
            return table[i] + (table[i + 1] - table[i]) * frac;
        }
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
