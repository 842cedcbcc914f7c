using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using CornerShop.Engine.Logging;

namespace CornerShop.Engine.Storage;

/// <summary>
/// Writes several files of one folder as one step: a process killed at any moment of it leaves either every
/// file as the step wrote it or every file as it was before. Each file alone is already replaced atomically,
/// but a change often spans files (money in one, the goods it paid for in another), and a kill between two
/// atomic writes still leaves a mix.
///
/// The step, in order:
/// 1. every new text goes to a side file, NAME.next, flushed to the disk;
/// 2. the marker <see cref="MarkerName"/> is written atomically, naming each file with its size and hash. Once it
///    is in place the step counts as made;
/// 3. each side file is renamed over its file, the old file first kept as NAME.bak as a single write keeps it;
/// 4. the marker is removed.
/// <see cref="Recover"/>, run before any of the files is read, finishes a step whose marker and side files are
/// whole and removes the side files of a step that never got its marker (the files before it are whole and agree).
/// The marker is outside input like any file in the folder: it may only name the files the journal was given.
/// </summary>
public sealed class SaveJournal
{
    public const string MarkerName = "saveStep.commit";
    public const string SideSuffix = ".next";

    private const string Header = "cornershop save step 1";

    // A marker names a handful of files in a line each; anything much larger was not written by us.
    private const long MaxMarkerBytes = 16 * 1024;

    private readonly StorageFolder _folder;
    private readonly HashSet<string> _names;

    internal SaveJournal(StorageFolder folder, IEnumerable<string> names)
    {
        _folder = folder;
        _names = new HashSet<string>(names.Where(n => StorageFolder.IsSafeName(n, out _) && n != MarkerName), StringComparer.Ordinal);
    }

    public static string SideName(string name) => name + SideSuffix;

    private readonly record struct Entry(string Name, long Size, string Hash);

    /// <summary>
    /// Writes every file of <paramref name="files"/> in one step. False (logged) when the disk refused it; then the
    /// files are as they were before, or, when only the moves failed, the step is made and the next start finishes it.
    /// </summary>
    public bool Write(IReadOnlyList<KeyValuePair<string, string>> files, out string? error)
    {
        error = null;
        if (files.Count == 0) return true;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            if (!_names.Contains(file.Key) || !seen.Add(file.Key))
            {
                error = $"refused to save '{file.Key}' in a step: it is not one of the step's files, or named twice";
                Log.Error("Storage: " + error);
                return false;
            }
        }

        // A step left unfinished earlier (a move the disk refused) goes first, or it could later undo this one.
        if (HasLeftovers() && Recover().Outcome == JournalOutcome.Failed)
        {
            error = "an earlier save step could not be finished";
            Log.Error("Storage: " + error);
            return false;
        }

        // One file is already all-or-nothing on its own.
        if (files.Count == 1) return _folder.TryWriteAllText(files[0].Key, files[0].Value, out error);

        try
        {
            Directory.CreateDirectory(_folder.Directory);
        }
        catch (Exception e) when (StorageFolder.IsIoFailure(e))
        {
            error = $"could not create the folder '{_folder.Directory}': {e.Message}";
            Log.Error("Storage: " + error);
            return false;
        }

        var entries = new List<Entry>(files.Count);
        foreach (var file in files)
        {
            var bytes = StorageFolder.Utf8NoBom.GetBytes(file.Value ?? "");
            if (!StorageFolder.TryReplace(PathOf(SideName(file.Key)), bytes, null, out var sideError))
            {
                RemoveSides();
                error = $"could not write '{SideName(file.Key)}': {sideError}";
                Log.Error("Storage: " + error);
                return false;
            }
            entries.Add(new Entry(file.Key, bytes.Length, HashOf(bytes)));
            Step("side " + file.Key);
        }
        // The side files' names must be on the disk before the marker that counts on them.
        FolderSync.Flush(_folder.Directory);

        if (!StorageFolder.TryReplace(PathOf(MarkerName), Encoding.UTF8.GetBytes(MarkerText(entries)), null, out var markerError))
        {
            RemoveSides();
            error = $"could not write the save step's marker: {markerError}";
            Log.Error("Storage: " + error);
            return false;
        }
        FolderSync.Flush(_folder.Directory);
        Step("commit");

