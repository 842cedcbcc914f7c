using System.Globalization;
using System.Numerics;
using System.Text;
using CornerShop.Engine.Hosting;
using CornerShop.Engine.Scenes;
using CornerShop.Engine.UI;

namespace CornerShop.Engine.Input;

/// <summary>
/// A recorded or hand-written run of input: plain text, one line each, '#' starts a comment.
/// <code>
/// seed 12345                 the host's random seed (optional)
/// screen 1280 720            window size in pixels (optional)
/// scene ZaruzEzodudu         the scene to start (optional)
/// 0 step 0.0166667           from game second 0 on, each frame steps this long (default 1/60)
/// 0.5 key down W             a key by its name (Key.W); "key up W" lets go
/// 2 mouse move 640 360       the cursor, in pixels from the top left
/// 2 mouse delta 40 -5        motion of a captured mouse, in pixels
/// 2.5 mouse down 0           button 0 left, 1 right, 2 middle; "mouse up 0"; "click 0" is both at once
/// 3 wheel 1                  wheel steps, up positive
/// 3 text Corner Shop         typed text (the rest of the line)
/// 3 pad down A / pad up A / pad axis LeftX 0.5
/// 3 touches 1 100 200, 2 300 400   the fingers down now ("touches" alone: none)
/// 3 touch cancel / 3 cursor free / 3 release all
/// end 12.5                   run until game second 12.5
/// </code>
/// An event at time t is heard by the first frame that starts at or after t. Times must not go backwards.
/// </summary>
public sealed class InputScript
{
    public const float DefaultStep = 1f / 60f;

    /// <summary>Lines of the script in order: frame steps (Kind null) and events.</summary>
    public List<(double Time, float? Step, InputEvent? Event)> Entries { get; } = new();

    public int? Seed { get; set; }

    public int? ScreenWidth { get; set; }

    public int? ScreenHeight { get; set; }

    public string? Scene { get; set; }

    /// <summary>Game second at which the run ends; null: just after the last line.</summary>
    public double? End { get; set; }

    public double LastTime => Entries.Count == 0 ? 0 : Entries[^1].Time;

    /// <summary>Reads a script; a line it cannot read is an error naming the line, and nothing is returned.</summary>
    public static InputScript? Parse(string text, out string? error)
    {
        var script = new InputScript();
        error = null;
        int lineNumber = 0;
        double last = 0;
        using var reader = new StringReader(text);
        for (string? raw = reader.ReadLine(); raw is not null; raw = reader.ReadLine())
        {
            lineNumber++;
            string line = StripComment(raw).Trim();
            if (line.Length == 0) continue;
            if (!script.ParseLine(line, ref last, out var why))
            {
                error = $"line {lineNumber}: {why} (\"{raw.Trim()}\")";
                return null;
            }
        }
        return script;
    }

    /// <summary>'#' starts a comment, except inside typed text, where it is a character like any other.</summary>
    private static string StripComment(string raw)
    {
        if (raw.TrimStart().StartsWith('#')) return string.Empty;
        if (raw.Contains(" text ", StringComparison.Ordinal)) return raw;
        int hash = raw.IndexOf('#');
        return hash < 0 ? raw : raw[..hash];
    }

