/*
 * Runs the shop computer: it turns the ShopManager catalogue into tiles, takes their taps and
 * spends the player's cash. OnEnable is the way in; the first opening builds the tiles and later
 * ones re-read the locks. A tile calls back with only its catalogue index, so OnClick_AddToCart,
 * PurchaseLicense and PurchaseCounter look the entry up again and test it against the records in
 * DiskStorage before they act. Cart rows wait in cartMenuItemsList until OnClick_BuyButton charges
 * for them and queues their deliveries. A payment makes its checks first, then lowers TotalCash
 * and sets gameDataChanged.
 */
using System.Globalization;

namespace CornerShop.Game;

/// <summary>
/// The store computer's screen: tabs, the product and furniture lists with the cart, the licence list and the
/// counter skins. The tiles are built the first time the screen opens and refreshed on every later opening.
/// A paid cart becomes one delivery line per row on the shop manager. Money is compared and subtracted in
/// whole cents, so a cash line that reads "12.00$" always pays a cart that reads "12.00$".
/// </summary>
public class StoreManager : Behaviour
{
    public const string EmptyCartMessage = "List Empty! Add Some Items to buy";
    public const string LowMoneyMessage = "Low Money! Earn some please";
    public const string CounterPurchasedMessage = "Counter Skin Purchased!";
    public const string CounterChangedMessage = "Counter Skin Changed!";
    public const string LicenceOwnedMessage = "License Already Purchased!";
    public const string ItemLockedMessage = "Locked! Buy its License first";

    public const string EquipedCaption = "Equiped";
    public const string PurchaseCaption = "Purchase";
    public const string EquipCaption = "Equip";

    private const int RefusalSfx = 4;
    private const int OrderPlacedSfx = 2;

    /// <summary>
    /// Each tab pairs a button with the panel it shows. The first one is selected whenever the
    /// screen opens.
    /// </summary>
    public StorePanel[] panels = Array.Empty<StorePanel>();

    /// <summary>
    /// Template for both product and furniture tiles; the ItemType given to Initialize tells the
    /// two apart.
    /// </summary>
    public Product? productPrefab;

    /// <summary>
    /// Template for skin tiles. Its override of OnClick_AddToCart calls PurchaseCounter, so a skin
    /// never enters the cart.
    /// </summary>
    public CounterProduct? counterProduct;

    public Text? cashText;

    public GameObject? productPanel;

    public ScrollRect? productScrollView;

    public GameObject? furniturePanel;

    /// <summary>Holds the furniture tiles and, after them, the counter skin tiles.</summary>
    public ScrollRect? furnitureScrollView;

    public ScrollRect? cartScrollRect;

    public Text? cartTotalText;

    public CartMenuItem? cartMenuItemPrefab;

    /// <summary>Seconds every ordered row waits before its crates arrive.</summary>
    public float cartTime = 180f;

    public LicenseButton? licencePanelPrefab;

    /// <summary>A small picture frame; its first child carries the product's picture.</summary>
    public GameObject? licenceImagePrefab;

    public ScrollRect? manageScrollRect;

    /// <summary>
    /// Set once the tiles exist. OnEnable reads it to choose between building and refreshing, so
    /// clearing it would build a second set beside the first.
    /// </summary>
    public bool initialized;

    /// <summary>
    /// The cart total as last shown, derived from CartCents. Buying works the sum out afresh and
    /// does not trust this value.
    /// </summary>
    public float totalPrice;

    /// <summary>
    /// Tiles in build order. A skipped catalogue entry leaves no gap here, so a position in the
    /// list can differ from the tile's m_index: with entry 1 missing, the tile of entry 2 sits at
    /// position 1. Use m_index to reach the catalogue or the locks.
    /// </summary>
    public List<Product> productsList = new();

    public List<Product> furnitureList = new();

    public List<CounterProduct> counterList = new();

    /// <summary>
    /// The cart itself, with at most one row per pair of index and item type, because
    /// OnClick_AddToCart looks for an existing row first.
    /// </summary>
    public List<CartMenuItem> cartMenuItemsList = new();

    public List<LicenseButton> licencesButtonsList = new();

    /// <summary>The products and furniture switches, lit while their list shows.</summary>
    public Button? itemsButton;

    public Button? furnitureButton;

    public Color selectedTabColor = new(0.35f, 0.8f, 0.45f);

    public Color idleTabColor = new(1f, 1f, 1f, 0.1f);

