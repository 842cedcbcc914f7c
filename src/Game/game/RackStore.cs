using System.Numerics;

namespace CornerShop.Game;

/// <summary>One rack: its pose, its furniture index and its portions.</summary>
[Serializable]
public class RackStore
{
    public Vector3 position;

    public Quaternion rotation = Quaternion.Identity;

    /// <summary>Furniture index whose template is this rack.</summary>
    public int rackTypeId;

    /// <summary>One per portion, in the rack's portion order; null until the rack binds itself to the record.</summary>
    public List<RackPortionData>? rackPortionsData;
}
