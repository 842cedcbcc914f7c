/*
 * Checks experience and levels, the pause switch and the closing of the shop on the bare scene.
 * AddXP adds to GameLevelCash, then takes off LevelThreshold and raises the level as long as the
 * total reaches it. Tests that touch the save record call RunUntilInitialized first, because the
 * record is loaded only then.
 */
using CornerShop.Game;

namespace CornerShop.Game.Tests.GameState;

public class ProgressionTests
{
    /// <summary>
    /// In the first row 400 pays 100 for level 1 and 150 for level 2, and the 150 left is short of
    /// the 225 for level 3. The third row adds nothing, yet levels up, because exactly reaching the
    /// threshold is enough.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 400f, 3, 150f, 2)]
    [InlineData(1, 0f, 99f, 1, 99f, 0)]
    [InlineData(1, 100f, 0f, 2, 0f, 1)]
    [InlineData(2, 149f, 1f, 3, 0f, 1)]
    [InlineData(3, 0f, 224.5f, 3, 224.5f, 0)]
    public void ExperienceRaisesTheLevelAsOftenAsItReachesTheThreshold(int level, float xp, float add, int expectedLevel, float expectedXp, int levelUps)
    {
        using var scene = PlayScene.Create(periodicSave: false);
        scene.RunUntilInitialized();
        var data = DiskStorage.gameData!;
        data.GameLevelNumber = level;
        data.GameLevelCash = xp;
        // Flag and log are cleared so that only the effects of AddXP are counted.
        scene.Game.gameDataChanged = false;
        scene.Host.Logs.Clear();

        scene.Game.AddXP(add);

        Assert.Equal(expectedLevel, data.GameLevelNumber);
        Assert.Equal(expectedXp, data.GameLevelCash);
        Assert.Equal(levelUps, scene.Host.Logs.Lines.Count(l => l.Message == "Level-up reward granted!"));
        Assert.Equal(levelUps > 0, scene.Game.gameDataChanged);
        // This message gives the total before any threshold is taken off; the level-up message
        // gives what remains.
        Assert.True(scene.Host.Logs.Contains($"Gained {add} XP. Current XP: {xp + add}"));
        if (levelUps > 0) Assert.True(scene.Host.Logs.Contains($"Leveled up! Current Level: {expectedLevel}. Remaining XP: {expectedXp}"));
    }

    /// <summary>
    /// The threshold is 100 times 1.5 for each level above the first, with the fraction cut off at
    /// the end: level 4 gives 337.5, so 337. Cutting at each step would give 505 for level 5, not
    /// 506.
    /// </summary>
    [Theory]
    [InlineData(1, 100)]
    [InlineData(2, 150)]
    [InlineData(3, 225)]
    [InlineData(4, 337)]
    [InlineData(5, 506)]
    [InlineData(6, 759)]
    public void TheThresholdGrowsByHalfEachLevel(int level, int threshold)
    {
        using var scene = PlayScene.Create(periodicSave: false);
        Assert.Equal(threshold, scene.Game.LevelThreshold(level));
    }

    /// <summary>A threshold below one counts as one (each point of experience is a level); NaN is refused; an amount past float precision levels once and stops, since taking a threshold off no longer shrinks it.</summary>
    [Theory]
    [InlineData(0, 1.5f, 5f, 6, 0f)]
    [InlineData(100, 0f, 500f, 402, 0f)]
    [InlineData(100, 1.5f, float.NaN, 1, 0f)]
    [InlineData(100, 1.5f, 1e30f, 2, 1e30f)]
    public void BadTuningOrAmountsNeverHangOrCorruptTheRecord(int baseXp, float growth, float add, int level, float left)
    {
        using var scene = PlayScene.Create(periodicSave: false);
        scene.RunUntilInitialized();
        // With a base of 0 each point is a level, so 5 points lead from 1 to 6. With a growth of 0
        // the first level costs 100 and the other 400 points buy a level each, ending at 402.
        scene.Game.baseXPToLevelUp = baseXp;
        scene.Game.xpGrowthFactor = growth;

        scene.Game.AddXP(add);

        var data = DiskStorage.gameData!;
        Assert.Equal(level, data.GameLevelNumber);
        Assert.Equal(left, data.GameLevelCash);
    }

    [Fact]
    public void PausingTwiceRestoresTheTimeScale()
    {
        using var scene = PlayScene.Create(periodicSave: false);
        scene.Game.GamePauseState();
        Assert.True(scene.Game.GamePause);
        Assert.Equal(0f, Time.TimeScale);
        // The host keeps running frames during the pause, but its clock must not move, as the time
        // scale is 0.
        double before = scene.Host.Clock.Time;
        scene.Host.RunFor(2f);
        Assert.Equal(before, scene.Host.Clock.Time);

        scene.Game.GamePauseState();
        Assert.False(scene.Game.GamePause);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void EndingTheDayClosesTheShop()
    {
        using var scene = PlayScene.Create(periodicSave: false);
        scene.RunUntilInitialized();
        scene.Shop.IsShopOpen = true;
        Assert.True(scene.Game._dayNightCycle!.timeRunning, "opening the shop starts the clock");
        // The day is ended directly, well before the end hour, so closing the shop does not depend
        // on the clock getting there.
        scene.Game.OnCompleteDay();
        Assert.False(scene.Shop.IsShopOpen);
        Assert.True(scene.Shop.closeObject!.ActiveSelf);
    }
}
