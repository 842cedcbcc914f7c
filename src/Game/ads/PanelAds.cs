namespace CornerShop.Game;

/// <summary>Asks for a full-screen advertisement each time its panel is shown.</summary>
public sealed class PanelAds : Behaviour
{
    protected override void OnEnable()
    {
        if (Advertising.IsAvailable) Advertising.Service.ShowInterstitial();
    }
}
