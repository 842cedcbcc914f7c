namespace CornerShop.Game;

/// <summary>
/// For screenshots of the checkout: once the shop is up it stocks the first rack from a delivery, opens the
/// shop and runs the clock fast until the stage is reached, then slows back to normal time. Stages: "queue"
/// (four customers queueing, seen from the checkout view), "card" (the card terminal open with an amount
/// typed), "cash" (the cash drawer open with change being counted), "present" (the units scanned and the
/// customer holding out its payment) and "rack" (a customer reaching
/// for a unit, the clock stopped). "day" trades a whole day instead: two crates bought on the computer and
/// brought at once for an energy point, the first rack stocked from them at the market price, every customer
/// served at the till with the exact amount, and at closing the day's summary. Does nothing unless a stage is set.
/// </summary>
public class CheckoutPreview : Behaviour
{
    public static string? Stage;

    private const float FastTime = 8f;

    private int _step;
    private int _cratesBefore;

    protected override void Update()
    {
        string? stage = Stage?.ToLowerInvariant();
        var gm = GameManager.Instance;
        if (stage is null || !gm || !gm.SceneInitialized) return;
        var shop = gm.ShopManager;
        var customers = gm.CustomerManager;
        var counter = shop?.CashCounter;
        var keypad = gm.UI?.CashRegisterUI;
        if (shop is null || !customers || !counter || !keypad || shop.racks.Count == 0) return;
        if (stage == "day")
        {
            TradeADay(gm, shop, counter!, keypad!);
            return;
        }

        switch (_step)
        {
            case 0:
                Stock(shop);
                customers.customerGenerateTime = 2f;
                shop.IsShopOpen = true;
                Time.TimeScale = FastTime;
                _step = 1;
                break;
            case 1:
                if (stage == "rack")
                {
                    var picker = customers.customers.FirstOrDefault(c => c && c.animator && c.animator.CurrentStateName.StartsWith(CustomerAI.PickPrefix, StringComparison.Ordinal)
                        && c.animator.NormalizedTime > 0.3f);
                    if (picker is null) return;
                    Time.TimeScale = 0f;
                    var rackCam = shop.CheckOutCamera!;
                    rackCam.GameObject.SetActive(true);
                    gm.Player!.GameObject.SetActive(false);
                    var at = picker.Transform.Position;
                    rackCam.Transform.Position = at + new System.Numerics.Vector3(0.6f, 1.5f, 2.6f);
                    rackCam.Transform.LookAt(at + new System.Numerics.Vector3(-0.4f, 0.9f, 0f));
                    rackCam.FieldOfView = 55f;
                    gm.UI!.TouchControlsState(false);
                    _step = 9;
                    return;
                }
                bool ready = stage == "queue"
                    ? customers.GetCounterPositionIndex() < 0 && counter.State == CashCounter.SaleState.Scanning
                    : counter.State == CashCounter.SaleState.Scanning;
                if (!ready) return;
                Time.TimeScale = 1f;
                gm.UI!.TouchControlsState(false);
                gm.UI.CheckOutButton = true;
                shop.TowordsCheckOut();
                counter.Enabled = true;
                _step = stage == "queue" ? 3 : 2;
                break;
            case 3:
                if (shop.playerToCheckout) return;
                // From the shop floor, looking over the counter at the queue towards the door.
                var cam = shop.CheckOutCamera!.Transform;
                cam.Position = new System.Numerics.Vector3(10.2f, 2.3f, -8.6f);
                cam.LookAt(new System.Numerics.Vector3(6.4f, 0.9f, -4.6f));
                shop.CheckOutCamera.FieldOfView = 55f;
                _step = 9;
                break;
            case 2:
                if (shop.playerToCheckout) return;
                foreach (var unit in counter.LaidOutItems.ToArray()) counter.ScanItem(unit);
                if (stage == "present")
                {
                    _step = 9;
                    break;
                }
                int face = stage == "cash" ? 1 : 0;
                counter.currentCashindex = face;
                counter.currentCustomerAI?.PayYourBill(face);
                counter.OnRaycastCash();
                if (face == 0)
                {
                    string bill = counter.totalCash.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
                    foreach (var c in bill[..^1]) keypad.OnClick_CardpaymentButton(c.ToString());
                }
                else
                {
                    keypad.OnClick_CashDoller(1);
                    keypad.OnClick_CashCents(25f);
                }
                _step = 9;
                break;
            default:
                Stage = null;
                break;
        }
    }

