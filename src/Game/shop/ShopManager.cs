using System.Numerics;

namespace CornerShop.Game;

/// <summary>
/// Owns the shop floor: the catalogue, the live racks and crates (kept in step with their records), the
/// open sign, the customers inside, the day's figures and its end, the move to and from the checkout view,
/// and the tutorial marks. Deliveries are the other half of this component.
/// </summary>
public partial class ShopManager : Behaviour
{
    /// <summary>One skin of the checkout counter.</summary>
    [Serializable]
    public class CounterInfo
    {
        public string name = string.Empty;

        public string description = string.Empty;

        /// <summary>The skin's model in the shop; only the equipped skin's is active.</summary>
        public GameObject? counterObject;

        public Sprite? sprite;

        public Vector2 scale = Vector2.One;

        public float price;
    }

    private const float ToCheckoutSpeed = 2.5f;
    private const float FromCheckoutSpeed = 1f;
    private const float ArrivedDistance = 0.01f;
    private const int CustomerLayer = 11;

    public Transform? checkoutMainPosition;

    public Transform? checkOutCameraTransform;

    public Camera? checkoutCamera;

    public CashCounter? cashCounter;

    public Outline? tableOutline;

    public float tableOutlineWidth = 2f;

    public GameObject? pcGameObject;

    public Outline[] pcOutline = Array.Empty<Outline>();

    public float pcOutlineWidth = 2f;

    public GameObject? openObject;

    public GameObject? closeObject;

    public Outline? binOutLine;

    public float binOutLineWidth = 2f;

    public Transform? binWastePosTransform;

    public Outline? storeNameOutline;

    public Camera? storeNameCamera;

    public Text? storeNameText;

    public Transform? shopGround;

    /// <summary>Its height is the floor height used while racks and crates are placed.</summary>
    public Transform? shopGroundPosition;

    /// <summary>Trigger volume at the door; also carries the door chime.</summary>
    public CollisionDetection? shopDoorCollision;

    public Crate[] crates = Array.Empty<Crate>();

    public Transform? crateSpawnPosTransform;

    public Transform? furnitureCrateSpawnPosTransform;

    public ShopItemScriptable[] shopItems = Array.Empty<ShopItemScriptable>();

    public ShopItemScriptable[] furnitureItems = Array.Empty<ShopItemScriptable>();

    public LicenseScriptable[] licenseItems = Array.Empty<LicenseScriptable>();

    public CounterInfo[] counterItems = Array.Empty<CounterInfo>();

    public GameObject[] groundGridColliders = Array.Empty<GameObject>();

    public Material? gridMeshRedMaterial;

    public Material? gridMeshGreenMaterial;

    /// <summary>Live racks; position i is rack record i.</summary>
    public List<Rack> racks = new();

    public List<CartDelivery> cartDeliveryList = new();

    public bool cartDeliveryEnable;

    /// <summary>Live crates; position i is crate record i.</summary>
    public List<Crate> genratedCrates = new();

    public bool playerToCheckout;

    public bool playerToCheckoutMain;

    public float checkOutStartDistance;

    public float cameraCheckOutFov;

    public bool isShopOpen;

    public float totalIncome;

    public float totalCost;

    public float grossCost;

    public float profit;

    public float balance;

    public bool m_checkForDayoff;

    public List<CustomerAI> inShopCustomers = new();

    public bool crateMarkGenrated;

    public bool opencloseMark;

    /// <summary>Where the first rack of a new shop stands; it belongs to this shop's floor plan.</summary>
    public Vector3 firstRackPosition = new(10.001f, 0.025f, -10.121f);

    /// <summary>Facing 90 degrees about the vertical axis, written as the save files have always stored it.</summary>
    public Quaternion firstRackRotation = new(0f, 0.7071068f, 0f, 0.7071068f);

    public Transform? BinWasteTransform => binWastePosTransform;

    public CashCounter? CashCounter => cashCounter;

    /// <summary>The player is at (or on the way to) the checkout.</summary>
    public bool CheckOutState => playerToCheckoutMain;

