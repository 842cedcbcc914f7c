/*
 * Checks who may enter a crossing by calling its trigger and exit methods directly with cars that
 * never drive. The constructor makes four segments; Crossing puts segment 0 on the priority road
 * and in light group 1, segment 1 in light group 2, and leaves 2 and 3 in neither. A car's status
 * after each call shows the decision: SLOW_DOWN or GO lets it through, STOP holds it in the queue.
 * Calls must follow a car's real order, trigger before exit, because the crossing remembers who is
 * inside and who waits.
 */
using CornerShop.Game;

namespace CornerShop.Game.Tests.Street;

/// <summary>The admission rules of the two kinds of crossing, with stand-in cars whose segment is set by hand.</summary>
public sealed class IntersectionTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly List<Segment> _segments = new();

    public IntersectionTests()
    {
        Log.ConsoleEnabled = false;
        _host = new HeadlessHost();
        // The id equals the list position, so the segment number given to Car matches the segments
        // registered in Crossing.
        for (int i = 0; i < 4; i++)
        {
            var s = new GameObject("Segment" + i).AddComponent<Segment>();
            s.id = i;
            _segments.Add(s);
        }
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Makes a car with just what the crossing looks at: the vehicle tag and a target whose segment
    /// tells which road it comes from.
    /// </summary>
    private static GameObject Car(string name, int segment)
    {
        var go = new GameObject(name) { Tag = Intersection.VehicleTag };
        go.AddComponent<VehicleAI>().currentTarget = new Target(segment, 0);
        return go;
    }

    private static Status StatusOf(GameObject car) => car.GetComponent<VehicleAI>()!.vehicleStatus;

    /// <summary>
    /// Fills the priority and light lists for either type, so one helper serves both kinds of
    /// crossing. The single frame lets the component start before a test triggers it.
    /// </summary>
    private Intersection Crossing(IntersectionType type)
    {
        var crossing = new GameObject("Crossing").AddComponent<Intersection>();
        crossing.intersectionType = type;
        crossing.prioritySegments.Add(_segments[0]);
        crossing.lightsNbr1.Add(_segments[0]);
        crossing.lightsNbr2.Add(_segments[1]);
        _host.RunFrames(1);
        return crossing;
    }

    /// <summary>
    /// Segments 2 and 3 have no priority, so arrival order alone decides. The first car enters with
    /// SLOW_DOWN and the other two stop until the one before them has left.
    /// </summary>
    [Fact]
    public void StopCrossingAdmitsOneCarAtATimeAndReleasesTheFirstInLine()
    {
        var stop = Crossing(IntersectionType.STOP);
        var first = Car("First", 2);
        var second = Car("Second", 3);
        var third = Car("Third", 2);

        stop.TriggerStop(first);
        stop.TriggerStop(second);
        stop.TriggerStop(third);
        Assert.Equal(Status.SLOW_DOWN, StatusOf(first));
        Assert.Equal(Status.STOP, StatusOf(second));
        Assert.Equal(Status.STOP, StatusOf(third));

        stop.ExitStop(first);
        Assert.Equal(Status.GO, StatusOf(second));
        Assert.Equal(Status.STOP, StatusOf(third)); // the released car stays listed until it leaves

        // The exit removes the second car from the queue, where it had stayed after its release,
        // and only then is the third let go.
        stop.ExitStop(second);
        Assert.Equal(Status.GO, StatusOf(third));
        // Both lists must end empty; a car left behind in either would go on affecting later
        // arrivals.
        stop.ExitStop(third);
        Assert.Empty(stop.vehiclesQueue);
        Assert.Empty(stop.vehiclesInIntersection);
    }

    /// <summary>
    /// Priority cars enter together even though a side car is queued between them, and that side
    /// car goes only when the last of them is out.
    /// </summary>
    [Fact]
    public void PriorityCarsPassQueuedSideCarsAndHoldTheQueueWhileInside()
    {
        var stop = Crossing(IntersectionType.STOP);
        var first = Car("FirstPriority", 0);
        var waiting = Car("Waiting", 3);
        var second = Car("SecondPriority", 0);

        stop.TriggerStop(first);
        stop.TriggerStop(waiting);
        stop.TriggerStop(second);
        Assert.Equal(Status.SLOW_DOWN, StatusOf(first));
        Assert.Equal(Status.STOP, StatusOf(waiting));
        Assert.Equal(Status.SLOW_DOWN, StatusOf(second)); // a queued side car does not stop the priority road

        stop.ExitStop(first);
        Assert.Equal(Status.STOP, StatusOf(waiting)); // the second priority car is still inside
        stop.ExitStop(second);
        Assert.Equal(Status.GO, StatusOf(waiting));
    }

    /// <summary>
    /// The opposite case: priority does not help against a side car that is already inside.
    /// </summary>
    [Fact]
    public void APriorityCarWaitsWhileASideCarIsCrossing()
    {
        var stop = Crossing(IntersectionType.STOP);
        var side = Car("Side", 2);
        var priority = Car("Priority", 0);

        stop.TriggerStop(side);
        stop.TriggerStop(priority);
        Assert.Equal(Status.SLOW_DOWN, StatusOf(side));
        Assert.Equal(Status.STOP, StatusOf(priority));

        stop.ExitStop(side);
        Assert.Equal(Status.GO, StatusOf(priority));
    }

    /// <summary>
    /// Expected times from the start: red moves to group 2 at 8 seconds, the waiting car of group 1
    /// goes at 10, and red returns to group 1 at 16.
    /// </summary>
    [Fact]
    public void LightsSwitchEveryEightSecondsAndReleaseTheGreenSideTwoSecondsLater()
    {
        var light = Crossing(IntersectionType.TRAFFIC_LIGHT);
        var onGroup2 = Car("Side", 1);
        light.TriggerLight(onGroup2); // group 1 has red at the start, so group 2 drives
        Assert.Equal(Status.GO, StatusOf(onGroup2));
        // The car has to leave here, since one still inside from the other side would delay the
        // release being timed.
        light.ExitLight(onGroup2);

        var onGroup1 = Car("Main", 0);
        light.TriggerLight(onGroup1);
        Assert.Equal(Status.STOP, StatusOf(onGroup1));

        var groups = new List<(float Time, int Red, Status Main)>();
        // 190 steps of a tenth of a second make 19 seconds, enough to see the second switch at 16
        // but not a third at 24.
        for (int i = 0; i < 19 * 10; i++)
        {
            _host.RunFor(0.1f);
            groups.Add((_host.Clock.TimeSinceLevelLoad, light.currentRedLightsGroup, StatusOf(onGroup1)));
        }
        float switched = groups.First(g => g.Red == 2).Time;
        float released = groups.First(g => g.Main == Status.GO).Time;
        // Group 1 also has red at the start, so only samples after the first switch count as its
        // return.
        float back = groups.First(g => g.Time > switched && g.Red == 1).Time;
        Assert.InRange(switched, 7.9f, 8.2f);
        Assert.InRange(released, 9.9f, 10.2f);
        Assert.InRange(back, 15.9f, 16.2f);
        Assert.Empty(light.vehiclesQueue);
    }

    /// <summary>
    /// No frames run after the switch, so the light stays in the gap between switching and
    /// releasing until MoveVehiclesQueue is called by hand.
    /// </summary>
    [Fact]
    public void AfterASwitchBothSidesWaitUntilTheRelease()
    {
        var light = Crossing(IntersectionType.TRAFFIC_LIGHT);
        light.SwitchLights(); // group 2 now has red; group 1 gets green only at the release
        var main = Car("Main", 0);
        var side = Car("Side", 1);
        var elsewhere = Car("Elsewhere", 3);

        light.TriggerLight(main);
        light.TriggerLight(side);
        light.TriggerLight(elsewhere);
        Assert.Equal(Status.STOP, StatusOf(main));
        Assert.Equal(Status.STOP, StatusOf(side));
        Assert.Equal(Status.GO, StatusOf(elsewhere)); // a segment of neither group always goes

        // This is the release step: it lets the queued car of the green group go and leaves the
        // red group's car standing.
        light.MoveVehiclesQueue();
        Assert.Equal(Status.GO, StatusOf(main));
        Assert.Equal(Status.STOP, StatusOf(side));
    }

    /// <summary>
    /// A car that entered on green may still be inside when the lights change, and the other side
    /// must not start before it is out.
    /// </summary>
    [Fact]
    public void TheReleaseWaitsForACarOfTheOtherSideStillCrossing()
    {
        var light = Crossing(IntersectionType.TRAFFIC_LIGHT);
        var crossing = Car("Crossing", 1);
        light.TriggerLight(crossing); // green for group 2
        light.SwitchLights();
        var main = Car("Main", 0);
        light.TriggerLight(main);

        // Called while the side car is still inside, so the release must not let the main car go
        // yet.
        light.MoveVehiclesQueue();
        Assert.Equal(Status.STOP, StatusOf(main));

        light.ExitLight(crossing);
        // The test does not call MoveVehiclesQueue again; the crossing has to complete the held
        // release by itself within half a second.
        _host.RunFor(0.5f);
        Assert.Equal(Status.GO, StatusOf(main));
    }

    /// <summary>
    /// A car can leave while still queued. Its exit must take it off the queue and also set it to
    /// GO, or it would stay stopped away from the crossing.
    /// </summary>
    [Fact]
    public void AQueuedCarThatLeavesUnreleasedIsNoLongerQueued()
    {
        var light = Crossing(IntersectionType.TRAFFIC_LIGHT);
        var car = Car("BackedOut", 0);
        light.TriggerLight(car);
        Assert.Contains(car, light.vehiclesQueue);

        light.ExitLight(car);

        Assert.DoesNotContain(car, light.vehiclesQueue);
        Assert.Equal(Status.GO, StatusOf(car));
    }

    /// <summary>
    /// Toggling deactivates the car objects and then activates them again. The crossing must not
    /// treat that as leaving or arriving, so the admitted car, the stopped car and the queue must
    /// be as before.
    /// </summary>
    [Fact]
    public void HidingAndShowingTheCarsKeepsQueuesAndStatuses()
    {
        var stop = Crossing(IntersectionType.STOP);
        var inside = Car("Inside", 2);
        var queued = Car("Queued", 3);
        stop.TriggerStop(inside);
        stop.TriggerStop(queued);
        var ts = new GameObject("Traffic").AddComponent<TrafficSystem>();
        var switcher = new GameObject("Switch").AddComponent<Deactivate>();
        _host.RunFrames(1);

        switcher.Toggle();
        Assert.False(inside.ActiveSelf);
        switcher.Toggle();

        Assert.True(inside.ActiveSelf && queued.ActiveSelf);
        Assert.Equal(Status.SLOW_DOWN, StatusOf(inside));
        Assert.Equal(Status.STOP, StatusOf(queued));
        Assert.Equal(new[] { queued }, stop.vehiclesQueue);
        _ = ts;
    }

    /// <summary>
    /// Group 1 holds segment 0 and group 2 holds segment 1, so with red on group 1 segment 0 has
    /// red and segment 1 has not, and the reverse for group 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(1, 1, false)]
    [InlineData(2, 1, true)]
    [InlineData(2, 0, false)]
    [InlineData(3, 1, true)] // any value but 1 judges by group 2
    public void RedGroupDecidesWhichSegmentsHaveRed(int redGroup, int segment, bool red)
    {
        var light = Crossing(IntersectionType.TRAFFIC_LIGHT);
        // Set directly instead of through SwitchLights, so that values which switching does not
        // produce, such as 3, can be tried as well.
        light.currentRedLightsGroup = redGroup;
        Assert.Equal(red, light.IsRedLightSegment(segment));
    }
}
