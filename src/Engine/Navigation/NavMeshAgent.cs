using System.Numerics;
using CornerShop.Engine.Core;
using CornerShop.Engine.Hosting;
using CornerShop.Engine.Logging;
using CornerShop.Engine.Mathematics;

namespace CornerShop.Engine.Navigation;

/// <summary>
/// Walks its object over the scene's walkable surface. <see cref="SetDestination"/> computes the path at once
/// (<see cref="PathPending"/> is never true); each frame the agent speeds up by <see cref="Acceleration"/> towards
/// <see cref="Speed"/>, follows the path's corners exactly, brakes so that it stands still
/// <see cref="StoppingDistance"/> short of the end, keeps to the floor height and turns to face where it walks at
/// <see cref="AngularSpeed"/>. Agents keep apart: one that would overlap another is pushed out, and one walking
/// towards another steps to its right early so two agents meeting head-on pass each other. When the walkable
/// cells change (a carving obstacle moved) an agent whose remaining path is now blocked plans again.
/// An unreachable destination gives a partial path to the nearest reachable point; the agent walks there and
/// plans again whenever the surface changes, in case the way has opened.
/// </summary>
public sealed class NavMeshAgent : Component
{
    public float Speed = 3.5f;

    /// <summary>Metres per second squared, for speeding up and for braking.</summary>
    public float Acceleration = 8f;

    /// <summary>Degrees per second the object turns towards its walking direction.</summary>
    public float AngularSpeed = 120f;

    public float StoppingDistance;

    /// <summary>Body radius used to keep agents apart (the surface's agent radius keeps them off obstacles).</summary>
    public float Radius = 0.3f;

    /// <summary>Brake before the end of the path rather than stopping dead on it.</summary>
    public bool AutoBraking = true;

    /// <summary>When false the agent simulates its position (<see cref="NextPosition"/>) but leaves the transform alone.</summary>
    public bool UpdatePosition = true;

    public bool UpdateRotation = true;

    /// <summary>Height of the object's pivot above the floor.</summary>
    public float BaseOffset;

    /// <summary>How far ahead, beyond touching distance, another agent in the way makes this one step aside.</summary>
    public float AvoidanceLookahead = 1.5f;

