/*
 * Starts the whole play scene through PlayFixture and judges its sound by the host's AudioMixer,
 * where Playing holds the voices sounding now and History the sounds started so far. The door test
 * calls the door's trigger callback by hand with a customer's collider, so no walking is
 * simulated.
 */
using CornerShop.Game;

namespace CornerShop.Game.Tests.Sound;

/// <summary>The real play scene's sound wiring, on the headless host.</summary>
public class PlaySceneSoundTests
{
    private static PlayFixture StartPlayScene() => PlayFixture.Start();

    [Fact]
    public void The_shop_plays_its_tune_at_the_records_music_volume_and_effects_at_its_sound_volume()
    {
        using var play = StartPlayScene();
        var host = play.Host;
        var mixer = AudioMixer.For(host);
        // Set after the scene has started, so the 0.25 found below shows that the effect's volume
        // is read from the record when it plays.
        DiskStorage.gameData!.soundVolume = 0.25f;

        SoundManager.Instance!.PlaySfxWithIndex(8);

        var music = Assert.Single(mixer.Playing, v => v.ClipName == "Shop Music");
        Assert.Equal(DiskStorage.gameData.musicVolume, music.Volume);
        Assert.True(music.Loop);
        Assert.Equal(0.25f, mixer.Playing.Single(v => v.ClipName == "Crate Picked").Volume);
    }

    [Fact]
    public void A_customer_coming_in_rings_the_door_chime_and_going_out_does_not()
    {
        using var play = StartPlayScene();
        var host = play.Host;
        var mixer = AudioMixer.For(host);
        var door = GameManager.Instance!.ShopManager!.shopDoorCollision!;
        var customer = new GameObject("Customer") { Layer = 11 };
        customer.AddComponent<CustomerAI>();
        var body = customer.AddComponent<BoxCollider>();

        door.onTriggerEnter!(body);
        Assert.Equal(1, mixer.History.Count(p => p.ClipName == "Door Chime"));

        // History keeps sounds that have ended, so a count still at 1 means the second crossing
        // added no chime, not that the first one faded.
        host.RunFor(1.5f);
        door.onTriggerEnter!(body);
        Assert.Equal(1, mixer.History.Count(p => p.ClipName == "Door Chime"));
    }
}
