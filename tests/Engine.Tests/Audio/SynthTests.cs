namespace CornerShop.Engine.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// The highest tone rendered here, 3000 Hz, stays under half this rate, 4000 Hz; a much lower
    /// rate would alias it.
    /// </summary>
    private const int Rate = 8000;

    private static float[] Render(SynthNote note, uint seed = 1)
    {
        var buffer = new float[(int)(note.TotalLength * Rate)];
        Synth.RenderInto(buffer, 0, note, Rate, seed);
        return buffer;
    }

    /// <summary>
    /// Counts steps from below zero to zero or above, one per cycle of a simple wave. A wave that
    /// starts at zero gets no count for its first cycle, so 200 cycles can give 199.
    /// </summary>
    private static int UpwardCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++)
        {
            if (s[i - 1] < 0f && s[i] >= 0f) n++;
        }
        return n;
    }

    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        // The lower bound of 1 makes an empty span give 0 instead of NaN.
        return (float)Math.Sqrt(sum / Math.Max(s.Length, 1));
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void Each_oscillator_repeats_at_its_frequency(Waveform wave)
    {
        // No attack, decay or release and full sustain, so the peak measured below is that of the
        // wave itself.
        var s = Render(new SynthNote { Wave = wave, Frequency = 200f, Duration = 1f, Volume = 1f, Envelope = new Envelope(0f, 0f, 1f, 0f) });

        Assert.InRange(UpwardCrossings(s), 199, 201);
        Assert.InRange(s.Max(), 0.9f, 1f);
    }

    [Fact]
    public void A_sweep_ends_at_its_target_pitch()
    {
        var s = Render(new SynthNote { Frequency = 100f, EndFrequency = 400f, Duration = 1f, Volume = 1f, Envelope = new Envelope(0f, 0f, 1f, 0f) });

        // A steady 100 Hz gives about 10 crossings in a tenth of a second and a steady 400 Hz
        // about 40. The ranges leave room for the pitch moving within each window.
        Assert.InRange(UpwardCrossings(s.AsSpan(0, Rate / 10)), 9, 12);
        Assert.InRange(UpwardCrossings(s.AsSpan(Rate * 9 / 10)), 37, 41);
    }

    [Fact]
    public void Noise_is_the_same_for_a_seed_and_differs_between_seeds()
    {
        var note = new SynthNote { Wave = Waveform.Noise, Frequency = Rate, Duration = 0.1f, Volume = 1f };

        Assert.Equal(Render(note, 5), Render(note, 5));
        Assert.NotEqual(Render(note, 5), Render(note, 6));
        // Noise spread evenly over -1 to 1 has a root mean square of about 0.577, inside this
        // range.
        Assert.InRange(Rms(Render(note, 5)), 0.4f, 0.7f);
    }

    [Fact]
    public void The_envelope_shapes_attack_sustain_and_release_and_the_note_lasts_gate_plus_release()
    {
        var env = new Envelope(0.1f, 0.1f, 0.5f, 0.2f);

        // With a 0.5 s gate, 0.05 is halfway up the attack, 0.15 halfway down the decay from 1 to
        // 0.5, and 0.6 halfway through the release from 0.5.
        Assert.Equal(new[] { 0f, 0.5f, 1f, 0.75f, 0.5f, 0.5f, 0.25f, 0f },
            new[] { 0f, 0.05f, 0.1f, 0.15f, 0.3f, 0.5f, 0.6f, 0.7f }.Select(t => env.Level(t, 0.5f)), new Near());
        // A gate shorter than the attack releases from the level it reached.
        Assert.Equal(0.25f, env.Level(0.15f, 0.05f), 3);

        var builder = new SynthBuilder(Rate);
        builder.Add(0.25f, new SynthNote { Duration = 0.5f, Envelope = env });
        Assert.Equal(0.25f + 0.5f + 0.2f, builder.Length, 2);
    }

    [Fact]
    public void Filters_take_out_what_they_should()
    {
        var high = Render(new SynthNote { Frequency = 3000f, Duration = 0.5f, Volume = 1f });
        var low = Render(new SynthNote { Frequency = 50f, Duration = 0.5f, Volume = 1f });
        // Measured before filtering, because the filters change the arrays in place.
        float highRms = Rms(high), lowRms = Rms(low);

        Synth.LowPass(high, 200f, Rate);
        Synth.HighPass(low, 2000f, Rate);

        Assert.True(Rms(high) < highRms * 0.15f);
        Assert.True(Rms(low) < lowRms * 0.1f);
        Assert.True(Rms(Render(new SynthNote { Frequency = 3000f, Duration = 0.5f, Volume = 1f, LowPass = 200f })) < highRms * 0.15f);
    }

    [Fact]
    public void A_looping_builder_keeps_its_length_and_folds_tails_onto_the_start()
    {
        var builder = new SynthBuilder(Rate, loopLength: 1f);
        // The gate runs from 0.9 to 1.2 s, so 0.2 s of it folds onto the start of the 1 s loop.
        // The silent window checked below begins at 0.25 s, which leaves 0.05 s for the release.
        builder.Add(0.9f, new SynthNote { Frequency = 100f, Duration = 0.3f, Volume = 1f });

        var clip = builder.Build("loop");

        Assert.Equal(Rate, clip.Frames);
        Assert.True(Rms(clip.Samples[..(Rate / 10)]) > 0.3f);
        Assert.True(Rms(clip.Samples[(Rate / 4)..(Rate * 4 / 5)]) == 0f);
    }

    [Fact]
    public void A_wav_file_carries_the_clip_format_and_samples()
    {
        var clip = AudioClip.Create("tone", new[] { 0f, 1f, -1f, 0.5f }, 22050);

        var wav = WavEncoder.Encode(clip);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // A 44-byte header, then four mono samples of two bytes each.
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal(22050, BitConverter.ToInt32(wav, 24));
        // Full scale is 32767 both ways, so -1 becomes -32767 and not short.MinValue; 0.5 gives
        // 16383.5, which rounds up to 16384.
        Assert.Equal(new short[] { 0, short.MaxValue, -short.MaxValue, 16384 },
            Enumerable.Range(0, 4).Select(i => BitConverter.ToInt16(wav, 44 + i * 2)));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(44100, 3)]
    public void A_clip_in_an_unsupported_format_is_silent_not_a_crash(int rate, int channels)
    {
        using var host = new HeadlessHost();

        var clip = AudioClip.Create("bad", new float[] { 0.5f, 0.5f, 0.5f }, rate, channels);

        Assert.Equal(0, clip.Frames);
        Assert.True(host.Logs.Contains("unsupported format"));
    }

    private sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) < 1e-3f;

        /// <summary>
        /// Values that differ slightly can be equal here, so a constant keeps the rule that equal
        /// items share a hash code.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
