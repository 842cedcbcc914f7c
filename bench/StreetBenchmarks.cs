using BenchmarkDotNet.Attributes;
using CornerShop.Game;
using CornerShop.Game.Scenes;

namespace CornerShop.Benchmarks;

/// <summary>
/// The street with 20 passers-by and 8 cars, warmed up for half a minute: one whole 60 fps frame of the
/// headless host (driving, crowd, walking, routines and the frame's share of physics), and one physics step
/// alone. The logic's cost is the frame less 0.83 steps (50 steps a second against 60 frames).
/// </summary>
[MemoryDiagnoser]
public class StreetBenchmarks
{
    private HeadlessHost _host = null!;
    private PhysicsWorld _world = null!;
    private PedestrianCrowdGen _crowd = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _host = new HeadlessHost(frameTime: 1f / 60f);
        GameLayers.Apply();
        var street = StreetBuilder.Build(new GameObject("Street").Transform, 8);
        _crowd = new GameObject("PedestrianCrowd").AddComponent<PedestrianCrowdGen>();
        StreetBuilder.Fill(_crowd, street);
        _crowd.maxNoOfInstances = 20;
        _crowd.minSpawnTime = 0.2f;
        _crowd.maxSpawnTime = 0.5f;
        _host.RunFor(30f);
        _world = _host.ActiveScene.GetService<PhysicsWorld>();
    }

    [IterationSetup]
    public void KeepTheCrowdFull()
    {
        // Walkers leave at their ends; keep about twenty out for every measurement.
        if (_crowd.pedestrianPathInstances.Count < 18) _host.RunFor(3f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void StreetFrame() => _host.RunFrames(1);

    [Benchmark]
    public void StreetPhysicsStep() => _world.FixedStep(0.02f);
}
