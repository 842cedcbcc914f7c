using System.Runtime.InteropServices;
using CornerShop.Engine.Logging;

namespace CornerShop.Engine.Storage;

/// <summary>What stands at a path, told without opening it: opening a pipe blocks until someone writes to it.</summary>
internal static class FileKind
{
    public enum Kind
    {
        Missing,
        Regular,
        Directory,
        Other,
    }

    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;

    private static bool _nativeStatFailed;

    /// <summary>The kind of entry at <paramref name="path"/>, following links; its size in bytes for a regular file.</summary>
    public static Kind Of(string path, out long size)
    {
        size = 0;
        if (Directory.Exists(path)) return Kind.Directory;
        if (!File.Exists(path)) return Kind.Missing;
        if (!OperatingSystem.IsWindows() && TryStat(path, out int mode, out long statSize))
        {
            size = statSize;
            return (mode & TypeMask) switch
            {
                RegularType => Kind.Regular,
                DirectoryType => Kind.Directory,
                _ => Kind.Other,
            };
        }
        try
        {
            size = new FileInfo(path).Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return Kind.Regular;
    }

    // The runtime's own portable stat shim: the same field order on every Unix the runtime supports, unlike the C
    // library's struct stat. Mode and size lead the record; the buffer leaves room for the fields after them.
    [StructLayout(LayoutKind.Sequential, Size = 256)]
    private struct FileStatus
    {
        public int Flags;
        public int Mode;
        public uint Uid;
        public uint Gid;
        public long Size;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int SystemNativeStat(string path, out FileStatus output);

    private static bool TryStat(string path, out int mode, out long size)
    {
        mode = 0;
        size = 0;
        if (_nativeStatFailed) return false;
        try
        {
            if (SystemNativeStat(path, out var status) != 0) return false;
            mode = status.Mode;
            size = status.Size;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            // Without the shim a pipe could still block a read; the size limit still stops a device like /dev/zero.
            _nativeStatFailed = true;
            Log.Warning("Storage: cannot tell files from devices on this system: " + e.Message);
            return false;
        }
    }
}
