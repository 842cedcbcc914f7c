using System.Numerics;

namespace CornerShop.Game;

/// <summary>
/// A carryable crate. A product crate holds units of one product in numbered slots that fill from slot 0
/// upward and empty from the top down, so its slot flags are always a run of true followed by false; those
/// flags are what the crate file keeps. Every crate also carries its placement preview: a see-through copy
/// of its look, tinted by whether its footprint overlaps anything.
/// </summary>
public class Crate : Behaviour
{
    /// <summary>Rack item type that accepts this crate's units.</summary>
    public int rackItemTypeId;

    /// <summary>The unit slots in slot order; their count is the crate's capacity.</summary>
    public Transform[] itemTransforms = Array.Empty<Transform>();

    /// <summary>Product index (product crate) or furniture index (furniture crate); −1 until filled.</summary>
    public int ItemId = -1;

    /// <summary>Slot of the last unit held; −1 once the crate has been emptied.</summary>
    public int currentIndex;

    /// <summary>The units held, in slot order: unit i sits in slot i.</summary>
    public List<GameObject> items = new();

    public Outline? outline;

    public float outlineWidth = 7f;

    public GameObject[] crateOpaqueObjects = Array.Empty<GameObject>();

    public GameObject[] crateTransparentObjects = Array.Empty<GameObject>();

    public MeshRenderer[] transparentRendererObjects = Array.Empty<MeshRenderer>();

    /// <summary>The footprint under the preview; optional.</summary>
    public CollisionDetection? collisionDetection;

    /// <summary>Added to the aimed floor point while the crate is being positioned.</summary>
    public Vector3 placeItemOffset;

    /// <summary>Where another crate being positioned on top of this one is put.</summary>
    public Transform? topObjectPosition;

    public bool canBePlace = true;

    public int collidersCount;

    /// <summary>Slot filled flags: the part of the crate that is saved.</summary>
    public bool[] positionEquiped = Array.Empty<bool>();

    public bool outlineState;

    /// <summary>Slot count, 0 when the crate has no slot flags (a furniture crate).</summary>
    public int ItemsPositionLength => positionEquiped?.Length ?? 0;

    protected override void Start()
    {
        if (collisionDetection)
        {
            collisionDetection.onTriggerEnter = GroundMeshColliderEnter;
            collisionDetection.onTriggerExit = GroundMeshColliderExit;
        }
        collidersCount = 0;
    }

    /// <summary>Fills a newly delivered crate, one unit per slot, and appends its save record.</summary>
    public void GenrateItem(GameObject? itemPrefab, int itemId, int crateIndex, int rackItemTypeId)
    {
        this.rackItemTypeId = rackItemTypeId;
        positionEquiped = new bool[itemTransforms.Length];
        ItemId = itemId;
        if (!itemPrefab)
        {
            Log.Error($"GenrateItem: product {itemId} has no unit template; the crate arrives empty");
        }
        else
        {
            for (int i = 0; i < itemTransforms.Length; i++)
            {
                if (!itemTransforms[i]) continue;
                items.Add(MakeUnit(itemPrefab, itemTransforms[i]));
                positionEquiped[i] = true;
            }
        }
        currentIndex = items.Count - 1;

        DiskStorage.GetCratesData().Add(new CrateStore
        {
            rackTypeId = rackItemTypeId,
            crateTypeId = crateIndex,
            itemTypeId = itemId,
            positionEquiped = (bool[])positionEquiped.Clone(),
        });
        var gm = GameManager.Instance;
        if (gm) gm.cratesDataChanged = true;
    }

    /// <summary>
    /// Rebuilds a saved crate's units from its slot flags. Flags that break the rule of a leading run (a
    /// gap, or more flags than slots, after the template changed) are compacted into one, keeping the count
    /// of units that fit, so the crate and its record can never disagree about which slot holds what.
    /// </summary>
    public void GenrateItemFromDisk(GameObject? itemPrefab, int itemId, int RackItemTypeId, bool[] m_positionEquiped)
    {
        ItemId = itemId;
        rackItemTypeId = RackItemTypeId;
        m_positionEquiped ??= Array.Empty<bool>();
        if (m_positionEquiped.Length == 0) return;

        int slots = itemTransforms.Length;
        positionEquiped = new bool[slots];
        int stored = 0;
        foreach (var flag in m_positionEquiped)
        {
            if (flag) stored++;
        }
        int units = Math.Min(stored, slots);
        bool leadingRun = m_positionEquiped.Length <= slots;
        for (int i = 0; leadingRun && i < m_positionEquiped.Length; i++)
        {
            if (m_positionEquiped[i] != (i < stored)) leadingRun = false;
        }
        if (!leadingRun)
        {
            Log.Warning($"Crate of product {itemId}: saved slots [{string.Join(",", m_positionEquiped.Select(f => f ? 1 : 0))}] do not fit its {slots} slots; kept {units} unit(s) from slot 0 up");
        }
        if (!itemPrefab)
        {
            if (units > 0) Log.Error($"GenrateItemFromDisk: product {itemId} has no unit template; the crate is restored empty");
            return;
        }
        for (int i = 0; i < units; i++)
        {
            if (!itemTransforms[i]) continue;
            items.Add(MakeUnit(itemPrefab, itemTransforms[i]));
            positionEquiped[i] = true;
        }
    }

