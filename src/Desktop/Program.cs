/*
 * Turns the command line into one run of the game and its result into the exit code. Main parses
 * the options, reads a replay if one is named, builds the engine host, locks the data folder and
 * attaches the log file, then hands over to Run. Run registers the scenes, sets the preview
 * switches, picks the scene and opens a recording, then chooses between a windowed run, a headless
 * run of fixed length and a headless replay. A replay supplies seed, scene and screen size, which
 * is why it is read before the host exists.
 */
using System.Diagnostics;
using System.Globalization;
using CornerShop.Engine.Hosting;
using CornerShop.Engine.Input;
using CornerShop.Engine.Logging;
using CornerShop.Engine.Storage;
using CornerShop.Game;

namespace CornerShop.Desktop;

public static class Program
{
    /// <summary>
    /// Exit codes: 0 for a finished run or help, 1 for a bad value, an unreadable replay, an
    /// unknown scene or a recording that cannot be opened, 2 for an unknown flag, 3 when the data
    /// folder is in use elsewhere. A windowed run returns the code DesktopApp gives.
    /// </summary>
    public static int Main(string[] args)
    {
        StartupTimes.Now();
        var outcome = CommandLine.Parse(args, out var options, out var error);
        switch (outcome)
        {
            case ParseOutcome.Help:
                Console.WriteLine(CommandLine.HelpText);
                return 0;
            case ParseOutcome.UnknownFlag:
                Console.Error.WriteLine($"CornerShop: {error}");
                Console.Error.WriteLine(CommandLine.HelpText);
                return 2;
            case ParseOutcome.BadValue:
                Console.Error.WriteLine($"CornerShop: {error}");
                return 1;
        }

        InputScript? replay = null;
        if (options.ReplayFile is not null)
        {
            replay = ReadReplay(options.ReplayFile, out var replayError);
            if (replay is null)
            {
                Console.Error.WriteLine($"CornerShop: {replayError}");
                return 1;
            }
        }

        // A replay only repeats its run from the same seed, so its seed wins over the fixed
        // default. With a data folder given, the configuration goes into its config subfolder, so
        // the run keeps both in one place.
        var hostOptions = new HostOptions
        {
            Seed = replay?.Seed ?? 12345,
            DataDirectory = options.DataDirectory,
            ConfigDirectory = options.DataDirectory is null ? null : Path.Combine(options.DataDirectory, "config"),
        };
        using var host = new EngineHost(hostOptions);
        // Declared after the host, so it is disposed before it. Only a folder held elsewhere stops
        // the start; any other lock problem is reported below and the game runs on.
        using var folderLock = DataFolderLock.TryAcquire(host.Storage.DataDirectory, out var lockProblem, out bool heldElsewhere);
        if (heldElsewhere)
        {
            Console.Error.WriteLine($"CornerShop: {lockProblem}; close it first, or start this one with --data-dir for another folder.");
            return 3;
        }
        if (lockProblem is not null) Console.Error.WriteLine($"CornerShop: {lockProblem}");
        // Every line the game logs also goes to the data folder's logs/cornershop.log, so a player's report has it.
        var logFile = FileLogSink.Attach(host.Storage);
        try
        {
            return Run(host, options, replay);
        }
        finally
        {
            // Runs also when the game throws, and before the lock and the host are disposed.
            logFile.Detach();
        }
    }

    private static int Run(EngineHost host, DesktopOptions options, InputScript? replay)
    {
        CornerShopGame.RegisterScenes(host);
        StoreScreenPreview.Page = options.ComputerPage;
        DayPreview.StartHour = options.StartHour;
        // The day summary implies an open shop, whether or not that was asked for.
        DayPreview.OpenShop = options.OpenShop || options.DaySummary;
        DayPreview.ShowSummary = options.DaySummary;
        // Without an hour of its own, the summary starts at 19.95, which is 19:57; an hour given
        // on the command line is kept.
        if (options.DaySummary && options.StartHour is null) DayPreview.StartHour = 19.95f;
        MenuPreview.Panel = options.MenuPanel;
        CheckoutPreview.Stage = options.CheckoutStage;
        StockPreview.Stage = options.StockView;
        CornerShop.Game.Scenes.StreetViewPreview.View = options.StreetView;

        // The command line wins over the replay's scene, and the first registered scene is the
        // last resort. RegisterScenes must have run by now, or there is nothing to find.
        string? sceneName = options.Scene ?? replay?.Scene ?? host.Scenes.All.FirstOrDefault()?.Name;
        if (sceneName is null || host.Scenes.Find(sceneName) is null)
        {
            var known = string.Join(", ", host.Scenes.All.Select(s => s.Name));
            Console.Error.WriteLine($"CornerShop: no scene named '{options.Scene}' (scenes: {known})");
            return 1;
        }

        // Recorded pointer positions only fit the screen they were made on, so the replay's size
        // replaces the one in the options. It has to happen before OpenRecording, which writes
        // that size down. Both numbers must be present.
        if (replay?.ScreenWidth is { } w && replay.ScreenHeight is { } h)
        {
            options.Width = w;
            options.Height = h;
        }
        using var recording = options.RecordFile is null ? null : OpenRecording(host, options, sceneName);
        // A null recording is normal when none was asked for; with a file named it means opening
        // failed, and OpenRecording has already said why.
        if (options.RecordFile is not null && recording is null) return 1;
        if (options.Headless)
        {
            // With a replay, the script decides the length, so the seconds and save churn options
            // apply only to the plain headless run.
            return replay is null ? RunHeadless(host, sceneName, options.Seconds, recording, options.SaveChurn) : ReplayHeadless(host, sceneName, replay, options, recording);
        }
        return DesktopApp.Run(host, sceneName, options, replay is null ? null : new InputReplay(replay), recording);
    }

