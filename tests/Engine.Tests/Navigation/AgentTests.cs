/*
 * Checks how a NavMeshAgent moves frame by frame: braking, stopping, turning, avoiding obstacles
 * and other agents, warping, and starting from a template. Each test creates a HeadlessHost first,
 * lays a Floor, adds boxes and agents through NavFixture, and sets a destination. It then advances
 * the simulation through the host, directly or by way of WalkUntilStill, and compares positions,
 * velocities and path state with values worked out from the scene. Game time moves only when the
 * host runs frames, so assertions placed straight after SetDestination or Warp test what those
 * calls do at once.
 */
using System.Numerics;
using static CornerShop.Engine.Tests.Navigation.NavFixture;

namespace CornerShop.Engine.Tests.Navigation;

public class AgentTests
{
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.5f, true)]
    [InlineData(2f, true)]
    [InlineData(0.5f, false)]
    public void AgentStandsItsStoppingDistanceShortOfTheGoal(float stoppingDistance, bool autoBraking)
    {
        // The host comes before the floor and the agent, and the using declaration disposes it
        // when the test ends, even after a failed assertion.
        using var host = new HeadlessHost();
        Floor();
        var agent = Agent(new Vector3(-6f, 0f, 0f), speed: 2f);
        agent.Acceleration = 6f;
        agent.StoppingDistance = stoppingDistance;
        agent.AutoBraking = autoBraking;
        var goal = new Vector3(6f, 0f, 0f);
        Assert.True(agent.SetDestination(goal));
        Assert.False(agent.PathPending);

        float topSpeed = 0f;
        host.RunUntil(() =>
        {
            // The condition doubles as a per-frame probe, recording the peak speed while it waits.
            topSpeed = MathF.Max(topSpeed, agent.Velocity.Length());
            // The agent is also at rest before it sets off, so without the frame count the wait
            // could end before the walk began.
            return host.Clock.FrameCount > 30 && agent.Velocity == Vector3.Zero;
        }, 20f);
        // One more second shows that the agent has really settled; any creep towards the goal
        // would break the distance check below.
        host.RunFor(1f);

        // With a stopping distance of 2 the agent must rest 1.99 to 2.01 m from the goal. With 0
        // the lower bound is negative, so just the upper one counts.
        Assert.InRange(Vector3.Distance(agent.Transform.Position, goal), stoppingDistance - 0.01f, stoppingDistance + 0.01f);
        Assert.InRange(agent.RemainingDistance, 0f, stoppingDistance + 0.01f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.InRange(topSpeed, 1.95f, 2.01f);
    }

    [Fact]
    public void StoppedAgentHoldsItsPathAndWalksOnWhenReleased()
    {
        using var host = new HeadlessHost();
        Floor();
        var agent = Agent(new Vector3(-6f, 0f, 0f), speed: 2f);
        agent.SetDestination(new Vector3(6f, 0f, 0f));
        host.RunFor(1f);
        agent.IsStopped = true;
        // Taken before another frame runs and later compared exactly, so a stopped agent may not
        // glide on even slightly.
        var held = agent.Transform.Position;
        host.RunFor(2f);

        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.HasPath);
        // The path runs straight along X, so the length left is 6 less the held X: stopped at x =
        // -4, it would be 10 m.
        Assert.InRange(agent.RemainingDistance, 6f - held.X - 0.01f, 6f - held.X + 0.01f);

        agent.IsStopped = false;
        WalkUntilStill(host, agent);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(6f, 0f, 0f)) < 0.01f);
    }

    [Fact]
    public void AgentTurnsTowardsWhereItWalksAtItsAngularSpeed()
    {
        using var host = new HeadlessHost();
        Floor();
        var agent = Agent(Vector3.Zero, speed: 1f);
        agent.AngularSpeed = 90f;
        // Facing +Z, sent along +X: a quarter turn takes one second.
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        // Half a second at 90 degrees per second turns 45 of the 90 degrees, leaving about 45.
        // After 1.1 seconds the turn is complete, and the goal 8 m away is still far off, so the
        // heading has not changed.
        host.RunFor(0.5f);
        float halfway = Rotations.Angle(agent.Transform.Rotation, Rotations.LookRotation(Vector3.UnitX));
        host.RunFor(0.6f);
        float after = Rotations.Angle(agent.Transform.Rotation, Rotations.LookRotation(Vector3.UnitX));

        Assert.InRange(halfway, 40f, 50f);
        Assert.True(after < 0.5f, $"still {after} degrees off");
    }

    [Fact]
    public void CarvingRackMovedIntoThePathSendsTheAgentRound()
    {
        using var host = new HeadlessHost();
        Floor();
        var rackSize = new Vector3(3f, 1.8f, 0.6f);
        // The rack starts at x = 4.5 to 7.5, well clear of the agent's line along x = 0, which is
        // why the first path has just its two end corners.
        var rack = Box(new Vector3(6f, 0f, 6f), rackSize, carve: true, name: "Rack");
        var agent = Agent(new Vector3(0f, 0f, -6f), speed: 1.5f);
        var goal = new Vector3(0f, 0f, 6f);
        Assert.True(agent.SetDestination(goal));
        Assert.Equal(2, agent.Path.CornerCount);

        host.RunFor(2f);
        // The player carries the rack across the aisle in front of the walking customer.
        rack.Transform.Position = new Vector3(0f, rackSize.Y * 0.5f, 1f);
        // Not grown by the radius, because the distance wanted is from the agent's centre to the
        // rack itself.
        var body = Footprint(new Vector3(0f, 0f, 1f), rackSize, 0f, 0f);
        float closest = float.MaxValue;
        WalkUntilStill(host, agent, eachFrame: () =>
            closest = MathF.Min(closest, DistanceToPolygon(Flat(agent.Transform.Position), body)));

        Assert.True(Vector3.Distance(agent.Transform.Position, goal) < 0.02f);
        Assert.True(closest > AgentRadius - 0.15f, $"came within {closest:F3} m of the rack");
    }

    [Fact]
    public void OpeningTheWayLetsAnAgentOnAPartialPathReachItsGoal()
    {
        using var host = new HeadlessHost();
        Floor();
        // A stock room closed by a carving door.
        Box(new Vector3(5f, 0f, 2f), new Vector3(4.2f, 2f, 0.2f));
        Box(new Vector3(5f, 0f, -2f), new Vector3(4.2f, 2f, 0.2f));
        Box(new Vector3(7f, 0f, 0f), new Vector3(0.2f, 2f, 4.2f));
        var door = Box(new Vector3(3f, 0f, 0f), new Vector3(0.2f, 2f, 4.2f), carve: true, name: "Door");
        var goal = new Vector3(4.5f, 0f, 0f);
        var agent = Agent(new Vector3(-5f, 0f, 0f), speed: 2f);
        Assert.True(agent.SetDestination(goal));
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.PathStatus);
        WalkUntilStill(host, agent);
        // The door's outer face is at x = 2.9, and less the 0.3 radius the agent's centre can get
        // to about 2.6.
        Assert.True(agent.Transform.Position.X < 2.7f);

        // The door slides to z = 3.9 to 8.1, clear of the room's west side. WalkUntilStill gives
        // up after five motionless frames without a path, so the agent must set off again within
        // that time, with no new SetDestination.
        door.Transform.Position += new Vector3(0f, 0f, 6f);
        WalkUntilStill(host, agent);

        Assert.True(Vector3.Distance(agent.Transform.Position, goal) < 0.02f, $"stopped at {agent.Transform.Position}");
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.PathStatus);
    }

    /// <summary>
    /// The columns are name, start of A, goal of A, start of B and goal of B. An agent whose start
    /// equals its goal stands in the other's way.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3> Crossings => new()
    {
        { "head on", new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), new Vector3(5f, 0f, 0f), new Vector3(-5f, 0f, 0f) },
        { "slightly offset", new Vector3(-5f, 0f, 0.1f), new Vector3(5f, 0f, 0.1f), new Vector3(5f, 0f, 0f), new Vector3(-5f, 0f, 0f) },
        { "at right angles", new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f) },
        { "one waiting on the way", new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void TwoAgentsCrossingNeverStandInEachOther(string name, Vector3 startA, Vector3 goalA, Vector3 startB, Vector3 goalB)
    {
        using var host = new HeadlessHost();
        Floor();
        var a = Agent(startA, speed: 1.2f, name: "A");
        var b = Agent(startB, speed: 1.2f, name: "B");
        a.SetDestination(goalA);
        b.SetDestination(goalB);

        float closest = float.MaxValue;
        // The result of the wait is not checked here; a pair that blocks each other until the
        // timeout fails the goal checks below.
        host.RunUntil(() =>
        {
            closest = MathF.Min(closest, Vector2.Distance(Flat(a.Transform.Position), Flat(b.Transform.Position)));
            return !a.HasPath && !b.HasPath;
        }, 30f);

        // Two radii make 0.6 m, and a tenth of overlap is tolerated, so the centres must stay at
        // least 0.54 m apart.
        Assert.True(closest >= 0.9f * 2f * AgentRadius, $"{name}: centres came within {closest:F3} m");
        Assert.True(Vector3.Distance(a.Transform.Position, goalA) < 0.05f, $"{name}: A stopped at {a.Transform.Position}");
        // A waiting B may be pushed off its spot while making way, so its final position is tested
        // only when it had somewhere to go.
        if (startB != goalB) Assert.True(Vector3.Distance(b.Transform.Position, goalB) < 0.05f, $"{name}: B stopped at {b.Transform.Position}");
    }

    [Fact]
    public void WarpPutsTheAgentOnTheFloorAndDropsItsPath()
    {
        using var host = new HeadlessHost();
        Floor();
        Box(new Vector3(3f, 0f, 3f), new Vector3(1f, 1f, 1f));
        var agent = Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(-5f, 0f, 0f));
        host.RunFrames(5);

        // The point lies above the middle of the box, where the floor is blocked, so the warp has
        // to find free floor beside it.
        Assert.True(agent.Warp(new Vector3(3f, 2f, 3f)));
        Assert.False(agent.HasPath);
        // A ray of no length reports a hit if its point is blocked, so false means the agent
        // landed on walkable floor.
        Assert.False(NavMesh.Raycast(agent.Transform.Position, agent.Transform.Position, out _));
        Assert.Equal(0f, agent.Transform.Position.Y);
        Assert.False(agent.Warp(new Vector3(50f, 0f, 0f)));

        // Moving the transform by hand is taken as a warp too.
        agent.Transform.Position = new Vector3(-2f, 0f, -2f);
        agent.SetDestination(new Vector3(-2f, 0f, 2f));
        WalkUntilStill(host, agent);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(-2f, 0f, 2f)) < 0.01f);
    }

    [Fact]
    public void UpdatePositionOffSimulatesWithoutMovingTheObject()
    {
        using var host = new HeadlessHost();
        Floor();
        var agent = Agent(Vector3.Zero, speed: 1f);
        agent.UpdatePosition = false;
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        host.RunFor(1f);

        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        // At 1 m/s with an acceleration of 20 the agent loses about 0.025 m getting up to speed,
        // so the simulated position should be near 0.975.
        Assert.InRange(agent.NextPosition.X, 0.8f, 1.01f);
    }

    [Fact]
    public void AgentMadeFromATemplateWalksOnItsOwn()
    {
        using var host = new HeadlessHost();
        Floor();
        var template = GameObject.CreateTemplate("Customer");
        var t = template.AddComponent<NavMeshAgent>();
        t.Speed = 2.5f;
        t.StoppingDistance = 0.25f;

        var copy = EngineObject.Instantiate(template, new Vector3(-4f, 0f, 0f), Quaternion.Identity);
        var agent = copy.GetComponent<NavMeshAgent>()!;
        Assert.Equal(2.5f, agent.Speed);
        Assert.True(agent.SetDestination(new Vector3(4f, 0f, 0f)));
        WalkUntilStill(host, agent);
        // The goal at x = 4 less the copied stopping distance of 0.25 gives 3.75, which shows that
        // the copy took over that setting as well as the speed.
        Assert.InRange(copy.Transform.Position.X, 3.74f, 3.76f);
        Assert.False(template.GetComponent<NavMeshAgent>()!.HasPath);
    }

    [Fact]
    public void SameRunTwiceGivesTheSamePositions()
    {
        // The lists are compared element by element without tolerance: 600 frames of three agents,
        // so 1800 positions must match exactly.
        Assert.Equal(Run(), Run());

        // Being static, it can capture nothing from the test, and each call builds and disposes
        // its own host, so the second run starts from a fresh scene.
        static List<Vector3> Run()
        {
            using var host = new HeadlessHost();
            Floor();
            Box(new Vector3(0f, 0f, 0f), new Vector3(3f, 1.5f, 0.6f), 20f);
            var rack = Box(new Vector3(4f, 0f, 4f), new Vector3(2f, 1.5f, 0.6f), carve: true);
            var agents = new[]
            {
                Agent(new Vector3(-6f, 0f, -5f), 1.4f),
                Agent(new Vector3(6f, 0f, -5f), 1.1f),
                Agent(new Vector3(0f, 0f, 7f), 1.3f),
            };
            agents[0].SetDestination(new Vector3(5f, 0f, 6f));
            agents[1].SetDestination(new Vector3(-5f, 0f, 6f));
            agents[2].SetDestination(new Vector3(0f, 0f, -7f));
            var trace = new List<Vector3>();
            for (int frame = 0; frame < 600; frame++)
            {
                // The rack moves before the same frame in both runs, so replanning round a carved
                // obstacle is part of what must repeat.
                if (frame == 120) rack.Transform.Position = new Vector3(1f, 0.75f, 3f);
                host.RunFrames(1);
                foreach (var a in agents) trace.Add(a.Transform.Position);
            }
            return trace;
        }
    }
}
