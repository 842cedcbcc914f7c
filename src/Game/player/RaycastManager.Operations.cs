/*
 * Carries out the HUD button presses, working on fields that the per-frame ray code in the same
 * class fills in: currentState, currentRack, currentCrate and pickupObjectTransform. PickItem acts
 * on whatever is aimed at, and picking a crate starts a flight that Update carries on. A carried
 * crate can then be dropped, binned, refilled from a shelf, positioned or, if it holds furniture,
 * unpacked into a rack. Positioning starts by setting CrateMove or RackMove and lasts until
 * ItemPlaceFinal accepts the spot and restores the normal controls and ray mask. Operations that
 * alter racks or crates raise the matching changed flags on GameManager.
 */
using System.Numerics;

namespace CornerShop.Game;

/// <summary>What the HUD's context buttons do: pick, drop, put back, place, open, final place and rotate.</summary>
public partial class RaycastManager
{
    public const string CantPlaceMessage = "You can't place here!";
    public const string CrateObjective = "Now go inside shop and place items in the rack and set price";
    public const string BinObjective = "<color=#00FF00>Urgent!</color>\nOpen your shop to start day!";

    /// <summary>The furniture crate unpacked into the rack being positioned; it and its record go only when the rack is placed.</summary>
    private Crate? _unpackedCrate;

    /// <summary>The crate in the hands (flying in or held), or null.</summary>
    public Crate? HeldCrate => handFill || itemPicked ? CrateOf(pickupObjectTransform) : null;

    private static Crate? CrateOf(Transform? t) => t ? t.GetComponent<Crate>() : null;

    private static void Sfx(int index) => SoundManager.Instance?.PlaySfxWithIndex(index);

    private static void Click() => SoundManager.Instance?.playButtonClick();

    public void PickItem()
    {
        var ui = UI;
        var shop = Shop;
        // The board is tested before the state because aiming at it leaves currentState at None,
        // which would otherwise end in the default branch's refusal sound.
        if (storeBoardDetected)
        {
            shop?.StoreNameCameraState(true);
            ui?.ShowInputPanel();
            return;
        }
        switch (currentState)
        {
            case CurrentState.PC_Table:
                ui?.PcScreenShow();
                Click();
                break;
            case CurrentState.Cash_Table:
                ui?.TouchControlsState(false);
                if (ui) ui.CheckOutButton = true;
                shop?.TowordsCheckOut();
                var counter = shop?.CashCounter;
                if (counter) counter.Enabled = true;
                shop?.TableOutline(false);
                Click();
                break;
            case CurrentState.Crate:
                PickCrate();
                break;
            case CurrentState.PlaceItems:
            {
                var crate = HeldCrate;
                if (!currentRack || crate is null) return;
                // A shut box is opened on the way to placing its goods, and the isOpen flag is set
                // here because the caller keeps it, as in OpenCloseBox.
                if (crate is Box { isOpen: false } box)
                {
                    box.BoxOpen();
                    box.isOpen = true;
                    Sfx(10);
                }
                currentRack.PlaceItem(crate);
                Click();
                break;
            }
            case CurrentState.PriceChange:
                ui?.PricePanelShow();
                Click();
                break;
            case CurrentState.OpenClose:
                if (shop)
                {
                    shop.IsShopOpen = !shop.IsShopOpen;
                    if (PlayerPrefs.GetInt(PlayerPrefStrings.TutorialOpenClose) == 0) shop.Tutorial_OpenCloseMarkHide();
                }
                break;
            default:
                Sfx(4);
                break;
        }
    }

