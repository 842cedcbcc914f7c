/*
 * Each public recipe creates a builder with its own fixed seed, layers a few notes on it at times
 * in seconds, then normalizes and builds a named clip. The private helpers are the shared
 * vocabulary: thuds, bells, clicks, beeps, noise bursts and hums, which only queue notes on the
 * builder they are given. Volumes inside a recipe therefore set the balance between layers, while
 * the Normalize value sets how loud the finished clip is against the others. Nothing is cached
 * here; GameSounds calls a recipe on first use and keeps the result.
 */
using CornerShop.Engine;

namespace CornerShop.Game.Content;

/// <summary>How each of the game's effects is made. Every recipe is a few notes through the synthesizer.</summary>
internal static class SoundRecipes
{
    /// <summary>
    /// Samples per second, also used by ShopMusic. It caps the sound at 11025 Hz, and the filter
    /// cut-offs in these recipes stay at or below 8000. Noise notes pass it as their frequency, so
    /// they follow a change here.
    /// </summary>
    public const int Rate = 22050;

    /// <summary>
    /// Frequency multiple and relative loudness of each partial. The ratios are not whole numbers,
    /// which gives a struck-metal ring instead of a plain musical tone.
    /// </summary>
    private static readonly (float Ratio, float Level)[] BellPartials = { (1f, 1f), (2.76f, 0.5f), (5.4f, 0.25f), (8.93f, 0.12f) };
    /// <summary>
    /// Closer, stronger partials than the bell's, for a duller clang: at 310 Hz the second one sits
    /// near 490 Hz.
    /// </summary>
    private static readonly (float Ratio, float Level)[] BinPartials = { (1f, 1f), (1.58f, 0.7f), (2.31f, 0.5f), (3.9f, 0.3f) };

    /// <summary>
    /// The seed is fixed per recipe so that the noise comes out the same on each run.
    /// </summary>
    private static SynthBuilder New(int seed) => new(Rate, seed);

    /// <summary>
    /// A falling tone for the body plus a short burst of low noise for the impact. Pitch scales
    /// only the tone: 0.8 gives a drop from 96 to 32 Hz. Length likewise leaves the noise at 0.06
    /// seconds.
    /// </summary>
    private static void Thud(SynthBuilder b, float t, float volume, float pitch = 1f, float length = 0.18f)
    {
        b.Add(t, new SynthNote { Frequency = 120f * pitch, EndFrequency = 40f * pitch, Duration = length, Volume = volume, Envelope = Envelope.Percussive(length) });
        b.Add(t, new SynthNote { Wave = Waveform.Noise, Frequency = Rate, Duration = 0.06f, Volume = volume * 0.5f, LowPass = 500f, Envelope = Envelope.Percussive(0.06f) });
    }

    /// <summary>
    /// Adds one decaying note per partial, all starting at t. Ratios must be above zero because the
    /// decay is divided by their square root.
    /// </summary>
    private static void Partials(SynthBuilder b, float t, float freq, float volume, float decay, (float Ratio, float Level)[] partials)
    {
        foreach (var (ratio, level) in partials)
        {
            // Higher partials die sooner, as in real struck metal: with a decay of 0.6, the 2.76
            // partial lasts about 0.36 seconds and the 8.93 one about 0.2.
            float d = decay / MathF.Sqrt(ratio);
            b.Add(t, new SynthNote { Frequency = freq * ratio, Duration = d, Volume = volume * level, Envelope = Envelope.Percussive(d) });
        }
    }

    private static void Bell(SynthBuilder b, float t, float freq, float volume, float decay) => Partials(b, t, freq, volume, decay, BellPartials);

    /// <summary>
    /// A 20 ms tone gives the click its pitch, and 10 ms of high noise gives it a sharp edge.
    /// </summary>
    private static void Click(SynthBuilder b, float t, float freq, float volume)
    {
        b.Add(t, new SynthNote { Frequency = freq, Duration = 0.02f, Volume = volume, Envelope = Envelope.Percussive(0.02f) });
        b.Add(t, new SynthNote { Wave = Waveform.Noise, Frequency = Rate, Duration = 0.01f, Volume = volume * 0.4f, HighPass = 3000f, Envelope = Envelope.Percussive(0.01f) });
    }

