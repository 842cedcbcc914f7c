using System.Globalization;
using System.Text;
using CornerShop.Engine.Logging;
using CornerShop.Engine.Serialization;

namespace CornerShop.Engine.Storage;

/// <summary>
/// Small settings that outlive the save files (tutorial steps, options): integers, floats and strings by key,
/// kept in one JSON file in the settings folder. Each change is written at once (atomically), since settings
/// change rarely and must survive a crash. A key holds one kind of value: setting a float on an integer key
/// replaces it, and reading it as an integer then gives the default.
/// The file is written in sections ("ints", "floats", "strings"); flat keys at the top level ("display.vsync": 1)
/// are read too. A file that cannot be understood is moved aside and the store starts empty.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";

    private readonly StorageFolder _folder;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private bool _loaded;

    internal Preferences(StorageFolder folder)
    {
        _folder = folder;
    }

    private enum Kind
    {
        Int,
        Float,
        String,
    }

    /// <summary>
    /// Set when the file on disk could not be understood and the store started from defaults: the name it was
    /// kept under, so the game can tell the player. Null while the file was fine.
    /// </summary>
    public string? DamagedFileKeptAs { get; private set; }

    /// <summary>Reads the file now if it has not been read yet (so a damaged one is found at start).</summary>
    public void EnsureLoaded() => Load();

    /// <summary>Where the store lives on disk.</summary>
    public string FilePath => Path.Combine(_folder.Directory, FileName);

    public int GetInt(string key, int defaultValue = 0)
    {
        Load();
        return key is not null && _entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        Load();
        return key is not null && _entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        Load();
        return key is not null && _entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.String : defaultValue;
    }

    public bool HasKey(string key)
    {
        Load();
        return key is not null && _entries.ContainsKey(key);
    }

    public bool SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, ""));

    public bool SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, ""));

    public bool SetString(string key, string? value) => Set(key, new Entry(Kind.String, 0, 0f, value ?? ""));

    public bool DeleteKey(string key)
    {
        Load();
        if (key is null || !_entries.Remove(key)) return true;
        return Save();
    }

    public bool DeleteAll()
    {
        Load();
        _entries.Clear();
        return Save();
    }

    /// <summary>Writes the store to disk; false (logged) when the disk refused.</summary>
    public bool Save()
    {
        Load();
        return _folder.TryWriteAllText(FileName, ToJson(), out _);
    }

    /// <summary>Forgets what is in memory so the next read comes from the disk again.</summary>
    internal void Reload()
    {
        _entries.Clear();
        _loaded = false;
    }

    private bool Set(string key, Entry entry)
    {
        if (string.IsNullOrEmpty(key))
        {
            Log.Error("Preferences: a value was set with an empty key; ignored");
            return false;
        }
        Load();
        if (_entries.TryGetValue(key, out var old) && old.Equals(entry)) return true;
        _entries[key] = entry;
        return Save();
    }

    private void Load()
    {
        if (_loaded) return;
        _loaded = true;
        if (!_folder.Exists(FileName)) return;
        if (!_folder.TryReadAllText(FileName, out var text, out var error))
        {
            Log.Error($"Preferences: {error}; starting with no settings");
            return;
        }
        if (TryParse(text, _entries, out error)) return;

        _entries.Clear();
        var aside = _folder.MoveAside(FileName, "broken");
        DamagedFileKeptAs = aside ?? FileName;
        Log.Warning($"Preferences: the settings file could not be read ({error}); kept as '{aside}', starting with no settings");
    }

    private static bool TryParse(string text, Dictionary<string, Entry> into, out string? error)
    {
        if (!JsonParser.TryParse(text, out var root, out error)) return false;
        if (root.Kind != JsonKind.Object)
        {
            error = "the file is not a JSON object";
            return false;
        }

        foreach (var (section, node) in root.Members!)
        {
            // A flat key ("display.vsync": 1), as a player writes it by hand: a whole number is an integer.
            if (node.Kind == JsonKind.Number)
            {
                if (int.TryParse(node.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int flatInt))
                {
                    into[section] = new Entry(Kind.Int, flatInt, 0f, "");
                }
                else
                {
                    float flat = float.Parse(node.Text, NumberStyles.Float, CultureInfo.InvariantCulture);
                    into[section] = new Entry(Kind.Float, 0, float.IsInfinity(flat) ? (flat > 0 ? float.MaxValue : float.MinValue) : flat, "");
                }
                continue;
            }
            if (node.Kind == JsonKind.String)
            {
                into[section] = new Entry(Kind.String, 0, 0f, node.Text);
                continue;
            }
            if (node.Kind is JsonKind.True or JsonKind.False)
            {
                into[section] = new Entry(Kind.Int, node.Kind == JsonKind.True ? 1 : 0, 0f, "");
                continue;
            }
            if (node.Kind != JsonKind.Object)
            {
                error = $"'{section}' is not an object";
                return false;
            }
            foreach (var (key, value) in node.Members!)
            {
                switch (section)
                {
                    case "ints" when value.Kind == JsonKind.Number
                                     && int.TryParse(value.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i):
                        into[key] = new Entry(Kind.Int, i, 0f, "");
                        break;
                    case "floats" when value.Kind == JsonKind.Number:
                        float f = float.Parse(value.Text, NumberStyles.Float, CultureInfo.InvariantCulture);
                        into[key] = new Entry(Kind.Float, 0, float.IsInfinity(f) ? (f > 0 ? float.MaxValue : float.MinValue) : f, "");
                        break;
                    case "strings" when value.Kind == JsonKind.String:
                        into[key] = new Entry(Kind.String, 0, 0f, value.Text);
                        break;
                    case "ints" or "floats" or "strings":
                        error = $"'{section}.{key}' holds {value.Describe()}";
                        return false;
                }
            }
        }
        error = null;
        return true;
    }

    private string ToJson()
    {
        var sb = new StringBuilder(64 + _entries.Count * 24);
        sb.Append('{');
        AppendSection(sb, "ints", Kind.Int);
        sb.Append(',');
        AppendSection(sb, "floats", Kind.Float);
        sb.Append(',');
        AppendSection(sb, "strings", Kind.String);
        sb.Append('}');
        return sb.ToString();
    }

    private void AppendSection(StringBuilder sb, string section, Kind kind)
    {
        sb.Append('"').Append(section).Append("\":{");
        bool first = true;
        // Sorted so the same settings always give the same file.
        foreach (var key in _entries.Keys.Order(StringComparer.Ordinal))
        {
            var e = _entries[key];
            if (e.Kind != kind) continue;
            if (!first) sb.Append(',');
            first = false;
            JsonWriter.AppendQuoted(sb, key);
            sb.Append(':');
            switch (kind)
            {
                case Kind.Int:
                    sb.Append(e.Int.ToString(CultureInfo.InvariantCulture));
                    break;
                case Kind.Float:
                    sb.Append(JsonWriter.FormatFloat(e.Float));
                    break;
                default:
                    JsonWriter.AppendQuoted(sb, e.String);
                    break;
            }
        }
        sb.Append('}');
    }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string String);
}
