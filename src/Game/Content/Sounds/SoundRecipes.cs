/*
 * Builds the short effect clips from layered notes. Each recipe passes Make a seed, a clip name, a
 * peak and a callback; Make runs the callback on a fresh builder, then normalizes and builds the
 * clip. The callbacks combine small helpers such as Thud, Bell and Noise with notes added directly
 * when a helper's envelope or filter does not suit. Times are seconds from the start of the clip.
 * Nothing is cached here, so each call synthesizes again, and GameSounds wraps the recipes in lazy
 * values to share the results.
 */
namespace CornerShop.Game.Content;

/// <summary>How each of the game's effects is made. Every recipe is a few notes through the synthesizer.</summary>
internal static class SoundRecipes
{
    /// <summary>
    /// Samples per second, also used by ShopMusic. Noise notes pass it as their frequency as well,
    /// so changing it touches more than clip size.
    /// </summary>
    public const int Rate = 22050;

    /// <summary>
    /// Each pair scales the base frequency and volume. The first is (1, 1), so the strike keeps the
    /// pitch and level asked for, while the uneven ratios above it give a metallic ring instead of
    /// a musical chord.
    /// </summary>
    private static readonly (float Ratio, float Level)[] BellPartials = { (1f, 1f), (2.76f, 0.5f), (5.4f, 0.25f), (8.93f, 0.12f) };
    private static readonly (float Ratio, float Level)[] BinPartials = { (1f, 1f), (1.58f, 0.7f), (2.31f, 0.5f), (3.9f, 0.3f) };

    /// <summary>One effect: its notes written into a fresh builder (the seed fixes its noise), brought to a peak.</summary>
    private static AudioClip Make(int seed, string name, float peak, Action<SynthBuilder> notes)
    {
        // Note volumes inside a recipe only set the balance between its layers, because the peak
        // decides the final loudness. To make a whole effect louder, raise its peak.
        var b = new SynthBuilder(Rate, seed);
        notes(b);
        return b.Normalize(peak).Build(name);
    }

    /// <summary>
    /// Layers a falling tone with a short noise burst for the impact. Pitch and length shape only
    /// the tone: pitch 1.15 gives 138 down to 46 Hz, while the noise stays at 0.06 s and half the
    /// volume.
    /// </summary>
    private static void Thud(SynthBuilder b, float t, float volume, float pitch = 1f, float length = 0.18f)
    {
        b.Add(t, new SynthNote { Frequency = 120f * pitch, EndFrequency = 40f * pitch, Duration = length, Volume = volume, Envelope = Envelope.Percussive(length) });
        b.Add(t, new SynthNote { Wave = Waveform.Noise, Frequency = Rate, Duration = 0.06f, Volume = volume * 0.5f, LowPass = 500f, Envelope = Envelope.Percussive(0.06f) });
    }

    private static void Partials(SynthBuilder b, float t, float freq, float volume, float decay, (float Ratio, float Level)[] partials)
    {
        foreach (var (ratio, level) in partials)
        {
            // Higher partials die sooner, as in struck metal. With a decay of 0.5 s, ratio 3.9
            // lasts 0.5 / 1.97, about 0.25 s. Ratios must be above zero.
            float d = decay / MathF.Sqrt(ratio);
            b.Add(t, new SynthNote { Frequency = freq * ratio, Duration = d, Volume = volume * level, Envelope = Envelope.Percussive(d) });
        }
    }

    private static void Bell(SynthBuilder b, float t, float freq, float volume, float decay) => Partials(b, t, freq, volume, decay, BellPartials);

    /// <summary>
    /// A 20 ms tone gives the click its pitch, and 10 ms of high noise at 40% of the volume gives
    /// it an edge.
    /// </summary>
    private static void Click(SynthBuilder b, float t, float freq, float volume)
    {
        b.Add(t, new SynthNote { Frequency = freq, Duration = 0.02f, Volume = volume, Envelope = Envelope.Percussive(0.02f) });
        b.Add(t, new SynthNote { Wave = Waveform.Noise, Frequency = Rate, Duration = 0.01f, Volume = volume * 0.4f, HighPass = 3000f, Envelope = Envelope.Percussive(0.01f) });
    }