        if (!MoveIntoPlace(entries, out error))
        {
            error = $"the save step is made but not finished (the next start finishes it): {error}";
            Log.Error("Storage: " + error);
            return false;
        }
        return true;
    }

    /// <summary>True when a marker or a side file stands in the folder.</summary>
    public bool HasLeftovers() => IsThere(MarkerName) || _names.Any(n => IsThere(SideName(n)));

    /// <summary>
    /// Finishes or undoes a step a killed process left; call it before any of the files is read. Logs one line
    /// when it finds anything.
    /// </summary>
    public JournalRecovery Recover()
    {
        if (!Directory.Exists(_folder.Directory)) return JournalRecovery.Nothing;
        int temporaries = RemoveTemporaries();
        var sides = _names.Where(n => IsThere(SideName(n))).ToList();
        if (!IsThere(MarkerName))
        {
            if (sides.Count == 0)
            {
                if (temporaries > 0) Log.Info($"Save step: {temporaries} temporary file(s) of an unfinished save removed");
                return JournalRecovery.Nothing;
            }
            RemoveSides();
            Log.Warning($"Save step: a save cut before it was made left {string.Join(", ", sides.Select(SideName))}; removed, the files before it stand");
            return new JournalRecovery(JournalOutcome.RolledBack, null);
        }

        if (!TryReadMarker(out var entries, out var problem))
        {
            // Never ours as it stands, so it commits nothing: the files before the step are whole and agree.
            string? kept = _folder.MoveAside(MarkerName, "broken");
            RemoveSides();
            Log.Warning($"Save step: the step marker cannot be used ({problem}); kept as {kept ?? "(could not be moved)"}, the step is taken as never made");
            return new JournalRecovery(JournalOutcome.RolledBack, null);
        }

        var pending = new List<Entry>();
        var done = new List<Entry>();
        var broken = new List<Entry>();
        foreach (var entry in entries)
        {
            if (Holds(SideName(entry.Name), entry)) pending.Add(entry);
            else if (Holds(entry.Name, entry)) done.Add(entry);
            else broken.Add(entry);
        }

        if (broken.Count == 0)
        {
            if (!MoveIntoPlace(pending, out var error)) return Failed(error);
            Log.Warning($"Save step: a save cut after it was made is finished ({pending.Count} of {entries.Count} file(s) moved into place)");
            return new JournalRecovery(JournalOutcome.RolledForward, null);
        }

        string lost = string.Join(", ", broken.Select(b => b.Name));
        if (done.Count == 0)
        {
            // Nothing of the step reached its place, so the files before it still agree with each other.
            RemoveSides();
            if (!RemoveMarker(out var error)) return Failed(error);
            Log.Warning($"Save step: the last save step was damaged ({lost} not whole); the files before it stand");
            return new JournalRecovery(JournalOutcome.RolledBack, "The last save was damaged before it was finished; the game saved before it is loaded.");
        }

        foreach (var entry in broken)
        {
            if (IsThere(SideName(entry.Name))) _folder.MoveAside(SideName(entry.Name), "broken");
        }
        if (!MoveIntoPlace(pending, out var moveError)) return Failed(moveError);
        Log.Warning($"Save step: the last save step was damaged half way; {lost} stay as saved before it");
        return new JournalRecovery(JournalOutcome.Incomplete, $"Part of the last save was damaged; {lost} is as saved before it.");
    }

    private static JournalRecovery Failed(string? error)
    {
        Log.Error($"Save step: an interrupted save could not be finished: {error}");
        return new JournalRecovery(JournalOutcome.Failed, "The last save could not be finished (the save folder cannot be written); the game may be missing its last moments.");
    }

    private bool MoveIntoPlace(List<Entry> entries, out string? error)
    {
        error = null;
        foreach (var entry in entries)
        {
            var target = PathOf(entry.Name);
            if (File.Exists(target))
            {
                _folder.KeepBackup(entry.Name, target);
                Step("backup " + entry.Name);
            }
            try
            {
                File.Move(PathOf(SideName(entry.Name)), target, overwrite: true);
            }
            catch (Exception e) when (StorageFolder.IsIoFailure(e))
            {
                error = $"could not move '{SideName(entry.Name)}' into place: {e.Message}";
                return false;
            }
            Step("move " + entry.Name);
        }
        FolderSync.Flush(_folder.Directory);
        return RemoveMarker(out error);
    }

    private bool RemoveMarker(out string? error)
    {
        error = null;
        try
        {
            File.Delete(PathOf(MarkerName));
        }
        catch (Exception e) when (StorageFolder.IsIoFailure(e))
        {
            error = $"could not remove the save step's marker: {e.Message}";
            return false;
        }
        FolderSync.Flush(_folder.Directory);
        Step("marker removed");
        return true;
    }

    /// <summary>Removes the side files of every name; a folder standing at a side name is moved aside, not emptied.</summary>
    private void RemoveSides()
    {
        foreach (var name in _names)
        {
            var side = SideName(name);
            var path = PathOf(side);
            if (Directory.Exists(path) && !StorageFolder.IsLink(path)) _folder.MoveAside(side, "broken");
            else if (IsThere(side)) StorageFolder.TryDelete(path);
        }
    }

    private int RemoveTemporaries()
    {
        int removed = 0;
        try
        {
            foreach (var name in _names.Select(SideName).Append(MarkerName))
            {
                foreach (var stale in Directory.EnumerateFiles(_folder.Directory, name + ".tmp-*"))
                {
                    StorageFolder.TryDelete(stale);
                    removed++;
                }
            }
        }
        catch (Exception e) when (StorageFolder.IsIoFailure(e))
        {
            Log.Warning($"Storage: could not look for a save step's temporary files: {e.Message}");
        }
        return removed;
    }

    /// <summary>True when the file at <paramref name="name"/> is a plain file (not a link) holding exactly the entry's bytes.</summary>
    private bool Holds(string name, Entry entry)
    {
        var path = PathOf(name);
        if (StorageFolder.IsLink(path) || FileKind.Of(path, out long size) != FileKind.Kind.Regular || size != entry.Size) return false;
        try
        {
            return HashOf(File.ReadAllBytes(path)) == entry.Hash;
        }
        catch (Exception e) when (StorageFolder.IsIoFailure(e))
        {
            return false;
        }
    }

    private bool TryReadMarker(out List<Entry> entries, out string problem)
    {
        entries = new List<Entry>();
        var path = PathOf(MarkerName);
        if (StorageFolder.IsLink(path))
        {
            problem = "it is a link";
            return false;
        }
        var kind = FileKind.Of(path, out long size);
        if (kind != FileKind.Kind.Regular)
        {
            problem = kind == FileKind.Kind.Missing ? "it is missing" : "it is not a plain file";
            return false;
        }
        if (size > MaxMarkerBytes)
        {
            problem = $"it is {size} bytes";
            return false;
        }
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (StorageFolder.IsIoFailure(e))
        {
            problem = "it cannot be read: " + e.Message;
            return false;
        }

        // The last line seals the others, so a marker cut short or changed by hand is told from a whole one.
        int endAt = text.LastIndexOf("end ", StringComparison.Ordinal);
        if (endAt < 0 || !text.EndsWith('\n') || (endAt > 0 && text[endAt - 1] != '\n'))
        {
            problem = "it has no end line (cut short)";
            return false;
        }
        string body = text[..endAt];
        if (text[(endAt + 4)..^1] != HashOf(Encoding.UTF8.GetBytes(body)))
        {
            problem = "its seal does not match what it says";
            return false;
        }
        var lines = body.Split('\n');
        if (lines.Length < 2 || lines[0] != Header)
        {
            problem = "it does not start with the step header";
            return false;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in lines.Skip(1).Take(lines.Length - 2))
        {
            var parts = line.Split(' ');
            if (parts.Length != 4 || parts[0] != "file"
                || !long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out long fileSize) || fileSize > StorageFolder.MaxFileBytes
                || parts[3].Length != 64)
            {
                problem = "a line of it is not a file entry";
                return false;
            }
            // Outside input never chooses a path: only the files this journal was given, each once.
            if (!_names.Contains(parts[1]) || !seen.Add(parts[1]))
            {
                problem = $"it names '{Printable(parts[1])}', which is not one of the save files (or names it twice)";
                return false;
            }
            entries.Add(new Entry(parts[1], fileSize, parts[3]));
        }
        if (entries.Count == 0 || lines[^1].Length != 0)
        {
            problem = "it names no files";
            return false;
        }
        problem = "";
        return true;
    }

    private static string MarkerText(List<Entry> entries)
    {
        var body = new StringBuilder(Header).Append('\n');
        foreach (var e in entries) body.Append("file ").Append(e.Name).Append(' ').Append(e.Size.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(e.Hash).Append('\n');
        var text = body.ToString();
        return text + "end " + HashOf(Encoding.UTF8.GetBytes(text)) + "\n";
    }

    private static string HashOf(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    private static string Printable(string s) => new(s.Take(80).Select(c => char.IsControl(c) ? '?' : c).ToArray());

    private bool IsThere(string name)
    {
        var path = PathOf(name);
        return File.Exists(path) || Directory.Exists(path) || StorageFolder.IsLink(path);
    }

    private string PathOf(string name) => Path.Combine(_folder.Directory, name);

    private void Step(string what) => _folder.StepOperation?.Invoke(what);
}
