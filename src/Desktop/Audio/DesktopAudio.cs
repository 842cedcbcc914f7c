using CornerShop.Engine;

namespace CornerShop.Desktop.Audio;

/// <summary>Plays the engine's audio sources through the sound card. Placeholder until audio output lands.</summary>
public static class DesktopAudio
{
    /// <summary>Opens the audio device and attaches the output to the host; without a device the game runs silently.</summary>
    public static void TryAttach(EngineHost host)
    {
    }

    /// <summary>Closes the audio device.</summary>
    public static void Shutdown()
    {
    }
}
