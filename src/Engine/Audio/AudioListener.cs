using CornerShop.Engine.Core;

namespace CornerShop.Engine.Audio;

/// <summary>
/// Marks the object that hears the scene. Our mix is not spatial, so the listener only carries the master
/// volume; the mixer reads the enabled one.
/// </summary>
public sealed class AudioListener : Component
{
    [SerializeField] private float _volume = 1f;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (IsActiveAndEnabled) Apply();
        }
    }

    private void Apply()
    {
        if (AudioMixer.Current is { } mixer) mixer.MasterVolume = _volume;
    }

    protected internal override void OnEnable() => Apply();

    protected internal override void OnDisable()
    {
        if (AudioMixer.Current is { } mixer) mixer.MasterVolume = 1f;
    }
}
