namespace CornerShop.Game;

/// <summary>One tab of the store computer: the page it shows and the button that selects it.</summary>
[Serializable]
public class StorePanel
{
    public GameObject? panel;

    public Button? button;
}
