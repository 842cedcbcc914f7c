using System.Numerics;

namespace CornerShop.Game;

/// <summary>
/// Turns where the player looks into what the player can do. Each frame one ray straight ahead from the
/// player's camera decides by tag and distance what is aimed at (crate, computer table, checkout table, the
/// open/close sign, a rack's shelf section or price tag, the name board, the bin), highlights it, lights or
/// dims the pick button and records the <see cref="CurrentState"/> that the HUD's buttons act on. It also
/// flies a picked crate into the hands and a thrown one into the bin, drags a rack or crate being positioned
/// to the aimed floor point, and lifts a rack after a three-second hold on one of its sections.
/// The buttons' operations are in RaycastManager.Operations.cs.
/// </summary>
public partial class RaycastManager : Behaviour
{
    public enum CurrentState
    {
        None = 0,
        PC_Table = 1,
        Cash_Table = 2,
        Crate = 3,
        PlaceItems = 4,
        PriceChange = 5,
        RackMove = 6,
        OpenClose = 7,
        CrateMove = 8,
    }

    /// <summary>Seconds a finger (or the held left button) rests on a shelf section before the rack lifts.</summary>
    public const float HoldSeconds = 3f;

    public const string DragHint = "Tap and hold for drag the rack!";

    /// <summary>How close a flying crate must come to its goal to count as arrived.</summary>
    private const float ArriveDistance = 0.1f;

    public ShopManager? shopManager;

    public Camera? _camera;

    public Transform? createHoldingPosTransform;

    public float itemPickSpeed = 5f;

    public float itemDropForce = 5f;

    public float raycastDistance = 10f;

    public float raycastToObjectDistance = 2f;

    public LayerMask layerMask = ~0;

    public LayerMask placeItemLayerMask = ~0;

    public string tableTag = "CheckoutTable";

    public string pcTableTag = "PCTable";

    public bool handFill;

    public bool itemPicked;

    public Transform? pickupObjectTransform;

    public Quaternion pickupRotation = Quaternion.Identity;

    public float pickUpDistance;

    public bool isBenDetected;

    public Transform? itemToDestoy;

    public bool isItemForDestroy;

    public float binInitialDistance;

    public Rack? currentRack;

    public Crate? currentCrate;

    public CurrentState currentState;

    public RaycastHit hit;

    public float timer;

    public bool isTimerActive;

    public LayerMask currentLayerMask;

    public bool storeBoardDetected;

    public float m_waitForDragMsg;

    public bool m_dragMessageShowed;

    public Camera? PlayerCamera => _camera;

    public Rack? CurrentRack => currentRack;

    private bool _hasHit;

    private static UIManager? UI => GameManager.Instance?.UI;

    private ShopManager? Shop => shopManager ? shopManager : GameManager.Instance?.ShopManager;

    protected override void Start()
    {
        currentLayerMask = layerMask;
        var ui = UI;
        ui?.PickButtonState(false);
        ui?.DropButtonState(false);
        ui?.PutBackButtonState(false);
        ui?.PlaceButtonState(false);
        ui?.OpenBoxButtonState(false);
    }

    protected override void Update()
    {
        if (!_camera) return;
        if (handFill && !itemPicked) FlyToHands();
        else if (handFill) WhileHolding();
        else WhileNotHolding();
        if (isItemForDestroy) FlyIntoBin();
    }

    /// <summary>True when the hit collider carries <paramref name="tag"/> and the hit point is at most <paramref name="distance"/> from the camera.</summary>
    public bool CompareTagAndDistance(RaycastHit hit, string tag, float distance)
    {
        if (hit.Collider is null || !_camera) return false;
        return hit.Collider.CompareTag(tag) && Vector3.Distance(_camera.Transform.Position, hit.Point) <= distance;
    }

    private bool CastRay()
    {
        var eye = _camera!.Transform;
        _hasHit = Physics.Raycast(eye.Position, eye.Forward, out hit, raycastDistance, currentLayerMask);
        if (!_hasHit) hit = default;
        return _hasHit;
    }

    private bool Aiming(string tag) => _hasHit && CompareTagAndDistance(hit, tag, raycastToObjectDistance);

