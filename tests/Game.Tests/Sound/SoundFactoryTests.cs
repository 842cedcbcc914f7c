/*
 * Uses SoundFactory.CreateSoundManager as the builder of a headless scene and follows the result
 * through the mixer: music on load, effects on request, silence after a scene change.
 * SoundManager.Instance is static, so the game is reset before each test and the statics after it,
 * and the shared collection keeps these tests from running beside others that use the same state.
 */
using CornerShop.Game.Content;

namespace CornerShop.Game.Tests.Sound;

[Collection("DiskStorage")]
public sealed class SoundFactoryTests : IDisposable
{
    public SoundFactoryTests() => PlayFixture.ResetGame();

    public void Dispose() => GameStatics.Reset();

    [Fact]
    public void A_play_scene_with_the_sound_manager_plays_music_and_every_effect_from_the_table()
    {
        using var host = new HeadlessHost();
        host.Scenes.Add("Shop", _ => SoundFactory.CreateSoundManager());
        host.LoadScene("Shop");
        host.RunFrames(2);
        var mixer = AudioMixer.For(host);

        Assert.Equal(new[] { "Shop Music" }, mixer.Playing.Select(v => v.ClipName));
        Assert.True(mixer.Playing[0].Loop);

        for (int i = 0; i < GameSounds.EffectCount; i++) SoundManager.Instance!.PlaySfxWithIndex(i);
        SoundManager.Instance!.playButtonClick();

        // The one-shot filter drops the looping music. What remains must match the table in index
        // order, with the click last, so a skipped or swapped row shows up.
        var started = mixer.History.Where(p => p.OneShot).Select(p => p.ClipName).ToList();
        Assert.Equal(GameSounds.EffectTable().Select(r => r.clip!.Name).Append("Button Click"), started);
        Assert.DoesNotContain(host.Logs.Lines, l => l.Level != LogLevel.Info);

        // Three seconds outlast the longest effect allowed, 2 s, so only the loop may remain.
        host.RunFor(3f);
        Assert.Equal(new[] { "Shop Music" }, mixer.Playing.Select(v => v.ClipName));
    }

    [Fact]
    public void Leaving_the_scene_silences_it_and_clears_the_instance()
    {
        using var host = new HeadlessHost();
        host.Scenes.Add("Shop", _ => SoundFactory.CreateSoundManager());
        host.Scenes.Add("MainMenu", _ => { });
        host.LoadScene("Shop");
        host.RunFrames(2);
        // Started just before the scene change, so the empty mixer below covers a one-shot as well
        // as the music.
        SoundManager.Instance!.PlaySfxWithIndex(13);

        host.LoadScene("MainMenu");
        host.RunFrames(1);

        Assert.Empty(AudioMixer.For(host).Playing);
        Assert.Null(SoundManager.Instance);
    }
}
