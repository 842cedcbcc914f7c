using System.Numerics;

namespace CornerShop.Game;

/// <summary>
/// A shelf unit on the shop floor, split into portions that each hold one product at one price. The rack
/// unloads crates one unit per tap (each unit glides along its portion's height curve), gives units to
/// customers, shows its placement preview with a floor grid coloured by whether its footprint is free,
/// and keeps its portions bound to its record in the rack file.
/// </summary>
public class Rack : Behaviour
{
    /// <summary>One unit gliding between a crate slot and a shelf position, in the local space of its new parent.</summary>
    [Serializable]
    public class ItemsMovement
    {
        public enum TimeType
        {
            /// <summary>Progress grows: crate to shelf.</summary>
            PLUS = 0,

            /// <summary>Progress falls: shelf to crate.</summary>
            NAGTIVE = 1,
        }

        public Transform? itemTransform;

        public Vector3 startPosition;

        public Vector3 endPosition;

        public AnimationCurve? yAnimationCurve;

        public float lerpValue;

        public TimeType timeType;
    }

    /// <summary>What a customer is handed: the unit and the position of its portion among the stocked ones.</summary>
    public struct RackAndPortionInfo
    {
        public int RackIndex;

        public int PortionIndex;

        public GameObject? item;
    }

    private static readonly Color Green = new(0f, 1f, 0f, 1f);
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>Furniture index of this rack's kind.</summary>
    public int rackTypeId;

    /// <summary>Only products of this rack item type may be placed here.</summary>
    public int rackItemTypeId;

    public Outline? outline;

    public float outlineWidth = 7f;

    /// <summary>The shelf sections in a fixed order; the position in the array is the portion index.</summary>
    public RackPortion[] rackPortion = Array.Empty<RackPortion>();

    /// <summary>Portion aimed at while a crate is held; −1 for none.</summary>
    public int currentPortionIndex = -1;

    /// <summary>Portion whose price tag the player aims at (or that the price panel edits); −1 for none.</summary>
    public int currentPriceTagIndex = -1;

    public GameObject[] rackOpaqueObjects = Array.Empty<GameObject>();

    public GameObject[] rackTransparentObjects = Array.Empty<GameObject>();

    public MeshRenderer? gridMeshRenderer;

    /// <summary>The footprint trigger; optional.</summary>
    public CollisionDetection? collisionDetection;

    /// <summary>Where a customer stands to shop here.</summary>
    public Transform? customerStopingTransform;

    public bool isInitilized;

    public bool canBePlace = true;

    public List<ItemsMovement> itemsMovementList = new();

    public bool itemAviabaleToMove;

    public int currentFoundPositionIndex = -1;

    public int collidersCount;

    public int thisRackIndex;

    public bool outlineState;

    public bool IsItemsAvailable
    {
        get
        {
            foreach (var portion in rackPortion)
            {
                if (portion && portion.IsItemsAvailable) return true;
            }
            return false;
        }
    }

    private static ShopManager? Shop => GameManager.Instance?.ShopManager;

    private static UIManager? UI => GameManager.Instance?.UI;

    protected override void Start()
    {
        if (collisionDetection)
        {
            collisionDetection.onTriggerEnter = GroundMeshColliderEnter;
            collisionDetection.onTriggerExit = GroundMeshColliderExit;
        }
        GridMeshColor(false);
        canBePlace = true;
        if (outline)
        {
            outline.OutlineWidth = outlineWidth;
            outline.Enabled = false;
        }
    }

    protected override void Update()
    {
        if (itemAviabaleToMove) StepMovements(Time.DeltaTime);
    }

