using CornerShop.Engine.Logging;

namespace CornerShop.Engine.Storage;

/// <summary>
/// The game's folders: the persistent data folder (saves, logs) and the settings folder (preferences).
/// Where they are, first rule that applies:
/// 1. the folders given (the desktop's --data-dir DIR gives DIR and DIR/config);
/// 2. the environment variable CORNERSHOP_HOME: data there, settings in its config/ subfolder;
/// 3. XDG: $XDG_DATA_HOME/cornershop (~/.local/share/cornershop) and $XDG_CONFIG_HOME/cornershop (~/.config/cornershop).
/// Folders are made on the first write, so merely starting the game leaves nothing behind.
/// File names are plain names inside the data folder; anything that could point elsewhere is refused.
/// </summary>
public sealed class StorageRoot
{
    public const string HomeVariable = "CORNERSHOP_HOME";
    public const string FolderName = "cornershop";

    private readonly StorageFolder _data;
    private Preferences? _preferences;

    public StorageRoot(string? dataDirectory, string? configDirectory)
        : this(dataDirectory, configDirectory, Environment.GetEnvironmentVariable)
    {
    }

    internal StorageRoot(string? dataDirectory, string? configDirectory, Func<string, string?> environment)
    {
        (DataDirectory, ConfigDirectory) = ResolveFolders(dataDirectory, configDirectory, environment);
        _data = new StorageFolder(DataDirectory);
        ConfigFolder = new StorageFolder(ConfigDirectory);
    }

    public string DataDirectory { get; }

    public string ConfigDirectory { get; }

    /// <summary>The key-value settings store, read from the settings folder on first use.</summary>
    public Preferences Preferences => _preferences ??= new Preferences(ConfigFolder);

    internal StorageFolder ConfigFolder { get; }

    internal StorageFolder DataFolder => _data;

    /// <summary>Stands in for a failure between writing the temporary file and renaming it (both folders).</summary>
    internal Action<string>? BeforeReplace
    {
        get => _data.BeforeReplace;
        set
        {
            _data.BeforeReplace = value;
            ConfigFolder.BeforeReplace = value;
        }
    }

    /// <summary>Called after each change a multi-file save step makes in the data folder; tests throw from it to cut the step.</summary>
    internal Action<string>? StepOperation
    {
        get => _data.StepOperation;
        set => _data.StepOperation = value;
    }

    /// <summary>Saves of several of <paramref name="names"/> in one all-or-nothing step, in the data folder.</summary>
    public SaveJournal Journal(IEnumerable<string> names) => new(_data, names);

    /// <summary>The clock that stamps files moved aside (both folders).</summary>
    internal Func<DateTime> Now
    {
        get => _data.Now;
        set
        {
            _data.Now = value;
            ConfigFolder.Now = value;
        }
    }

    /// <summary>The folders for the desktop's --data-dir flag (null when the flag was not given).</summary>
    public static StorageRoot FromCommandLine(string? dataDirFlag) => FromCommandLine(dataDirFlag, Environment.GetEnvironmentVariable);

    internal static StorageRoot FromCommandLine(string? dataDirFlag, Func<string, string?> environment)
    {
        if (dataDirFlag is not null && string.IsNullOrWhiteSpace(dataDirFlag))
        {
            Log.Warning("Storage: --data-dir was given an empty folder; using the default folders");
            dataDirFlag = null;
        }
        return new StorageRoot(dataDirFlag, dataDirFlag is null ? null : Path.Combine(dataDirFlag, "config"), environment);
    }

    /// <summary>Applies the folder rules above; <paramref name="environment"/> reads a variable (null when unset).</summary>
    public static (string Data, string Config) ResolveFolders(string? dataDirectory, string? configDirectory, Func<string, string?> environment)
    {
        string? data = NonEmpty(dataDirectory);
        string? config = NonEmpty(configDirectory);
        string? home = NonEmpty(environment(HomeVariable));

        data ??= home ?? Path.Combine(XdgBase(environment, "XDG_DATA_HOME", ".local", "share"), FolderName);
        config ??= NonEmpty(dataDirectory) is { } explicitData
            ? Path.Combine(explicitData, "config")
            : home is not null
                ? Path.Combine(home, "config")
                : Path.Combine(XdgBase(environment, "XDG_CONFIG_HOME", ".config", null), FolderName);
        return (FullPath(data), FullPath(config));
    }

    private static string XdgBase(Func<string, string?> environment, string variable, string first, string? second)
    {
        // XDG says a relative value is invalid and must be ignored.
        var value = NonEmpty(environment(variable));
        if (value is not null && Path.IsPathRooted(value)) return value;
        var userHome = NonEmpty(environment("HOME")) ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)) ?? Path.GetTempPath();
        return second is null ? Path.Combine(userHome, first) : Path.Combine(userHome, first, second);
    }

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;

    private static string FullPath(string path)
    {
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return path;
        }
    }

    /// <summary>True for a name that may be used: a plain file name, no separators, no "..", not rooted.</summary>
    public static bool IsSafeName(string? name) => StorageFolder.IsSafeName(name, out _);

    /// <summary>Full path of a file in the data folder; null (and a logged error) for a refused name.</summary>
    public string? PathOf(string name) => _data.PathOf(name);

    public bool Exists(string name) => _data.Exists(name);

    /// <summary>True when anything stands at the name: a file, a folder, a device, a pipe.</summary>
    public bool IsPresent(string name) => _data.IsPresent(name);

    /// <summary>The largest file a read accepts.</summary>
    public const long MaxFileBytes = StorageFolder.MaxFileBytes;

    /// <summary>Stands in for a read the system refuses (data folder only).</summary>
    internal Func<string, Exception?>? ReadFault
    {
        get => _data.ReadFault;
        set => _data.ReadFault = value;
    }

    /// <summary>Reads a whole regular file of a save's size; says why not when it cannot.</summary>
    public bool TryReadAllText(string name, out string text, out string? error, out ReadProblem problem)
        => _data.TryReadAllText(name, out text, out error, out problem);

    /// <summary>Reads the version a file had before its last write; says why not when it cannot.</summary>
    public bool ReadBackup(string name, out string text, out string? error, out ReadProblem problem)
        => _data.ReadBackup(name, out text, out error, out problem);

    /// <summary>Copies a file to "name.suffix-yyyyMMdd-HHmmss" and returns the new name (null if nothing was copied).</summary>
    public string? CopyAside(string name, string suffix) => _data.CopyAside(name, suffix);

    /// <summary>Reads a whole file; never throws. A missing file or a disk error comes back as false with the reason.</summary>
    public bool TryReadAllText(string name, out string text, out string? error) => _data.TryReadAllText(name, out text, out error);

    /// <summary>Replaces a file atomically, keeping the previous version as name.bak. False (logged) on failure.</summary>
    public bool WriteAllText(string name, string? text) => _data.TryWriteAllText(name, text, out _);

    public bool TryWriteAllText(string name, string? text, out string? error) => _data.TryWriteAllText(name, text, out error);

    /// <summary>Deletes a file; true also when there was none.</summary>
    public bool Delete(string name) => _data.Delete(name);

    public bool HasBackup(string name) => _data.HasBackup(name);

    /// <summary>Reads the version a file had before its last write.</summary>
    public bool ReadBackup(string name, out string text, out string? error) => _data.ReadBackup(name, out text, out error);

    /// <summary>Renames a broken file to "name.suffix-yyyyMMdd-HHmmss" and returns the new name (null if nothing moved).</summary>
    public string? MoveAside(string name, string suffix) => _data.MoveAside(name, suffix);
}
