using CornerShop.Engine;

namespace CornerShop.Game;

/// <summary>A shelf unit on the shop floor with its portions. Shell: the rack's own work fills it.</summary>
public class Rack : Behaviour
{
    /// <summary>Furniture index of this rack's kind.</summary>
    public int rackTypeId;

    /// <summary>Only products of this rack item type may be placed here.</summary>
    public int rackItemTypeId;

    public bool IsItemsAvailable => false;

    /// <summary>Binds the rack and its portions to rack record <paramref name="index"/>.</summary>
    public void Initilize(int index) { }

    public void GridMeshState(bool state) { }

    public void GenerateMark() { }

    public void HideMark() { }
}