    /// <summary>
    /// Binds the rack and its portions to rack record <paramref name="index"/>. A record that no longer fits
    /// the template (after the template changed) is repaired first, so the rebuild never stops half-way.
    /// </summary>
    public void Initilize(int index)
    {
        thisRackIndex = index;
        var shop = Shop;
        int at = shop is not null ? shop.GetRackIndex(this) : -1;
        if (at < 0) at = index;
        var records = DiskStorage.GetRackData();
        if (at < 0 || at >= records.Count)
        {
            Log.Error($"Rack.Initilize: no rack record {at}");
            return;
        }
        var record = records[at];
        if (record.rackPortionsData is null || record.rackPortionsData.Count == 0)
        {
            record.rackPortionsData = new List<RackPortionData>();
            foreach (var portion in rackPortion)
            {
                int positions = portion ? portion.GetItemPositionsCount() : 0;
                record.rackPortionsData.Add(new RackPortionData
                {
                    RackEquiped = Enumerable.Repeat(false, positions).ToList(),
                    itemTypeId = -1,
                    price = 0f,
                });
            }
        }
        else
        {
            RackRecordRepair.Fit(record, this, at, shop);
        }

        for (int i = 0; i < rackPortion.Length; i++)
        {
            if (!rackPortion[i]) continue;
            var data = record.rackPortionsData[i];
            rackPortion[i].Init(at, i, data.RackEquiped, data.itemTypeId);
        }
        isInitilized = true;
    }

    public void OnDetetcRack(Collider collider)
    {
        currentPortionIndex = -1;
        for (int i = 0; i < rackPortion.Length; i++)
        {
            var p = rackPortion[i];
            if (!p) continue;
            if (ReferenceEquals(p.rackCollider, collider) || ReferenceEquals(p.priceTagCollider, collider))
            {
                currentPortionIndex = i;
                return;
            }
        }
    }

    public void OnDetetcPriceTag(Collider collider)
    {
        currentPriceTagIndex = -1;
        for (int i = 0; i < rackPortion.Length; i++)
        {
            var p = rackPortion[i];
            if (p && ReferenceEquals(p.priceTagCollider, collider))
            {
                currentPriceTagIndex = i;
                return;
            }
        }
    }

    public RackPortion? GetCurrentRackPortion()
        => currentPortionIndex >= 0 && currentPortionIndex < rackPortion.Length ? rackPortion[currentPortionIndex] : null;

    /// <summary>Green when the held crate's units may go onto the aimed portion, red otherwise.</summary>
    public void SetOutlineColor(Crate crate) => OutlineColor(Accepts(crate) ? Green : Red);

    private bool Accepts(Crate crate)
    {
        if (crate is FurnitureCrate || crate.rackItemTypeId != rackItemTypeId) return false;
        var portion = GetCurrentRackPortion();
        return portion && (portion.ItemId == -1 || portion.ItemId == crate.ItemId);
    }

    public void OutlineState(bool state)
    {
        if (state == outlineState) return;
        outlineState = state;
        if (!outline) return;
        outline.Enabled = state;
        if (!state) outline.OutlineColor = Green;
    }

    public void OutlineColor(Color color)
    {
        if (outline) outline.OutlineColor = color;
    }

