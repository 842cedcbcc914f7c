/*
 * Checks that, with no advertising service set, a rewarded advertisement is refused with a reason
 * and its reward callback is not run.
 */
using CornerShop.Game;

namespace CornerShop.Game.Tests.GameState;

public sealed class AdvertisingTests : IDisposable
{
    public AdvertisingTests() => PlayFixture.ResetGame();

    public void Dispose() => GameStatics.Reset();

    [Fact]
    public void WithoutAServiceARewardedAdvertisementReportsNotAvailableAndGrantsNothing()
    {
        // Assigning null leaves a stand-by service behind the property, which is why the calls
        // below can go through it without a null check.
        Advertising.Service = null!;
        bool rewarded = false;
        string? reason = null;

        bool shown = Advertising.Service.ShowRewarded(() => rewarded = true, r => reason = r);

        Assert.False(shown);
        Assert.False(rewarded);
        Assert.Equal("not available", reason);
        Assert.False(Advertising.IsAvailable);
        Assert.False(Advertising.Service.ShowInterstitial());
    }
}
