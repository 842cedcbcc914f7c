/*
 * Builds the shop computer's interface in code and hands its widgets to the StoreManager that runs
 * it. Build must come first: it creates the dimmed root, adds the manager, then lets
 * BuildStorePage and BuildLicencePage fill in the manager's fields as they go. It then attaches
 * the tile and row templates and returns the screen switched off. PictureFurniture is a separate
 * step that writes rendered rack pictures into the catalogue entries. Positions are in layout
 * units with y growing downwards: an anchor y of 0 is the top edge and 1 the bottom, so offsets
 * from the bottom or right edge are negative.
 */
using System.Numerics;
using static CornerShop.Game.Scenes.UiParts;
using CornerShop.Game.Content;

namespace CornerShop.Game.Scenes;

/// <summary>
/// The store computer's screen, laid out at 1920x1080 like a monitor standing on the desk: a dark bezel round
/// a screen with a title bar (the tabs, the cash line and the close button). The STORE tab holds the product
/// grid or, after the switch, the furniture and counter skins, with the cart down the right; the LICENSES tab
/// lists every licence with the products it opens and the store level it needs. Tiles and rows are templates
/// the store manager copies; every part is named so tests find it.
/// </summary>
public static class StoreScreenBuilder
{
    public static readonly Color Bezel = new(0.09f, 0.09f, 0.1f, 1f);
    public static readonly Color ScreenColor = new(0.1f, 0.12f, 0.16f, 1f);
    public static readonly Color BarColor = new(0.14f, 0.17f, 0.23f, 1f);
    public static readonly Color TileColor = new(0.17f, 0.2f, 0.26f, 1f);
    public static readonly Color TileEdge = new(1f, 1f, 1f, 0.06f);
    public static readonly Color PictureBack = new(0.93f, 0.95f, 0.97f, 1f);
    /// <summary>
    /// The alpha of 0.86 lets a locked tile show faintly through its cover; the licence tile uses
    /// its own opaque colour instead.
    /// </summary>
    public static readonly Color LockColor = new(0.05f, 0.06f, 0.08f, 0.86f);
    public static readonly Color PriceColor = new(0.45f, 0.9f, 0.5f);
    /// <summary>
    /// Marks what depends on the store level, and also colours the padlocks, the counter tile's tag
    /// and its button.
    /// </summary>
    public static readonly Color LevelColor = new(1f, 0.82f, 0.25f);

    /// <summary>
    /// The outer size, bezel included. Taking off the bezel leaves a screen of 1760 - 2 * 26 = 1708
    /// by 1010 - 26 - 46 = 938.
    /// </summary>
    private static readonly Vector2 MonitorSize = new(1760f, 1010f);
    private const float BezelSide = 26f;
    private const float BezelTop = 26f;
    /// <summary>
    /// Deeper than the other sides because the brand name and the power light sit in it. Both are
    /// centred 23 units above the card's lower edge, half of 46, so a new depth means moving them
    /// too.
    /// </summary>
    private const float BezelBottom = 46f;
    /// <summary>
    /// Also sets where the page body starts. The tabs (60 high, 14 down) and the cash chip and
    /// close button (64 high, 12 down) are centred in it by fixed offsets: 14 + 60 + 14 = 88 and 12
    /// + 64 + 12 = 88.
    /// </summary>
    private const float TitleBarHeight = 88f;