    /// <summary>The rack collider aimed at: a "Rack"-tagged section or price tag that knows its rack.</summary>
    private ColliderDetect? AimedRackCollider()
    {
        if (!Aiming("Rack")) return null;
        var detect = hit.Collider.GetComponent<ColliderDetect>();
        return detect && detect.rack ? detect : null;
    }

    // ---- A: a picked crate flies into the hands ----

    private void FlyToHands()
    {
        if (!pickupObjectTransform || !createHoldingPosTransform)
        {
            // The crate went away mid-flight (a restart, a test): nothing is held any more.
            handFill = false;
            itemPicked = false;
            return;
        }
        var crate = pickupObjectTransform;
        var goal = createHoldingPosTransform;
        crate.Position = VectorMath.MoveTowards(crate.Position, goal.Position, itemPickSpeed * Time.DeltaTime);
        float d = Vector3.Distance(crate.Position, goal.Position);
        // A crate picked up already at the holding point has no way to go: it is there.
        float t = pickUpDistance > 0f ? Math.Clamp(1f - d / pickUpDistance, 0f, 1f) : 1f;
        crate.Rotation = Quaternion.Slerp(pickupRotation, goal.Rotation, t);
        if (d <= ArriveDistance)
        {
            itemPicked = true;
            crate.SetParent(goal, false);
            crate.LocalPosition = Vector3.Zero;
            crate.LocalRotation = Quaternion.Identity;
        }
    }

    // ---- B: holding a crate ----

    private void WhileHolding()
    {
        var ui = UI;
        if (!CastRay())
        {
            ClearCurrentRack();
            ui?.PickButtonState(false);
            ui?.HideRaycastProductInfo();
            currentState = CurrentState.None;
            return;
        }
        if (Aiming("Bin"))
        {
            Shop?.BinOutline(true);
            isBenDetected = true;
            var waste = Shop?.BinWasteTransform;
            if (pickupObjectTransform && waste) binInitialDistance = Vector3.Distance(pickupObjectTransform.Position, waste.Position);
            return;
        }
        // Looking away from the bin takes its outline off, whatever comes next.
        if (isBenDetected) Shop?.BinOutline(false);
        isBenDetected = false;

        var detect = AimedRackCollider();
        if (detect is not null)
        {
            SwitchCurrentRack(detect);
            currentRack!.OnDetetcRack(hit.Collider);
            if (currentCrate) currentRack.SetOutlineColor(currentCrate);
            ui?.PickButtonState(true);
            currentState = CurrentState.PlaceItems;
            return;
        }
        ClearCurrentRack();
        ui?.PickButtonState(false);
        currentState = CurrentState.None;
    }

    // ---- C: not holding ----

    /// <summary>The checkout or the computer table is aimed at: only that table is outlined and the pick button lights.</summary>
    private void AimAtTable(ShopManager? shop, UIManager? ui, bool checkout)
    {
        LeaveRackAndBoard();
        shop?.TableOutline(checkout);
        shop?.PcOutline(!checkout);
        ui?.PickButtonState(true);
        currentState = checkout ? CurrentState.Cash_Table : CurrentState.PC_Table;
    }

