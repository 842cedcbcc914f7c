using System.Globalization;
using System.Security;
using System.Text;

namespace CornerShop.Engine;

/// <summary>
/// Whole-file operations on plain names inside one folder. Nothing here throws: a failing disk comes back as
/// false plus a logged line, because a save that cannot be written must not take the game down with it.
/// </summary>
internal sealed class StorageFolder
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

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

    /// <summary>The wall clock used to stamp files moved aside.</summary>
    public Func<DateTime> Now { get; set; } = () => DateTime.Now;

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

    public bool TryReadAllText(string name, out string text, out string? error)
    {
        text = "";
        if (!IsSafeName(name, out var reason))
        {
            error = $"refused file name '{name}': {reason}";
            Log.Error("Storage: " + error);
            return false;
        }
        try
        {
            text = File.ReadAllText(Path.Combine(Directory, name), Encoding.UTF8);
            error = null;
            return true;
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            error = $"could not read '{name}': {e.Message}";
            return false;
        }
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

    public bool ReadBackup(string name, out string text, out string? error)
    {
        if (!IsSafeName(name, out var reason))
        {
            text = "";
            error = $"refused file name '{name}': {reason}";
            Log.Error("Storage: " + error);
            return false;
        }
        return TryReadAllText(BackupName(name), out text, out error);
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
        if (!File.Exists(source)) return null;
        var stamp = Now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var baseName = $"{name}.{suffix}-{stamp}";
        var newName = baseName;
        for (int n = 2; File.Exists(Path.Combine(Directory, newName)); n++) newName = $"{baseName}-{n}";
        try
        {
            File.Move(source, Path.Combine(Directory, newName));
            Log.Warning($"Storage: '{name}' was moved aside as '{newName}'");
            return newName;
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            Log.Error($"Storage: could not move '{name}' aside: {e.Message}");
            return null;
        }
    }

    private bool Check(string name, string what)
    {
        if (IsSafeName(name, out var reason)) return true;
        Log.Error($"Storage: refused to {what} file name '{name}': {reason}");
        return false;
    }

    private void KeepBackup(string name, string target)
    {
        // A copy rather than a rename: the target must stay in place until the new text is safely on the disk.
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

    private static bool TryReplace(string target, byte[] bytes, Action<string>? beforeReplace, out string? error)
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

    private static void TryDelete(string path)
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

    private static bool IsIoFailure(Exception e)
        => e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or SecurityException;
}