    /// <summary>One tap: one unit from the crate onto the aimed portion, or the reason it cannot go.</summary>
    public void PlaceItem(Crate crate)
    {
        // A furniture crate's id is a furniture index: it must never pass for an empty crate of goods.
        if (crate is FurnitureCrate || crate.rackItemTypeId != rackItemTypeId)
        {
            Refuse("Rack Type Not Matched");
            return;
        }
        if (currentPortionIndex < 0 || currentPortionIndex >= rackPortion.Length || !rackPortion[currentPortionIndex]) return;
        var portion = rackPortion[currentPortionIndex];
        if (portion.ItemId != -1 && portion.ItemId != crate.ItemId)
        {
            Refuse("Crate and Rack Object not mathed");
            return;
        }

        Log.Info("PlaceVaiable and item id = " + crate.ItemId);
        var unit = crate.GetCurrentItem();
        currentFoundPositionIndex = -1;
        for (int i = 0; i < portion.positionEquiped.Length; i++)
        {
            if (!portion.positionEquiped[i])
            {
                currentFoundPositionIndex = i;
                break;
            }
        }
        if (currentFoundPositionIndex < 0) Log.Info("No Avilabale ");

        if (currentFoundPositionIndex >= 0 && unit)
        {
            var spot = portion.GetPositionTransform(currentFoundPositionIndex);
            if (spot is null) return;
            unit.Transform.SetParent(spot, true);
            unit.Transform.LocalRotation = Quaternion.Identity;
            MoveItem(unit.Transform, unit.Transform.LocalPosition, Vector3.Zero, portion.yPositionCurve, ItemsMovement.TimeType.PLUS);
            portion.AddItemToArray(unit, currentFoundPositionIndex);
            crate.RemoveItemFromList();
            portion.ItemId = crate.ItemId;
            var record = portion.Record();
            if (record is not null) record.itemTypeId = crate.ItemId;
            if (portion.CurrentPrice == -1f)
            {
                float unitPrice = UnitPrice(crate.ItemId);
                portion.ShowPrice(unitPrice);
                portion.UpdatePrice(unitPrice);
            }
            var gm = GameManager.Instance;
            if (gm)
            {
                gm.rackDataChanged = true;
                gm.cratesDataChanged = true;
            }
            return;
        }

        if (currentFoundPositionIndex >= 0)
        {
            Log.Info("Crate Empty");
            float unitPrice = UnitPrice(crate.ItemId);
            Log.Info("Current Price " + portion.CurrentPrice);
            SetCurrentPriceTag();
            if (portion.CurrentPrice <= unitPrice)
            {
                UI?.PricePanelShow();
                SoundManager.Instance?.playButtonClick();
                if (PlayerPrefs.GetInt(PlayerPrefStrings.TutorialBin, 0) == 0)
                {
                    Shop?.Tutotial_DustbinMarkShow();
                    Shop?.Tutorial_RackPortionMarkHide();
                    UI?.ObjectiveShow("Throw empty crate to dust bin right at shop door");
                }
            }
            else
            {
                Refuse("Crate Is Empty");
            }
            return;
        }

        Log.Info("Rack Full");
        Log.Info("Current Price " + portion.CurrentPrice);
        if (portion.CurrentPrice != -1f)
        {
            Refuse("Rack Is Full");
            return;
        }
        SetCurrentPriceTag();
        UI?.PricePanelShow();
        SoundManager.Instance?.playButtonClick();
    }

    /// <summary>The price panel edits the portion the interaction's current rack names.</summary>
    private void SetCurrentPriceTag()
    {
        var current = GameManager.Instance?.RaycastManager?.CurrentRack;
        (current ? current : this).currentPriceTagIndex = currentPortionIndex;
    }

    private static float UnitPrice(int productIndex)
    {
        var shop = Shop;
        if (shop is null || productIndex < 0 || productIndex >= shop.shopItems.Length) return 0f;
        return shop.shopItems[productIndex]?.itemUnitPrice ?? 0f;
    }

    private static void Refuse(string message)
    {
        UI?.Message(message);
        SoundManager.Instance?.PlaySfxWithIndex(4);
    }

    public void SetPrice(float price)
    {
        Log.Info("Current index " + currentPriceTagIndex);
        if (currentPriceTagIndex < 0 || currentPriceTagIndex >= rackPortion.Length || !rackPortion[currentPriceTagIndex]) return;
        var portion = rackPortion[currentPriceTagIndex];
        portion.ShowPrice(price);
        portion.UpdatePrice(price);
    }

    /// <summary>
    /// One unit for a customer: a stocked portion at random, then one of its units at random. The unit is
    /// tagged with its name and the portion's price before the take can empty the portion.
    /// </summary>
    public RackAndPortionInfo GetAvailabeItem()
    {
        var stocked = new List<RackPortion>();
        foreach (var p in rackPortion)
        {
            if (p && p.IsItemsAvailable) stocked.Add(p);
        }
        if (stocked.Count == 0) return new RackAndPortionInfo { RackIndex = 0, PortionIndex = 0, item = null };

        int k = Engine.Mathematics.Random.Range(0, stocked.Count);
        var portion = stocked[k];
        float price = portion.CurrentPrice;
        int itemId = portion.ItemId;
        var filled = new List<int>();
        for (int i = 0; i < portion.positionEquiped.Length; i++)
        {
            if (portion.positionEquiped[i]) filled.Add(i);
        }
        var unit = portion.GetItemFromList(filled[Engine.Mathematics.Random.Range(0, filled.Count)]);
        if (unit)
        {
            var info = unit.GetComponent<ItemInfo>() ?? unit.AddComponent<ItemInfo>();
            info.Price = price;
            info.Name = Shop?.GetItemNameById(itemId) ?? string.Empty;
        }
        return new RackAndPortionInfo { RackIndex = 0, PortionIndex = k, item = unit };
    }

