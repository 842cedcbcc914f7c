/*
 * Checks the NavMesh queries CalculatePath, SamplePosition and Raycast on small scenes, and in
 * some tests sends an agent along the same route. Floors and boxes come from NavFixture, and
 * expected results are worked out from the geometry: obstacles count as grown by the agent's
 * radius, and positions may be off by a fraction of a grid cell. For routes round obstacles,
 * ShortestAround supplies an independent shortest length to compare with. Most queries follow
 * scene changes without a frame in between, so they must see the current scene when called.
 */
using System.Numerics;
using static CornerShop.Engine.Tests.Navigation.NavFixture;

namespace CornerShop.Engine.Tests.Navigation;

public class PathQueryTests
{
    [Theory]
    [InlineData(-9f, -1f, 9f, 1.3f)]
    [InlineData(-5f, -8f, 6f, 7f)]
    [InlineData(0f, -9f, 0.7f, 9f)]
    [InlineData(8f, 8.5f, -8.3f, -7f)]
    public void OpenFloorGivesOneStraightLeg(float sx, float sz, float gx, float gz)
    {
        using var host = new HeadlessHost();
        Floor();
        // A lamp hangs above head height and a crate sits off to the side: neither is in the way.
        Box(new Vector3(0f, 2.5f, 0f), new Vector3(3f, 0.3f, 3f), name: "Lamp");
        Box(new Vector3(9f, 0f, -9f), new Vector3(0.6f, 0.5f, 0.6f), name: "Crate");

        var path = new NavMeshPath();
        var from = new Vector3(sx, 0f, sz);
        var to = new Vector3(gx, 0f, gz);
        Assert.True(NavMesh.CalculatePath(from, to, path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // Exact equality means that the ends are kept as given, not moved to cell centres, and
        // that no needless corner is added between them.
        Assert.Equal(new[] { from, to }, path.Corners);
    }

    /// <summary>
    /// The columns are name, start, goal, shelf size and yaw in degrees. The shelf stands at the
    /// origin.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, float> Shelves => new()
    {
        { "square on", new Vector3(0f, 0f, -3f), new Vector3(0f, 0f, 3f), new Vector3(4f, 1.2f, 0.6f), 0f },
        { "off centre", new Vector3(-1f, 0f, -4f), new Vector3(1.5f, 0f, 2.5f), new Vector3(4f, 1.2f, 0.6f), 0f },
        { "near its end", new Vector3(1.5f, 0f, -2f), new Vector3(1.8f, 0f, 2f), new Vector3(4f, 1.2f, 0.6f), 0f },
        { "turned", new Vector3(0f, 0f, -3f), new Vector3(0.5f, 0f, 3.5f), new Vector3(3f, 1.2f, 0.8f), 30f },
        { "turned steeply", new Vector3(-2f, 0f, -2.5f), new Vector3(2.5f, 0f, 2f), new Vector3(5f, 1.8f, 0.5f), -60f },
    };

    [Theory]
    [MemberData(nameof(Shelves))]
    public void AgentWalksRoundAShelfAlmostAsShortAsPossible(string name, Vector3 start, Vector3 goal, Vector3 shelfSize, float yaw)
    {
        using var host = new HeadlessHost();
        Floor();
        Box(Vector3.Zero, shelfSize, yaw, name: "Shelf");
        // An agent's centre must keep one radius away, so the ideal route goes round the grown
        // footprint, while the clearance check further down uses the bare body.
        var grown = Footprint(Vector3.Zero, shelfSize, yaw, AgentRadius);
        var body = Footprint(Vector3.Zero, shelfSize, yaw, 0f);
        float shortest = ShortestAround(Flat(start), Flat(goal), grown);
        // Guards the test data: if the straight line were free, the comparisons below would prove
        // nothing. For "square on" the way round is 3.32 + 1.2 + 3.32, about 7.85 m, against 6 m
        // straight.
        Assert.True(shortest > Vector2.Distance(Flat(start), Flat(goal)) + 0.05f, $"{name}: the shelf must be in the way");

        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(start, goal, path));
        Assert.True(path.Length <= shortest * 1.02f, $"{name}: path {path.Length:F3} m against {shortest:F3} m");

        var agent = Agent(start);
        Assert.True(agent.SetDestination(goal));
        float closest = float.MaxValue;
        float walked = WalkUntilStill(host, agent, eachFrame: () =>
            closest = MathF.Min(closest, DistanceToPolygon(Flat(agent.Transform.Position), body)));

        Assert.True(Vector3.Distance(agent.Transform.Position, goal) < 0.02f, $"{name}: stopped at {agent.Transform.Position}");
        // The walk gets 5 per cent where the planned path gets 2, leaving room for what steering
        // adds at corners.
        Assert.True(walked <= shortest * 1.05f, $"{name}: walked {walked:F3} m against {shortest:F3} m");
        // On walkable cells the centre stays at least the radius less half a cell diagonal from the shelf.
        Assert.True(closest > AgentRadius - 0.15f, $"{name}: came within {closest:F3} m of the shelf");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void PathThroughAClutteredFloorIsNearlyAsShortAsTheExactOne(int seed)
    {
        using var host = new HeadlessHost(seed);
        Floor(24f, 24f);
        // A fixed seed makes each layout repeatable. The order of the draws below is part of it:
        // adding or swapping one changes all five scenes.
        var rng = new System.Random(seed);
        var grown = new List<Vector2[]>();
        for (int i = 0; i < 14; i++)
        {
            // The upper bound of Next is exclusive, so x runs from -8 to 8 and z from -7 to 7.
            // Even the largest box, turned and grown, stays short of the start and goal at 10.5.
            var at = new Vector3(rng.Next(-8, 9), 0f, rng.Next(-7, 8));
            var size = new Vector3(0.5f + (float)rng.NextDouble() * 3f, 1.5f, 0.4f + (float)rng.NextDouble() * 1.2f);
            float yaw = rng.Next(0, 4) * 45f;
            Box(at, size, yaw);
            grown.Add(Footprint(at, size, yaw, AgentRadius));
        }
        var start = new Vector3(-10.5f, 0f, -10.5f);
        var goal = new Vector3(10.5f, 0f, 10.5f);
        float exact = ShortestAround(Flat(start), Flat(goal), grown.ToArray());

        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(start, goal, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // Grown corners are rounded on the grid, so it may come out a little shorter than the square-cornered exact way.
        Assert.InRange(path.Length, exact * 0.97f, exact * 1.03f);
        for (int i = 1; i < path.CornerCount; i++)
        {
            // A path of the right length could still cut through a box, so each leg is tested by
            // itself.
            Assert.False(NavMesh.Raycast(path.Corners[i - 1], path.Corners[i], out _), $"leg {i} is blocked");
        }
    }

    [Fact]
    public void GoalInsideAClosedRoomGivesAPartialPathToTheNearestReachablePoint()
    {
        using var host = new HeadlessHost();
        Floor();
        // A 4 x 4 room centred at (5, 0, 0), walls 0.2 thick, no door.
        Box(new Vector3(5f, 0f, 2f), new Vector3(4.2f, 2f, 0.2f));
        Box(new Vector3(5f, 0f, -2f), new Vector3(4.2f, 2f, 0.2f));
        Box(new Vector3(3f, 0f, 0f), new Vector3(0.2f, 2f, 4.2f));
        Box(new Vector3(7f, 0f, 0f), new Vector3(0.2f, 2f, 4.2f));
        // Off the room's centre and closest to the west wall, so that one side is clearly the
        // nearest reachable one.
        var goal = new Vector3(4.5f, 0f, 0.4f);
        var start = new Vector3(-6f, 0f, 0f);

        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(start, goal, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        var end = path.Corners[^1];
        // The nearest reachable floor is just outside the west wall, level with the goal: outside wall face 2.9,
        // grown by the radius, so x about 2.6.
        Assert.InRange(end.X, 2.4f, 2.62f);
        Assert.InRange(end.Z, 0.2f, 0.6f);

        var agent = Agent(start);
        Assert.True(agent.SetDestination(goal));
        WalkUntilStill(host, agent);
        // The agent plans for itself, yet must end where the separate query said the path ends.
        Assert.True(Vector2.Distance(Flat(agent.Transform.Position), Flat(end)) < 0.02f);
        Assert.False(agent.HasPath);
        // Arriving drops the path but keeps its status, so a caller can still tell that the goal
        // itself was not reached.
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.PathStatus);
    }

    /// <summary>
    /// The floor ends at 10, and the expected 9.9 lies half a 0.2 m cell inside that edge.
    /// </summary>
    [Theory]
    [InlineData(40f, 0f, 9.9f, 0f)]
    [InlineData(0f, -30f, 0f, -9.9f)]
    public void GoalOffTheSurfaceLeadsToItsNearestEdge(float gx, float gz, float ex, float ez)
    {
        using var host = new HeadlessHost();
        Floor();
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(Vector3.Zero, new Vector3(gx, 0f, gz), path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        Assert.True(Vector3.Distance(path.Corners[^1], new Vector3(ex, 0f, ez)) < 0.15f, $"ended at {path.Corners[^1]}");
    }

    [Fact]
    public void NoPathFromFarOffTheSurfaceOrWithoutOne()
    {
        using var host = new HeadlessHost();
        var path = new NavMeshPath();
        // With no surface in the scene the query returns false and logs a message instead of
        // throwing.
        Assert.False(NavMesh.CalculatePath(Vector3.Zero, Vector3.One, path));
        Assert.True(host.Logs.Contains("no navigation surface"));

        Floor();
        // A start 20 m beyond the edge fails outright, whereas a goal that far out still gives a
        // partial path.
        Assert.False(NavMesh.CalculatePath(new Vector3(30f, 0f, 0f), Vector3.Zero, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);
        Assert.Empty(path.Corners);

        var stray = Agent(new Vector3(30f, 0f, 0f));
        Assert.False(stray.SetDestination(Vector3.Zero));
        host.RunFrames(10);
        // The refused agent must stay exactly where it was put, not be pulled to the floor.
        Assert.Equal(new Vector3(30f, 0f, 0f), stray.Transform.Position);
    }

    [Fact]
    public void SurfaceHeightAndSnappingOfAStartJustOffTheFloor()
    {
        using var host = new HeadlessHost();
        Floor(centre: new Vector3(0f, 0.5f, 0f));
        // The counter reaches x = 1 and, grown by the radius, 1.3, which is the limit the checks
        // below use.
        Box(Vector3.Zero, new Vector3(2f, 1f, 2f), name: "Counter");

        // A start inside the counter's grown footprint walks out of it first.
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(0.9f, 0f, 0f), new Vector3(5f, 0f, 0f), path));
        Assert.All(path.Corners, c => Assert.Equal(0.5f, c.Y));
        Assert.True(path.Corners[0].X >= 1.3f, $"start moved to {path.Corners[0]}");

        // The point is 2.5 m above the floor and the reach is 2, so this succeeds only if height
        // is left out of the distance. Across the floor the nearest free spot is about 1.1 m away,
        // on the +X side.
        Assert.True(NavMesh.SamplePosition(new Vector3(0.2f, 3f, 0.1f), out var hit, 2f));
        Assert.InRange(hit.Position.X, 1.3f, 1.45f);
        Assert.Equal(0.5f, hit.Position.Y);
        // From the counter's centre free floor is at least 1.3 m away, beyond the reach of 0.5.
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 0.5f));
        Assert.True(NavMesh.SamplePosition(new Vector3(4f, 0f, 4f), out hit, 0.1f));
        // On free floor X and Z come back unchanged and just the height is taken from the surface.
        Assert.Equal(new Vector3(4f, 0.5f, 4f), hit.Position);
    }

    [Fact]
    public void RaycastStopsAtTheGrownEdgeOfAnObstacle()
    {
        using var host = new HeadlessHost();
        Floor();
        Box(new Vector3(3f, 0f, 0f), new Vector3(1f, 1f, 1f));

        Assert.True(NavMesh.Raycast(new Vector3(-2f, 0f, 0.1f), new Vector3(6f, 0f, 0.1f), out var hit));
        // The box face is at 2.5, less the radius 2.2; the range lets the ray stop up to a cell
        // earlier.
        Assert.InRange(hit.Position.X, 2.0f, 2.21f);
        Assert.False(NavMesh.Raycast(new Vector3(-2f, 0f, 2f), new Vector3(6f, 0f, 2f), out hit));
        // When nothing is hit, the hit position is the end of the ray.
        Assert.Equal(new Vector3(6f, 0f, 2f), hit.Position);
    }

    [Fact]
    public void DestroyedOrDisabledObstaclesGiveTheirFloorBack()
    {
        using var host = new HeadlessHost();
        Floor();
        // The wall spans x = -6 to 6 on a floor reaching 10, so there is a way round its ends and
        // the path bends instead of becoming partial.
        var wall = Box(Vector3.Zero, new Vector3(12f, 2f, 0.3f));
        var from = new Vector3(0f, 0f, -3f);
        var to = new Vector3(0f, 0f, 3f);
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(from, to, path));
        Assert.True(path.CornerCount > 2);

        wall.GameObject.SetActive(false);
        // No frame has run since the wall was switched off, so the query itself has to pick up the
        // change.
        Assert.True(NavMesh.CalculatePath(from, to, path));
        Assert.Equal(2, path.CornerCount);

        wall.GameObject.SetActive(true);
        Assert.True(NavMesh.CalculatePath(from, to, path));
        Assert.True(path.CornerCount > 2);

        EngineObject.Destroy(wall.GameObject);
        // Here a frame runs before the query, so the floor is expected back only once the
        // destruction has been processed.
        host.RunFrames(1);
        Assert.True(NavMesh.CalculatePath(from, to, path));
        Assert.Equal(2, path.CornerCount);
    }

