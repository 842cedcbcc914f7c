using CornerShop.Engine.Core;

namespace CornerShop.Engine.Rendering;

/// <summary>
/// Marks an object whose descendants a few objects down are drawn together: the units on a rack's shelves, each on
/// a spot of its own, or the units in a crate's slots. Once none of them has changed for a moment, a renderer may draw
/// them as one merged mesh per material instead of one by one. The objects stay what they are (aimed at, taken,
/// gliding, bought one by one): the merged mesh is only a drawing cache, dropped when any of them changes and
/// made again once they are left alone.
/// </summary>
public sealed class DrawnTogether : Component
{
    /// <summary>
    /// The object a renderer whose parent is <paramref name="parent"/> is drawn together with: the nearest of the
    /// parent and its next ancestors (<see cref="Reach"/> objects up, the parent counted) that carries an enabled
    /// marker, else the parent. A unit on a shelf hangs from a spot, in a section's items, in the rack.
    /// </summary>
    public static Transform GroupOf(Transform parent)
    {
        var t = parent;
        for (int up = 0; up < Reach && t is not null; up++, t = t.Parent)
        {
            if (Marks(t)) return t;
        }
        return parent;
    }

    /// <summary>How many objects up from a renderer's parent a marker is looked for.</summary>
    public const int Reach = 4;

    private static bool Marks(Transform t) => t.GameObject.GetComponent<DrawnTogether>() is { Enabled: true };
}
