using System.Globalization;
using System.Numerics;

namespace CornerShop.Game;

/// <summary>
/// Runs a sale at the checkout counter: the customer at the head of the queue lays its units out, the player
/// taps each one to scan it, the customer holds out a card or cash, the keypad takes the payment, the sale is
/// booked and a second later the queue moves up. Taps count only while the player is at the checkout view.
/// </summary>
public class CashCounter : Behaviour
{
    /// <summary>Where a sale stands. Only one sale runs at a time, and each step is taken once.</summary>
    public enum SaleState
    {
        /// <summary>No customer at the counter.</summary>
        Idle,
        /// <summary>Units laid out, not all scanned yet.</summary>
        Scanning,
        /// <summary>The customer holds out its card or cash.</summary>
        PaymentPresented,
        /// <summary>The keypad is open for the payment.</summary>
        Keypad,
        /// <summary>Booked; the customer leaves in a moment.</summary>
        Leaving,
    }

    private const int ScanSfx = 1;
    private const float OutlineWidth = 7f;
    private static readonly Color OutlineColor = new(0f, 1f, 0f, 1f);

    public CashComputer? cashComputer;

    public Transform[] itemsPositionsTransforms = Array.Empty<Transform>();

    public GameObject? atmCard;

    public AudioClip? cashRegisterAudioClip;

    public AudioClip? cashNoteAudioClip;

    public AudioClip? cashCoinAudioClip;

    public AudioClip? atmPanelAudioClip;

    public AudioClip? atmButtonAudioClip;

    public float totalCash;

    public int totalItemCount;

    public int m_itemCount;

    public CustomerAI? currentCustomerAI;

    public int currentCashindex;

    public float cashRecived;

    public float cashChange;

    public AudioSource? audioSource;

    /// <summary>Seconds between booking a sale and the queue moving up.</summary>
    public float leaveDelay = 1f;

    private readonly List<GameObject> _laidOut = new();
    private readonly Queue<(List<GameObject> Items, CustomerAI Customer)> _waiting = new();
    private SaleState _state = SaleState.Idle;

    public CashComputer? CashComputer => cashComputer;

    public SaleState State => _state;

    /// <summary>Units scanned (and so sold) since the scene started.</summary>
    public int UnitsSold { get; private set; }

    /// <summary>Money booked since the scene started.</summary>
    public float SalesBooked { get; private set; }

    /// <summary>The units on the counter still waiting to be scanned.</summary>
    public IReadOnlyList<GameObject> LaidOutItems => _laidOut;

    private static CashRegisterUI? Keypad => GameManager.Instance?.UI?.CashRegisterUI;

    protected override void Start()
    {
        Enabled = false;
        if (atmCard) atmCard.SetActive(false);
        audioSource = GetComponent<AudioSource>();
        if (cashComputer) cashComputer.CashPanelIndex(1);
    }

    // The player came to the counter: the way back out is always offered, even in the middle of a sale.
    protected override void OnEnable()
    {
        var shop = GameManager.Instance?.ShopManager;
        var ui = GameManager.Instance?.UI;
        if (ui && shop && shop.playerToCheckoutMain) ui.CheckOutButton = true;
    }

    // The player left the counter view. An open keypad would strand the sale, so the customer holds its
    // payment out again and the player taps it on coming back.
    protected override void OnDisable()
    {
        if (_state != SaleState.Keypad) return;
        var keypad = Keypad;
        if (keypad) keypad.Cancel();
        if (atmCard) atmCard.SetActive(false);
        _state = SaleState.PaymentPresented;
        if (currentCustomerAI) currentCustomerAI.PayYourBill(currentCashindex);
    }

    protected override void Update()
    {
        Vector2? point = null;
        if (Input.TouchCount > 0) point = Input.GetTouch(0).Position;
        else if (Input.GetMouseButtonDown(0)) point = Input.MousePosition;
        if (point is null) return;
        // A tap on the keypad or any other panel is for the panel, never for the counter behind it.
        if (EventSystem.IsPointerOverUI(point.Value)) return;
        Tap(point.Value);
    }

    /// <summary>A tap at a screen point of the checkout view: scans a unit of the sale, or takes the held-out payment.</summary>
    public void Tap(Vector2 screenPoint)
    {
        var cam = GameManager.Instance?.ShopManager?.CheckOutCamera;
        if (!cam)
        {
            Log.Error("CashCounter: no checkout camera to tap through");
            return;
        }
        if (!Physics.Raycast(cam.ScreenPointToRay(screenPoint), out var hit)) return;
        var target = hit.GameObject;
        if (target.CompareTag("Item"))
        {
            // Shelf and crate units are tagged "Item" too; only the units laid out for this sale scan.
            ScanItem(target);
            return;
        }
        if (target.CompareTag("Cash") && _state == SaleState.PaymentPresented && IsCurrentPayment(target)) OnRaycastCash();
    }

