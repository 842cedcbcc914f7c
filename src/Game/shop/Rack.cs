using CornerShop.Engine;

namespace CornerShop.Game;

/// <summary>A shelf unit on the shop floor with its portions. Shell: the rack's own work fills it.</summary>
public class Rack : Behaviour
{
    /// <summary>Furniture index of this rack's kind.</summary>
    public int rackTypeId;

    /// <summary>Only products of this rack item type may be placed here.</summary>
    public int rackItemTypeId;

    /// <summary>The shelf sections in a fixed order; the position in the array is the portion index.</summary>
    public RackPortion[] rackPortion = Array.Empty<RackPortion>();

    /// <summary>Portion whose price tag the player aims at (or that the price panel edits); -1 for none.</summary>
    public int currentPriceTagIndex = -1;

    public bool IsItemsAvailable => false;

    /// <summary>Binds the rack and its portions to rack record <paramref name="index"/>.</summary>
    public void Initilize(int index) { }

    public void GridMeshState(bool state) { }

    public void GenerateMark() { }

    public void HideMark() { }
}
