using System.Globalization;

namespace CornerShop.Game;

/// <summary>
/// The panel on which the player sets the selling price of one shelf section: the product, its cost and
/// market price, a slider from 0 to 1.5 times the market price, and plus and minus buttons that step by 0.10
/// and repeat about every half second while held (the mouse wheel and the price keys step too). A price above
/// the market price costs energy, charged on OK. Prices are kept in whole cents, so a price shown as the
/// market price is the market price. The section is the one aimed at when the panel opened; OK checks that
/// it still holds that product before anything is charged or written.
/// </summary>
public class PricePanel : Behaviour
{
    public Text? productNameText;

    public Image? productImage;

    public Text? productCostText;

    public Text? profitText;

    public Text? priceText;

    public Slider? priceSlider;

    public Button? plusButton;

    public Button? minusButton;

    public GameObject? energyObject;

    public Text? energyText;

    public Text? markeetPrice;

    public Button? okButton;

    public float interval = 0.5f;

    public float increemintValue = 0.1f;

    public float m_currentPrice;

    public float m_unitPrice;

    public float m_maxPrice;

    public float m_markeetPrice;

    public float waitTime;

    public bool pinterDown;

    public bool addition;

    public int m_currentEnergy;

    // The same prices in whole cents: every comparison and every stored price goes through these.
    private int _priceCents;
    private int _marketCents;
    private int _maxCents;
    private int _minCents;

    private bool _settingUp;
    private bool _listening;

    // What the panel was opened on; OK writes here and nowhere else.
    private Rack? _rack;
    private int _portionIndex = -1;
    private int _productId = -1;

    public Rack? EditedRack => _rack;

    public int EditedPortion => _portionIndex;

    public int PriceCents => _priceCents;

    protected override void Start() => Listen();

    private void Listen()
    {
        if (_listening || !priceSlider) return;
        _listening = true;
        priceSlider.OnValueChanged.AddListener(OnValueChanged);
    }

    protected override void OnEnable()
    {
        Listen();
        pinterDown = false;
        var gm = GameManager.Instance;
        var rack = gm ? gm.RaycastManager?.currentRack : null;
        if (!gm || !rack) return;
        Log.Info("Price 1");
        int index = rack.currentPriceTagIndex;
        if (index < 0) return;
        Log.Info("Price 2");
        if (index >= rack.rackPortion.Length || !rack.rackPortion[index])
        {
            Log.Error($"PricePanel: rack '{rack.Name}' has no section {index}");
            return;
        }
        var portion = rack.rackPortion[index];
        var shop = gm.ShopManager;
        var product = shop && portion.m_ItemId >= 0 && portion.m_ItemId < shop.shopItems.Length ? shop.shopItems[portion.m_ItemId] : null;
        float unit, market, start;
        if (product is not null)
        {
            unit = product.itemUnitPrice;
            market = product.itemMarkeetPrice;
            if (productNameText) productNameText.Value = product.itemName;
            // The picture fills the panel's box (the product icons are drawn small; at their own size they vanish).
            if (productImage) productImage.Sprite = product.itemSprite;
            start = portion.currentPrice == -1f ? unit : portion.currentPrice;
        }
        else
        {
            unit = 0f;
            market = 0f;
            start = portion.currentPrice;
        }
        _rack = rack;
        _portionIndex = index;
        _productId = portion.m_ItemId;
        if (energyObject) energyObject.SetActive(false);
        m_currentEnergy = 0;
        Init(market, unit, start, 0f, market + market * 0.5f);
    }

    protected override void OnDisable()
    {
        // A step button held while the panel closed must not go on stepping the next time it opens.
        pinterDown = false;
        waitTime = 0f;
    }

    /// <summary>Sets the panel up for one product; setting the slider here is not a change by the player.</summary>
    public void Init(float markeetPrice, float unitPrice, float currentPrice, float minPrice, float maxPrice)
    {
        _settingUp = true;
        try
        {
            _marketCents = Cents(markeetPrice);
            _minCents = Cents(minPrice);
            _maxCents = Math.Max(_minCents, Cents(maxPrice));
            _priceCents = Math.Clamp(Cents(currentPrice), _minCents, _maxCents);
            if (priceSlider)
            {
                priceSlider.MinValue = _minCents / 100f;
                priceSlider.MaxValue = _maxCents / 100f;
                priceSlider.SetValueWithoutNotify(_priceCents / 100f);
            }
            m_maxPrice = _maxCents / 100f;
            m_currentPrice = _priceCents / 100f;
            m_unitPrice = unitPrice;
            m_markeetPrice = markeetPrice;
            SetText(this.markeetPrice, "MARKEET PRICE: $" + Format(markeetPrice, "0.00"));
            SetText(productCostText, "COST: $" + Format(unitPrice, "0.00"));
            SetText(profitText, SetProfitText());
            SetText(priceText, "PRICE: $" + Format(m_currentPrice, "00.00"));
        }
        finally
        {
            _settingUp = false;
        }
    }

