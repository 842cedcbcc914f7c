using System.Numerics;

namespace CornerShop.Game;

/// <summary>
/// A crossing of the road network, seen by cars through its trigger, which covers the approaches.
/// A stop-sign crossing lets one car through at a time, except on its priority segments; a traffic-light
/// crossing alternates two light groups on a timer.
/// <para>Two things keep the light crossing clear where a plain timer would not. After a switch the crossing
/// is all-red until the release: arrivals of both sides wait, so a car of the newly green side cannot run in
/// while one of the other side is still crossing. The release itself waits until every car let through
/// on the side that now has red has left the trigger. Those cars are kept in <see cref="vehiclesInIntersection"/>, which
/// the stop-sign crossing uses for its admitted cars.</para>
/// </summary>
public class Intersection : Behaviour
{
    public const string VehicleTag = "AutonomousVehicle";

    /// <summary>Seconds after the scene loads during which arrivals are ignored (cars placed in the trigger).</summary>
    public const float StartupGrace = 0.5f;

    /// <summary>How often a held release looks again whether the crossing has cleared.</summary>
    public const float ReleaseRetry = 0.25f;

    public IntersectionType intersectionType = IntersectionType.STOP;
    public int id;
    public List<Segment> prioritySegments = new();
    public float lightsDuration = 8f;
    public float orangeLightDuration = 2f;
    public List<Segment> lightsNbr1 = new();
    public List<Segment> lightsNbr2 = new();
    public List<GameObject> vehiclesQueue = new();
    public List<GameObject> vehiclesInIntersection = new();
    public TrafficSystem? trafficSystem;
    public int currentRedLightsGroup = 1;
    public List<GameObject> memVehiclesQueue = new();
    public List<GameObject> memVehiclesInIntersection = new();

    /// <summary>Traffic lights: the square where the crossing roads meet (centre and size). Only a car of the
    /// newly red side still in it holds the release; one queued beyond it does not. Zero size: anywhere in the trigger.</summary>
    public Vector3 crossingAreaCentre;
    public Vector3 crossingAreaSize;

    /// <summary>How far beyond the square a car's pivot may be while its body still reaches into it.</summary>
    public float crossingAreaMargin = 3f;

    private bool _allRed;

    /// <summary>The light group each car let through had when it was let through (0: neither), so the
    /// release does not depend on finding the car's segment again from where it has got to.</summary>
    private readonly Dictionary<GameObject, int> _passingGroup = new();

    /// <summary>True between a switch of the lights and the release of the side that now has green.</summary>
    public bool IsAllRed => _allRed;

    protected override void Start()
    {
        vehiclesQueue = new List<GameObject>();
        vehiclesInIntersection = new List<GameObject>();
        if (intersectionType == IntersectionType.TRAFFIC_LIGHT)
        {
            if (lightsDuration > 0f) InvokeRepeating(nameof(SwitchLights), lightsDuration, lightsDuration);
            else Log.Warning($"Intersection {id}: lights duration {lightsDuration} s; the lights never switch");
        }
    }

    public void SwitchLights()
    {
        if (currentRedLightsGroup == 1) currentRedLightsGroup = 2;
        else if (currentRedLightsGroup == 2) currentRedLightsGroup = 1;
        _allRed = true;
        HoldApproachingOnRed();
        Invoke(nameof(MoveVehiclesQueue), orangeLightDuration);
    }

    public void MoveVehiclesQueue()
    {
        PruneMissing();
        if (vehiclesInIntersection.Exists(v => _passingGroup.TryGetValue(v, out int g) && g == currentRedLightsGroup && InCrossingArea(v)))
        {
            // Someone let through before the switch is still inside: keep everyone waiting a little longer.
            Invoke(nameof(MoveVehiclesQueue), ReleaseRetry);
            return;
        }
        _allRed = false;
        var stillWaiting = new List<GameObject>(vehiclesQueue);
        foreach (var vehicle in vehiclesQueue)
        {
            int segment = SegmentOf(vehicle);
            if (IsRedLightSegment(segment)) continue;
            SetStatus(vehicle, Status.GO);
            stillWaiting.Remove(vehicle);
            vehiclesInIntersection.Add(vehicle);
            _passingGroup[vehicle] = GroupOf(segment);
        }
        vehiclesQueue = stillWaiting;
    }