    /// <summary>
    /// Starts the flight to the hands for the crate last aimed at. handFill true with itemPicked
    /// false is the pair that sends Update to FlyToHands, which sets itemPicked once the crate
    /// arrives.
    /// </summary>
    private void PickCrate()
    {
        var crate = CrateOf(pickupObjectTransform);
        if (crate is null || !createHoldingPosTransform) return;
        var ui = UI;
        handFill = true;
        itemPicked = false;
        currentCrate = crate;
        crate.OutlineState(false);
        ui?.HideRaycastProductInfo();
        ui?.PickButtonState(false);
        ui?.DropButtonState(true);
        ui?.PutBackButtonState(true);
        ui?.PlaceButtonState(true);
        ui?.OpenBoxButtonState(crate is Box or FurnitureCrate);
        // With its collider off the carried crate cannot block the player's own aiming ray, and as
        // a kinematic body it is moved only through its transform.
        SetPhysics(crate, dynamic: false);
        // The starting distance is the divisor for the turn in flight: picked from 4 units away,
        // with 1 unit left, the crate is 1 - 1/4 = 0.75 of the way to the holding rotation.
        pickUpDistance = Vector3.Distance(crate.Transform.Position, createHoldingPosTransform.Position);
        // The flight turns the crate from its own pose, wherever it lay.
        pickupRotation = crate.Transform.Rotation;
        Sfx(8);
        if (PlayerPrefs.GetInt(PlayerPrefStrings.TutorialCrate) == 0)
        {
            PlayerPrefs.SetInt(PlayerPrefStrings.TutorialCrate, 1);
            Shop?.Tutorial_RackPortionMarkShow();
            Shop?.Tutotial_CrateMarkHide();
            ui?.ObjectiveShow(CrateObjective);
        }
    }

    /// <summary>
    /// Lets go of a crate, whether held or still flying in. isBenDetected, set while the ray rests
    /// on the bin, chooses between the bin flight and an ordinary throw.
    /// </summary>
    public void DropItem()
    {
        var crate = CrateOf(pickupObjectTransform);
        if (!handFill && !itemPicked || crate is null)
        {
            Sfx(4);
            return;
        }
        var gm = GameManager.Instance;
        handFill = false;
        itemPicked = false;
        crate.Transform.SetParent(null, true);
        if (isBenDetected)
        {
            // From here FlyIntoBin moves and shrinks the crate each frame. Its physics stay off,
            // so neither gravity nor collisions disturb the path.
            itemToDestoy = crate.Transform;
            isItemForDestroy = true;
            var waste = Shop?.BinWasteTransform;
            // Measured at release because the crate's scale follows from it: released 2 units
            // away, with 0.5 left, it is drawn at a quarter of full size.
            if (waste) binInitialDistance = Vector3.Distance(crate.Transform.Position, waste.Position);
            Shop?.BinOutline(false);
            isBenDetected = false;
            if (gm) gm.cratesDataChanged = true;
            Sfx(7);
            if (PlayerPrefs.GetInt(PlayerPrefStrings.TutorialBin) == 0)
            {
                Shop?.Tutotial_DustbinMarkHide();
                Shop?.Tutorial_OpenCloseMarkShow();
                PlayerPrefs.SetInt(PlayerPrefStrings.TutorialBin, 1);
                UI?.ObjectiveShow(BinObjective);
            }
        }
        else
        {
            SetPhysics(crate, dynamic: true);
            var body = crate.GetComponent<Rigidbody>();
            if (body) body.AddForce(Transform.Forward * itemDropForce, ForceMode.Impulse);
            if (gm) gm.cratesDataChanged = true;
            Sfx(6);
            // Invoke finds the method by its name, and the sound is timed rather than triggered by
            // contact with the floor.
            Invoke(nameof(DropLandedSound), 0.5f);
        }
        // The bin flight goes on after this, since itemToDestoy holds its own reference to the
        // crate.
        pickupObjectTransform = null;
        currentCrate = null;
        CarryButtons(false);
    }

    public void DropLandedSound() => Sfx(9);