    /// <summary>
    /// These three are looked up on every use instead of being kept, and give null while there is
    /// no game manager, so callers test the result.
    /// </summary>
    private static GameManager? Game => GameManager.Instance;

    private static ShopManager? Shop => GameManager.Instance?.ShopManager;

    private static UIManager? UI => GameManager.Instance?.UI;

    /// <summary>A catalogue price as the screen shows it: "0.00" then "$".</summary>
    public static string Price(float amount) => amount.ToString("0.00", CultureInfo.InvariantCulture) + "$";

    /// <summary>Money in whole cents, the unit every comparison and subtraction of the screen works in.</summary>
    public static long Cents(double amount) => double.IsFinite(amount) ? (long)Math.Round(amount * 100.0, MidpointRounding.AwayFromZero) : 0L;

    /// <summary>
    /// Without a shop manager nothing is built and initialized stays false, so the next opening
    /// tries again. The list and the tab are reset each time, so the screen opens on products and
    /// the first tab whatever was showing before.
    /// </summary>
    protected override void OnEnable()
    {
        var shop = Shop;
        if (!shop)
        {
            Log.Warning("StoreManager: no shop manager to read the catalogue from");
            return;
        }
        if (initialized) CheckForChanges();
        else InitializedProducts();
        ShowList(products: true);
        RefreshCash();
        // If the first tab has no button, null is passed on and every panel is hidden.
        if (panels.Length > 0) OnClick_ManageButton(panels[0]?.button);
    }

    /// <summary>The screen's cash line; also after a licence or skin is paid for, while the screen stays up.</summary>
    private void RefreshCash()
    {
        if (cashText) cashText.Value = UIManager.Money(DiskStorage.gameData?.TotalCash ?? 0f);
    }

    // ---- building and refreshing the tiles ----

    private void InitializedProducts()
    {
        // The only caller, OnEnable, has already checked that the shop manager exists.
        var shop = Shop!;
        // Missing records are created here, so the fill steps below can read them. A lock list
        // that is null or empty then shows its items as locked, through LockedAt.
        var data = DiskStorage.gameData ??= new GameData();
        var locks = DiskStorage.shopOnDisk ??= new ShopOnDisk();

        BuildTiles(shop.licenseItems, licencePanelPrefab, manageScrollRect, "licence", (i, licence, tile) =>
        {
            tile.Initilize(i, licence.licensePrice, licence.unlockLevel, this);
            // The sense is the reverse of Product.LockState: true means not yet bought, which
            // leaves the purchase button live. The cover for a store level that is too low is set
            // separately on the next line.
            tile.LockState(LockedAt(locks.licenseLockValue, i));
            // Reaching the level exactly is enough: with unlockLevel 5 the cover shows at level 4
            // and is gone at level 5. PurchaseLicense uses the same comparison.
            tile.LockLevelState(data.GameLevelNumber < licence.unlockLevel);
            foreach (int product in licence.licencesObjectIndexs ?? Array.Empty<int>())
            {
                // A product number outside the catalogue costs the licence only that one picture;
                // the tile itself is still built.
                if (product < 0 || product >= shop.shopItems.Length || !licenceImagePrefab) continue;
                var frame = Instantiate(licenceImagePrefab, tile.Transform);
                var picture = frame.Transform.ChildCount > 0 ? frame.Transform.GetChild(0).GameObject.GetComponent<Image>() : null;
                if (picture)
                {
                    picture.Sprite = shop.shopItems[product]?.itemSprite;
                    picture.SetNativeSize();
                }
                // The caption is the frame's second child and is optional; a frame with only a
                // picture works too.
                var caption = frame.Transform.ChildCount > 1 ? frame.Transform.GetChild(1).GameObject.GetComponent<Text>() : null;
                if (caption) caption.Value = shop.shopItems[product]?.itemName ?? string.Empty;
                // The frame was created under the tile; AddImage moves it into the tile's picture
                // grid and sets its scale to one.
                tile.AddImage(frame);
            }
            licencesButtonsList.Add(tile);
        });

        BuildItemTiles(shop.shopItems, ItemType.Product, productScrollView, locks.shopItemsLockValue, productsList);
        BuildItemTiles(shop.furnitureItems, ItemType.Furniture, furnitureScrollView, locks.furnitureLockValue, furnitureList);

        // Must come after the furniture tiles, because both go into the same scroll list and the
        // order of creation gives the order on screen.
        BuildTiles(shop.counterItems, counterProduct, furnitureScrollView, "counter", (i, skin, tile) =>
        {
            // Skins pass false so the lock cover stays off: an unbought skin has to take the tap
            // that buys it. Its state shows in the button caption instead.
            tile.Initialize(i, ItemType.Furniture, false, this);
            tile.productName = skin.name;
            tile.productImageSprite = skin.sprite;
            tile.productImageScale = skin.scale;
            tile.productDescription = skin.description;
            tile.price = skin.price;
            tile.ButtonText = SkinCaption(i, data);
            counterList.Add(tile);
        });

        if (cartTotalText) cartTotalText.Value = "00$";
        initialized = true;
    }

