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
    /// Writes every dirty record in one all-or-nothing step. Most changes touch two files (a delivered crate: the
    /// game record's delivery line and the crate file; a sale: cash and the rack; a furniture crate unpacked:
    /// crates and racks), so the files of one save go to the disk together: a quit, crash or kill at any moment
    /// of it leaves every file as the save before it left them or every file as this one writes them, and the
    /// next start finishes or undoes a step it finds cut. Nothing paid for is lost and no goods appear twice.
    /// A step the disk refused leaves every flag raised, so the next save writes all of it again.
    /// </summary>
    public void WriteDirtyRecords()
    {
        if (DiskStorage.gameData is null) return;
        // The first delivery line counts down every frame; its time left is kept at each save, not only at changes.
        if (_shopManager && _shopManager.cartDeliveryList.Count > 0) gameDataChanged = true;
        bool game = gameDataChanged, racks = rackDataChanged, crates = cratesDataChanged, shop = shopDataChanged;
        if (!(game || racks || crates || shop)) return;
        if (crates && _shopManager) _shopManager.UpdateCratesData();
        bool written;
        // Units customers hold unpaid are written on their shelves; the rack record is put back right after.
        using (racks ? HeldUnitsInRackRecord.Apply(_customerManager) : null) written = DiskStorage.SaveTogether(game, racks, crates, shop);
        if (!written) return;
        if (racks) Written(ref rackDataChanged, "Rack");
        if (crates) Written(ref cratesDataChanged, "Crate");
        if (shop) Written(ref shopDataChanged, "Shop");
        if (game) Written(ref gameDataChanged, "Game");
    }

    private static void Written(ref bool changed, string record)
    {
        changed = false;
        Log.Info($"<color=orange>{record} Data Save!</color>");
    }
}
