using System.Numerics;

namespace CornerShop.Game;

/// <summary>
/// For screenshots of the stock. Once the shop is up it fills the first rack's lower shelves from cartons,
/// then, by <see cref="Stage"/>:
/// "rack": sets an open carton down in front of the rack with its lid up and looks at the rack from the
/// aisle, with the street door and a furniture crate beyond;
/// "carry": picks a carton up off the floor by aiming at it, turns to the empty top shelf and puts two units
/// on it, the carton still in the hands;
/// "price": aims at a stocked shelf's price tag, opens its price panel and raises the price a little.
/// The aiming and the presses go through the player's own pick, so the outlines and buttons are the game's.
/// Does nothing unless a stage is set.
/// </summary>
public class StockPreview : Behaviour
{
    public static readonly string[] Stages = { "rack", "carry", "price" };

    /// <summary>One of <see cref="Stages"/>, or null for none.</summary>
    public static string? Stage;

    /// <summary>Where the open box is set down and where the view stands, on this shop's floor plan.</summary>
    public Vector3 boxPosition = new(11.7f, 0.03f, -9.9f);

    /// <summary>Outside, in the street door's opening as seen from the aisle.</summary>
    public Vector3 furnitureCratePosition = new(8.6f, 0.16f, -1.9f);

    public Vector3 viewPosition = new(12.9f, 1.55f, -12.2f);

    public Vector3 viewTarget = new(9.4f, 0.75f, -5.2f);

    /// <summary>The shelf sections filled first, bottom up, and the product each gets.</summary>
    private static readonly int[] LowerShelfProducts = { 1, 2, 4, 3 };

    /// <summary>The empty top section the carried carton fills.</summary>
    private const int TopPortion = 4;

    /// <summary>The stocked section whose price is set.</summary>
    private const int PricedPortion = 3;

    private const int UnitsCarriedIn = 2;

