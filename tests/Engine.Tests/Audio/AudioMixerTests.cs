namespace CornerShop.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// PlayOnAwake is turned off so that a voice exists only when a test starts one.
    /// </summary>
    private static AudioSource NewSource()
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        return source;
    }

    /// <summary>
    /// A frame is a left and a right sample, hence twice the length. The default rate equals that
    /// of the short clips, so at pitch 1 one frame uses one clip sample.
    /// </summary>
    private static float[] MixFrames(AudioMixer mixer, int frames, int rate = 1000)
    {
        var buffer = new float[frames * 2];
        mixer.Mix(buffer, rate);
        return buffer;
    }

    private static float[] Left(float[] stereo) => stereo.Where((_, i) => i % 2 == 0).ToArray();

    [Fact]
    public void The_mix_applies_source_volume_and_one_shot_scale_and_sums_overlaps()
    {
        using var host = new HeadlessHost();
        var mixer = AudioMixer.For(host);
        mixer.OutputAttached = true;
        var source = NewSource();
        source.Volume = 0.8f;
        // A constant clip makes every expected level a plain product: 0.5 * 0.8 volume * 0.5 scale
        // = 0.2.
        var dc = AudioClip.Create("dc", Enumerable.Repeat(0.5f, 100).ToArray(), 1000);

        source.PlayOneShot(dc, 0.5f);
        Assert.Equal(0.2f, MixFrames(mixer, 4)[0], 4);

        // Only 4 of the first shot's 100 samples are used up, so it still sounds: 0.2 + 0.5 * 0.8
        // * 0.25 = 0.3.
        source.PlayOneShot(dc, 0.25f);
        var both = MixFrames(mixer, 4);
        Assert.Equal(0.3f, both[0], 4);
        // A mono clip goes to both sides at the same level.
        Assert.Equal(both[0], both[1]);

        // Muting has to silence voices that are already playing, not just later ones.
        source.Mute = true;
        Assert.All(MixFrames(mixer, 4), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Pitch_resamples_and_a_loop_wraps_without_a_gap()
    {
        using var host = new HeadlessHost();
        var mixer = AudioMixer.For(host);
        mixer.OutputAttached = true;
        var source = NewSource();
        source.Clip = AudioClip.Create("ramp", new[] { 0.1f, 0.2f, 0.3f, 0.4f }, 1000);
        source.Loop = true;
        source.Play();

        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.4f, 0.1f, 0.2f }, Left(MixFrames(mixer, 6)), new FloatNear());

        source.Stop();
        // Pitch 2 steps two samples a frame, so the four-sample ramp gives 0.1, 0.3 and then
        // wraps. Stopping first makes Play begin at the first sample.
        source.Pitch = 2f;
        source.Play();
        Assert.Equal(new[] { 0.1f, 0.3f, 0.1f, 0.3f }, Left(MixFrames(mixer, 4)), new FloatNear());

        source.Stop();
        source.Pitch = 1f;
        source.Play();
        // Output at twice the clip's rate interpolates between its samples.
        Assert.Equal(new[] { 0.1f, 0.15f, 0.2f, 0.25f }, Left(MixFrames(mixer, 4, 2000)), new FloatNear());
    }

    [Fact]
    public void A_clip_that_ends_inside_a_buffer_leaves_silence_after_it_and_is_gone()
    {
        using var host = new HeadlessHost();
        var mixer = AudioMixer.For(host);
        mixer.OutputAttached = true;
        var source = NewSource();
        source.Clip = AudioClip.Create("short", new[] { 0.5f, 0.5f }, 1000);
        source.Play();

        var left = Left(MixFrames(mixer, 5));

        Assert.Equal(new[] { 0.5f, 0.5f, 0f, 0f, 0f }, left, new FloatNear());
        // No host frame has run: the pull that used up the clip is enough to end playback.
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Loud_sums_bend_below_full_scale_and_keep_their_order()
    {
        using var host = new HeadlessHost();
        var mixer = AudioMixer.For(host);
        mixer.OutputAttached = true;
        var loud = AudioClip.Create("loud", Enumerable.Repeat(0.9f, 10).ToArray(), 1000);
        var quiet = NewSource();
        quiet.PlayOneShot(AudioClip.Create("quiet", Enumerable.Repeat(-0.4f, 10).ToArray(), 1000));
        // A sum well inside full scale comes through unbent, and the level checks below build on
        // that.
        Assert.Equal(-0.4f, MixFrames(mixer, 1)[0], 4);

        var levels = new List<float>();
        for (int voices = 1; voices <= 4; voices++)
        {
            NewSource().PlayOneShot(loud);
            levels.Add(MixFrames(mixer, 1)[0]);
        }

        // The quiet voice still sounds, so one loud voice gives 0.9 - 0.4 = 0.5. Two give 1.4,
        // which must be bent to below 1. The clips hold 10 samples and only 5 frames are pulled in
        // all, so no voice runs out.
        Assert.Equal(0.5f, levels[0], 4);
        Assert.InRange(levels[1], 0.9f, 0.9999f);
        // Equal to its own sorted copy means no added voice made the mix quieter.
        Assert.Equal(levels.OrderBy(l => l), levels);
        Assert.All(levels, l => Assert.InRange(l, 0f, 1f));
    }

    [Fact]
    public void Stereo_clips_keep_their_sides()
    {
        using var host = new HeadlessHost();
        var mixer = AudioMixer.For(host);
        mixer.OutputAttached = true;
        // With two channels the four values are two frames, not four.
        NewSource().PlayOneShot(AudioClip.Create("wide", new[] { 0.5f, -0.25f, 0.5f, -0.25f }, 1000, 2));

        var mix = MixFrames(mixer, 2);

        Assert.Equal(new[] { 0.5f, -0.25f, 0.5f, -0.25f }, mix, new FloatNear());
    }

    [Fact]
    public void History_records_each_start_with_its_volume()
    {
        using var host = new HeadlessHost();
        var source = NewSource();
        source.Volume = 0.5f;
        source.PlayOneShot(AudioClip.Create("ding", new float[10], 1000), 0.4f);

        // The start is recorded at once, with no pull and no frame, at source volume times shot
        // scale: 0.5 * 0.4 = 0.2.
        var played = Assert.Single(AudioMixer.For(host).History);
        Assert.Equal(("ding", 0.2f, true), (played.ClipName, played.Volume, played.OneShot));
    }

    [Fact]
    public void Seconds_pulled_by_another_thread_in_uneven_pieces_is_the_looping_clip_with_no_gap_while_the_game_plays_and_stops_sounds()
    {
        using var host = new HeadlessHost();
        var mixer = AudioMixer.For(host);
        mixer.OutputAttached = true;
        const int rate = 48000;
        // 36000 samples, or 0.75 s, hold 330 whole cycles of 440 Hz, so the tune itself has no
        // jump where it loops. Four seconds cross that point five times.
        var tune = new float[rate * 3 / 4];
        for (int i = 0; i < tune.Length; i++) tune[i] = 0.5f * MathF.Sin(i * 2f * MathF.PI * 440f / rate);
        var music = NewSource();
        music.Clip = AudioClip.Create("tune", tune, rate);
        music.Loop = true;
        music.Play();
        var busy = NewSource();
        // All zeros, so the busy voices exercise the mixer while the expected output stays the
        // music alone.
        var hush = AudioClip.Create("hush", new float[64], rate);

        const int frames = rate * 4;
        var pulled = new float[frames * 2];
        var audio = new Thread(() =>
        {
            // Uneven sizes, down to a single frame, put the joins between pulls at shifting places
            // in the tune; a position lost at a join would show as a mismatch.
            int[] pieces = { 480, 441, 1024, 7, 2048, 1 };
            int at = 0;
            for (int k = 0; at < frames; k++)
            {
                // The last piece is cut so that the span does not run past the buffer.
                int n = Math.Min(pieces[k % pieces.Length], frames - at);
                mixer.Mix(pulled.AsSpan(at * 2, n * 2), rate);
                at += n;
            }
        });
        audio.Start();
        // The game keeps starting, pausing and stopping other voices while the audio thread mixes.
        while (audio.IsAlive)
        {
            busy.PlayOneShot(hush);
            busy.Pause();
            busy.UnPause();
            _ = mixer.Playing;
            host.Tick(1f / 60f);
            busy.Stop();
        }
        // Joining first means the buffer is complete and visible to this thread before it is read.
        audio.Join();

        for (int i = 0; i < frames; i++)
        {
            float expected = tune[i % tune.Length];
            if (Math.Abs(pulled[i * 2] - expected) > 1e-4f || Math.Abs(pulled[i * 2 + 1] - expected) > 1e-4f)
                Assert.Fail($"frame {i}: {pulled[i * 2]} / {pulled[i * 2 + 1]}, the clip has {expected}");
        }
        Assert.True(music.IsPlaying);
    }

    private sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) < 1e-4f;

        /// <summary>
        /// Values that compare as near must share a hash code, and a constant is the simple way to
        /// guarantee that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