    /// <summary>
    /// Holds full level between very short ramps, which avoid pops at the ends. The low-pass
    /// follows the pitch at three times its frequency, so a square wave loses much of its harsh
    /// upper harmonics: 1250 Hz is cut from 3750 Hz.
    /// </summary>
    private static void Beep(SynthBuilder b, float t, float freq, float duration, float volume, Waveform wave = Waveform.Square)
        => b.Add(t, new SynthNote { Wave = wave, Frequency = freq, Duration = duration, Volume = volume, LowPass = freq * 3f, Envelope = new Envelope(0.002f, 0f, 1f, 0.012f) });

    /// <summary>
    /// With no envelope given, the burst decays over its whole duration. A highPass of 0 is the
    /// default for callers that want the low end kept.
    /// </summary>
    private static void Noise(SynthBuilder b, float t, float duration, float volume, float lowPass, float highPass = 0f, Envelope? envelope = null)
        => b.Add(t, new SynthNote { Wave = Waveform.Noise, Frequency = Rate, Duration = duration, Volume = volume, LowPass = lowPass, HighPass = highPass, Envelope = envelope ?? Envelope.Percussive(duration) });

    /// <summary>
    /// A voice-like note: a filtered saw with vibrato. Pitch glides from freq to endFreq, so
    /// passing the same value twice holds it steady.
    /// </summary>
    private static void Hum(SynthBuilder b, float t, float freq, float endFreq, float duration, float volume)
        => b.Add(t, new SynthNote { Wave = Waveform.Saw, Frequency = freq, EndFrequency = endFreq, Duration = duration, Volume = volume, LowPass = 1000f, VibratoDepth = 0.25f, VibratoRate = 6f, Envelope = new Envelope(0.03f, 0.05f, 0.8f, 0.06f) });

    public static AudioClip CrateDelivered()
    {
        var b = New(100);
        Noise(b, 0f, 0.08f, 0.4f, 1500f);
        Thud(b, 0f, 0.9f);
        // A weaker, slightly higher second thud reads as the crate settling after the first hit.
        Thud(b, 0.09f, 0.5f, 1.15f);
        return b.Normalize(0.8f).Build("Crate Delivered");
    }

    public static AudioClip ItemScanned()
    {
        var b = New(101);
        Beep(b, 0f, 1850f, 0.1f, 0.6f);
        return b.Normalize(0.6f).Build("Item Scanned");
    }

    public static AudioClip OrderPlaced()
    {
        var b = New(102);
        Bell(b, 0f, 1319f, 0.5f, 0.35f);
        // About a fifth above the first bell (1976 / 1319 is near 1.5); the quiet one at 3950 Hz
        // doubles it an octave up.
        Bell(b, 0.09f, 1976f, 0.6f, 0.5f);
        Bell(b, 0.09f, 3950f, 0.15f, 0.2f);
        return b.Normalize(0.7f).Build("Order Placed");
    }

    /// <summary>
    /// Fills row 3 of the GameSounds effect table. Rows are looked up by position, so dropping it
    /// would shift each later effect.
    /// </summary>
    public static AudioClip Spare()
    {
        var b = New(103);
        b.Add(0f, new SynthNote { Frequency = 400f, EndFrequency = 800f, Duration = 0.06f, Volume = 0.5f, Envelope = Envelope.Percussive(0.06f) });
        return b.Normalize(0.4f).Build("Spare");
    }

    public static AudioClip Refused()
    {
        var b = New(104);
        // Two bursts of 0.12 seconds, 0.18 apart, leave a short gap between the buzzes.
        foreach (float t in new[] { 0f, 0.18f })
        {
            b.Add(t, new SynthNote { Wave = Waveform.Square, Frequency = 140f, Duration = 0.12f, Volume = 0.4f, LowPass = 1200f });
            // Set 7 Hz away from the square wave, so the two clash and the buzz sounds rough.
            b.Add(t, new SynthNote { Wave = Waveform.Saw, Frequency = 147f, Duration = 0.12f, Volume = 0.4f, LowPass = 1200f });
        }
        return b.Normalize(0.6f).Build("Refused");
    }

