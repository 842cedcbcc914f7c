/*
 * Drives real cars on a small two-lane loop and checks where they stop, how fast they go and when
 * they refuse to start. Road builds the network and lets a test spoil it, Car places a saloon on
 * the up lane facing +z, and the host then runs frames while the test watches positions and
 * speeds. The last tests set fields and call MoveVehicle or Move directly, so that one rule can be
 * read without the rest of the driving changing it.
 */
using System.Numerics;
using CornerShop.Game;
using CornerShop.Game.Content;
using CornerShop.Game.Scenes;

namespace CornerShop.Game.Tests.Street;

/// <summary>One or two cars on a straight test road: driving, braking for what is ahead, the speed caps and
/// the checks that park a car on a broken network.</summary>
public sealed class VehicleTests : IDisposable
{
    private readonly HeadlessHost _host;

    public VehicleTests()
    {
        _host = FlatGround.Start(new Vector3(0, -0.05f, 100), new Vector3(60, 0.1f, 300));
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Up the road at x 0 and back at x 6: two segments that lead into each other.</summary>
    private static TrafficSystem Road(Action<TrafficSystem>? spoil = null)
    {
        var ts = new GameObject("Traffic").AddComponent<TrafficSystem>();
        ts.collisionLayers = new[] { "Default", "Pedestrian" };
        Segment Lane(float x, float z0, float z1)
        {
            var seg = new GameObject("Lane").AddComponent<Segment>();
            seg.Transform.SetParent(ts.Transform, false);
            // Read before the segment is added, so the id equals its place in the list, a rule
            // that one of the broken networks breaks on purpose.
            seg.id = ts.segments.Count;
            ts.segments.Add(seg);
            // Eleven waypoints including both ends, 20 apart on a 200 long lane. The same formula
            // runs backwards for the down lane, which goes 200, 180 and so on to 0.
            for (int i = 0; i <= 10; i++)
            {
                var w = new GameObject("Waypoint").AddComponent<Waypoint>();
                w.Transform.SetParent(seg.Transform, false);
                w.Transform.Position = new Vector3(x, StreetBuilder.WaypointHeight, z0 + (z1 - z0) * i / 10f);
                seg.waypoints.Add(w);
            }
            return seg;
        }
        var up = Lane(0f, 0f, 200f);
        var down = Lane(6f, 200f, 0f);
        up.nextSegments.Add(down);
        down.nextSegments.Add(up);
        // Spoiled once the network is complete but before a car is made, so the car meets the
        // broken state from its first frame.
        spoil?.Invoke(ts);
        return ts;
    }

    /// <summary>
    /// Passing null for the network gives a car with nowhere to drive.
    /// </summary>
    private static VehicleAI Car(TrafficSystem? ts, float z, string name = "Car")
        => StreetBuilder.Car(null!, name, CarArt.Model.Saloon, CarArt.Paints[0], new Vector3(0, 0, z), Vector3.UnitZ, ts);

    private static float Speed(VehicleAI car) => car.GetComponent<Rigidbody>()!.Velocity.Length();

    /// <summary>Gap between the car's front bumper and the obstacle's near face along z.</summary>
    private static float Gap(VehicleAI car, float obstacleNearZ) => obstacleNearZ - (car.Transform.Position.Z + CarArt.BodySize(CarArt.Model.Saloon).Z / 2f);

    [Fact]
    public void ACarDrivesItsLaneAtItsSpeedLimit()
    {
        var car = Car(Road(), 5f);
        _host.RunFor(12f);
        Assert.True(car.Transform.Position.Z > 40f, $"only got to {car.Transform.Position}");
        // The factor 3.6 turns m/s into km/h, so the car must hold between about 6.9 and 8.5 m/s.
        Assert.InRange(Speed(car) * 3.6f, 25f, 30.5f);
        Assert.True(MathF.Abs(car.Transform.Position.X) < 0.5f, $"left its lane: x = {car.Transform.Position.X}");
    }

    public static TheoryData<string> Obstacles => new() { "Box", "Pedestrian" };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void ACarAtSpeedStopsShortOfWhatStandsOnTheRoad(string kind)
    {
        var car = Car(Road(), 5f);
        var obstacle = new GameObject(kind);
        // Set 0.3 off the middle of the lane, so the car must also notice something not dead
        // ahead.
        obstacle.Transform.Position = new Vector3(0.3f, 0f, 60f);
        if (kind == "Pedestrian")
        {
            obstacle.Layer = GameLayers.Pedestrian;
            var capsule = obstacle.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.28f;
            capsule.Height = 1.7f;
            capsule.Center = new Vector3(0, 0.85f, 0);
        }
        else
        {
            var box = obstacle.AddComponent<BoxCollider>();
            // A depth of 0.56 puts the near face 0.28 before the centre, the same as the capsule's
            // radius, so one gap formula serves both kinds.
            box.Size = new Vector3(1f, 1f, 0.56f);
            box.Center = new Vector3(0, 0.5f, 0);
        }
        float closest = float.MaxValue;
        for (int i = 0; i < 30 * 60; i++)
        {
            _host.RunFrames(1);
            // Tracked on every frame, since the final position alone would hide a car that touched
            // and then rolled back.
            closest = MathF.Min(closest, Gap(car, 60f - 0.28f));
        }
        Assert.True(closest > 0.2f, $"came within {closest:F2} m of the {kind}");
        Assert.True(Speed(car) < 0.3f, $"still rolling at {Speed(car):F2} m/s");
    }

    [Fact]
    public void AFollowerNeverTouchesALeaderThatBrakesHard()
    {
        var ts = Road();
        var leader = Car(ts, 20f, "Leader");
        var follower = Car(ts, 8f, "Follower");
        _host.RunFor(6f);
        // The leader's road is suddenly closed just ahead of it.
        var wall = new GameObject("Wall");
        // Placed from the leader's present position, 9 ahead of its centre, so it blocks the road
        // wherever the 6 s of driving have brought it.
        wall.Transform.Position = leader.Transform.Position + new Vector3(0, 0.5f, 9f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(3f, 1f, 0.3f);
        float closest = float.MaxValue;
        for (int i = 0; i < 20 * 60; i++)
        {
            _host.RunFrames(1);
            // Both cars are saloons, so half a body from each makes one full length between the
            // centres and the bumpers.
            float gap = leader.Transform.Position.Z - follower.Transform.Position.Z - CarArt.BodySize(CarArt.Model.Saloon).Z;
            closest = MathF.Min(closest, gap);
        }
        Assert.True(closest > 0.2f, $"the follower came within {closest:F2} m of the leader");
        Assert.True(Speed(follower) < 0.3f);
    }

    [Fact]
    public void TheRaysLookThroughTriggers()
    {
        var car = Car(Road(), 5f);
        var crossing = new GameObject("CrossingTrigger");
        crossing.Transform.Position = new Vector3(0, 1f, 40f);
        var box = crossing.AddComponent<BoxCollider>();
        // The trigger reaches from z 35 to 45 across the whole road; getting past 60 shows that
        // the car drove through it.
        box.Size = new Vector3(12f, 2f, 10f);
        box.IsTrigger = true;
        _host.RunFor(15f);
        Assert.True(car.Transform.Position.Z > 60f, $"stopped at {car.Transform.Position.Z:F1} in front of a trigger");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void ARaySpacingOfZeroOrLessLooksStraightAhead(int spacing)
    {
        // The spacing is set before the first frame, so a value that cannot step from ray to ray
        // is in place from the start.
        var car = Car(Road(), 5f);
        car.raySpacing = spacing;
        var box = new GameObject("Box");
        box.Transform.Position = new Vector3(0, 0.5f, 12f);
        box.AddComponent<BoxCollider>().Size = Vector3.One;
        _host.RunFrames(2);

        var seen = car.GetDetectedObstacles(out float distance);

        Assert.Same(box, seen);
        // The box's near face is at 11.5, which is 6.5 from the car's centre at 5, so the distance
        // must be measured from nearer the front.
        Assert.InRange(distance, 2f, 5f);
    }

    /// <summary>
    /// The text completes the failure message and is not looked up in the log; the action is what
    /// breaks the network.
    /// </summary>
    public static TheoryData<string, Action<TrafficSystem>> BrokenNetworks => new()
    {
        { "one waypoint", ts => { var w = ts.segments[1].waypoints; w.RemoveRange(1, w.Count - 1); } },
        { "is a dead end", ts => ts.segments[1].nextSegments.Clear() },
        { "has id 5 at place 1", ts => ts.segments[1].id = 5 },
    };

    [Theory]
    [MemberData(nameof(BrokenNetworks))]
    public void ACarOnABrokenNetworkStaysParkedAndTheLogSaysWhy(string fault, Action<TrafficSystem> spoil)
    {
        var car = Car(Road(spoil), 5f);
        _host.RunFor(5f);
        Assert.True(MathF.Abs(car.Transform.Position.Z - 5f) < 0.3f, $"a network where segment 1 {fault} let the car drive to {car.Transform.Position}");
        // Two messages are needed: one that names the traffic system and one that tells of the
        // parked car.
        Assert.Contains(_host.Logs.Lines, l => l.Message.Contains("TrafficSystem"));
        Assert.Contains(_host.Logs.Lines, l => l.Message.Contains("stays parked"));
    }

    [Fact]
    public void ACarWithoutANetworkStandsStill()
    {
        var car = Car(null, 5f);
        var box = new GameObject("Box");
        box.Transform.Position = new Vector3(0, 0.5f, 7f);
        box.AddComponent<BoxCollider>().Size = Vector3.One;
        _host.RunFor(3f);
        Assert.True(MathF.Abs(car.Transform.Position.Z - 5f) < 0.3f);
        // The box stands just ahead of the car, so null shows that nothing was recorded as an
        // obstacle, not that the road was clear.
        Assert.Null(car.LastObstacle);
    }

    /// <summary>
    /// The cap is the smaller of half the limit and 5: a limit of 50 would give 25 and is held to
    /// 5, while 8 gives 4.
    /// </summary>
    [Theory]
    [InlineData(50f, 5f)]
    [InlineData(8f, 4f)]
    public void AStoppedCarIsCappedAtHalfItsLimitOrFive(float limit, float capped)
    {
        var ts = Road();
        var car = Car(ts, 5f);
        car.GetComponent<WheelDrive>()!.maxSpeed = limit;
        _host.RunFrames(2);
        // Limit and status are set after the frames, and MoveVehicle is called by hand, so no
        // update in between can change them before the cap is read.
        car.initMaxSpeed = limit;
        car.vehicleStatus = Status.STOP;
        car.MoveVehicle();
        Assert.Equal(capped, car.wheelDrive!.maxSpeed, 3);
    }

    /// <summary>
    /// The same cap of 50 means 50 / 3.6 = 13.889 m/s in km/h and about 22.35 m/s in mph.
    /// </summary>
    [Theory]
    [InlineData(UnitType.KMH, 13.889f)]
    [InlineData(UnitType.MPH, 22.351f)]
    public void TheSpeedCapFollowsTheUnit(UnitType unit, float metresPerSecond)
    {
        var car = Car(null, 5f);
        var drive = car.GetComponent<WheelDrive>()!;
        _host.RunFrames(2);
        drive.unitType = unit;
        drive.maxSpeed = 50f;
        var rb = car.GetComponent<Rigidbody>()!;
        // 30 m/s lies above both caps, so a single Move without any input has to cut the velocity
        // down at once.
        rb.Velocity = new Vector3(0, 0, 30f);
        drive.Move(0f, 0f, 0f);
        Assert.Equal(metresPerSecond, rb.Velocity.Length(), 2);
    }
}
