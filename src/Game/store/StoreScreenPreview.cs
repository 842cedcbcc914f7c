namespace CornerShop.Game;

/// <summary>
/// Opens the shop computer on one page as soon as the shop is up, so a screenshot can show it without anyone
/// walking to the desk: "store", "cart" (three rows in the cart), "licenses" or "counters" (the furniture list
/// scrolled to the skins). Set from the command line; does nothing when no page is asked for.
/// </summary>
public class StoreScreenPreview : Behaviour
{
    public static string? Page;

    public UIManager? ui;

    protected override void Update()
    {
        string? page = Page;
        var gm = GameManager.Instance;
        if (page is null || !gm || !gm.SceneInitialized || !ui || !ui.pcScreen) return;
        Page = null;
        var screen = ui.pcScreen;
        ui.PcScreenShow();
        var store = screen.GetComponent<StoreManager>();
        if (!store) return;
        switch (page.ToLowerInvariant())
        {
            case "cart":
                store.OnClick_AddToCart(0, ItemType.Product);
                store.OnClick_AddToCart(0, ItemType.Product);
                store.OnClick_AddToCart(6, ItemType.Product);
                store.OnClick_AddToCart(0, ItemType.Furniture);
                break;
            case "licenses":
                if (store.panels.Length > 1) store.OnClick_ManageButton(store.panels[1].button);
                break;
            case "counters":
                store.OnClick_FurnitureButton();
                if (store.furnitureScrollView) store.furnitureScrollView.VerticalNormalizedPosition = 1f;
                break;
            case "store":
                break;
            default:
                Log.Warning($"StoreScreenPreview: no computer page '{page}' (store, cart, licenses, counters)");
                break;
        }
    }
}