    private readonly NavMeshPath _path = new();
    private NavigationWorld? _world;
    private int _corner;
    private bool _hasPath;
    private bool _wantsDestination;
    private bool _isStopped;
    private Vector3 _destination;
    private Vector3 _position;
    private Vector3 _velocity;
    private float _speed;
    private bool _placed;
    private Vector3 _lastWritten;
    private int _pathVersion;

    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>While set the agent stands where it is and keeps its path.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (value) _speed = 0f;
        }
    }

    public bool HasPath => _hasPath;

    public bool PathPending => false;

    public NavMeshPathStatus PathStatus => _path.Status;

    /// <summary>The path being followed (corners from where it was planned to its end).</summary>
    public NavMeshPath Path => _path;

    /// <summary>Metres left along the path; 0 without a path.</summary>
    public float RemainingDistance => _hasPath ? RemainingAlongPath() : 0f;

    /// <summary>How the agent moved in the last frame, in metres per second.</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>The corner the agent is walking towards; its own position without a path.</summary>
    public Vector3 SteeringTarget => _hasPath && _corner < _path.CornerCount ? _path.CornerList[_corner] : _position;

    /// <summary>The simulated position on the floor (the transform follows it while <see cref="UpdatePosition"/> is set).</summary>
    public Vector3 NextPosition => _position;

    public bool IsOnNavMesh => _world is not null && _world.IsWalkable(_position);

    private NavigationWorld? World => _world ??= Scene?.GetService<NavigationWorld>();

    /// <summary>
    /// Plans a path to <paramref name="target"/> from where the agent stands. False when no path could be
    /// planned (no surface, or the agent is far off it); true for a complete or a partial path.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        var world = World;
        if (world is null)
        {
            Log.Warning($"NavMeshAgent on '{Name}' is not in a scene; destination ignored");
            return false;
        }
        _destination = target;
        _wantsDestination = true;
        if (!EnsurePlaced(world))
        {
            _hasPath = false;
            return false;
        }
        return Plan(world);
    }

    /// <summary>Drops the path; the agent stands.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _wantsDestination = false;
        _path.ClearCorners();
        _corner = 0;
        _speed = 0f;
    }

    /// <summary>Puts the agent at the walkable point nearest to <paramref name="position"/> and drops its path.</summary>
    public bool Warp(Vector3 position)
    {
        var world = World;
        if (world is null || !world.SamplePosition(position, out var hit, NavigationWorld.SnapDistance)) return false;
        ResetPath();
        _position = hit.Position;
        _velocity = Vector3.Zero;
        _placed = true;
        WriteTransform();
        return true;
    }

    protected internal override void OnEnable()
    {
        _world = Scene?.GetService<NavigationWorld>();
        _world?.Register(this);
        _placed = false;
    }

    protected internal override void OnDisable()
    {
        _world?.Unregister(this);
        _velocity = Vector3.Zero;
        _speed = 0f;
    }

    protected internal override void Update()
    {
        var world = World;
        if (world is null) return;
        var grid = world.Grid;
        if (grid is null) return;
        float dt = Time.DeltaTime;

        // Something else moved the object (a warp by hand, a parent): walk on from where it now is.
        if (UpdatePosition && _placed && Transform.Position != _lastWritten) _placed = false;
        if (!EnsurePlaced(world)) return;
        if (_wantsDestination && world.Version != _pathVersion) Revalidate(world, grid);
        if (dt <= 0f) return;

        var before = _position;
        Advance(dt, grid);
        KeepApart(dt, grid, world);
        _velocity = (_position - before) / dt;
        _velocity.Y = 0f;

        WriteTransform();
        if (UpdateRotation && _velocity.LengthSquared() > 1e-4f)
        {
            var facing = Rotations.LookRotation(Vector3.Normalize(_velocity));
            Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, facing, AngularSpeed * dt);
        }
    }

    private bool EnsurePlaced(NavigationWorld world)
    {
        if (_placed) return true;
        var p = Transform.Position - new Vector3(0f, BaseOffset, 0f);
        if (!world.SamplePosition(p, out var hit, NavigationWorld.SnapDistance)) return false;
        _position = hit.Position;
        _placed = true;
        return true;
    }

    private void WriteTransform()
    {
        if (!UpdatePosition) return;
        Transform.Position = _position + new Vector3(0f, BaseOffset, 0f);
        _lastWritten = Transform.Position;
    }

    private bool Plan(NavigationWorld world)
    {
        _pathVersion = world.Version;
        if (!world.CalculatePath(_position, _destination, _path))
        {
            _hasPath = false;
            _corner = 0;
            return false;
        }
        _hasPath = true;
        _corner = _path.CornerCount > 1 ? 1 : 0;
        return true;
    }

    private void Revalidate(NavigationWorld world, NavGrid grid)
    {
        _pathVersion = world.Version;
        bool replan = !_hasPath || _path.Status != NavMeshPathStatus.PathComplete;
        if (!replan)
        {
            var corners = _path.CornerList;
            var from = _position;
            for (int i = _corner; i < corners.Count && !replan; i++)
            {
                if (!grid.LineOfSight(from, corners[i])) replan = true;
                from = corners[i];
            }
        }
        if (replan) Plan(world);
    }

    private float RemainingAlongPath()
    {
        var corners = _path.CornerList;
        if (_corner >= corners.Count) return 0f;
        float sum = Vector3.Distance(_position, corners[_corner]);
        for (int i = _corner + 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
        return sum;
    }

    private void Advance(float dt, NavGrid grid)
    {
        if (!_hasPath || _isStopped)
        {
            _speed = 0f;
            return;
        }

        float acceleration = Acceleration > 0f ? Acceleration : float.PositiveInfinity;
        float toStop = RemainingAlongPath() - MathF.Max(StoppingDistance, 0f);
        float want = toStop > 1e-4f ? MathF.Max(Speed, 0f) : 0f;
        if (AutoBraking && want > 0f) want = MathF.Min(want, MathF.Sqrt(2f * acceleration * toStop));
        _speed = _speed < want ? MathF.Min(want, _speed + acceleration * dt) : MathF.Max(want, _speed - acceleration * dt);

        float step = MathF.Min(_speed * dt, MathF.Max(toStop, 0f));
        var corners = _path.CornerList;
        int last = corners.Count - 1;
        while (step > 0f && _corner <= last)
        {
            var c = corners[_corner];
            var d = new Vector3(c.X - _position.X, 0f, c.Z - _position.Z);
            float len = d.Length();
            if (len <= step)
            {
                _position = new Vector3(c.X, _position.Y, c.Z);
                step -= len;
                if (_corner == last) break;
                _corner++;
            }
            else
            {
                _position += d / len * step;
                step = 0f;
            }
        }
        SnapHeight(grid);

        if (_corner == last && RemainingAlongPath() < 1e-3f)
        {
            // Arrived: the path is used up. A partial path stays wanted so a later opening is taken.
            _hasPath = false;
            _speed = 0f;
            if (_path.Status == NavMeshPathStatus.PathComplete) _wantsDestination = false;
        }
        else if (toStop <= 1e-4f)
        {
            _speed = 0f;
        }
    }

    private void SnapHeight(NavGrid grid)
    {
        int cell = grid.CellAt(_position);
        if (cell >= 0 && grid.InSurface(cell)) _position.Y = grid.HeightOf(cell);
    }

    private void KeepApart(float dt, NavGrid grid, NavigationWorld world)
    {
        var agents = world.Agents;
        if (agents.Count < 2) return;

        var p = new Vector2(_position.X, _position.Z);
        var heading = Vector2.Zero;
        if (_hasPath && !_isStopped && _speed > 1e-3f)
        {
            var t = SteeringTarget;
            var h = new Vector2(t.X - p.X, t.Z - p.Y);
            if (h.LengthSquared() > 1e-8f) heading = Vector2.Normalize(h);
        }
        var right = new Vector2(heading.Y, -heading.X);

        var push = Vector2.Zero;
        int self = -1;
        for (int i = 0; i < agents.Count; i++)
        {
            if (ReferenceEquals(agents[i], this))
            {
                self = i;
                break;
            }
        }
        for (int i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (ReferenceEquals(other, this) || !other._placed || !other.IsActiveAndEnabled) continue;
            var rel = p - new Vector2(other._position.X, other._position.Z);
            float minD = Radius + other.Radius;
            float d2 = rel.LengthSquared();
            if (d2 < minD * minD)
            {
                float d = MathF.Sqrt(d2);
                // Two agents on the same spot split along X, the earlier-registered one to the right.
                var n = d > 1e-5f ? rel / d : new Vector2(self < i ? 1f : -1f, 0f);
                push += n * ((minD - d) * 0.5f);
            }
            if (heading != Vector2.Zero)
            {
                var toOther = -rel;
                float along = Vector2.Dot(toOther, heading);
                float range = AvoidanceLookahead + minD;
                if (along > 0f && along < range)
                {
                    float lateral = Vector2.Dot(toOther, right);
                    float need = minD + 0.1f;
                    if (MathF.Abs(lateral) < need)
                    {
                        float side = lateral > 0.02f ? -1f : 1f;
                        float strength = (need - MathF.Abs(lateral)) / need * MathF.Sqrt(1f - along / range);
                        push += right * (side * strength * MathF.Max(_speed, 0.5f * Speed) * dt);
                    }
                }
            }
        }
        if (push == Vector2.Zero) return;

        // A push must leave the agent on walkable floor with the way to its next corner still clear.
        var target = SteeringTarget;
        if (TryPush(new Vector3(push.X, 0f, push.Y))) return;
        if (TryPush(new Vector3(push.X, 0f, 0f))) return;
        TryPush(new Vector3(0f, 0f, push.Y));

        bool TryPush(Vector3 offset)
        {
            if (offset == Vector3.Zero) return false;
            var moved = _position + offset;
            if (!grid.IsWalkableAt(moved)) return false;
            if (_hasPath && !grid.LineOfSight(moved, target)) return false;
            _position = moved;
            SnapHeight(grid);
            return true;
        }
    }
}
