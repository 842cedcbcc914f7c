/*
 * Checks how StorageRoot picks its data and config folders from explicit arguments, the
 * command-line flag and environment variables. Variables come in through a lookup function, so
 * most cases use invented paths and compare strings without touching the disk. The last test uses
 * a real temporary path to show that folders are created by writing, not by constructing the
 * storage or reading from it.
 */
namespace CornerShop.Engine.Tests.Storage;

public class StorageFolderResolutionTests
{
    /// <summary>
    /// The two folders are resolved separately. With config "/c" and CORNERSHOP_HOME=/h, data still
    /// comes from the variable, giving "/h" and "/c". Config falls to a "config" folder under data
    /// when data is explicit or comes from CORNERSHOP_HOME, whereas the XDG variables name two
    /// separate trees.
    /// </summary>
    public static TheoryData<string, string?, string?, string, string, string> Cases => new()
    {
        // name, explicit data, explicit config, environment (k=v;...), expected data, expected config
        { "explicit data moves config under it", "/d", null, "CORNERSHOP_HOME=/h;XDG_DATA_HOME=/xd", "/d", "/d/config" },
        { "explicit both", "/d", "/c", "CORNERSHOP_HOME=/h", "/d", "/c" },
        { "explicit config only", null, "/c", "CORNERSHOP_HOME=/h", "/h", "/c" },
        { "home variable moves both", null, null, "CORNERSHOP_HOME=/h;XDG_DATA_HOME=/xd;XDG_CONFIG_HOME=/xc;HOME=/u", "/h", "/h/config" },
        { "xdg variables", null, null, "XDG_DATA_HOME=/xd;XDG_CONFIG_HOME=/xc;HOME=/u", "/xd/cornershop", "/xc/cornershop" },
        { "xdg defaults under home", null, null, "HOME=/u", "/u/.local/share/cornershop", "/u/.config/cornershop" },
        { "empty variables count as unset", null, null, "CORNERSHOP_HOME=;XDG_DATA_HOME=;XDG_CONFIG_HOME= ;HOME=/u", "/u/.local/share/cornershop", "/u/.config/cornershop" },
        { "relative xdg values are ignored", null, null, "XDG_DATA_HOME=rel;XDG_CONFIG_HOME=./c;HOME=/u", "/u/.local/share/cornershop", "/u/.config/cornershop" },
        { "empty explicit data is not given", "", null, "HOME=/u", "/u/.local/share/cornershop", "/u/.config/cornershop" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FoldersFollowExplicitThenHomeVariableThenXdg(string name, string? data, string? config, string environment, string expectedData, string expectedConfig)
    {
        // Splitting into at most two parts keeps "CORNERSHOP_HOME=" as a key with an empty value
        // and "XDG_CONFIG_HOME= " as one with a blank value, so the table can tell a variable set
        // to nothing from a missing one.
        var env = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(kv => kv.Split('=', 2))
            .ToDictionary(kv => kv[0], kv => kv[1]);

        // A key missing from the table yields null, so the variables of the machine running the
        // tests have no influence.
        var storage = new StorageRoot(data, config, key => env.GetValueOrDefault(key));

        // A plain equality assert would not say which row failed; the message carries the row's
        // name and the path that was found.
        Assert.True(expectedData == storage.DataDirectory, $"{name}: data {storage.DataDirectory}");
        Assert.True(expectedConfig == storage.ConfigDirectory, $"{name}: config {storage.ConfigDirectory}");
    }

    [Fact]
    public void DataDirFlagMovesBothFoldersAndBeatsTheEnvironment()
    {
        var env = new Dictionary<string, string> { ["CORNERSHOP_HOME"] = "/h", ["HOME"] = "/u" };

        var flagged = StorageRoot.FromCommandLine("/games/shop", key => env.GetValueOrDefault(key));
        var unflagged = StorageRoot.FromCommandLine(null, key => env.GetValueOrDefault(key));

        Assert.Equal(("/games/shop", "/games/shop/config"), (flagged.DataDirectory, flagged.ConfigDirectory));
        Assert.Equal(("/h", "/h/config"), (unflagged.DataDirectory, unflagged.ConfigDirectory));
    }

    [Fact]
    public void ARelativeFlagBecomesAFullPath()
    {
        // A relative flag is resolved against the current directory, and config follows the
        // resolved data folder.
        var storage = StorageRoot.FromCommandLine("saves", _ => null);
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), storage.DataDirectory);
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves", "config"), storage.ConfigDirectory);
    }

    [Fact]
    public void MakingTheStorageCreatesNoFolderUntilSomethingIsWritten()
    {
        var root = Path.Combine(Path.GetTempPath(), "cornershop-lazy-" + Guid.NewGuid().ToString("N"));
        try
        {
            var storage = new StorageRoot(root, null);
            Assert.False(storage.Exists("gameData.dravo"));
            // Asking for a preference that was never stored gives 0 and must not create a folder
            // as a side effect.
            Assert.Equal(0, storage.Preferences.GetInt("x"));
            Assert.False(Directory.Exists(root));

            Assert.True(storage.WriteAllText("gameData.dravo", "{}"));
            Assert.True(File.Exists(Path.Combine(root, "gameData.dravo")));
            // Writing data creates the data folder alone; config stays absent until it is needed.
            Assert.False(Directory.Exists(Path.Combine(root, "config")));
        }
        finally
        {
            // The check matters when an assertion fails before the first write: deleting a missing
            // folder would throw and hide the real failure.
            if (Directory.Exists(root)) Directory.Delete(root, true);
        }
    }
}
