/*
 * Builds the street without passers-by and checks its layout: the traffic network, the walking
 * routes, and the clearance around the lanes. Each test first runs two frames and then reads what
 * the street exposes; no driving is judged here. Reachability is found by searching outwards from
 * each segment in turn, and clearance by sampling points between neighbouring waypoints.
 */
using System.Numerics;
using CornerShop.Game;
using CornerShop.Game.Scenes;

namespace CornerShop.Game.Tests.Street;

/// <summary>The street as built: a network cars can drive for ever, walkways under every route, nothing solid in a lane.</summary>
public sealed class StreetLayoutTests : IDisposable
{
    private readonly StreetScene _s = new(pedestrians: false);

    public void Dispose() => _s.Dispose();

    [Fact]
    public void TheNetworkHasNoDeadEndsForksAndBothKindsOfCrossing()
    {
        _s.Host.RunFrames(2);
        var ts = _s.Street.Traffic;
        Assert.True(ts.ValidateNetwork());
        Assert.Contains(ts.segments, seg => seg.nextSegments.Count > 1);
        Assert.Contains(ts.intersections, i => i.intersectionType == IntersectionType.STOP && i.prioritySegments.Count > 0);
        Assert.Contains(ts.intersections, i => i.intersectionType == IntersectionType.TRAFFIC_LIGHT && i.lightsNbr1.Count > 0 && i.lightsNbr2.Count > 0);
        // Every segment can be reached from every other: no part of the ring traps cars.
        foreach (var from in ts.segments)
        {
            // Breadth-first search over nextSegments. Add returns false for a segment already
            // seen, so rings do not keep the loop going, and the final count equals the network
            // size only if nothing was missed.
            var seen = new HashSet<Segment> { from };
            var todo = new Queue<Segment>(new[] { from });
            while (todo.Count > 0)
                foreach (var n in todo.Dequeue().nextSegments)
                    if (seen.Add(n)) todo.Enqueue(n);
            Assert.Equal(ts.segments.Count, seen.Count);
        }
        Assert.DoesNotContain(_s.Host.Logs.Lines, l => l.Message.Contains("TrafficSystem"));
    }

    [Fact]
    public void EveryRouteNodeStandsOnTheWalkableSurface()
    {
        _s.Host.RunFrames(2);
        Assert.True(_s.Street.Routes.Length >= 4);
        foreach (var route in _s.Street.Routes)
        {
            // The start and end nodes are held apart from the list between them, so they are
            // joined on here to be checked as well.
            var points = new[] { route.pedestrianStartNode!.Transform.Position }
                .Concat(route.pedestrianNodes.Select(n => n.Transform.Position))
                .Append(route.pedestrianEndNode!.Transform.Position);
            // The sample may land above or below the node, so the second test compares x and z
            // alone and leaves height out.
            foreach (var p in points)
                Assert.True(NavMesh.SamplePosition(p, out var hit, 0.3f) && Vector2.Distance(new(hit.Position.X, hit.Position.Z), new(p.X, p.Z)) < 0.3f,
                    $"{route.Name}: {p} is off the walkways");
        }
    }

    [Fact]
    public void NothingSolidStandsInALaneAndTheCarsComeInSeveralShapesAndPaints()
    {
        _s.Host.RunFrames(2);
        foreach (var seg in _s.Street.Traffic.segments)
        for (int i = 0; i + 1 < seg.waypoints.Count; i++)
        {
            var a = seg.waypoints[i].Transform.Position;
            var b = seg.waypoints[i + 1].Transform.Position;
            foreach (var c in _s.Street.StaticObstacles)
            {
                var box = c.Bounds;
                for (float t = 0f; t <= 1f; t += 0.1f)
                {
                    var p = Vector3.Lerp(a, b, t);
                    // Distance by which the point lies outside the box along x, or 0 within its
                    // span: a centre at 5 with extent 1 and a point at 2 give 2. Height is
                    // ignored, so an obstacle hanging over a lane counts too.
                    float dx = MathF.Max(MathF.Abs(p.X - box.Center.X) - box.Extents.X, 0f);
                    float dz = MathF.Max(MathF.Abs(p.Z - box.Center.Z) - box.Extents.Z, 0f);
                    Assert.True(dx * dx + dz * dz > 1.5f * 1.5f, $"{c.GameObject.Name} stands in lane {seg.Name} at {p}");
                }
            }
        }
        var cars = _s.Street.Cars;
        // Collider sizes stand for shapes and body mesh names for shape and paint together, hence
        // the higher count for the second.
        Assert.True(cars.Select(c => c.GetComponent<BoxCollider>()!.Size).Distinct().Count() >= 3);
        Assert.True(cars.Select(c => c.Transform.Find("Body")!.GetComponent<MeshRenderer>()!.Mesh!.Name).Distinct().Count() >= 6);
        Assert.All(cars, c => Assert.Equal(4, c.GetComponentsInChildren<WheelCollider>().Count));
        Assert.All(cars, c => Assert.Equal(StreetBuilder.VehicleLayer, c.GameObject.Layer));
    }
}