    private static GameObject MakeUnit(GameObject template, Transform slot)
    {
        var unit = Instantiate(template, slot, false);
        unit.Transform.LocalPosition = Vector3.Zero;
        unit.Transform.LocalRotation = Quaternion.Identity;
        return unit;
    }

    /// <summary>The unit to take out next (the last one held), or null when the crate is empty.</summary>
    public GameObject? GetCurrentItem()
    {
        if (items.Count == 0) return null;
        currentIndex = items.Count - 1;
        return items[currentIndex];
    }

    /// <summary>Forgets the unit <see cref="GetCurrentItem"/> returned; the caller has already moved it.</summary>
    public void RemoveItemFromList()
    {
        if (currentIndex < 0 || currentIndex >= items.Count)
        {
            Log.Error($"RemoveItemFromList: no unit at slot {currentIndex}");
            return;
        }
        var unit = items[currentIndex];
        items.RemoveAt(currentIndex);
        // A unit leaving a shut box must be seen on its way to the shelf.
        if (unit) SetUnitShown(unit, true);
        if (currentIndex < positionEquiped.Length) positionEquiped[currentIndex] = false;
        currentIndex--;
        MarkCratesChanged();
    }

    /// <summary>True while the crate has a free slot; a crate without slot flags never has one.</summary>
    public bool CheckAvailabilty() => items.Count < ItemsPositionLength;

    /// <summary>The slot the next unit put in goes into.</summary>
    public Transform? GetAvailabiltyTransform()
    {
        int next = items.Count;
        if (next >= itemTransforms.Length || next >= ItemsPositionLength)
        {
            Log.Error("GetAvailabiltyTransform: the crate is full");
            return null;
        }
        return itemTransforms[next];
    }

    /// <summary>Records a unit the caller has just put into the next free slot.</summary>
    public void SetItemToList(GameObject item)
    {
        int target = items.Count;
        if (target >= ItemsPositionLength)
        {
            Log.Error("SetItemToList: the crate is full");
            return;
        }
        items.Add(item);
        positionEquiped[target] = true;
        currentIndex = target;
        MarkCratesChanged();
    }

    public void ClampCurrentIndex() => currentIndex = Math.Clamp(currentIndex, 0, Math.Max(0, itemTransforms.Length - 1));

    /// <summary>Destroys every unit still held.</summary>
    public void DestroyCrateItems()
    {
        foreach (var unit in items)
        {
            if (unit) Destroy(unit);
        }
        items.Clear();
    }

    public bool GetPositionEquiped(int index) => index >= 0 && index < ItemsPositionLength && positionEquiped[index];

    public void SetPositionEquiped(int index, bool state)
    {
        if (index < 0 || index >= ItemsPositionLength)
        {
            Log.Error($"SetPositionEquiped: slot {index} is outside the crate's {ItemsPositionLength} slots");
            return;
        }
        positionEquiped[index] = state;
    }

    /// <summary>Switches between the normal look and the placement preview; the crate's own collider is off while previewing.</summary>
    public void TransprentState(bool state)
    {
        foreach (var go in crateOpaqueObjects)
        {
            if (go) go.SetActive(!state);
        }
        foreach (var go in crateTransparentObjects)
        {
            if (go) go.SetActive(state);
        }
        var own = GetComponent<Collider>();
        if (own is not null) own.Enabled = !state;
    }

    public void OutlineState(bool state)
    {
        if (state == outlineState) return;
        outlineState = state;
        if (outline) outline.OutlineWidth = state ? outlineWidth : 0f;
    }

    public void GroundMeshColliderEnter(Collider other)
    {
        canBePlace = false;
        collidersCount++;
        GrundMeshColor(true);
    }

    public void GroundMeshColliderExit(Collider other)
    {
        collidersCount--;
        if (collidersCount > 0) return;
        canBePlace = true;
        GrundMeshColor(false);
    }

    public void GrundMeshColor(bool red)
    {
        var gm = GameManager.Instance;
        var material = gm ? (red ? gm.RedMaterial : gm.BlueMaterial) : null;
        if (material is null) return;
        foreach (var r in transparentRendererObjects)
        {
            if (r) r.Material = material;
        }
    }

    /// <summary>Draws or hides a unit's model; the unit itself, its collider and its place in the books are untouched.</summary>
    protected static void SetUnitShown(GameObject unit, bool shown)
    {
        var model = unit.GetComponent<MeshRenderer>();
        if (model is not null && model.Enabled != shown) model.Enabled = shown;
    }

    private static void MarkCratesChanged()
    {
        var gm = GameManager.Instance;
        if (gm) gm.cratesDataChanged = true;
    }
}
