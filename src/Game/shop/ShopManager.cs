using System.Numerics;
using CornerShop.Engine;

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

    public CashComputer? CashRegisterScreen => cashCounter ? cashCounter!.CashComputer : null;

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
            isShopOpen = value;
            if (value)
            {
                if (openObject) openObject!.SetActive(true);
                if (closeObject) closeObject!.SetActive(false);
                var cycle = GameManager.Instance ? GameManager.Instance!.GetComponent<DayNightCycle>() : null;
                if (cycle is not null && !cycle.timeRunning) cycle.timeRunning = true;
                UI?.ObjectiveHide();
            }
            else
            {
                if (openObject) openObject!.SetActive(false);
                if (closeObject) closeObject!.SetActive(true);
            }
            SoundManager.Instance?.PlaySfxWithIndex(12);
        }
    }

    private static UIManager? UI => GameManager.Instance?.UI;

    protected override void Start()
    {
        if (checkoutCamera)
        {
            checkoutCamera!.GameObject.SetActive(false);
            cameraCheckOutFov = checkoutCamera.FieldOfView;
        }
        if (binOutLine) binOutLine!.OutlineWidth = 0f;
        IsShopOpen = false;
        if (shopDoorCollision) shopDoorCollision!.onTriggerEnter = OnTriggerEnter_ShopDoor;
    }

    protected override void Update()
    {
        DeliveryFrameStep();
        if (playerToCheckout) MoveCheckoutView(Time.DeltaTime);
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
            if (gm) gm!.rackDataChanged = true;

            data.CounterLock ??= new List<bool>();
            // A lost rack file with a kept game record already has the skins' states; keep what was bought.
            FillCounterLock(data);
            data.CurrentCounterIndex = 0;
            if (gm) gm!.gameDataChanged = true;
        }
        else if (FillCounterLock(data) && gm)
        {
            gm!.gameDataChanged = true;
        }

        // A catalogue without a furniture 0 cannot build the first rack; drop it rather than fail the rebuild.
        DropUnknownRecords(gm);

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
            if (gm) gm!.rackDataChanged = true;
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
            if (gm) gm!.cratesDataChanged = true;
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
        if (changed && gm) gm!.shopDataChanged = true;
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

    private void OnTriggerEnter_ShopDoor(Collider other)
    {
        if (other.GameObject.Layer != CustomerLayer) return;
        var customer = other.GetComponent<CustomerAI>();
        if (customer is null) return;
        if (inShopCustomers.Contains(customer))
        {
            inShopCustomers.Remove(customer);
            return;
        }
        inShopCustomers.Add(customer);
        if (shopDoorCollision) shopDoorCollision!.GetComponent<AudioSource>()?.Play();
    }

    public void OnDayFinish()
    {
        IsShopOpen = false;
        var customers = GameManager.Instance?.CustomerManager;
        if (customers) customers!.SendCustomersToHomeExceptThis(inShopCustomers);
        CheckForDayOff();
    }

    /// <summary>Waits, by calling itself again every 2 seconds, until the last customer has left.</summary>
    public void CheckForDayOff()
    {
        inShopCustomers.RemoveAll(c => !c);
        if (inShopCustomers.Count > 0)
        {
            Invoke(nameof(CheckForDayOff), 2f);
            return;
        }
        var ui = UI;
        if (!ui) return;
        ui!.DayEndButton = true;
        ui.ObjectiveShow("End your day!\nNo will come at night!");
    }

    public void ShowDayEndStats()
    {
        grossCost = totalCost - totalIncome;
        profit = totalIncome - totalCost;
        balance = DiskStorage.gameData?.TotalCash ?? 0f;
        var ui = UI;
        var panel = ui?.DayCompleteUI;
        if (panel)
        {
            panel!.Initilize(DiskStorage.gameData?.dayNumber ?? 0, totalIncome, totalCost, grossCost, profit, balance);
            panel.GameObject.SetActive(true);
        }
        else
        {
            Log.Error("ShowDayEndStats: no day-complete panel");
        }
        ui?.TouchControlsState(false);
    }

    public void AddIncome(float income) => totalIncome += income;

    public void AddCost(float cost) => totalCost += cost;

    public void OnDayStart()
    {
        totalIncome = 0f;
        totalCost = 0f;
        grossCost = 0f;
        profit = 0f;
        balance = 0f;
    }

    public void TowordsCheckOut()
    {
        var gm = GameManager.Instance;
        var playerCam = gm?.playerCamera;
        if (!checkoutCamera || !checkOutCameraTransform || playerCam is null || !gm!.Player)
        {
            Log.Error("TowordsCheckOut: checkout camera, its pose or the player camera is missing");
            return;
        }
        checkoutCamera!.Transform.SetPositionAndRotation(playerCam.Transform.Position, playerCam.Transform.Rotation);
        checkoutCamera.GameObject.SetActive(true);
        gm.Player!.GameObject.SetActive(false);
        checkOutStartDistance = Vector3.Distance(checkoutCamera.Transform.Position, checkOutCameraTransform!.Position);
        playerToCheckout = true;
        playerToCheckoutMain = true;
    }

    public void FromCheckOut()
    {
        var gm = GameManager.Instance;
        var playerCam = gm?.playerCamera;
        if (!checkoutCamera || playerCam is null || !gm!.Player)
        {
            Log.Error("FromCheckOut: checkout camera or player camera is missing");
            return;
        }
        playerToCheckout = true;
        playerToCheckoutMain = false;
        if (checkoutMainPosition)
        {
            gm.Player!.Transform.SetPositionAndRotation(checkoutMainPosition!.Position, checkoutMainPosition.Rotation);
        }
        checkOutStartDistance = Vector3.Distance(checkoutCamera!.Transform.Position, playerCam.Transform.Position);
        if (cashCounter) cashCounter!.Enabled = false;
        var ui = UI;
        if (ui) ui!.CheckOutButton = false;
    }

    private void MoveCheckoutView(float dt)
    {
        var gm = GameManager.Instance;
        var playerCam = gm?.playerCamera;
        if (!checkoutCamera || playerCam is null || (playerToCheckoutMain && !checkOutCameraTransform))
        {
            playerToCheckout = false;
            return;
        }
        var cam = checkoutCamera!.Transform;
        var start = cam.Position;
        var playerPose = playerCam.Transform;

        if (playerToCheckoutMain)
        {
            var target = checkOutCameraTransform!;
            float t = Progress(start, target.Position);
            cam.Position = MoveTowards(start, target.Position, ToCheckoutSpeed * dt);
            cam.Rotation = Quaternion.Slerp(playerPose.Rotation, target.Rotation, t);
            checkoutCamera.FieldOfView = playerCam.FieldOfView + t * (cameraCheckOutFov - playerCam.FieldOfView);
            if (Vector3.Distance(cam.Position, target.Position) < ArrivedDistance) playerToCheckout = false;
            return;
        }

        var viewPose = checkOutCameraTransform ? checkOutCameraTransform!.Rotation : cam.Rotation;
        float back = Progress(start, playerPose.Position);
        cam.Position = MoveTowards(start, playerPose.Position, FromCheckoutSpeed * dt);
        cam.Rotation = Quaternion.Lerp(viewPose, playerPose.Rotation, back);
        checkoutCamera.FieldOfView = cameraCheckOutFov + back * (playerCam.FieldOfView - cameraCheckOutFov);
        if (Vector3.Distance(cam.Position, playerPose.Position) < ArrivedDistance)
        {
            playerToCheckout = false;
            checkoutCamera.GameObject.SetActive(false);
            gm!.Player!.GameObject.SetActive(true);
            UI?.TouchControlsState(true);
        }
    }

    /// <summary>How far along the current view move is, 0..1.</summary>
    private float Progress(Vector3 from, Vector3 to)
    {
        if (checkOutStartDistance <= 1e-6f) return 1f;
        return Math.Clamp(1f - Vector3.Distance(from, to) / checkOutStartDistance, 0f, 1f);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        float distance = delta.Length();
        if (distance <= maxStep || distance < 1e-9f) return to;
        return from + delta / distance * maxStep;
    }

    /// <summary>A rack chosen uniformly among those that hold goods, or null when none does.</summary>
    public Rack? GetRandomAvailableRackTransform()
    {
        var stocked = new List<int>();
        for (int i = 0; i < racks.Count; i++)
        {
            if (racks[i] && racks[i].IsItemsAvailable) stocked.Add(i);
        }
        return stocked.Count switch
        {
            0 => null,
            1 => racks[stocked[0]],
            _ => racks[stocked[Engine.Random.Range(0, stocked.Count)]],
        };
    }

    public int GetRackIndex(Rack rack)
    {
        int index = -1;
        for (int i = 0; i < racks.Count; i++)
        {
            if (ReferenceEquals(racks[i], rack)) index = i;
        }
        return index;
    }

    /// <summary>Unpacks a furniture crate into a new rack; its record is added when the player puts it down.</summary>
    public Rack? GenerateRack(Crate crate)
    {
        Log.Info("Rack index " + crate.ItemId);
        if (crate.ItemId < 0 || crate.ItemId >= furnitureItems.Length)
        {
            Log.Error($"GenerateRack: furniture index {crate.ItemId} is not in the catalogue");
            return null;
        }
        var template = furnitureItems[crate.ItemId].prfab;
        var rack = template ? Instantiate(template!).GetComponent<Rack>() : null;
        if (rack is null)
        {
            Log.Error($"GenerateRack: furniture {crate.ItemId} has no rack template");
            return null;
        }
        racks.Add(rack);
        return rack;
    }

    public void DestroyCrate(Crate crate)
    {
        int i = genratedCrates.IndexOf(crate);
        if (i < 0)
        {
            Log.Error("DestroyCrate: the crate is not one of the shop's crates");
            return;
        }
        crate.DestroyCrateItems();
        Destroy(crate.GameObject);
        genratedCrates.RemoveAt(i);
        var records = DiskStorage.GetCratesData();
        if (i < records.Count) records.RemoveAt(i);
        else Log.Error($"DestroyCrate: no crate record {i}");
        var gm = GameManager.Instance;
        if (gm) gm!.cratesDataChanged = true;
    }

    /// <summary>Copies each live crate's pose and slot flags into its record before the crate file is written.</summary>
    public void UpdateCratesData()
    {
        var records = DiskStorage.GetCratesData();
        if (records.Count != genratedCrates.Count)
        {
            Log.Error($"UpdateCratesData: {genratedCrates.Count} crates but {records.Count} records");
        }
        int n = Math.Min(records.Count, genratedCrates.Count);
        for (int i = 0; i < n; i++)
        {
            var crate = genratedCrates[i];
            if (!crate) continue;
            var record = records[i];
            record.position = crate.Transform.Position;
            record.rotation = crate.Transform.Rotation;
            int slots = crate.ItemsPositionLength;
            if (slots == 0) continue;
            if (record.positionEquiped is null || record.positionEquiped.Length != slots)
            {
                var resized = new bool[slots];
                if (record.positionEquiped is not null) Array.Copy(record.positionEquiped, resized, Math.Min(slots, record.positionEquiped.Length));
                record.positionEquiped = resized;
            }
            for (int j = 0; j < slots; j++) record.positionEquiped[j] = crate.GetPositionEquiped(j);
        }
    }

    public void UpdateCounterSkin(int m_index)
    {
        for (int j = 0; j < counterItems.Length; j++)
        {
            var model = counterItems[j]?.counterObject;
            if (model) model!.SetActive(j == m_index);
        }
    }

    public void GridMeshState(bool state)
    {
        foreach (var grid in groundGridColliders)
        {
            if (grid) grid.SetActive(state);
        }
        foreach (var rack in racks)
        {
            if (rack) rack.GridMeshState(state);
        }
    }

    public void TableOutline(bool state)
    {
        if (tableOutline) tableOutline!.Enabled = state;
    }

    public void PcOutline(bool state)
    {
        foreach (var outline in pcOutline)
        {
            if (outline) outline.OutlineWidth = state ? pcOutlineWidth : 0f;
        }
    }

    public void BinOutline(bool state)
    {
        if (binOutLine) binOutLine!.OutlineWidth = state ? binOutLineWidth : 0f;
    }

    public void StoreBoardOutlineState(bool state)
    {
        if (storeNameOutline) storeNameOutline!.Enabled = state;
    }

    public void StoreNameCameraState(bool state)
    {
        if (storeNameCamera) storeNameCamera!.GameObject.SetActive(state);
    }

    public void StoreBoardTextSet(string boradText)
    {
        if (storeNameText) storeNameText!.Value = boradText ?? string.Empty;
    }

    public void Tutorial_PCMarkShow()
    {
        if (pcGameObject) Mark(pcGameObject!);
    }

    public void Tutorial_PCMarkHide()
    {
        HideMarkOn(pcGameObject);
    }

    public void Tutotial_CrateMarkHide()
    {
        foreach (var crate in genratedCrates)
        {
            if (crate) HideMarkOn(crate.GameObject);
        }
    }

    public void Tutorial_RackPortionMarkShow()
    {
        if (racks.Count > 0 && racks[0]) racks[0].GenerateMark();
    }

    public void Tutorial_RackPortionMarkHide()
    {
        if (racks.Count > 0 && racks[0]) racks[0].HideMark();
    }

    public void Tutotial_DustbinMarkShow()
    {
        if (binWastePosTransform) Mark(binWastePosTransform!.GameObject);
    }

    public void Tutotial_DustbinMarkHide()
    {
        if (!binWastePosTransform) return;
        var mark = binWastePosTransform!.GetComponent<OffscreenIndicator>();
        if (mark) Destroy(mark);
    }

    public void Tutorial_OpenCloseMarkShow()
    {
        var sign = openObject ? openObject!.Transform.Parent : null;
        if (sign) Mark(sign!.GameObject);
        opencloseMark = true;
    }

    public void Tutorial_OpenCloseMarkHide()
    {
        if (!opencloseMark) return;
        PlayerPrefs.SetInt(PlayerPrefStrings.TutorialOpenClose, 1);
        var sign = openObject ? openObject!.Transform.Parent : null;
        HideMarkOn(sign ? sign!.GameObject : null);
        UI?.ObjectiveHide();
    }

    private static void Mark(GameObject target) => OffscreenIndicator.Mark(target, new Color(0f, 1f, 0f, 1f));

    private static void HideMarkOn(GameObject? target)
    {
        if (!target) return;
        var mark = target!.GetComponent<OffscreenIndicator>();
        if (mark) mark!.Enabled = false;
    }

    public ShopItemScriptable? GetShopItemScriptableById(int id)
    {
        if (id >= 0 && id < shopItems.Length) return shopItems[id];
        Log.Error($"GetShopItemScriptableById: no product {id}");
        return null;
    }

    public string GetItemNameById(int id) => id >= 0 && id < shopItems.Length ? shopItems[id]?.itemName ?? string.Empty : string.Empty;

    public Sprite? GetItemSpriteById(int id) => id >= 0 && id < shopItems.Length ? shopItems[id]?.itemSprite : null;

    public GameObject? GenerateItem(int id)
    {
        var template = id >= 0 && id < shopItems.Length ? shopItems[id]?.prfab : null;
        if (!template)
        {
            Log.Error($"GenerateItem: product {id} has no unit template");
            return null;
        }
        return Instantiate(template!);
    }
}