    /// <summary>
    /// Moves one unit from the aimed shelf section back into the held crate. Matching item, room in
    /// the crate and stock on the shelf are all checked before anything is moved.
    /// </summary>
    public void PutInItem()
    {
        var crate = HeldCrate;
        var portion = currentRack ? currentRack.GetCurrentRackPortion() : null;
        if (crate is null || !currentRack || portion is null)
        {
            Sfx(4);
            return;
        }
        var ui = UI;
        currentCrate = crate;
        // A negative section id is refused even if the crate's id equals it, so -1 against -1 does
        // not count as a match.
        if (crate.ItemId != portion.m_ItemId || portion.m_ItemId < 0)
        {
            ui?.Message("Items Not Matched!");
            Sfx(4);
            return;
        }
        if (!crate.CheckAvailabilty())
        {
            ui?.Message("Crate Full!");
            Sfx(4);
            Click();
            return;
        }
        if (!portion.IsItemsAvailable)
        {
            ui?.Message("Rack Empty!");
            Sfx(4);
            Click();
            return;
        }
        var slot = crate.GetAvailabiltyTransform();
        // The section is asked for a unit only once a slot is known to exist.
        var unit = slot ? portion.GetAvaialableItem() : null;
        if (slot is null || unit is null)
        {
            Log.Error("PutInItem: the crate has no free slot or the section no unit after all");
            Sfx(4);
            return;
        }
        // Keeping the world position makes LocalPosition the unit's shelf position as seen from
        // the slot. MoveItem gets that together with zero, the slot itself.
        unit.Transform.SetParent(slot, true);
        unit.Transform.LocalRotation = Quaternion.Identity;
        crate.SetItemToList(unit);
        currentRack.MoveItem(unit.Transform, Vector3.Zero, unit.Transform.LocalPosition, portion.yPositionCurve, Rack.ItemsMovement.TimeType.NAGTIVE);
        var gm = GameManager.Instance;
        if (gm)
        {
            gm.rackDataChanged = true;
            gm.cratesDataChanged = true;
        }
        Click();
    }

    public void PlaceItemInit()
    {
        // HeldCrate depends on the two flags cleared below, so it has to be read first.
        var crate = HeldCrate;
        if (crate is null)
        {
            Sfx(4);
            return;
        }
        var ui = UI;
        // With handFill down, Update runs WhileNotHolding, whose CrateMove branch makes the crate
        // follow the aimed point. Left set, it would keep the carrying branches running instead.
        handFill = false;
        itemPicked = false;
        currentCrate = crate;
        currentState = CurrentState.CrateMove;
        ui?.ControlState(false);
        ui?.ItemControlState(true);
        crate.TransprentState(true);
        Shop?.GridMeshState(true);
        currentLayerMask = placeItemLayerMask;
        // The collider has been off since the pick-up, so the ray passes through the crate while
        // it is being positioned.
        crate.Transform.SetParent(null, true);
        crate.Transform.Rotation = Quaternion.Identity;
        Click();
    }

    /// <summary>
    /// Toggles a box or unpacks a furniture crate; a plain crate or empty hands get the refusal
    /// sound. The toggle relies on BoxOpen and BoxClose leaving isOpen alone.
    /// </summary>
    public void OpenCloseBox()
    {
        var crate = HeldCrate;
        switch (crate)
        {
            case Box box:
                if (box.isOpen) box.BoxClose();
                else box.BoxOpen();
                box.isOpen = !box.isOpen;
                Sfx(10);
                return;
            case FurnitureCrate furniture:
                UnpackFurniture(furniture);
                return;
            default:
                Sfx(4);
                return;
        }
    }

    private void UnpackFurniture(FurnitureCrate crate)
    {
        var rack = Shop?.GenerateRack(crate);
        if (rack is null)
        {
            // No rack can be made of it: the paid crate stays in the hands.
            Sfx(4);
            return;
        }
        if (currentRack && currentRack != rack) currentRack.OutlineState(false);
        // PerformTask works on currentRack, so the new rack must be set before that call. The
        // RackMove state then keeps ClearCurrentRack from letting go of it.
        currentRack = rack;
        rack.Transform.Position = crate.Transform.Position;
        currentState = CurrentState.RackMove;
        handFill = false;
        itemPicked = false;
        PerformTask();
        // The crate's record stays until the rack is placed and has one of its own: a save in between
        // must not lose the rack that was paid for.
        crate.Transform.SetParent(null, true);
        crate.GameObject.SetActive(false);
        _unpackedCrate = crate;
        pickupObjectTransform = null;
        CarryButtons(false);
        var gm = GameManager.Instance;
        if (gm)
        {
            gm.rackDataChanged = true;
            gm.cratesDataChanged = true;
        }
        Sfx(10);
    }

