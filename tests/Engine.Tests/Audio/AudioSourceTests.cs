namespace CornerShop.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The sample count is seconds times rate, cut to a whole number: 0.5 s at 1000 gives 500
    /// samples. The value does not matter in this class, only the length.
    /// </summary>
    private static AudioClip Constant(string name, float seconds, float value = 0.5f, int rate = 1000)
        => AudioClip.Create(name, Enumerable.Repeat(value, (int)(seconds * rate)).ToArray(), rate);

    /// <summary>
    /// The name matters where a test looks for it in a warning. Tests of automatic playback must
    /// not use this helper, as it switches PlayOnAwake off.
    /// </summary>
    private static AudioSource NewSource(string name = "speaker")
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        return source;
    }

    private static AudioMixer Mixer(EngineHost host) => AudioMixer.For(host);

    /// <summary>
    /// A one-second clip should last 1, 0.5 and 2 seconds at pitches 1, 2 and 0.5; each row checks
    /// on both sides of that.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.9f, 1.05f)]
    [InlineData(2f, 0.45f, 0.55f)]
    [InlineData(0.5f, 1.9f, 2.05f)]
    public void A_clip_plays_for_its_length_divided_by_pitch(float pitch, float stillPlayingAt, float stoppedBy)
    {
        using var host = new HeadlessHost();
        var source = NewSource();
        source.Clip = Constant("one-second", 1f);
        source.Pitch = pitch;
        source.Play();

        host.RunFor(stillPlayingAt);
        Assert.True(source.IsPlaying);
        // Runs only the remainder, so the total since Play is stoppedBy.
        host.RunFor(stoppedBy - stillPlayingAt);
        Assert.False(source.IsPlaying);
        Assert.Empty(Mixer(host).Playing);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps_its_time()
    {
        using var host = new HeadlessHost();
        var source = NewSource();
        source.Clip = Constant("loop", 1f);
        source.Loop = true;
        source.Play();

        host.RunFor(3.5f);
        Assert.True(source.IsPlaying);
        // 3.5 s into a 1 s loop is three passes and a half, so the time reads about 0.5.
        Assert.InRange(source.Time, 0.4f, 0.6f);
    }

    [Fact]
    public void Sound_runs_on_real_time_while_the_game_is_paused_but_a_paused_source_waits()
    {
        using var host = new HeadlessHost();
        var running = NewSource("running");
        var held = NewSource("held");
        running.Clip = held.Clip = Constant("one-second", 1f);
        running.Play();
        held.Play();
        held.Pause();
        // With game time at zero, whatever still advances must be using real time.
        Time.TimeScale = 0f;

        host.RunFor(1.2f);
        Assert.False(running.IsPlaying);
        // A paused source reports false as well, so only the UnPause below tells waiting apart
        // from finished.
        Assert.False(held.IsPlaying);
        held.UnPause();
        Assert.True(held.IsPlaying);
        // The 1.2 s spent paused must not count: 0.9 s is still inside the clip, and 1.1 s is past
        // it.
        host.RunFor(0.9f);
        Assert.True(held.IsPlaying);
        host.RunFor(0.2f);
        Assert.False(held.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_leave_the_main_clip_playing()
    {
        using var host = new HeadlessHost();
        var source = NewSource();
        source.Clip = Constant("music", 1f);
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Constant("bang", 0.5f), 0.25f);
        source.PlayOneShot(Constant("bang", 0.5f), 0.75f);
        host.RunFrames(1);

        var playing = Mixer(host).Playing;
        // One looping main clip plus two shots, even though both shots come from the same source
        // and share a clip name.
        Assert.Equal(3, playing.Count);
        // Sorted before comparing, so the order of the voices in the list is not part of the rule.
        Assert.Equal(new[] { 0.25f, 0.75f }, playing.Where(v => v.OneShot).Select(v => v.Volume).OrderBy(v => v));
        Assert.True(source.IsPlaying);

        host.RunFor(0.6f);
        Assert.Equal(new[] { "music" }, Mixer(host).Playing.Select(v => v.ClipName));
    }

    [Fact]
    public void Play_restarts_the_main_clip_instead_of_layering_it()
    {
        using var host = new HeadlessHost();
        var source = NewSource();
        source.Clip = Constant("one-second", 1f);
        source.Play();
        host.RunFor(0.5f);
        source.Play();

        Assert.Single(Mixer(host).Playing);
        // This is 1.4 s after the first Play but 0.9 s after the second, so the clip still sounds
        // only if it went back to its start.
        host.RunFor(0.9f);
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// Each entry pairs a label with one way to silence a source. The parent entry makes its own
    /// parent, so the test body can treat all rows alike.
    /// </summary>
    public static TheoryData<string, Action<AudioSource>> Silencers => new()
    {
        { "stop", s => s.Stop() },
        { "disable the source", s => s.Enabled = false },
        { "deactivate the object", s => s.GameObject.SetActive(false) },
        { "deactivate the parent", s => { var p = new GameObject("parent"); s.Transform.SetParent(p.Transform, false); p.SetActive(false); } },
        { "destroy the source", s => EngineObject.Destroy(s) },
        { "destroy the object", s => EngineObject.Destroy(s.GameObject) },
    };

    [Theory]
    [MemberData(nameof(Silencers))]
    public void The_main_clip_and_its_one_shots_stop(string how, Action<AudioSource> silence)
    {
        using var host = new HeadlessHost();
        var source = NewSource();
        source.Clip = Constant("loop", 1f);
        source.Loop = true;
        source.Play();
        // Both voices would outlast the single frame below if left alone, so an empty list is the
        // silencer's doing.
        source.PlayOneShot(Constant("bang", 1f));

        silence(source);
        // The check comes after a frame, so silence is required by then rather than the moment the
        // action returns.
        host.RunFrames(1);

        // The label is passed as the failure message, to name the row that left a voice playing.
        Assert.True(Mixer(host).Playing.Count == 0, how);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_each_time_the_source_is_enabled()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("radio");
        // Deactivated before the source is added, so the clip is in place when the source is first
        // enabled. PlayOnAwake keeps its default here.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = Constant("tune", 1f);

        go.SetActive(true);
        // Asserted with no frame run: enabling starts the clip and disabling stops it on the spot.
        Assert.True(source.IsPlaying);
        go.SetActive(false);
        Assert.False(source.IsPlaying);
        go.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_disabled_source_plays_nothing_and_says_why()
    {
        using var host = new HeadlessHost();
        var source = NewSource();
        source.Enabled = false;
        source.Clip = Constant("tune", 1f);

        source.Play();
        // Both ways of starting a sound are tried, since a one-shot must not get round the
        // disabled state either.
        source.PlayOneShot(source.Clip);

        Assert.Empty(Mixer(host).Playing);
        // The warning has to contain the object's name, so that the silent source can be found.
        Assert.Contains(host.Logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("speaker"));
    }

    [Fact]
    public void A_copied_source_keeps_its_settings_but_not_the_playing_voice()
    {
        using var host = new HeadlessHost();
        var source = NewSource();
        source.Clip = Constant("loop", 1f);
        source.Loop = true;
        source.Volume = 0.3f;
        source.Play();

        // Copied while the original is playing, which is when a shared voice could slip across.
        var copy = EngineObject.Instantiate(source.GameObject).GetComponent<AudioSource>()!;

        Assert.Same(source.Clip, copy.Clip);
        Assert.Equal(0.3f, copy.Volume);
        Assert.False(copy.IsPlaying);
        // Stopping the copy must not reach the original's voice.
        copy.Stop();
        Assert.True(source.IsPlaying);
    }
}
