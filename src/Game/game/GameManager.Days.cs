using CornerShop.Engine;

namespace CornerShop.Game;

/// <summary>Leaving the play scene: nothing the player did is left unwritten.</summary>
public partial class GameManager
{
    /// <summary>
    /// Writes every record whose dirty flag is raised, at once and in one go. The save routine spaces its writes a
    /// second apart, so leaving during it (the home button, closing the window) would drop up to ten seconds of
    /// play or leave files from different moments (cash taken, crates not saved); this runs before either.
    /// </summary>
    public void FlushDirtyRecords()
    {
        if (DiskStorage.gameData is null) return;
        if (_customerManager) _customerManager.PutBackUnboughtUnits();
        if (gameDataChanged)
        {
            gameDataChanged = !DiskStorage.SaveGameData();
        }
        if (rackDataChanged)
        {
            rackDataChanged = !DiskStorage.SaveRacksData();
        }
        if (cratesDataChanged)
        {
            if (_shopManager) _shopManager.UpdateCratesData();
            cratesDataChanged = !DiskStorage.SaveCratesData();
        }
        if (shopDataChanged)
        {
            shopDataChanged = !DiskStorage.SaveShopData();
        }
        Log.Info("Every changed record written before leaving the shop");
    }
}
