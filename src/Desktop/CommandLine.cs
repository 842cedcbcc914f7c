/*
 * Turns the argument list into a DesktopOptions and an outcome that tells the caller to run, show
 * the help or report an error. Parse walks the arguments from left to right, trying the special
 * cases first, then the Switches table, then the Valued table. Entries in Valued are readers built
 * by Text, Int, Float and OnOff, each joining a Try method that checks the value to a setter that
 * stores it. The first failure ends the walk with its message. Rules about pairs of options are
 * checked after the walk, so the order of flags does not affect them.
 */
using System.Globalization;

namespace CornerShop.Desktop;

/// <summary>Reads the command line. Unknown flags are an error of their own so the caller can show the help.</summary>
public static class CommandLine
{
    /// <summary>
    /// Written by hand, not built from the tables below: a new flag, default or limit has to be
    /// changed here as well. The indentation of the closing quotes is stripped from each line.
    /// </summary>
    public const string HelpText =
        """
        Usage: CornerShop [options]

          --data-dir DIR        keep saves in DIR and settings in DIR/config
          --scene NAME          start in scene NAME (default: the first one)
          --screenshot FILE     render, save a PNG to FILE and exit (see --frames)
          --frames N            frames to render before the screenshot (default 30)
          --when-ready          with --screenshot: also wait until the scene has finished loading
          --bench SECONDS       run for SECONDS and print frame-time figures
          --bench-after S       with --bench: start counting S game seconds after the scene loads
          --headless            no window: step the game at 1/60 s frames (see --seconds)
          --seconds N           game seconds a headless run steps (default 10)
          --save-churn          with --headless: change and save every record all the time (for crash tests)
          --width W --height H  window size in pixels (default 1280x720)
          --fullscreen          start in fullscreen (F11 toggles)
          --vsync on|off        wait for the display's refresh
          --fps N               cap the frame rate at N (0: no cap)
          --msaa on|off         4x anti-aliasing (off by default; costly on software rendering)
          --render-scale S      draw the 3D view at S times the window's resolution (0.5 to 1, default 1);
                                the UI stays at full resolution
          --profile-passes      with --bench: also time each drawing pass (waits for GL, so slower)
          --computer PAGE       open the shop computer once the shop is up, on PAGE: store, cart, licenses
                                or counters (for screenshots)
          --start-hour H        once the shop is up, set its clock to hour H (0 to 24; for screenshots)
          --open-shop           once the shop is up, open it so the day runs (for screenshots)
          --day-summary         end the day soon after the shop is up and show its summary (for screenshots)
          --menu PANEL          once the menu is ready, open PANEL: settings or slots (for screenshots)
          --screenshot-after S  with --screenshot: wait until S game seconds have passed as well as --frames
          --checkout STAGE      stock a rack, open the shop and run to STAGE: queue (customers queueing),
                                present (payment held out), card (the card terminal), cash (the cash
                                drawer) or rack (a customer picking); day trades a whole day (stock
                                bought, every customer served) up to its summary (for screenshots)
          --stock-view [STAGE]  once the shop is up, stock the first rack and look at it: rack (the default:
                                an open box before it, a furniture crate outside), carry (a carton carried
                                to the top shelf) or price (a shelf's price panel) (for screenshots)
          --street-view VIEW    look at the street from a fixed spot once the shop is up: pavement,
                                crossing, zebra or window (for screenshots)
          --record FILE         write every frame's time step and input event to FILE (plain text)
          --replay FILE         play FILE back instead of the keyboard and mouse, then exit; with
                                --headless it runs as fast as it goes and gives the same game
          --help                show this text

        Keys: F11 fullscreen, F12 screenshot into the data folder's screenshots/, Esc frees the mouse.
        """;

    /// <summary>
    /// A delegate of its own because Func cannot carry a ref parameter. The value is null when the
    /// flag was the last argument. A reader returns false after setting error, and leaves error
    /// alone when it succeeds.
    /// </summary>
    private delegate bool ValueReader(string flag, string? value, DesktopOptions options, ref string error);