    public CashComputer? CashRegisterScreen => cashCounter ? cashCounter.CashComputer : null;

    public Camera? CheckOutCamera => checkoutCamera;

    /// <summary>Some rack holds at least one unit.</summary>
    public bool IsItemsAvailable
    {
        get
        {
            foreach (var rack in racks)
            {
                if (rack && rack.IsItemsAvailable) return true;
            }
            return false;
        }
    }

    public bool IsShopOpen
    {
        get => isShopOpen;
        set
        {
            var cycle = GameManager.Instance ? GameManager.Instance.GetComponent<DayNightCycle>() : null;
            // After the end hour the shop stays shut until the next day: opening it would run the clock past
            // the end hour and close the same day a second time.
            if (value && cycle is not null && cycle.DayOver)
            {
                UI?.Message("The day is over! End your day first.");
                SoundManager.Instance?.PlaySfxWithIndex(4);
                return;
            }
            bool opening = value && !isShopOpen;
            isShopOpen = value;
            // The next customer comes a full interval after opening, not what was left of yesterday's wait.
            var customers = GameManager.Instance?.CustomerManager;
            if (opening && customers) customers.m_customerTime = 0f;
            if (value)
            {
                if (openObject) openObject.SetActive(true);
                if (closeObject) closeObject.SetActive(false);
                cycle?.DayStart();
                UI?.ObjectiveHide();
            }
            else
            {
                if (openObject) openObject.SetActive(false);
                if (closeObject) closeObject.SetActive(true);
            }
            SoundManager.Instance?.PlaySfxWithIndex(12);
        }
    }

    private static UIManager? UI => GameManager.Instance?.UI;

    protected override void Start()
    {
        if (checkoutCamera)
        {
            checkoutCamera.GameObject.SetActive(false);
            cameraCheckOutFov = checkoutCamera.FieldOfView;
        }
        if (binOutLine) binOutLine.OutlineWidth = 0f;
        IsShopOpen = false;
        if (shopDoorCollision) shopDoorCollision.onTriggerEnter = OnTriggerEnter_ShopDoor;
    }

    protected override void Update()
    {
        DeliveryFrameStep();
        if (playerToCheckout) MoveCheckoutView(Time.DeltaTime);
        else if (playerToCheckoutMain) KeepCounterViewFitted();
    }

    /// <summary>Rebuilds the shop from the loaded records: first rack and skins on a first start, then racks and crates.</summary>
    public void Initilize()
    {
        var gm = GameManager.Instance;
        var data = DiskStorage.gameData ??= new GameData();
        var rackRecords = DiskStorage.GetRackData();
        Log.Info($"Rack list: {rackRecords.Count} record(s)");

        DropUnknownRecords(gm);
        FillLockLists(gm);

        if (rackRecords.Count == 0)
        {
            rackRecords.Add(new RackStore
            {
                rackTypeId = 0,
                position = firstRackPosition,
                rotation = firstRackRotation,
            });
            if (gm) gm.rackDataChanged = true;

            data.CounterLock ??= new List<bool>();
            // A lost rack file with a kept game record already has the skins' states; keep what was bought.
            FillCounterLock(data);
            data.CurrentCounterIndex = 0;
            if (gm) gm.gameDataChanged = true;
        }
        else if (FillCounterLock(data) && gm)
        {
            gm.gameDataChanged = true;
        }

        // A catalogue without a furniture 0 cannot build the first rack; drop it rather than fail the rebuild.
        DropUnknownRecords(gm);

        KeepCounterIndexOnABoughtSkin(data, gm);
        UpdateCounterSkin(data.CurrentCounterIndex);
        Log.Info("First rack Initilize");

        racks.Clear();
        foreach (var record in rackRecords)
        {
            var template = furnitureItems[record.rackTypeId].prfab!;
            var rackObject = Instantiate(template, record.position, record.rotation);
            racks.Add(rackObject.GetComponent<Rack>()!);
        }
        for (int i = 0; i < racks.Count; i++) racks[i].Initilize(i);

        genratedCrates.Clear();
        foreach (var record in DiskStorage.GetCratesData())
        {
            var crate = Instantiate(crates[record.crateTypeId], record.position, record.rotation);
            var slots = record.positionEquiped;
            var unitTemplate = slots.Length > 0 ? shopItems[record.itemTypeId].prfab : null;
            crate.GenrateItemFromDisk(unitTemplate, record.itemTypeId, record.rackTypeId, slots);
            genratedCrates.Add(crate);
        }

        StoreBoardTextSet(data.StoreName);
        RestorePendingDeliveries(data, gm);
    }