    private void BuildItemTiles(ShopItemScriptable[] items, ItemType type, ScrollRect? scroll, List<bool>? locks, List<Product> into)
        => BuildTiles(items, productPrefab, scroll, type.ToString(), (i, entry, tile) =>
        {
            // The index is the position in the catalogue, which is also the position in the lock
            // list.
            tile.Initialize(i, type, LockedAt(locks, i), this);
            tile.productImageSprite = entry.itemSprite;
            tile.productImageScale = entry.itemScale;
            tile.productName = entry.itemName;
            tile.productDescription = entry.itemDescription;
            tile.unitPrice = entry.itemUnitPrice;
            // The tile's price is what one tap on it adds to the cart, so furniture shows one piece.
            tile.price = RowCents(i, type) / 100f;
            tile.quanity = entry.itemQuantity;
            into.Add(tile);
        });

    /// <summary>
    /// One tile per catalogue entry, copied from its template into a scroll list and filled in; an entry or a
    /// template that is missing is logged and left out, and the rest are still built.
    /// </summary>
    private static void BuildTiles<TEntry, TTile>(TEntry?[] entries, TTile? template, ScrollRect? scroll, string kind, Action<int, TEntry, TTile> fill)
        where TEntry : class
        where TTile : Component
    {
        // The index passed to fill counts skipped entries too, so it stays a valid catalogue index
        // for the tiles that follow a gap.
        for (int i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            if (entry is null || !template || !scroll?.Content)
            {
                Log.Warning($"StoreManager: {kind} tile {i} not built (missing entry or template)");
                continue;
            }
            fill(i, entry, Instantiate(template, scroll.Content.Transform));
        }
    }

    /// <summary>
    /// Brings product and licence tiles in line with the lock lists and the store level. It runs on
    /// later openings and after a licence is bought, and reads the records, so they must be updated
    /// before the call.
    /// </summary>
    public void CheckForChanges()
    {
        var shop = Shop;
        var data = DiskStorage.gameData;
        var locks = DiskStorage.shopOnDisk;
        if (!shop || data is null || locks is null) return;
        foreach (var tile in productsList)
        {
            if (tile) tile.LockState(LockedAt(locks.shopItemsLockValue, tile.m_index));
        }
        foreach (var tile in licencesButtonsList)
        {
            if (!tile) continue;
            int i = tile.licenceIndex;
            tile.LockState(LockedAt(locks.licenseLockValue, i));
            var licence = i >= 0 && i < shop.licenseItems.Length ? shop.licenseItems[i] : null;
            // A licence no longer found in the catalogue is shown without the level cover;
            // PurchaseLicense still rejects its index.
            tile.LockLevelState(licence is not null && data.GameLevelNumber < licence.unlockLevel);
        }
    }

    /// <summary>
    /// Redraws every skin caption, not just the tapped one, because equipping one skin also changes
    /// the caption of the skin it replaces.
    /// </summary>
    public void CheckForCounterChanges()
    {
        var data = DiskStorage.gameData;
        if (data is null) return;
        foreach (var tile in counterList)
        {
            if (tile) tile.ButtonText = SkinCaption(tile.m_index, data);
        }
    }

    private static string SkinCaption(int index, GameData data)
    {
        // Tested before the lock, so the skin in use reads as equipped whatever its lock entry
        // says.
        if (index == data.CurrentCounterIndex) return EquipedCaption;
        return LockedAt(data.CounterLock, index) ? PurchaseCaption : EquipCaption;
    }

    /// <summary>A lock list too short for the catalogue counts the missing entries as locked: nothing opens by accident.</summary>
    private static bool LockedAt(List<bool>? locks, int index) => locks is null || index < 0 || index >= locks.Count || locks[index];

    // ---- tabs and switches ----

