/*
 * Checks the game's generated audio on the sample data itself: the effect table, the remaining
 * clips, the music loop and the repeatability of a recipe. Loudness is judged by peak or by root
 * mean square, and clips are told apart by name, because the mixer's records are matched by clip
 * name in the other sound tests. A headless host is started only for the out-of-range lookup,
 * which also reads the log.
 */
using CornerShop.Game.Content;

namespace CornerShop.Game.Tests.Sound;

public class GameSoundsTests
{
    /// <summary>
    /// Root mean square, summed in double so that a long clip does not lose its small squares. An
    /// empty span gives 0, where 0.0 / 0 would give NaN.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return s.Length == 0 ? 0f : (float)Math.Sqrt(sum / s.Length);
    }

    [Fact]
    public void Every_effect_row_holds_a_short_audible_clip_of_its_own()
    {
        var table = GameSounds.EffectTable();

        Assert.Equal(GameSounds.EffectCount, table.Length);
        for (int i = 0; i < table.Length; i++)
        {
            var clip = table[i].clip;
            Assert.NotNull(clip);
            Assert.Same(clip, GameSounds.Effect(i));
            Assert.False(string.IsNullOrEmpty(table[i].name));
            Assert.True(clip.Peak() > 0.2f, $"effect {i} ({clip.Name}) is too quiet");
            Assert.InRange(clip.Length, 0.02f, 2f);
        }
        Assert.Equal(table.Length, table.Select(r => r.clip!.Name).Distinct().Count());
    }

    [Fact]
    public void Each_table_is_the_managers_own_but_the_clips_are_shared()
    {
        var a = GameSounds.EffectTable();
        var b = GameSounds.EffectTable();

        // Table b was fetched before this line, so if the two tables shared their row objects, its
        // row 0 would now be empty too.
        a[0].clip = null;

        Assert.NotNull(b[0].clip);
        Assert.Same(GameSounds.Effect(1), b[1].clip);
    }

    /// <summary>
    /// -1 lies just below the first row and 15 has to lie past the last, so adding rows to the
    /// table means raising the upper value.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(15)]
    public void Asking_for_an_effect_outside_the_table_gives_null(int index)
    {
        using var host = new HeadlessHost();

        Assert.Null(GameSounds.Effect(index));
        Assert.True(host.Logs.Contains($"no effect {index}"));
    }

    [Fact]
    public void The_other_clips_are_audible_and_named_apart()
    {
        var others = GameSounds.Others();

        Assert.All(others, c => Assert.True(c.Peak() > 0.2f, $"{c.Name} is too quiet"));
        var names = others.Select(c => c.Name).Concat(GameSounds.EffectTable().Select(r => r.clip!.Name)).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Fact]
    public void The_music_is_a_calm_loop_of_twenty_to_forty_seconds_with_no_seam()
    {
        var music = GameSounds.Music;
        var samples = music.Samples;
        // Taken from the clip's own rate, so the window stays half a second long at another rate:
        // 44100 would give 22050 samples.
        int halfSecond = music.Frequency / 2;

        Assert.InRange(music.Length, 20f, 40f);
        Assert.InRange(music.Peak(), 0.3f, 0.8f);
        // Both ends carry the tune (no fade), and the jump from the last sample to the first is no bigger
        // than the tune's own sample-to-sample movement.
        Assert.True(Rms(samples[..halfSecond]) > 0.03f);
        Assert.True(Rms(samples[^halfSecond..]) > 0.03f);
        float largestStep = 0f;
        for (int i = 1; i < samples.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(samples[i] - samples[i - 1]));
        Assert.True(Math.Abs(samples[0] - samples[^1]) <= largestStep);
    }

    [Fact]
    public void A_recipe_gives_the_same_samples_every_time()
    {
        // Two separate calls are compared with exact equality, so a recipe that drew on the clock
        // or on unseeded random numbers would fail.
        var first = SoundRecipes.CrateThrown();
        var second = SoundRecipes.CrateThrown();

        Assert.True(first.Samples.SequenceEqual(second.Samples));
    }
}
