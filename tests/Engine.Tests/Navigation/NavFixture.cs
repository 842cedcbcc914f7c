using System.Numerics;

namespace CornerShop.Engine.Tests.Navigation;

/// <summary>Builds small navigation scenes on a headless host and measures what agents do in them.</summary>
internal static class NavFixture
{
    public const float AgentRadius = 0.3f;

    public static NavMeshSurface Floor(float sizeX = 20f, float sizeZ = 20f, Vector3 centre = default, float cellSize = 0.2f)
    {
        var go = new GameObject("Floor");
        var s = go.AddComponent<NavMeshSurface>();
        s.Center = centre;
        s.Size = new Vector2(sizeX, sizeZ);
        s.CellSize = cellSize;
        s.AgentRadius = AgentRadius;
        return s;
    }

    /// <summary>An upright box standing on the floor at <paramref name="at"/> (its base centre), turned by <paramref name="yaw"/> degrees.</summary>
    public static NavMeshObstacle Box(Vector3 at, Vector3 size, float yaw = 0f, bool carve = false, string name = "Box")
    {
        var go = new GameObject(name);
        go.Transform.Position = at + new Vector3(0f, size.Y * 0.5f, 0f);
        go.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
        var o = go.AddComponent<NavMeshObstacle>();
        o.Size = size;
        o.Carve = carve;
        return o;
    }

    public static NavMeshAgent Agent(Vector3 at, float speed = 1.5f, string name = "Agent")
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var a = go.AddComponent<NavMeshAgent>();
        a.Speed = speed;
        a.Acceleration = 20f;
        a.AngularSpeed = 720f;
        a.Radius = AgentRadius;
        return a;
    }

    /// <summary>Runs until the agent stands (no path, no motion) or the timeout; returns the length it walked.</summary>
    public static float WalkUntilStill(HeadlessHost host, NavMeshAgent agent, float timeout = 30f, Action? eachFrame = null)
    {
        float walked = 0f;
        var last = agent.Transform.Position;
        int still = 0;
        double end = host.Clock.RealTime + timeout;
        while (host.Clock.RealTime < end)
        {
            host.RunFrames(1);
            eachFrame?.Invoke();
            var p = agent.Transform.Position;
            float step = Vector2.Distance(Flat(p), Flat(last));
            walked += step;
            last = p;
            still = step < 1e-5f && !agent.HasPath ? still + 1 : 0;
            if (still >= 5) break;
        }
        return walked;
    }

    public static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    /// <summary>Corners of a box's footprint on the floor grown by <paramref name="grow"/>, counter-clockwise.</summary>
    public static Vector2[] Footprint(Vector3 centre, Vector3 size, float yaw, float grow)
    {
        var q = Rotations.Euler(0f, yaw, 0f);
        var ax = Vector3.Transform(Vector3.UnitX, q);
        var az = Vector3.Transform(Vector3.UnitZ, q);
        float hx = size.X * 0.5f + grow, hz = size.Z * 0.5f + grow;
        var c = Flat(centre);
        var x = new Vector2(ax.X, ax.Z) * hx;
        var z = new Vector2(az.X, az.Z) * hz;
        return new[] { c - x - z, c + x - z, c + x + z, c - x + z };
    }

    /// <summary>Distance from a point to the inside of a convex polygon (0 inside).</summary>
    public static float DistanceToPolygon(Vector2 p, Vector2[] poly)
    {
        bool inside = true;
        float best = float.MaxValue;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            var e = b - a;
            float cross = e.X * (p.Y - a.Y) - e.Y * (p.X - a.X);
            if (cross < 0f) inside = false;
            float t = Math.Clamp(Vector2.Dot(p - a, e) / e.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + e * t));
        }
        return inside ? 0f : best;
    }

    /// <summary>
    /// The true shortest way from s to g around convex polygons: Dijkstra over the visibility graph of their
    /// corners (a corner inside another polygon is never on the way and is dropped by the sight test).
    /// </summary>
    public static float ShortestAround(Vector2 s, Vector2 g, params Vector2[][] polys)
    {
        var nodes = new List<Vector2> { s, g };
        foreach (var poly in polys) nodes.AddRange(poly);
        int n = nodes.Count;
        var dist = new float[n];
        Array.Fill(dist, float.MaxValue);
        var done = new bool[n];
        dist[0] = 0f;
        for (int iter = 0; iter < n; iter++)
        {
            int u = -1;
            for (int i = 0; i < n; i++)
            {
                if (!done[i] && (u < 0 || dist[i] < dist[u])) u = i;
            }
            if (u < 0 || dist[u] == float.MaxValue) break;
            done[u] = true;
            for (int v = 0; v < n; v++)
            {
                if (done[v] || !Clear(nodes[u], nodes[v], polys)) continue;
                dist[v] = MathF.Min(dist[v], dist[u] + Vector2.Distance(nodes[u], nodes[v]));
            }
        }
        return dist[1];
    }

    private static bool Clear(Vector2 a, Vector2 b, Vector2[][] polys)
    {
        int samples = Math.Max(8, (int)(Vector2.Distance(a, b) * 100f));
        for (int i = 1; i < samples; i++)
        {
            var p = Vector2.Lerp(a, b, i / (float)samples);
            foreach (var poly in polys)
            {
                if (StrictlyInside(p, poly)) return false;
            }
        }
        return true;
    }

    private static bool StrictlyInside(Vector2 p, Vector2[] poly)
    {
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var e = poly[(i + 1) % poly.Length] - a;
            float cross = (e.X * (p.Y - a.Y) - e.Y * (p.X - a.X)) / e.Length();
            if (cross <= 1e-4f) return false;
        }
        return true;
    }
}
