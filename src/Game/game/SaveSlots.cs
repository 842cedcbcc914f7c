using System.Globalization;

namespace CornerShop.Game;

/// <summary>
/// Three separate games. Each slot is a folder holding the four save files and their backups: the first slot
/// is the data folder itself (so saves from before slots keep working unchanged), the others are its
/// "slot2" and "slot3" subfolders. The slot last played is remembered in the preferences.
/// </summary>
public static class SaveSlots
{
    public const int Count = 3;

    /// <summary>Preference key of the slot last played (0-based).</summary>
    public const string CurrentSlotPreference = "saves.slot";

    public static readonly string[] RecordFiles =
    {
        DiskStorage.gameDataFilename, DiskStorage.rackDataFilename, DiskStorage.crateDataFilename, DiskStorage.shopDataFilename,
    };

    private static int? s_current;
    private static EngineHost? s_host;
    private static readonly Dictionary<int, StorageRoot> s_roots = new();

    /// <summary>The slot whose records <see cref="DiskStorage"/> reads and writes (0-based).</summary>
    public static int Current
    {
        get
        {
            var host = EngineHost.Current;
            if (host is null) return 0;
            Follow(host);
            s_current ??= Math.Clamp(host.Storage.Preferences.GetInt(CurrentSlotPreference, 0), 0, Count - 1);
            return s_current.Value;
        }
    }

    /// <summary>
    /// Makes <paramref name="slot"/> the one the records come from; when <paramref name="remember"/> is set, also the
    /// one the next start loads (the menu remembers a slot once a game starts in it, not when it is only looked at).
    /// </summary>
    public static bool Select(int slot, bool remember = true)
    {
        if (slot < 0 || slot >= Count)
        {
            Log.Error($"SaveSlots: there is no slot {slot}");
            return false;
        }
        var host = EngineHost.Current;
        if (host is null) return false;
        Follow(host);
        s_current = slot;
        if (remember) host.Storage.Preferences.SetInt(CurrentSlotPreference, slot);
        return true;
    }

    /// <summary>The folder of a slot; only the first slot's is the host's own storage.</summary>
    public static StorageRoot StorageOf(EngineHost host, int slot)
    {
        Follow(host);
        if (slot <= 0 || slot >= Count) return host.Storage;
        if (!s_roots.TryGetValue(slot, out var root))
        {
            root = new StorageRoot(Path.Combine(host.Storage.DataDirectory, FolderName(slot)), host.Storage.ConfigDirectory);
            s_roots[slot] = root;
        }
        return root;
    }

    public static string FolderName(int slot) => "slot" + (slot + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>What the menu shows of a slot, read from its game file without loading it.</summary>
    public static SaveSlotSummary Describe(int slot)
    {
        var host = EngineHost.Current;
        if (host is null) return new SaveSlotSummary(slot, false, "", 0, 0f, null);
        var storage = StorageOf(host, slot);
        // A save of that slot cut by a kill is finished first, so the menu shows what loading it will give.
        DiskStorage.FinishInterruptedSave(storage);
        if (!storage.Exists(DiskStorage.gameDataFilename)) return new SaveSlotSummary(slot, false, "", 0, 0f, null);
        DateTime? played = null;
        var path = storage.PathOf(DiskStorage.gameDataFilename);
        try
        {
            if (path is not null) played = File.GetLastWriteTime(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        if (!storage.TryReadAllText(DiskStorage.gameDataFilename, out var text, out _)) return new SaveSlotSummary(slot, true, "", 0, 0f, played);
        var parsed = JsonRecord.FromJson<GameData>(text);
        if (!parsed.Ok || parsed.Value is null) return new SaveSlotSummary(slot, true, "", 0, 0f, played);
        var data = parsed.Value;
        return new SaveSlotSummary(slot, true, StoreNameFilter.Clean(data.StoreName), data.dayNumber, data.TotalCash, played);
    }

    /// <summary>Deletes a slot's four files, their backups and any cut save step; the files of the other slots are not touched.</summary>
    public static bool Delete(int slot)
    {
        var host = EngineHost.Current;
        if (host is null || slot < 0 || slot >= Count) return false;
        var storage = StorageOf(host, slot);
        bool ok = true;
        foreach (var file in RecordFiles)
        {
            ok &= storage.Delete(file);
            ok &= storage.Delete(file + ".bak");
            // A save step cut mid-way must not bring the deleted game back on the next start.
            ok &= storage.Delete(SaveJournal.SideName(file));
        }
        ok &= storage.Delete(SaveJournal.MarkerName);
        Log.Info($"Save slot {slot + 1} deleted");
        return ok;
    }

    /// <summary>Forgets the chosen slot, so the next read comes from the preferences (a new host, a test).</summary>
    public static void Forget()
    {
        s_current = null;
        s_host = null;
        s_roots.Clear();
    }

    private static void Follow(EngineHost host)
    {
        if (ReferenceEquals(s_host, host)) return;
        s_host = host;
        s_current = null;
        s_roots.Clear();
    }
}