    private bool IsCurrentPayment(GameObject target)
    {
        var customer = currentCustomerAI;
        if (!customer) return false;
        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (ReferenceEquals(go, customer.craditCard) || ReferenceEquals(go, customer.cash)) return true;
        }
        return false;
    }

    /// <summary>Lays the arriving customer's units on the counter places; called by the customer at queue place 0.</summary>
    public void SetItemGameobjects(List<GameObject> itemsList, CustomerAI customerAI)
    {
        // A customer on its way home has nothing more to do here.
        if (!customerAI || customerAI.destroyAtReach) return;
        if (_state != SaleState.Idle && currentCustomerAI && !ReferenceEquals(currentCustomerAI, customerAI))
        {
            // Someone is still being served: this customer waits its turn at the counter.
            _waiting.Enqueue((itemsList, customerAI));
            return;
        }
        currentCustomerAI = customerAI;
        _laidOut.Clear();
        var units = itemsList ?? new List<GameObject>();

        for (int i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            if (!unit) continue;
            if (i >= itemsPositionsTransforms.Length || !itemsPositionsTransforms[i])
            {
                Log.Error($"CashCounter: no counter place {i} for a unit; it stays in the basket");
                continue;
            }
            unit.Transform.SetParent(itemsPositionsTransforms[i], false);
            unit.Transform.LocalPosition = Vector3.Zero;
            unit.Transform.LocalRotation = Quaternion.Identity;
            foreach (var c in unit.GetComponents<Collider>()) c.Enabled = true;
            var outline = unit.GetComponent<Outline>() ?? unit.AddComponent<Outline>();
            outline.Enabled = true;
            outline.OutlineWidth = OutlineWidth;
            outline.OutlineColor = OutlineColor;
            _laidOut.Add(unit);
        }
        // Only what lies on the counter can be scanned, so the bill completes on what is there.
        totalItemCount = _laidOut.Count;
        if (totalItemCount == 0)
        {
            GetCustomerHome();
            return;
        }
        m_itemCount = 0;
        ResetValues();
        cashComputer?.TotalBillItemNameAndPrice(string.Empty);
        cashComputer?.TotalBillTotalCash(Money(0f));
        _state = SaleState.Scanning;
        var shop = GameManager.Instance?.ShopManager;
        var ui = GameManager.Instance?.UI;
        if (ui && shop && shop.playerToCheckoutMain) ui.CheckOutButton = true;
    }

    /// <summary>Scans a unit laid out for the current sale; any other object is left alone.</summary>
    public void ScanItem(GameObject unit)
    {
        int index = _laidOut.IndexOf(unit);
        if (_state != SaleState.Scanning || index < 0) return;
        _laidOut.RemoveAt(index);
        var info = unit.GetComponent<ItemInfo>();
        float price = info is not null && float.IsFinite(info.Price) && info.Price > 0f ? info.Price : 0f;
        string name = info?.Name ?? string.Empty;
        cashComputer?.TotalBillItemNameAndPrice(name + "  " + price.ToString(CultureInfo.InvariantCulture) + "$");
        totalCash += price;
        cashComputer?.TotalBillTotalCash(Money(totalCash));
        if (currentCustomerAI) currentCustomerAI.ForgetItem(unit);
        Destroy(unit);
        UnitsSold++;
        m_itemCount++;
        if (m_itemCount >= totalItemCount) AskCustomerForPayBill();
        SoundManager.Instance?.PlaySfxWithIndex(ScanSfx);
    }

    public void AskCustomerForPayBill()
    {
        int r = Engine.Mathematics.Random.Range(0, 10);
        currentCashindex = r > 3 ? 1 : 0;
        _state = SaleState.PaymentPresented;
        if (currentCustomerAI) currentCustomerAI.PayYourBill(currentCashindex);
    }

    public void OnRaycastCash()
    {
        if (_state != SaleState.PaymentPresented) return;
        if (currentCustomerAI) currentCustomerAI.OnClickCash();
        var keypad = Keypad;
        if (!keypad)
        {
            Log.Error("CashCounter: no payment keypad on the HUD");
            return;
        }
        _state = SaleState.Keypad;
        if (currentCashindex == 1)
        {
            int m = Engine.Mathematics.Random.Range(1, 6);
            cashRecived = CashRegisterUI.Round2(totalCash * m);
            cashChange = CashRegisterUI.Round2(cashRecived - totalCash);
            cashComputer?.CashPanelIndex(3);
            cashComputer?.CashPaymentInitilize(Amount(cashRecived), Amount(totalCash), Amount(cashChange));
            cashComputer?.CashPaymentGiving("00:00", 1f, 1f, 1f, 1f);
            keypad.InitilizeCashPayment(cashRecived, totalCash, cashChange, this);
            PlayOnce(cashRegisterAudioClip);
        }
        else
        {
            cashComputer?.CashPanelIndex(2);
            cashComputer?.CardPaymentTotalCash(Amount(totalCash));
            keypad.InitilizeCardPayment(totalCash, this);
            if (atmCard) atmCard.SetActive(true);
            PlayOnce(atmPanelAudioClip);
        }
    }

    /// <summary>Books the sale: the bill less what the player's inaccuracy gave away.</summary>
    public void BillPaid(float paidCashNagtiveValue)
    {
        if (_state != SaleState.Keypad)
        {
            Log.Warning("CashCounter: a payment came in with no sale waiting for one; nothing booked");
            return;
        }
        float loss = paidCashNagtiveValue;
        if (!float.IsFinite(loss) || loss < 0f || loss > totalCash + 0.005f)
        {
            Log.Error($"CashCounter: refused a payment that gives away {loss} of a {totalCash} bill");
            CustomerLowCashReaction();
            return;
        }
        _state = SaleState.Leaving;
        var customer = currentCustomerAI;
        if (customer)
        {
            // Booked: the rack record and the cash are written together from now on, without these units.
            customer.scannedUnpaidSpots.Clear();
            if (loss > 0f) customer.PlayExtraCashSoundAndAnimation();
            else customer.PlayYesCashSoundAndAnimation();
        }
        totalCash = Math.Max(0f, totalCash - loss);
        float sale = totalCash;

        var gm = GameManager.Instance;
        var data = DiskStorage.gameData ??= new GameData();
        data.TotalCash += sale;
        SalesBooked += sale;
        gm?.ShopManager?.AddIncome(sale);
        if (gm)
        {
            gm.AddXP(sale);
            gm.gameDataChanged = true;
            gm.rackDataChanged = true;
        }
        gm?.UI?.SetCash(data.TotalCash);
        var shop = gm?.ShopManager;
        if (gm?.UI is { } ui && shop && shop.playerToCheckoutMain) ui.CheckOutButton = true;
        StartCoroutine(LeaveRoutine(customer));
    }

    private System.Collections.IEnumerator LeaveRoutine(CustomerAI? customer)
    {
        if (atmCard) atmCard.SetActive(false);
        yield return new WaitForSeconds(leaveDelay);
        EndSale(customer);
        if (customer) customer.BillPaid();
    }

    private void EndSale(CustomerAI? customer)
    {
        if (ReferenceEquals(currentCustomerAI, customer)) currentCustomerAI = null;
        _state = SaleState.Idle;
        _laidOut.Clear();
        var manager = GameManager.Instance?.CustomerManager;
        // Only the customer still at the counter's place moves the queue up; one that already gave up its
        // place (sent home meanwhile) has had the queue closed up behind it.
        if (manager && (!customer || manager.QueueIndexOf(customer) == 0)) manager.UpdateCounterTransform();
        while (_waiting.Count > 0)
        {
            var (items, next) = _waiting.Dequeue();
            if (!next || next.destroyAtReach) continue;
            SetItemGameobjects(items, next);
            break;
        }
    }

    /// <summary>A customer with nothing to pay for goes home at once; no sale is booked.</summary>
    public void GetCustomerHome()
    {
        var customer = currentCustomerAI;
        EndSale(customer);
        if (atmCard) atmCard.SetActive(false);
        if (customer) customer.BillPaid();
        var shop = GameManager.Instance?.ShopManager;
        var ui = GameManager.Instance?.UI;
        if (ui && shop && shop.playerToCheckoutMain) ui.CheckOutButton = true;
    }

    public void ResetValues()
    {
        totalCash = 0f;
        cashComputer?.CashPanelIndex(1);
    }

    public void CustomerLowCashReaction()
    {
        if (currentCustomerAI) currentCustomerAI.PlayNoCashSoundAndAnimation();
    }

    /// <summary>
    /// The customer at the counter left before paying (sent home): its units come off the counter with it
    /// and the counter is free for the next one.
    /// </summary>
    public void CustomerLeft(CustomerAI customer)
    {
        if (!ReferenceEquals(currentCustomerAI, customer)) return;
        // Scanned units of a sale that was never paid are gone with it; the record no longer owes them a place.
        if (customer) customer.scannedUnpaidSpots.Clear();
        if (_state == SaleState.Keypad && Keypad is { } keypad && keypad) keypad.Cancel();
        if (atmCard) atmCard.SetActive(false);
        currentCustomerAI = null;
        _laidOut.Clear();
        _state = SaleState.Idle;
        totalCash = 0f;
    }

    public void PlaySound_CurrencyNote() => PlayOnce(cashNoteAudioClip);

    public void PlaySound_CurrencyCoin() => PlayOnce(cashCoinAudioClip);

    public void PlaySound_ATM_Button() => PlayOnce(atmButtonAudioClip);

    private void PlayOnce(AudioClip? clip)
    {
        if (clip is null || !audioSource) return;
        audioSource.PlayOneShot(clip, GameVolume());
    }

    private static float GameVolume() => DiskStorage.gameData?.soundVolume ?? 1f;

    /// <summary>The bill as the screen shows it: "00.00" then "$" (5.5 is 05.50$, 120 is 120.00$).</summary>
    public static string Money(float amount) => amount.ToString("00.00", CultureInfo.InvariantCulture) + "$";

    private static string Amount(float amount) => amount.ToString("00.00", CultureInfo.InvariantCulture);
}
