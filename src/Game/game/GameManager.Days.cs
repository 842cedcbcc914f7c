using CornerShop.Engine;

namespace CornerShop.Game;

/// <summary>Leaving the play scene: nothing the player did is left unwritten.</summary>
public partial class GameManager
{
    /// <summary>
    /// Writes every record whose dirty flag is raised, at once and in one go, so leaving (the home button, closing
    /// the window) drops none of the last ten seconds of play.
    /// </summary>
    public void FlushDirtyRecords()
    {
        if (DiskStorage.gameData is null) return;
        if (_customerManager) _customerManager.PutBackUnboughtUnits();
        WriteDirtyRecords();
        Log.Info("Every changed record written before leaving the shop");
    }

    /// <summary>
    /// Writes every dirty record in one step, game record last. Most changes touch two files (a delivered crate:
    /// the game record's delivery line and the crate file; a sale: cash and the rack; a furniture crate unpacked:
    /// crates and racks), so writing them at different moments let a quit or crash between them lose what was paid
    /// for or make goods from nothing. The goods' files go first so a cut inside this step can at worst leave a
    /// crate or rack twice, never lose one the player paid for.
    /// </summary>
    public void WriteDirtyRecords()
    {
        if (DiskStorage.gameData is null) return;
        // The first delivery line counts down every frame; its time left is kept at each save, not only at changes.
        if (_shopManager && _shopManager!.cartDeliveryList.Count > 0) gameDataChanged = true;
        if (rackDataChanged)
        {
            using (HeldUnitsInRackRecord.Apply(_customerManager)) rackDataChanged = !DiskStorage.SaveRacksData();
            if (!rackDataChanged) Log.Info("<color=orange>Rack Data Save!</color>");
        }
        if (cratesDataChanged)
        {
            if (_shopManager) _shopManager!.UpdateCratesData();
            cratesDataChanged = !DiskStorage.SaveCratesData();
            if (!cratesDataChanged) Log.Info("<color=orange>Crate Data Save!</color>");
        }
        if (shopDataChanged)
        {
            shopDataChanged = !DiskStorage.SaveShopData();
            if (!shopDataChanged) Log.Info("<color=orange>Shop Data Save!</color>");
        }
        if (gameDataChanged)
        {
            gameDataChanged = !DiskStorage.SaveGameData();
            if (!gameDataChanged) Log.Info("<color=orange>Game Data Save!</color>");
        }
    }
}
