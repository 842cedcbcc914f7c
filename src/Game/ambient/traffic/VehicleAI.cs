using System.Numerics;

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

    /// <summary>Sideways offset of the two rays from the bumper's corners (half the car's width); 0 for none.</summary>
    public float cornerRayOffset;

    /// <summary>Length of the space ahead of the bumper checked as a box when the rays see nothing; 0 for none.</summary>
    public float bumperZone;

    /// <summary>Turn the ray fan with the front wheels.</summary>
    public bool lookIntoTurns = true;

    /// <summary>A car ahead headed more our way than this (dot of the two forwards) is followed round a bend,
    /// not backed away from.</summary>
    public float backOffMaxDot = 0.3f;

    /// <summary>Length of the look behind before backing off.</summary>
    public float rearCheckLength = 3f;

    /// <summary>Half the body's length, from its collider: how far the nose is ahead of the pivot.</summary>
    public float BodyHalfLength => GetComponent<BoxCollider>() is BoxCollider box ? box.Size.Z / 2f : 2f;

    private int _rayMask;
    private float _yieldDistance = -1f;
    private long _yieldFrame = -1;
    private bool _maskBuilt;
    private bool _parkedLogged;

    /// <summary>The obstacle the rays saw this frame (none: null) and its distance (-1 when none).</summary>
    public GameObject? LastObstacle { get; private set; }

    public float LastObstacleDistance { get; private set; } = -1f;

    /// <summary>This frame's speed limit before the cap by the distance ahead (0 before the first frame).</summary>
    public float PlannedMaxSpeed { get; private set; }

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
                // The leader's limit before its own distance cap: that cap only stops it short of what it
                // sees, and handed on it would have a queue crawl at 0.1 m/s from far behind.
                float otherLimit = obstacle.GetComponent<VehicleAI>() is VehicleAI otherAi && otherAi.PlannedMaxSpeed > 0f ? otherAi.PlannedMaxSpeed : other.maxSpeed;
                if (dotFront > 0.8f && otherLimit < drive.maxSpeed)
                    drive.maxSpeed = drive.GetSpeedUnit(MathF.Max(drive.GetSpeedMS(otherLimit) - 0.5f, 0.1f));
                if (dotFront > 0.8f && hitDist < emergencyBrakeThresh)
                {
                    Brake(obstacle, hitDist);
                    return;
                }
                if (dotFront <= 0.8f && hitDist < emergencyBrakeThresh)
                {
                    drive.maxSpeed = MathF.Max(drive.maxSpeed * 0.5f, drive.minSpeed);
                    // Backing away from a car on the same bend (headed much our way) swings the steered nose
                    // into it; and with someone behind there is no room: brake instead.
                    if (dotFront > backOffMaxDot || IsBlockedBehind())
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
        PlannedMaxSpeed = drive.maxSpeed;
        if (obstacle is not null && hitDist >= 0f)
        {
            float room = MathF.Max(hitDist - stopGap, 0f);
            float vStop = MathF.Sqrt(2f * brakingDeceleration * room);
            drive.maxSpeed = MathF.Min(drive.maxSpeed, drive.GetSpeedUnit(vStop));
            if (room <= 0f) brake = 1f;
        }
        // Yields are asked for in the frame before (crossings update after the car): honour last frame's too.
        if (_yieldFrame >= Time.FrameCount - 1 && _yieldDistance >= 0f)
        {
            float vStop = MathF.Sqrt(2f * brakingDeceleration * _yieldDistance);
            drive.maxSpeed = MathF.Min(drive.maxSpeed, drive.GetSpeedUnit(vStop));
            if (_yieldDistance <= 0.05f) brake = 1f;
        }
        drive.Move(acceleration, steering, brake);
    }

    /// <summary>Asks the car to come to rest within <paramref name="distance"/> metres of its nose, for this frame
    /// (a zebra crossing with someone on it).</summary>
    public void YieldAt(float distance)
    {
        long frame = Time.FrameCount;
        if (_yieldFrame == frame && _yieldDistance <= distance) return;
        _yieldFrame = frame;
        _yieldDistance = MathF.Max(distance, 0f);
    }

    public int GetNextSegmentId()
    {
        var segments = trafficSystem!.segments;
        if ((uint)currentTarget.segment >= (uint)segments.Count) return 0;
        var next = segments[currentTarget.segment].nextSegments;
        if (next.Count == 0) return 0;
        return next[Engine.Mathematics.Random.Range(0, next.Count)].id;
    }

    public GameObject? GetDetectedObstacles(out float _hitDist)
    {
        GameObject? obstacle = null;
        _hitDist = -1f;
        var anchor = raycastAnchor is not null && raycastAnchor ? raycastAnchor : Transform;
        var ahead = LookDirection();
        // A spacing of 0 would never step through the fan: look straight ahead only.
        if (raySpacing <= 0)
        {
            CastRay(anchor.Position, 0f, ahead, raycastLength, out obstacle, out _hitDist);
            return obstacle;
        }
        float half = raysNumber * 0.5f * raySpacing;
        if (half < -half) return null;
        for (float a = -half; a <= half; a += raySpacing)
        {
            CastRay(anchor.Position, a, ahead, raycastLength, out obstacle, out _hitDist);
            if (obstacle is not null && Vector3.Distance(obstacle.Transform.Position, Transform.Position) < 1000f) break;
        }
        if (cornerRayOffset <= 0f) return obstacle;
        // The fan's first hit may be far while something is closer where its rays do not reach; the nearest wins.
        // Close in front of a corner the fan's rays are still too near each other to see anything:
        // one ray straight ahead from each corner of the bumper covers what the nose would hit.
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, ahead)) * cornerRayOffset;
        foreach (var offset in new[] { -side, side })
        {
            CastRay(anchor.Position + offset, 0f, ahead, raycastLength, out var o, out float d);
            if (o is not null && (obstacle is null || d < _hitDist))
            {
                obstacle = o;
                _hitDist = d;
            }
        }
        if (bumperZone <= 0f) return obstacle;
        // Rays are lines; in a bend the car ahead, or a person by the nose, can sit between them. The
        // space the car is about to drive into, turned with the wheels, is checked as a whole.
        var zoneHalf = new Vector3(cornerRayOffset + 0.2f, 0.6f, bumperZone / 2f);
        var centre = anchor.Position + ahead * (bumperZone / 2f);
        foreach (var c in Physics.OverlapBox(centre, zoneHalf, Rotations.LookRotation(ahead), RayMask(), QueryTriggerInteraction.Ignore))
        {
            if (c.AttachedRigidbody?.GameObject == GameObject || c.GameObject == GameObject) continue;
            float d = Vector3.Distance(anchor.Position, c.ClosestPoint(anchor.Position));
            if (obstacle is null || d < _hitDist)
            {
                obstacle = c.GameObject;
                _hitDist = d;
            }
        }
        return obstacle;
    }

    /// <summary>Where the fan points: ahead, turned with the front wheels. Straight ahead, a fan a few degrees
    /// wide misses a car that has gone round the bend in front and runs into it.</summary>
    public Vector3 LookDirection()
    {
        var forward = Transform.Forward;
        if (!lookIntoTurns || wheelDrive is null || !wheelDrive) return forward;
        float steer = wheelDrive.currentSteering * wheelDrive.maxAngle;
        return Vector3.Transform(forward, Rotations.AngleAxis(steer, Vector3.UnitY));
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
