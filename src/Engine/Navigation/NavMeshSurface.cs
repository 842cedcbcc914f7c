using System.Numerics;
using CornerShop.Engine.Core;

namespace CornerShop.Engine.Navigation;

/// <summary>
/// A walkable area of the scene: a rectangle on the XZ plane at one floor height, placed relative to this
/// object's position (its rotation is ignored: the area stays axis-aligned). The scene's
/// <see cref="NavigationWorld"/> bakes every enabled surface into one grid the first time it is asked for a path
/// after a surface was added, removed or rebuilt. Edges of the area are not eroded: the bounds are where agents'
/// centres may go. Overlapping surfaces at different heights are not stacked: the later one wins.
/// </summary>
public sealed class NavMeshSurface : Component
{
    /// <summary>Centre of the area relative to the object's position; Y is the floor height.</summary>
    public Vector3 Center;

    /// <summary>Extent of the area along X and Z, in metres.</summary>
    public Vector2 Size = new(10f, 10f);

    /// <summary>Side of one grid cell. 0.2 m keeps corners tight for a 0.3 m agent and a 60 m street cheap to search.</summary>
    public float CellSize = 0.2f;

    /// <summary>Obstacles are grown by this much so that an agent's centre on a walkable cell keeps its body clear.</summary>
    public float AgentRadius = 0.3f;

    /// <summary>Obstacles entirely above this height over the floor (lamps, shelves on a wall) do not block.</summary>
    public float AgentHeight = 1.8f;

    private NavigationWorld? _world;

    public Vector3 WorldCenter => Transform.Position + Center;

    /// <summary>Marks the scene's surface for a fresh bake (after changing the fields at run time).</summary>
    public void BuildNavMesh() => _world?.MarkBakeDirty();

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
