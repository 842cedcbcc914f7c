using System.Globalization;

namespace CornerShop.Game;

/// <summary>One row of the store computer's cart: an item, its price and how many are ordered.</summary>
public class CartMenuItem : Behaviour
{
    public Text? itemNameText;

    /// <summary>Price of one crate, or of one piece of furniture.</summary>
    public Text? itemPriceText;

    public Text? unitsCountText;

    public Button? minusButton;

    public Button? plusButton;

    public int m_index;

    public ItemType m_itemType;

    public StoreManager? m_storeManager;

    public int ItemIndex => m_index;

    public ItemType ItemType => m_itemType;

    public int ItemCount { get; set; }

    protected override void Start()
    {
        if (minusButton) minusButton.OnClick.AddListener(OnClick_Minus);
        if (plusButton) plusButton.OnClick.AddListener(OnClick_Plus);
    }

    public void Initialize(int index, ItemType itemType, StoreManager storeManager)
    {
        m_index = index;
        m_itemType = itemType;
        m_storeManager = storeManager;
        ItemCount = 1;
        UpdateCountText();
    }

    public void UpdateCountText()
    {
        if (unitsCountText) unitsCountText.Value = ItemCount.ToString(CultureInfo.InvariantCulture);
        if (m_storeManager) m_storeManager.UpdateTotalText(m_itemType);
    }

    public void OnClick_Plus()
    {
        ItemCount += 1;
        UpdateCountText();
    }

    public void OnClick_Minus()
    {
        // A row already at 0 is on its way out; a second tap in the same frame must not take it below.
        if (ItemCount <= 0) return;
        ItemCount -= 1;
        UpdateCountText();
        if (ItemCount == 0 && m_storeManager) m_storeManager.RemoveFromCartItemList(this);
    }
}
