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
