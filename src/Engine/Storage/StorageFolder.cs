using System.Globalization;
using System.Security;
using System.Text;
using CornerShop.Engine.Logging;

namespace CornerShop.Engine.Storage;

/// <summary>
/// Whole-file operations on plain names inside one folder. Nothing here throws: a failing disk comes back as
/// false plus a logged line, because a save that cannot be written must not take the game down with it.
/// </summary>
internal sealed class StorageFolder
{
    internal static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public StorageFolder(string directory)
    {
        Directory = directory;
    }

    public string Directory { get; }

    /// <summary>
    /// Called with the temporary file's path once it is written and flushed, just before it replaces the target.
    /// Tests throw from here to stand in for a crash or a full disk at the worst moment.
    /// </summary>
    public Action<string>? BeforeReplace { get; set; }

    /// <summary>
    /// Called after each change a multi-file save step makes on the disk (a side file written, the marker, a
    /// backup, a move, the marker removed), with a short description of it. Tests throw from here to stop the
    /// step where it stands, as a kill would.
    /// </summary>
    public Action<string>? StepOperation { get; set; }

    /// <summary>The wall clock used to stamp files moved aside.</summary>
    public Func<DateTime> Now { get; set; } = () => DateTime.Now;

    /// <summary>The largest file a read accepts: far above any save the game writes, far below what hurts memory.</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    /// <summary>Tests stand in for a read the system refuses (a permission the test's user cannot lack, as root).</summary>
    public Func<string, Exception?>? ReadFault { get; set; }

    public static string BackupName(string name) => name + ".bak";

