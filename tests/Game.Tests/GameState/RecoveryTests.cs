using System.Numerics;
using CornerShop.Game;

namespace CornerShop.Game.Tests.GameState;

/// <summary>Damaged, old and mismatched save files: progress survives where it can, and the player is told.</summary>
public class RecoveryTests
{
    /// <summary>
    /// Each row pairs a label, which only tells the cases apart, with text that can't be read as a
    /// game record. The last row is valid JSON of the wrong shape, so a syntax check alone would
    /// miss it.
    /// </summary>
    public static TheoryData<string, string> DamagedGameFiles => new()
    {
        { "empty", "" },
        { "truncated", "{\"TotalCash\":321,\"TotalPower\":4,\"StoreN" },
        { "not JSON", "\u0000\u0000garbage\u0000" },
        { "not a record", "[1,2,3]" },
    };

    [Theory]
    [MemberData(nameof(DamagedGameFiles))]
    public void ADamagedGameFileIsKeptAsideAndTheBackupRestored(string why, string damaged)
    {
        _ = why;
        using var scene = PlayScene.Create(dir =>
        {
            var storage = EngineHost.Current!.Storage;
            // Two writes are needed to get a backup: the second, 88, pushes the first, 77, into
            // it. The damage then hits only the main file, so the restored cash must be 77 and not
            // 88.
            storage.WriteAllText(DiskStorage.gameDataFilename, GameJson(cash: 77f));
            storage.WriteAllText(DiskStorage.gameDataFilename, GameJson(cash: 88f));
            File.WriteAllText(Path.Combine(dir, DiskStorage.gameDataFilename), damaged);
        });

        scene.RunUntilInitialized();

        Assert.Equal(77f, DiskStorage.gameData!.TotalCash);
        Assert.True(DiskStorage.gameData.storageInitilize);
        // The unreadable text must survive unchanged in a single .broken file, while the main file
        // is written anew from the backup.
        Assert.Single(Directory.GetFiles(scene.DataDirectory, DiskStorage.gameDataFilename + ".broken*"));
        Assert.Equal(damaged, File.ReadAllText(Directory.GetFiles(scene.DataDirectory, DiskStorage.gameDataFilename + ".broken*")[0]));
        Assert.Contains("\"TotalCash\":77", scene.ReadFile(DiskStorage.gameDataFilename));
        Assert.Contains("The game save was damaged; restored the last good copy.", scene.Ui.messageList);
    }

    /// <summary>
    /// Nothing was written through the storage, so there is no backup: the cut-off record is set
    /// aside and the new-game cash of 50 replaces its 12.
    /// </summary>
    [Fact]
    public void ADamagedGameFileWithoutABackupStartsAfreshAndSaysSo()
    {
        using var scene = PlayScene.Create(dir => File.WriteAllText(Path.Combine(dir, DiskStorage.gameDataFilename), "{\"TotalCash\":12"));

        scene.RunUntilInitialized();

        Assert.Equal(50f, DiskStorage.gameData!.TotalCash);
        Assert.True(scene.Host.Logs.Contains("Data Not Found!"));
        Assert.Single(Directory.GetFiles(scene.DataDirectory, DiskStorage.gameDataFilename + ".broken*"));
        Assert.Contains("The game save was damaged and could not be restored; starting afresh.", scene.Ui.messageList);
    }

    [Fact]
    public void ADamagedRackFileWithABadBackupStartsWithTheFirstRack()
    {
        using var scene = PlayScene.Create(dir =>
        {
            var storage = EngineHost.Current!.Storage;
            storage.WriteAllText(DiskStorage.gameDataFilename, GameJson(cash: 60f));
            // The cut-off text goes in first so that the second write turns it into the backup.
            // Emptying the main file afterwards leaves neither copy readable.
            storage.WriteAllText(DiskStorage.rackDataFilename, "{\"racks\":[");
            storage.WriteAllText(DiskStorage.rackDataFilename, "{\"racks\":[{\"rackTypeId\":1}]}");
            File.WriteAllText(Path.Combine(dir, DiskStorage.rackDataFilename), "");
        });

        scene.RunUntilInitialized();

        // Losing the racks must not cost the rest: the starting rack appears at its fixed place,
        // and the cash of 60 from the intact game file stays.
        var rack = Assert.Single(DiskStorage.GetRackData());
        Assert.Equal(new Vector3(10.001f, 0.025f, -10.121f), rack.position);
        Assert.True(scene.Game.rackDataChanged);
        Assert.Contains("The rack save was damaged and could not be restored; starting afresh.", scene.Ui.messageList);
        Assert.Equal(60f, DiskStorage.gameData!.TotalCash);
    }

