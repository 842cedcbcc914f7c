using System.Runtime.InteropServices;
using CornerShop.Engine.Logging;

namespace CornerShop.Engine.Storage;

/// <summary>
/// Makes a folder's entries (files created, renamed or removed in it) durable. On Linux a rename is only safe
/// across a power cut once the folder itself is flushed; flushing the file is not enough. Windows has no
/// handle to flush a folder with, and its file system journals the rename, so there it does nothing.
/// </summary>
internal static class FolderSync
{
    // The shim's own flag values: read-only (0) and close-on-exec (0x10).
    private const int ReadOnlyCloseOnExec = 0x10;

    private static bool _unavailable;

    /// <summary>Flushes the folder; false (logged once) when the system offers no way to.</summary>
    public static bool Flush(string directory)
    {
        if (OperatingSystem.IsWindows() || _unavailable) return false;
        try
        {
            // The runtime's own portable shim, as for stat: read-only is enough to flush a folder on Linux.
            nint fd = SystemNativeOpen(directory, ReadOnlyCloseOnExec, 0);
            if (fd < 0) return false;
            try
            {
                return SystemNativeFSync(fd) == 0;
            }
            finally
            {
                _ = SystemNativeClose(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            _unavailable = true;
            Log.Warning("Storage: cannot flush folders on this system; a power cut right after a save may undo it: " + e.Message);
            return false;
        }
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Open", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern nint SystemNativeOpen(string path, int flags, int mode);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_FSync")]
    private static extern int SystemNativeFSync(nint fd);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Close")]
    private static extern int SystemNativeClose(nint fd);
}
