using System.Numerics;
using CornerShop.Engine;

namespace CornerShop.Game;

/// <summary>
/// Drives one car along the road network: waypoint by waypoint, a random next segment at each fork, slower
/// before turns, braking for what its fan of rays sees ahead, and obeying the status its intersections give.
/// <para>Braking only once an obstacle is 2 m away cannot stop a car at street speed, so the speed limit is
/// also held to what the car can shed over the distance it sees (<see cref="brakingDeceleration"/>, stopping
/// <see cref="stopGap"/> short). A car that backs off from one crossing its nose looks behind first. A car on
/// a network that fails its check stays parked.</para>
/// </summary>
public class VehicleAI : Behaviour
{
    public const string VehicleLayer = "AutonomousVehicle";

    public TrafficSystem? trafficSystem;
    public float waypointThresh = 6f;
    public Transform? raycastAnchor;
    public float raycastLength = 5f;
    public int raySpacing = 2;
    public int raysNumber = 6;
    public float emergencyBrakeThresh = 2f;
    public float slowDownThresh = 4f;
    public Status vehicleStatus = Status.GO;
    public WheelDrive? wheelDrive;
    public float initMaxSpeed;
    public int pastTargetSegment = -1;
    public Target currentTarget;
    public Target futureTarget;

    /// <summary>Metres short of an obstacle at which the car comes to rest.</summary>
    public float stopGap = 1f;

    /// <summary>Deceleration (m/s²) the distance cap plans with; well inside what the tyres give.</summary>
    public float brakingDeceleration = 3f;

    /// <summary>Length of the look behind before backing off.</summary>
    public float rearCheckLength = 3f;

    private int _rayMask;
    private bool _maskBuilt;
    private bool _parkedLogged;

    /// <summary>The obstacle the rays saw this frame (none: null) and its distance (-1 when none).</summary>
    public GameObject? LastObstacle { get; private set; }

    public float LastObstacleDistance { get; private set; } = -1f;

    protected override void Start()
    {
        wheelDrive = GetComponent<WheelDrive>();
        if (trafficSystem is null || !trafficSystem) return;
        if (wheelDrive is null)
        {
            Log.Warning($"VehicleAI '{Name}': no WheelDrive on the car; it cannot drive");
            return;
        }
        initMaxSpeed = wheelDrive.maxSpeed;
        if (!trafficSystem.IsNetworkValid) return;
        SetWaypointVehicleIsOn();
    }

    protected override void Update()
    {
        if (trafficSystem is null || !trafficSystem || wheelDrive is null || !wheelDrive) return;
        if (!trafficSystem.IsNetworkValid)
        {
            if (!_parkedLogged)
            {
                _parkedLogged = true;
                Log.Warning($"VehicleAI '{Name}': the road network is invalid; the car stays parked");
            }
            wheelDrive.Move(0f, 0f, 1f);
            return;
        }
        WaypointChecker();
        MoveVehicle();
    }

    public void SetWaypointVehicleIsOn()
    {
        var ts = trafficSystem!;
        var position = Transform.Position;
        foreach (var segment in ts.segments)
        {
            if (!segment.IsOnSegment(position)) continue;
            currentTarget.segment = segment.id;
            float best = float.MaxValue;
            for (int i = 0; i < segment.waypoints.Count; i++)
            {
                var p = segment.waypoints[i].Transform.Position;
                if (Transform.InverseTransformPoint(p).Z <= 0f) continue;
                float d = Vector3.Distance(position, p);
                if (d < best)
                {
                    best = d;
                    currentTarget.waypoint = i;
                }
            }
            break;
        }
        futureTarget = new Target(currentTarget.segment, currentTarget.waypoint + 1);
        if (futureTarget.waypoint >= WaypointCount(currentTarget.segment)) futureTarget = new Target(GetNextSegmentId(), 0);
    }

    public void WaypointChecker()
    {
        var w = WaypointPosition(currentTarget);
        var atCarHeight = new Vector3(w.X, Transform.Position.Y, w.Z);
        if (Transform.InverseTransformPoint(atCarHeight).Length() >= waypointThresh) return;
        currentTarget.waypoint++;
        if (currentTarget.waypoint >= WaypointCount(currentTarget.segment))
        {
            pastTargetSegment = currentTarget.segment;
            currentTarget = new Target(futureTarget.segment, 0);
        }
        futureTarget.waypoint = currentTarget.waypoint + 1;
        if (futureTarget.waypoint >= WaypointCount(currentTarget.segment)) futureTarget = new Target(GetNextSegmentId(), 0);
    }

