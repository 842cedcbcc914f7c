/*
 * Checks how scenes replace each other, at once or in the background, and what survives the
 * switch. Builders are registered on host.Scenes by name and create their objects when the scene
 * is loaded. SlowBuild spreads its work over several yields, so tests can look at a load halfway
 * through. Recorder and Runner components show when objects wake and let a load be requested from
 * running game code.
 */
using System.Collections;

namespace CornerShop.Engine.Tests.Core;

public class SceneLoadingTests
{
    public static int SurvivingStatic;

    /// <summary>
    /// Yields progress of 0.25, 0.5, 0.75 and 1, one part at a time. The player is made after the
    /// last yield, so it exists only once the builder has been run to its very end.
    /// </summary>
    private static IEnumerable<float> SlowBuild(Scene scene)
    {
        for (int i = 0; i < 4; i++)
        {
            _ = new GameObject($"part{i}");
            yield return (i + 1) / 4f;
        }
        new GameObject("player").AddComponent<Recorder>();
    }

    [Fact]
    public void LoadByNameAndIndexReplacesTheOldSceneAndKeepsStatics()
    {
        using var host = new HeadlessHost();
        host.Scenes.Add("Splash", s => new GameObject("logo").AddComponent<Recorder>());
        // The next scene is built when it is loaded, so its builder sees what the old scene left in a static.
        host.Scenes.Add("MainMenu", s => _ = new GameObject("menu " + SurvivingStatic));
        // Indexes follow the order of registration: Splash is 0 and MainMenu is 1.
        host.LoadScene(0);
        var logo = host.ActiveScene.FindObjectOfType<Recorder>(false)!;
        SurvivingStatic = 0;
        host.RunFrames(1);

        logo.OnUpdateAction = _ =>
        {
            SurvivingStatic = 42;
            // Requested from inside an update, yet the switch is complete when that single frame
            // returns.
            SceneManager.LoadScene("MainMenu");
        };
        host.RunFrames(1);

        Assert.Equal("MainMenu", host.ActiveScene.Name);
        Assert.Equal(1, host.ActiveScene.BuildIndex);
        Assert.True(logo == null);
        // The destroyed component equals null to the engine, but the reference still reaches its
        // journal.
        Assert.Contains("r:OnDestroy", logo!.Journal);
        Assert.NotNull(GameObject.Find("menu 42"));
        // No frame has run since the switch, so the new scene's time is still exactly zero.
        Assert.Equal(0f, Time.TimeSinceLevelLoad);
    }

    [Fact]
    public void BackgroundLoadReportsProgressAndSwitchesWhenDone()
    {
        using var host = new HeadlessHost();
        host.Scenes.Add("Menu", s => _ = new GameObject("menu"));
        host.Scenes.Add("Play", SlowBuild);
        host.LoadScene("Menu");
        var progress = new List<float>();

        var op = SceneManager.LoadSceneAsync("Play");
        // The limit of 20 frames turns a load that never ends into a failed assert instead of a
        // hang.
        while (!op.IsDone && progress.Count < 20)
        {
            host.RunFrames(1);
            progress.Add(op.Progress);
            if (!op.IsDone) Assert.Equal("Menu", host.ActiveScene.Name);
        }

        Assert.True(op.IsDone);
        Assert.Equal("Play", host.ActiveScene.Name);
        // Equal to its own sorted copy, so progress never went backwards.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Contains(progress, p => p > 0f && p < 0.9f);
        Assert.Equal(1f, progress[^1]);
        Assert.Null(GameObject.Find("menu"));
        var player = host.ActiveScene.FindObjectOfType<Recorder>(false)!;
        host.RunFrames(1);
        Assert.Equal(new[] { "r:Awake", "r:OnEnable", "r:Start", "r:Update", "r:LateUpdate" }, player.Journal);
    }

    [Fact]
    public void ObjectsOfAHalfBuiltSceneDoNotWakeAndActivationCanWait()
    {
        using var host = new HeadlessHost();
        host.Scenes.Add("Play", SlowBuild);
        var op = host.LoadSceneAsync("Play");
        // Set before the first frame runs, so the load cannot switch scenes before it is held
        // back.
        op.AllowSceneActivation = false;

        // Ten frames are more than the build needs, so only the flag keeps the load at 0.9.
        // Progress reaches 1 with activation.
        host.RunFrames(10);

        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress, 3);
        // Even a search that includes inactive objects finds no player, because the new scene is
        // not yet the active one.
        Assert.Empty(host.ActiveScene.FindObjectsOfType<Recorder>(true));

        op.AllowSceneActivation = true;
        host.RunFrames(1);
        Assert.True(op.IsDone);
        Assert.Single(host.ActiveScene.FindObjectsOfType<Recorder>(false));
    }

    [Fact]
    public void RoutineWaitsForABackgroundLoad()
    {
        using var host = new HeadlessHost();
        host.Scenes.Add("Menu", s => new GameObject("loader").AddComponent<Runner>());
        host.Scenes.Add("Play", SlowBuild);
        host.LoadScene("Menu");
        var loader = host.ActiveScene.FindObjectOfType<Runner>(false)!;
        var seen = new List<float>();
        IEnumerator Load()
        {
            var op = SceneManager.LoadSceneAsync("Play");
            while (!op.IsDone)
            {
                seen.Add(op.Progress);
                yield return null;
            }
        }
        loader.StartCoroutine(Load());

        // The routine's owner belongs to Menu and goes away with it, so the test waits for the
        // scene name and not for the routine to finish.
        Assert.True(host.RunUntil(() => host.ActiveScene.Name == "Play", 2f));
        Assert.NotEmpty(seen);
    }

    [Fact]
    public void UnknownSceneIsLoggedAndNothingChanges()
    {
        using var host = new HeadlessHost();
        host.Scenes.Add("Menu", s => _ = new GameObject("menu"));
        host.LoadScene("Menu");

        // An unknown name is reported through the returned operation and the log; the call does
        // not throw.
        var op = host.LoadScene("Nowhere");

        Assert.True(op.Failed);
        Assert.Equal("Menu", host.ActiveScene.Name);
        Assert.True(host.Logs.Contains("Scene not found"));
    }
}
