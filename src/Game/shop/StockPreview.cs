using System.Numerics;

namespace CornerShop.Game;

/// <summary>
/// For screenshots of the stock: once the shop is up it has a carton and a furniture crate delivered,
/// fills the first rack's lower shelves from cartons, sets the open carton down in front of the rack with
/// its lid up, and looks at the rack from the aisle with the street door and the furniture crate beyond.
/// Does nothing unless <see cref="Show"/> is set.
/// </summary>
public class StockPreview : Behaviour
{
    public static bool Show;

    /// <summary>Where the open box is set down and where the view stands, on this shop's floor plan.</summary>
    public Vector3 boxPosition = new(11.7f, 0.03f, -9.9f);

    /// <summary>Outside, in the street door's opening as seen from the aisle.</summary>
    public Vector3 furnitureCratePosition = new(8.6f, 0.16f, -1.9f);

    public Vector3 viewPosition = new(12.9f, 1.55f, -12.2f);

    public Vector3 viewTarget = new(9.4f, 0.75f, -5.2f);

    private int _step;
    private Box? _box;

    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (!Show || !gm || !gm!.SceneInitialized) return;
        var shop = gm.ShopManager;
        if (shop is null || shop.racks.Count == 0) return;
        var rack = shop.racks[0];
        switch (_step)
        {
            case 0:
                int[] products = { 1, 2, 4, 3 };
                for (int p = 0; p < products.Length; p++)
                {
                    shop.GenrateItemCrate(products[p]);
                    var crate = shop.genratedCrates[^1];
                    for (int i = 0; i < 8; i++)
                    {
                        rack.currentPortionIndex = p;
                        rack.PlaceItem(crate);
                    }
                    shop.DestroyCrate(crate);
                }
                shop.GenrateItemCrate(0);
                _box = shop.genratedCrates[^1] as Box;
                shop.GenerateFurniuteItem(2);
                shop.genratedCrates[^1].Transform.SetPositionAndRotation(furnitureCratePosition, Rotations.Euler(0f, 15f, 0f));
                _step = 1;
                break;
            case 1:
                if (rack.itemAviabaleToMove || !_box) return;
                _box!.Transform.SetPositionAndRotation(boxPosition, Rotations.Euler(0f, -27f, 0f));
                for (int i = 0; i < 3; i++)
                {
                    rack.currentPortionIndex = 4;
                    rack.PlaceItem(_box);
                }
                _box.BoxOpen();
                _box.isOpen = true;
                var view = gm.playerCamera;
                var player = gm.Player;
                if (player)
                {
                    player!.Transform.Position = new Vector3(viewPosition.X, 0.03f, viewPosition.Z);
                }
                if (view is not null)
                {
                    view.Transform.Position = viewPosition;
                    view.Transform.LookAt(viewTarget);
                }
                if (player) player!.Enabled = false;
                gm.UI?.HideBottomMassage();
                gm.UI?.HideLookMoveAround();
                gm.UI?.ObjectiveHide();
                _step = 2;
                break;
        }
    }
}