    public bool IsPrioritySegment(int _vehicleSegment)
    {
        foreach (var s in prioritySegments)
            if (s is not null && s && s.id == _vehicleSegment) return true;
        return false;
    }

    public bool IsRedLightSegment(int _vehicleSegment)
    {
        var red = currentRedLightsGroup == 1 ? lightsNbr1 : lightsNbr2;
        foreach (var s in red)
            if (s is not null && s && s.id == _vehicleSegment) return true;
        return false;
    }

    /// <summary>Whether either light group controls the segment; a car on any other segment always gets GO.</summary>
    public bool IsLightSegment(int _vehicleSegment)
    {
        foreach (var s in lightsNbr1) if (s is not null && s && s.id == _vehicleSegment) return true;
        foreach (var s in lightsNbr2) if (s is not null && s && s.id == _vehicleSegment) return true;
        return false;
    }

    public bool IsAlreadyInIntersection(GameObject _target)
    {
        foreach (var v in vehiclesInIntersection) if (ReferenceEquals(v, _target)) return true;
        foreach (var v in vehiclesQueue) if (ReferenceEquals(v, _target)) return true;
        return false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var vehicle = other.GameObject;
        if (IsAlreadyInIntersection(vehicle) || Time.TimeSinceLevelLoad < StartupGrace) return;
        if (!other.CompareTag(VehicleTag)) return;
        if (intersectionType == IntersectionType.STOP) TriggerStop(vehicle);
        else if (intersectionType == IntersectionType.TRAFFIC_LIGHT) TriggerLight(vehicle);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(VehicleTag)) return;
        if (intersectionType == IntersectionType.STOP) ExitStop(other.GameObject);
        else if (intersectionType == IntersectionType.TRAFFIC_LIGHT) ExitLight(other.GameObject);
    }

    public void TriggerStop(GameObject _vehicle)
    {
        int s = SegmentOf(_vehicle);
        if (IsPrioritySegment(s) && !IsHeldBySideCar())
        {
            SetStatus(_vehicle, Status.SLOW_DOWN);
            vehiclesInIntersection.Add(_vehicle);
        }
        else if (vehiclesQueue.Count == 0 && vehiclesInIntersection.Count == 0)
        {
            vehiclesInIntersection.Add(_vehicle);
            SetStatus(_vehicle, Status.SLOW_DOWN);
        }
        else
        {
            SetStatus(_vehicle, Status.STOP);
            vehiclesQueue.Add(_vehicle);
        }
    }

    /// <summary>
    /// Whether a car off a priority road is crossing now: admitted, or released from the queue and not yet out.
    /// A priority car arriving then waits in the queue like anyone else; driving on, it ran into the side of
    /// the car crossing its lane.
    /// </summary>
    public bool IsHeldBySideCar()
    {
        foreach (var v in vehiclesInIntersection)
            if (v && !IsPrioritySegment(SegmentOf(v))) return true;
        return vehiclesQueue.Count > 0 && vehiclesQueue[0] && StatusOf(vehiclesQueue[0]) == Status.GO;
    }

    public void TriggerLight(GameObject _vehicle)
    {
        int s = SegmentOf(_vehicle);
        if (IsRedLightSegment(s) || (_allRed && IsLightSegment(s)))
        {
            SetStatus(_vehicle, Status.STOP);
            vehiclesQueue.Add(_vehicle);
        }
        else
        {
            SetStatus(_vehicle, Status.GO);
            vehiclesInIntersection.Add(_vehicle);
            _passingGroup[_vehicle] = GroupOf(s);
        }
    }

    private int GroupOf(int segment)
    {
        foreach (var x in lightsNbr1) if (x is not null && x && x.id == segment) return 1;
        foreach (var x in lightsNbr2) if (x is not null && x && x.id == segment) return 2;
        return 0;
    }

    public void ExitStop(GameObject _vehicle)
    {
        SetStatus(_vehicle, Status.GO);
        vehiclesInIntersection.Remove(_vehicle);
        vehiclesQueue.Remove(_vehicle);
        PruneMissing();
        if (vehiclesQueue.Count > 0 && vehiclesInIntersection.Count == 0) SetStatus(vehiclesQueue[0], Status.GO);
    }

    /// <summary>A car that leaves unreleased (it backed out, or was moved) must not stay queued: it would be
    /// released on a later green it never waited for.</summary>
    public void ExitLight(GameObject _vehicle)
    {
        SetStatus(_vehicle, Status.GO);
        vehiclesQueue.Remove(_vehicle);
        vehiclesInIntersection.Remove(_vehicle);
        _passingGroup.Remove(_vehicle);
    }

    public void SaveIntersectionStatus()
    {
        memVehiclesQueue = vehiclesQueue;
        memVehiclesInIntersection = vehiclesInIntersection;
    }

    public void ResumeIntersectionStatus()
    {
        foreach (var v in vehiclesInIntersection)
        {
            var mem = memVehiclesInIntersection.Find(m => ReferenceEquals(m, v));
            if (mem is not null) SetStatus(v, StatusOf(mem));
        }
        foreach (var v in vehiclesQueue)
        {
            var mem = memVehiclesQueue.Find(m => ReferenceEquals(m, v));
            if (mem is not null) SetStatus(v, StatusOf(mem));
        }
    }

    /// <summary>A car let through on the side that now has red but still short of the square stops and waits
    /// for its next green, as it would at an amber light; letting it run on would bring it into the square
    /// after the other side was released.</summary>
    private void HoldApproachingOnRed()
    {
        if (crossingAreaSize == Vector3.Zero) return;
        for (int i = vehiclesInIntersection.Count - 1; i >= 0; i--)
        {
            var v = vehiclesInIntersection[i];
            if (v is null || !v || !_passingGroup.TryGetValue(v, out int g) || g != currentRedLightsGroup || InCrossingArea(v)) continue;
            var toArea = crossingAreaCentre - v.Transform.Position;
            if (Vector3.Dot(v.Transform.Forward, toArea) <= 0f) continue; // through and leaving
            vehiclesInIntersection.RemoveAt(i);
            _passingGroup.Remove(v);
            SetStatus(v, Status.STOP);
            vehiclesQueue.Add(v);
        }
    }

    private bool InCrossingArea(GameObject vehicle)
    {
        if (crossingAreaSize == Vector3.Zero) return true;
        var d = vehicle.Transform.Position - crossingAreaCentre;
        return MathF.Abs(d.X) <= crossingAreaSize.X / 2f + crossingAreaMargin && MathF.Abs(d.Z) <= crossingAreaSize.Z / 2f + crossingAreaMargin;
    }

    private void PruneMissing()
    {
        vehiclesQueue.RemoveAll(v => v is null || !v);
        vehiclesInIntersection.RemoveAll(v => v is null || !v);
    }

    private static int SegmentOf(GameObject vehicle)
    {
        var ai = vehicle.GetComponent<VehicleAI>();
        if (ai is null)
        {
            Log.Warning($"Intersection: '{vehicle.Name}' carries the vehicle tag but no VehicleAI");
            return -1;
        }
        return ai.GetSegmentVehicleIsIn();
    }

    private static Status StatusOf(GameObject vehicle) => vehicle.GetComponent<VehicleAI>()?.vehicleStatus ?? Status.GO;

    private static void SetStatus(GameObject vehicle, Status status)
    {
        var ai = vehicle.GetComponent<VehicleAI>();
        if (ai is not null) ai.vehicleStatus = status;
    }
}
