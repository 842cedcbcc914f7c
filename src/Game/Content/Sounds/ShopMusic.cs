/*
 * Synthesizes the background clip in a single call to Build, which GameSounds holds behind a lazy
 * value. Build walks the bars in order, reading one chord row and one melody row for each, and the
 * Add helpers turn those rows into notes at absolute times in seconds. The helpers share no state
 * but the builder they are handed. Positions and lengths in the tables are in beats, so tempo can
 * change without touching the score. Filtering and normalizing come after the last note, since
 * both work on the finished mix.
 */
namespace CornerShop.Game.Content;

/// <summary>
/// The shop's background tune: sixteen bars of a relaxed major-key loop (bass, electric-piano chords, a
/// lead and brushed drums). Notes that ring past the last bar are folded back onto the first, so the loop
/// has no seam.
/// </summary>
internal static class ShopMusic
{
    public const float Tempo = 112f;
    /// <summary>
    /// Must not exceed the number of rows in Chords or Melody, 16 each, because Build indexes both
    /// by bar.
    /// </summary>
    public const int Bars = 16;

    /// <summary>
    /// Seconds per beat: 60 / 112 is about 0.536.
    /// </summary>
    private static float Beat => 60f / Tempo;

    /// <summary>
    /// Length in seconds at four beats to the bar: 16 * 4 * 0.536 is about 34.3. Build steps its
    /// bars by the same four beats, so the two must change together or the last bar will not end at
    /// the loop point.
    /// </summary>
    public static float LoopLength => Bars * 4 * Beat;

    // Chord of each bar: bass root, then the chord tones of the middle voicing.
    private static readonly (int Root, int[] Tones)[] Chords =
    {
        (36, new[] { 60, 64, 67, 71 }), (33, new[] { 57, 60, 64, 67 }), (41, new[] { 57, 60, 65, 69 }), (43, new[] { 55, 59, 62, 65 }),
        (36, new[] { 60, 64, 67, 71 }), (33, new[] { 57, 60, 64, 67 }), (38, new[] { 57, 62, 65, 69 }), (43, new[] { 55, 59, 62, 65 }),
        (41, new[] { 57, 60, 65, 69 }), (43, new[] { 55, 59, 62, 67 }), (40, new[] { 55, 59, 64, 67 }), (33, new[] { 57, 60, 64, 67 }),
        (41, new[] { 57, 60, 65, 69 }), (43, new[] { 55, 59, 62, 65 }), (36, new[] { 60, 64, 67, 71 }), (36, new[] { 60, 64, 67, 72 }),
    };

    // The lead, bar by bar: (beat in bar, beats held, note).
    private static readonly (float Beat, float Length, int Note)[][] Melody =
    {
        new[] { (0f, 1f, 76), (1f, 1f, 79), (2f, 0.5f, 81), (2.5f, 1.5f, 79) },
        new[] { (0f, 1.5f, 76), (1.5f, 0.5f, 72), (2f, 1f, 74), (3f, 1f, 76) },
        new[] { (0f, 1f, 77), (1f, 1f, 81), (2f, 1f, 84), (3f, 1f, 81) },
        new[] { (0f, 2f, 79), (2f, 1f, 74), (3f, 1f, 71) },
        new[] { (0f, 1f, 76), (1f, 1f, 79), (2f, 1.5f, 84), (3.5f, 0.5f, 81) },
        new[] { (0f, 1f, 79), (1f, 1f, 76), (2f, 2f, 72) },
        new[] { (0f, 1f, 74), (1f, 1f, 77), (2f, 1f, 81), (3f, 1f, 77) },
        new[] { (0f, 3f, 79) },
        new[] { (0f, 1.5f, 81), (1.5f, 0.5f, 79), (2f, 1f, 77), (3f, 1f, 81) },
        new[] { (0f, 1.5f, 79), (1.5f, 0.5f, 77), (2f, 2f, 74) },
        new[] { (0f, 1f, 76), (1f, 1f, 79), (2f, 1f, 83), (3f, 1f, 79) },
        new[] { (0f, 2f, 81), (2f, 1f, 76), (3f, 1f, 72) },
        new[] { (0f, 1f, 77), (1f, 1f, 81), (2f, 1f, 84), (3f, 1f, 86) },
        new[] { (0f, 1.5f, 83), (1.5f, 0.5f, 81), (2f, 1f, 79), (3f, 1f, 74) },
        new[] { (0f, 1f, 76), (1f, 1f, 74), (2f, 2f, 72) },
        new[] { (0f, 2f, 72), (3f, 1f, 67) },
    };