    [Fact]
    public void StreetAndShopAsOneSurfaceJoinThroughTheDoor()
    {
        using var host = new HeadlessHost();
        // The street at floor height 0 and the shop floor beside it, a little raised; the two rectangles touch.
        Floor(20f, 6f, new Vector3(0f, 0f, -3f));
        Floor(10f, 8f, new Vector3(0f, 0.1f, 4f));
        // Shop front wall at z = 0.2 with a 1.4 m door between x = -0.7 and 0.7.
        Box(new Vector3(-2.85f, 0f, 0.2f), new Vector3(4.3f, 2.5f, 0.2f));
        Box(new Vector3(2.85f, 0f, 0.2f), new Vector3(4.3f, 2.5f, 0.2f));

        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(-8f, 0f, -3f), new Vector3(-3f, 0f, 5f), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Equal(0f, path.Corners[0].Y);
        Assert.Equal(0.1f, path.Corners[^1].Y);
        // It goes through the door: some leg crosses z = 0.2 between the door posts.
        bool throughDoor = false;
        for (int i = 1; i < path.CornerCount; i++)
        {
            var a = path.Corners[i - 1];
            var b = path.Corners[i];
            // A positive product means both ends lie on the same side of the wall line, so the leg
            // does not cross it.
            if ((a.Z - 0.2f) * (b.Z - 0.2f) > 0f) continue;
            // Interpolates X where the leg meets z = 0.2: from (-1, -0.8) to (1, 1.2) it is -1 + 2
            // * 1 / 2 = 0, the middle of the door.
            float x = a.X + (b.X - a.X) * (0.2f - a.Z) / (b.Z - a.Z);
            throughDoor |= x > -0.7f && x < 0.7f;
        }
        Assert.True(throughDoor, string.Join(" ", path.Corners));
    }
}
