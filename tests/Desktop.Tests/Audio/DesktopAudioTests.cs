/*
 * Checks that DesktopAudio attaches the game's mix to a sound device, and what happens when there
 * is none. TryAttach opens the device, Shutdown releases it, and AudioMixer.OutputAttached tells
 * whether the mixer has an output. DesktopAudio is static, so the device, the OpenDevice hook and
 * a remembered refusal outlive a test; each test therefore ends in a finally block that puts them
 * back. Two of the tests depend on the machine and accept either outcome.
 */
using CornerShop.Desktop.Audio;

namespace CornerShop.Desktop.Tests.Audio;

public class DesktopAudioTests
{
    [Fact]
    public void Attaching_twice_either_plays_through_a_device_or_warns_once_and_keeps_headless_timing()
    {
        using var host = new HeadlessHost();
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        // 11025 samples at 22050 a second last 0.5 s, so the 0.6 s run further down outlasts the
        // clip.
        source.Clip = AudioClip.Create("half-second", new float[11025], 22050);
        try
        {
            DesktopAudio.TryAttach(host);
            // The repeated call must neither add a second warning nor disturb a device that is
            // already playing.
            DesktopAudio.TryAttach(host);
            var mixer = AudioMixer.For(host);
            var warnings = host.Logs.Lines.Where(l => l.Level == LogLevel.Warning).ToList();

            if (DesktopAudio.IsPlaying)
            {
                Assert.Empty(warnings);
                Assert.True(mixer.OutputAttached);
                return;
            }

            Assert.Single(warnings);
            Assert.Contains("without sound", warnings[0].Message);
            Assert.False(mixer.OutputAttached);
            source.Play();
            host.RunFor(0.6f);
            Assert.False(source.IsPlaying);
        }
        finally
        {
            DesktopAudio.Shutdown();
        }
    }
    [Fact]
    public void Without_a_device_the_game_warns_once_and_plays_on_silently_at_game_speed()
    {
        using var host = new HeadlessHost();
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = AudioClip.Create("half-second", new float[11025], 22050);
        DesktopAudio.Shutdown();
        // Without this, a refusal remembered from an earlier test would keep TryAttach from
        // calling the fake opener, and the count would stay 0.
        DesktopAudio.ForgetRefusal();
        int opened = 0;
        DesktopAudio.OpenDevice = () =>
        {
            opened++;
            return false;
        };
        try
        {
            DesktopAudio.TryAttach(host);
            DesktopAudio.TryAttach(host);

            Assert.Equal(1, opened);
            Assert.False(DesktopAudio.IsPlaying);
            var warning = Assert.Single(host.Logs.Lines, l => l.Level == LogLevel.Warning);
            Assert.Contains("No audio device", warning.Message);
            Assert.False(AudioMixer.For(host).OutputAttached);

            // The mixer keeps game time: a half-second clip is over after 0.6 s of frames, as on the headless host.
            source.Play();
            host.RunFor(0.3f);
            Assert.True(source.IsPlaying);
            host.RunFor(0.3f);
            Assert.False(source.IsPlaying);
        }
        finally
        {
            // The fake opener and the refusal it caused are static, so leaving them would silence
            // later tests even where a device exists.
            DesktopAudio.OpenDevice = DesktopAudio.DefaultOpenDevice;
            DesktopAudio.ForgetRefusal();
            DesktopAudio.Shutdown();
        }
    }

    [Fact]
    public void With_a_device_the_mix_is_pulled_on_the_audio_thread_so_a_clip_plays_on_while_no_frame_runs()
    {
        using var host = new HeadlessHost();
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        // 192000 samples at 48000 a second make 4 s, longer than the 3 s wait below, so the clip
        // cannot run out first.
        source.Clip = AudioClip.Create("tone", Enumerable.Repeat(0.1f, 48000 * 4).ToArray(), 48000);
        try
        {
            DesktopAudio.TryAttach(host);
            if (!DesktopAudio.IsPlaying) return; // no device here: the test above covers the silent path
            source.Play();
            host.Tick(1f / 60f);
            float started = source.Time;

            // No tick, no frame end: only the device's own pulls can move the play head.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (source.Time <= started + 0.05f && waited.Elapsed.TotalSeconds < 3) Thread.Sleep(10);

            // The loop also ends on its time limit, so the position is checked again here.
            Assert.True(source.Time > started + 0.05f, $"the play head stayed at {source.Time} s");
        }
        finally
        {
            DesktopAudio.Shutdown();
        }
    }
}
