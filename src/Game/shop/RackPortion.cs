using CornerShop.Engine;

namespace CornerShop.Game;

/// <summary>One shelf section of a rack. Shell: the rack's own work fills it.</summary>
public class RackPortion : Behaviour
{
    /// <summary>Product index of the goods on the section; -1 while it is empty.</summary>
    public int m_ItemId = -1;

    public int ItemId
    {
        get => m_ItemId;
        set => m_ItemId = value;
    }
}
