/*
 * Measures how far cars stray from the lane lines during a long run with pedestrians, and prints
 * the result. It asserts nothing, so it fails only if something throws. The printed worst case
 * names the car, place and time, and a closing list gives each car's final state.
 */
using System.Numerics;
using CornerShop.Engine;
using CornerShop.Game;

namespace CornerShop.Game.Tests.Street;

public sealed class StreetProbeTests
{
    [Fact]
    public void Probe()
    {
        using var s = new StreetScene();
        float worst = 0f; string where = "";
        // That is 18,000 frames, or 300 simulated seconds at the scene's default 60 frames per
        // second.
        for (int f = 0; f < 60 * 300; f++)
        {
            s.Host.RunFrames(1);
            // Cars are measured on one frame in ten, which spares most of the search through the
            // lane pieces below.
            if (f % 10 != 0) continue;
            foreach (var c in s.Street.Cars)
            {
                var p = c.Transform.Position;
                // The nearest piece of any segment counts, not the one the car is following, so a
                // car in the wrong lane still scores low.
                float best = float.MaxValue;
                foreach (var seg in s.Street.Traffic.segments)
                    for (int i = 0; i + 1 < seg.waypoints.Count; i++)
                        best = MathF.Min(best, SegDist(p, seg.waypoints[i].Transform.Position, seg.waypoints[i + 1].Transform.Position));
                if (best > worst) { worst = best; where = $"{c.Name} at {p} seg {c.currentTarget} t={f / 60f:F1}"; }
            }
        }
        Console.WriteLine($"worst deviation {worst:F2} {where}");
        foreach (var c in s.Street.Cars) Console.WriteLine($"{c.Name} {c.Transform.Position} {c.vehicleStatus} {c.currentTarget} v={c.wheelDrive!.CurrentSpeed:F1} obs={c.LastObstacle?.Name}@{c.LastObstacleDistance:F1}");
    }

    private static float SegDist(Vector3 p, Vector3 a, Vector3 b)
    {
        var p2 = new Vector2(p.X, p.Z); var a2 = new Vector2(a.X, a.Z); var b2 = new Vector2(b.X, b.Z);
        // The clamp keeps the nearest point between a and b. For a (0,0), b (0,10) and p (3,14),
        // the raw value 1.4 becomes 1, so the distance is 5, measured to b. The two ends must
        // differ on the ground, or the division is 0 by 0.
        var ab = b2 - a2; float t = Math.Clamp(Vector2.Dot(p2 - a2, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p2, a2 + ab * t);
    }
}
