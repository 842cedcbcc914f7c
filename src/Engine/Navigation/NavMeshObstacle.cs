using System.Numerics;
using CornerShop.Engine.Core;

namespace CornerShop.Engine.Navigation;

/// <summary>
/// A box that agents walk around: centre and size in this object's space. Its footprint (the box's outline on
/// the floor, grown by the agents' radius) is cut out of the walkable surface when it is enabled and put back
/// when it is disabled or destroyed. A <see cref="Carve"/> obstacle also follows its transform: when the object
/// has moved, only the cells it covered and the cells it now covers change, and agents whose paths cross the
/// change plan again. A box without Carve keeps the footprint it had when it was enabled (walls, fixed counters).
/// The box is taken as upright: its outline is the rectangle of its local X and Z axes turned about Y.
/// </summary>
public sealed class NavMeshObstacle : Component
{
    public Vector3 Center;

    public Vector3 Size = Vector3.One;

    /// <summary>Follow the object when it moves (a rack being carried, a door).</summary>
    public bool Carve;

    private NavigationWorld? _world;

    /// <summary>Cells this obstacle holds blocked right now, so that it can release exactly those.</summary>
    internal readonly List<int> StampedCells = new();

    internal int StampedVersion = int.MinValue;

    internal bool IsStamped;

    protected internal override void OnEnable()
    {
        _world = Scene?.GetService<NavigationWorld>();
        _world?.Register(this);
    }

    protected internal override void OnDisable()
    {
        _world?.Unregister(this);
        _world = null;
    }
}
