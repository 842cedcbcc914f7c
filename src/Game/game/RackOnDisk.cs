namespace CornerShop.Game;

/// <summary>The rack file: one record per rack on the floor, in the order of the shop manager's rack list.</summary>
[Serializable]
public class RackOnDisk
{
    public List<RackStore> racks = new();
}
