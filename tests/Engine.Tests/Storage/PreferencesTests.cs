/*
 * Checks the key-value settings store behind Storage.Preferences and the static PlayerPrefs.
 * Persistence is tested by building a second StorageRoot or HeadlessHost on the same folders, so
 * that values must come from disk and not from memory. Other tests write the settings file by hand
 * before Preferences is first used, to see which content is accepted, adjusted or moved aside. The
 * last ones cover a failing write and a flag set by a running Behaviour.
 */
namespace CornerShop.Engine.Tests.Storage;

public class PreferencesTests
{
    [Fact]
    public void MissingKeysGiveTheCallersDefault()
    {
        using var host = new HeadlessHost();
        var prefs = host.Storage.Preferences;

        Assert.Equal(0, prefs.GetInt("_MovemnetTutorial"));
        Assert.Equal(7, prefs.GetInt("_MovemnetTutorial", 7));
        Assert.Equal(0.25f, prefs.GetFloat("volume", 0.25f));
        Assert.Equal("none", prefs.GetString("name", "none"));
        Assert.False(prefs.HasKey("_MovemnetTutorial"));
        // Asking for missing keys must not create the settings file.
        Assert.False(File.Exists(prefs.FilePath));
    }

    [Fact]
    public void ValuesSurviveANewStorageOnTheSameFolders()
    {
        using var host = new HeadlessHost();
        var first = host.Storage.Preferences;
        first.SetInt("_tutrialPC", 1);
        // int.MinValue and, below, 1e-45f are the extremes most easily lost in parsing; the quotes
        // and newline in the name test escaping.
        first.SetInt("negative", int.MinValue);
        first.SetFloat("volume", 0.1f);
        first.SetFloat("tiny", 1e-45f);
        first.SetString("name", "Joe's \"Corner\"\n");
        first.SetInt("gone", 3);
        first.DeleteKey("gone");

        // No save call comes before this, so each Set and the DeleteKey must already have reached
        // the disk.
        var second = new StorageRoot(host.Storage.DataDirectory, host.Storage.ConfigDirectory).Preferences;

        Assert.Equal(1, second.GetInt("_tutrialPC"));
        Assert.Equal(int.MinValue, second.GetInt("negative"));
        Assert.Equal(0.1f, second.GetFloat("volume"));
        Assert.Equal(1e-45f, second.GetFloat("tiny"));
        Assert.Equal("Joe's \"Corner\"\n", second.GetString("name"));
        Assert.False(second.HasKey("gone"));
        Assert.StartsWith(host.Storage.ConfigDirectory, second.FilePath);
    }

    [Fact]
    public void AKeyHoldsOneKindOfValue()
    {
        using var host = new HeadlessHost();
        var prefs = host.Storage.Preferences;
        prefs.SetInt("k", 5);
        // Setting a float under the same key drops the int, so GetInt falls back to its default of
        // -1 and does not convert 2.5.
        prefs.SetFloat("k", 2.5f);

        Assert.Equal(-1, prefs.GetInt("k", -1));
        Assert.Equal(2.5f, prefs.GetFloat("k"));
        Assert.Equal("", prefs.GetString("k"));
    }

    [Fact]
    public void DeleteAllEmptiesTheStoreOnDisk()
    {
        using var host = new HeadlessHost();
        host.Storage.Preferences.SetInt("a", 1);
        host.Storage.Preferences.SetString("b", "x");

        host.Storage.Preferences.DeleteAll();

        // A fresh store, because the old one could look empty in memory while the file still held
        // the keys.
        var again = new StorageRoot(host.Storage.DataDirectory, host.Storage.ConfigDirectory).Preferences;
        Assert.False(again.HasKey("a"));
        Assert.False(again.HasKey("b"));
    }

    /// <summary>
    /// Covers empty text, cut or invalid JSON, a root that is not an object, and sections with the
    /// wrong kind of value: 1.5 and 99999999999 do not fit an int, a number is no string, and an
    /// array is no section. One bad entry condemns the whole file.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"ints\":{\"a\":1}")]
    [InlineData("not json at all")]
    [InlineData("[1,2]")]
    [InlineData("{\"ints\":{\"a\":1.5}}")]
    [InlineData("{\"ints\":{\"a\":99999999999}}")]
    [InlineData("{\"strings\":{\"a\":1}}")]
    [InlineData("{\"ints\":[]}")]
    public void ABrokenFileIsMovedAsideAndTheStoreStartsEmpty(string broken)
    {
        using var host = new HeadlessHost();
        Directory.CreateDirectory(host.Storage.ConfigDirectory);
        // Written after the host exists but before Preferences is touched, so the store still
        // finds it when it loads.
        File.WriteAllText(Path.Combine(host.Storage.ConfigDirectory, Preferences.FileName), broken);
        var prefs = host.Storage.Preferences;

        Assert.Equal(0, prefs.GetInt("a"));

        var aside = Directory.GetFiles(host.Storage.ConfigDirectory, Preferences.FileName + ".broken-*");
        Assert.Single(aside);
        // The moved file must keep its exact text, so that the player's settings can still be
        // recovered by hand.
        Assert.Equal(broken, File.ReadAllText(aside[0]));
        Assert.Contains(host.Logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("settings file could not be read"));
        // The store stays usable after the move, and the next line shows that the new value
        // reaches a fresh file.
        Assert.True(prefs.SetInt("a", 2));
        Assert.Equal(2, new StorageRoot(host.Storage.DataDirectory, host.Storage.ConfigDirectory).Preferences.GetInt("a"));
    }

