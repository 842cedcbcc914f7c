using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using CornerShop.Engine.Audio;
using CornerShop.Engine.Hosting;
using CornerShop.Engine.Logging;
using Raylib_cs;

namespace CornerShop.Desktop.Audio;

/// <summary>
/// Plays the engine's mix through the sound card: one float stereo stream whose callback, on the audio back
/// end's own thread, pulls samples from the host's <see cref="AudioMixer"/>. The main thread never feeds the
/// stream: refilling it from the frame loop had to take the back end's lock, which the device thread holds while
/// it mixes, and a frame could wait on it for milliseconds. No per-clip sounds are ever loaded, so nothing here
/// depends on a sound being valid. Without an audio device the game runs silently after one warning.
/// </summary>
public static class DesktopAudio
{
    public const int SampleRate = 48000;

    /// <summary>Frames the back end asks for at most in one pull; the stream's own buffer when it is not calling back.</summary>
    public const int BufferFrames = 2048;

    /// <summary>How far the mix may run ahead of real time before the stream gets silence instead.</summary>
    private const int MaxFramesAhead = BufferFrames * 4;

    private static AudioStream _stream;
    private static bool _deviceOpen;
    private static bool _streamOpen;
    private static bool _unavailable;
    private static Output? _output;

    /// <summary>
    /// Opens the device and says whether it is there. A machine with a sound card (or a null device, as on the
    /// test machines) always opens one, so tests put a refusing stand-in here to reach the no-device path.
    /// </summary>
    internal static Func<bool> OpenDevice { get; set; } = DefaultOpenDevice;

    internal static bool DefaultOpenDevice()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    /// <summary>Forgets that the device was refused, so the next attach tries again (tests only; the game tries once).</summary>
    internal static void ForgetRefusal() => _unavailable = false;
    private static int _failures;

    /// <summary>True while sound goes out to a device.</summary>
    public static bool IsPlaying => _streamOpen;

    /// <summary>Opens the audio device and attaches the output to the host; without a device the game runs silently.</summary>
    public static void TryAttach(EngineHost host)
    {
        if (_unavailable) return;
        if (!_streamOpen && !Open()) return;

        var mixer = AudioMixer.For(host);
        var previous = _output;
        if (previous is not null && !ReferenceEquals(previous.Mixer, mixer)) previous.Mixer.OutputAttached = false;
        mixer.OutputAttached = true;
        // One reference swap: the audio thread sees the old output or the new one, never half of either.
        Volatile.Write(ref _output, new Output(mixer));
    }

    /// <summary>Closes the audio device.</summary>
    public static void Shutdown()
    {
        if (_streamOpen)
        {
            // Stopping takes the back end's lock, so no pull is running once it returns.
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            _streamOpen = false;
        }
        if (_deviceOpen)
        {
            Raylib.CloseAudioDevice();
            _deviceOpen = false;
        }
        var output = Interlocked.Exchange(ref _output, null);
        if (output is not null) output.Mixer.OutputAttached = false;
    }

    private static unsafe bool Open()
    {
        if (!OpenDevice())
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
        Raylib.SetAudioStreamCallback(_stream, &Pull);
        Raylib.PlayAudioStream(_stream);
        _streamOpen = true;
        Log.Info($"Audio: {SampleRate} Hz stereo stream filled from the device's thread");
        return true;
    }

    private static void GiveUp(string why)
    {
        _unavailable = true;
        Log.Warning(why);
    }

    /// <summary>Called by the audio back end on its own thread whenever the device wants more samples.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void Pull(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)Math.Min(frames, int.MaxValue / 2) * 2);
        try
        {
            var output = Volatile.Read(ref _output);
            if (output is null) samples.Clear();
            else output.Fill(samples, SampleRate);
        }
        catch (Exception e)
        {
            // An exception must not cross back into native code: that ends the process.
            samples.Clear();
            if (Interlocked.Increment(ref _failures) == 1) Log.Error($"Audio mixing failed, the sound goes quiet where it does: {e}");
        }
    }

    /// <summary>
    /// The mixer an output pulls from and how much it has pulled. Voices move on only as they are mixed, so a
    /// device that drains faster than real time (ALSA's null output does) gets silence once the mix is well
    /// ahead, keeping the game's sounds on its own clock.
    /// </summary>
    internal sealed class Output
    {
        private readonly long _start = Stopwatch.GetTimestamp();
        private long _framesMixed;

        public Output(AudioMixer mixer) => Mixer = mixer;

        public AudioMixer Mixer { get; }

        public void Fill(Span<float> stereo, int sampleRate)
        {
            double due = Stopwatch.GetElapsedTime(_start).TotalSeconds * sampleRate;
            if (_framesMixed - due > MaxFramesAhead)
            {
                stereo.Clear();
                return;
            }
            _framesMixed += Mixer.Mix(stereo, sampleRate);
        }
    }
}
