/*
 * Checks that a scene's Drawables lists hold exactly the components that are enabled on active
 * objects. Listed flattens the five lists into one sequence and AddAll creates one component for
 * each list, so a test can compare what it made with what the scene reports. Comparisons with
 * several entries go through sets, so the order within a list is not part of the contract.
 */
namespace CornerShop.Engine.Tests.Rendering;

/// <summary>The scene's drawing lists follow enable, disable, deactivation, destruction and scene changes.</summary>
public class SceneDrawablesTests
{
    /// <summary>
    /// Runs lazily against the live lists, so each enumeration shows the state at that moment. A
    /// new kind of drawable has to be added both here and in AddAll, or the sets will not match.
    /// </summary>
    private static IEnumerable<Component> Listed(Scene scene)
    {
        var d = scene.Drawables;
        foreach (var r in d.Renderers) yield return r;
        foreach (var l in d.Lights) yield return l;
        foreach (var o in d.Outlines) yield return o;
        foreach (var t in d.Texts) yield return t;
        foreach (var m in d.Marks) yield return m;
    }

    private static List<Component> AddAll(GameObject go) => new()
    {
        go.AddComponent<MeshRenderer>(), go.AddComponent<Light>(), go.AddComponent<Outline>(),
        go.AddComponent<WorldText>(), go.AddComponent<OffscreenIndicator>(),
    };

    /// <summary>
    /// Each text selects a case in the switch of the test below. One that matches no case would
    /// change nothing, and the check for empty lists would then fail.
    /// </summary>
    public static TheoryData<string> Leaving => new() { "disable each", "deactivate the object", "deactivate the parent", "destroy the object" };

    [Theory]
    [MemberData(nameof(Leaving))]
    public void EachKindIsListedWhileEnabledOnAnActiveObjectAndComesBackWhenEnabledAgain(string leave)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("shelf");
        var go = new GameObject("unit");
        go.Transform.SetParent(parent.Transform, false);
        var parts = AddAll(go);
        host.RunFrames(1);
        Assert.Equal(parts.ToHashSet(), Listed(host.ActiveScene).ToHashSet());

        switch (leave)
        {
            case "disable each": parts.ForEach(c => c.Enabled = false); break;
            case "deactivate the object": go.SetActive(false); break;
            case "deactivate the parent": parent.SetActive(false); break;
            case "destroy the object": EngineObject.Destroy(go); break;
        }
        host.RunFrames(1);
        Assert.Empty(Listed(host.ActiveScene));

        if (leave == "destroy the object") return;
        // Undoes all three reversible ways of leaving, whichever one was used. No frame runs
        // before the lists are read, so coming back must take effect at once.
        parts.ForEach(c => c.Enabled = true);
        go.SetActive(true);
        parent.SetActive(true);
        Assert.Equal(parts.ToHashSet(), Listed(host.ActiveScene).ToHashSet());
    }

    [Fact]
    public void LeavingFromTheMiddleKeepsTheRestAndALoadedSceneStartsEmpty()
    {
        using var host = new HeadlessHost();
        host.Scenes.Add("Shop", _ => { for (int i = 0; i < 5; i++) new GameObject($"unit {i}").AddComponent<MeshRenderer>(); });
        host.Scenes.Add("Street", _ => new GameObject("lamp").AddComponent<Light>());
        host.LoadScene("Shop");
        var all = host.ActiveScene.FindObjectsOfType<MeshRenderer>(false);
        all[1].Enabled = false;
        all[3].GameObject.SetActive(false);

        // Unit 1 left by its own Enabled flag and unit 3 through its object. Removing from the
        // middle must not drop or duplicate the neighbours, so 0, 2 and 4 remain.
        Assert.Equal(new[] { all[0], all[2], all[4] }.ToHashSet(), host.ActiveScene.Drawables.Renderers.ToHashSet());

        host.LoadScene("Street");
        // The five renderers belonged to the previous scene. The new one lists just the lamp its
        // builder made, without a frame being run first.
        Assert.Empty(host.ActiveScene.Drawables.Renderers);
        Assert.Single(host.ActiveScene.Drawables.Lights);
    }
}
