using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace CornerShop.Benchmarks;

/// <summary>
/// Path queries over a 60 x 60 m street with a walled shop on it (one door, a dozen racks inside and a counter),
/// baked at 0.2 m cells: about 90,000 cells. The figure to hold: one query well under a millisecond.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private HeadlessHost _host = null!;
    private NavigationWorld _world = null!;
    private readonly NavMeshPath _path = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var floor = new GameObject("Street").AddComponent<NavMeshSurface>();
        floor.Size = new Vector2(60f, 60f);
        floor.CellSize = 0.2f;

        // Shop: 16 x 12 m, centred at (8, 0, 10), walls 0.25 m thick, a 1.6 m door in the front (south) wall.
        Wall(new Vector3(8f, 0f, 16f), new Vector3(16.25f, 3f, 0.25f));
        Wall(new Vector3(0f, 0f, 10f), new Vector3(0.25f, 3f, 12f));
        Wall(new Vector3(16f, 0f, 10f), new Vector3(0.25f, 3f, 12f));
        Wall(new Vector3(3.6f, 0f, 4f), new Vector3(7.45f, 3f, 0.25f));
        Wall(new Vector3(12.4f, 0f, 4f), new Vector3(7.45f, 3f, 0.25f));
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 4; col++)
            {
                Wall(new Vector3(2.5f + col * 3.5f, 0f, 7.5f + row * 2.7f), new Vector3(2.2f, 1.8f, 0.6f));
            }
        }
        Wall(new Vector3(13.5f, 0f, 5.2f), new Vector3(2.5f, 1f, 0.8f)); // counter
        _world = _host.ActiveScene.GetService<NavigationWorld>();
        _world.Refresh();
        if (!_world.CalculatePath(StreetCorner, BackOfShop, _path) || _path.Status != NavMeshPathStatus.PathComplete)
            throw new InvalidOperationException("the benchmark scene has no way into the shop");
    }

    private static readonly Vector3 StreetCorner = new(-28f, 0f, -28f);
    private static readonly Vector3 BackOfShop = new(9.2f, 0f, 15.2f);

    private static void Wall(Vector3 at, Vector3 size)
    {
        var go = new GameObject("Obstacle");
        go.Transform.Position = at + new Vector3(0f, size.Y * 0.5f, 0f);
        go.AddComponent<NavMeshObstacle>().Size = size;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "street corner to the back of the shop")]
    public int IntoTheShop()
    {
        _world.CalculatePath(StreetCorner, BackOfShop, _path);
        return _path.CornerCount;
    }

    [Benchmark(Description = "across the open street, corner to corner")]
    public int AcrossTheStreet()
    {
        _world.CalculatePath(new Vector3(-28f, 0f, -28f), new Vector3(28f, 0f, -2f), _path);
        return _path.CornerCount;
    }

    [Benchmark(Description = "between aisles inside the shop")]
    public int BetweenAisles()
    {
        _world.CalculatePath(new Vector3(1f, 0f, 6.4f), new Vector3(14.6f, 0f, 14.8f), _path);
        return _path.CornerCount;
    }
}