    /// <summary>
    /// True for a plain file name. Names may come from outside (a save slot typed by a player, a mod), so anything
    /// that could reach outside the folder is refused rather than cleaned up.
    /// </summary>
    public static bool IsSafeName(string? name, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(name)) reason = "the name is empty";
        else if (name.Length > 200) reason = "the name is too long";
        else if (name == "." || name == ".." || name.Contains("..", StringComparison.Ordinal)) reason = "the name contains '..'";
        else if (name.IndexOfAny(['/', '\\']) >= 0) reason = "the name contains a path separator";
        else if (Path.IsPathRooted(name) || name.Contains(':')) reason = "the name is a rooted path";
        else if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Any(char.IsControl)) reason = "the name contains an invalid character";
        else if (name != name.Trim()) reason = "the name starts or ends with a space";
        return reason.Length == 0;
    }

    public string? PathOf(string name) => Check(name, "use") ? Path.Combine(Directory, name) : null;

    public bool Exists(string name)
    {
        var path = PathOf(name);
        return path is not null && File.Exists(path);
    }

    public bool TryReadAllText(string name, out string text, out string? error) => TryReadAllText(name, out text, out error, out _);

    /// <summary>
    /// Reads a whole regular file of at most <see cref="MaxFileBytes"/>. Anything else at the name (a folder, a
    /// device, a pipe) is refused without being opened: a pipe would block the game and a device never ends.
    /// </summary>
    public bool TryReadAllText(string name, out string text, out string? error, out ReadProblem problem)
    {
        text = "";
        if (!IsSafeName(name, out var reason))
        {
            error = $"refused file name '{name}': {reason}";
            problem = ReadProblem.Unreadable;
            Log.Error("Storage: " + error);
            return false;
        }
        var path = Path.Combine(Directory, name);
        switch (FileKind.Of(path, out long size))
        {
            case FileKind.Kind.Missing:
                error = $"'{name}' does not exist";
                problem = ReadProblem.Missing;
                return false;
            case FileKind.Kind.Directory:
            case FileKind.Kind.Other:
                error = $"'{name}' is not a regular file";
                problem = ReadProblem.NotAFile;
                return false;
        }
        if (size > MaxFileBytes)
        {
            error = $"'{name}' is {size} bytes, more than the {MaxFileBytes} a save may hold";
            problem = ReadProblem.TooLarge;
            return false;
        }
        try
        {
            if (ReadFault?.Invoke(path) is { } fault) throw fault;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // Read one byte past the limit: a file that grew since it was measured is still caught.
            var buffer = new byte[Math.Min(size, MaxFileBytes) + 1];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > MaxFileBytes)
                    {
                        error = $"'{name}' is larger than the {MaxFileBytes} bytes a save may hold";
                        problem = ReadProblem.TooLarge;
                        return false;
                    }
                    Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, MaxFileBytes + 1));
                }
                int n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            text = DecodeUtf8(buffer, total);
            error = null;
            problem = ReadProblem.None;
            return true;
        }
        catch (UnauthorizedAccessException e)
        {
            error = $"could not read '{name}' (no permission): {e.Message}";
            problem = ReadProblem.NoPermission;
            return false;
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            error = $"could not read '{name}': {e.Message}";
            problem = ReadProblem.Unreadable;
            return false;
        }
    }

    /// <summary>Text as File.ReadAllText gives it: UTF-8 with a leading byte-order mark dropped.</summary>
    private static string DecodeUtf8(byte[] bytes, int count)
    {
        int start = count >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, start, count - start);
    }

    /// <summary>True when anything stands at the name: a file, a folder, a device, a pipe.</summary>
    public bool IsPresent(string name)
    {
        var path = PathOf(name);
        return path is not null && (File.Exists(path) || System.IO.Directory.Exists(path));
    }

    /// <summary>
    /// Replaces the file in one step: the text goes to a temporary file in the same folder, is flushed to the disk,
    /// and is then renamed over the target, so a crash at any point leaves either the old file or the new one.
    /// The file it replaces is kept as name.bak.
    /// </summary>
    public bool TryWriteAllText(string name, string? text, out string? error)
    {
        if (!IsSafeName(name, out var reason))
        {
            error = $"refused file name '{name}': {reason}";
            Log.Error("Storage: " + error);
            return false;
        }

        var target = Path.Combine(Directory, name);
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            error = $"could not create the folder '{Directory}': {e.Message}";
            Log.Error("Storage: " + error);
            return false;
        }

        RemoveStaleTemporaries(name);
        if (File.Exists(target)) KeepBackup(name, target);

        if (!TryReplace(target, Utf8NoBom.GetBytes(text ?? ""), BeforeReplace, out error))
        {
            error = $"could not write '{name}': {error}";
            Log.Error("Storage: " + error);
            return false;
        }
        return true;
    }

    public bool Delete(string name)
    {
        var path = PathOf(name);
        if (path is null) return false;
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            Log.Error($"Storage: could not delete '{name}': {e.Message}");
            return false;
        }
    }

    public bool HasBackup(string name) => IsSafeName(name, out _) && File.Exists(Path.Combine(Directory, BackupName(name)));

    public bool ReadBackup(string name, out string text, out string? error) => ReadBackup(name, out text, out error, out _);

    public bool ReadBackup(string name, out string text, out string? error, out ReadProblem problem)
    {
        if (!IsSafeName(name, out var reason))
        {
            text = "";
            error = $"refused file name '{name}': {reason}";
            problem = ReadProblem.Unreadable;
            Log.Error("Storage: " + error);
            return false;
        }
        return TryReadAllText(BackupName(name), out text, out error, out problem);
    }

    /// <summary>
    /// Renames a file that could not be used (unreadable, not valid) so the game can start afresh without
    /// destroying it: "name.suffix-yyyyMMdd-HHmmss". Returns the new name, or null when nothing was moved.
    /// </summary>
    public string? MoveAside(string name, string suffix)
    {
        if (!Check(name, "move aside")) return null;
        if (!IsSafeName(suffix, out var reason) || suffix.Contains('.'))
        {
            Log.Error($"Storage: refused suffix '{suffix}': {(reason.Length > 0 ? reason : "the suffix contains '.'")}");
            return null;
        }

        var source = Path.Combine(Directory, name);
        bool isFolder = System.IO.Directory.Exists(source) && !IsLink(source);
        if (!isFolder && !File.Exists(source) && !IsLink(source)) return null;
        var newName = AsideName(name, suffix);
        try
        {
            // A link is renamed, not followed: what it points at is left alone.
            if (isFolder) System.IO.Directory.Move(source, Path.Combine(Directory, newName));
            else File.Move(source, Path.Combine(Directory, newName));
            Log.Warning($"Storage: '{name}' was moved aside as '{newName}'");
            return newName;
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            Log.Error($"Storage: could not move '{name}' aside: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Copies a file the game keeps using but changed on loading (records dropped or mended), so what it held
    /// before stays on the disk: "name.suffix-yyyyMMdd-HHmmss". Returns the new name, or null when nothing was copied.
    /// </summary>
    public string? CopyAside(string name, string suffix)
    {
        if (!Check(name, "copy aside")) return null;
        if (!IsSafeName(suffix, out _) || suffix.Contains('.'))
        {
            Log.Error($"Storage: refused suffix '{suffix}'");
            return null;
        }
        var source = Path.Combine(Directory, name);
        if (FileKind.Of(source, out _) != FileKind.Kind.Regular) return null;
        var newName = AsideName(name, suffix);
        try
        {
            File.Copy(source, Path.Combine(Directory, newName));
            return newName;
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            Log.Error($"Storage: could not copy '{name}' aside: {e.Message}");
            return null;
        }
    }

    private string AsideName(string name, string suffix)
    {
        var stamp = Now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var baseName = $"{name}.{suffix}-{stamp}";
        var newName = baseName;
        for (int n = 2; IsPresent(newName); n++) newName = $"{baseName}-{n}";
        return newName;
    }

    internal static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            return false;
        }
    }

    private bool Check(string name, string what)
    {
        if (IsSafeName(name, out var reason)) return true;
        Log.Error($"Storage: refused to {what} file name '{name}': {reason}");
        return false;
    }

    internal void KeepBackup(string name, string target)
    {
        // A copy rather than a rename: the target must stay in place until the new text is safely on the disk.
        // Only a regular file of a save's size is copied; a device or a pipe there would never finish reading.
        if (FileKind.Of(target, out long size) != FileKind.Kind.Regular || size > MaxFileBytes)
        {
            Log.Warning($"Storage: '{name}' is not a save-sized regular file; no backup is kept of it");
            return;
        }
        try
        {
            var old = File.ReadAllBytes(target);
            if (!TryReplace(Path.Combine(Directory, BackupName(name)), old, null, out var error))
            {
                Log.Warning($"Storage: could not keep a backup of '{name}': {error}");
            }
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            Log.Warning($"Storage: could not keep a backup of '{name}': {e.Message}");
        }
    }

    internal static bool TryReplace(string target, byte[] bytes, Action<string>? beforeReplace, out string? error)
    {
        var temp = $"{target}.tmp-{Guid.NewGuid():N}"[..(target.Length + 13)];
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke(temp);
            File.Move(temp, target, overwrite: true);
            error = null;
            return true;
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            TryDelete(temp);
            error = e.Message;
            return false;
        }
    }

    /// <summary>A process killed between writing and renaming leaves its temporary file; the next write clears it.</summary>
    private void RemoveStaleTemporaries(string name)
    {
        try
        {
            foreach (var stale in System.IO.Directory.EnumerateFiles(Directory, name + ".tmp-*")) TryDelete(stale);
            foreach (var stale in System.IO.Directory.EnumerateFiles(Directory, BackupName(name) + ".tmp-*")) TryDelete(stale);
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            Log.Warning($"Storage: could not look for old temporary files of '{name}': {e.Message}");
        }
    }

    internal static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            Log.Warning($"Storage: could not remove the temporary file '{path}': {e.Message}");
        }
    }

    internal static bool IsIoFailure(Exception e)
        => e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or SecurityException;
}