    /// <summary>
    /// The cut-off follows the pitch, at 5550 Hz for an 1850 Hz beep, so square beeps are softened
    /// alike at any frequency. The envelope holds a level tone instead of dying away like the
    /// percussive helpers.
    /// </summary>
    private static void Beep(SynthBuilder b, float t, float freq, float duration, float volume, Waveform wave = Waveform.Square)
        => b.Add(t, new SynthNote { Wave = wave, Frequency = freq, Duration = duration, Volume = volume, LowPass = freq * 3f, Envelope = new Envelope(0.002f, 0f, 1f, 0.012f) });

    /// <summary>
    /// Without an envelope the burst fades over its own duration, so a longer burst also decays
    /// more slowly.
    /// </summary>
    private static void Noise(SynthBuilder b, float t, float duration, float volume, float lowPass, float highPass = 0f, Envelope? envelope = null)
        => b.Add(t, new SynthNote { Wave = Waveform.Noise, Frequency = Rate, Duration = duration, Volume = volume, LowPass = lowPass, HighPass = highPass, Envelope = envelope ?? Envelope.Percussive(duration) });

    /// <summary>
    /// Glides either way: 400 to 800 Hz rises, 700 to 450 Hz falls.
    /// </summary>
    private static void Sweep(SynthBuilder b, float t, float freq, float endFreq, float duration, float volume)
        => b.Add(t, new SynthNote { Frequency = freq, EndFrequency = endFreq, Duration = duration, Volume = volume, Envelope = Envelope.Percussive(duration) });

    /// <summary>
    /// A voice-like murmur: a muffled saw with slight vibrato. Equal start and end frequencies keep
    /// the pitch level apart from that vibrato.
    /// </summary>
    private static void Hum(SynthBuilder b, float t, float freq, float endFreq, float duration, float volume)
        => b.Add(t, new SynthNote { Wave = Waveform.Saw, Frequency = freq, EndFrequency = endFreq, Duration = duration, Volume = volume, LowPass = 1000f, VibratoDepth = 0.25f, VibratoRate = 6f, Envelope = new Envelope(0.03f, 0.05f, 0.8f, 0.06f) });

    /// <summary>
    /// Seeds 100 to 114 follow the row order of the effect table in GameSounds, so this one, row 0,
    /// has 100. A different seed changes only the noise in a clip.
    /// </summary>
    public static AudioClip CrateDelivered() => Make(100, "Crate Delivered", 0.8f, b =>
    {
        Noise(b, 0f, 0.08f, 0.4f, 1500f);
        Thud(b, 0f, 0.9f);
        Thud(b, 0.09f, 0.5f, 1.15f);
    });

    public static AudioClip ItemScanned() => Make(101, "Item Scanned", 0.6f, b => Beep(b, 0f, 1850f, 0.1f, 0.6f));

    public static AudioClip OrderPlaced() => Make(102, "Order Placed", 0.7f, b =>
    {
        Bell(b, 0f, 1319f, 0.5f, 0.35f);
        // About 1.5 times the first bell, a fifth higher, with a faint octave of itself struck at
        // the same moment.
        Bell(b, 0.09f, 1976f, 0.6f, 0.5f);
        Bell(b, 0.09f, 3950f, 0.15f, 0.2f);
    });

    public static AudioClip Spare() => Make(103, "Spare", 0.4f, b => Sweep(b, 0f, 400f, 800f, 0.06f, 0.5f));

