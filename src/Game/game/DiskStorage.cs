using CornerShop.Engine;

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

    // Files whose last write failed: the player hears of a failing save once, not every ten seconds.
    private static readonly HashSet<string> FailingWrites = new();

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
    {
        Log.Info("Crate data path: " + PathOf(crateDataFilename));
        Read(crateDataFilename, "crate", out CrateOnDisk? loaded);
        if (loaded is not null)
        {
            crateOnDisk = loaded;
            return;
        }
        crateOnDisk ??= new CrateOnDisk();
    }

    public static void LoadRacksData()
    {
        Log.Info("Rack data path: " + PathOf(rackDataFilename));
        Read(rackDataFilename, "rack", out RackOnDisk? loaded);
        if (loaded is not null)
        {
            rackOnDisk = loaded;
            Log.Info("Rack Data Found: " + GetRackData().Count);
            return;
        }
        rackOnDisk ??= new RackOnDisk();
        Log.Info("Rack Data Not Found: ");
    }

    /// <summary>Writes the game record; false (and a logged error) when the disk refused it.</summary>
    public static bool SaveGameData()
    {
        if (gameData is null)
        {
            Log.Error("SaveGameData: no game record in memory");
            return false;
        }
        return Write(gameDataFilename, gameData);
    }

    public static bool SaveRacksData()
    {
        rackOnDisk ??= new RackOnDisk();
        Log.Info("Total Rack Count At Time of Saving = " + GetRackData().Count);
        return Write(rackDataFilename, rackOnDisk);
    }

    public static bool SaveCratesData()
    {
        crateOnDisk ??= new CrateOnDisk();
        Log.Info("Total Crate Count At Time of Saving = " + GetCratesData().Count);
        return Write(crateDataFilename, crateOnDisk);
    }

    public static bool SaveShopData()
    {
        shopOnDisk ??= new ShopOnDisk();
        return Write(shopDataFilename, shopOnDisk);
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
            ui.Message(message);
            return;
        }
        PendingNotices.Add(message);
    }

    /// <summary>Shows the notices that waited for the HUD; the game manager calls it once the scene is built.</summary>
    public static void ShowPendingNotices()
    {
        var ui = GameManager.Instance?.UI;
        if (!ui || PendingNotices.Count == 0) return;
        foreach (var message in PendingNotices) ui.Message(message);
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
        if (!storage.WriteAllText(fileName, json))
        {
            Log.Error($"Could not write {fileName}; any earlier copy of it is kept");
            if (FailingWrites.Add(fileName)) Notify("Your progress could not be saved; the game keeps trying.");
            return false;
        }
        if (FailingWrites.Remove(fileName) && FailingWrites.Count == 0) Notify("Your progress is saved again.");
        return true;
    }

    private static LoadOutcome Read<T>(string fileName, string label, out T? record) where T : class, new()
    {
        record = null;
        var storage = Storage;
        if (storage is null || !storage.Exists(fileName)) return LoadOutcome.Missing;

        string? problem;
        if (storage.TryReadAllText(fileName, out var text, out var readError))
        {
            if (TryParse(text, out record, out problem)) return LoadOutcome.Loaded;
        }
        else
        {
            problem = readError ?? "unreadable";
        }

        string keptAs = storage.MoveAside(fileName, "broken") ?? "(could not be moved)";
        Log.Warning($"{fileName} is damaged ({problem}); kept as {keptAs}");

        if (storage.HasBackup(fileName) && storage.ReadBackup(fileName, out var backupText, out _) &&
            TryParse(backupText, out record, out _))
        {
            storage.WriteAllText(fileName, backupText);
            Log.Warning($"{fileName} restored from its backup");
            Notify($"The {label} save was damaged; restored the last good copy.");
            return LoadOutcome.RestoredFromBackup;
        }

        record = null;
        Log.Warning($"{fileName} has no good backup; starting afresh");
        Notify($"The {label} save was damaged and could not be restored; starting afresh.");
        return LoadOutcome.Discarded;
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
