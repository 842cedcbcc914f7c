namespace CornerShop.Game;

/// <summary>A tile of one checkout counter skin; its button buys the skin, or equips one already bought.</summary>
public class CounterProduct : Product
{
    /// <summary>"Purchase", "Equip" or "Equiped".</summary>
    public Text? addToCardButtonText;

    public string ButtonText
    {
        set => SetText(addToCardButtonText, value);
    }

    public override void OnClick_AddToCart()
    {
        if (m_storeManager) m_storeManager.PurchaseCounter(m_index);
        SoundManager.Instance?.playButtonClick();
    }
}
