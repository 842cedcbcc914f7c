/*
 * Runs the full street frame by frame and collects rule breaks as text, so that one failing run
 * can report several with their time and place. After each frame the cars become rectangles on the
 * ground, which are tested against each other, the static obstacles, the walkers and the two
 * crossings. The small geometry helpers at the end work in two dimensions, where the Y of a
 * Vector2 holds the world z. Touches by people against cars that are not driving at them are
 * counted and printed but do not fail the test.
 */
using System.Numerics;
using CornerShop.Game;
using CornerShop.Game.Scenes;

namespace CornerShop.Game.Tests.Street;

/// <summary>
/// Half an hour of the real street with its cars and passers-by, at three frame rates, watched every frame:
/// no car touches another car, a person it drives into, or a static obstacle; the stop crossing never holds
/// two side-street cars; the light crossing never holds cars of both groups; nobody stands still for long;
/// nothing turns NaN.
/// </summary>
public sealed class TrafficSoakTests
{
    private const float Minutes = 30f;

    /// <summary>Longest a car may stand: a red light, the all-red wait and a queue in front.</summary>
    private const float LongestStand = 90f;

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void HalfAnHourOfTrafficStaysSafeAndKeepsMoving(int fps)
    {
        using var s = new StreetScene(1f / fps);
        var cars = s.Street.Cars;
        var size = cars.Select(c => c.GetComponent<BoxCollider>()!.Size).ToArray();
        // Holds the place and time of the last real move of each car, by the same index as cars,
        // size, bodies and boxes.
        var lastMoved = cars.Select(c => (Position: c.Transform.Position, Time: 0f)).ToArray();
        var bodies = cars.Select(c => c.GetComponent<Rigidbody>()!).ToArray();
        var light = s.Street.LightIntersection;
        var stop = s.Street.StopIntersection;
        var failures = new List<string>();
        int passiveTouches = 0;
        float longestStand = 0f;
        // At 30, 60 and 144 fps this is 54,000, 108,000 and 259,200 frames. The loop ends early at
        // five failures, since one lasting fault would otherwise add a line per frame.
        int frames = (int)(Minutes * 60f * fps);
        // Taken once before the loop, as these obstacles are not expected to move.
        var statics = s.Street.StaticObstacles.Select(o => (o.GameObject.Name, Box: Footprint(o.Bounds))).ToArray();
        var boxes = new Box[cars.Count];
        for (int f = 0; f < frames && failures.Count < 5; f++)
        {
            s.Host.RunFrames(1);
            float t = f / (float)fps;
            // All rectangles are refreshed before any pair is compared; otherwise a car would be
            // tested against another's place from the frame before.
            for (int i = 0; i < cars.Count; i++) boxes[i] = Footprint(cars[i].Transform, size[i]);
            for (int i = 0; i < cars.Count; i++)
            {
                var p = cars[i].Transform.Position;
                // One NaN or infinity makes the sum non-finite, so a single test covers the three
                // coordinates.
                if (!float.IsFinite(p.X + p.Y + p.Z)) failures.Add($"t={t:F1}: {cars[i].Name} at {p}");
                for (int j = i + 1; j < cars.Count; j++)
                    if (Overlap(boxes[i], boxes[j])) failures.Add($"t={t:F1}: {Describe(cars[i])} touches {Describe(cars[j])}; light red {light.currentRedLightsGroup} all-red {light.IsAllRed}");
                foreach (var (name, box) in statics)
                    if (Overlap(boxes[i], box)) failures.Add($"t={t:F1}: {cars[i].Name} touches {name} at {p}");
                // The mark moves only after more than 1 m, so jitter or a slow creep on the spot
                // still counts as standing. A car last marked at t=100 fails once t passes 190.
                if (Vector3.Distance(p, lastMoved[i].Position) > 1f) lastMoved[i] = (p, t);
                longestStand = MathF.Max(longestStand, t - lastMoved[i].Time);
                if (t - lastMoved[i].Time > LongestStand)
                    failures.Add($"t={t:F1}: {cars[i].Name} has stood at {p} since t={lastMoved[i].Time:F1} ({cars[i].vehicleStatus}, sees {cars[i].LastObstacle?.Name}); light red {light.currentRedLightsGroup} all-red {light.IsAllRed} queue [{string.Join(", ", light.vehiclesQueue.Select(v => v.Name))}] through [{string.Join("; ", light.vehiclesInIntersection.Select(v => Describe(v.GetComponent<VehicleAI>()!)))}]");
            }
            foreach (var walker in s.Crowd!.allPedestrians)
            {
                // Skips entries that no longer stand for a live object.
                if (!walker) continue;
                var w = walker.Transform.Position;
                if (!float.IsFinite(w.X + w.Y + w.Z)) failures.Add($"t={t:F1}: {walker.Name} at {w}");
                for (int i = 0; i < cars.Count; i++)
                {
                    // The walker is a circle of radius 0.28 on the ground.
                    if (!Near(boxes[i], new Vector2(w.X, w.Z), 0.28f)) continue;
                    var v = bodies[i].Velocity;
                    // Points from the car's centre to the walker; a positive dot product with the
                    // velocity means the car is closing in. A car reversing away or slower than
                    // 0.3 m/s lands in the passive count, once per frame and walker.
                    var towards = new Vector2(w.X - cars[i].Transform.Position.X, w.Z - cars[i].Transform.Position.Z);
                    // A car moving into a person is the car's fault; a person walking into a standing car is counted apart.
                    if (v.Length() > 0.3f && Vector2.Dot(new Vector2(v.X, v.Z), towards) > 0f)
                        failures.Add($"t={t:F1}: {cars[i].Name} at {cars[i].Transform.Position} going {v.Length():F1} m/s ({cars[i].vehicleStatus}, sees {cars[i].LastObstacle?.Name}) drives into {walker.Name} at {w} on {walker.Transform.Parent?.Name}");
                    else passiveTouches++;
                }
            }
            // A car counts by its centre point here, and cars on a priority segment are left out,
            // so several of those may cross together.
            int sideCars = cars.Count(c => Inside(StreetBuilder.StopCrossing, c.Transform.Position) && !stop.IsPrioritySegment(c.GetSegmentVehicleIsIn()));
            if (sideCars > 1) failures.Add($"t={t:F1}: {sideCars} side-street cars in the stop crossing");
            bool group1 = false, group2 = false;
            var inLight = new List<string>();
            for (int i = 0; i < cars.Count; i++)
            {
                // Inside means in the square by more than a bumper's width: a nose at its edge crosses no one's path.
                if (!Overlap(boxes[i], Square(StreetBuilder.LightCrossing, 0.5f))) continue;
                // The segment id decides the light group. A car on a segment of neither group is
                // listed in the message but sets no flag.
                int seg = cars[i].GetSegmentVehicleIsIn();
                group1 |= light.lightsNbr1.Any(x => x.id == seg);
                group2 |= light.lightsNbr2.Any(x => x.id == seg);
                inLight.Add($"{cars[i].Name} seg {seg} {cars[i].vehicleStatus} at {cars[i].Transform.Position}");
            }
            if (group1 && group2)
                failures.Add($"t={t:F1}: cars of both light groups in the light crossing (red {light.currentRedLightsGroup}, all-red {light.IsAllRed}, queued {light.vehiclesQueue.Count}): {string.Join("; ", inLight)}");
        }
        // Printed before the assertion, which would otherwise end the test without the state of
        // the street.
        if (failures.Count > 0) Console.WriteLine("cars at the end:\n" + string.Join("\n", cars.Select(Describe)) + "\nwalkers:\n" + string.Join("\n", s.Crowd!.allPedestrians.Where(w => w).Select(w => $"{w.Name} at {w.Transform.Position} on {w.Transform.Parent?.Name}")));
        Console.WriteLine($"{fps} fps: longest stand {longestStand:F1} s, people walking into standing cars {passiveTouches} frames");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static string Describe(VehicleAI c)
        => $"{c.Name} at {c.Transform.Position} heading {c.Transform.Forward} seg {c.GetSegmentVehicleIsIn()} {c.vehicleStatus} {c.GetComponent<Rigidbody>()!.Velocity.Length():F1} m/s sees {c.LastObstacle?.Name}@{c.LastObstacleDistance:F1}";

    private readonly record struct Box(Vector2 Centre, Vector2 AxisX, Vector2 AxisZ, Vector2 Half);

    /// <summary>
    /// Flattens the car's heading onto the ground and takes its right-hand normal: forward (0, 1)
    /// gives (1, 0). Size is the full size, hence the half. The rectangle is centred on the
    /// transform, and a car pointing straight up would have no heading to normalise.
    /// </summary>
    private static Box Footprint(Transform t, Vector3 size)
    {
        var fwd = t.Forward;
        var axisZ = Vector2.Normalize(new Vector2(fwd.X, fwd.Z));
        var axisX = new Vector2(axisZ.Y, -axisZ.X);
        return new Box(new Vector2(t.Position.X, t.Position.Z), axisX, axisZ, new Vector2(size.X, size.Z) / 2f);
    }

    /// <summary>
    /// Bounds are aligned to the world axes and their extents are already half sizes, so nothing is
    /// turned or halved.
    /// </summary>
    private static Box Footprint(Bounds b) => new(new Vector2(b.Center.X, b.Center.Z), Vector2.UnitX, Vector2.UnitY, new Vector2(b.Extents.X, b.Extents.Z));

    /// <summary>
    /// The inset comes off every side: a square 10 wide with an inset of 0.5 has a half size of
    /// 4.5.
    /// </summary>
    private static Box Square((Vector2 Min, Vector2 Max) r, float inset = 0f) => new((r.Min + r.Max) / 2f, Vector2.UnitX, Vector2.UnitY, (r.Max - r.Min) / 2f - new Vector2(inset));

    private static bool Inside((Vector2 Min, Vector2 Max) r, Vector3 p) => p.X >= r.Min.X && p.X <= r.Max.X && p.Z >= r.Min.Y && p.Z <= r.Max.Y;

    /// <summary>Separating-axis test of two rectangles on the ground.</summary>
    private static bool Overlap(Box a, Box b)
        => !Separates(a, b, a.AxisX) && !Separates(a, b, a.AxisZ) && !Separates(a, b, b.AxisX) && !Separates(a, b, b.AxisZ);

    /// <summary>
    /// Projects both half sizes onto the axis and compares their sum with the distance of the
    /// centres. The comparison is strict, so rectangles that just meet count as touching: half
    /// sizes 1 and 1 separate at 2.1 but not at 2.
    /// </summary>
    private static bool Separates(Box a, Box b, Vector2 axis)
    {
        float ra = a.Half.X * MathF.Abs(Vector2.Dot(a.AxisX, axis)) + a.Half.Y * MathF.Abs(Vector2.Dot(a.AxisZ, axis));
        float rb = b.Half.X * MathF.Abs(Vector2.Dot(b.AxisX, axis)) + b.Half.Y * MathF.Abs(Vector2.Dot(b.AxisZ, axis));
        return MathF.Abs(Vector2.Dot(b.Centre - a.Centre, axis)) > ra + rb;
    }

    /// <summary>
    /// Turns the point into the rectangle's own axes and measures how far it lies outside, which is
    /// 0 within. With radius 0.28, a point 0.2 past one side is near, but 0.2 past both sides at a
    /// corner is not: 0.08 against 0.0784.
    /// </summary>
    private static bool Near(Box a, Vector2 point, float radius)
    {
        var d = point - a.Centre;
        float lx = MathF.Max(MathF.Abs(Vector2.Dot(d, a.AxisX)) - a.Half.X, 0f);
        float lz = MathF.Max(MathF.Abs(Vector2.Dot(d, a.AxisZ)) - a.Half.Y, 0f);
        return lx * lx + lz * lz < radius * radius;
    }
}
