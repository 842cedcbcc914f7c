/*
 * Times building sounds from scratch and filling one buffer of mixed sound on a headless host.
 * Setup starts looping music on one source and keeps a second source for effects; the mixing
 * benchmark queues effects on the second, pulls one buffer through the mixer and stops that source
 * again. The two build benchmarks use none of this state.
 */
using BenchmarkDotNet.Attributes;
using CornerShop.Game.Content;

namespace CornerShop.Benchmarks;

/// <summary>
/// What building the game's sounds costs at start-up (the tune and the effects, rebuilt from scratch), and
/// what one 2048-frame stream refill costs with the music and a busy moment of effects.
/// </summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private HeadlessHost _host = null!;
    private AudioMixer _mixer = null!;
    private AudioSource _sfx = null!;
    /// <summary>
    /// Two floats per frame, so 4096 floats hold 2048 stereo frames.
    /// </summary>
    private readonly float[] _buffer = new float[2048 * 2];

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _host = new HeadlessHost();
        _mixer = AudioMixer.For(_host);
        // Set by hand because no sound device takes this mixer; DesktopAudio sets the same flag
        // when it attaches.
        _mixer.OutputAttached = true;
        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.Clip = GameSounds.Music;
        music.Loop = true;
        music.Play();
        _sfx = new GameObject("Sfx").AddComponent<AudioSource>();
        _sfx.PlayOnAwake = false;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public AudioClip BuildShopMusic() => ShopMusic.Build();

    [Benchmark]
    public int BuildAllEffects()
    {
        // Returned as a total so that each built clip's result is used.
        int frames = 0;
        frames += SoundRecipes.CrateDelivered().Frames + SoundRecipes.ItemScanned().Frames + SoundRecipes.OrderPlaced().Frames;
        frames += SoundRecipes.Spare().Frames + SoundRecipes.Refused().Frames + SoundRecipes.ItemPlaced().Frames;
        frames += SoundRecipes.CrateThrown().Frames + SoundRecipes.CrateBinned().Frames + SoundRecipes.CratePicked().Frames;
        frames += SoundRecipes.CrateLanded().Frames + SoundRecipes.BoxOpened().Frames + SoundRecipes.PriceTick().Frames;
        frames += SoundRecipes.ShopSign().Frames + SoundRecipes.LevelUp().Frames + SoundRecipes.NewDay().Frames;
        return frames;
    }

    [Benchmark]
    public int MixMusicAndEightEffects()
    {
        // The remainder keeps the index in range if there are fewer than eight effects: with five,
        // i = 6 plays effect 1.
        for (int i = 0; i < 8; i++) _sfx.PlayOneShot(GameSounds.Effect(i % GameSounds.EffectCount), 0.5f);
        int frames = _mixer.Mix(_buffer, 48000);
        // Each invocation queues eight effects, so the source is stopped before the next one; the
        // music has its own source.
        _sfx.Stop();
        return frames;
    }
}
