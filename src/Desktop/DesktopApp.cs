using System.Diagnostics;
using CornerShop.Desktop.Audio;
using CornerShop.Desktop.Input;
using CornerShop.Desktop.Rendering;
using CornerShop.Desktop.UiDrawing;
using CornerShop.Engine.Hosting;
using CornerShop.Engine.Input;
using CornerShop.Engine.Logging;
using CornerShop.Engine.Physics;
using CornerShop.Engine.UI;
using CornerShop.Game;
using Raylib_cs;

namespace CornerShop.Desktop;

/// <summary>The window and the frame loop: input in, one engine tick, the 3D view, marks and UI out.</summary>
public static class DesktopApp
{
    /// <summary>A screenshot run steps the game by this much a frame, so frame N shows the same moment on any machine.</summary>
    private const float ScreenshotStep = 1f / 60f;

    /// <summary>Preference keys of the display settings; the command line overrides them.</summary>
    public const string VSyncPreference = "display.vsync";
    public const string FpsCapPreference = "display.fps_cap";
    public const string MsaaPreference = "display.msaa";
    public const string RenderScalePreference = "display.render_scale";

    /// <summary>The smallest window the HUD is laid out for (a 16:10 frame; 4:3 down to 800x600 fits too).</summary>
    public const int MinWidth = 960, MinHeight = 600;

    /// <summary>Frames between looks at the settings, so a change on the settings screen takes effect at once.</summary>
    private const int SettingsPollFrames = 15;

    /// <param name="replay">Plays its input instead of the devices' and sets each frame's step; the run ends with it.</param>
    /// <param name="recording">Hears every frame's step and the devices' events.</param>
    public static int Run(EngineHost host, string sceneName, DesktopOptions options, InputReplay? replay = null, InputRecorder? recording = null)
    {
        bool measuring = options.BenchSeconds is not null || options.ScreenshotFile is not null;
        var prefs = host.Storage.Preferences;
        var settings = GameSettings.Load();
        bool vsync = options.VSync ?? (!measuring && settings.VSync);
        bool msaa = options.Msaa ?? prefs.GetInt(MsaaPreference, 0) != 0;
        PassProfiler.Enabled = options.ProfilePasses;

        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        StartupTimes.Mark("main");
        string shotsFolder = Path.Combine(host.Storage.DataDirectory, "screenshots");
        string libraryShots = InitWindowIn(shotsFolder, options.Width, options.Height);
        StartupTimes.Mark("window");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("CornerShop: could not open a window (is a display available?)");
            return 1;
        }
        // A software renderer shades every pixel on the CPU: unless the player chose a scale, draw the 3D view smaller.
        string glRenderer = GlRenderer.Name();
        host.Screen.DefaultRenderScale = RenderScale.DefaultFor(glRenderer);
        float renderScale = RenderScale.Resolve(options.RenderScale, prefs, RenderScalePreference, host.Screen.DefaultRenderScale);
        if (GlRenderer.IsSoftware(glRenderer)) Log.Info($"Software renderer ({glRenderer}): the 3D view is drawn at {renderScale:0.##} of the window unless set otherwise");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        // Never more frames than the display shows, unless the player or the command line asks otherwise.
        int fpsCap = measuring ? 0 : options.FpsCap ?? GameSettings.TargetFps(settings.FrameCap, DisplayRefreshRate());
        Raylib.SetTargetFPS(fpsCap);
        bool fullscreen = options.Fullscreen || (!measuring && settings.Fullscreen);
        if (fullscreen) Raylib.ToggleFullscreen();
        settings.ApplyToGame();
        var app = new DesktopApplication();
        host.AddSystem(app);
        string? screenshotFile = options.ScreenshotFile is null ? null : Path.GetFullPath(options.ScreenshotFile);

        DesktopAudio.TryAttach(host);
        StartupTimes.Mark("audio");
        IInputSource input = replay is null ? new RaylibInputSource() : replay;
        host.Input.AddSource(input);
        using var renderer = new SceneRenderer { RenderScale = renderScale };
        renderer.Load();
        StartupTimes.Mark("renderer");
        using var ui = new UiRenderer();
        ui.Load();
        StartupTimes.Mark("ui");

        host.LoadScene(sceneName);
        StartupTimes.Mark("scene");
        int exitCode = 0;
        var stats = new FrameStats();
        var clock = Stopwatch.StartNew();
        var frameWatch = new Stopwatch();
        int frame = 0;
        const int warmUpFrames = 20;
        bool measuringFrames = false;
        // The physics and the UI's part of the tick (pointer, events, layout) are taken out of the tick's figure.
        var physicsTiming = new ServiceTiming<PhysicsWorld>(w => w.FixedStepMilliseconds);
        var uiTiming = new ServiceTiming<EventSystem>(e => e.FrameMilliseconds);
        bool cursorLocked = false;
        bool focused = true;
        var guard = new FrameGuard();
        // When the UI's drawing pass began and ended, for the benchmark's split of the drawing time.
        var uiDrawMarks = new long[2];