    public void OnValueChanged(float value)
    {
        if (_settingUp) return;
        SetCents(Cents(value), moveSlider: false);
    }

    /// <summary>One button step; at the end of the range the price stays where it is.</summary>
    public void SetValue(float IncrementValue) => SetCents(_priceCents + Cents(IncrementValue), moveSlider: true);

    private void SetCents(int cents, bool moveSlider)
    {
        _priceCents = Math.Clamp(cents, _minCents, _maxCents);
        m_currentPrice = _priceCents / 100f;
        if (moveSlider && priceSlider) priceSlider.SetValueWithoutNotify(m_currentPrice);
        CheckForEnergy();
        SetText(priceText, "PRICE: $" + Format(m_currentPrice, "00.00"));
        SetText(profitText, SetProfitText());
        SoundManager.Instance?.PlaySfxWithIndex(11);
    }

    public void OnPointerDown_Plus()
    {
        SetValue(increemintValue);
        waitTime = 0f;
        pinterDown = true;
        addition = true;
    }

    public void OnPointerDown_Minus()
    {
        SetValue(-increemintValue);
        waitTime = 0f;
        pinterDown = true;
        addition = false;
    }

    public void OnPointerUp_Plus() => pinterDown = false;

    public void OnPointerUp_Minus() => pinterDown = false;

    protected override void Update()
    {
        if (pinterDown)
        {
            if (waitTime > interval)
            {
                SetValue(addition ? increemintValue : -increemintValue);
                waitTime = 0f;
            }
            waitTime += Time.DeltaTime;
        }

        // The desktop's ways to step: the wheel, and the price keys.
        var input = Input.State;
        float wheel = input.ScrollDelta;
        if (wheel != 0f) SetValue(MathF.Sign(wheel) * increemintValue * MathF.Max(1f, MathF.Round(MathF.Abs(wheel))));
        if (input.GetButtonDown(InputBindings.ButtonName(GameAction.PriceUp))) SetValue(increemintValue);
        if (input.GetButtonDown(InputBindings.ButtonName(GameAction.PriceDown))) SetValue(-increemintValue);
    }

    public void CheckForEnergy()
    {
        if (_priceCents > _marketCents)
        {
            float third = (_maxCents - _marketCents) / 3f;
            float r = third > 0f ? (_priceCents - _marketCents) / third : 3f;
            m_currentEnergy = (int)r + 1;
            SetText(energyText, m_currentEnergy.ToString(CultureInfo.InvariantCulture));
            if (energyObject) energyObject.SetActive(true);
        }
        else
        {
            if (energyObject) energyObject.SetActive(false);
            m_currentEnergy = 0;
        }
    }

    public string SetProfitText()
    {
        float d = CalaculateProfit(m_unitPrice, m_currentPrice);
        string text = Format(d, "0.00");
        return d > 0f ? "PROFIT: $" + text : "PROFIT: <color=red>$" + text + "</color>";
    }

    public float CalaculateProfit(float unitPrice, float currentPrice) => (Cents(currentPrice) - Cents(unitPrice)) / 100f;

    public void OnClick_Ok()
    {
        var gm = GameManager.Instance;
        var ui = gm ? gm.UI : null;
        // The section may have changed since the panel opened: a customer took its last unit, or the rack went.
        var portion = _rack && _portionIndex >= 0 && _portionIndex < _rack.rackPortion.Length ? _rack.rackPortion[_portionIndex] : null;
        if (portion is null || portion.m_ItemId != _productId || _productId < 0)
        {
            ui?.Message("Rack Empty!");
            SoundManager.Instance?.PlaySfxWithIndex(4);
            ui?.OnClick_PricePanelOkButton();
            return;
        }
        var data = DiskStorage.gameData;
        if (m_currentEnergy > 0)
        {
            if (data is null)
            {
                Log.Error("PricePanel: no game record to take the energy from");
                return;
            }
            if (data.TotalPower < m_currentEnergy)
            {
                if (ui && ui.Power_Panel) ui.Power_Panel.SetActive(true);
                return;
            }
            data.TotalPower -= m_currentEnergy;
            if (gm) gm.gameDataChanged = true;
            ui?.SetEnergy(data.TotalPower);
        }
        _rack!.currentPriceTagIndex = _portionIndex;
        _rack.SetPrice(_priceCents / 100f);
        ui?.OnClick_PricePanelOkButton();
        SoundManager.Instance?.playButtonClick();
    }

    private static int Cents(float money) => float.IsFinite(money) ? (int)MathF.Round(money * 100f, MidpointRounding.AwayFromZero) : 0;

    private static string Format(float value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

    private static void SetText(Text? text, string value)
    {
        if (text) text.Value = value;
    }
}