    private void WhileNotHolding()
    {
        var ui = UI;
        var shop = Shop;
        bool any = CastRay();
        if (!any)
        {
            if (currentState is CurrentState.RackMove or CurrentState.CrateMove) return;
            AimedAtNothing(hideCard: true);
            return;
        }

        if (currentState == CurrentState.RackMove)
        {
            if (currentRack && shop?.shopGroundPosition is { } floor) currentRack.Transform.Position = new Vector3(hit.Point.X, floor.Position.Y, hit.Point.Z);
            return;
        }
        if (currentState == CurrentState.CrateMove)
        {
            if (!currentCrate) return;
            var o = currentCrate.placeItemOffset;
            var other = hit.Collider.CompareTag("Crate") ? hit.Collider.GetComponent<Crate>() ?? hit.Collider.GetComponentInParent<Crate>() : null;
            if (other && other != currentCrate && other.topObjectPosition)
            {
                currentCrate.Transform.Position = other.topObjectPosition.Position + o;
            }
            else
            {
                float floorY = shop?.shopGroundPosition is { } floor ? floor.Position.Y : hit.Point.Y;
                currentCrate.Transform.Position = new Vector3(hit.Point.X + o.X, floorY + o.Y, hit.Point.Z + o.Z);
            }
            return;
        }

        if (Aiming(tableTag))
        {
            AimAtTable(shop, ui, checkout: true);
            return;
        }
        if (Aiming(pcTableTag))
        {
            AimAtTable(shop, ui, checkout: false);
            return;
        }
        if (Aiming("Crate"))
        {
            var crate = hit.Collider.GetComponent<Crate>() ?? hit.Collider.GetComponentInParent<Crate>();
            if (crate)
            {
                LeaveRackAndBoard();
                shop?.TableOutline(false);
                shop?.PcOutline(false);
                pickupObjectTransform = crate.Transform;
                if (crate != currentCrate)
                {
                    if (currentCrate) currentCrate.OutlineState(false);
                    currentCrate = crate;
                }
                crate.OutlineState(true);
                ShowCard(crate);
                ui?.PickButtonState(true);
                currentState = CurrentState.Crate;
                return;
            }
        }
        if (Aiming("OpenClose"))
        {
            LeaveRackAndBoard();
            ForgetCrateOutline();
            ui?.HideRaycastProductInfo();
            ui?.PickButtonState(true);
            currentState = CurrentState.OpenClose;
            return;
        }
        var detect = AimedRackCollider();
        if (detect is not null)
        {
            LeaveBoard();
            ForgetCrateOutline();
            ui?.HideRaycastProductInfo();
            currentState = CurrentState.None;
            SwitchCurrentRack(detect);
            if (detect.colliderType == ColliderType.PriceTag)
            {
                currentRack!.OnDetetcPriceTag(hit.Collider);
                ui?.PickButtonState(true);
                currentState = CurrentState.PriceChange;
                ResetTimer();
                RackDragMessagReset();
            }
            else
            {
                RackDragMessageHandler();
                PressAndHold();
                shop?.TableOutline(false);
                shop?.PcOutline(false);
                // The hold may just have lifted the rack; the pick button stays as the lift left it.
                if (currentState != CurrentState.RackMove) ui?.PickButtonState(false);
            }
            return;
        }
        if (Aiming("StoreName"))
        {
            ClearCurrentRack();
            ForgetCrateOutline();
            ResetTimer();
            RackDragMessagReset();
            shop?.TableOutline(false);
            shop?.PcOutline(false);
            ui?.HideRaycastProductInfo();
            if (!storeBoardDetected) shop?.StoreBoardOutlineState(true);
            ui?.PickButtonState(true);
            storeBoardDetected = true;
            // The board is its own target: the state of what was aimed at before must not act on pick.
            currentState = CurrentState.None;
            return;
        }
        AimedAtNothing(hideCard: true);
    }

    /// <summary>C.1 and C.4.7: nothing actionable; every highlight and flag of the last target goes.</summary>
    private void AimedAtNothing(bool hideCard)
    {
        var ui = UI;
        var shop = Shop;
        shop?.TableOutline(false);
        shop?.PcOutline(false);
        // The rack and crate lose their outline; the rack also stops being current, so the pick button
        // and the price panel never act on a rack no longer aimed at.
        ClearCurrentRack();
        ForgetCrateOutline();
        currentState = CurrentState.None;
        isTimerActive = false;
        ResetTimer();
        RackDragMessagReset();
        if (hideCard) ui?.HideRaycastProductInfo();
        ui?.PickButtonState(false);
        LeaveBoard();
    }

    private void LeaveRackAndBoard()
    {
        ClearCurrentRack();
        ResetTimer();
        RackDragMessagReset();
        LeaveBoard();
    }

    private void LeaveBoard()
    {
        if (!storeBoardDetected) return;
        Shop?.StoreBoardOutlineState(false);
        storeBoardDetected = false;
    }

    private void ForgetCrateOutline()
    {
        if (currentCrate && !handFill && currentState != CurrentState.CrateMove) currentCrate.OutlineState(false);
        if (!handFill && currentState != CurrentState.CrateMove) pickupObjectTransform = null;
    }

