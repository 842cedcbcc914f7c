using System.Diagnostics;
using CornerShop.Desktop.Audio;
using CornerShop.Desktop.Input;
using CornerShop.Desktop.Rendering;
using CornerShop.Desktop.Ui;
using CornerShop.Engine;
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

    /// <param name="replay">Plays its input instead of the devices' and sets each frame's step; the run ends with it.</param>
    /// <param name="recording">Hears every frame's step and the devices' events.</param>
    public static int Run(EngineHost host, string sceneName, DesktopOptions options, InputReplay? replay = null, InputRecorder? recording = null)
    {
        bool measuring = options.BenchSeconds is not null || options.ScreenshotFile is not null;
        var prefs = host.Storage.Preferences;
        bool vsync = options.VSync ?? (!measuring && prefs.GetInt(VSyncPreference, 1) != 0);
        bool msaa = options.Msaa ?? prefs.GetInt(MsaaPreference, 0) != 0;
        float renderScale = RenderScale.Resolve(options.RenderScale, prefs, RenderScalePreference);
        PassProfiler.Enabled = options.ProfilePasses;
        int fpsCap = measuring ? 0 : options.FpsCap ?? Math.Max(0, prefs.GetInt(FpsCapPreference, 0));

        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, "CornerShop");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("CornerShop: could not open a window (is a display available?)");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(fpsCap);
        if (options.Fullscreen) Raylib.ToggleFullscreen();

        DesktopAudio.TryAttach(host);
        IInputSource input = replay is null ? new RaylibInputSource() : replay;
        host.Input.AddSource(input);
        using var renderer = new SceneRenderer { RenderScale = renderScale };
        renderer.Load();
        using var ui = new UiRenderer();
        ui.Load();

        host.LoadScene(sceneName);
        int exitCode = 0;
        var stats = new FrameStats();
        var clock = Stopwatch.StartNew();
        var frameWatch = new Stopwatch();
        int frame = 0;
        const int warmUpFrames = 20;
        bool cursorLocked = false;
        bool focused = true;
        var guard = new FrameGuard();

        while (!Raylib.WindowShouldClose())
        {
            frameWatch.Restart();
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleFullscreen();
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
            replay?.EndFrame();

            if (host.Input.CursorLocked != cursorLocked)
            {
                cursorLocked = host.Input.CursorLocked;
                if (cursorLocked) Raylib.DisableCursor();
                else Raylib.EnableCursor();
            }

            Raylib.BeginDrawing();
            PassProfiler.BeginFrame();
            guard.Run("drawing", (renderer, ui, host, width, height), static s =>
            {
                s.renderer.Draw(s.host, s.width, s.height, OpaqueCover.CoversScreen(s.host.ActiveScene, s.width, s.height));
                s.ui.Draw(s.host, s.width, s.height);
            });
            PassProfiler.Mark("ui");
            frame++;

            bool shoot = Raylib.IsKeyPressed(KeyboardKey.F12);
            string? shotPath = null;
            if (options.ScreenshotFile is not null && frame >= options.Frames) shotPath = Path.GetFullPath(options.ScreenshotFile);
            else if (shoot) shotPath = Path.Combine(host.Storage.DataDirectory, "screenshots", $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
            if (shotPath is not null && !SaveScreenshot(shotPath)) exitCode = 1;

            Raylib.EndDrawing();
            PassProfiler.Mark("present");
            long t2 = Stopwatch.GetTimestamp();

            if (options.ScreenshotFile is not null && frame >= options.Frames) break;
            if (replay is { Finished: true }) break;
            if (options.BenchSeconds is { } benchSeconds)
            {
                if (frame > warmUpFrames)
                {
                    double tick = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
                    double draw = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
                    double physics = PhysicsTiming.LastFrameMilliseconds(host);
                    stats.Add(frameWatch.Elapsed.TotalMilliseconds, Math.Max(0, tick - physics), physics, draw);
                }
                else if (frame == warmUpFrames)
                {
                    clock.Restart();
                    PassProfiler.Reset();
                }
                if (frame > warmUpFrames && clock.Elapsed.TotalSeconds >= benchSeconds) break;
            }
        }

        if (options.BenchSeconds is not null)
        {
            Console.WriteLine($"bench: scene '{host.ActiveScene.Name}' at {host.Screen.Width}x{host.Screen.Height}, vsync {(vsync ? "on" : "off")}, msaa {(msaa ? "4x" : "off")}, render scale {renderScale.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)}, {renderer.LastFrame}");
            Console.WriteLine(stats.Summary());
            if (PassProfiler.Enabled) Console.Write(PassProfiler.Summary());
        }

        host.Input.RemoveSource(input);
        renderer.Dispose();
        ui.Dispose();
        DesktopAudio.Shutdown();
        Raylib.CloseWindow();
        return exitCode;
    }

    /// <summary>Reads back what has been drawn so far this frame and writes it as a PNG.</summary>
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
        catch (IOException e)
        {
            Log.Error($"Could not write the screenshot {path}: {e.Message}");
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error($"Could not write the screenshot {path}: {e.Message}");
            return false;
        }
    }
}