    private bool ParseLine(string line, ref double last, out string why)
    {
        why = string.Empty;
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        switch (words[0])
        {
            case "seed":
                if (words.Length != 2 || !int.TryParse(words[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) return Fail(out why, "seed takes one whole number");
                Seed = seed;
                return true;
            case "screen":
                if (words.Length != 3 || !PositiveInt(words[1], out int w) || !PositiveInt(words[2], out int h)) return Fail(out why, "screen takes a width and a height in pixels");
                ScreenWidth = w;
                ScreenHeight = h;
                return true;
            case "scene":
                if (words.Length < 2) return Fail(out why, "scene takes a name");
                Scene = line["scene".Length..].Trim();
                return true;
            case "end":
                if (words.Length != 2 || !Number(words[1], out double end) || end < last) return Fail(out why, "end takes a game time not before the last line");
                End = end;
                return true;
        }

        if (!Number(words[0], out double time) || time < 0) return Fail(out why, "a line starts with its time in game seconds, or is seed, screen, scene or end");
        if (time < last) return Fail(out why, $"time {words[0]} goes back before {last.ToString("R", CultureInfo.InvariantCulture)}");
        if (End is not null) return Fail(out why, "nothing may follow end");
        last = time;
        if (words.Length < 2) return Fail(out why, "a time needs something to happen");

        string verb = words[1];
        string Arg(int i) => i < words.Length ? words[i] : string.Empty;
        switch (verb)
        {
            case "step":
                if (words.Length != 3 || !Number(words[2], out double step) || !(step > 0) || step > 10) return Fail(out why, "step takes a frame time in seconds, above 0 and at most 10");
                Entries.Add((time, (float)step, null));
                return true;
            case "key":
                if (words.Length != 4 || Arg(2) is not ("down" or "up")) return Fail(out why, "write key down NAME or key up NAME");
                if (!Enum.TryParse<Key>(Arg(3), false, out var key) || !Enum.IsDefined(key) || key == Key.None || char.IsDigit(Arg(3)[0])) return Fail(out why, $"no key named {Arg(3)}");
                Add(time, Arg(2) == "down" ? InputEventKind.KeyDown : InputEventKind.KeyUp, (int)key);
                return true;
            case "mouse":
                switch (Arg(2))
                {
                    case "down" or "up":
                        if (words.Length != 4 || !Button(Arg(3), out int b)) return Fail(out why, "mouse down and up take a button 0, 1 or 2");
                        Add(time, Arg(2) == "down" ? InputEventKind.MouseDown : InputEventKind.MouseUp, b);
                        return true;
                    case "move" or "delta":
                        if (words.Length != 5 || !Number(Arg(3), out double x) || !Number(Arg(4), out double y)) return Fail(out why, $"mouse {Arg(2)} takes x and y in pixels");
                        Add(time, Arg(2) == "move" ? InputEventKind.MouseMove : InputEventKind.MouseDelta, 0, new Vector2((float)x, (float)y));
                        return true;
                    default:
                        return Fail(out why, "mouse takes down, up, move or delta");
                }
            case "click":
                if (words.Length != 3 || !Button(Arg(2), out int cb)) return Fail(out why, "click takes a button 0, 1 or 2");
                Add(time, InputEventKind.MouseDown, cb);
                Add(time, InputEventKind.MouseUp, cb);
                return true;
            case "wheel":
                if (words.Length != 3 || !Number(Arg(2), out double steps)) return Fail(out why, "wheel takes a number of steps");
                Add(time, InputEventKind.Wheel, 0, new Vector2((float)steps, 0f));
                return true;
            case "text":
            {
                int at = line.IndexOf(" text ", StringComparison.Ordinal);
                string typed = at < 0 ? string.Empty : line[(at + 6)..];
                if (typed.Length == 0) return Fail(out why, "text takes the characters typed");
                Entries.Add((time, null, new InputEvent(time, InputEventKind.Text, Text: typed)));
                return true;
            }
            case "pad":
                if (Arg(2) is "down" or "up")
                {
                    if (words.Length != 4 || !Enum.TryParse<GamepadButton>(Arg(3), false, out var pb) || !Enum.IsDefined(pb) || char.IsDigit(Arg(3)[0])) return Fail(out why, $"no gamepad button named {Arg(3)}");
                    Add(time, Arg(2) == "down" ? InputEventKind.PadDown : InputEventKind.PadUp, (int)pb);
                    return true;
                }
                if (Arg(2) == "axis")
                {
                    if (words.Length != 5 || !Enum.TryParse<GamepadAxis>(Arg(3), false, out var axis) || !Enum.IsDefined(axis) || char.IsDigit(Arg(3)[0])) return Fail(out why, $"no gamepad axis named {Arg(3)}");
                    if (!Number(Arg(4), out double v) || v < -1 || v > 1) return Fail(out why, "a gamepad axis is from -1 to 1");
                    Add(time, InputEventKind.PadAxis, (int)axis, new Vector2((float)v, 0f));
                    return true;
                }
                return Fail(out why, "pad takes down, up or axis");
            case "touches":
            {
                var fingers = new List<RawTouch>();
                string rest = words.Length > 2 ? line[(line.IndexOf("touches", StringComparison.Ordinal) + 7)..] : string.Empty;
                foreach (var part in rest.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                {
                    var f = part.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (f.Length != 3 || !int.TryParse(f[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) || !Number(f[1], out double fx) || !Number(f[2], out double fy))
                    {
                        return Fail(out why, "touches takes fingers as ID X Y, separated by commas");
                    }
                    fingers.Add(new RawTouch(id, new Vector2((float)fx, (float)fy)));
                }
                Entries.Add((time, null, new InputEvent(time, InputEventKind.Touches, Fingers: fingers)));
                return true;
            }
            case "touch" when words.Length == 3 && Arg(2) == "cancel":
                Add(time, InputEventKind.TouchCancel);
                return true;
            case "cursor" when words.Length == 3 && Arg(2) == "free":
                Add(time, InputEventKind.CursorFree);
                return true;
            case "release" when words.Length == 3 && Arg(2) == "all":
                Add(time, InputEventKind.ReleaseAll);
                return true;
            default:
                return Fail(out why, $"nothing is called {verb}");
        }
    }

    private void Add(double time, InputEventKind kind, int code = 0, Vector2 value = default)
        => Entries.Add((time, null, new InputEvent(time, kind, code, value)));

    private static bool Fail(out string why, string reason)
    {
        why = reason;
        return false;
    }

    private static bool Number(string s, out double value)
        => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    private static bool PositiveInt(string s, out int value)
        => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value > 0 && value <= 16384;

    private static bool Button(string s, out int b)
        => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out b) && b >= 0 && b < InputState.MouseButtonCount;

    /// <summary>The line of a frame step, as the recorder writes it.</summary>
    public static string FormatStep(double time, float step) => $"{F(time)} step {F(step)}";

    /// <summary>The line of an event, as the recorder writes it (and <see cref="Parse"/> reads back to the same event).</summary>
    public static string Format(double time, InputEvent e)
    {
        string t = F(time);
        return e.Kind switch
        {
            InputEventKind.KeyDown => $"{t} key down {(Key)e.Code}",
            InputEventKind.KeyUp => $"{t} key up {(Key)e.Code}",
            InputEventKind.MouseDown => $"{t} mouse down {e.Code}",
            InputEventKind.MouseUp => $"{t} mouse up {e.Code}",
            InputEventKind.MouseMove => $"{t} mouse move {F(e.Value.X)} {F(e.Value.Y)}",
            InputEventKind.MouseDelta => $"{t} mouse delta {F(e.Value.X)} {F(e.Value.Y)}",
            InputEventKind.Wheel => $"{t} wheel {F(e.Value.X)}",
            InputEventKind.Text => $"{t} text {e.Text}",
            InputEventKind.PadDown => $"{t} pad down {(GamepadButton)e.Code}",
            InputEventKind.PadUp => $"{t} pad up {(GamepadButton)e.Code}",
            InputEventKind.PadAxis => $"{t} pad axis {(GamepadAxis)e.Code} {F(e.Value.X)}",
            InputEventKind.Touches => $"{t} touches {string.Join(", ", (e.Fingers ?? Array.Empty<RawTouch>()).Select(f => $"{f.FingerId} {F(f.Position.X)} {F(f.Position.Y)}"))}".TrimEnd(),
            InputEventKind.TouchCancel => $"{t} touch cancel",
            InputEventKind.CursorFree => $"{t} cursor free",
            InputEventKind.ReleaseAll => $"{t} release all",
            _ => $"# {t} unknown event {e.Kind}",
        };
    }

    private static string F(double v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
