/*
 * Checks the walker's driving, agent and wall forces against formulas restated in the tests, then
 * the motion of pairs and crowds that comes out of them. Walker and WallAt build the objects, and
 * a test hands over the neighbours and walls through the agents and walls arrays, since a walker
 * is pushed by what those hold. Force tests call the force method directly, while motion tests
 * advance with Step in slices of 0.02 s or let the host run. Corridor is the shared crowd run, and
 * LaneOrder turns its final positions into one score that can be compared with a random mix.
 */
using System.Numerics;
using CornerShop.Game;

namespace CornerShop.Game.Tests.Street;

/// <summary>The social-force walker against hand-computed values, and the crowd behaviour the model is known for.</summary>
public sealed class SocialForceTests : IDisposable
{
    private readonly HeadlessHost _host;

    public SocialForceTests()
    {
        Log.ConsoleEnabled = false;
        _host = new HeadlessHost();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Without a goal the destination stays unset, which is enough for tests that ask for a single
    /// force. Neighbours and walls are left for the caller to assign.
    /// </summary>
    private static SFCharacter Walker(Vector3 at, Vector3? goal = null, float speed = 0.5f)
    {
        var go = new GameObject("Walker");
        go.Transform.Position = at;
        var c = go.AddComponent<SFCharacter>();
        c.desiredSpeed = speed;
        if (goal is Vector3 g)
        {
            var target = new GameObject("Goal");
            target.Transform.Position = g;
            c.destination = target.Transform;
        }
        return c;
    }

    /// <summary>
    /// The length goes into the local x scale, so a wall with yaw 0 runs along x and one with yaw
    /// 90 runs along z.
    /// </summary>
    private static Wall WallAt(Vector3 middle, float yaw, float length)
    {
        var go = new GameObject("Wall");
        go.Transform.Position = middle;
        go.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
        go.Transform.LocalScale = new Vector3(length, 1f, 1f);
        var w = go.AddComponent<Wall>();
        // Runs after position, rotation and scale are set, so that start and end can be read at
        // once without running a frame.
        w.ComputeEnds();
        return w;
    }

    [Fact]
    public void ALoneWalkerSpeedsUpTowardsItsGoalAndNeverPassesItsDesiredSpeed()
    {
        var w = Walker(Vector3.Zero, new Vector3(0, 0, 50), 0.8f);
        _host.RunFrames(1);
        float fastest = 0f;
        // A hundred steps of 0.02 s give the walker 2 s to come within 0.01 of its desired speed;
        // the upper bound leaves 0.0001 for rounding.
        for (int i = 0; i < 100; i++)
        {
            w.Step(0.02f);
            fastest = MathF.Max(fastest, w.Velocity.Length());
            Assert.True(w.Velocity.Z >= 0f && MathF.Abs(w.Velocity.X) < 1e-5f);
        }
        Assert.InRange(fastest, 0.79f, 0.8001f);

        // The goal lies straight along z, so this is exactly the desired velocity and nothing is
        // left to correct.
        w.velocity = new Vector3(0, 0, 0.8f);
        Assert.True(w.DrivingForce().Length() < 1e-5f, "at its desired velocity the driving force is zero");
    }

    [Fact]
    public void AWalkerBehindAnotherAtRestIsPushedBackByTheHandComputedTerm()
    {
        var me = Walker(Vector3.Zero);
        var other = Walker(new Vector3(0, 0, 1.5f));
        me.agents = new[] { me, other };

        var f = me.AgentInteractForce();

        // With both at rest the interaction vector is just the unit direction, of length 1, so the
        // range is 0.35 and the force is -47 * exp(-4.29), about -0.65 along z.
        float expected = -47f * MathF.Exp(-1.5f / 0.35f);
        Assert.Equal(expected, f.Z, 5);
        Assert.Equal(0f, f.X, 6); // θ = 0: no turning term
    }

    /// <summary>
    /// Repeats the formula step by step for a pair whose angle is not zero, so the slowing and the
    /// turning term both count. Here the distance is 2.24, the interaction length 2.93 and the
    /// angle about 0.31 rad, which gives roughly -2.1 for slowing and -3.5 for turning.
    /// </summary>
    [Fact]
    public void AMovingPairGetsTheSidewaysTermAsComputedByHand()
    {
        var me = Walker(Vector3.Zero);
        var other = Walker(new Vector3(1f, 0, 2f));
        me.velocity = new Vector3(0, 0, 0.5f);
        other.velocity = new Vector3(0, 0, -0.5f);
        me.agents = new[] { other };

        var r = new Vector3(1f, 0, 2f);
        float d = r.Length();
        var e = r / d;
        // The relative velocity is 0.5 - (-0.5) = 1 along z, weighted by 2 before it is added to
        // the direction.
        var interaction = e + 2f * new Vector3(0, 0, 1f);
        var t = Vector3.Normalize(interaction);
        float theta = MathF.Acos(Vector3.Dot(e, t));
        float b = 0.35f * interaction.Length();
        float dec = -47f * MathF.Exp(-d / b - MathF.Pow(3f * b * theta, 2));
        float turn = -47f * MathF.Exp(-d / b - MathF.Pow(2f * b * theta, 2));
        // Swapping x and z with one sign changed turns the direction a quarter circle on the
        // ground, so the second term acts sideways.
        var expected = dec * t + turn * new Vector3(-t.Z, t.Y, t.X);

        var f = me.AgentInteractForce();
        Assert.True(Vector3.Distance(expected, f) < 1e-4f, $"{f} vs {expected}");
    }

    /// <summary>
    /// The limit includes 10 itself. The force there is only about 3e-5, so the test compares with
    /// exact zero instead of using a tolerance.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(10.01f, false)]
    public void OthersAreCountedUpToTenUnits(float distance, bool counted)
    {
        var me = Walker(Vector3.Zero);
        me.agents = new[] { Walker(new Vector3(0, 0, distance)) };
        me.velocity = new Vector3(0, 0, 0.5f); // makes the far force big enough to see
        Assert.Equal(counted, me.AgentInteractForce() != Vector3.Zero);
    }

    /// <summary>
    /// Equal positions and velocities make both the direction and the interaction vector zero, and
    /// normalising those carelessly would spread NaN into the positions.
    /// </summary>
    [Fact]
    public void TwoWalkersAtOnePlaceWithOneVelocityStayFinite()
    {
        var a = Walker(Vector3.Zero, new Vector3(5, 0, 5));
        var b = Walker(Vector3.Zero, new Vector3(5, 0, 5));
        a.agents = new[] { a, b };
        b.agents = new[] { a, b };
        // A wall of length 0 has start equal to end, so a projection onto it has no length to
        // divide by; its nearest point must be that single point.
        var zeroWall = WallAt(new Vector3(0, 0, 0), 0f, 0f);
        a.walls = new[] { zeroWall };
        _host.RunFor(1f);
        Assert.True(float.IsFinite(a.Transform.Position.X) && float.IsFinite(b.Transform.Position.Z));
        Assert.True(float.IsFinite(a.Velocity.Length()));
        Assert.Equal(Vector3.Zero, zeroWall.GetNearestPoint(new Vector3(3, 0, 1)));
    }

    [Fact]
    public void AWallGivesItsEndBeyondEitherEndAndItsFootBesideIt()
    {
        var wall = WallAt(Vector3.Zero, 90f, 4f);
        // Which end is called start depends on the sense of the rotation, so either is accepted;
        // the next check ties the other end to it by symmetry about the origin.
        Assert.True(Vector3.Distance(new Vector3(0, 0, -2), wall.start) < 1e-4f || Vector3.Distance(new Vector3(0, 0, 2), wall.start) < 1e-4f);
        Assert.True(Vector3.Distance(-wall.start, wall.end) < 1e-4f);

        // Points past an end are clamped to it: z 7 gives 2 and z -9 gives -2, while z 0.5 lies
        // beside the wall and keeps its own z.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 2), wall.GetNearestPoint(new Vector3(1, 0, 7))) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -2), wall.GetNearestPoint(new Vector3(-1, 0, -9))) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 0.5f), wall.GetNearestPoint(new Vector3(3, 0, 0.5f))) < 1e-4f);
        Assert.Equal(9f, wall.GetSqrDistanceTo(new Vector3(3, 0, 0.5f)), 4);

        var me = Walker(new Vector3(1f, 2f, 0f));
        me.walls = new[] { wall };
        var push = me.WallInteractForce();
        Assert.Equal(0f, push.Y);
        Assert.True(push.X > 0f, "pushed away from the wall");
        // The height of 2 counts in the distance, sqrt(1 + 4) = 2.24, but not in the direction, so
        // the full strength of about 0.34 acts on the ground plane.
        Assert.Equal(3f * MathF.Exp((0.5f - MathF.Sqrt(5f)) / 0.8f), push.Length(), 4);
    }

    [Fact]
    public void TwoWalkersHeadOnPassWithoutTouching()
    {
        // Goals 0.05 to either side keep the meeting from being perfectly symmetrical.
        var a = Walker(new Vector3(0, 0, -6), new Vector3(0.05f, 0, 20));
        var b = Walker(new Vector3(0, 0, 6), new Vector3(-0.05f, 0, -20));
        a.agents = new[] { b };
        b.agents = new[] { a };
        _host.RunFrames(1);
        float closest = float.MaxValue;
        // At 0.5 per second the 14 units from -6 to 8 take 28 s, and 1500 steps allow 30 s, so a
        // long hold-up in the middle fails the test.
        for (int i = 0; i < 1500 && (a.Transform.Position.Z < 8f || b.Transform.Position.Z > -8f); i++)
        {
            a.Step(0.02f);
            b.Step(0.02f);
            closest = MathF.Min(closest, Vector3.Distance(a.Transform.Position, b.Transform.Position));
        }
        Assert.True(a.Transform.Position.Z > 8f && b.Transform.Position.Z < -8f, "both got past each other");
        Assert.True(closest > 2f * 0.25f, $"came within {closest} m");
    }

    /// <summary>Walkers in a corridor, half heading +z, half -z, started at random; returns the lane order
    /// parameter after the given time and the mean speed along the walking direction.</summary>
    private (float Order, float MeanSpeed) Corridor(int walkers, float width, float length, float seconds, int seed)
    {
        var rng = new System.Random(seed);
        var walls = new[] { WallAt(new Vector3(-width / 2, 0, 0), 90f, length), WallAt(new Vector3(width / 2, 0, 0), 90f, length) };
        var all = new SFCharacter[walkers];
        var goals = new Transform[2];
        goals[0] = new GameObject("North").Transform;
        goals[1] = new GameObject("South").Transform;
        for (int i = 0; i < walkers; i++)
        {
            // The x range stops half a unit short of both walls. Each walker draws x before z, so
            // changing the order of the draws changes the layout for a given seed.
            var at = new Vector3((float)(rng.NextDouble() - 0.5) * (width - 1f), 0, (float)(rng.NextDouble() - 0.5) * length);
            all[i] = Walker(at, null, 0.5f);
            all[i].walls = walls;
        }
        // Everyone shares one array that includes the walker itself, so the force code has to cope
        // with meeting itself there.
        foreach (var w in all) w.agents = all;
        var heading = new int[walkers];
        for (int i = 0; i < walkers; i++) heading[i] = i % 2 == 0 ? 1 : -1;
        var goalOf = new Transform[walkers];
        for (int i = 0; i < walkers; i++)
        {
            goalOf[i] = new GameObject("Goal" + i).Transform;
            all[i].destination = goalOf[i];
        }
        _host.RunFrames(1);
        float speedSum = 0f;
        int samples = 0;
        int steps = (int)(seconds / 0.02f);
        for (int s = 0; s < steps; s++)
        {
            for (int i = 0; i < walkers; i++)
            {
                var p = all[i].Transform.Position;
                // The corridor is a ring along z: a walker leaving one end comes back at the other.
                if (p.Z > length / 2) all[i].Transform.Position = p with { Z = p.Z - length };
                else if (p.Z < -length / 2) all[i].Transform.Position = p with { Z = p.Z + length };
                // Set after the wrap, so the goal stays 5 ahead of the new position and not a
                // corridor length away. Taking 0.9 of x draws walkers gently inwards: at x 2 the
                // goal is at 1.8.
                goalOf[i].Position = all[i].Transform.Position with { X = all[i].Transform.Position.X * 0.9f } + new Vector3(0, 0, heading[i] * 5f);
            }
            foreach (var w in all) w.Step(0.02f);
            // The first half of the run is left out of the average, so the random start has time
            // to settle.
            if (s > steps / 2)
            {
                for (int i = 0; i < walkers; i++) speedSum += all[i].Velocity.Z * heading[i] * 5f;
                samples += walkers;
            }
        }
        return (LaneOrder(all, heading, width), speedSum / samples);
    }

    /// <summary>Share of walkers whose nearest neighbours across the corridor (in bands of x) walk their way.</summary>
    private static float LaneOrder(SFCharacter[] all, int[] heading, float width)
    {
        const int bands = 8;
        var plus = new int[bands];
        var minus = new int[bands];
        for (int i = 0; i < all.Length; i++)
        {
            // For width 6, x -3 falls in band 0 and x 0 in band 4; x 3 would give 8 and is clamped
            // to 7.
            int band = Math.Clamp((int)((all[i].Transform.Position.X / width + 0.5f) * bands), 0, bands - 1);
            if (heading[i] > 0) plus[band]++;
            else minus[band]++;
        }
        float sum = 0f;
        int n = 0;
        for (int b = 0; b < bands; b++)
        {
            int total = plus[b] + minus[b];
            if (total == 0) continue;
            float d = (plus[b] - minus[b]) / (float)total;
            // Squaring makes the two directions equal and the weight makes crowded bands count
            // more. A band of 3 against 1 adds 0.25 * 4 = 1 and one of 2 against 0 adds 2, so
            // together they score 3 / 6 = 0.5; pure lanes score 1.
            sum += d * d * total;
            n += total;
        }
        return sum / n;
    }

    [Fact]
    public void OppositeStreamsInACorridorFormLanes()
    {
        var (order, _) = Corridor(40, 6f, 30f, 60f, 7);
        var mixed = new List<float>();
        // A random mix does not score 0, since a band with a lone walker already scores 1. Ten
        // seeds give the baseline that real lanes must beat by 0.25.
        for (int seed = 0; seed < 10; seed++)
        {
            var rng = new System.Random(seed);
            var chars = new SFCharacter[40];
            var heading = new int[40];
            for (int i = 0; i < 40; i++)
            {
                // LaneOrder reads x alone, so z can stay 0; the spread of 5 matches the start
                // spread of a corridor 6 wide.
                chars[i] = Walker(new Vector3((float)(rng.NextDouble() - 0.5) * 5f, 0, 0));
                heading[i] = i % 2 == 0 ? 1 : -1;
            }
            mixed.Add(LaneOrder(chars, heading, 6f));
        }
        Assert.True(order > mixed.Average() + 0.25f, $"lane order {order:F2} against {mixed.Average():F2} for a random mix");
    }

    /// <summary>
    /// Same corridor, time and seed with 6 and then 100 walkers. Both crowds live on one host, but
    /// their agents arrays keep them apart.
    /// </summary>
    [Fact]
    public void MeanSpeedFallsAsTheCorridorFillsUp()
    {
        var (_, sparse) = Corridor(6, 6f, 30f, 30f, 3);
        var (_, dense) = Corridor(100, 6f, 30f, 30f, 3);
        Assert.True(dense < sparse * 0.95f, $"mean speed {dense:F2} at high density against {sparse:F2} at low");
    }
}