    [Fact]
    public void ShortLockListsAreFilledFromTheCatalogueDefaultsKeepingWhatWasBought()
    {
        using var scene = PlayScene.Create(dir =>
        {
            var storage = EngineHost.Current!.Storage;
            storage.WriteAllText(DiskStorage.gameDataFilename, GameJson(cash: 500f, counterLock: "[false,false]", counterIndex: 1));
            storage.WriteAllText(DiskStorage.rackDataFilename, "{\"racks\":[{\"position\":{\"x\":1,\"y\":0,\"z\":2},\"rackTypeId\":0}]}");
            storage.WriteAllText(DiskStorage.shopDataFilename,
                "{\"licenseLockValue\":[false],\"shopItemsLockValue\":[false,false,false],\"furnitureLockValue\":[]}");
        });

        scene.RunUntilInitialized();

        var shop = DiskStorage.shopOnDisk!;
        var catalogue = scene.Shop;
        // Saved values win by position and the catalogue's defaults fill the tail: one saved
        // licence, then defaults from index 1; three saved items, then defaults from index 3; the
        // empty furniture list takes every default.
        Assert.Equal(new[] { false }.Concat(catalogue.licenseItems.Skip(1).Select(l => l.locked)), shop.licenseLockValue);
        Assert.Equal(new[] { false, false, false }.Concat(catalogue.shopItems.Skip(3).Select(p => p.locked)), shop.shopItemsLockValue);
        Assert.Equal(catalogue.furnitureItems.Select(f => f.locked), shop.furnitureLockValue);
        Assert.Equal(new[] { false, false, true }, DiskStorage.gameData!.CounterLock);
        Assert.Equal(1, DiskStorage.gameData.CurrentCounterIndex);
        Assert.Equal(new[] { false, true, false }, scene.CounterModels.Select(m => m.ActiveSelf));
        Assert.Equal("Corner", scene.Shop.storeNameText!.Value);
        Assert.True(scene.Game.shopDataChanged && scene.Game.gameDataChanged);
    }

    /// <summary>
    /// Without a rack file, start-up makes a first rack. Doing so must not append default counter
    /// entries to the list already loaded: three entries stay three and keep their values.
    /// </summary>
    [Fact]
    public void ALostRackFileDoesNotDoubleTheCounterSkins()
    {
        using var scene = PlayScene.Create(dir =>
            EngineHost.Current!.Storage.WriteAllText(DiskStorage.gameDataFilename, GameJson(cash: 500f, counterLock: "[false,false,true]", counterIndex: 1)));

        scene.RunUntilInitialized();

        Assert.Equal(new[] { false, false, true }, DiskStorage.gameData!.CounterLock);
        Assert.Single(scene.Shop.racks);
    }

