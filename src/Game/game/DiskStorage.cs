namespace CornerShop.Game;

/// <summary>
/// Holds the four loaded save records for the life of the process (they outlive scene changes, which is how
/// the main menu hands them to the play scene) and reads and writes their files in the data folder.
/// Writes are atomic and keep the previous file as a backup; a damaged file is kept aside, replaced by its
/// backup when that is good, else started afresh, and the player is told.
/// </summary>
public static class DiskStorage
{
    public const string gameDataFilename = "gameData.dravo";
    public const string rackDataFilename = "rackData.dravo";
    public const string crateDataFilename = "crateData.dravo";
    public const string shopDataFilename = "shopData.dravo";

    public static GameData? gameData;
    public static RackOnDisk? rackOnDisk;
    public static CrateOnDisk? crateOnDisk;
    public static ShopOnDisk? shopOnDisk;

    private static readonly List<string> PendingNotices = new();

    // Dirty flags owed for records mended while no game manager existed (the main menu's loads).
    private static readonly List<Action<GameManager>> PendingFlags = new();

    // Files whose last write failed: the player hears of a failing save once, not every ten seconds.
    private static readonly HashSet<string> FailingWrites = new();

    /// <summary>True while at least one record could not be written at its last try (the game keeps trying).</summary>
    public static bool SavesFailing => FailingWrites.Count > 0;

    /// <summary>What a load found on disk.</summary>
    private enum LoadOutcome
    {
        Missing,
        Loaded,
        RestoredFromBackup,
        Discarded,
    }

    public static void LoadGameData()
    {
        Read(gameDataFilename, "game", out GameData? loaded);
        if (loaded is not null)
        {
            gameData = loaded;
            return;
        }
        gameData = new GameData();
        SaveGameData();
    }

    public static void LoadShopData()
    {
        Log.Info("Shop data path: " + PathOf(shopDataFilename));
        Read(shopDataFilename, "shop", out ShopOnDisk? loaded);
        if (loaded is not null)
        {
            shopOnDisk = loaded;
            return;
        }
        shopOnDisk ??= new ShopOnDisk();
        Log.Info("Shop Data Not Found: ");
    }

    public static void LoadCrateData()
        => crateOnDisk = ReadChecked<CrateOnDisk>(crateDataFilename, "crate", SaveRecordChecks.CheckCrates, gm => gm.cratesDataChanged = true)
            ?? crateOnDisk ?? new CrateOnDisk();

    public static void LoadRacksData()
    {
        var loaded = ReadChecked<RackOnDisk>(rackDataFilename, "rack", SaveRecordChecks.CheckRacks, gm => gm.rackDataChanged = true);
        rackOnDisk = loaded ?? rackOnDisk ?? new RackOnDisk();
        Log.Info(loaded is not null ? "Rack Data Found: " + GetRackData().Count : "Rack Data Not Found: ");
    }

    /// <summary>
    /// Reads a file whose records are checked on loading (crates, racks: a place off the lot, too many of them);
    /// null when there is nothing usable to read.
    /// </summary>
    private static T? ReadChecked<T>(string fileName, string label, Func<T, SaveRecordChecks.Outcome> check, Action<GameManager> raiseFlag)
        where T : class, new()
    {
        Log.Info($"{char.ToUpperInvariant(label[0])}{label[1..]} data path: " + PathOf(fileName));
        Read(fileName, label, out T? loaded);
        if (loaded is not null) AfterChecks(fileName, label, check(loaded), raiseFlag);
        return loaded;
    }

    /// <summary>
    /// Writes the game record; false (and a logged error) when the disk refused it. In the shop the record goes in
    /// one step with every other change still owed: cash written alone could reach the disk before the goods it
    /// paid for (or was paid by), and a kill then would keep one without the other.
    /// </summary>
    public static bool SaveGameData()
    {
        if (gameData is null)
        {
            Log.Error("SaveGameData: no game record in memory");
            return false;
        }
        var gm = GameManager.Instance;
        if (gm && gm.SceneInitialized)
        {
            gm.gameDataChanged = true;
            gm.WriteDirtyRecords();
            return !gm.gameDataChanged;
        }
        return Write(gameDataFilename, gameData);
    }

    public static bool SaveRacksData() => SaveTogether(false, true, false, false);

    public static bool SaveCratesData() => SaveTogether(false, false, true, false);

    public static bool SaveShopData() => SaveTogether(false, false, false, true);