    public static AudioClip Refused() => Make(104, "Refused", 0.6f, b =>
    {
        // Two buzzes of 0.12 s with 0.06 s of silence between. Within each, 140 and 147 Hz are
        // close enough to grate against each other.
        foreach (float t in new[] { 0f, 0.18f })
        {
            b.Add(t, new SynthNote { Wave = Waveform.Square, Frequency = 140f, Duration = 0.12f, Volume = 0.4f, LowPass = 1200f });
            b.Add(t, new SynthNote { Wave = Waveform.Saw, Frequency = 147f, Duration = 0.12f, Volume = 0.4f, LowPass = 1200f });
        }
    });

    public static AudioClip ItemPlaced() => Make(105, "Item Placed", 0.6f, b =>
    {
        Sweep(b, 0f, 700f, 450f, 0.05f, 0.7f);
        Noise(b, 0f, 0.015f, 0.3f, 6000f, 1500f);
    });

    public static AudioClip CrateThrown() => Make(106, "Crate Thrown", 0.6f, b =>
    {
        // The low-pass opens from 400 to 2500 Hz while the high-pass stays put, so the rush of air
        // brightens as it goes. Noise() has no end value for its filter, so the note is added
        // directly.
        b.Add(0f, new SynthNote { Wave = Waveform.Noise, Frequency = Rate, Duration = 0.35f, Volume = 0.8f, LowPass = 400f, LowPassEnd = 2500f, HighPass = 300f, Envelope = new Envelope(0.15f, 0.2f, 0f, 0.05f) });
    });

    public static AudioClip CrateBinned() => Make(107, "Crate Binned", 0.8f, b =>
    {
        Thud(b, 0f, 0.7f, 0.9f);
        Partials(b, 0f, 310f, 0.5f, 0.5f, BinPartials);
        Noise(b, 0.03f, 0.2f, 0.25f, 3000f, 800f);
        // A second, quieter ring at a slightly higher pitch, 0.12 s later, sounds like the bin
        // rattling after the hit.
        Partials(b, 0.12f, 335f, 0.2f, 0.3f, BinPartials);
    });

    public static AudioClip CratePicked() => Make(108, "Crate Picked", 0.6f, b =>
    {
        Noise(b, 0f, 0.1f, 0.5f, 1200f, 150f);
        // Rises where Thud falls, so lifting a crate is easy to tell from setting one down.
        b.Add(0.02f, new SynthNote { Frequency = 180f, EndFrequency = 320f, Duration = 0.12f, Volume = 0.35f, Envelope = new Envelope(0.01f, 0.1f, 0f, 0.02f) });
    });

    public static AudioClip CrateLanded() => Make(109, "Crate Landed", 0.85f, b =>
    {
        Thud(b, 0f, 1f, 0.8f, 0.22f);
        Noise(b, 0f, 0.1f, 0.4f, 800f);
        // A light bounce after the heavy landing: 156 to 52 Hz against 96 to 32 Hz.
        Thud(b, 0.07f, 0.3f, 1.3f, 0.08f);
    });

    public static AudioClip BoxOpened() => Make(110, "Box Opened", 0.6f, b =>
    {
        Sweep(b, 0f, 160f, 90f, 0.08f, 0.5f);
        Noise(b, 0f, 0.05f, 0.6f, 3000f, 600f);
        // Starts 20 ms after the first burst ends, so the ear hears two separate tears.
        Noise(b, 0.07f, 0.06f, 0.5f, 2500f, 600f);
    });

    public static AudioClip PriceTick() => Make(111, "Price Tick", 0.4f, b => Click(b, 0f, 2400f, 0.6f));

    public static AudioClip ShopSign() => Make(112, "Shop Sign", 0.6f, b =>
    {
        Thud(b, 0f, 0.4f, 2f, 0.06f);
        b.Add(0.03f, new SynthNote { Wave = Waveform.Triangle, Frequency = SynthNote.Midi(79), Duration = 0.12f, Volume = 0.5f, Envelope = new Envelope(0.003f, 0.12f, 0.3f, 0.1f) });
        // Starts as the first note's duration ends, at 0.03 + 0.12 s, and is five semitones
        // higher.
        b.Add(0.15f, new SynthNote { Wave = Waveform.Triangle, Frequency = SynthNote.Midi(84), Duration = 0.25f, Volume = 0.5f, Envelope = new Envelope(0.003f, 0.25f, 0.2f, 0.2f) });
    });