    // The flags that stand alone.
    private static readonly Dictionary<string, Action<DesktopOptions>> Switches = new()
    {
        ["--headless"] = o => o.Headless = true,
        ["--when-ready"] = o => o.WhenReady = true,
        ["--save-churn"] = o => o.SaveChurn = true,
        ["--fullscreen"] = o => o.Fullscreen = true,
        ["--profile-passes"] = o => o.ProfilePasses = true,
        ["--open-shop"] = o => o.OpenShop = true,
        ["--day-summary"] = o => o.DaySummary = true,
    };

    // The flags that take the next argument as their value, each with how it is read and checked.
    private static readonly Dictionary<string, ValueReader> Valued = new()
    {
        ["--data-dir"] = Text((o, v) => o.DataDirectory = v),
        ["--computer"] = Text((o, v) => o.ComputerPage = v),
        ["--checkout"] = Text((o, v) => o.CheckoutStage = v),
        ["--street-view"] = Text((o, v) => o.StreetView = v),
        ["--scene"] = Text((o, v) => o.Scene = v),
        ["--screenshot"] = Text((o, v) => o.ScreenshotFile = v),
        ["--frames"] = Int(1, 1_000_000, (o, v) => o.Frames = v),
        ["--bench"] = Float(0.1f, 3600f, (o, v) => o.BenchSeconds = v),
        ["--bench-after"] = Float(0f, 3600f, (o, v) => o.BenchAfter = v),
        ["--seconds"] = Float(0f, 86400f, (o, v) => o.Seconds = v),
        ["--width"] = Int(160, 16384, (o, v) => o.Width = v),
        ["--height"] = Int(120, 16384, (o, v) => o.Height = v),
        ["--fps"] = Int(0, 1000, (o, v) => o.FpsCap = v),
        ["--vsync"] = OnOff((o, v) => o.VSync = v),
        ["--render-scale"] = Float(0.5f, 1f, (o, v) => o.RenderScale = v),
        ["--start-hour"] = Float(0f, 24f, (o, v) => o.StartHour = v),
        ["--menu"] = Text((o, v) => o.MenuPanel = v),
        ["--screenshot-after"] = Float(0f, 600f, (o, v) => o.ScreenshotAfter = v),
        ["--record"] = Text((o, v) => o.RecordFile = v),
        ["--replay"] = Text((o, v) => o.ReplayFile = v),
        ["--msaa"] = OnOff((o, v) => o.Msaa = v),
    };

