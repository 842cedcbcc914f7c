namespace CornerShop.Game;

/// <summary>
/// The root of a road network: its one-way segments and its intersections. The network is checked once,
/// the first time a car asks: a segment with fewer than two waypoints, an id that is not its place in
/// <see cref="segments"/>, or a dead end would send cars off the road or index out of the list, so such a
/// network is reported in the log and every car on it stays parked.
/// </summary>
public class TrafficSystem : Behaviour
{
    public bool hideGuizmos;
    public float segDetectThresh = 0.1f;
    public ArrowDraw arrowDrawType = ArrowDraw.ByLength;
    public int arrowCount = 1;
    public float arrowDistance = 5f;
    public float arrowSizeWaypoint = 1f;
    public float arrowSizeIntersection = 0.5f;
    public float waypointSize = 0.5f;

    /// <summary>Layers the cars' obstacle rays hit besides "AutonomousVehicle".</summary>
    public string[] collisionLayers = Array.Empty<string>();

    public List<Segment> segments = new();
    public List<Intersection> intersections = new();
    public Segment? curSegment;

    private bool? _valid;

    /// <summary>Whether cars may drive on this network (checked once; problems go to the log).</summary>
    public bool IsNetworkValid => _valid ??= ValidateNetwork();

    /// <summary>Checks the network again, e.g. after a builder changed it.</summary>
    public bool ValidateNetwork()
    {
        bool ok = true;
        if (segments.Count == 0)
        {
            Log.Warning($"TrafficSystem '{Name}': the network has no segments; cars stay parked");
            ok = false;
        }
        for (int i = 0; i < segments.Count; i++)
        {
            var s = segments[i];
            if (s is null || !s)
            {
                Log.Warning($"TrafficSystem '{Name}': segment {i} is missing");
                ok = false;
                continue;
            }
            if (s.id != i)
            {
                Log.Warning($"TrafficSystem '{Name}': segment '{s.Name}' has id {s.id} at place {i}");
                ok = false;
            }
            int points = s.waypoints.Count(w => w is not null && w);
            if (points < 2 || points != s.waypoints.Count)
            {
                Log.Warning($"TrafficSystem '{Name}': segment {i} has {points} usable waypoints of {s.waypoints.Count}; it needs two or more");
                ok = false;
            }
            if (s.nextSegments.Count == 0)
            {
                Log.Warning($"TrafficSystem '{Name}': segment {i} is a dead end");
                ok = false;
            }
            foreach (var n in s.nextSegments)
            {
                if (n is null || !n || !segments.Contains(n))
                {
                    Log.Warning($"TrafficSystem '{Name}': segment {i} leads to a segment outside the network");
                    ok = false;
                }
            }
        }
        _valid = ok;
        return ok;
    }

    public List<Waypoint> GetAllWaypoints()
    {
        var all = new List<Waypoint>();
        foreach (var s in segments)
        {
            if (s is null || !s) continue;
            all.AddRange(s.waypoints);
        }
        return all;
    }

    public void SaveTrafficSystem()
    {
        foreach (var i in GameObject.Scene?.FindObjectsOfType<Intersection>(false) ?? new List<Intersection>()) i.SaveIntersectionStatus();
    }

    public void ResumeTrafficSystem()
    {
        foreach (var i in GameObject.Scene?.FindObjectsOfType<Intersection>(false) ?? new List<Intersection>()) i.ResumeIntersectionStatus();
    }
}