    public static AudioClip LevelUp() => Make(113, "Level Up", 0.8f, b =>
    {
        float[] arpeggio = { 72, 76, 79, 84 };
        for (int i = 0; i < arpeggio.Length; i++) Bell(b, i * 0.08f, SynthNote.Midi(arpeggio[i]), 0.45f, 0.6f);
        // The chord enters at 0.32 s, one 0.08 s step after the fourth arpeggio bell at 0.24 s. If
        // the arpeggio's length or spacing changes, move this time and the two bells below with
        // it.
        foreach (float n in new float[] { 72, 76, 79 })
            b.Add(0.32f, new SynthNote { Wave = Waveform.Triangle, Frequency = SynthNote.Midi(n), Duration = 0.5f, Volume = 0.25f, Envelope = new Envelope(0.02f, 0.3f, 0.5f, 0.35f) });
        Bell(b, 0.36f, SynthNote.Midi(100), 0.15f, 0.3f);
        Bell(b, 0.44f, SynthNote.Midi(103), 0.12f, 0.3f);
    });

    public static AudioClip NewDay() => Make(114, "New Day", 0.7f, b =>
    {
        // A soft chord swells underneath for a second, while the three rising notes start over it
        // at 0.1, 0.28 and 0.46 s.
        foreach (float n in new float[] { 60, 64, 67 })
            b.Add(0f, new SynthNote { Frequency = SynthNote.Midi(n), Duration = 1.0f, Volume = 0.2f, Envelope = new Envelope(0.4f, 0.2f, 0.7f, 0.5f) });
        float[] rising = { 72, 79, 88 };
        for (int i = 0; i < rising.Length; i++)
            b.Add(0.1f + i * 0.18f, new SynthNote { Wave = Waveform.Triangle, Frequency = SynthNote.Midi(rising[i]), Duration = 0.3f, Volume = 0.35f, Envelope = new Envelope(0.03f, 0.2f, 0.4f, 0.6f) });
    });

    public static AudioClip ButtonClick() => Make(120, "Button Click", 0.5f, b => Click(b, 0f, 1500f, 0.7f));

    public static AudioClip MenuTap() => Make(121, "Menu Tap", 0.5f, b =>
    {
        Sweep(b, 0f, 880f, 660f, 0.045f, 0.6f);
        Noise(b, 0f, 0.008f, 0.2f, 8000f, 2000f);
    });

    public static AudioClip Footstep() => Make(122, "Footstep", 0.5f, b =>
    {
        Noise(b, 0f, 0.06f, 0.6f, 700f, 80f);
        Sweep(b, 0f, 90f, 60f, 0.05f, 0.4f);
    });

    /// <summary>
    /// The tone rises from 180 to 300 Hz for the take-off; Land answers with a thud falling from 84
    /// to 28 Hz.
    /// </summary>
    public static AudioClip Jump() => Make(123, "Jump", 0.4f, b =>
    {
        Noise(b, 0f, 0.08f, 0.4f, 1500f, 200f);
        Sweep(b, 0f, 180f, 300f, 0.08f, 0.3f);
    });

    public static AudioClip Land() => Make(124, "Land", 0.6f, b =>
    {
        Thud(b, 0f, 1f, 0.7f, 0.12f);
        Noise(b, 0f, 0.07f, 0.4f, 900f);
    });

