namespace CornerShop.Game;

/// <summary>A waypoint of the road network: a segment id and an index into that segment's waypoints.</summary>
public struct Target
{
    public int segment;
    public int waypoint;

    public Target(int segment, int waypoint)
    {
        this.segment = segment;
        this.waypoint = waypoint;
    }

    public override readonly string ToString() => $"({segment}, {waypoint})";
}
