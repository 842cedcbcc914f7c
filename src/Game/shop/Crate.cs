using CornerShop.Engine;

namespace CornerShop.Game;

/// <summary>A carryable crate of units (or a furniture crate). Shell: the crate's own work fills it.</summary>
public class Crate : Behaviour
{
    public int rackItemTypeId;

    /// <summary>Product index (product crate) or furniture index (furniture crate); −1 until filled.</summary>
    public int ItemId = -1;

    /// <summary>Slot count, 0 when the crate has no slot flags.</summary>
    public int ItemsPositionLength => 0;

    /// <summary>Rebuilds a saved crate's units from its slot flags.</summary>
    public void GenrateItemFromDisk(GameObject? itemPrefab, int itemId, int RackItemTypeId, bool[] m_positionEquiped) { }

    public void DestroyCrateItems() { }

    public bool GetPositionEquiped(int index) => false;
}