        while (!app.QuitRequested && !Raylib.WindowShouldClose())
        {
            frameWatch.Restart();
            if (host.Input.GetKeyDown(CornerShop.Engine.Input.Key.F11))
            {
                Raylib.ToggleFullscreen();
                fullscreen = Raylib.IsWindowFullscreen();
                // Kept as the setting, so the settings screen and the next start agree with the key.
                if (!measuring) prefs.SetInt(GameSettings.FullscreenKey, fullscreen ? 1 : 0);
            }
            if (!measuring && frame % SettingsPollFrames == 0)
            {
                var now = GameSettings.Load();
                if (options.VSync is null && now.VSync != vsync)
                {
                    vsync = now.VSync;
                    if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
                    else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                }
                int cap = options.FpsCap ?? GameSettings.TargetFps(now.FrameCap, DisplayRefreshRate());
                if (cap != fpsCap)
                {
                    fpsCap = cap;
                    Raylib.SetTargetFPS(fpsCap);
                }
                if (!options.Fullscreen && now.Fullscreen != fullscreen)
                {
                    Raylib.ToggleFullscreen();
                    fullscreen = Raylib.IsWindowFullscreen();
                }
                // Only a scale the player set; without one the renderer keeps its own default.
                if (options.RenderScale is null && prefs.HasKey(GameSettings.RenderScaleKey) && now.RenderScale != renderer.RenderScale)
                    renderer.RenderScale = now.RenderScale;
                host.Screen.UiScale = now.UiScale;
            }
            int width = Math.Max(1, Raylib.GetRenderWidth());
            int height = Math.Max(1, Raylib.GetRenderHeight());
            host.Screen.Width = width;
            host.Screen.Height = height;

            // The game clock clamps a long frame (a window drag, a breakpoint) itself: this is the real time it took.
            float dt = Raylib.GetFrameTime();
            if (!(dt > 0f)) dt = 1f / 60f;
            if (options.ScreenshotFile is not null) dt = ScreenshotStep;
            if (replay is not null) dt = replay.BeginFrame();
            recording?.BeginFrame(dt);

            // Keys held when the window loses focus never see their release: let go of everything.
            bool nowFocused = Raylib.IsWindowFocused();
            if (focused && !nowFocused && replay is null) host.Input.ReleaseAll();
            focused = nowFocused;

            long t0 = Stopwatch.GetTimestamp();
            guard.Run("the game", (host, dt), static s => s.host.Tick(s.dt));
            long t1 = Stopwatch.GetTimestamp();
            uiDrawMarks[0] = uiDrawMarks[1] = 0;
            if (frame == 0) StartupTimes.Mark("first tick");
            replay?.EndFrame();

            if (host.Input.CursorLocked != cursorLocked)
            {
                cursorLocked = host.Input.CursorLocked;
                if (cursorLocked) Raylib.DisableCursor();
                else Raylib.EnableCursor();
            }

            Raylib.BeginDrawing();
            PassProfiler.BeginFrame();
            guard.Run("drawing", (renderer, ui, host, width, height, uiDrawMarks), static s =>
            {
                s.renderer.Draw(s.host, s.width, s.height, OpaqueCover.CoversScreen(s.host.ActiveScene, s.width, s.height));
                s.uiDrawMarks[0] = Stopwatch.GetTimestamp();
                s.ui.Draw(s.host, s.width, s.height);
            });
            PassProfiler.Mark("ui");
            // After the mark: when passes are profiled it waited for GL, so the UI's figure holds the rasteriser's work too.
            uiDrawMarks[1] = Stopwatch.GetTimestamp();
            frame++;

            bool shoot = host.Input.GetKeyDown(CornerShop.Engine.Input.Key.F12);
            string? shotPath = null;
            // Decided once per frame: the same test after the frame could pass where this one did not, and end with no picture.
            // The wait is on the game's clock, which a screenshot run steps 1/60 s a frame: the same moment on a busy machine.
            bool shotDue = screenshotFile is not null && frame >= options.Frames && host.Clock.RealTime >= options.ScreenshotAfter
                && ScreenshotReady(host, options, frame, ref exitCode);
            if (shotDue) shotPath = screenshotFile;
            else if (shoot) shotPath = Path.Combine(shotsFolder, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
            if (shotPath is not null && !SaveScreenshot(shotPath)) exitCode = 1;

            Raylib.EndDrawing();
            if (shoot) RemoveLibraryScreenshots(libraryShots);
            if (frame == 1) StartupTimes.Mark("first frame");
            PassProfiler.Mark("present");
            long t2 = Stopwatch.GetTimestamp();

            if (shotDue) break;
            if (replay is { Finished: true }) break;
            if (options.BenchSeconds is { } benchSeconds)
            {
                if (measuringFrames)
                {
                    double tick = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
                    double draw = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
                    double physics = physicsTiming.LastFrameMilliseconds(host);
                    double uiTick = uiTiming.LastFrameMilliseconds(host);
                    double uiDraw = uiDrawMarks[0] != 0 && uiDrawMarks[1] > uiDrawMarks[0] ? Stopwatch.GetElapsedTime(uiDrawMarks[0], uiDrawMarks[1]).TotalMilliseconds : 0;
                    stats.Add(frameWatch.Elapsed.TotalMilliseconds, Math.Max(0, tick - physics - uiTick), physics, Math.Max(0, draw - uiDraw), uiTick, uiDraw);
                }
                else if (frame >= warmUpFrames && host.Clock.TimeSinceLevelLoad >= options.BenchAfter)
                {
                    // Past the warm-up frames and whatever the scene shows first (a loading panel): measure from here.
                    measuringFrames = true;
                    // Starting points, so the first measured frame counts only its own physics and UI.
                    physicsTiming.LastFrameMilliseconds(host);
                    uiTiming.LastFrameMilliseconds(host);
                    clock.Restart();
                    PassProfiler.Reset();
                }
                if (measuringFrames && clock.Elapsed.TotalSeconds >= benchSeconds) break;
            }
        }

        if (app.QuitRequested) Log.Info("The game was asked to quit");
        // Closing the window or quitting from a menu: the game writes what it has not saved yet.
        Application.NotifyQuitting(host);

        if (options.BenchSeconds is not null)
        {
            Console.WriteLine($"bench: scene '{host.ActiveScene.Name}' at {host.Screen.Width}x{host.Screen.Height}, vsync {(vsync ? "on" : "off")}, msaa {(msaa ? "4x" : "off")}, render scale {renderScale.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)}, {renderer.LastFrame}");
            Console.WriteLine(stats.Summary());
            using (var self = Process.GetCurrentProcess())
                Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"memory: peak working set {self.PeakWorkingSet64 / (1024.0 * 1024.0):0} MB, managed heap {GC.GetTotalMemory(false) / (1024.0 * 1024.0):0} MB"));
            Console.WriteLine(StartupTimes.Summary());
            if (PassProfiler.Enabled) Console.Write(PassProfiler.Summary());
        }

        host.Input.RemoveSource(input);
        renderer.Dispose();
        ui.Dispose();
        DesktopAudio.Shutdown();
        Raylib.CloseWindow();
        return exitCode;
    }

    private static int DisplayRefreshRate()
    {
        int rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate > 0 ? rate : 60;
    }

    /// <summary>
    /// Opens the window with the working folder set to <paramref name="shotsFolder"/>. The window library takes its
    /// own "screenshotNNN.png" of every frame in which F12 is pressed, into the folder that was the working folder
    /// when the window opened: left alone, that litters whatever folder the game was started from and overwrites
    /// earlier ones. The folder it remembers is the screenshots folder (or a temporary one when that cannot be
    /// made), and <see cref="RemoveLibraryScreenshots"/> deletes its copies, the game having saved its own.
    /// </summary>
    private static string InitWindowIn(string shotsFolder, int width, int height)
    {
        string? before = null;
        string folder = shotsFolder;
        try
        {
            before = Directory.GetCurrentDirectory();
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                folder = Path.Combine(Path.GetTempPath(), "cornershop-window");
                Directory.CreateDirectory(folder);
            }
            Directory.SetCurrentDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Screenshots: {e.Message}");
        }
        try
        {
            Raylib.InitWindow(width, height, "CornerShop");
        }
        finally
        {
            if (before is not null) Directory.SetCurrentDirectory(before);
        }
        return folder;
    }

    private static void RemoveLibraryScreenshots(string folder)
    {
        try
        {
            foreach (var extra in Directory.GetFiles(folder, "screenshot???.png")) File.Delete(extra);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Screenshots: {e.Message}");
        }
    }

    /// <summary>Reads back what has been drawn so far this frame and writes it as a PNG.</summary>
    /// <summary>Frames a --when-ready shot waits past --frames for the scene before it gives up (a minute of game time).</summary>
    private const int ReadyTimeoutFrames = 3600;

    /// <summary>With --when-ready the shot waits for the scene to finish loading; a scene that never does fails the run.</summary>
    private static bool ScreenshotReady(EngineHost host, DesktopOptions options, int frame, ref int exitCode)
    {
        if (!options.WhenReady || host.ActiveScene.IsReady) return true;
        if (frame < options.Frames + ReadyTimeoutFrames) return false;
        Log.Error($"Screenshot: the scene '{host.ActiveScene.Name}' was still not ready after {frame} frames");
        exitCode = 1;
        return true;
    }

    private static bool SaveScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"Screenshot saved to {path}");
            else Log.Error($"Could not write the screenshot {path}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the screenshot {path}: {e.Message}");
            return false;
        }
    }
}