    /// <summary>
    /// No arguments at all gives Run with the default options. On an error, options still holds
    /// what the earlier flags set, so the caller should go by the outcome. Whichever comes first
    /// wins: "--help --bogus" gives Help, "--bogus --help" gives UnknownFlag.
    /// </summary>
    public static ParseOutcome Parse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        options = new DesktopOptions();
        error = string.Empty;
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            if (flag is "--help" or "-h")
            {
                // Returns at once, so later arguments are not read and the checks on pairs of
                // options are skipped.
                options.ShowHelp = true;
                return ParseOutcome.Help;
            }
            // Kept out of Valued because a reader there always uses up the next argument. Here i
            // moves on only past a known stage; any other word is left for the next pass, where a
            // word that is no flag ends as an unknown option.
            if (flag == "--stock-view")
            {
                // The stage is optional: a bare --stock-view is the stocked rack, and a flag after it stays a flag.
                options.StockView = i + 1 < args.Count && CornerShop.Game.StockPreview.Stages.Contains(args[i + 1]) ? args[++i] : "rack";
                continue;
            }
            if (Switches.TryGetValue(flag, out var set))
            {
                set(options);
                continue;
            }
            // There are no positional arguments, so a stray word without dashes is refused here
            // too.
            if (!Valued.TryGetValue(flag, out var read))
            {
                error = $"unknown option '{flag}'";
                return ParseOutcome.UnknownFlag;
            }
            // Moving i past the value keeps the loop from reading it as a flag: for "--width 800"
            // at 0 and 1, the walk goes on at 2.
            string? value = i + 1 < args.Count ? args[++i] : null;
            if (!read(flag, value, options, ref error)) return ParseOutcome.BadValue;
        }

        // Both settings are null until their flag is given, so null is the test for absence.
        if (options.Headless && (options.ScreenshotFile is not null || options.BenchSeconds is not null))
        {
            error = "--headless opens no window, so it cannot take a screenshot or measure drawing";
            return ParseOutcome.BadValue;
        }
        // Full paths are compared so that two spellings of one file match, such as "run.txt" and
        // "./run.txt".
        if (options.RecordFile is not null && options.ReplayFile is not null
            && Path.GetFullPath(options.RecordFile) == Path.GetFullPath(options.ReplayFile))
        {
            error = "--record and --replay name the same file; the recording would overwrite what it plays";
            return ParseOutcome.BadValue;
        }
        return ParseOutcome.Run;
    }

    /// <summary>
    /// Builds a reader that calls the setter only once the check has passed, so a refused value
    /// never reaches the options. The three builders below work the same way.
    /// </summary>
    private static ValueReader Text(Action<DesktopOptions, string> set)
        => (string flag, string? value, DesktopOptions options, ref string error) =>
        {
            if (!TryText(flag, value, out var text, ref error)) return false;
            set(options, text);
            return true;
        };

    /// <summary>
    /// Both bounds are inclusive: with 0 to 1000, as for --fps, "0" and "1000" are stored and
    /// "1001" is refused.
    /// </summary>
    private static ValueReader Int(int min, int max, Action<DesktopOptions, int> set)
        => (string flag, string? value, DesktopOptions options, ref string error) =>
        {
            if (!TryInt(flag, value, min, max, out int number, ref error)) return false;
            set(options, number);
            return true;
        };

    private static ValueReader Float(float min, float max, Action<DesktopOptions, float> set)
        => (string flag, string? value, DesktopOptions options, ref string error) =>
        {
            if (!TryFloat(flag, value, min, max, out float number, ref error)) return false;
            set(options, number);
            return true;
        };

    private static ValueReader OnOff(Action<DesktopOptions, bool> set)
        => (string flag, string? value, DesktopOptions options, ref string error) =>
        {
            if (!TryOnOff(flag, value, out bool on, ref error)) return false;
            set(options, on);
            return true;
        };

    private static bool TryText(string flag, string? value, out string text, ref string error)
    {
        text = value ?? string.Empty;
        // The test for two dashes catches a forgotten value: "--scene --headless" reports that
        // --scene needs a value instead of looking for a scene of that name. It also means that no
        // text value can begin with two dashes.
        if (string.IsNullOrWhiteSpace(value) || value.StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{flag} needs a value";
            return false;
        }
        return true;
    }

    private static bool TryInt(string flag, string? value, int min, int max, out int result, ref string error)
    {
        // TryParse returns false, without throwing, on null, on overflow and on text such as "1.5"
        // or "1,000". The range is tested only after the parse succeeds. The invariant culture
        // makes the same text valid on each machine.
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out result) || result < min || result > max)
        {
            error = $"{flag} needs a whole number from {min} to {max}, not '{value ?? ""}'";
            return false;
        }
        return true;
    }

    private static bool TryFloat(string flag, string? value, float min, float max, out float result, ref string error)
    {
        // NaN has to be ruled out by IsFinite, since its comparisons with min and max are both
        // false and it would pass the range test. Exponents are accepted, so "1e2" is 100, but a
        // decimal comma as in "0,5" is not.
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out result) || !float.IsFinite(result) || result < min || result > max)
        {
            // The limits are printed in the invariant culture so that the message shows "0.5", a
            // form the parser accepts, whatever the machine's language.
            error = $"{flag} needs a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not '{value ?? ""}'";
            return false;
        }
        return true;
    }

    private static bool TryOnOff(string flag, string? value, out bool result, ref string error)
    {
        // The match is exact and case-sensitive, so "ON" is refused. A false result alone cannot
        // tell "off" from a bad word, which is why the next line checks the full list: "off" gives
        // false and succeeds, while "maybe" or a missing value goes on to the error.
        result = value is "on" or "true" or "1";
        if (value is "on" or "off" or "true" or "false" or "1" or "0") return true;
        error = $"{flag} needs on or off, not '{value ?? ""}'";
        return false;
    }
}
