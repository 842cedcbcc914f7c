using System.Numerics;

namespace CornerShop.Engine.Tests.Core;

/// <summary>
/// Copied by content: the copy test expects a new instance that has its own Filled list.
/// </summary>
[Serializable]
public class SlotData
{
    public int Index;
    public List<bool> Filled = new();
}

public class CrateLike : Behaviour
{
    public Transform? Lid;
    public Transform? Outside;
    public List<Transform> Slots = new();
    public GameObject[] Markers = Array.Empty<GameObject>();
    public SlotData Data = new();
    public int Capacity;
    /// <summary>
    /// The attribute makes this private field travel to the copy; _runtimeCounter lacks it and goes
    /// back to 0 there.
    /// </summary>
    [SerializeField]
    private float _weight;
    private int _runtimeCounter;
    /// <summary>
    /// Each new component makes its own object here, so finding the same one on both sides proves
    /// that the reference was carried over.
    /// </summary>
    public object SharedAsset = new();

    public float Weight
    {
        get => _weight;
        set => _weight = value;
    }

    public int RuntimeCounter
    {
        get => _runtimeCounter;
        set => _runtimeCounter = value;
    }

    /// <summary>
    /// Public like Capacity, but the template never wakes, so a copy starts from 0 and one Awake
    /// gives exactly 1.
    /// </summary>
    public int Awakes;

    protected internal override void Awake() => Awakes++;
}

public class InstantiateTests
{
    private static (GameObject Template, CrateLike Crate, GameObject Outside) BuildTemplate()
    {
        var outside = new GameObject("spawn point");
        var template = GameObject.CreateTemplate("Crate");
        template.Tag = "Crate";
        template.Layer = 7;
        var lid = GameObject.CreateTemplate("Lid");
        lid.Transform.SetParent(template.Transform, false);
        lid.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        var crate = template.AddComponent<CrateLike>();
        crate.Lid = lid.Transform;
        crate.Outside = outside.Transform;
        for (int i = 0; i < 3; i++)
        {
            var slot = GameObject.CreateTemplate($"Slot{i}");
            slot.Transform.SetParent(template.Transform, false);
            crate.Slots.Add(slot.Transform);
        }
        // Mixes an inner and an outer reference, so array elements have to be repointed one by
        // one.
        crate.Markers = new[] { lid, outside };
        crate.Data = new SlotData { Index = 4, Filled = new List<bool> { true, false } };
        crate.Capacity = 12;
        crate.Weight = 2.5f;
        // Set to a value other than 0, so that a 0 in the copy can only mean the field was left
        // out.
        crate.RuntimeCounter = 99;
        return (template, crate, outside);
    }

    [Fact]
    public void CopyRepointsInnerReferencesKeepsOuterOnesAndCopiesDesignerFields()
    {
        using var host = new HeadlessHost();
        var (template, original, outside) = BuildTemplate();

        var copyGo = EngineObject.Instantiate(template, new Vector3(1, 0, 2), Quaternion.Identity);
        var copy = copyGo.GetComponent<CrateLike>()!;

        Assert.NotSame(original, copy);
        Assert.Equal("Crate", copyGo.Tag);
        Assert.Equal(7, copyGo.Layer);
        // Must be the lid under the copy, not the template's lid.
        Assert.Same(copyGo.Transform.Find("Lid"), copy.Lid);
        Assert.Same(outside.Transform, copy.Outside);
        Assert.Equal(3, copy.Slots.Count);
        Assert.All(copy.Slots, s => Assert.Same(copyGo.Transform, s.Parent));
        Assert.NotSame(original.Slots, copy.Slots);
        Assert.Same(copy.Lid!.GameObject, copy.Markers[0]);
        Assert.Same(outside, copy.Markers[1]);
        Assert.NotSame(original.Data, copy.Data);
        Assert.Equal(new List<bool> { true, false }, copy.Data.Filled);
        Assert.NotSame(original.Data.Filled, copy.Data.Filled);
        Assert.Equal(12, copy.Capacity);
        Assert.Equal(2.5f, copy.Weight);
        Assert.Equal(0, copy.RuntimeCounter);
        Assert.Same(original.SharedAsset, copy.SharedAsset);
        // The lid's local offset (0, 0.3, 0) added to the copy's position (1, 0, 2), with no
        // rotation.
        Assert.Equal(new Vector3(1, 0.3f, 2), copy.Lid.Position);
    }

    [Fact]
    public void TemplateNeverWakesOrUpdatesAndCopiesWakeOnce()
    {
        using var host = new HeadlessHost();
        var (template, original, _) = BuildTemplate();

        // Passing a component copies its whole object and returns the matching component of the
        // copy.
        var a = EngineObject.Instantiate(original);
        host.RunFrames(3);

        Assert.Equal(0, original.Awakes);
        Assert.False(template.ActiveInHierarchy);
        Assert.Equal(1, a.Awakes);
        Assert.True(a.GameObject.ActiveInHierarchy);
        // The template stays hidden even from a search that includes inactive objects.
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<CrateLike>(true), c => ReferenceEquals(c, original));
    }

    [Fact]
    public void CopyUnderAParentKeepsTheTemplatesLocalPose()
    {
        using var host = new HeadlessHost();
        var (template, _, _) = BuildTemplate();
        template.Transform.LocalPosition = new Vector3(0, 1, 0);
        var shelf = new GameObject("shelf").Transform;
        shelf.Position = new Vector3(5, 0, 0);

        var copy = EngineObject.Instantiate(template, shelf);

        Assert.Same(shelf, copy.Transform.Parent);
        // Local (0, 1, 0) under a shelf at (5, 0, 0) gives world (5, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), copy.Transform.Position);
    }

    [Fact]
    public void CopyOfADestroyedReferenceStaysMissing()
    {
        using var host = new HeadlessHost();
        var (template, original, outside) = BuildTemplate();
        EngineObject.DestroyImmediate(outside);

        var copy = EngineObject.Instantiate(original);

        // The engine's null comparison also counts a destroyed object as missing, so either a real
        // null or a dead reference passes.
        Assert.True(copy.Outside == null);
    }
}