    /// <summary>
    /// Drops rack and crate records that name a catalogue entry or template that no longer exists, so the
    /// rebuild never indexes outside the catalogue; the lists stay aligned because nothing is built yet.
    /// </summary>
    private void DropUnknownRecords(GameManager? gm)
    {
        var rackRecords = DiskStorage.GetRackData();
        for (int i = rackRecords.Count - 1; i >= 0; i--)
        {
            var record = rackRecords[i];
            string? problem = record is null ? "empty record"
                : record.rackTypeId < 0 || record.rackTypeId >= furnitureItems.Length ? $"furniture index {record.rackTypeId} is not in the catalogue"
                : furnitureItems[record.rackTypeId]?.prfab?.GetComponent<Rack>() is null ? $"furniture {record.rackTypeId} has no rack template"
                : null;
            if (problem is null) continue;
            Log.Warning($"Rack record {i} dropped: {problem}");
            rackRecords.RemoveAt(i);
            if (gm) gm.rackDataChanged = true;
        }

        var crateRecords = DiskStorage.GetCratesData();
        for (int i = crateRecords.Count - 1; i >= 0; i--)
        {
            var record = crateRecords[i];
            if (record is not null) record.positionEquiped ??= Array.Empty<bool>();
            string? problem = record is null ? "empty record"
                : record.crateTypeId < 0 || record.crateTypeId >= crates.Length || !crates[record.crateTypeId] ? $"crate template {record.crateTypeId} does not exist"
                : record.positionEquiped.Length == 0
                    ? (record.itemTypeId < 0 || record.itemTypeId >= furnitureItems.Length ? $"furniture index {record.itemTypeId} is not in the catalogue" : null)
                    : (record.itemTypeId < 0 || record.itemTypeId >= shopItems.Length ? $"product index {record.itemTypeId} is not in the catalogue" : null);
            if (problem is null) continue;
            Log.Warning($"Crate record {i} dropped: {problem}");
            crateRecords.RemoveAt(i);
            if (gm) gm.cratesDataChanged = true;
        }
    }

    /// <summary>
    /// Gives every catalogue entry a lock state: a shop file from before the catalogue grew (or one that was
    /// lost) gets the catalogue's defaults for the entries it lacks.
    /// </summary>
    private void FillLockLists(GameManager? gm)
    {
        var shop = DiskStorage.shopOnDisk ??= new ShopOnDisk();
        bool changed = Fill(shop.licenseLockValue ??= new List<bool>(), licenseItems.Length, i => licenseItems[i]?.locked ?? true);
        changed |= Fill(shop.shopItemsLockValue ??= new List<bool>(), shopItems.Length, i => shopItems[i]?.locked ?? true);
        changed |= Fill(shop.furnitureLockValue ??= new List<bool>(), furnitureItems.Length, i => furnitureItems[i]?.locked ?? true);
        if (changed && gm) gm.shopDataChanged = true;
    }

    /// <summary>Skin 0 comes unlocked, every other skin locked; only missing entries are added.</summary>
    private bool FillCounterLock(GameData data) => Fill(data.CounterLock ??= new List<bool>(), counterItems.Length, i => i != 0);

    private static bool Fill(List<bool> list, int count, Func<int, bool> defaultAt)
    {
        bool changed = false;
        for (int i = list.Count; i < count; i++)
        {
            list.Add(defaultAt(i));
            changed = true;
        }
        return changed;
    }
}