    /// <summary>
    /// Writes the chosen records in one all-or-nothing step: a kill at any moment of it leaves the files all as
    /// they were before or all as written, never money from one moment and goods from another. False (logged,
    /// the player told once per outage) when the disk refused it; then none of them counts as written.
    /// </summary>
    public static bool SaveTogether(bool game, bool racks, bool crates, bool shop)
    {
        var files = new List<KeyValuePair<string, string>>(4);
        bool ok = true;
        // The same order as ever: the goods' files first, the game record last.
        if (racks)
        {
            rackOnDisk ??= new RackOnDisk();
            Log.Info("Total Rack Count At Time of Saving = " + GetRackData().Count);
            ok &= Add(files, rackDataFilename, rackOnDisk);
        }
        if (crates)
        {
            crateOnDisk ??= new CrateOnDisk();
            Log.Info("Total Crate Count At Time of Saving = " + GetCratesData().Count);
            ok &= Add(files, crateDataFilename, crateOnDisk);
        }
        if (shop)
        {
            shopOnDisk ??= new ShopOnDisk();
            ok &= Add(files, shopDataFilename, shopOnDisk);
        }
        if (game)
        {
            if (gameData is null)
            {
                Log.Error("SaveGameData: no game record in memory");
                return false;
            }
            ok &= Add(files, gameDataFilename, gameData);
        }
        if (!ok || files.Count == 0) return ok;
        var storage = Storage;
        if (storage is null) return false;
        return Reported(files.Select(f => f.Key), storage.Journal(SaveSlots.RecordFiles).Write(files, out _));
    }

    public static List<RackStore> GetRackData()
    {
        rackOnDisk ??= new RackOnDisk();
        return rackOnDisk.racks ??= new List<RackStore>();
    }

    public static List<CrateStore> GetCratesData()
    {
        crateOnDisk ??= new CrateOnDisk();
        return crateOnDisk.crates ??= new List<CrateStore>();
    }

    /// <summary>
    /// Tells the player something about their saves. Loads can run before the HUD exists (the main menu, the
    /// first frames of the play scene), so a notice waits until the play scene's HUD can show it.
    /// </summary>
    public static void Notify(string message)
    {
        var ui = GameManager.Instance?.UI;
        if (ui && GameManager.Instance!.SceneInitialized)
        {
            ui.DataWarning(message);
            return;
        }
        PendingNotices.Add(message);
    }

    /// <summary>Shows the notices that waited for the HUD; the game manager calls it once the scene is built.</summary>
    public static void ShowPendingNotices()
    {
        var gm = GameManager.Instance;
        if (gm)
        {
            foreach (var raise in PendingFlags) raise(gm);
            PendingFlags.Clear();
        }
        var ui = gm?.UI;
        if (!ui || PendingNotices.Count == 0) return;
        foreach (var message in PendingNotices) ui.DataWarning(message);
        PendingNotices.Clear();
    }

    /// <summary>Forgets every record and notice, as a new process would have them.</summary>
    internal static void Forget()
    {
        gameData = null;
        rackOnDisk = null;
        crateOnDisk = null;
        shopOnDisk = null;
        PendingNotices.Clear();
        PendingFlags.Clear();
        FailingWrites.Clear();
    }

    /// <summary>Resets every game static, not only the records (kept for the tests that call it by this name).</summary>
    internal static void ResetForTests() => GameStatics.Reset();

    private static StorageRoot? Storage
    {
        get
        {
            var host = EngineHost.Current;
            if (host is null) Log.Error("DiskStorage: no engine host, so no data folder");
            // The records live in the chosen save slot's folder; the first slot is the data folder itself.
            return host is null ? null : SaveSlots.StorageOf(host, SaveSlots.Current);
        }
    }

    private static string PathOf(string fileName) => Storage?.PathOf(fileName) ?? fileName;

    private static bool Write(string fileName, object record)
    {
        var storage = Storage;
        if (storage is null) return false;
        if (!JsonRecord.TryToJson(record, out var json, out var error))
        {
            Log.Error($"Could not write {fileName}: {error}");
            return false;
        }
        return Reported(new[] { fileName }, storage.WriteAllText(fileName, json));
    }

    private static bool Add(List<KeyValuePair<string, string>> files, string fileName, object record)
    {
        if (!JsonRecord.TryToJson(record, out var json, out var error))
        {
            Log.Error($"Could not write {fileName}: {error}");
            return false;
        }
        files.Add(new KeyValuePair<string, string>(fileName, json));
        return true;
    }

    /// <summary>Tells the player of a failing save once per outage, however many files fail in it, and when it ends.</summary>
    private static bool Reported(IEnumerable<string> fileNames, bool written)
    {
        var names = fileNames.ToList();
        if (!written)
        {
            foreach (var fileName in names) Log.Error($"Could not write {fileName}; any earlier copy of it is kept");
            bool wasSaving = FailingWrites.Count == 0;
            FailingWrites.UnionWith(names);
            if (wasSaving) Notify("Your progress could not be saved; the game keeps trying.");
            return false;
        }
        bool wasFailing = FailingWrites.Count > 0;
        FailingWrites.ExceptWith(names);
        if (wasFailing && FailingWrites.Count == 0) Notify("Your progress is saved again.");
        return true;
    }