    public static AudioClip ItemPlaced()
    {
        var b = New(105);
        b.Add(0f, new SynthNote { Frequency = 700f, EndFrequency = 450f, Duration = 0.05f, Volume = 0.7f, Envelope = Envelope.Percussive(0.05f) });
        Noise(b, 0f, 0.015f, 0.3f, 6000f, 1500f);
        return b.Normalize(0.6f).Build("Item Placed");
    }

    public static AudioClip CrateThrown()
    {
        var b = New(106);
        // The low-pass opens from 400 to 2500 Hz while the level swells for 0.15 seconds and fades
        // for 0.2, together the full 0.35, giving a whoosh.
        b.Add(0f, new SynthNote { Wave = Waveform.Noise, Frequency = Rate, Duration = 0.35f, Volume = 0.8f, LowPass = 400f, LowPassEnd = 2500f, HighPass = 300f, Envelope = new Envelope(0.15f, 0.2f, 0f, 0.05f) });
        return b.Normalize(0.6f).Build("Crate Thrown");
    }

    public static AudioClip CrateBinned()
    {
        var b = New(107);
        Thud(b, 0f, 0.7f, 0.9f);
        Partials(b, 0f, 310f, 0.5f, 0.5f, BinPartials);
        Noise(b, 0.03f, 0.2f, 0.25f, 3000f, 800f);
        // A second, fainter clang a little higher than the first, like the bin rattling after the
        // hit.
        Partials(b, 0.12f, 335f, 0.2f, 0.3f, BinPartials);
        return b.Normalize(0.8f).Build("Crate Binned");
    }

    public static AudioClip CratePicked()
    {
        var b = New(108);
        Noise(b, 0f, 0.1f, 0.5f, 1200f, 150f);
        // The pitch rises, where the landing and placing sounds fall, so that lifting is told
        // apart by ear.
        b.Add(0.02f, new SynthNote { Frequency = 180f, EndFrequency = 320f, Duration = 0.12f, Volume = 0.35f, Envelope = new Envelope(0.01f, 0.1f, 0f, 0.02f) });
        return b.Normalize(0.6f).Build("Crate Picked");
    }

    public static AudioClip CrateLanded()
    {
        var b = New(109);
        Thud(b, 0f, 1f, 0.8f, 0.22f);
        Noise(b, 0f, 0.1f, 0.4f, 800f);
        // A light, short bounce: 156 down to 52 Hz, against 96 down to 32 for the main impact.
        Thud(b, 0.07f, 0.3f, 1.3f, 0.08f);
        return b.Normalize(0.85f).Build("Crate Landed");
    }

    public static AudioClip BoxOpened()
    {
        var b = New(110);
        b.Add(0f, new SynthNote { Frequency = 160f, EndFrequency = 90f, Duration = 0.08f, Volume = 0.5f, Envelope = Envelope.Percussive(0.08f) });
        Noise(b, 0f, 0.05f, 0.6f, 3000f, 600f);
        // Starts 0.02 seconds after the first burst ends, so the two are heard as separate tears.
        Noise(b, 0.07f, 0.06f, 0.5f, 2500f, 600f);
        return b.Normalize(0.6f).Build("Box Opened");
    }

    public static AudioClip PriceTick()
    {
        var b = New(111);
        Click(b, 0f, 2400f, 0.6f);
        return b.Normalize(0.4f).Build("Price Tick");
    }

    public static AudioClip ShopSign()
    {
        var b = New(112);
        Thud(b, 0f, 0.4f, 2f, 0.06f);
        b.Add(0.03f, new SynthNote { Wave = Waveform.Triangle, Frequency = SynthNote.Midi(79), Duration = 0.12f, Volume = 0.5f, Envelope = new Envelope(0.003f, 0.12f, 0.3f, 0.1f) });
        // Five semitones above the first note, and it starts just as that note's 0.12 seconds are
        // up (0.03 + 0.12).
        b.Add(0.15f, new SynthNote { Wave = Waveform.Triangle, Frequency = SynthNote.Midi(84), Duration = 0.25f, Volume = 0.5f, Envelope = new Envelope(0.003f, 0.25f, 0.2f, 0.2f) });
        return b.Normalize(0.6f).Build("Shop Sign");
    }