    public void MoveItem(Transform itemTransform, Vector3 startPosition, Vector3 endPosition, AnimationCurve yAnimCurve, ItemsMovement.TimeType timeType)
    {
        itemsMovementList.Add(new ItemsMovement
        {
            itemTransform = itemTransform,
            startPosition = startPosition,
            endPosition = endPosition,
            yAnimationCurve = yAnimCurve,
            lerpValue = timeType == ItemsMovement.TimeType.NAGTIVE ? 1f : 0f,
            timeType = timeType,
        });
        itemAviabaleToMove = true;
    }

    private void StepMovements(float dt)
    {
        int i = 0;
        while (i < itemsMovementList.Count)
        {
            var m = itemsMovementList[i];
            var unit = m.itemTransform;
            // A unit binned with its crate mid-glide has nowhere left to go.
            if (unit is null || !unit || unit.IsDestroyPending || unit.GameObject.IsDestroyPending)
            {
                itemsMovementList.RemoveAt(i);
                continue;
            }
            bool plus = m.timeType == ItemsMovement.TimeType.PLUS;
            m.lerpValue += plus ? dt : -dt;
            var p = Vector3.Lerp(m.startPosition, m.endPosition, Math.Clamp(m.lerpValue, 0f, 1f));
            p.Y += m.yAnimationCurve?.Evaluate(m.lerpValue) ?? 0f;
            unit.LocalPosition = p;
            if ((plus && m.lerpValue > 1f) || (!plus && m.lerpValue < 0f))
            {
                itemsMovementList.RemoveAt(i);
                SoundManager.Instance?.PlaySfxWithIndex(5);
                continue;
            }
            i++;
        }
        if (itemsMovementList.Count == 0) itemAviabaleToMove = false;
    }

    /// <summary>
    /// The see-through look while the rack is being placed. Its solid colliders rest meanwhile: a preview
    /// dragged over a crate or a customer must show red, not shove them aside. The footprint stays on.
    /// </summary>
    public void TransprentState(bool state)
    {
        foreach (var go in rackOpaqueObjects)
        {
            if (go) go.SetActive(!state);
        }
        foreach (var go in rackTransparentObjects)
        {
            if (go) go.SetActive(state);
        }
        foreach (var c in GetComponentsInChildren<Collider>(true))
        {
            if (c.IsTrigger || c.GameObject.Layer == GameLayers.Units) continue;
            if (c.Enabled == state) c.Enabled = !state;
        }
    }

    public void GridMeshState(bool state)
    {
        if (gridMeshRenderer) gridMeshRenderer.GameObject.SetActive(state);
    }

    public void GridMeshColor(bool red)
    {
        var shop = Shop;
        var material = shop is null ? null : red ? shop.gridMeshRedMaterial : shop.gridMeshGreenMaterial;
        if (gridMeshRenderer && material is not null) gridMeshRenderer.Material = material;
    }

    public void GroundMeshColliderEnter(Collider other)
    {
        canBePlace = false;
        collidersCount++;
        GridMeshColor(true);
    }

    public void GroundMeshColliderExit(Collider other)
    {
        collidersCount--;
        if (collidersCount > 0) return;
        canBePlace = true;
        GridMeshColor(false);
    }

    public void GenerateMark()
    {
        var target = rackPortion.Length > 0 && rackPortion[0] ? rackPortion[0].rackCollider : null;
        if (!target) return;
        var mark = target.GetComponent<OffscreenIndicator>();
        if (mark) mark.Enabled = true;
        else OffscreenIndicator.Mark(target.GameObject, Green);
    }

    public void HideMark()
    {
        var target = rackPortion.Length > 0 && rackPortion[0] ? rackPortion[0].rackCollider : null;
        var mark = target ? target.GetComponent<OffscreenIndicator>() : null;
        if (mark) mark.Enabled = false;
    }
}