    /// <summary>Builds the hidden screen under the HUD root, with its store manager wired; returns the screen.</summary>
    public static GameObject Build(Transform root, UIManager ui)
    {
        var dim = UiFactory.CreateImage(root, "PC Screen", HudBuilder.DimColor);
        dim.RectTransform.Stretch();
        // Added before any widget exists because the page builders write straight into its fields.
        // Those fields are still unset at this point, so nothing may rely on them until Build is
        // done.
        var store = dim.GameObject.AddComponent<StoreManager>();

        var card = Panel(dim.Transform, "Card", Bezel);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, MonitorSize);
        // Lets the card take presses on its bare parts, so they do not pass through to what lies
        // behind the monitor.
        card.RaycastTarget = true;
        var led = UiFactory.CreateImage(card.Transform, "Power Light", new Color(0.3f, 0.95f, 0.45f), UiSprites.WhiteCircle, new Vector2(12f, 12f));
        led.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-40f, -17f), new Vector2(12f, 12f));
        Passive(led);
        var brand = Label(card.Transform, "Brand", "CORNERSHOP", 16f, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.35f));
        brand.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(300f, 26f));

        var screen = Panel(card.Transform, "Screen", ScreenColor);
        // The arguments run left, top, right, bottom, which is why the side bezel appears twice.
        screen.RectTransform.Stretch(BezelSide, BezelTop, BezelSide, BezelBottom);

        // The title bar: the title, the tabs, the cash line and the close button (children of the card, so the
        // close button sits where every panel of the HUD keeps it).
        var bar = Panel(card.Transform, "Title Bar", BarColor);
        // The same placing as Top would give: pinned along the card's upper edge, with a negative
        // width delta that trims 26 units at either end. The bar lies over the first 88 units of
        // the screen panel, and the title, tabs and chip are created after it so that they draw on
        // top.
        bar.RectTransform.AnchorMin = Vector2.Zero;
        bar.RectTransform.AnchorMax = new Vector2(1f, 0f);
        bar.RectTransform.Pivot = new Vector2(0.5f, 0f);
        bar.RectTransform.SizeDelta = new Vector2(-2f * BezelSide, TitleBarHeight);
        bar.RectTransform.AnchoredPosition = new Vector2(0f, BezelTop);
        var title = Label(card.Transform, "Title", "SHOP COMPUTER", 38f, TextAnchor.MiddleLeft, Color.White);
        title.Bold = true;
        title.RectTransform.Place(Vector2.Zero, new Vector2(BezelSide + 28f, BezelTop), new Vector2(420f, TitleBarHeight));

        // Tab offsets are fixed, so a wider tab pushes nothing along. Measured from the bezel, the
        // title ends at 448, STORE runs from 470 to 690 and LICENSES from 706 to 966.
        var storeTab = TabButton(card.Transform, "Store Tab", "STORE", new Vector2(BezelSide + 470f, BezelTop + 14f), 220f);
        var licenceTab = TabButton(card.Transform, "Licenses Tab", "LICENSES", new Vector2(BezelSide + 706f, BezelTop + 14f), 260f);

        var cashChip = Panel(card.Transform, "Cash Chip", new Color(1f, 1f, 1f, 0.08f));
        // Placed by its right edge, 146 units in from the card's. The close button takes up 54 to
        // 118 from that edge, which leaves a gap of 28 between the two.
        cashChip.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-(BezelSide + 120f), BezelTop + 12f), new Vector2(300f, 64f));
        var cashCaption = Label(cashChip.Transform, "Caption", "CASH", 18f, TextAnchor.MiddleLeft, HudBuilder.Muted);
        cashCaption.RectTransform.Stretch(18f, 0f, 200f, 0f);
        var cash = Label(cashChip.Transform, "Cash Text", "00.00$", 34f, TextAnchor.MiddleRight, PriceColor);
        cash.Bold = true;
        // The amount gets 300 - 80 - 18 = 202 units and is right-aligned, so longer sums grow left
        // towards the caption.
        cash.RectTransform.Stretch(80f, 0f, 18f, 0f);
        store.cashText = cash;

        var close = UiFactory.CreateIconButton(card.Transform, "Close Button", UiSprites.CrossIcon, 64f, new Color(1f, 1f, 1f, 0.12f));
        Rt(close.GameObject).Place(new Vector2(1f, 0f), new Vector2(-(BezelSide + 28f), BezelTop + 12f), new Vector2(64f, 64f));
        // Goes to the UI manager rather than the store manager, and no click handler is added
        // here.
        ui.pcScreenCloseButton = close;
        // The key shown is the one bound to Pause in the bindings current when the screen is
        // built.
        KeyCap(close.Transform, InputBindings.Current.CapOf(GameAction.Pause), 32f, 20f);

        // The top inset is 88 + 16 because the title bar covers the top of the screen panel
        // instead of taking space from it. The pages get 1708 - 40 = 1668 by 938 - 104 - 18 = 816
        // units.
        var body = UiFactory.CreateRect("Body", screen.Transform).Stretch(20f, TitleBarHeight + 16f, 20f, 18f);
        // Both pages fill the whole body and so lie on top of each other; the panels list below is
        // what ties each one to its tab.
        var storePage = UiFactory.CreateRect("Store Page", body.Transform).Stretch();
        var licencePage = UiFactory.CreateRect("Licenses Page", body.Transform).Stretch();
        BuildStorePage(storePage.Transform, store);
        BuildLicencePage(licencePage.Transform, store);

        // Each entry pairs a page with the very button object that its click listener passes to
        // the manager. A new tab needs both an entry here and a listener below.
        store.panels = new[]
        {
            new StorePanel { panel = storePage.GameObject, button = storeTab },
            new StorePanel { panel = licencePage.GameObject, button = licenceTab },
        };
        storeTab.OnClick.AddListener(() => store.OnClick_ManageButton(storeTab));
        licenceTab.OnClick.AddListener(() => store.OnClick_ManageButton(licenceTab));

        // The templates are built apart from the screen and are not children of it. They are
        // created anew on every call of Build, and the manager's fields hold them for copying.
        store.productPrefab = ProductTemplate();
        store.counterProduct = CounterTemplate();
        store.cartMenuItemPrefab = CartRowTemplate();
        store.licencePanelPrefab = LicenceTemplate();
        store.licenceImagePrefab = LicencePictureTemplate();

        // Sits on the HUD root and not on the screen, which is switched off a few lines further
        // down.
        root.GameObject.AddComponent<StoreScreenPreview>().ui = ui;
        // The pop-up messages move to just above the screen, so what a purchase or a refusal says shows over it
        // while the rest of the HUD (hints, tutorial, buttons) stays beneath.
        if (ui.messagePanel && ui.messagePanel.Transform.Parent == root) ui.messagePanel.Transform.SetSiblingIndex(dim.Transform.GetSiblingIndex());
        // Done last, once the widgets are in place and the sibling index has been read.
        dim.GameObject.SetActive(false);
        return dim.GameObject;
    }

    /// <summary>Gives each rack in the catalogue a picture of its own model, seen from its open front, for the store's tiles.</summary>
    public static void PictureFurniture(ShopItemScriptable[] furniture, GameObject[] rackTemplates)
    {
        // Racks and catalogue entries are matched by index, so both arrays must be in the same
        // order. The loop stops at the end of the shorter one, and entries beyond it keep the
        // picture they had.
        for (int i = 0; i < furniture.Length && i < rackTemplates.Length; i++)
        {
            // Any missing link, whether the template, its "Opaque" child, the renderer or the
            // mesh, gives null. That entry is then skipped and its sprite and scale stay as they
            // were.
            var mesh = rackTemplates[i]?.Transform.Find("Opaque")?.GameObject.GetComponent<MeshRenderer>()?.Mesh;
            if (mesh is null || furniture[i] is null) continue;
            // Drawn at 112 pixels for a sharp tile, so it is scaled to the 64-unit box an icon fills.
            furniture[i].itemSprite = ModelPicture.Of(mesh, 112, 112, 152f);
            furniture[i].itemScale = new Vector2(64f / 112f, 64f / 112f);
        }
    }

    // ---- the store page: lists on the left, cart on the right ----

    private const float CartWidth = 500f;
    /// <summary>
    /// The height of each button made by TabButton, so it affects the title bar's tabs as well as
    /// the switch above the lists.
    /// </summary>
    private const float SwitchHeight = 60f;

    private static void BuildStorePage(Transform page, StoreManager store)
    {
        // Leaves the cart's 500 units and a gap of 20 free on the right, so the lists are 1668 -
        // 520 = 1148 wide.
        var lists = UiFactory.CreateRect("Lists", page).Stretch(0f, 0f, CartWidth + 20f, 0f);

        var items = TabButton(lists.Transform, "Products Button", "PRODUCTS", new Vector2(0f, 0f), 240f);
        var furniture = TabButton(lists.Transform, "Furniture Button", "FURNITURE & COUNTERS", new Vector2(256f, 0f), 400f);
        items.OnClick.AddListener(store.OnClick_ItemsButton);
        furniture.OnClick.AddListener(store.OnClick_FurnitureButton);
        store.itemsButton = items;
        store.furnitureButton = furniture;

        // Starts 14 units below the switch. The furniture panel fills the same area, and the
        // manager receives both objects so that it can show one in place of the other.
        var productPanel = UiFactory.CreateRect("Product Panel", lists.Transform).Stretch(0f, SwitchHeight + 14f, 0f, 0f);
        // Four columns need 4 * 268 + 3 * 14 + 2 * 10 = 1134 units and so fit the 1148 available.
        // Widening a cell by 4 would already overflow.
        store.productScrollView = TileScroll(productPanel.Transform, "Product Scroll View", 4, new Vector2(268f, 372f));
        store.productPanel = productPanel.GameObject;

        var furniturePanel = UiFactory.CreateRect("Furniture Panel", lists.Transform).Stretch(0f, SwitchHeight + 14f, 0f, 0f);
        // Three wider columns need 3 * 360 + 2 * 14 + 2 * 10 = 1128 units, again within 1148.
        store.furnitureScrollView = TileScroll(furniturePanel.Transform, "Furniture Scroll View", 3, new Vector2(360f, 372f));
        store.furniturePanel = furniturePanel.GameObject;

        var cart = Panel(page, "Cart", TileColor);
        cart.RectTransform.AnchorMin = new Vector2(1f, 0f);
        cart.RectTransform.AnchorMax = Vector2.One;
        cart.RectTransform.Pivot = new Vector2(1f, 0f);
        // The anchors share one x, so the width here is the full width; they span the height, so a
        // delta of 0 means as tall as the page.
        cart.RectTransform.SizeDelta = new Vector2(CartWidth, 0f);
        cart.RectTransform.AnchoredPosition = Vector2.Zero;
        var head = Label(cart.Transform, "Title", "CART", 30f, TextAnchor.MiddleLeft, Color.White);
        head.Bold = true;
        Top(head.RectTransform, 12f, 44f, 22f);
        var itemColumn = Label(cart.Transform, "Item Column", "ITEM, PRICE EACH", 16f, TextAnchor.MiddleLeft, HudBuilder.Muted);
        itemColumn.RectTransform.Place(Vector2.Zero, new Vector2(30f, 58f), new Vector2(260f, 24f));
        var countColumn = Label(cart.Transform, "Count Column", "QTY", 16f, TextAnchor.MiddleCenter, HudBuilder.Muted);
        countColumn.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-110f, 58f), new Vector2(64f, 24f));

        var rows = UiFactory.CreateScrollView(cart.Transform, "Cart Scroll View");
        // The lower inset of 196 keeps the rows clear of the total, which reaches 112 + 60 = 172
        // units up from the cart's bottom edge. Across, 500 - 24 leaves 476, and the column's
        // margin of 8 on both sides leaves 460, the width of the cart row template.
        Rt(rows).Stretch(12f, 88f, 12f, 196f);
        Column(rows, 8f, 8);
        store.cartScrollRect = rows;

        var totalCaption = Label(cart.Transform, "Total Caption", "TOTAL", 22f, TextAnchor.MiddleLeft, HudBuilder.Muted);
        totalCaption.RectTransform.Place(new Vector2(0f, 1f), new Vector2(24f, -112f), new Vector2(160f, 60f));
        var total = Label(cart.Transform, "Cart Total Text", "00$", 44f, TextAnchor.MiddleRight, PriceColor);
        total.Bold = true;
        total.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-24f, -112f), new Vector2(300f, 60f));
        store.cartTotalText = total;

        var clear = UiFactory.CreateButton(cart.Transform, "Clear Button", "CLEAR", new Vector2(210f, 76f), UiFactory.TrackColor, 28f);
        // CLEAR and BUY share one line: 20 + 210 + 20 + 230 + 20 = 500, the cart's width. Widening
        // either one eats into the gap between them.
        Rt(clear.GameObject).Place(new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(210f, 76f));
        clear.OnClick.AddListener(store.OnClick_ClearButton);
        var buy = UiFactory.CreateButton(cart.Transform, "Buy Button", "BUY", new Vector2(230f, 76f), UiFactory.AccentColor, 32f);
        Rt(buy.GameObject).Place(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(230f, 76f));
        Caption(buy).Color = HudBuilder.Ink;
        Caption(buy).Bold = true;
        buy.OnClick.AddListener(store.OnClick_BuyButton);
    }

    /// <summary>
    /// Makes a scrolling grid with a fixed number of columns, to which tiles add rows as they come.
    /// The caller must pick cells that fit the width, because the column count does not adapt to
    /// it.
    /// </summary>
    private static ScrollRect TileScroll(Transform parent, string name, int columns, Vector2 cell)
    {
        var scroll = UiFactory.CreateScrollView(parent, name);
        Rt(scroll).Stretch();
        scroll.ScrollSensitivity = 90f;
        // The layout goes on the scroll view's content, the part that moves, so tiles have to be
        // parented there. A scroll view without content would throw here.
        var grid = scroll.Content!.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = cell;
        grid.Spacing = new Vector2(14f, 14f);
        grid.Padding = new RectOffset(10, 10, 10, 10);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        return scroll;
    }

    // ---- the licences page ----

    private static void BuildLicencePage(Transform page, StoreManager store)
    {
        var intro = Label(page, "Intro", "A licence lets you order its products. Each one opens at a store level.", 22f, TextAnchor.MiddleLeft, HudBuilder.Muted);
        intro.RectTransform.Place(Vector2.Zero, new Vector2(6f, 0f), new Vector2(1200f, 44f));
        var scroll = UiFactory.CreateScrollView(page, "Licenses Scroll View");
        // Starts below the 44-unit intro line with a gap of 12.
        Rt(scroll).Stretch(0f, 56f, 0f, 0f);
        scroll.ScrollSensitivity = 90f;
        Column(scroll, 14f, 10);
        // Despite its general name, this field holds the list that the licence tiles go into.
        store.manageScrollRect = scroll;
    }

    // ---- templates ----

    /// <summary>A product or furniture tile: picture, name, description, unit price, units per crate, crate price.</summary>
    private static Product ProductTemplate()
    {
        // Heights are planned for 372 units: picture 14 to 142, name 150 to 184, description 186
        // to 236, prices 240 to 292, button 300 to 358. The button hangs from the bottom edge and
        // the rest from the top, so a shorter tile makes them collide.
        var tile = Tile<Product>("Product Tile", new Vector2(262f, 372f), TileColor, out var root);
        // The zoom of 1.75 turns the 64-unit icon box into 112 units, which leaves 8 on each side
        // of the 128 plate. It also matches the 112 pixels at which rack pictures are drawn.
        tile.productImage = Picture(root.Transform, 128f, 1.75f);

        tile.productNameText = Label(root.Transform, "Name", "Item", 26f, TextAnchor.MiddleCenter, Color.White);
        tile.productNameText.Bold = true;
        Top(tile.productNameText.RectTransform, 150f, 34f, 10f);
        tile.productDescriptionText = Label(root.Transform, "Description", string.Empty, 17f, TextAnchor.UpperCenter, HudBuilder.Muted);
        Top(tile.productDescriptionText.RectTransform, 186f, 50f, 14f);

        tile.productUnitPriceText = Label(root.Transform, "Unit Price", "Unit Price\n0.00$", 18f, TextAnchor.MiddleLeft, Color.White);
        tile.productUnitPriceText.RectTransform.Place(new Vector2(0f, 0f), new Vector2(14f, 240f), new Vector2(110f, 52f));
        var unitsCaption = Label(root.Transform, "Units Caption", "UNITS", 14f, TextAnchor.MiddleCenter, HudBuilder.Muted);
        unitsCaption.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 240f), new Vector2(64f, 22f));
        tile.productQuantityText = Label(root.Transform, "Quantity", "00", 24f, TextAnchor.MiddleCenter, Color.White);
        tile.productQuantityText.Bold = true;
        tile.productQuantityText.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(64f, 32f));
        tile.productPriceText = Label(root.Transform, "Price", "Price\n0.00$", 20f, TextAnchor.MiddleRight, PriceColor);
        tile.productPriceText.Bold = true;
        tile.productPriceText.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-14f, 240f), new Vector2(110f, 52f));

        tile.addToCardButton = UiFactory.CreateButton(root.Transform, "Add To Cart Button", "ADD TO CART", new Vector2(230f, 58f), UiFactory.ButtonColor, 22f);
        Bottom(Rt(tile.addToCardButton.GameObject), 14f, 58f, 14f);
        Caption(tile.addToCardButton).Bold = true;

        // Created last so that it lies over the button and the rest of the tile. A widget added
        // after it would show through and stay clickable while the tile is locked.
        tile.lockPanel = LockCover(root.Transform, "LOCKED", "Buy its licence first").GameObject;
        return tile;
    }

    /// <summary>A counter skin tile: a picture of the counter, its name and price, and a buy or equip button.</summary>
    private static CounterProduct CounterTemplate()
    {
        var tile = Tile<CounterProduct>("Counter Tile", new Vector2(352f, 372f), TileColor, out var root);
        var tag = Label(root.Transform, "Kind", "COUNTER SKIN", 14f, TextAnchor.MiddleLeft, LevelColor);
        tag.Bold = true;
        tag.RectTransform.Place(Vector2.Zero, new Vector2(16f, 8f), new Vector2(200f, 22f));
        // Starts at 30 instead of the usual 14 to clear the tag above, which ends at 8 + 22 = 30.
        tile.productImage = Picture(root.Transform, 128f, 1f, 30f);

        tile.productNameText = Label(root.Transform, "Name", "Counter", 26f, TextAnchor.MiddleCenter, Color.White);
        tile.productNameText.Bold = true;
        Top(tile.productNameText.RectTransform, 164f, 34f, 10f);
        tile.productDescriptionText = Label(root.Transform, "Description", string.Empty, 17f, TextAnchor.UpperCenter, HudBuilder.Muted);
        Top(tile.productDescriptionText.RectTransform, 200f, 46f, 14f);
        // A skin has no units; the tile keeps the texts for the manager and shows only the price.
        tile.productUnitPriceText = Label(root.Transform, "Unit Price", string.Empty, 18f, TextAnchor.MiddleLeft, Color.White);
        tile.productUnitPriceText.RectTransform.Place(Vector2.Zero, new Vector2(14f, 246f), new Vector2(10f, 10f));
        tile.productQuantityText = Label(root.Transform, "Quantity", string.Empty, 18f, TextAnchor.MiddleLeft, Color.White);
        tile.productQuantityText.RectTransform.Place(Vector2.Zero, new Vector2(14f, 246f), new Vector2(10f, 10f));
        tile.productPriceText = Label(root.Transform, "Price", "Price\n0.00$", 20f, TextAnchor.MiddleCenter, PriceColor);
        tile.productPriceText.Bold = true;
        Top(tile.productPriceText.RectTransform, 246f, 50f, 14f);

        tile.addToCardButton = UiFactory.CreateButton(root.Transform, "Add To Cart Button", "Purchase", new Vector2(230f, 58f), LevelColor, 24f);
        Bottom(Rt(tile.addToCardButton.GameObject), 14f, 58f, 14f);
        // The caption is handed over as well, so the manager can reword the button, for instance
        // between buying and equipping.
        tile.addToCardButtonText = Caption(tile.addToCardButton);
        tile.addToCardButtonText.Color = HudBuilder.Ink;
        tile.addToCardButtonText.Bold = true;

        tile.lockPanel = LockCover(root.Transform, "LOCKED", string.Empty).GameObject;
        return tile;
    }

    /// <summary>A cart row: name and price on the left, minus, count and plus on the right.</summary>
    private static CartMenuItem CartRowTemplate()
    {
        var row = Tile<CartMenuItem>("Cart Row", new Vector2(460f, 78f), new Color(1f, 1f, 1f, 0.07f), out var root);
        row.itemNameText = Label(root.Transform, "Name", "Item", 22f, TextAnchor.MiddleLeft, Color.White);
        row.itemNameText.Bold = true;
        // Wrapping is off and best fit on, so a long name shrinks from 22 towards 14 on a single
        // line. The name box ends at 246 in a 460-wide row, 12 units before the minus button
        // begins.
        row.itemNameText.Wrap = false;
        row.itemNameText.RectTransform.Place(Vector2.Zero, new Vector2(16f, 6f), new Vector2(230f, 36f));
        row.itemNameText.BestFit = true;
        row.itemNameText.BestFitMaxSize = 22f;
        row.itemNameText.BestFitMinSize = 14f;
        row.itemPriceText = Label(root.Transform, "Price", "0.00$", 19f, TextAnchor.MiddleLeft, PriceColor);
        row.itemPriceText.RectTransform.Place(Vector2.Zero, new Vector2(16f, 40f), new Vector2(200f, 30f));

        row.minusButton = UiFactory.CreateIconButton(root.Transform, "Minus Button", UiSprites.MinusIcon, 52f, UiFactory.TrackColor);
        // Measured from the row's right edge, plus takes 16 to 68, the count 82 to 146 and minus
        // 150 to 202. They stay together at the right if the row is stretched.
        Rt(row.minusButton.GameObject).Place(new Vector2(1f, 0.5f), new Vector2(-150f, 0f), new Vector2(52f, 52f));
        row.unitsCountText = Label(root.Transform, "Count", "1", 26f, TextAnchor.MiddleCenter, Color.White);
        row.unitsCountText.Bold = true;
        row.unitsCountText.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-82f, 0f), new Vector2(64f, 52f));
        row.plusButton = UiFactory.CreateIconButton(root.Transform, "Plus Button", UiSprites.PlusIcon, 52f, UiFactory.ButtonColor);
        Rt(row.plusButton.GameObject).Place(new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(52f, 52f));
        return row;
    }

    /// <summary>A licence tile: number, price and level on the left, the products it opens, the purchase button on the right.</summary>
    private static LicenseButton LicenceTemplate()
    {
        // The list's column sets the real width, so 1600 is only a starting size. Texts and
        // pictures are placed from the left, the button and its lock from the right, and any extra
        // width opens up between them.
        var tile = Tile<LicenseButton>("License Tile", new Vector2(1600f, 170f), TileColor, out var root);

        tile.licenceNoText = Label(root.Transform, "License Number", "LICENSE 1", 32f, TextAnchor.MiddleLeft, Color.White);
        tile.licenceNoText.Bold = true;
        tile.licenceNoText.RectTransform.Place(Vector2.Zero, new Vector2(26f, 18f), new Vector2(260f, 46f));
        tile.priceText = Label(root.Transform, "Price", "0$", 34f, TextAnchor.MiddleLeft, PriceColor);
        tile.priceText.Bold = true;
        tile.priceText.RectTransform.Place(Vector2.Zero, new Vector2(26f, 66f), new Vector2(260f, 46f));
        tile.levelText = Label(root.Transform, "Level", "STORE LEVEL 00", 18f, TextAnchor.MiddleLeft, LevelColor);
        tile.levelText.Bold = true;
        tile.levelText.RectTransform.Place(Vector2.Zero, new Vector2(26f, 116f), new Vector2(260f, 32f));

        var opens = Label(root.Transform, "Opens Caption", "OPENS", 16f, TextAnchor.MiddleLeft, HudBuilder.Muted);
        opens.RectTransform.Place(Vector2.Zero, new Vector2(300f, 10f), new Vector2(200f, 24f));
        var grid = UiFactory.CreateRect("Image Grid", root.Transform);
        // Room for eight pictures: 8 * 104 + 7 * 12 = 916 of the 920 units. A ninth would run past
        // the grid towards the purchase button.
        grid.Place(Vector2.Zero, new Vector2(300f, 36f), new Vector2(920f, 124f));
        var layout = grid.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 12f;
        tile.imageGridTransform = grid.Transform;

        tile.purchaseButton = UiFactory.CreateButton(root.Transform, "Purchase Button", "PURCHASE", new Vector2(280f, 84f), UiFactory.AccentColor, 28f);
        Rt(tile.purchaseButton.GameObject).Place(new Vector2(1f, 0.5f), new Vector2(-36f, 0f), new Vector2(280f, 84f));
        tile.purchaseButtonText = Caption(tile.purchaseButton);
        tile.purchaseButtonText.Color = HudBuilder.Ink;
        tile.purchaseButtonText.Bold = true;

        // The lock covers the purchase button with room to spare, and takes the taps while the level is too low.
        var cover = Panel(root.Transform, "Lock Panel", new Color(0.08f, 0.09f, 0.12f, 1f));
        cover.RaycastTarget = true;
        cover.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(340f, 146f));
        // The padlock covers 16 to 80 of the cover's 146 units and the text below it 92 to 132.
        Padlock(cover.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 16f));
        tile.lockText = Label(cover.Transform, "Lock Text", "UNLOCK AT LEVEL 00", 22f, TextAnchor.MiddleCenter, LevelColor);
        tile.lockText.Bold = true;
        tile.lockText.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(320f, 40f));
        tile.lockPanel = cover.GameObject;
        return tile;
    }

    /// <summary>A small framed product picture for a licence tile; the first child carries the picture, the second the name.</summary>
    private static GameObject LicencePictureTemplate()
    {
        var root = UiFactory.CreateTemplate("License Picture", new Vector2(104f, 124f));
        // The picture has to be created before the name, because the two children are told apart
        // by their order.
        var frame = UiFactory.CreateImage(root.Transform, "Picture", Color.White);
        frame.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(64f, 64f));
        // Scaling draws the picture at 64 * 1.3 = 83.2 units while its box stays at 64, the same
        // box the store tiles use.
        frame.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1f);
        frame.RaycastTarget = false;
        var name = Label(root.Transform, "Name", string.Empty, 15f, TextAnchor.MiddleCenter, Color.White);
        name.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -2f), new Vector2(104f, 36f));
        return root.GameObject;
    }

    // ---- pieces ----

    /// <summary>The item's picture on a pale rounded plate, centred near the tile's top; the icon is scaled up by its holder.</summary>
    private static Image Picture(Transform tile, float plate, float zoom, float top = 14f)
    {
        var back = Panel(tile, "Picture Plate", PictureBack);
        // A zoom of 1.5 or more gets a square plate, a smaller one a plate 1.6 times as wide as
        // high. With a plate of 128, the product tile's 1.75 gives 128 by 128 and the counter
        // tile's 1 gives 204.8 by 128.
        back.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, top), new Vector2(plate * (zoom >= 1.5f ? 1f : 1.6f), plate));
        var holder = UiFactory.CreateRect("Picture Holder", back.Transform);
        holder.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        // The zoom sits on the holder and not on the returned image, so a scale set on the image
        // for one item multiplies with it instead of replacing it.
        holder.Transform.LocalScale = new Vector3(zoom, zoom, 1f);
        var image = UiFactory.CreateImage(holder.Transform, "Product Image", Color.White);
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A dark cover over a whole tile that catches the pointer, with a padlock and two lines.</summary>
    private static Image LockCover(Transform tile, string head, string body)
    {
        var cover = Panel(tile, "Lock Panel", LockColor);
        // Without this, presses would go through the cover to the button beneath and a locked item
        // could be ordered.
        cover.RaycastTarget = true;
        cover.RectTransform.Stretch();
        Padlock(cover.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -60f));
        var title = Label(cover.Transform, "Lock Title", head, 28f, TextAnchor.MiddleCenter, Color.White);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(240f, 40f));
        var text = Label(cover.Transform, "Lock Text", body, 18f, TextAnchor.MiddleCenter, HudBuilder.Muted);
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 56f), new Vector2(240f, 30f));
        return cover;
    }

    /// <summary>
    /// Draws a 56 by 64 padlock from two sprites, at the given anchor and offset in the parent. The
    /// ring covers 0 to 38 and the body 26 to 64; the body is created second, so it hides the
    /// ring's lower 12 units and leaves an arch.
    /// </summary>
    private static void Padlock(Transform parent, Vector2 anchor, Vector2 position)
    {
        var holder = UiFactory.CreateRect("Padlock", parent);
        holder.Place(anchor, position, new Vector2(56f, 64f));
        var shackle = UiFactory.CreateImage(holder.Transform, "Shackle", LevelColor, UiSprites.WhiteRing, new Vector2(38f, 38f));
        shackle.RectTransform.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(38f, 38f));
        Passive(shackle);
        var body = UiFactory.CreateImage(holder.Transform, "Body", LevelColor, UiSprites.RoundedPanel, new Vector2(56f, 38f));
        // Slicing keeps the rounded corners in shape when the sprite is stretched to 56 by 38.
        body.Type = ImageType.Sliced;
        body.RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(56f, 38f));
        Passive(body);
    }

    /// <summary>
    /// Makes a bold button placed from the parent's top left corner. It sets neither a click
    /// handler nor a selected look; the caller adds the handler.
    /// </summary>
    private static Button TabButton(Transform parent, string name, string caption, Vector2 position, float width)
    {
        var button = UiFactory.CreateButton(parent, name, caption, new Vector2(width, SwitchHeight), new Color(1f, 1f, 1f, 0.1f), 24f);
        Rt(button.GameObject).Place(Vector2.Zero, position, new Vector2(width, SwitchHeight));
        Caption(button).Bold = true;
        return button;
    }

    /// <summary>
    /// Pins a strip to the parent's top edge, y units down and inset by side at both ends. The
    /// width follows the parent: a side of 10 in a 262-wide tile gives 242, and more once the tile
    /// is stretched.
    /// </summary>
    private static void Top(RectTransform rt, float y, float height, float side)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1f, 0f);
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.SizeDelta = new Vector2(-2f * side, height);
        rt.AnchoredPosition = new Vector2(0f, y);
    }

    /// <summary>
    /// The mirror of Top: y is the gap up from the parent's bottom edge, passed as a positive
    /// number and negated here. With y 14 and height 58, a button in a 372-high tile spans 300 to
    /// 358.
    /// </summary>
    private static void Bottom(RectTransform rt, float y, float height, float side)
    {
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(-2f * side, height);
        rt.AnchoredPosition = new Vector2(0f, -y);
    }

    /// <summary>Stacks a scroll view's rows top to bottom, each as wide as the view, <paramref name="spacing"/> apart inside a margin.</summary>
    private static void Column(ScrollRect scroll, float spacing, int margin)
    {
        var list = scroll.Content!.GameObject.AddComponent<VerticalLayoutGroup>();
        list.Spacing = spacing;
        list.Padding = new RectOffset(margin, margin, margin, margin);
        // Only widths are taken over here, which is why a row's template width gives way to the
        // list's.
        list.ChildControlWidth = true;
        list.ChildForceExpandWidth = true;
    }

    /// <summary>A template carrying its tile component, on a rounded background that fills it.</summary>
    private static T Tile<T>(string name, Vector2 size, Color background, out RectTransform root) where T : Component, new()
    {
        // Handed out along with the component because callers hang their widgets on it.
        root = UiFactory.CreateTemplate(name, size);
        var tile = root.GameObject.AddComponent<T>();
        // Has to be the first child, so that whatever the caller adds afterwards is drawn over it.
        Panel(root.Transform, "Background", background).RectTransform.Stretch();
        return tile;
    }

    /// <summary>
    /// Shorthand for reaching the rectangle of a widget held as a component, such as a button or
    /// scroll view, by way of its game object.
    /// </summary>
    private static RectTransform Rt(Component component) => RectTransform.Of(component.GameObject);
    private static RectTransform Rt(GameObject go) => RectTransform.Of(go);
}