    public void OnClick_ManageButton(Button? button)
    {
        // One pass both shows the chosen panel and hides the others. A button that belongs to no
        // tab, or null, leaves them all hidden.
        foreach (var tab in panels)
        {
            if (tab is null) continue;
            bool selected = button is not null && ReferenceEquals(tab.button, button);
            if (tab.panel) tab.panel.SetActive(selected);
            Light(tab.button, selected);
        }
    }

    public void OnClick_ItemsButton() => ShowList(products: true);

    public void OnClick_FurnitureButton() => ShowList(products: false);

    private void ShowList(bool products)
    {
        if (productPanel) productPanel.SetActive(products);
        if (furniturePanel) furniturePanel.SetActive(!products);
        Light(itemsButton, products);
        Light(furnitureButton, !products);
    }

    private void Light(Button? button, bool on)
    {
        // A button without a target graphic is left alone.
        if (button && button.TargetGraphic is { } graphic) graphic.Color = on ? selectedTabColor : idleTabColor;
    }

    // ---- the cart ----

    public void OnClick_AddToCart(int index, ItemType itemType)
    {
        // Looks the entry up again from the index, so an out-of-range index or an empty catalogue
        // slot ends here and not in a cart row that costs nothing.
        var entry = Entry(index, itemType);
        if (entry is null)
        {
            Log.Warning($"OnClick_AddToCart: no {itemType} {index} in the catalogue");
            return;
        }
        var locks = DiskStorage.shopOnDisk;
        var lockList = itemType == ItemType.Product ? locks?.shopItemsLockValue : locks?.furnitureLockValue;
        // The lock is read from the record and not from the tile's cover, so a locked item is
        // refused even when its tile has no lockPanel to catch the tap.
        if (LockedAt(lockList, index))
        {
            Refuse(ItemLockedMessage);
            return;
        }

        // Both index and type must match, since the two catalogues number from zero separately:
        // product 3 and furniture 3 get their own rows. A repeated tap goes to the existing row's
        // OnClick_Plus.
        foreach (var row in cartMenuItemsList)
        {
            if (row && row.ItemIndex == index && row.ItemType == itemType)
            {
                row.OnClick_Plus();
                return;
            }
        }
        if (!cartMenuItemPrefab || !cartScrollRect?.Content)
        {
            Log.Warning("OnClick_AddToCart: the cart has no row template or list to put a row in");
            return;
        }
        var item = Instantiate(cartMenuItemPrefab, cartScrollRect.Content.Transform);
        // Listed before Initialize, so a total worked out during the row's setup already counts
        // it.
        cartMenuItemsList.Add(item);
        item.Initialize(index, itemType, this);
        if (item.itemNameText) item.itemNameText.Value = entry.itemName;
        if (item.itemPriceText) item.itemPriceText.Value = Price(RowCents(index, itemType) / 100f);
        // A long cart scrolls to the row just added, so the player sees what the tap did.
        cartScrollRect.VerticalNormalizedPosition = 1f;
    }

    public void RemoveFromCartItemList(CartMenuItem item)
    {
        // A row that is not in the list, such as one removed a moment ago, changes nothing: no
        // second Destroy and no new total.
        if (!cartMenuItemsList.Remove(item)) return;
        if (item) Destroy(item.GameObject);
        UpdateTotalText(item.ItemType);
    }

    /// <summary>
    /// The type is ignored; the total always covers the whole cart, products and furniture
    /// together.
    /// </summary>
    public void UpdateTotalText(ItemType itemType)
    {
        _ = itemType;
        long cents = CartCents();
        totalPrice = cents / 100f;
        if (cartTotalText) cartTotalText.Value = Price(totalPrice);
    }

    public void OnClick_ClearButton()
    {
        // Rows are destroyed directly and the list is cleared afterwards. Calling
        // RemoveFromCartItemList here would change the list inside its own foreach, which throws.
        foreach (var row in cartMenuItemsList)
        {
            if (row) Destroy(row.GameObject);
        }
        cartMenuItemsList.Clear();
        totalPrice = 0f;
        if (cartTotalText) cartTotalText.Value = "00$";
    }