    [Fact]
    public void FlatKeysAsTheReadmeWritesThemAreReadAndTheFileIsKept()
    {
        using var host = new HeadlessHost();
        Directory.CreateDirectory(host.Storage.ConfigDirectory);
        string path = Path.Combine(host.Storage.ConfigDirectory, Preferences.FileName);
        // Flat keys have no section to name their type, so the JSON value decides: 75 becomes an
        // int, 0.75 a float, true the int 1, and "x" a string. The ints section in the same file
        // is read beside them.
        File.WriteAllText(path, "{ \"display.vsync\": 0, \"display.fps_cap\": 75, \"display.render_scale\": 0.75, \"display.msaa\": true, \"name\": \"x\", \"ints\": { \"tutorialCrate\": 1 } }");

        var prefs = host.Storage.Preferences;

        Assert.Equal(0, prefs.GetInt("display.vsync", 1));
        Assert.Equal(75, prefs.GetInt("display.fps_cap"));
        Assert.Equal(0.75f, prefs.GetFloat("display.render_scale"));
        Assert.Equal(1, prefs.GetInt("display.msaa"));
        Assert.Equal("x", prefs.GetString("name"));
        Assert.Equal(1, prefs.GetInt("tutorialCrate"));
        // Shows that this layout counts as valid; a broken file would have left a copy here.
        Assert.Empty(Directory.GetFiles(host.Storage.ConfigDirectory, Preferences.FileName + ".broken-*"));
    }

    [Fact]
    public void AFileFromAHandOrALaterVersionKeepsWhatItUnderstands()
    {
        using var host = new HeadlessHost();
        Directory.CreateDirectory(host.Storage.ConfigDirectory);
        // Holds a float too large for its type and a section the store does not know. Neither may
        // cost the player the valid tutorialCrate entry.
        File.WriteAllText(
            Path.Combine(host.Storage.ConfigDirectory, Preferences.FileName),
            "{ \"ints\": { \"tutorialCrate\": 1 }, \"floats\": { \"v\": 1e39 }, \"colours\": { \"x\": [1] } }");

        var prefs = host.Storage.Preferences;

        Assert.Equal(1, prefs.GetInt("tutorialCrate"));
        // 1e39 is beyond float range and is clamped to the largest finite value, not read as
        // infinity or treated as damage.
        Assert.Equal(float.MaxValue, prefs.GetFloat("v"));
    }

    [Fact]
    public void AFailedWriteIsReportedAndTheValueStaysInMemory()
    {
        using var host = new HeadlessHost();
        // BeforeReplace throws before the new file takes its place, which imitates a disk that
        // refuses the write.
        host.Storage.BeforeReplace = _ => throw new IOException("read-only disk");

        Assert.False(host.Storage.Preferences.SetInt("a", 1));
        // SetInt returned false, yet the value holds for the rest of the session; only the file is
        // missing.
        Assert.Equal(1, host.Storage.Preferences.GetInt("a"));
        Assert.False(File.Exists(host.Storage.Preferences.FilePath));
    }

    /// <summary>
    /// Acts once per store: Start logs only while the flag is 0 and then sets it, so the log line
    /// reveals whether the flag was remembered.
    /// </summary>
    private sealed class TutorialStep : Behaviour
    {
        protected internal override void Start()
        {
            if (PlayerPrefs.GetInt("_MovemnetTutorial") == 0)
            {
                PlayerPrefs.SetInt("_MovemnetTutorial", 1);
                PlayerPrefs.SetFloat("look", 0.75f);
                Log.Info("tutorial shown");
            }
        }
    }

    [Fact]
    public void ATutorialFlagSetDuringPlayIsSeenByTheNextRun()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cornershop-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The first host is disposed before the second starts, so the two runs share nothing
            // but the folder.
            using (var first = new HeadlessHost(dataDirectory: dir))
            {
                new GameObject("Player").AddComponent<TutorialStep>();
                first.RunFrames(3);
                Assert.True(first.Logs.Contains("tutorial shown"));
            }

            using var second = new HeadlessHost(dataDirectory: dir);
            // A new component whose Start runs again; only the stored flag can keep it from
            // logging.
            new GameObject("Player").AddComponent<TutorialStep>();
            second.RunFrames(3);
            Assert.False(second.Logs.Contains("tutorial shown"));
            Assert.Equal(0.75f, PlayerPrefs.GetFloat("look"));
            Assert.True(PlayerPrefs.HasKey("_MovemnetTutorial"));
        }
        finally
        {
            // The second host is declared inside the try block, so it is disposed before this
            // deletes its folder.
            Directory.Delete(dir, true);
        }
    }
}
