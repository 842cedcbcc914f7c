namespace CornerShop.Game;

/// <summary>The service used when the game has no advertising: shows nothing and never grants a reward.</summary>
public sealed class NoAdvertising : IAdvertisingService
{
    public const string NotAvailable = "not available";

    public static readonly NoAdvertising Instance = new();

    private NoAdvertising()
    {
    }

    public bool IsAvailable => false;

    public void ShowBanner(int index)
    {
    }

    public void HideBanner(int index)
    {
    }

    public bool ShowInterstitial() => false;

    public bool ShowRewarded(Action onReward, Action<string>? onUnavailable = null)
    {
        onUnavailable?.Invoke(NotAvailable);
        return false;
    }
}
