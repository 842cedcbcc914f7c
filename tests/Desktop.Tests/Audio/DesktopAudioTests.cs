using CornerShop.Desktop.Audio;
using CornerShop.Engine;

namespace CornerShop.Desktop.Tests.Audio;

public class DesktopAudioTests
{
    [Fact]
    public void Attaching_twice_either_plays_through_a_device_or_warns_once_and_keeps_headless_timing()
    {
        using var host = new HeadlessHost();
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = AudioClip.Create("half-second", new float[11025], 22050);
        try
        {
            DesktopAudio.TryAttach(host);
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
}
