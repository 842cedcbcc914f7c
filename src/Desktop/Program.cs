using System.Diagnostics;
using System.Globalization;
using CornerShop.Engine;
using CornerShop.Game;

namespace CornerShop.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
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

        var hostOptions = new HostOptions
        {
            DataDirectory = options.DataDirectory,
            ConfigDirectory = options.DataDirectory is null ? null : Path.Combine(options.DataDirectory, "config"),
        };
        using var host = new EngineHost(hostOptions);
        // Every line the game logs also goes to the data folder's logs/cornershop.log, so a player's report has it.
        var logFile = FileLogSink.Attach(host.Storage);
        try
        {
            return Run(host, options);
        }
        finally
        {
            logFile.Detach();
        }
    }

    private static int Run(EngineHost host, DesktopOptions options)
    {
        CornerShopGame.RegisterScenes(host);
        StoreScreenPreview.Page = options.ComputerPage;

        string? sceneName = options.Scene ?? host.Scenes.All.FirstOrDefault()?.Name;
        if (sceneName is null || host.Scenes.Find(sceneName) is null)
        {
            var known = string.Join(", ", host.Scenes.All.Select(s => s.Name));
            Console.Error.WriteLine($"CornerShop: no scene named '{options.Scene}' (scenes: {known})");
            return 1;
        }

        return options.Headless ? RunHeadless(host, sceneName, options.Seconds) : DesktopApp.Run(host, sceneName, options);
    }

    /// <summary>Steps the game at 1/60 s frames as fast as it goes, with no window and no drawing.</summary>
    private static int RunHeadless(EngineHost host, string sceneName, float seconds)
    {
        var load = Stopwatch.StartNew();
        host.LoadScene(sceneName);
        load.Stop();
        const float frame = 1f / 60f;
        int frames = (int)MathF.Ceiling(seconds / frame - 1e-4f);
        var run = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.Tick(frame);
        run.Stop();
        double ms = run.Elapsed.TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"headless: scene '{sceneName}' loaded in {load.Elapsed.TotalMilliseconds:0.0} ms; {frames} frames ({frames * frame:0.##} s of game time) in {ms:0.0} ms ({(frames > 0 ? ms / frames : 0):0.000} ms a frame, {(ms > 0 ? frames * frame * 1000 / ms : 0):0.#}x real time)"));
        return 0;
    }
}