    /// <summary>
    /// Ends positioning if the spot is allowed. A refusal returns with the state untouched, so the
    /// player can move the object and try again. Any state other than CrateMove is handled as a
    /// rack.
    /// </summary>
    public void ItemPlaceFinal()
    {
        var ui = UI;
        var shop = Shop;
        var gm = GameManager.Instance;
        if (currentState == CurrentState.CrateMove)
        {
            if (!currentCrate || !currentCrate.canBePlace)
            {
                ui?.Message(CantPlaceMessage);
                Sfx(4);
                return;
            }
            currentCrate.TransprentState(false);
            SetPhysics(currentCrate, dynamic: true);
            EndPositioning();
            if (gm) gm.cratesDataChanged = true;
            Sfx(5);
            currentCrate = null;
        }
        else
        {
            if (!currentRack || !currentRack.canBePlace)
            {
                ui?.Message(CantPlaceMessage);
                Sfx(4);
                return;
            }
            var rack = currentRack;
            rack.TransprentState(false);
            EndPositioning();
            // The rack gets its record before the crate is destroyed, so the purchase is covered
            // throughout. _unpackedCrate is null when an existing rack was merely lifted and
            // moved.
            RecordRack(rack, shop);
            if (_unpackedCrate)
            {
                shop?.DestroyCrate(_unpackedCrate);
                _unpackedCrate = null;
            }
            if (gm)
            {
                gm.rackDataChanged = true;
                gm.cratesDataChanged = true;
            }
            Sfx(5);
            rack.OutlineState(false);
            currentRack = null;
        }
        pickupObjectTransform = null;
        CarryButtons(false);
    }

    /// <summary>
    /// Undoes what PlaceItemInit and PerformTask switched on. Without the mask reset, the ray would
    /// go on testing only the placement layers.
    /// </summary>
    private void EndPositioning()
    {
        var ui = UI;
        currentState = CurrentState.None;
        ui?.ControlState(true);
        ui?.ItemControlState(false);
        Shop?.GridMeshState(false);
        currentLayerMask = layerMask;
    }

    /// <summary>
    /// Uses the rack's index in the shop as its index in the saved records. With 3 records, index 1
    /// updates that record, while 3 or -1 appends a new one at 3.
    /// </summary>
    private static void RecordRack(Rack rack, ShopManager? shop)
    {
        var records = DiskStorage.GetRackData();
        int i = shop ? shop.GetRackIndex(rack) : -1;
        if (i < 0 || i >= records.Count)
        {
            records.Add(new RackStore { position = rack.Transform.Position, rotation = rack.Transform.Rotation, rackTypeId = rack.rackTypeId });
            i = records.Count - 1;
        }
        else
        {
            records[i].position = rack.Transform.Position;
            records[i].rotation = rack.Transform.Rotation;
        }
        // A rack is initialised once, with the index of its record; later moves change only
        // position and rotation.
        if (!rack.isInitilized) rack.Initilize(i);
    }

    public void ItemRotateLeft() => RotatePositioned(90f);

    public void ItemRotateRight() => RotatePositioned(-90f);

    /// <summary>
    /// Turns the object being positioned about the vertical axis only, and does nothing outside
    /// CrateMove and RackMove.
    /// </summary>
    private void RotatePositioned(float degrees)
    {
        Transform? target = currentState == CurrentState.CrateMove
            ? (currentCrate ? currentCrate.Transform : null)
            : (currentState == CurrentState.RackMove && currentRack ? currentRack.Transform : null);
        if (target is null) return;
        var e = target.EulerAngles;
        target.EulerAngles = new Vector3(e.X, e.Y + degrees, e.Z);
    }

    /// <summary>
    /// Switches body and collider together: dynamic means falling and solid, otherwise kinematic
    /// and not collidable. A missing component is skipped.
    /// </summary>
    private static void SetPhysics(Crate crate, bool dynamic)
    {
        var body = crate.GetComponent<Rigidbody>();
        if (body)
        {
            body.IsKinematic = !dynamic;
            body.UseGravity = dynamic;
        }
        var collider = crate.GetComponent<Collider>();
        if (collider) collider.Enabled = dynamic;
    }

    /// <summary>
    /// Sets the four carrying buttons alike. PickCrate sets them one by one because the open button
    /// depends on the kind of crate.
    /// </summary>
    private static void CarryButtons(bool state)
    {
        var ui = UI;
        ui?.DropButtonState(state);
        ui?.PutBackButtonState(state);
        ui?.PlaceButtonState(state);
        ui?.OpenBoxButtonState(state);
    }
}
