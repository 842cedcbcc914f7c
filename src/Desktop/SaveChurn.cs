using CornerShop.Game;

namespace CornerShop.Desktop;

/// <summary>
/// Keeps every save file being rewritten, so a test can kill the game at any moment of a write: each frame every
/// record is marked changed and the save routine starts. Money and goods move together, as they do in play, so
/// a test can tell files written at different moments apart: each frame the cash goes up by one and the frame
/// is counted in the game record's unused <see cref="GameData.CurrentGameLevelValue"/>, and a crate is bought
/// (cash down by <see cref="CratePrice"/>, a crate record more) or sold back (the reverse) in turn. So in every
/// save, cash - frames + CratePrice * crates is the same as in the first.
/// </summary>
internal static class SaveChurn
{
    public const float CratePrice = 3f;

    public static void Step()
    {
        var gm = GameManager.Instance;
        if (gm is null || !gm.SceneInitialized || DiskStorage.gameData is null) return;
        var shop = gm.ShopManager;
        var data = DiskStorage.gameData;
        if (shop)
        {
            int crates = shop.genratedCrates.Count;
            if (crates == 0)
            {
                shop.GenrateItemCrate(0);
                if (shop.genratedCrates.Count > crates) data.TotalCash -= CratePrice;
            }
            else
            {
                shop.DestroyCrate(shop.genratedCrates[^1]);
                data.TotalCash += CratePrice;
            }
        }
        data.TotalCash += 1f;
        data.CurrentGameLevelValue += 1f;
        gm.saveDataRefreshTime = 0f;
        gm.gameDataChanged = true;
        gm.rackDataChanged = true;
        gm.cratesDataChanged = true;
        gm.shopDataChanged = true;
    }
}
