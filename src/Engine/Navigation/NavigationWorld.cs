using System.Numerics;
using CornerShop.Engine.Logging;
using CornerShop.Engine.Scenes;

namespace CornerShop.Engine.Navigation;

/// <summary>
/// The scene's navigation: the baked walkable grid, the obstacles cut out of it and the agents walking on it.
/// Get it with <c>scene.GetService&lt;NavigationWorld&gt;()</c> or through the <see cref="NavMesh"/> facade.
/// The grid is baked lazily, on the first query after surfaces changed; carving obstacles are brought up to date
/// at the start of each frame and before each query, so a rack moved during a frame is seen by the next path.
/// </summary>
public sealed class NavigationWorld : SceneService
{
    /// <summary>A start or goal this far off the walkable surface is moved onto it; farther, it counts as off it.</summary>
    public const float SnapDistance = 3f;

    private const int MaxCells = 4_000_000;

    private readonly List<NavMeshSurface> _surfaces = new();
    private readonly List<NavMeshObstacle> _obstacles = new();
    private readonly List<NavMeshAgent> _agents = new();
    private NavGrid? _grid;
    private bool _bakeDirty;
    private int _seenGridVersion;
    private float _agentRadius;
    private float _agentHeight;
    private bool _warnedNoSurface;

    /// <summary>Bumped whenever the walkable cells change (a bake or a carve).</summary>
    public int Version { get; private set; }

    public IReadOnlyList<NavMeshAgent> Agents => _agents;

    /// <summary>True when at least one surface has been baked.</summary>
    public bool HasSurface
    {
        get
        {
            Refresh();
            return _grid is not null;
        }
    }

    public float CellSize => Grid?.CellSize ?? 0f;

    internal NavGrid? Grid
    {
        get
        {
            Refresh();
            return _grid;
        }
    }

    public override void OnFrame(ServicePhase phase)
    {
        if (phase == ServicePhase.BeginFrame) Refresh();
    }

    public override void OnUnload()
    {
        _surfaces.Clear();
        _obstacles.Clear();
        _agents.Clear();
        _grid = null;
    }

    internal void MarkBakeDirty() => _bakeDirty = true;

    internal void Register(NavMeshSurface surface)
    {
        if (!_surfaces.Contains(surface)) _surfaces.Add(surface);
        _bakeDirty = true;
    }

    internal void Unregister(NavMeshSurface surface)
    {
        if (_surfaces.Remove(surface)) _bakeDirty = true;
    }

    internal void Register(NavMeshObstacle obstacle)
    {
        if (_obstacles.Contains(obstacle)) return;
        _obstacles.Add(obstacle);
        if (_grid is not null && !_bakeDirty) Stamp(obstacle, _grid);
    }

    internal void Unregister(NavMeshObstacle obstacle)
    {
        if (!_obstacles.Remove(obstacle)) return;
        if (_grid is not null) Unstamp(obstacle, _grid);
    }