    private void ShowCard(Crate crate)
    {
        var shop = Shop;
        var ui = UI;
        if (shop is null || ui is null) return;
        ShopItemScriptable? entry = crate is FurnitureCrate
            ? (crate.ItemId >= 0 && crate.ItemId < shop.furnitureItems.Length ? shop.furnitureItems[crate.ItemId] : null)
            : shop.GetShopItemScriptableById(crate.ItemId);
        if (entry is null)
        {
            ui.HideRaycastProductInfo();
            return;
        }
        ui.ShowRaycastProductInfo(entry.itemName, entry.itemSprite, entry.itemScale);
    }

    private void SwitchCurrentRack(ColliderDetect detect)
    {
        if (detect.rack != currentRack)
        {
            if (currentRack)
            {
                currentRack.OutlineState(false);
                currentRack.currentPortionIndex = -1;
            }
            // A hold begun on one rack never finishes on another.
            ResetTimer();
            currentRack = detect.rack;
        }
        currentRack!.OutlineState(true);
    }

    private void ClearCurrentRack()
    {
        if (currentRack && currentState is not (CurrentState.RackMove))
        {
            currentRack.currentPortionIndex = -1;
            currentRack.OutlineState(false);
            currentRack = null;
        }
        if (isBenDetected) Shop?.BinOutline(false);
        isBenDetected = false;
    }

    // ---- the drag hint and the three-second hold ----

    public void RackDragMessageHandler()
    {
        m_waitForDragMsg += Time.DeltaTime;
        if (m_waitForDragMsg > 1f && !m_dragMessageShowed)
        {
            UI?.BottomMessage(DragHint);
            m_dragMessageShowed = true;
        }
    }

    public void RackDragMessagReset()
    {
        bool wasShown = m_dragMessageShowed;
        m_waitForDragMsg = 0f;
        m_dragMessageShowed = false;
        if (wasShown) UI?.HideBottomMassage();
    }

    private void PressAndHold()
    {
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    isTimerActive = true;
                    break;
                case TouchPhase.Stationary when isTimerActive:
                    timer += Time.DeltaTime;
                    UI?.CircleFillAmount(timer / HoldSeconds);
                    if (timer >= HoldSeconds)
                    {
                        currentState = CurrentState.RackMove;
                        PerformTask();
                        ResetTimer();
                        return;
                    }
                    break;
                case TouchPhase.Ended:
                    isTimerActive = false;
                    ResetTimer();
                    RackDragMessagReset();
                    break;
            }
        }
    }

    public void ResetTimer()
    {
        bool wasRunning = isTimerActive || timer > 0f;
        isTimerActive = false;
        timer = 0f;
        if (wasRunning) UI?.CircleFillAmount(0f);
    }

    /// <summary>Enters positioning of <see cref="currentRack"/>: the rack follows the aimed floor point until placed.</summary>
    public void PerformTask()
    {
        var ui = UI;
        ui?.ControlState(false);
        ui?.ItemControlState(true);
        if (currentRack)
        {
            currentRack.TransprentState(true);
            currentRack.OutlineState(true);
        }
        Shop?.GridMeshState(true);
        currentLayerMask = placeItemLayerMask;
        RackDragMessagReset();
        ui?.HideRaycastProductInfo();
    }

    // ---- D: a thrown crate flies into the bin ----

    private void FlyIntoBin()
    {
        var waste = Shop?.BinWasteTransform;
        if (!itemToDestoy || !waste)
        {
            isItemForDestroy = false;
            return;
        }
        var crate = itemToDestoy;
        crate.Position = VectorMath.MoveTowards(crate.Position, waste.Position, itemPickSpeed * Time.DeltaTime);
        float d = Vector3.Distance(crate.Position, waste.Position);
        // Thrown from right at the waste point there is no way to go: it is gone at once, not divided by zero.
        float h = binInitialDistance > 0f ? Math.Clamp(1f - d / binInitialDistance, 0f, 1f) : 1f;
        crate.LocalScale = Vector3.One * (1f - h);
        if (d <= ArriveDistance)
        {
            isItemForDestroy = false;
            var c = crate.GetComponent<Crate>();
            itemToDestoy = null;
            if (c) Shop?.DestroyCrate(c);
        }
    }
}
