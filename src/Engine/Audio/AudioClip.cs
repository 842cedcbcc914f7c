using CornerShop.Engine.Logging;

namespace CornerShop.Engine.Audio;

/// <summary>
/// A piece of sound held in memory: interleaved float samples in -1..1 at a sample rate, one or two channels.
/// Clips are shared by every source that plays them and never change after they are made.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    private AudioClip(string name, float[] samples, int frequency, int channels)
    {
        Name = name;
        _samples = samples;
        Frequency = frequency;
        Channels = channels;
        Frames = samples.Length / channels;
    }

    public string Name { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames { get; }

    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public float Length => Frequency > 0 ? (float)Frames / Frequency : 0f;

    /// <summary>The interleaved samples; read-only by agreement.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    internal float[] RawSamples => _samples;

    /// <summary>
    /// Makes a clip from interleaved samples (copied). A bad rate or channel count is logged and gives an empty
    /// clip rather than failing, so content code cannot take the game down with a typo.
    /// </summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int frequency, int channels = 1)
    {
        if (frequency <= 0 || channels is < 1 or > 2)
        {
            Log.Error($"AudioClip '{name}': unsupported format ({frequency} Hz, {channels} channels); made it silent");
            return new AudioClip(name, Array.Empty<float>(), Math.Max(frequency, 1), 1);
        }
        int usable = samples.Length - samples.Length % channels;
        var copy = new float[usable];
        for (int i = 0; i < usable; i++)
        {
            float s = samples[i];
            copy[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }
        return new AudioClip(name, copy, frequency, channels);
    }

    /// <summary>Takes ownership of an array the caller will not touch again (synth output) without copying.</summary>
    internal static AudioClip Adopt(string name, float[] samples, int frequency, int channels)
    {
        if (frequency <= 0 || channels is < 1 or > 2 || samples.Length % channels != 0) return Create(name, samples, frequency, channels);
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            samples[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }
        return new AudioClip(name, samples, frequency, channels);
    }

    /// <summary>Largest absolute sample, 0 for a silent clip.</summary>
    public float Peak()
    {
        float peak = 0f;
        foreach (var s in _samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s, {Frequency} Hz, {Channels} ch)";
}
