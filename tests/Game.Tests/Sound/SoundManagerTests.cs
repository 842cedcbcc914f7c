/*
 * Drives a hand-built SoundManager on a headless host and reads the outcome from the mixer's
 * history, its live voices and the log. Build supplies the manager, its sources and a table of
 * flat tones, and Effects leaves the music out of the history. Each test creates the host first,
 * then the manager, and runs at least one frame before it plays anything, so that component
 * start-up has had its turn.
 */
using CornerShop.Game;

namespace CornerShop.Game.Tests.Sound;

/// <summary>The sound manager's instance and the loaded game record are process-wide, so these tests run one at a time.</summary>
[Collection("DiskStorage")]
public sealed class SoundManagerTests : IDisposable
{
    private readonly GameData _record = new();

    public SoundManagerTests()
    {
        PlayFixture.ResetGame();
        // Installed after the reset, so the tests hold the very object the manager reads and can
        // change a volume between two calls.
        DiskStorage.gameData = _record;
    }

    public void Dispose() => GameStatics.Reset();

    /// <summary>
    /// At a rate of 1000 there is one sample per millisecond, so 0.2 s becomes 200 samples, each at
    /// the constant level 0.3.
    /// </summary>
    private static AudioClip Tone(string name, float seconds = 0.2f)
        => AudioClip.Create(name, Enumerable.Repeat(0.3f, (int)(seconds * 1000)).ToArray(), 1000);

    /// <summary>A sound manager as the scene sets one up: two sources on children and a table of fifteen.</summary>
    private static SoundManager Build()
    {
        var root = new GameObject("SoundManager");
        var manager = root.AddComponent<SoundManager>();
        var sfx = new GameObject("Sfx").AddComponent<AudioSource>();
        var music = new GameObject("Music").AddComponent<AudioSource>();
        sfx.Transform.SetParent(root.Transform, false);
        music.Transform.SetParent(root.Transform, false);
        // With play on awake off, the sources do not start by themselves, so music heard in a test
        // is the manager's doing.
        sfx.PlayOnAwake = music.PlayOnAwake = false;
        music.Clip = Tone("music", 2f);
        music.Loop = true;
        manager.sfxAudioSource = sfx;
        manager.musicAudioSource = music;
        manager.buttonClick = Tone("click");
        manager.audioClips = Enumerable.Range(0, 15).Select(i => new AudioInfo { name = $"sfx{i}", clip = Tone($"sfx{i}") }).ToArray();
        return manager;
    }

    /// <summary>
    /// Relies on Build naming the music clip "music"; any other name counts as an effect.
    /// </summary>
    private static List<PlayedSound> Effects(EngineHost host)
        => AudioMixer.For(host).History.Where(p => p.ClipName != "music").ToList();

    [Fact]
    public void Effects_play_at_the_sound_volume_read_when_each_one_plays()
    {
        using var host = new HeadlessHost();
        var manager = Build();
        host.RunFrames(1);

        SoundManager.Instance!.PlaySfxWithIndex(1);
        _record.soundVolume = 0.2f;
        SoundManager.Instance.PlaySfxWithIndex(1);
        _record.soundVolume = 0f;
        SoundManager.Instance.playButtonClick();

        Assert.Same(manager, SoundManager.Instance);
        // 0.5 is the sound volume of a fresh record, followed by the two values set between the
        // calls. A volume of 0 still starts the sound and enters the history.
        Assert.Equal(new[] { ("sfx1", 0.5f), ("sfx1", 0.2f), ("click", 0f) },
            Effects(host).Select(p => (p.ClipName, p.Volume)));
        // Both voices sound together: playing a clip again does not cut off its earlier run.
        Assert.Equal(2, AudioMixer.For(host).Playing.Count(v => v.ClipName == "sfx1"));
    }

    [Fact]
    public void The_music_starts_with_the_scene_and_only_its_own_volume_moves_it()
    {
        using var host = new HeadlessHost();
        var manager = Build();
        host.RunFrames(2);
        Assert.True(manager.musicAudioSource!.IsPlaying);

        _record.soundVolume = 0f;
        // The sound volume went to 0 just before, so the 0.3 found on the music voice can come
        // only from this call.
        manager.SetVolume(0.3f);
        manager.PlaySfxWithIndex(5);

        var voices = AudioMixer.For(host).Playing;
        Assert.Equal(0.3f, voices.Single(v => v.ClipName == "music").Volume);
        Assert.Equal(0f, voices.Single(v => v.ClipName == "sfx5").Volume);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(15)]
    [InlineData(int.MaxValue)]
    public void An_index_outside_the_table_logs_and_plays_nothing(int index)
    {
        using var host = new HeadlessHost();
        var manager = Build();
        host.RunFrames(1);

        manager.PlaySfxWithIndex(index);
        // The delayed overload has to reject the index as well. The run that follows outlasts its
        // 0.1 s delay, so a late sound would be caught, and the two calls account for the two
        // errors counted.
        manager.PlaySfxWithIndex(index, 0.1f);
        host.RunFor(0.3f);

        Assert.Empty(Effects(host));
        Assert.Equal(2, host.Logs.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains($"no sound effect {index}")));
    }

    [Fact]
    public void A_table_row_without_a_clip_logs_and_plays_nothing()
    {
        using var host = new HeadlessHost();
        var manager = Build();
        // The row itself stays, so index 3 is still in range and only the missing clip can stop
        // the sound.
        manager.audioClips[3].clip = null;
        host.RunFrames(1);

        manager.PlaySfxWithIndex(3);

        Assert.Empty(Effects(host));
        Assert.True(host.Logs.Contains("sound effect 3 has no clip"));
    }

    [Fact]
    public void A_delayed_effect_waits_game_time_so_a_paused_game_holds_it()
    {
        using var host = new HeadlessHost();
        var manager = Build();
        host.RunFrames(1);
        // With game time frozen, the undelayed effect 6 still plays at once, while 2 s of host
        // time use up none of effect 9's 0.5 s. After the restart, 0.4 s is too short and 0.6 s is
        // enough.
        Time.TimeScale = 0f;

        manager.PlaySfxWithIndex(6);
        manager.PlaySfxWithIndex(9, 0.5f);
        host.RunFor(2f);
        Assert.Equal(new[] { "sfx6" }, Effects(host).Select(p => p.ClipName));

        Time.TimeScale = 1f;
        host.RunFor(0.4f);
        Assert.DoesNotContain(Effects(host), p => p.ClipName == "sfx9");
        host.RunFor(0.2f);
        Assert.Contains(Effects(host), p => p.ClipName == "sfx9");
    }

    /// <summary>
    /// NaN compares false with both bounds, so a plain clamp would let it through; here it has to
    /// end as silence. The others go to the nearer bound: 7 to 1 and -2 to 0.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(-2f, 0f)]
    public void A_volume_outside_zero_to_one_in_the_record_is_kept_in_range(float stored, float used)
    {
        using var host = new HeadlessHost();
        var manager = Build();
        host.RunFrames(1);
        _record.soundVolume = stored;

        manager.PlaySfxWithIndex(0);

        Assert.Equal(used, Effects(host).Single().Volume);
    }
}