    public static AudioClip LevelUp()
    {
        var b = New(113);
        float[] arpeggio = { 72, 76, 79, 84 };
        // Bells start at 0, 0.08, 0.16 and 0.24 seconds, climbing a major chord to its octave.
        for (int i = 0; i < arpeggio.Length; i++) Bell(b, i * 0.08f, SynthNote.Midi(arpeggio[i]), 0.45f, 0.6f);
        // The held chord enters at 0.32, the next 0.08 step after the four bells. Changing the
        // bell count or spacing means moving this time too.
        foreach (float n in new float[] { 72, 76, 79 })
            b.Add(0.32f, new SynthNote { Wave = Waveform.Triangle, Frequency = SynthNote.Midi(n), Duration = 0.5f, Volume = 0.25f, Envelope = new Envelope(0.02f, 0.3f, 0.5f, 0.35f) });
        Bell(b, 0.36f, SynthNote.Midi(100), 0.15f, 0.3f);
        Bell(b, 0.44f, SynthNote.Midi(103), 0.12f, 0.3f);
        return b.Normalize(0.8f).Build("Level Up");
    }

    public static AudioClip NewDay()
    {
        var b = New(114);
        // A slow-swelling major chord lies under the whole clip as a bed for the rising notes.
        foreach (float n in new float[] { 60, 64, 67 })
            b.Add(0f, new SynthNote { Frequency = SynthNote.Midi(n), Duration = 1.0f, Volume = 0.2f, Envelope = new Envelope(0.4f, 0.2f, 0.7f, 0.5f) });
        float[] rising = { 72, 79, 88 };
        // Notes start at 0.1, 0.28 and 0.46 seconds; the last one's 0.3 seconds end at 0.76,
        // inside the chord's 1.0.
        for (int i = 0; i < rising.Length; i++)
            b.Add(0.1f + i * 0.18f, new SynthNote { Wave = Waveform.Triangle, Frequency = SynthNote.Midi(rising[i]), Duration = 0.3f, Volume = 0.35f, Envelope = new Envelope(0.03f, 0.2f, 0.4f, 0.6f) });
        return b.Normalize(0.7f).Build("New Day");
    }

    public static AudioClip ButtonClick()
    {
        var b = New(120);
        Click(b, 0f, 1500f, 0.7f);
        return b.Normalize(0.5f).Build("Button Click");
    }

    public static AudioClip MenuTap()
    {
        var b = New(121);
        // A soft falling tone, unlike the steady pitch of ButtonClick, keeps the menu's tap
        // distinct from the play scene's.
        b.Add(0f, new SynthNote { Frequency = 880f, EndFrequency = 660f, Duration = 0.045f, Volume = 0.6f, Envelope = Envelope.Percussive(0.045f) });
        Noise(b, 0f, 0.008f, 0.2f, 8000f, 2000f);
        return b.Normalize(0.5f).Build("Menu Tap");
    }

    public static AudioClip Footstep()
    {
        var b = New(122);
        Noise(b, 0f, 0.06f, 0.6f, 700f, 80f);
        b.Add(0f, new SynthNote { Frequency = 90f, EndFrequency = 60f, Duration = 0.05f, Volume = 0.4f, Envelope = Envelope.Percussive(0.05f) });
        return b.Normalize(0.5f).Build("Footstep");
    }

    public static AudioClip Jump()
    {
        var b = New(123);
        Noise(b, 0f, 0.08f, 0.4f, 1500f, 200f);
        b.Add(0f, new SynthNote { Frequency = 180f, EndFrequency = 300f, Duration = 0.08f, Volume = 0.3f, Envelope = Envelope.Percussive(0.08f) });
        return b.Normalize(0.4f).Build("Jump");
    }

    public static AudioClip Land()
    {
        var b = New(124);
        // Deeper and shorter than a default thud: 84 down to 28 Hz in 0.12 seconds.
        Thud(b, 0f, 1f, 0.7f, 0.12f);
        Noise(b, 0f, 0.07f, 0.4f, 900f);
        return b.Normalize(0.6f).Build("Land");
    }

    public static AudioClip CashYes()
    {
        var b = New(130);
        Hum(b, 0f, 220f, 220f, 0.14f, 0.5f);
        // The second hum is higher and glides up, which sounds like agreement; CashNo goes lower
        // and glides down instead.
        Hum(b, 0.17f, 262f, 285f, 0.22f, 0.5f);
        return b.Normalize(0.55f).Build("Cash Yes");
    }