    public void MoveVehicle()
    {
        var drive = wheelDrive!;
        drive.maxSpeed = initMaxSpeed;
        var turn = Vector3.Normalize(WaypointPosition(futureTarget) - WaypointPosition(currentTarget));
        float f = float.IsFinite(turn.X) ? Math.Clamp(Transform.InverseTransformDirection(turn).X, -1f, 1f) : 0f;

        var obstacle = GetDetectedObstacles(out float hitDist);
        LastObstacle = obstacle;
        LastObstacleDistance = hitDist;

        if (vehicleStatus == Status.STOP)
        {
            drive.maxSpeed = MathF.Min(drive.maxSpeed * 0.5f, 5f);
            MoveCapped(0f, 0f, 1f, obstacle, hitDist);
            return;
        }

        float acceleration = vehicleStatus == Status.SLOW_DOWN ? 0.3f : 1f;
        if (f > 0.3f || f < -0.3f) drive.maxSpeed = MathF.Min(drive.maxSpeed, drive.steeringSpeedMax);

        if (obstacle is not null)
        {
            var other = obstacle.GetComponent<WheelDrive>();
            if (other is not null)
            {
                float dotFront = Vector3.Dot(Transform.Forward, other.Transform.Forward);
                if (dotFront > 0.8f && other.maxSpeed < drive.maxSpeed)
                    drive.maxSpeed = drive.GetSpeedUnit(MathF.Max(drive.GetSpeedMS(other.maxSpeed) - 0.5f, 0.1f));
                if (dotFront > 0.8f && hitDist < emergencyBrakeThresh)
                {
                    Brake(obstacle, hitDist);
                    return;
                }
                if (dotFront <= 0.8f && hitDist < emergencyBrakeThresh)
                {
                    drive.maxSpeed = MathF.Max(drive.maxSpeed * 0.5f, drive.minSpeed);
                    if (IsBlockedBehind())
                    {
                        MoveCapped(0f, 0f, 1f, obstacle, hitDist);
                        return;
                    }
                    float dotRight = Vector3.Dot(Transform.Forward, other.Transform.Right);
                    float steering = dotRight > 0.1f ? -0.3f : dotRight < -0.1f ? 0.3f : -0.7f;
                    // Backing away: the distance ahead does not limit it, the minimum speed does.
                    drive.Move(-0.3f, steering, 0f);
                    return;
                }
                if (hitDist < slowDownThresh) acceleration = 0.5f;
            }
            else if (hitDist < emergencyBrakeThresh)
            {
                Brake(obstacle, hitDist);
                return;
            }
            else if (hitDist < slowDownThresh)
            {
                acceleration = 0.5f;
            }
        }

        var toTarget = Vector3.Normalize(WaypointPosition(currentTarget) - Transform.Position);
        float steer = float.IsFinite(toTarget.X) ? Math.Clamp(Transform.InverseTransformDirection(toTarget).X, -1f, 1f) : 0f;
        MoveCapped(acceleration, steer, 0f, obstacle, hitDist);
    }

    private void Brake(GameObject obstacle, float hitDist)
    {
        var drive = wheelDrive!;
        drive.maxSpeed = MathF.Max(drive.maxSpeed * 0.5f, drive.minSpeed);
        MoveCapped(0f, 0f, 1f, obstacle, hitDist);
    }

    /// <summary>Holds the limit to the speed from which the car can still stop short of what it sees, then drives.</summary>
    private void MoveCapped(float acceleration, float steering, float brake, GameObject? obstacle, float hitDist)
    {
        var drive = wheelDrive!;
        if (obstacle is not null && hitDist >= 0f)
        {
            float room = MathF.Max(hitDist - stopGap, 0f);
            float vStop = MathF.Sqrt(2f * brakingDeceleration * room);
            drive.maxSpeed = MathF.Min(drive.maxSpeed, drive.GetSpeedUnit(vStop));
            if (room <= 0f) brake = 1f;
        }
        drive.Move(acceleration, steering, brake);
    }

