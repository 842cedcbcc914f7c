using System.Runtime.InteropServices;

namespace CornerShop.Desktop.Rendering;

/// <summary>Which GL renderer draws the window, and whether it is a software one that shades pixels on the CPU.</summary>
public static class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    // Mesa's CPU renderers and the other common software GL stacks, as they name themselves.
    private static readonly string[] SoftwareNames = { "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "lavapipe" };

    /// <summary>The renderer's name as GL reports it; empty when there is no GL context or no GL library.</summary>
    public static string Name()
    {
        try
        {
            return Marshal.PtrToStringAnsi(GetString(GlRendererName)) ?? string.Empty;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return string.Empty;
        }
    }

    public static bool IsSoftware(string rendererName)
    {
        foreach (var n in SoftwareNames)
        {
            if (rendererName.Contains(n, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern nint GetString(uint name);
}