    /// <summary>
    /// Finishes or undoes a save step a killed game left in the folder, before any of its files is read; the
    /// player hears of it only when something was lost.
    /// </summary>
    internal static void FinishInterruptedSave(StorageRoot storage)
    {
        var result = storage.Journal(SaveSlots.RecordFiles).Recover();
        if (result.PlayerMessage is not null) Notify(result.PlayerMessage);
    }

    private static LoadOutcome Read<T>(string fileName, string label, out T? record) where T : class, new()
    {
        record = null;
        var storage = Storage;
        if (storage is null) return LoadOutcome.Missing;
        FinishInterruptedSave(storage);

        if (!storage.IsPresent(fileName))
        {
            if (!storage.HasBackup(fileName)) return LoadOutcome.Missing;
            // The backup is then the only copy of the progress, and the next write would replace it: use it now.
            if (TryReadBackup<T>(storage, fileName, out record, out var backupText))
            {
                storage.WriteAllText(fileName, backupText);
                Log.Warning($"{fileName} was missing; restored from its backup");
                Notify($"The {label} save was missing; restored the last good copy.");
                return LoadOutcome.RestoredFromBackup;
            }
            string? keptBackup = storage.MoveAside(StorageFolderBackupName(fileName), "broken");
            Log.Warning($"{fileName} was missing and its backup is damaged (kept as {keptBackup ?? "(could not be moved)"}); starting afresh");
            Notify($"The {label} save was missing and its backup damaged; starting afresh.");
            return LoadOutcome.Discarded;
        }

        string? problem;
        bool noPermission = false;
        if (storage.TryReadAllText(fileName, out var text, out var readError, out var readProblem))
        {
            if (TryParse(text, out record, out problem)) return LoadOutcome.Loaded;
        }
        else
        {
            problem = readError ?? "unreadable";
            noPermission = readProblem == ReadProblem.NoPermission;
        }

        // Kept aside rather than deleted: the player (or a support mail) may still get the progress out of it.
        string keptAs = storage.MoveAside(fileName, noPermission ? "unreadable" : "broken") ?? "(could not be moved)";
        string what = noPermission ? "could not be read (no permission)" : "was damaged";
        Log.Warning($"{fileName} {what} ({problem}); kept as {keptAs}");

        if (TryReadBackup<T>(storage, fileName, out record, out var goodText))
        {
            storage.WriteAllText(fileName, goodText);
            Log.Warning($"{fileName} restored from its backup");
            Notify($"The {label} save {what}; restored the last good copy.");
            return LoadOutcome.RestoredFromBackup;
        }

        record = null;
        Log.Warning($"{fileName} has no good backup; starting afresh");
        Notify(noPermission
            ? $"The {label} save could not be read (no permission) and has no good copy; starting afresh. It is kept as {keptAs}."
            : $"The {label} save was damaged and could not be restored; starting afresh.");
        return LoadOutcome.Discarded;
    }

    private static string StorageFolderBackupName(string fileName) => fileName + ".bak";

    private static bool TryReadBackup<T>(StorageRoot storage, string fileName, out T? record, out string text) where T : class, new()
    {
        record = null;
        text = "";
        if (!storage.HasBackup(fileName)) return false;
        if (!storage.ReadBackup(fileName, out text, out var error, out _))
        {
            Log.Warning($"{fileName}: its backup cannot be read ({error})");
            return false;
        }
        return TryParse(text, out record, out _);
    }

    /// <summary>
    /// After a rack or crate file is read: records the checks dropped or mended are written back at the next save,
    /// and the file as it was is copied aside first, so nothing the player had is destroyed by the check.
    /// </summary>
    private static void AfterChecks(string fileName, string label, SaveRecordChecks.Outcome outcome, Action<GameManager> raiseFlag)
    {
        if (!outcome.Changed) return;
        string? keptAs = Storage?.CopyAside(fileName, "trimmed");
        Log.Warning($"{fileName}: {outcome.Dropped} record(s) dropped and {outcome.Mended} mended on loading; the file as it was is kept as {keptAs ?? "(could not be copied)"}");
        // Loaded by the main menu, before any game manager: the play scene's raises the flag once it is built.
        var gm = GameManager.Instance;
        if (gm) raiseFlag(gm);
        else PendingFlags.Add(raiseFlag);
        if (outcome.Dropped > 0) Notify($"The {label} save held records the shop cannot use; {outcome.Dropped} were left out. The full file is kept.");
    }

    private static bool TryParse<T>(string text, out T? record, out string? problem) where T : class, new()
    {
        record = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "empty file";
            return false;
        }
        var result = JsonRecord.FromJson<T>(text);
        if (!result.Ok || result.Value is null)
        {
            problem = result.Error ?? "not a record";
            return false;
        }
        record = result.Value;
        problem = null;
        return true;
    }
}
