using System.Globalization;
using System.Numerics;

namespace CornerShop.Game;

/// <summary>A tile of one product licence: its number, price, the products it opens and a purchase button.</summary>
public class LicenseButton : Behaviour
{
    public Text? licenceNoText;

    public Text? priceText;

    public Button? purchaseButton;

    /// <summary>Caption of the purchase button; says when the licence is already owned.</summary>
    public Text? purchaseButtonText;

    /// <summary>The store level the licence needs, shown whether or not it is reached yet.</summary>
    public Text? levelText;

    public Transform? imageGridTransform;

    /// <summary>Covers the tile while the store level is too low; it takes the taps meant for the button.</summary>
    public GameObject? lockPanel;

    public Text? lockText;

    public StoreManager? m_storeManager;

    public int licenceIndex;

    public string purchaseCaption = "PURCHASE";

    public string ownedCaption = "OWNED";

    public bool IsLevelLocked => lockPanel && lockPanel.ActiveSelf;

    protected override void Start()
    {
        if (purchaseButton) purchaseButton.OnClick.AddListener(OnClick_PurchaseButton);
    }

    public void Initilize(int index, float price, int unlockLevelNumber, StoreManager storeManager)
    {
        licenceIndex = index;
        if (licenceNoText) licenceNoText.Value = "LICENSE " + (index + 1).ToString(CultureInfo.InvariantCulture);
        m_storeManager = storeManager;
        if (priceText) priceText.Value = price.ToString(CultureInfo.InvariantCulture) + "$";
        string level = unlockLevelNumber.ToString("00", CultureInfo.InvariantCulture);
        if (lockText) lockText.Value = "UNLOCK AT LEVEL " + level;
        if (levelText) levelText.Value = "STORE LEVEL " + level;
    }

    public void AddImage(GameObject imagePanel)
    {
        if (!imagePanel || !imageGridTransform) return;
        imagePanel.Transform.SetParent(imageGridTransform, false);
        imagePanel.Transform.LocalScale = Vector3.One;
    }

    /// <summary>True while the licence is still locked: only then can it be bought.</summary>
    public void LockState(bool lockedState)
    {
        if (purchaseButton) purchaseButton.Interactable = lockedState;
        if (purchaseButtonText) purchaseButtonText.Value = lockedState ? purchaseCaption : ownedCaption;
    }

    public void LockLevelState(bool lockedState)
    {
        if (lockPanel) lockPanel.SetActive(lockedState);
    }

    public void OnClick_PurchaseButton()
    {
        if (m_storeManager) m_storeManager.PurchaseLicense(licenceIndex);
    }
}
