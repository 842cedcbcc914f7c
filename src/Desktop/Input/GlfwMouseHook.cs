using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace CornerShop.Desktop.Input;

/// <summary>
/// Hears every mouse button press and release the window system reports, in order, also when both land
/// between two frames (a quick click, or the synthetic clicks of a test). Raylib keeps only the last state of
/// each button, so such a click would be lost. Raylib links its window library in without exporting it; the
/// hook finds that library's "set mouse button callback" function through the symbol table of Raylib's own
/// file, puts itself in front of Raylib's callback and passes every event on, so Raylib sees exactly what it
/// saw before. Where the function cannot be found (another build of Raylib), the hook stays off and the input
/// source falls back to polling, as before.
/// </summary>
internal static unsafe class GlfwMouseHook
{
    private const string SetCallbackSymbol = "glfwSetMouseButtonCallback";
    private const string AnchorSymbol = "GetWindowHandle";

    private static readonly object Gate = new();
    private static readonly List<(int Button, bool Down)> Pending = new();
    private static nint _previous;

    public static bool Installed { get; private set; }

    /// <summary>Puts the hook in front of Raylib's callback once the window exists; true when it is in place.</summary>
    public static bool TryInstall()
    {
        if (Installed) return true;
        try
        {
            nint window = (nint)Raylib.GetWindowHandle();
            if (window == 0 || !TryFindSetCallback(out var setCallback)) return false;
            var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setCallback;
            delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnMouseButton;
            _previous = set(window, (nint)ours);
            Installed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or ArgumentException)
        {
            CornerShop.Engine.Logging.Log.Warning($"Mouse clicks shorter than a frame may be missed: {e.Message}");
            return false;
        }
    }

    /// <summary>The presses and releases heard since the last call, oldest first.</summary>
    public static int Drain(List<(int Button, bool Down)> into)
    {
        lock (Gate)
        {
            into.AddRange(Pending);
            int n = Pending.Count;
            Pending.Clear();
            return n;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        // 1 press, 0 release; 2 (repeat) does not happen for mouse buttons.
        if (action is 0 or 1)
        {
            lock (Gate)
            {
                if (Pending.Count < 256) Pending.Add((button, action == 1));
            }
        }
        if (_previous != 0) ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)_previous)(window, button, action, mods);
    }

    private static bool TryFindSetCallback(out nint address)
    {
        address = 0;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return false;
        if (!NativeLibrary.TryGetExport(lib, AnchorSymbol, out var anchor)) return false;
        string? file = MappedFileOf(anchor);
        if (file is null) return false;
        var symbols = ReadElfFunctionSymbols(file, SetCallbackSymbol, AnchorSymbol);
        if (!symbols.TryGetValue(SetCallbackSymbol, out ulong target) || !symbols.TryGetValue(AnchorSymbol, out ulong anchorValue)) return false;
        address = (nint)((long)anchor - (long)anchorValue + (long)target);
        return true;
    }

    /// <summary>The file mapped at an address of this process (from /proc/self/maps).</summary>
    private static string? MappedFileOf(nint address)
    {
        const string maps = "/proc/self/maps";
        if (!File.Exists(maps)) return null;
        ulong a = (ulong)address;
        foreach (var line in File.ReadLines(maps))
        {
            int dash = line.IndexOf('-');
            int space = line.IndexOf(' ');
            if (dash <= 0 || space <= dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber, null, out ulong lo)) continue;
            if (!ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), System.Globalization.NumberStyles.HexNumber, null, out ulong hi)) continue;
            if (a < lo || a >= hi) continue;
            int slash = line.IndexOf('/');
            return slash >= 0 ? line[slash..].Trim() : null;
        }
        return null;
    }

    /// <summary>Values of the named function symbols in a 64-bit little-endian ELF file's full symbol table.</summary>
    private static Dictionary<string, ulong> ReadElfFunctionSymbols(string file, params string[] names)
    {
        var found = new Dictionary<string, ulong>();
        byte[] elf = File.ReadAllBytes(file);
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1) return found;
        ulong shoff = BitConverter.ToUInt64(elf, 0x28);
        int shentsize = BitConverter.ToUInt16(elf, 0x3A);
        int shnum = BitConverter.ToUInt16(elf, 0x3C);
        if (shentsize < 64 || shoff + (ulong)(shnum * shentsize) > (ulong)elf.Length) return found;
        var wanted = new HashSet<string>(names);
        for (int i = 0; i < shnum; i++)
        {
            int sh = (int)shoff + i * shentsize;
            uint type = BitConverter.ToUInt32(elf, sh + 4);
            if (type != 2) continue; // the full symbol table, not the exported one
            ulong off = BitConverter.ToUInt64(elf, sh + 0x18);
            ulong size = BitConverter.ToUInt64(elf, sh + 0x20);
            uint link = BitConverter.ToUInt32(elf, sh + 0x28);
            ulong entsize = BitConverter.ToUInt64(elf, sh + 0x38);
            if (entsize < 24 || link >= shnum || off + size > (ulong)elf.Length) continue;
            int strSh = (int)shoff + (int)link * shentsize;
            ulong strOff = BitConverter.ToUInt64(elf, strSh + 0x18);
            ulong strSize = BitConverter.ToUInt64(elf, strSh + 0x20);
            if (strOff + strSize > (ulong)elf.Length) continue;
            for (ulong s = off; s + entsize <= off + size; s += entsize)
            {
                uint nameIndex = BitConverter.ToUInt32(elf, (int)s);
                byte info = elf[(int)s + 4];
                if ((info & 0xf) != 2 || nameIndex >= strSize) continue; // functions only
                int start = (int)(strOff + nameIndex);
                int end = Array.IndexOf(elf, (byte)0, start);
                if (end < 0) continue;
                string name = Encoding.ASCII.GetString(elf, start, end - start);
                if (!wanted.Contains(name)) continue;
                found[name] = BitConverter.ToUInt64(elf, (int)s + 8);
                if (found.Count == wanted.Count) return found;
            }
        }
        return found;
    }
}