    /// <summary>
    /// Makes a new clip on each call. The fixed seed keeps the drum noise the same from run to run.
    /// </summary>
    public static AudioClip Build()
    {
        var b = new SynthBuilder(SoundRecipes.Rate, seed: 7, loopLength: LoopLength, reuseNotes: true);
        float beat = Beat;
        for (int bar = 0; bar < Bars; bar++)
        {
            // Worked out from the bar number instead of summed, so rounding does not build up over
            // the loop. Bar 3 starts at 3 * 4 * 0.536, about 6.43 s.
            float t0 = bar * 4 * beat;
            var (root, tones) = Chords[bar];
            AddBass(b, t0, root, beat);
            AddChords(b, t0, tones, beat);
            AddDrums(b, t0, beat, bar);
            foreach (var (at, length, note) in Melody[bar]) AddLead(b, t0 + at * beat, length * beat, note);
        }
        // The high-pass sits below the lowest bass root, note 33 at 55 Hz, so it trims rumble and
        // leaves the line intact. It runs before Normalize because filtering changes the peak that
        // Normalize sets.
        return b.HighPass(30f).Normalize(0.55f).Build("Shop Music");
    }

    /// <summary>
    /// Plays root, root, fifth and octave on beats 0, 1.5, 2 and 3.5. For root 36 that is notes 36,
    /// 36, 43 and 48. The off-beat notes last 0.4 of a beat, so their durations end before the next
    /// bass note starts.
    /// </summary>
    private static void AddBass(SynthBuilder b, float t0, int root, float beat)
    {
        var note = new SynthNote { Wave = Waveform.Triangle, Duration = beat * 0.9f, Volume = 0.55f, LowPass = 900f, Envelope = new Envelope(0.005f, 0.2f, 0.6f, 0.08f) };
        b.Add(t0, note with { Frequency = SynthNote.Midi(root) });
        b.Add(t0 + 1.5f * beat, note with { Frequency = SynthNote.Midi(root), Duration = beat * 0.4f });
        b.Add(t0 + 2f * beat, note with { Frequency = SynthNote.Midi(root + 7) });
        b.Add(t0 + 3.5f * beat, note with { Frequency = SynthNote.Midi(root + 12), Duration = beat * 0.4f });
    }

    /// <summary>
    /// Stabs the whole voicing three times a bar, off the downbeat where bass and kick land. Four
    /// tones of two notes each make 24 notes a bar, hence the low volumes.
    /// </summary>
    private static void AddChords(SynthBuilder b, float t0, int[] tones, float beat)
    {
        foreach (float at in new[] { 1f, 2.5f, 3f })
        {
            foreach (int tone in tones)
            {
                float f = SynthNote.Midi(tone);
                b.Add(t0 + at * beat, new SynthNote { Frequency = f, Duration = beat * 0.35f, Volume = 0.09f, Envelope = new Envelope(0.004f, 0.35f, 0.25f, 0.25f) });
                // Doubling the frequency puts a quiet, shorter triangle an octave above, which
                // brightens the start of each stab.
                b.Add(t0 + at * beat, new SynthNote { Wave = Waveform.Triangle, Frequency = f * 2f, Duration = beat * 0.2f, Volume = 0.03f, Envelope = Envelope.Percussive(0.15f) });
            }
        }
    }

    /// <summary>
    /// Sounds 92% of the written length, so repeated or adjoining notes stay separate. A one-beat
    /// note lasts about 0.49 s of its 0.54 s.
    /// </summary>
    private static void AddLead(SynthBuilder b, float t, float length, int note)
        => b.Add(t, new SynthNote
        {
            Wave = Waveform.Triangle, Frequency = SynthNote.Midi(note), Duration = length * 0.92f, Volume = 0.2f,
            VibratoDepth = 0.12f, VibratoRate = 5f, LowPass = 3000f, Envelope = new Envelope(0.015f, 0.15f, 0.7f, 0.18f),
        });

    private static void AddDrums(SynthBuilder b, float t0, float beat, int bar)
    {
        var hat = new SynthNote { Wave = Waveform.Noise, Frequency = SoundRecipes.Rate, Duration = 0.035f, Volume = 0.07f, HighPass = 6000f, Envelope = Envelope.Percussive(0.035f) };
        // Eight half-beat strokes: even ones fall on the beat and are louder than the odd ones
        // between.
        for (int i = 0; i < 8; i++) b.Add(t0 + i * 0.5f * beat, hat with { Volume = i % 2 == 0 ? 0.07f : 0.045f });

        var kick = new SynthNote { Frequency = 110f, EndFrequency = 45f, Duration = 0.16f, Volume = 0.45f, Envelope = Envelope.Percussive(0.16f) };
        b.Add(t0, kick);
        b.Add(t0 + 2f * beat, kick);
        // An extra, softer kick leads out of the last bar of each group of four: bars 3, 7, 11 and
        // 15, counting from zero.
        if (bar % 4 == 3) b.Add(t0 + 2.75f * beat, kick with { Volume = 0.3f });

        // Brush strokes fall on beats 1 and 3, between the kicks on 0 and 2.
        var brush = new SynthNote { Wave = Waveform.Noise, Frequency = SoundRecipes.Rate, Duration = 0.12f, Volume = 0.12f, LowPass = 4500f, HighPass = 1200f, Envelope = Envelope.Percussive(0.12f, 0.01f) };
        b.Add(t0 + beat, brush);
        b.Add(t0 + 3f * beat, brush);
    }
}