    public void OnClick_BuyButton()
    {
        var data = DiskStorage.gameData;
        var shop = Shop;
        if (data is null || !shop)
        {
            Log.Error("OnClick_BuyButton: no game record or shop manager to buy with");
            return;
        }
        if (cartMenuItemsList.Count == 0)
        {
            Refuse(EmptyCartMessage);
            return;
        }
        // Summed from the catalogue at the moment of buying, in the same cents the cart shows.
        long price = CartCents();
        long cash = Cents(data.TotalCash);
        // Cash equal to the price is enough. Up to this point nothing has changed, so a refusal
        // leaves both the cart and the cash as they were.
        if (price > cash)
        {
            Refuse(LowMoneyMessage);
            return;
        }

        totalPrice = price / 100f;
        // Subtracted in cents and only then turned back into a float: 20.00 less 12.50 is 2000 -
        // 1250 = 750, stored as 7.5.
        data.TotalCash = (cash - price) / 100f;
        UI?.SetCash(data.TotalCash);
        if (Game) Game.gameDataChanged = true;
        shop.AddCost(totalPrice);

        // New rows are added to the list, so orders still on their way are kept.
        shop.cartDeliveryList ??= new List<CartDelivery>();
        foreach (var row in cartMenuItemsList)
        {
            // A row with no count adds no delivery, and CartCents charges nothing for it either,
            // so the sum paid matches the goods sent.
            if (!row || row.ItemCount <= 0) continue;
            // Everything the delivery needs is copied out, because the row is destroyed below. The
            // paid amount is this row's share of the total: 3 crates at 420 cents give 1260,
            // stored as 12.6.
            shop.cartDeliveryList.Add(new CartDelivery
            {
                itemIndex = row.ItemIndex,
                quantity = row.ItemCount,
                time = cartTime,
                type = row.ItemType,
                functionCalled = false,
                paid = RowCents(row.ItemIndex, row.ItemType) * row.ItemCount / 100f,
            });
        }

        // Comes after AddCost and the delivery loop, since it sets totalPrice to zero and destroys
        // the rows that both of them read.
        OnClick_ClearButton();
        UI?.OnClick_PCScreenCloseButton();
        shop.cartDeliveryEnable = true;
        UI?.DeliveryPanelState(true);
        SoundManager.Instance?.PlaySfxWithIndex(OrderPlacedSfx);

        // Runs for the first paid order only: the flag is set to 1 at the end, and later orders
        // skip the block.
        if (PlayerPrefs.GetInt(PlayerPrefStrings.TutorialPC) == 0)
        {
            shop.Tutorial_PCMarkHide();
            UI?.ObjectiveHide();
            PlayerPrefs.SetInt(PlayerPrefStrings.TutorialPC, 1);
        }
    }

    /// <summary>
    /// A negative count is taken as zero, so it cannot lower the price of the other rows.
    /// </summary>
    private long CartCents()
    {
        long sum = 0;
        foreach (var row in cartMenuItemsList)
        {
            if (row) sum += RowCents(row.ItemIndex, row.ItemType) * Math.Max(0, row.ItemCount);
        }
        return sum;
    }

    /// <summary>What one count of a row costs: a crate of a product, one piece of furniture.</summary>
    private static long RowCents(int index, ItemType itemType)
    {
        // An unknown entry costs nothing here; OnClick_AddToCart keeps such entries out of the
        // cart.
        var entry = Entry(index, itemType);
        if (entry is null) return 0L;
        // The crate is multiplied out before rounding, so parts of a cent are not lost or gained
        // per unit: 10 units at 0.125 make 1.25, or 125 cents, while rounding the unit to 13 cents
        // first would give 130.
        return itemType == ItemType.Product
            ? Cents((double)entry.itemUnitPrice * entry.itemQuantity)
            : Cents(entry.itemUnitPrice);
    }

    private static ShopItemScriptable? Entry(int index, ItemType itemType)
    {
        var shop = Shop;
        if (!shop) return null;
        // Any type other than Product reads the furniture catalogue.
        var items = itemType == ItemType.Product ? shop.shopItems : shop.furnitureItems;
        return index >= 0 && index < items.Length ? items[index] : null;
    }

    // ---- licences and counter skins ----