    [Fact]
    public void RecordsNamingMissingCatalogueEntriesAreDroppedAndTheRestRebuiltAtTheirPoses()
    {
        using var scene = PlayScene.Create(dir =>
        {
            var storage = EngineHost.Current!.Storage;
            storage.WriteAllText(DiskStorage.gameDataFilename, GameJson(cash: 50f));
            // Types 99 and -1 lie outside the furniture catalogue on either side, so the racks at
            // x 2 and 4 go. Here x doubles as a label for the survivors.
            storage.WriteAllText(DiskStorage.rackDataFilename,
                "{\"racks\":[" + RackJson(0, 1f) + "," + RackJson(99, 2f) + "," + RackJson(2, 3f) + "," + RackJson(-1, 4f) + "]}");
            // Crates are dropped for an unknown template (7 at x 6), an item beyond the shop items
            // (50 at x 8) or, with furniture template 3, an index beyond the furniture (9 at x 9).
            // That leaves x 5, 7 and 10; the empty slot list at x 7 is no reason to drop a crate.
            storage.WriteAllText(DiskStorage.crateDataFilename,
                "{\"crates\":[" + CrateJson(0, 0, 5f, "[true,false]") + "," + CrateJson(7, 0, 6f, "[true]") + "," +
                CrateJson(3, 2, 7f, "[]") + "," + CrateJson(0, 50, 8f, "[true]") + "," + CrateJson(3, 9, 9f, "[]") + "," +
                CrateJson(1, 6, 10f, "[false]") + "]}");
        });

        scene.RunUntilInitialized();

        Assert.Equal(new[] { 1f, 3f }, scene.Shop.racks.Select(r => r.Transform.Position.X));
        Assert.Equal(new[] { 0, 2 }, DiskStorage.GetRackData().Select(r => r.rackTypeId));
        Assert.Equal(new[] { 5f, 7f, 10f }, scene.Shop.genratedCrates.Select(c => c.Transform.Position.X));
        Assert.Equal(new[] { 5f, 7f, 10f }, DiskStorage.GetCratesData().Select(c => c.position.X));
        Assert.Equal(new[] { "Carton Box", "Furniture Crate", "Drinks Crate" }, scene.Shop.genratedCrates.Select(c => c.GameObject.Name));
        Assert.Equal(2, scene.Host.Logs.Lines.Count(l => l.Message.StartsWith("Rack record", StringComparison.Ordinal)));
        Assert.Equal(3, scene.Host.Logs.Lines.Count(l => l.Message.StartsWith("Crate record", StringComparison.Ordinal)));
        Assert.True(scene.Game.rackDataChanged && scene.Game.cratesDataChanged);
    }

    /// <summary>
    /// TotalPower, musicVolume and CounterLock are absent from the text, so 10, 0.5 and three
    /// entries come from the defaults. The extra Colour key doesn't count as damage, hence no
    /// message.
    /// </summary>
    [Fact]
    public void UnknownKeysAreIgnoredAndMissingOnesKeepTheirDefaults()
    {
        using var scene = PlayScene.Create(dir =>
            EngineHost.Current!.Storage.WriteAllText(DiskStorage.gameDataFilename, "{\"TotalCash\":7.5,\"storageInitilize\":true,\"Colour\":\"red\"}"));

        scene.RunUntilInitialized();

        var data = DiskStorage.gameData!;
        Assert.Equal(7.5f, data.TotalCash);
        Assert.Equal(10, data.TotalPower);
        Assert.Equal(0.5f, data.musicVolume);
        Assert.Equal(3, data.CounterLock.Count);
        Assert.Empty(scene.Ui.messageList);
    }

    /// <summary>
    /// The counterLock text is pasted in as raw JSON, so it must be a complete array.
    /// </summary>
    private static string GameJson(float cash, string counterLock = "[false,true,true]", int counterIndex = 0) =>
        "{\"TotalCash\":" + cash + ",\"TotalPower\":10,\"StoreName\":\"Corner\",\"storageInitilize\":true,\"GameLevelCash\":0," +
        "\"GameLevelNumber\":1,\"CurrentGameLevelValue\":0,\"soundVolume\":0.5,\"musicVolume\":0.5,\"dayNumber\":3," +
        "\"CounterLock\":" + counterLock + ",\"CurrentCounterIndex\":" + counterIndex + "}";

    private static string RackJson(int type, float x) =>
        "{\"position\":{\"x\":" + x + ",\"y\":0,\"z\":0},\"rotation\":{\"x\":0,\"y\":0,\"z\":0,\"w\":1},\"rackTypeId\":" + type + ",\"rackPortionsData\":[]}";

    private static string CrateJson(int template, int item, float x, string slots) =>
        "{\"crateTypeId\":" + template + ",\"itemTypeId\":" + item + ",\"rackTypeId\":0,\"position\":{\"x\":" + x +
        ",\"y\":0,\"z\":0},\"rotation\":{\"x\":0,\"y\":0,\"z\":0,\"w\":1},\"positionEquiped\":" + slots + "}";
}
