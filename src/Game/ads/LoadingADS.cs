namespace CornerShop.Game;

/// <summary>Shows advertising banner 1 while its panel is up (a loading screen), and hides it when the panel goes.</summary>
public sealed class LoadingADS : Behaviour
{
    protected override void OnEnable()
    {
        if (Advertising.IsAvailable) Advertising.Service.ShowBanner(1);
    }

    protected override void OnDisable()
    {
        if (Advertising.IsAvailable) Advertising.Service.HideBanner(1);
    }
}
