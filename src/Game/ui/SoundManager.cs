using System.Collections;

namespace CornerShop.Game;

/// <summary>
/// The play scene's one player of music and effects. Every part plays its effects here by index into
/// <see cref="audioClips"/> (or the common button click), at the player's sound volume as it stands at the
/// moment of playing, so a settings change needs no notification.
/// </summary>
public class SoundManager : Behaviour
{
    private static SoundManager? instance;

    public AudioClip? buttonClick;

    public AudioInfo[] audioClips = Array.Empty<AudioInfo>();

    public AudioSource? sfxAudioSource;

    public AudioSource? musicAudioSource;

    public static SoundManager? Instance => instance;

    /// <summary>
    /// The player's effect volume from the game record, clamped to 0..1 (a hand-edited save can hold anything;
    /// NaN counts as silence). Before any record is loaded it is a new record's volume. Customers' payment
    /// reactions read it too.
    /// </summary>
    public static float CurrentSoundVolume => Sanitize(DiskStorage.gameData?.soundVolume ?? DefaultSoundVolume);

    private static readonly float DefaultSoundVolume = new GameData().soundVolume;

    protected override void Awake()
    {
        instance = this;
    }

    protected override void Start()
    {
        if (musicAudioSource is null)
        {
            Log.Warning("SoundManager: no music source");
            return;
        }
        musicAudioSource.Play();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Forgets the instance when it belongs to <paramref name="scene"/> (any scene when null).</summary>
    internal static void ForgetInstance(Scene? scene)
    {
        if (instance is not null && (scene is null || instance.GameObject.Scene is null || instance.GameObject.Scene == scene)) instance = null;
    }

    /// <summary>Plays effect <paramref name="index"/> once, over any other effect.</summary>
    public void PlaySfxWithIndex(int index)
    {
        if (audioClips is null || index < 0 || index >= audioClips.Length)
        {
            Log.Error($"SoundManager: no sound effect {index} (the table has {audioClips?.Length ?? 0})");
            return;
        }
        var clip = audioClips[index]?.clip;
        if (clip is null)
        {
            Log.Error($"SoundManager: sound effect {index} has no clip");
            return;
        }
        PlayOnSfx(clip);
    }

    /// <summary>Plays effect <paramref name="index"/> after <paramref name="time"/> seconds of game time.</summary>
    public void PlaySfxWithIndex(int index, float time)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"SoundManager: effect {index} not scheduled, the sound manager is inactive");
            return;
        }
        StartCoroutine(WaitForSound(index, time));
    }

    public IEnumerator WaitForSound(int index, float time)
    {
        yield return new WaitForSeconds(time);
        PlaySfxWithIndex(index);
    }

    public void playButtonClick()
    {
        if (buttonClick is null)
        {
            Log.Error("SoundManager: no button click clip");
            return;
        }
        PlayOnSfx(buttonClick);
    }

    /// <summary>Sets the music volume (0..1).</summary>
    public void SetVolume(float volume)
    {
        if (musicAudioSource is null)
        {
            Log.Warning("SoundManager: no music source");
            return;
        }
        musicAudioSource.Volume = volume;
    }

    private void PlayOnSfx(AudioClip clip)
    {
        if (sfxAudioSource is null)
        {
            Log.Error("SoundManager: no effect source");
            return;
        }
        sfxAudioSource.PlayOneShot(clip, CurrentSoundVolume);
    }

    private static float Sanitize(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
}