    /// <summary>
    /// Returns null exactly when the file cannot be read or parsed, with the reason in error; on
    /// success error is empty.
    /// </summary>
    private static InputScript? ReadReplay(string file, out string error)
    {
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot read the replay {file}: {e.Message}";
            return null;
        }
        var script = InputScript.Parse(text, out var why);
        error = script is null ? $"{file}, {why}" : string.Empty;
        return script;
    }

    private static InputRecorder? OpenRecording(EngineHost host, DesktopOptions options, string sceneName)
    {
        try
        {
            // The full path is taken first so that a bare file name yields the current folder
            // instead of an empty string.
            var dir = Path.GetDirectoryName(Path.GetFullPath(options.RecordFile!));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Replaces an existing file. Lines are buffered rather than flushed one by one, so the
            // recording is complete only once the writer is closed; the recorder is given
            // ownership of it, and Run disposes the recorder.
            var writer = new StreamWriter(options.RecordFile!, append: false) { AutoFlush = false };
            return new InputRecorder(writer, host.Input, host.Options.Seed, options.Width, options.Height, sceneName, ownsWriter: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"CornerShop: cannot write the recording {options.RecordFile}: {e.Message}");
            return null;
        }
    }

    /// <summary>Plays a replay with no window as fast as it goes; the screen is the replay's size.</summary>
    private static int ReplayHeadless(EngineHost host, string sceneName, InputScript script, DesktopOptions options, InputRecorder? recording)
    {
        host.Screen.Width = options.Width;
        host.Screen.Height = options.Height;
        var replay = new InputReplay(script);
        // The screen size and the source are in place before the scene loads, so its loading code
        // already sees them.
        host.Input.AddSource(replay);
        var run = Stopwatch.StartNew();
        host.LoadScene(sceneName);
        while (!replay.Finished)
        {
            // The replay goes first because it supplies this frame's step, which the recorder and
            // the tick must share. EndFrame closes the frame only after the game has used its
            // input.
            float step = replay.BeginFrame();
            recording?.BeginFrame(step);
            host.Tick(step);
            replay.EndFrame();
        }
        host.Input.RemoveSource(replay);
        // The end of a replay is the end of the run it recorded: the game writes what it writes on leaving.
        Application.NotifyQuitting(host);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"replay: scene '{sceneName}', {replay.FramesPlayed} frames ({replay.Time:0.##} s of game time) in {run.Elapsed.TotalMilliseconds:0.0} ms"));
        return 0;
    }

    /// <summary>Steps the game at 1/60 s frames as fast as it goes, with no window and no drawing.</summary>
    private static int RunHeadless(EngineHost host, string sceneName, float seconds, InputRecorder? recording, bool saveChurn)
    {
        var load = Stopwatch.StartNew();
        host.LoadScene(sceneName);
        load.Stop();
        const float frame = 1f / 60f;
        // Rounds up to whole frames: 0.51 s is 30.6 frames and runs 31. The small subtraction
        // absorbs float error, so a quotient a hair above 60 for 1 s does not become 61; 0 s gives
        // 0 frames.
        int frames = (int)MathF.Ceiling(seconds / frame - 1e-4f);
        var run = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            recording?.BeginFrame(frame);
            if (saveChurn) SaveChurn.Step();
            host.Tick(frame);
        }
        run.Stop();
        double ms = run.Elapsed.TotalMilliseconds;
        // The averages fall back to 0 when no frame ran or no time was measured, instead of
        // dividing by zero. The invariant culture keeps the decimal point the same on every
        // machine.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"headless: scene '{sceneName}' loaded in {load.Elapsed.TotalMilliseconds:0.0} ms; {frames} frames ({frames * frame:0.##} s of game time) in {ms:0.0} ms ({(frames > 0 ? ms / frames : 0):0.000} ms a frame, {(ms > 0 ? frames * frame * 1000 / ms : 0):0.#}x real time)"));
        return 0;
    }
}