    /// <summary>
    /// Two murmurs, the second higher and gliding upward, read as approval. CashNo uses the same
    /// shape with a lower second murmur that glides down.
    /// </summary>
    public static AudioClip CashYes() => Make(130, "Cash Yes", 0.55f, b =>
    {
        Hum(b, 0f, 220f, 220f, 0.14f, 0.5f);
        Hum(b, 0.17f, 262f, 285f, 0.22f, 0.5f);
    });

    public static AudioClip CashExtra() => Make(131, "Cash Extra", 0.6f, b =>
    {
        Hum(b, 0f, 196f, 196f, 0.1f, 0.5f);
        Hum(b, 0.12f, 262f, 262f, 0.1f, 0.5f);
        Hum(b, 0.24f, 330f, 350f, 0.22f, 0.5f);
        // The bell sounds over the third murmur, which runs from 0.24 to 0.46 s, and together they
        // set this clip apart from CashYes.
        Bell(b, 0.3f, 3600f, 0.12f, 0.25f);
    });

    public static AudioClip CashNo() => Make(132, "Cash No", 0.55f, b =>
    {
        Hum(b, 0f, 165f, 165f, 0.14f, 0.5f);
        Hum(b, 0.18f, 131f, 117f, 0.26f, 0.5f);
    });

    public static AudioClip CashRegister() => Make(133, "Cash Register", 0.8f, b =>
    {
        Thud(b, 0f, 0.5f, 1.6f, 0.08f);
        Noise(b, 0f, 0.12f, 0.35f, 2000f, 300f);
        // Both bells wait 0.1 s so that the drawer's thud comes first. 3900 Hz is 1.5 times 2600
        // Hz, a fifth above.
        Bell(b, 0.1f, 2600f, 0.5f, 0.6f);
        Bell(b, 0.1f, 3900f, 0.3f, 0.45f);
    });

    public static AudioClip CashNote() => Make(134, "Cash Note", 0.5f, b =>
    {
        // Three 15 ms crackles with uneven gaps of 15 and 20 ms, which keeps them from sounding
        // mechanical, over one longer rustle.
        foreach (float t in new[] { 0f, 0.03f, 0.065f }) Noise(b, t, 0.015f, 0.5f, 8000f, 2500f);
        b.Add(0f, new SynthNote { Wave = Waveform.Noise, Frequency = Rate, Duration = 0.12f, Volume = 0.25f, LowPass = 5000f, HighPass = 1500f, Envelope = new Envelope(0.04f, 0.08f, 0f, 0.02f) });
    });

    public static AudioClip CashCoin() => Make(135, "Cash Coin", 0.6f, b =>
    {
        Bell(b, 0f, 3200f, 0.5f, 0.25f);
        Bell(b, 0.06f, 4100f, 0.4f, 0.2f);
        Bell(b, 0.11f, 3600f, 0.25f, 0.2f);
    });

    /// <summary>
    /// Passes a sine to replace Beep's default square, so the waking tones are rounder than the key
    /// press in AtmButton.
    /// </summary>
    public static AudioClip AtmPanel() => Make(136, "Card Terminal", 0.5f, b =>
    {
        Beep(b, 0f, 1000f, 0.08f, 0.5f, Waveform.Sine);
        Beep(b, 0.12f, 1500f, 0.12f, 0.5f, Waveform.Sine);
    });

    public static AudioClip AtmButton() => Make(137, "Card Terminal Key", 0.45f, b => Beep(b, 0f, 1250f, 0.05f, 0.5f));

    public static AudioClip DoorChime() => Make(138, "Door Chime", 0.7f, b =>
    {
        // The gaps widen from 0.07 to 0.11 s and the volumes fall, like a shaken bell coming to
        // rest. Each strike is given 0.7 s, so the four overlap.
        var strikes = new (float T, float Freq, float Volume)[] { (0f, 2100f, 0.5f), (0.07f, 2230f, 0.4f), (0.15f, 2100f, 0.35f), (0.26f, 2180f, 0.25f) };
        foreach (var (t, freq, volume) in strikes) Bell(b, t, freq, volume, 0.7f);
    });
}