    public static AudioClip CashExtra()
    {
        var b = New(131);
        Hum(b, 0f, 196f, 196f, 0.1f, 0.5f);
        Hum(b, 0.12f, 262f, 262f, 0.1f, 0.5f);
        // A third upward step, where CashYes has two, makes this the more delighted of the pair;
        // the faint bell on top adds sparkle.
        Hum(b, 0.24f, 330f, 350f, 0.22f, 0.5f);
        Bell(b, 0.3f, 3600f, 0.12f, 0.25f);
        return b.Normalize(0.6f).Build("Cash Extra");
    }

    public static AudioClip CashNo()
    {
        var b = New(132);
        Hum(b, 0f, 165f, 165f, 0.14f, 0.5f);
        Hum(b, 0.18f, 131f, 117f, 0.26f, 0.5f);
        return b.Normalize(0.55f).Build("Cash No");
    }

    public static AudioClip CashRegister()
    {
        var b = New(133);
        Thud(b, 0f, 0.5f, 1.6f, 0.08f);
        Noise(b, 0f, 0.12f, 0.35f, 2000f, 300f);
        // The bells wait 0.1 seconds so that the drawer's thud and rattle are heard first. They
        // are a fifth apart (3900 / 2600 is 1.5).
        Bell(b, 0.1f, 2600f, 0.5f, 0.6f);
        Bell(b, 0.1f, 3900f, 0.3f, 0.45f);
        return b.Normalize(0.8f).Build("Cash Register");
    }

    public static AudioClip CashNote()
    {
        var b = New(134);
        // Uneven gaps of 0.03 and 0.035 seconds keep the crackle from sounding like a steady tick.
        foreach (float t in new[] { 0f, 0.03f, 0.065f }) Noise(b, t, 0.015f, 0.5f, 8000f, 2500f);
        // A softer noise bed under the crackles joins them into one paper rustle.
        b.Add(0f, new SynthNote { Wave = Waveform.Noise, Frequency = Rate, Duration = 0.12f, Volume = 0.25f, LowPass = 5000f, HighPass = 1500f, Envelope = new Envelope(0.04f, 0.08f, 0f, 0.02f) });
        return b.Normalize(0.5f).Build("Cash Note");
    }

    public static AudioClip CashCoin()
    {
        var b = New(135);
        // Three strikes at different pitches, each quieter than the last, suggest coins settling.
        Bell(b, 0f, 3200f, 0.5f, 0.25f);
        Bell(b, 0.06f, 4100f, 0.4f, 0.2f);
        Bell(b, 0.11f, 3600f, 0.25f, 0.2f);
        return b.Normalize(0.6f).Build("Cash Coin");
    }

    public static AudioClip AtmPanel()
    {
        var b = New(136);
        // Sine instead of the default square gives the terminal's wake-up a softer tone than its
        // key beep.
        Beep(b, 0f, 1000f, 0.08f, 0.5f, Waveform.Sine);
        Beep(b, 0.12f, 1500f, 0.12f, 0.5f, Waveform.Sine);
        return b.Normalize(0.5f).Build("Card Terminal");
    }

    public static AudioClip AtmButton()
    {
        var b = New(137);
        Beep(b, 0f, 1250f, 0.05f, 0.5f);
        return b.Normalize(0.45f).Build("Card Terminal Key");
    }

    public static AudioClip DoorChime()
    {
        var b = New(138);
        // Gaps widen from 0.07 to 0.11 seconds while the volume falls, like a swinging bell coming
        // to rest. Slightly different pitches keep the strikes from sounding copied.
        var strikes = new (float T, float Freq, float Volume)[] { (0f, 2100f, 0.5f), (0.07f, 2230f, 0.4f), (0.15f, 2100f, 0.35f), (0.26f, 2180f, 0.25f) };
        // A decay of 0.7 seconds outlasts the 0.26 that the strikes span, so their rings overlap.
        foreach (var (t, freq, volume) in strikes) Bell(b, t, freq, volume, 0.7f);
        return b.Normalize(0.7f).Build("Door Chime");
    }
}
