using System.Numerics;
using CornerShop.Game;

namespace CornerShop.Game.Tests.GameState;

public class StartUpTests
{
    /// <summary>
    /// The exact text expected after the first periodic save, when storageInitilize has become
    /// true. Adding, renaming or reordering a saved field changes it, so this string must follow.
    /// </summary>
    private const string FreshGameRecordSaved =
        "{\"TotalCash\":50,\"TotalPower\":10,\"StoreName\":\"\",\"storageInitilize\":true,\"GameLevelCash\":0," +
        "\"GameLevelNumber\":1,\"CurrentGameLevelValue\":0,\"soundVolume\":0.5,\"musicVolume\":0.5,\"dayNumber\":1," +
        "\"CounterLock\":[false,true,true],\"CurrentCounterIndex\":0,\"pendingDeliveries\":[]}";

    [Fact]
    public void FreshInstallStartedInThePlaySceneWritesTheRecordsOfANewShop()
    {
        using var scene = PlayScene.Create();

        // The record reaches the disk before the shop is set up, hence storageInitilize false here
        // and true only after a later save.
        scene.Host.RunFrames(1);
        Assert.True(File.Exists(scene.PathOf(DiskStorage.gameDataFilename)), "a new game record is written at once");
        Assert.Contains("\"storageInitilize\":false", scene.ReadFile(DiskStorage.gameDataFilename));

        scene.Host.RunFor(1.1f);
        Assert.True(scene.Host.Logs.Contains("Data Not Found!"));
        Assert.True(scene.Host.Logs.Contains("Shop Data Initilized"));
        Assert.False(scene.Game.SceneInitialized, "the other records load one per second after that");

        scene.RunUntilInitialized();
        Assert.InRange(scene.Host.Clock.Time, 3.9, 4.2);

        var shop = DiskStorage.shopOnDisk!;
        Assert.Equal(scene.Shop.shopItems.Select(p => p.locked), shop.shopItemsLockValue);
        Assert.Equal(scene.Shop.licenseItems.Select(l => l.locked), shop.licenseLockValue);
        Assert.Equal(scene.Shop.furnitureItems.Select(f => f.locked), shop.furnitureLockValue);

        var rackRecord = Assert.Single(DiskStorage.GetRackData());
        Assert.Equal(0, rackRecord.rackTypeId);
        Assert.Equal(new Vector3(10.001f, 0.025f, -10.121f), rackRecord.position);
        var rack = Assert.Single(scene.Shop.racks);
        Assert.Equal(rackRecord.position, rack.Transform.Position);
        // A 90 degree turn about Y has y and w both equal to the sine of 45 degrees, 0.7071068,
        // the numbers expected in the saved rack text.
        Assert.Equal(90f, Rotations.ToEuler(rack.Transform.Rotation).Y, 3);

        Assert.Equal(new[] { false, true, true }, DiskStorage.gameData!.CounterLock);
        Assert.Equal(new[] { true, false, false }, scene.CounterModels.Select(m => m.ActiveSelf));

        // The first periodic save (after 10 s) writes game, racks and shop; the crate file waits for a crate.
        scene.Host.RunFor(12f);
        Assert.Equal(FreshGameRecordSaved, scene.ReadFile(DiskStorage.gameDataFilename));
        Assert.StartsWith(
            "{\"racks\":[{\"position\":{\"x\":10.001,\"y\":0.025,\"z\":-10.121},\"rotation\":{\"x\":0,\"y\":0.7071068,\"z\":0,\"w\":0.7071068},\"rackTypeId\":0,",
            scene.ReadFile(DiskStorage.rackDataFilename));
        Assert.StartsWith("{\"licenseLockValue\":[true,true,true,true],\"shopItemsLockValue\":[false,false,true,", scene.ReadFile(DiskStorage.shopDataFilename));
        Assert.False(File.Exists(scene.PathOf(DiskStorage.crateDataFilename)));
    }

    [Fact]
    public void ASecondLaunchRebuildsTheShopFromTheSavedFilesWithoutGeneratingAnother()
    {
        string dir = Path.Combine(Path.GetTempPath(), "cornershop-spine-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = PlayScene.Create(beforeStart: null))
            {
                first.RunUntilInitialized();
                // From level 1 with nothing earned, 120 fills the 100 of that level and carries 20
                // over into level 2, the two values checked after the reload.
                first.Game.AddXP(120f);
                first.Game.gameDataChanged = true;
                first.Game.SaveData();
                first.Host.RunFor(3f);
                // The files are copied out while the first scene is still alive. The crate file is
                // left out, since a new shop has no crate and so no such file.
                foreach (var name in new[] { DiskStorage.gameDataFilename, DiskStorage.rackDataFilename, DiskStorage.shopDataFilename })
                {
                    File.Copy(first.PathOf(name), Path.Combine(Directory.CreateDirectory(dir).FullName, name));
                }
            }

            using var second = PlayScene.Create(d => CopyAll(dir, d));
            second.RunUntilInitialized();
            Assert.True(second.Host.Logs.Contains("Data Found!"));
            Assert.False(second.Host.Logs.Contains("Shop Data Initilized"));
            Assert.Equal(2, DiskStorage.gameData!.GameLevelNumber);
            Assert.Equal(20f, DiskStorage.gameData.GameLevelCash);
            Assert.Single(second.Shop.racks);
            Assert.Equal(3, DiskStorage.gameData.CounterLock.Count);
            // A clean reload must raise none of these flags, or every launch would rewrite files
            // that already match.
            Assert.False(second.Game.rackDataChanged || second.Game.gameDataChanged || second.Game.shopDataChanged,
                "nothing changed, so nothing needs saving");
        }
        finally
        {
            // The folder is made with the first copy, so after an earlier failure there is nothing
            // to delete.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void RecordsLoadedByTheMenuAreUsedAtOnceWithoutTouchingTheDisk()
    {
        using var scene = PlayScene.Create();
        // The records and the flag must be in place before the first frame, when the scene picks
        // its path. That one frame then completes the start, with the changes flagged but nothing
        // written.
        DiskStorage.gameData = new GameData();
        DiskStorage.rackOnDisk = new RackOnDisk();
        DiskStorage.crateOnDisk = new CrateOnDisk();
        GameManager.dataLoadInMenu = true;

        scene.Host.RunFrames(1);

        Assert.True(scene.Game.SceneInitialized);
        Assert.True(DiskStorage.gameData.storageInitilize);
        Assert.True(scene.Game.gameDataChanged && scene.Game.shopDataChanged && scene.Game.rackDataChanged);
        Assert.Single(scene.Shop.racks);
        Assert.Empty(Directory.GetFiles(scene.DataDirectory, "*.dravo"));
    }

    [Fact]
    public void WithoutPeriodicSavingOnlyTheNewGameRecordIsWritten()
    {
        using var scene = PlayScene.Create(periodicSave: false);
        scene.Host.RunFor(30f);
        // Set-up has long finished by now, yet the file still shows the state of the first frame,
        // because no later save has replaced it.
        Assert.Equal(new[] { DiskStorage.gameDataFilename }, Directory.GetFiles(scene.DataDirectory, "*.dravo").Select(Path.GetFileName));
        Assert.Contains("\"storageInitilize\":false", scene.ReadFile(DiskStorage.gameDataFilename));
    }

    internal static void CopyAll(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }
}
