using CornerShop.Game;

namespace CornerShop.Desktop;

/// <summary>
/// Keeps every save file being rewritten, so a test can kill the game at any moment of a write: each frame the
/// cash goes up by one and every record is marked changed, and the save routine starts every frame.
/// </summary>
internal static class SaveChurn
{
    public static void Step()
    {
        var gm = GameManager.Instance;
        if (gm is null || !gm.SceneInitialized || DiskStorage.gameData is null) return;
        DiskStorage.gameData.TotalCash += 1f;
        gm.saveDataRefreshTime = 0f;
        gm.gameDataChanged = true;
        gm.rackDataChanged = true;
        gm.cratesDataChanged = true;
        gm.shopDataChanged = true;
    }
}
