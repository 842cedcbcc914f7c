namespace CornerShop.Game.Content;

/// <summary>Puts the game's sound into a scene the way a designer would wire it.</summary>
public static class SoundFactory
{
    /// <summary>Music volume the scene starts with, until the game record's setting is applied.</summary>
    public const float SceneMusicVolume = 0.5f;

    /// <summary>
    /// Makes the "SoundManager" object with its effect source, its music source (the shop tune, looping) and the
    /// full effect table and button click, under <paramref name="parent"/> if given. The music starts when the
    /// manager starts.
    /// </summary>
    public static SoundManager CreateSoundManager(Transform? parent = null)
    {
        var root = new GameObject("SoundManager");
        if (parent is not null) root.Transform.SetParent(parent, false);
        root.SetActive(false);

        var manager = root.AddComponent<SoundManager>();
        manager.sfxAudioSource = AddSource(root, "Sfx", null);
        manager.musicAudioSource = AddSource(root, "Music", GameSounds.Music, loop: true, volume: SceneMusicVolume);
        manager.buttonClick = GameSounds.ButtonClick;
        manager.audioClips = GameSounds.EffectTable();

        root.SetActive(true);
        return manager;
    }

    /// <summary>
    /// Gives an object its own audio source, for parts that take the source of their own object (the player's
    /// footsteps, a customer's voice, the checkout counter). It plays only when asked.
    /// </summary>
    public static AudioSource AddSourceOn(GameObject owner, AudioClip? clip = null, float volume = 1f)
    {
        var source = owner.GetComponent<AudioSource>() ?? owner.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Volume = volume;
        return source;
    }

    /// <summary>
    /// Adds a child object with an audio source that plays only when asked (footsteps, the door chime, a
    /// customer's voice, the till).
    /// </summary>
    public static AudioSource AddSource(GameObject owner, string name, AudioClip? clip, bool loop = false, float volume = 1f)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(owner.Transform, false);
        var source = child.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = volume;
        return source;
    }
}