    public void PurchaseLicense(int index)
    {
        Log.Info("Purchase License " + index.ToString(CultureInfo.InvariantCulture));
        var shop = Shop;
        var data = DiskStorage.gameData;
        var locks = DiskStorage.shopOnDisk;
        if (!shop || data is null || locks is null || index < 0 || index >= shop.licenseItems.Length || shop.licenseItems[index] is null)
        {
            Log.Warning($"PurchaseLicense: no licence {index} to buy");
            return;
        }
        var licence = shop.licenseItems[index];
        // Ownership is tested before level and money, so an owned licence gets its own message and
        // is never charged again.
        if (!LockedAt(locks.licenseLockValue, index))
        {
            Refuse(LicenceOwnedMessage);
            return;
        }
        // Repeats the rule behind the tile's cover, so the purchase is refused even if the tile
        // has no lockPanel.
        if (data.GameLevelNumber < licence.unlockLevel)
        {
            Refuse("Reach Store Level " + licence.unlockLevel.ToString("00", CultureInfo.InvariantCulture) + " to buy this License");
            return;
        }
        long price = Cents(licence.licensePrice);
        long cash = Cents(data.TotalCash);
        if (cash < price)
        {
            Refuse(LowMoneyMessage);
            return;
        }

        data.TotalCash = (cash - price) / 100f;
        UI?.SetCash(data.TotalCash);
        RefreshCash();
        if (Game) Game.gameDataChanged = true;

        // Opens the licence's products. The lock list is first filled with locked entries up to
        // the product needed: with 2 entries and product 4, entries 2, 3 and 4 are added as
        // locked, then only 4 is opened.
        var productLocks = locks.shopItemsLockValue ??= new List<bool>();
        foreach (int product in licence.licencesObjectIndexs ?? Array.Empty<int>())
        {
            // Checked here, after the price is known to be payable but before anything else changes, so a
            // bad entry can neither stop the licence from being marked as bought nor be paid for twice.
            if (product < 0 || product >= shop.shopItems.Length)
            {
                Log.Warning($"PurchaseLicense: licence {index} names product {product}, which is not in the catalogue; skipped");
                continue;
            }
            while (productLocks.Count <= product) productLocks.Add(true);
            productLocks[product] = false;
        }
        var licenceLocks = locks.licenseLockValue ??= new List<bool>();
        while (licenceLocks.Count <= index) licenceLocks.Add(true);
        // This entry is what marks the licence as owned, both for the check above and for the
        // tile's button.
        licenceLocks[index] = false;
        // The cash belongs to gameData and the locks to shopOnDisk, so a licence purchase raises
        // both flags.
        if (Game) Game.shopDataChanged = true;

        CheckForChanges();
        // The number is one above the index, as on the licence's tile: index 0 is licence 1.
        UI?.Message("Congratulation! You have Purchased License " + (index + 1).ToString(CultureInfo.InvariantCulture));
    }

    public void PurchaseCounter(int index)
    {
        Log.Info("index " + index.ToString(CultureInfo.InvariantCulture));
        var shop = Shop;
        var data = DiskStorage.gameData;
        if (!shop || data is null || index < 0 || index >= shop.counterItems.Length || shop.counterItems[index] is null)
        {
            Log.Warning($"PurchaseCounter: no counter skin {index}");
            return;
        }
        // Extends a short list up to this skin, with only the very first skin free: an empty list
        // and index 2 give false, true, true. Existing entries keep their state.
        var skinLocks = data.CounterLock ??= new List<bool>();
        while (skinLocks.Count <= index) skinLocks.Add(skinLocks.Count != 0);

        // Still locked, so this tap buys the skin and also puts it on the counter. Without enough
        // cash the skin in use stays.
        if (skinLocks[index])
        {
            long price = Cents(shop.counterItems[index].price);
            long cash = Cents(data.TotalCash);
            if (cash < price)
            {
                Refuse(LowMoneyMessage);
                return;
            }
            data.TotalCash = (cash - price) / 100f;
            data.CurrentCounterIndex = index;
            skinLocks[index] = false;
            shop.UpdateCounterSkin(index);
            if (Game) Game.gameDataChanged = true;
            // Comes after the current index and the lock are written, because the captions are
            // worked out from both.
            CheckForCounterChanges();
            UI?.Message(CounterPurchasedMessage);
            UI?.SetCash(data.TotalCash);
            RefreshCash();
            return;
        }

        // Already owned: the skin is put on without charge, and the cash lines need no redraw.
        data.CurrentCounterIndex = index;
        shop.UpdateCounterSkin(index);
        if (Game) Game.gameDataChanged = true;
        CheckForCounterChanges();
        UI?.Message(CounterChangedMessage);
    }

    /// <summary>A refused action: the reason on the message line and the refusal sound; nothing else changes.</summary>
    private static void Refuse(string message)
    {
        UI?.Message(message);
        SoundManager.Instance?.PlaySfxWithIndex(RefusalSfx);
    }
}
