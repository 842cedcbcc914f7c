/*
 * Plays short scenes on a HeadlessHost and checks the order of component hooks, the moment a
 * destroyed object starts to equal null, and which objects the look-ups return. Recorder
 * components write their hooks to Journal as "label:hook", and OnUpdateAction lets a test act from
 * inside an update. Time moves only when a test calls RunFrames, so each change falls between two
 * known frames or inside one. Each test creates its host before its first GameObject and disposes
 * it on leaving.
 */
namespace CornerShop.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Each row holds a name, the steps to play and the whole journal expected afterwards. The name
    /// is also input: HooksRunInOrder deactivates the child first when it begins with "created
    /// inactive", so rewording that prefix changes the setup.
    /// </summary>
    public static TheoryData<string, Action<HeadlessHost, GameObject, Recorder>, string[]> Cases => new()
    {
        {
            "added to an active object, then one frame",
            (host, go, r) => host.RunFrames(1),
            new[] { "r:Awake", "r:OnEnable", "r:Start", "r:Update", "r:LateUpdate" }
        },
        {
            "created inactive: nothing runs",
            (host, go, r) => { },
            Array.Empty<string>()
        },
        {
            "created inactive, activated later",
            (host, go, r) =>
            {
                // These two frames pass while the child is inactive and leave no entry, so all
                // five expected hooks come after SetActive(true).
                host.RunFrames(2);
                go.SetActive(true);
                host.RunFrames(1);
            },
            new[] { "r:Awake", "r:OnEnable", "r:Start", "r:Update", "r:LateUpdate" }
        },
        {
            "disabled in its own update: no late update that frame, no more updates",
            (host, go, r) =>
            {
                // The action runs within the update, so OnDisable lands straight after r:Update
                // and takes the place of that frame's LateUpdate. Frames two and three add
                // nothing.
                r.OnUpdateAction = self => self.Enabled = false;
                host.RunFrames(3);
            },
            new[] { "r:Awake", "r:OnEnable", "r:Start", "r:Update", "r:OnDisable" }
        },
        {
            "destroyed in its update: finishes the frame, then is torn down",
            (host, go, r) =>
            {
                // Destroy only marks the object here: LateUpdate still runs in this frame, and
                // OnDisable and OnDestroy follow it. The two remaining frames add nothing.
                r.OnUpdateAction = self => EngineObject.Destroy(self.GameObject);
                host.RunFrames(3);
            },
            new[] { "r:Awake", "r:OnEnable", "r:Start", "r:Update", "r:LateUpdate", "r:OnDisable", "r:OnDestroy" }
        },
        {
            "disabled before its first frame: starts only when enabled again",
            (host, go, r) =>
            {
                // AddComponent has already run Awake and OnEnable, so this adds OnDisable before
                // any Start. Start stays owed through two frames and runs in the first frame after
                // the component is enabled again.
                r.Enabled = false;
                host.RunFrames(2);
                r.Enabled = true;
                host.RunFrames(1);
            },
            new[] { "r:Awake", "r:OnEnable", "r:OnDisable", "r:OnEnable", "r:Start", "r:Update", "r:LateUpdate" }
        },
        {
            "parent deactivated and reactivated: the child hears both, starts once",
            (host, go, r) =>
            {
                host.RunFrames(1);
                // The child's own flag is untouched; it hears OnDisable and OnEnable because its
                // parent changed. Start ran in the first frame, so it is missing from the second
                // half of the journal.
                go.Transform.Parent!.GameObject.SetActive(false);
                host.RunFrames(2);
                go.Transform.Parent.GameObject.SetActive(true);
                host.RunFrames(1);
            },
            new[]
            {
                "r:Awake", "r:OnEnable", "r:Start", "r:Update", "r:LateUpdate",
                "r:OnDisable", "r:OnEnable", "r:Update", "r:LateUpdate",
            }
        },
        {
            "destroyed while inactive: no disable, destroy only if it woke",
            (host, go, r) =>
            {
                host.RunFrames(1);
                // The single OnDisable comes from this call. The destroy that follows finds the
                // object already inactive and adds only OnDestroy, which is due because the
                // component woke earlier.
                go.SetActive(false);
                EngineObject.Destroy(go);
                host.RunFrames(1);
            },
            new[] { "r:Awake", "r:OnEnable", "r:Start", "r:Update", "r:LateUpdate", "r:OnDisable", "r:OnDestroy" }
        },
    };

    /// <summary>
    /// Compares the complete journal, so an extra or misplaced hook fails a case just as a missing
    /// one does.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void HooksRunInOrder(string name, Action<HeadlessHost, GameObject, Recorder> play, string[] expected)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var go = new GameObject("child");
        // The child needs a parent for the case that switches activity through Transform.Parent;
        // the other cases ignore it.
        go.Transform.SetParent(parent.Transform);
        bool startsInactive = name.StartsWith("created inactive", StringComparison.Ordinal);
        // This must come before AddComponent. On an active object Awake and OnEnable run during
        // AddComponent, and the journal would already hold two entries.
        if (startsInactive) go.SetActive(false);
        var r = go.AddComponent<Recorder>();

        play(host, go, r);

        Assert.Equal(expected, r.Journal);
    }

    [Fact]
    public void DestroyedObjectCountsAsMissingFromTheEndOfItsFrame()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("crate");
        var r = go.AddComponent<Recorder>();
        // Never reassigned, so when it later equals null the answer comes from the engine's own
        // comparison and not from an empty reference.
        GameObject held = go;
        // Starts as true so that the test fails if the update never runs.
        bool missingDuringFrame = true;
        r.OnUpdateAction = self =>
        {
            EngineObject.Destroy(self.GameObject);
            missingDuringFrame = held == null;
        };

        host.RunFrames(1);

        Assert.False(missingDuringFrame);
        Assert.True(held == null);
        Assert.False(held);
        // The component goes missing along with the object that owned it.
        Assert.True(r == null);
        Assert.Null(host.ActiveScene.FindByName("crate"));
    }

    [Fact]
    public void DestroyImmediateTakesEffectAtOnceAndDelayedDestroyWaitsScaledTime()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var now = new GameObject("now");
        var later = new GameObject("later");

        EngineObject.DestroyImmediate(now);
        // With frames of 0.1 s, four frames reach 0.4 s, short of the 0.5 s delay, and six reach
        // 0.6 s, past it. Frame five is not checked, since rounding could put the sum on either
        // side of 0.5.
        EngineObject.Destroy(later, 0.5f);
        host.RunFrames(4);
        // The conversion to bool records whether the object lives now; by the time of the asserts
        // it is gone.
        bool aliveAfterFour = later;
        host.RunFrames(2);

        Assert.True(now == null);
        Assert.True(aliveAfterFour);
        Assert.True(later == null);
    }

    [Fact]
    public void ExceptionInOneComponentIsLoggedWithNamesAndTheFrameGoesOn()
    {
        using var host = new HeadlessHost();
        var bad = new GameObject("Broken Shelf").AddComponent<Recorder>();
        // Throws in both frames. The bad component still gets both its late updates, so one
        // failure neither disables it nor ends its frame.
        bad.OnUpdateAction = _ => throw new InvalidOperationException("boom");
        var good = new GameObject("Till").AddComponent<Recorder>();

        host.RunFrames(2);

        Assert.Equal(2, good.Journal.Count(j => j == "r:Update"));
        Assert.Equal(2, bad.Journal.Count(j => j == "r:LateUpdate"));
        var lines = host.Logs.Lines.Where(l => l.Level == LogLevel.Error && l.Message.Contains("boom")).ToList();
        // One error per throw: the second identical failure is logged again, not swallowed.
        Assert.Equal(2, lines.Count);
        Assert.All(lines, l => Assert.Contains("Recorder on 'Broken Shelf'", l.Message));
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsNextFrameBeforeItsFirstUpdate()
    {
        using var host = new HeadlessHost();
        var spawner = new GameObject("spawner").AddComponent<Recorder>();
        Recorder? b = null;
        spawner.OnUpdateAction = self =>
        {
            // Spawns in the first frame only; otherwise the second update would make another b.
            if (host.Clock.FrameCount != 1) return;
            b = new GameObject("b").AddComponent<Recorder>();
            // Sharing the journal puts both components in one sequence. b's Awake and OnEnable ran
            // inside AddComponent, before this line, so they went to its former journal and are
            // missing from the expected list.
            b.Journal = self.Journal;
            b.Label = "b";
        };

        host.RunFrames(2);

        // b wakes inside a's first update; its start waits for frame 2, before any update of that frame.
        Assert.Equal(
            new[] { "r:Awake", "r:OnEnable", "r:Start", "r:Update", "r:LateUpdate", "b:Start", "r:Update", "b:Update", "r:LateUpdate", "b:LateUpdate" },
            spawner.Journal);
    }

    [Fact]
    public void FindByTagAndTypeSeeOnlyActiveObjectsUnlessAsked()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a") { Tag = "Crate" };
        a.AddComponent<Recorder>();
        var b = new GameObject("b") { Tag = "Crate" };
        b.AddComponent<Recorder>();
        b.SetActive(false);

        Assert.Same(a, GameObject.FindWithTag("Crate"));
        Assert.Single(GameObject.FindGameObjectsWithTag("Crate"));
        Assert.Single(EngineObject.FindObjectsOfType<Recorder>());
        // The flag alone brings b back: the same call without it found one.
        Assert.Equal(2, EngineObject.FindObjectsOfType<Recorder>(includeInactive: true).Count);
    }

    [Fact]
    public void FindByTagFollowsObjectsMadeRetaggedCopiedAndDestroyedBetweenLookUps()
    {
        // The look-up keeps its objects by tag between calls; every way an object joins, leaves or changes its
        // tag must reach it, or a stale answer comes back.
        using var host = new HeadlessHost();
        var a = new GameObject("a") { Tag = "Item" };
        host.RunFrames(1);
        // This look-up comes before the later changes, so any answer kept from it would be out of
        // date after each of them.
        Assert.Equal(new[] { a }, GameObject.FindGameObjectsWithTag("Item"));

        var b = new GameObject("b") { Tag = "Item" };
        Assert.Equal(new[] { a, b }, GameObject.FindGameObjectsWithTag("Item"));

        // A new tag must take the object out of one group and put it into the other, hence the two
        // checks.
        a.Tag = "Crate";
        Assert.Equal(new[] { b }, GameObject.FindGameObjectsWithTag("Item"));
        Assert.Same(a, GameObject.FindWithTag("Crate"));

        // The copy carries its source's tag without any assignment here, and is listed after b.
        var copy = EngineObject.Instantiate(b);
        Assert.Equal(new[] { b, copy }, GameObject.FindGameObjectsWithTag("Item"));

        EngineObject.Destroy(b);
        // Destroy takes effect at the end of a frame, so one must run before the look-up;
        // DestroyImmediate below needs none.
        host.RunFrames(1);
        Assert.Equal(new[] { copy }, GameObject.FindGameObjectsWithTag("Item"));
        EngineObject.DestroyImmediate(copy);
        Assert.Empty(GameObject.FindGameObjectsWithTag("Item"));
        Assert.Null(GameObject.FindWithTag("Item"));
    }

    [Fact]
    public void GetComponentWalksChildrenAndParents()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("rack");
        var mid = new GameObject("portion");
        var leaf = new GameObject("tag");
        mid.Transform.SetParent(root.Transform);
        leaf.Transform.SetParent(mid.Transform);
        var r = mid.AddComponent<Recorder>();

        Assert.Same(r, root.GetComponentInChildren<Recorder>());
        Assert.Same(r, leaf.GetComponentInParent<Recorder>());
        // The component sits on the leaf's parent, and a search through children does not climb.
        Assert.Null(leaf.GetComponentInChildren<Recorder>());
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(r, root.GetComponentInChildren<Recorder>(includeInactive: true));
    }
}
