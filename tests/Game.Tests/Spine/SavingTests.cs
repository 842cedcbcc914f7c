/*
 * Runs the game's save on a headless scene and checks which records reach the disk, when, and what
 * becomes of their dirty flags. Except in the periodic test, the background save is switched off,
 * so the run started by SaveData is the only one. The four flags on the game object decide what a
 * run writes. The orange log lines are the signal for the moment of a write, which is why the log
 * is cleared before counting starts.
 */
using CornerShop.Game;

namespace CornerShop.Game.Tests.Spine;

public class SavingTests
{
    /// <summary>
    /// The position in this array is shared with seenAt, files and dirty in the first test, so a
    /// line moved here has to move there too.
    /// </summary>
    private static readonly string[] SaveLines =
    {
        "<color=orange>Game Data Save!</color>",
        "<color=orange>Rack Data Save!</color>",
        "<color=orange>Crate Data Save!</color>",
        "<color=orange>Shop Data Save!</color>",
    };

    /// <summary>
    /// A -1 means the line was never logged. Clean records cost no waiting time: with only racks
    /// and shop dirty, racks are written at 0 and shop at 1. With all four dirty, crates and shop
    /// both come at 2.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, new[] { 0.0, 1.0, 2.0, 2.0 })]
    [InlineData(false, true, false, true, new[] { -1.0, 0.0, -1.0, 1.0 })]
    [InlineData(true, false, true, false, new[] { 0.0, -1.0, 1.0, -1.0 })]
    [InlineData(false, false, false, false, new[] { -1.0, -1.0, -1.0, -1.0 })]
    public void ASaveWritesOnlyTheDirtyRecordsInOrderOneSecondApart(bool game, bool racks, bool crates, bool shop, double[] expectedAfter)
    {
        using var scene = PlayScene.Create(periodicSave: false);
        scene.RunUntilInitialized();
        // Files left from start-up would make File.Exists true for a clean record and spoil the
        // check at the end.
        foreach (var name in Directory.GetFiles(scene.DataDirectory, "*.dravo")) File.Delete(name);
        scene.Host.Logs.Clear();

        scene.Game.gameDataChanged = game;
        scene.Game.rackDataChanged = racks;
        scene.Game.cratesDataChanged = crates;
        scene.Game.shopDataChanged = shop;
        double start = scene.Host.Clock.Time;
        var seenAt = new double[4];
        Array.Fill(seenAt, -1);

        scene.Game.SaveData();
        for (int frame = 0; frame < 5 * 60; frame++)
        {
            // The log is read before the frame is run, so a line written inside the SaveData call
            // itself counts as 0.0.
            for (int i = 0; i < 4; i++)
            {
                if (seenAt[i] < 0 && scene.Host.Logs.Contains(SaveLines[i])) seenAt[i] = Math.Round(scene.Host.Clock.Time - start, 1);
            }
            scene.Host.RunFrames(1);
        }

        Assert.Equal(expectedAfter, seenAt);
        string[] files = { DiskStorage.gameDataFilename, DiskStorage.rackDataFilename, DiskStorage.crateDataFilename, DiskStorage.shopDataFilename };
        bool[] dirty = { game, racks, crates, shop };
        for (int i = 0; i < 4; i++) Assert.Equal(dirty[i], File.Exists(scene.PathOf(files[i])));
        Assert.False(scene.Game.gameDataChanged || scene.Game.rackDataChanged || scene.Game.cratesDataChanged || scene.Game.shopDataChanged);
    }

    [Fact]
    public void AFlagRaisedWhileTheSaveWaitsIsWrittenByTheSameRunWhenItsTurnIsStillAhead()
    {
        using var scene = PlayScene.Create(periodicSave: false);
        scene.RunUntilInitialized();
        scene.Game.gameDataChanged = true;
        scene.Game.rackDataChanged = false;
        scene.Game.shopDataChanged = false;
        scene.Game.SaveData();
        // Half a second in, the game record is written and the run is waiting out its one second,
        // so the shop step is still ahead.
        scene.Host.RunFor(0.5f);
        scene.Game.shopDataChanged = true;
        scene.Game.gameDataChanged = true;
        scene.Host.RunFor(1f);

        Assert.False(scene.Game.shopDataChanged, "the shop step comes later in the same run");
        Assert.True(scene.Game.gameDataChanged, "the game step has passed; the next run writes it");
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
            // The flag is raised again for each second so that a run starting at any moment finds
            // something to write. Thirty seconds at about ten per run hold two or three runs,
            // depending on where the window begins.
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

        Assert.True(scene.Game.gameDataChanged);
        Assert.False(scene.Host.Logs.Contains(SaveLines[0]));
    }
}
