/*
 * Checks when a save writes files and when it lowers the dirty flags. Each test starts a scene,
 * sets flags on scene.Game by hand and calls SaveData, or lets the periodic save run, then judges
 * by the files, the flags and the logged save lines. The tests that call SaveData turn periodic
 * saving off, so that it can't write a file or lower a flag in between.
 */
using CornerShop.Game;

namespace CornerShop.Game.Tests.GameState;

public class SavingTests
{
    /// <summary>
    /// Index 0 must stay the game record's line: the tests use it to count game saves and to check
    /// that this record is written last.
    /// </summary>
    private static readonly string[] SaveLines =
    {
        "<color=orange>Game Data Save!</color>",
        "<color=orange>Rack Data Save!</color>",
        "<color=orange>Crate Data Save!</color>",
        "<color=orange>Shop Data Save!</color>",
    };

    // A change often spans two files (a delivered crate, a sale, an unpacked rack): every dirty record is written
    // in the same frame, so no quit or crash can fall between them, and the game record comes last.
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, false, true)]
    [InlineData(true, false, true, false)]
    [InlineData(false, false, false, false)]
    public void ASaveWritesOnlyTheDirtyRecordsAllInOneFrameGameRecordLast(bool game, bool racks, bool crates, bool shop)
    {
        using var scene = PlayScene.Create(periodicSave: false);
        scene.RunUntilInitialized();
        // Start-up has already written a game record, so files and log lines are cleared first;
        // whatever is found later comes from this save.
        foreach (var name in Directory.GetFiles(scene.DataDirectory, "*.dravo")) File.Delete(name);
        scene.Host.Logs.Clear();

        scene.Game.gameDataChanged = game;
        scene.Game.rackDataChanged = racks;
        scene.Game.cratesDataChanged = crates;
        scene.Game.shopDataChanged = shop;
        scene.Game.SaveData();

        // No frame has run: what was dirty is on disk now.
        string[] files = { DiskStorage.gameDataFilename, DiskStorage.rackDataFilename, DiskStorage.crateDataFilename, DiskStorage.shopDataFilename };
        bool[] dirty = { game, racks, crates, shop };
        for (int i = 0; i < 4; i++) Assert.Equal(dirty[i], File.Exists(scene.PathOf(files[i])));
        Assert.False(scene.Game.gameDataChanged || scene.Game.rackDataChanged || scene.Game.cratesDataChanged || scene.Game.shopDataChanged);
        var written = scene.Host.Logs.Lines.Select(l => Array.IndexOf(SaveLines, l.Message)).Where(i => i >= 0).ToList();
        Assert.Equal(dirty.Count(d => d), written.Count);
        if (game) Assert.Equal(0, written[^1]);
    }

    [Fact]
    public void AFlagRaisedAfterASaveIsLeftForTheNextOne()
    {
        using var scene = PlayScene.Create(periodicSave: false);
        scene.RunUntilInitialized();
        scene.Game.gameDataChanged = true;
        scene.Game.rackDataChanged = false;
        scene.Game.shopDataChanged = false;
        scene.Game.SaveData();
        scene.Host.RunFor(0.5f);
        // Raised half a second after the save, the flag must still be up a second later. A save
        // that lowered its flags late would lose this change.
        scene.Game.shopDataChanged = true;
        scene.Host.RunFor(1f);

        Assert.True(scene.Game.shopDataChanged, "the save had finished before the shop changed");
        scene.Game.SaveData();
        Assert.False(scene.Game.shopDataChanged);
    }

    [Fact]
    public void PeriodicSavingRunsAboutEveryTenSeconds()
    {
        using var scene = PlayScene.Create();
        scene.RunUntilInitialized();
        scene.Host.RunFor(11f);
        scene.Host.Logs.Clear();

        int saves = 0;
        for (int second = 0; second < 30; second++)
        {
            // Raising the flag each second gives every periodic save something to write. At about
            // one save in ten seconds, the 30-second window holds two or three, depending on where
            // it starts.
            scene.Game.gameDataChanged = true;
            scene.Host.RunFor(1f);
            saves += scene.Host.Logs.Lines.Count(l => l.Message == SaveLines[0]);
            scene.Host.Logs.Clear();
        }

        Assert.InRange(saves, 2, 3);
    }

    [Fact]
    public void AFailedWriteKeepsTheFlagSoTheNextRunTriesAgain()
    {
        using var scene = PlayScene.Create(periodicSave: false);
        scene.RunUntilInitialized();
        // A folder where the file should go makes every write of it fail.
        File.Delete(scene.PathOf(DiskStorage.gameDataFilename));
        Directory.CreateDirectory(scene.PathOf(DiskStorage.gameDataFilename));
        scene.Game.gameDataChanged = true;

        scene.Game.SaveData();
        scene.Host.RunFor(2f);

        // Lowering the flag without a successful write would leave the change unsaved, with
        // nothing to prompt another try.
        Assert.True(scene.Game.gameDataChanged);
        Assert.False(scene.Host.Logs.Contains(SaveLines[0]));
    }
}