    internal void Register(NavMeshAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void Unregister(NavMeshAgent agent) => _agents.Remove(agent);

    /// <summary>Bakes now if surfaces changed, and re-cuts every carving obstacle that moved.</summary>
    public void Refresh()
    {
        if (_bakeDirty) Bake();
        var grid = _grid;
        if (grid is null) return;
        for (int i = 0; i < _obstacles.Count; i++)
        {
            var o = _obstacles[i];
            if (!o.Carve || o.IsDestroyed) continue;
            if (o.Transform.Version == o.StampedVersion) continue;
            Unstamp(o, grid);
            Stamp(o, grid);
        }
        if (grid.Version != _seenGridVersion)
        {
            _seenGridVersion = grid.Version;
            Version++;
        }
    }

    private void Bake()
    {
        _bakeDirty = false;
        foreach (var o in _obstacles)
        {
            o.StampedCells.Clear();
            o.IsStamped = false;
        }
        _grid = null;
        Version++;
        if (_surfaces.Count == 0) return;

        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        float cell = float.MaxValue;
        _agentRadius = 0f;
        _agentHeight = 0f;
        foreach (var s in _surfaces)
        {
            var c = s.WorldCenter;
            float hx = MathF.Abs(s.Size.X) * 0.5f, hz = MathF.Abs(s.Size.Y) * 0.5f;
            minX = MathF.Min(minX, c.X - hx);
            maxX = MathF.Max(maxX, c.X + hx);
            minZ = MathF.Min(minZ, c.Z - hz);
            maxZ = MathF.Max(maxZ, c.Z + hz);
            cell = MathF.Min(cell, s.CellSize);
            _agentRadius = MathF.Max(_agentRadius, s.AgentRadius);
            _agentHeight = MathF.Max(_agentHeight, s.AgentHeight);
        }
        if (!float.IsFinite(cell) || cell < 0.02f)
        {
            Log.Warning($"Navigation surface cell size {cell} is too small; using 0.02 m");
            cell = 0.02f;
        }

        int width = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cell));
        int depth = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cell));
        if ((long)width * depth > MaxCells)
        {
            Log.Error($"Navigation surfaces span {width} x {depth} cells, more than {MaxCells}; nothing was baked");
            return;
        }

        var grid = new NavGrid(minX, minZ, width, depth, cell);
        foreach (var s in _surfaces)
        {
            var c = s.WorldCenter;
            float hx = MathF.Abs(s.Size.X) * 0.5f, hz = MathF.Abs(s.Size.Y) * 0.5f;
            int x0 = Math.Max(0, grid.CellX(c.X - hx)), x1 = Math.Min(width - 1, grid.CellX(c.X + hx));
            int z0 = Math.Max(0, grid.CellZ(c.Z - hz)), z1 = Math.Min(depth - 1, grid.CellZ(c.Z + hz));
            for (int z = z0; z <= z1; z++)
            {
                float pz = minZ + (z + 0.5f) * cell;
                if (pz < c.Z - hz || pz > c.Z + hz) continue;
                for (int x = x0; x <= x1; x++)
                {
                    float px = minX + (x + 0.5f) * cell;
                    if (px < c.X - hx || px > c.X + hx) continue;
                    grid.MarkSurface(z * width + x, c.Y);
                }
            }
        }
        _grid = grid;
        _seenGridVersion = grid.Version;
        foreach (var o in _obstacles) Stamp(o, grid);
        _seenGridVersion = grid.Version;
    }

    private void Stamp(NavMeshObstacle o, NavGrid grid)
    {
        o.IsStamped = true;
        o.StampedVersion = o.Transform.Version;
        var t = o.Transform;
        var centre = t.TransformPoint(o.Center);
        var scale = t.LossyScale;
        var half = new Vector3(MathF.Abs(o.Size.X * scale.X), MathF.Abs(o.Size.Y * scale.Y), MathF.Abs(o.Size.Z * scale.Z)) * 0.5f;
        var rot = t.Rotation;
        var ax3 = Vector3.Transform(Vector3.UnitX, rot);
        var ay3 = Vector3.Transform(Vector3.UnitY, rot);
        var az3 = Vector3.Transform(Vector3.UnitZ, rot);

        var axis = new Vector2(ax3.X, ax3.Z);
        if (axis.LengthSquared() < 1e-8f) axis = new Vector2(1f, 0f);
        axis = Vector2.Normalize(axis);
        var axisZ = new Vector2(-axis.Y, axis.X);
        float verticalHalf = MathF.Abs(ax3.Y) * half.X + MathF.Abs(ay3.Y) * half.Y + MathF.Abs(az3.Y) * half.Z;
        float bottom = centre.Y - verticalHalf, top = centre.Y + verticalHalf;

        float r = _agentRadius;
        float ex = MathF.Abs(axis.X) * half.X + MathF.Abs(axisZ.X) * half.Z + r;
        float ez = MathF.Abs(axis.Y) * half.X + MathF.Abs(axisZ.Y) * half.Z + r;
        int x0 = Math.Max(0, grid.CellX(centre.X - ex)), x1 = Math.Min(grid.Width - 1, grid.CellX(centre.X + ex));
        int z0 = Math.Max(0, grid.CellZ(centre.Z - ez)), z1 = Math.Min(grid.Depth - 1, grid.CellZ(centre.Z + ez));
        float cs = grid.CellSize;
        float r2 = r * r;
        for (int z = z0; z <= z1; z++)
        {
            float pz = grid.OriginZ + (z + 0.5f) * cs - centre.Z;
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * grid.Width + x;
                if (!grid.InSurface(cell)) continue;
                float floor = grid.HeightOf(cell);
                if (top <= floor + 0.01f || bottom >= floor + _agentHeight) continue;
                float px = grid.OriginX + (x + 0.5f) * cs - centre.X;
                // Distance from the cell centre to the footprint rectangle: inside the grown box is within r of it.
                float lx = MathF.Max(MathF.Abs(px * axis.X + pz * axis.Y) - half.X, 0f);
                float lz = MathF.Max(MathF.Abs(px * axisZ.X + pz * axisZ.Y) - half.Z, 0f);
                if (lx * lx + lz * lz >= r2 && (lx > 0f || lz > 0f)) continue;
                o.StampedCells.Add(cell);
                grid.AddBlock(cell);
            }
        }
    }

    private static void Unstamp(NavMeshObstacle o, NavGrid grid)
    {
        foreach (var cell in o.StampedCells) grid.RemoveBlock(cell);
        o.StampedCells.Clear();
        o.IsStamped = false;
    }

    /// <summary>
    /// Computes a path into <paramref name="path"/>. True when a complete or partial path was found: an
    /// unreachable goal gives the path to the reachable point nearest to it, with status PathPartial.
    /// False (status PathInvalid) when there is no surface or the start is farther than
    /// <see cref="SnapDistance"/> from it.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        var grid = Grid;
        if (grid is null)
        {
            path.ClearCorners();
            WarnNoSurface();
            return false;
        }
        return grid.FindPath(from, to, SnapDistance, path);
    }

    /// <summary>The walkable point nearest to <paramref name="point"/> within <paramref name="maxDistance"/> on the floor plane.</summary>
    public bool SamplePosition(Vector3 point, out NavMeshHit hit, float maxDistance)
    {
        hit = default;
        var grid = Grid;
        if (grid is null) return false;
        int cell = grid.NearestWalkable(point, maxDistance);
        if (cell < 0) return false;
        var pos = grid.IsWalkableAt(point) ? new Vector3(point.X, grid.HeightOf(cell), point.Z) : grid.CellCenter(cell);
        hit.Position = pos;
        hit.Distance = Vector2.Distance(new Vector2(point.X, point.Z), new Vector2(pos.X, pos.Z));
        hit.Hit = true;
        return true;
    }

    /// <summary>
    /// Traces a straight walk from <paramref name="source"/> to <paramref name="target"/> over the floor.
    /// True when it is blocked, with the point where the walkable surface ends; false when the way is clear.
    /// </summary>
    public bool Raycast(Vector3 source, Vector3 target, out NavMeshHit hit)
    {
        hit = default;
        var grid = Grid;
        if (grid is null)
        {
            hit.Position = source;
            hit.Hit = true;
            return true;
        }
        if (grid.LineOfSight(source, target, out float t))
        {
            hit.Position = target;
            hit.Distance = Vector3.Distance(source, target);
            return false;
        }
        hit.Position = source + (target - source) * t;
        hit.Distance = Vector3.Distance(source, hit.Position);
        hit.Hit = true;
        return true;
    }

    /// <summary>Whether the point lies on a walkable cell.</summary>
    public bool IsWalkable(Vector3 point) => Grid?.IsWalkableAt(point) ?? false;

    private void WarnNoSurface()
    {
        if (_warnedNoSurface) return;
        _warnedNoSurface = true;
        Log.Warning($"Scene '{Scene.Name}' has no navigation surface; paths cannot be found");
    }
}
