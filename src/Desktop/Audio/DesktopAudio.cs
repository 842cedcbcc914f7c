using CornerShop.Engine;
using Raylib_cs;

namespace CornerShop.Desktop.Audio;

/// <summary>
/// Plays the engine's mix through the sound card: one float stereo stream that the main thread refills at the
/// end of each frame from the host's <see cref="AudioMixer"/>. No per-clip sounds are ever loaded, so nothing
/// here depends on a sound being valid, and raylib's audio thread only ever reads the stream's own buffer.
/// Without an audio device the game runs silently after one warning.
/// </summary>
public static class DesktopAudio
{
    public const int SampleRate = 48000;

    /// <summary>Frames per stream half; about 43 ms, enough to ride out a slow frame on a software renderer.</summary>
    public const int BufferFrames = 2048;

    private static readonly float[] MixBuffer = new float[BufferFrames * 2];
    private static AudioStream _stream;
    private static bool _deviceOpen;
    private static bool _streamOpen;
    private static bool _unavailable;
    private static AudioMixer? _mixer;
    private static EngineHost? _host;
    private static double _startRealTime;
    private static long _framesMixed;

    /// <summary>How far the mix may run ahead of the host's real time before the stream gets silence instead.</summary>
    private const int MaxFramesAhead = BufferFrames * 4;

    /// <summary>True while sound goes out to a device.</summary>
    public static bool IsPlaying => _streamOpen;

    /// <summary>Opens the audio device and attaches the output to the host; without a device the game runs silently.</summary>
    public static void TryAttach(EngineHost host)
    {
        if (_unavailable) return;
        if (!_streamOpen && !Open()) return;

        var mixer = AudioMixer.For(host);
        if (_mixer is not null && !ReferenceEquals(_mixer, mixer)) _mixer.OutputAttached = false;
        _mixer = mixer;
        _host = host;
        _startRealTime = host.Clock.RealTime;
        _framesMixed = 0;
        mixer.OutputAttached = true;
        if (host.GetSystem<StreamFeeder>() is null) host.AddSystem(new StreamFeeder());
        Feed();
    }

    /// <summary>Closes the audio device.</summary>
    public static void Shutdown()
    {
        if (_streamOpen)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            _streamOpen = false;
        }
        if (_deviceOpen)
        {
            Raylib.CloseAudioDevice();
            _deviceOpen = false;
        }
        if (_mixer is not null) _mixer.OutputAttached = false;
        _mixer = null;
        _host = null;
    }

    private static bool Open()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            GiveUp("No audio device could be opened; the game runs without sound");
            return false;
        }
        _deviceOpen = true;

        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            Raylib.CloseAudioDevice();
            _deviceOpen = false;
            GiveUp("The audio device would not take a stream; the game runs without sound");
            return false;
        }
        Raylib.PlayAudioStream(_stream);
        _streamOpen = true;
        Log.Info($"Audio: {SampleRate} Hz stereo stream, {BufferFrames} frames per half");
        return true;
    }

    private static void GiveUp(string why)
    {
        _unavailable = true;
        Log.Warning(why);
    }

    /// <summary>
    /// Refills whichever halves of the stream have been played; at most both, so a stall never loops. Voices
    /// move on only as they are mixed, so a device that drains faster than real time (ALSA's null output does)
    /// gets silence once the mix is well ahead, keeping the game's sounds on its own clock.
    /// </summary>
    private static unsafe void Feed()
    {
        if (!_streamOpen || _mixer is null || _host is null) return;
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            double due = (_host.Clock.RealTime - _startRealTime) * SampleRate;
            if (_framesMixed - due > MaxFramesAhead)
            {
                Array.Clear(MixBuffer);
            }
            else
            {
                _mixer.Mix(MixBuffer, SampleRate);
                _framesMixed += BufferFrames;
            }
            fixed (float* data = MixBuffer) Raylib.UpdateAudioStream(_stream, data, BufferFrames);
        }
    }

    private sealed class StreamFeeder : IHostSystem
    {
        public void OnFrameEnd(EngineHost host) => Feed();
    }
}
