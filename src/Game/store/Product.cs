using System.Globalization;
using System.Numerics;

namespace CornerShop.Game;

/// <summary>
/// A tile of one product or furniture item on the store computer. It keeps only its catalogue index and hands
/// every tap to the store manager; the manager fills its picture and texts from the catalogue entry.
/// </summary>
public class Product : Behaviour
{
    public Image? productImage;

    public Text? productNameText;

    public Text? productDescriptionText;

    /// <summary>Price of one crate (of one piece for furniture).</summary>
    public Text? productPriceText;

    public Text? productUnitPriceText;

    /// <summary>Units in one crate.</summary>
    public Text? productQuantityText;

    public Button? addToCardButton;

    /// <summary>Covers the tile while the item is locked; it takes the taps, so a locked item cannot be added.</summary>
    public GameObject? lockPanel;

    public StoreManager? m_storeManager;

    public int m_index;

    public ItemType m_itemType;

    public Sprite? productImageSprite
    {
        set
        {
            if (!productImage) return;
            productImage.Sprite = value;
            productImage.SetNativeSize();
        }
    }

    public Vector2 productImageScale
    {
        // Depth stays 1: a zero depth scale would leave the picture's transform without an inverse.
        set
        {
            if (productImage) productImage.Transform.LocalScale = new Vector3(value.X, value.Y, 1f);
        }
    }

    public string productName
    {
        set => SetText(productNameText, value);
    }

    public string productDescription
    {
        set => SetText(productDescriptionText, value);
    }

    public float unitPrice
    {
        set => SetText(productUnitPriceText, "Unit Price\n" + StoreManager.Price(value));
    }

    public float price
    {
        set => SetText(productPriceText, "Price\n" + StoreManager.Price(value));
    }

    public int quanity
    {
        set => SetText(productQuantityText, value.ToString("00", CultureInfo.InvariantCulture));
    }

    public bool IsLocked => lockPanel && lockPanel.ActiveSelf;

    protected override void Start()
    {
        if (addToCardButton) addToCardButton.OnClick.AddListener(OnClick_AddToCart);
    }

    public void Initialize(int index, ItemType itemType, bool locked, StoreManager storeManager)
    {
        m_index = index;
        m_itemType = itemType;
        m_storeManager = storeManager;
        LockState(locked);
    }

    public void LockState(bool locked)
    {
        if (lockPanel) lockPanel.SetActive(locked);
    }

    public virtual void OnClick_AddToCart()
    {
        if (m_storeManager) m_storeManager.OnClick_AddToCart(m_index, m_itemType);
        SoundManager.Instance?.playButtonClick();
    }

    public void OnClick_Product()
    {
    }

    protected static void SetText(Text? text, string value)
    {
        if (text) text.Value = value;
    }
}
