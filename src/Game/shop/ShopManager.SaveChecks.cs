namespace CornerShop.Game;

public partial class ShopManager
{
    /// <summary>
    /// The equipped skin must be one the catalogue has and the player bought: any other index (a hand-edited
    /// or damaged game file) would show no counter at all. Falls back to the first bought skin.
    /// </summary>
    private void KeepCounterIndexOnABoughtSkin(GameData data, GameManager? gm)
    {
        if (counterItems.Length == 0) return;
        int index = data.CurrentCounterIndex;
        var locks = data.CounterLock ??= new List<bool>();
        if (index >= 0 && index < counterItems.Length && (index >= locks.Count || !locks[index])) return;

        int bought = 0;
        for (int i = 0; i < counterItems.Length && i < locks.Count; i++)
        {
            if (locks[i]) continue;
            bought = i;
            break;
        }
        Log.Warning($"Counter skin {index} is not a bought skin of the {counterItems.Length}; the counter shows skin {bought}");
        data.CurrentCounterIndex = bought;
        if (gm) gm.gameDataChanged = true;
    }
}