    private int _step;
    private int _placed;
    private Box? _box;

    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (Stage is null || !gm || !gm.SceneInitialized) return;
        var shop = gm.ShopManager;
        if (shop is null || shop.racks.Count == 0) return;
        var rack = shop.racks[0];
        if (_step == 0)
        {
            StockLowerShelves(shop, rack);
            MarkTutorialsDone(shop);
            if (gm.Player) gm.Player.Enabled = false;
            _step = 1;
            return;
        }
        switch (Stage)
        {
            case "carry":
                Carry(gm, shop, rack);
                break;
            case "price":
                Price(gm, rack);
                break;
            default:
                OpenBoxBeforeRack(gm, shop, rack);
                break;
        }
    }

    private static void StockLowerShelves(ShopManager shop, Rack rack)
    {
        for (int p = 0; p < LowerShelfProducts.Length; p++)
        {
            shop.GenrateItemCrate(LowerShelfProducts[p]);
            var crate = shop.genratedCrates[^1];
            for (int i = 0; i < 8; i++)
            {
                rack.currentPortionIndex = p;
                rack.PlaceItem(crate);
            }
            shop.DestroyCrate(crate);
        }
        rack.currentPortionIndex = -1;
    }

    /// <summary>A player past the first run: no first-run hints or pointers over the picture.</summary>
    private static void MarkTutorialsDone(ShopManager shop)
    {
        foreach (var key in new[] { PlayerPrefStrings.MovementTutorial, PlayerPrefStrings.TutorialPC, PlayerPrefStrings.TutorialCrate, PlayerPrefStrings.TutorialBin, PlayerPrefStrings.TutorialOpenClose })
            PlayerPrefs.SetInt(key, 1);
        shop.Tutorial_PCMarkHide();
        shop.Tutotial_CrateMarkHide();
        shop.Tutorial_RackPortionMarkHide();
        shop.Tutotial_DustbinMarkHide();
        shop.Tutorial_OpenCloseMarkHide();
    }

    /// <summary>Called every frame once a stage is set up: a queued objective or the first-run look hint can still come in late.</summary>
    private static void ClearHints(GameManager gm)
    {
        gm.UI?.HideBottomMassage();
        gm.UI?.HideLookMoveAround();
        gm.UI?.ObjectiveHide();
    }

    /// <summary>Puts the eyes at <paramref name="from"/> looking at <paramref name="at"/>; the body stands under them.</summary>
    private static void Look(GameManager gm, Vector3 from, Vector3 at)
    {
        if (gm.Player) gm.Player.Transform.Position = new Vector3(from.X, 0.03f, from.Z);
        var eyes = gm.playerCamera;
        if (eyes is null) return;
        eyes.Transform.Position = from;
        eyes.Transform.LookAt(at);
    }

    /// <summary>A standing spot <paramref name="distance"/> metres out from the front of <paramref name="target"/>'s shelf, at eye height.</summary>
    private static Vector3 InFront(Rack rack, Vector3 target, float distance, float side, float eyeHeight)
    {
        var front = rack.Transform.Position - target;
        front.Y = 0f;
        // The shelf's centre lies behind its front edge, so the way out is away from the rack's back.
        var back = rack.Transform.Forward;
        back.Y = 0f;
        var outward = Vector3.Dot(back, front) > 0f ? -back : back;
        if (outward.LengthSquared() < 1e-6f) outward = Vector3.UnitX;
        outward = Vector3.Normalize(outward);
        var across = Vector3.Cross(Vector3.UnitY, outward);
        var spot = target + outward * distance + across * side;
        spot.Y = eyeHeight;
        return spot;
    }

    private void OpenBoxBeforeRack(GameManager gm, ShopManager shop, Rack rack)
    {
        switch (_step)
        {
            case 1:
                shop.GenrateItemCrate(0);
                _box = shop.genratedCrates[^1] as Box;
                shop.GenerateFurniuteItem(2);
                shop.genratedCrates[^1].Transform.SetPositionAndRotation(furnitureCratePosition, Rotations.Euler(0f, 15f, 0f));
                _step = 2;
                break;
            case 2:
                if (rack.itemAviabaleToMove || !_box) return;
                _box.Transform.SetPositionAndRotation(boxPosition, Rotations.Euler(0f, -27f, 0f));
                for (int i = 0; i < 3; i++)
                {
                    rack.currentPortionIndex = TopPortion;
                    rack.PlaceItem(_box);
                }
                _box.BoxOpen();
                _box.isOpen = true;
                Look(gm, viewPosition, viewTarget);
                _step = 3;
                break;
            case 3:
                ClearHints(gm);
                break;
        }
    }

    private void Carry(GameManager gm, ShopManager shop, Rack rack)
    {
        var aim = gm.RaycastManager;
        var top = rack.rackPortion.Length > TopPortion ? rack.rackPortion[TopPortion] : null;
        if (!aim || !top || top.rackCollider is null) return;
        var shelf = top.rackCollider.Bounds.Center;
        switch (_step)
        {
            case 1:
                if (rack.itemAviabaleToMove) return;
                shop.GenrateItemCrate(0);
                _box = shop.genratedCrates[^1] as Box;
                if (!_box) return;
                // Down on the floor of the aisle, and the eyes above it looking down at it.
                var floorSpot = InFront(rack, shelf, 1.9f, 0.3f, 0f);
                floorSpot.Y = 0.03f;
                _box.Transform.SetPositionAndRotation(floorSpot, Rotations.Euler(0f, 10f, 0f));
                Look(gm, InFront(rack, shelf, 2.6f, 0.3f, 1.55f), floorSpot + new Vector3(0f, 0.15f, 0f));
                _step = 2;
                break;
            case 2:
                if (aim!.currentState != RaycastManager.CurrentState.Crate || aim.pickupObjectTransform != _box!.Transform) return;
                aim.PickItem();
                _step = 3;
                break;
            case 3:
                if (!aim.itemPicked) return;
                Look(gm, InFront(rack, shelf, 1.85f, 0f, 1.5f), shelf);
                _step = 4;
                break;
            case 4:
                if (rack.itemAviabaleToMove || aim.currentState != RaycastManager.CurrentState.PlaceItems) return;
                if (_placed == UnitsCarriedIn)
                {
                    _step = 5;
                    return;
                }
                aim.PickItem();
                _placed++;
                break;
            case 5:
                ClearHints(gm);
                break;
        }
    }

    private void Price(GameManager gm, Rack rack)
    {
        var aim = gm.RaycastManager;
        var priced = rack.rackPortion.Length > PricedPortion ? rack.rackPortion[PricedPortion] : null;
        if (!aim || !priced || priced.priceTagCollider is null) return;
        var tag = priced.priceTagCollider.Bounds.Center;
        switch (_step)
        {
            case 1:
                if (rack.itemAviabaleToMove) return;
                Look(gm, InFront(rack, tag, 1.3f, 0.9f, 1.45f), tag);
                _step = 2;
                break;
            case 2:
                if (aim.currentState != RaycastManager.CurrentState.PriceChange) return;
                aim.PickItem();
                _step = 3;
                break;
            case 3:
                // Back off and to the side, so the stocked rack stands beside the panel instead of under it.
                var middle = rack.Transform.Position + new Vector3(0f, 1f, 0f);
                Look(gm, InFront(rack, middle, 2.5f, 1.75f, 1.45f), InFront(rack, middle, 0f, 1.75f, 0.85f));
                var panel = gm.UI?.pricePanel;
                var prices = gm.UI?.pricePanelUI;
                if (panel is null || !panel.ActiveInHierarchy || prices is null) return;
                // Four steps up: a little over the unit price, the profit line showing.
                for (int i = 0; i < 4; i++) prices.SetValue(prices.increemintValue);
                _step = 4;
                break;
            case 4:
                ClearHints(gm);
                break;
        }
    }
}
