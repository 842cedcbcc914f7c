namespace CornerShop.Game;

/// <summary>
/// Shows advertisements. Optional: the game runs without one (see <see cref="Advertising"/>), and a reward
/// is only ever granted through <paramref name="onReward"/> after an advertisement was really watched.
/// </summary>
public interface IAdvertisingService
{
    /// <summary>True when advertisements can be shown now.</summary>
    bool IsAvailable { get; }

    void ShowBanner(int index);

    void HideBanner(int index);

    /// <summary>Shows a full-screen advertisement; false when none could be shown.</summary>
    bool ShowInterstitial();

    /// <summary>
    /// Shows a rewarded advertisement. <paramref name="onReward"/> runs only once the player has earned the
    /// reward; when no advertisement can be shown the call returns false and <paramref name="onUnavailable"/>
    /// gets the reason instead.
    /// </summary>
    bool ShowRewarded(Action onReward, Action<string>? onUnavailable = null);
}
