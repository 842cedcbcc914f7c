using System.Numerics;

namespace CornerShop.Game;

/// <summary>A one-way stretch of road: its waypoints in driving order and the segments a car may take next.</summary>
public class Segment : Behaviour
{
    public List<Segment> nextSegments = new();

    /// <summary>Cars index <see cref="TrafficSystem.segments"/> with it, so it must equal the segment's place there.</summary>
    public int id;

    public List<Waypoint> waypoints = new();

    private TrafficSystem? _trafficSystem;

    /// <summary>Whether <paramref name="_p"/> lies on the segment: for some pair of consecutive waypoints, the
    /// detour over the point is shorter than the network's tolerance.</summary>
    public bool IsOnSegment(Vector3 _p)
    {
        _trafficSystem ??= GetComponentInParent<TrafficSystem>();
        float t = _trafficSystem is not null ? _trafficSystem.segDetectThresh : 0.1f;
        for (int i = 0; i + 1 < waypoints.Count; i++)
        {
            var a = waypoints[i];
            var b = waypoints[i + 1];
            if (a is null || !a || b is null || !b) continue;
            var pa = a.Transform.Position;
            var pb = b.Transform.Position;
            float e = Vector3.Distance(_p, pa) + Vector3.Distance(_p, pb) - Vector3.Distance(pa, pb);
            if (e > -t && e < t) return true;
        }
        return false;
    }
}