    public int GetNextSegmentId()
    {
        var segments = trafficSystem!.segments;
        if ((uint)currentTarget.segment >= (uint)segments.Count) return 0;
        var next = segments[currentTarget.segment].nextSegments;
        if (next.Count == 0) return 0;
        return next[Engine.Random.Range(0, next.Count)].id;
    }

    public GameObject? GetDetectedObstacles(out float _hitDist)
    {
        GameObject? obstacle = null;
        _hitDist = -1f;
        var anchor = raycastAnchor is not null && raycastAnchor ? raycastAnchor : Transform;
        // A spacing of 0 would never step through the fan: look straight ahead only.
        if (raySpacing <= 0)
        {
            CastRay(anchor.Position, 0f, Transform.Forward, raycastLength, out obstacle, out _hitDist);
            return obstacle;
        }
        float half = raysNumber * 0.5f * raySpacing;
        if (half < -half) return null;
        for (float a = -half; a <= half; a += raySpacing)
        {
            CastRay(anchor.Position, a, Transform.Forward, raycastLength, out obstacle, out _hitDist);
            if (obstacle is not null && Vector3.Distance(obstacle.Transform.Position, Transform.Position) < 1000f) break;
        }
        return obstacle;
    }

    public void CastRay(Vector3 _anchor, float _angle, Vector3 _dir, float _length, out GameObject? _outObstacle, out float _outHitDistance)
    {
        _outObstacle = null;
        _outHitDistance = -1f;
        var dir = Vector3.Transform(_dir, Rotations.AngleAxis(_angle, Vector3.UnitY));
        // Triggers are ignored: an intersection's trigger in front of the car would stop it for good.
        if (Physics.Raycast(_anchor, dir, out var hit, _length, RayMask(), QueryTriggerInteraction.Ignore))
        {
            _outObstacle = hit.Collider.GameObject;
            _outHitDistance = hit.Distance;
        }
    }

    public int GetSegmentVehicleIsIn()
    {
        var segments = trafficSystem is not null && trafficSystem ? trafficSystem.segments : null;
        if (segments is null) return currentTarget.segment;
        var position = Transform.Position;
        if ((uint)currentTarget.segment < (uint)segments.Count && segments[currentTarget.segment].IsOnSegment(position)) return currentTarget.segment;
        if (pastTargetSegment != -1 && (uint)pastTargetSegment < (uint)segments.Count && segments[pastTargetSegment].IsOnSegment(position)) return pastTargetSegment;
        return currentTarget.segment;
    }

    private bool IsBlockedBehind()
    {
        // The rear bumper mirrors the front anchor.
        var local = raycastAnchor is not null && raycastAnchor ? raycastAnchor.LocalPosition : Vector3.Zero;
        local.Z = -local.Z;
        var from = Transform.TransformPoint(local);
        return Physics.Raycast(from, -Transform.Forward, out _, rearCheckLength, RayMask(), QueryTriggerInteraction.Ignore);
    }

    private int RayMask()
    {
        if (_maskBuilt) return _rayMask;
        _maskBuilt = true;
        int layer = LayerMask.NameToLayer(VehicleLayer);
        if (layer < 0) Log.Warning($"VehicleAI '{Name}': no layer is named \"{VehicleLayer}\"; the rays will not see other cars");
        else _rayMask |= 1 << layer;
        if (trafficSystem is not null && trafficSystem && trafficSystem.collisionLayers.Length > 0)
            _rayMask |= LayerMask.GetMask(trafficSystem.collisionLayers);
        return _rayMask;
    }

    private int WaypointCount(int segment)
    {
        var segments = trafficSystem!.segments;
        return (uint)segment < (uint)segments.Count ? segments[segment].waypoints.Count : 0;
    }

    private Vector3 WaypointPosition(Target t)
    {
        var segments = trafficSystem!.segments;
        if ((uint)t.segment >= (uint)segments.Count) return Transform.Position;
        var points = segments[t.segment].waypoints;
        if ((uint)t.waypoint >= (uint)points.Count) return Transform.Position;
        return points[t.waypoint].Transform.Position;
    }
}