    private void TradeADay(GameManager gm, ShopManager shop, CashCounter counter, CashRegisterUI keypad)
    {
        var ui = gm.UI!;
        var rack = shop.racks[0];
        int product = Array.FindIndex(shop.shopItems, p => p.rackItemTypeId == rack.rackItemTypeId);
        if (product < 0) return;
        switch (_step)
        {
            case 0:
                var store = ui.pcScreen ? ui.pcScreen!.GetComponent<StoreManager>() : null;
                if (!store) return;
                ui.PcScreenShow();
                _cratesBefore = shop.genratedCrates.Count;
                store!.OnClick_AddToCart(product, ItemType.Product);
                store.OnClick_AddToCart(product, ItemType.Product);
                store.OnClick_BuyButton();
                ui.OnClick_PCScreenCloseButton();
                shop.SpeedUpDelevryEnergy();
                _step = 1;
                break;
            case 1:
                if (shop.genratedCrates.Count < _cratesBefore + 2) return;
                foreach (var crate in shop.genratedCrates.Skip(_cratesBefore).ToArray())
                {
                    Unload(rack, product, crate);
                    shop.DestroyCrate(crate);
                }
                float market = shop.shopItems[product].itemMarkeetPrice;
                foreach (var portion in rack.rackPortion)
                {
                    if (!portion || portion.ItemId != product) continue;
                    portion.ShowPrice(market);
                    portion.UpdatePrice(market);
                }
                shop.IsShopOpen = true;
                Time.TimeScale = FastTime;
                _step = 2;
                break;
            case 2:
                if (ui.dayEndButton && ui.dayEndButton!.GameObject.ActiveInHierarchy)
                {
                    Time.TimeScale = 1f;
                    ui.OnClick_DayEndButton();
                    _step = 3;
                    return;
                }
                Serve(counter, keypad);
                break;
            default:
                ui.HideBottomMassage();
                ui.HideLookMoveAround();
                ui.ObjectiveHide();
                break;
        }
    }

    /// <summary>Scans what lies on the counter and takes the payment held out, to the cent.</summary>
    private static void Serve(CashCounter counter, CashRegisterUI keypad)
    {
        if (counter.State == CashCounter.SaleState.Scanning)
        {
            foreach (var unit in counter.LaidOutItems.ToArray()) counter.ScanItem(unit);
            return;
        }
        if (counter.State != CashCounter.SaleState.PaymentPresented) return;
        counter.OnRaycastCash();
        if (counter.currentCashindex == 0)
        {
            foreach (var c in counter.totalCash.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)) keypad.OnClick_CardpaymentButton(c.ToString());
            keypad.OnClick_CraditCardOK();
            return;
        }
        float change = CashRegisterUI.Round2(counter.cashChange);
        int dollars = (int)MathF.Floor(change);
        int cents = (int)MathF.Round((change - dollars) * 100f);
        if (dollars > 0) keypad.OnClick_CashDoller(dollars);
        if (cents > 0) keypad.OnClick_CashCents(cents);
        keypad.OnClick_CashOk();
    }

    /// <summary>Puts a crate's units on the rack's sections that take its product, one press each.</summary>
    private static void Unload(Rack rack, int product, Crate crate)
    {
        for (int p = 0; p < rack.rackPortion.Length && crate.items.Count > 0; p++)
        {
            var portion = rack.rackPortion[p];
            if (portion.ItemId != -1 && portion.ItemId != product) continue;
            rack.currentPortionIndex = p;
            for (int guard = 0; guard < 64 && crate.items.Count > 0 && portion.positionEquiped.Contains(false); guard++) rack.PlaceItem(crate);
        }
        rack.currentPortionIndex = -1;
    }

    private static void Stock(ShopManager shop)
    {
        var rack = shop.racks[0];
        int product = Array.FindIndex(shop.shopItems, p => p.rackItemTypeId == rack.rackItemTypeId);
        if (product < 0) return;
        for (int n = 0; n < 2; n++)
        {
            int before = shop.genratedCrates.Count;
            shop.GenrateItemCrate(product);
            if (shop.genratedCrates.Count == before) return;
            Unload(rack, product, shop.genratedCrates[^1]);
        }
    }
}
