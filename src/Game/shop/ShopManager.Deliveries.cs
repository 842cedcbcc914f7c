namespace CornerShop.Game;

/// <summary>Deliveries of paid orders: the queue's countdown, speed-ups and the crates they bring. Shell for now.</summary>
public partial class ShopManager
{
    public void SpeedUpDelevryEnergy() { }

    public void SpeedUpDelevryAds() { }

    public void GenrateItemCrate(int itemIndex) { }

    public void GenerateFurniuteItem(int itemIndex) { }

    /// <summary>The delivery work that opens each frame of the shop manager.</summary>
    private void DeliveryFrameStep() { }
}
