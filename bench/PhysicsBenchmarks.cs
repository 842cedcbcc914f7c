/*
 * Times a fixed physics step with 200 moving bodies among static boxes, and 1,000 raycasts through
 * the same kind of world. Setup lays out the floor, the static grid and the bodies, then draws ray
 * origins from a fixed seed so that runs cast the same rays. The bodies are given a new velocity
 * before each iteration of the step benchmark.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace CornerShop.Benchmarks;

/// <summary>One physics step of a busy scene, and a batch of aiming rays.</summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private HeadlessHost _host = null!;
    private PhysicsWorld _world = null!;
    private List<Rigidbody> _boxes = null!;
    private Vector3[] _origins = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var floor = new GameObject("Floor");
        // The floor is 1 thick, so centring it at -0.5 puts its top at y = 0.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        for (int i = 0; i < 399; i++)
        {
            var s = new GameObject("Static" + i);
            // Rows of 20, spaced 4 apart: i = 45 is column 5, row 2, at (-20, 0.5, -32). The
            // centre height rests each box on the floor.
            s.Transform.Position = new Vector3((i % 20) * 4f - 40f, 0.5f, (i / 20) * 4f - 40f);
            s.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        }
        _boxes = new List<Rigidbody>();
        for (int i = 0; i < 200; i++)
        {
            var d = new GameObject("Box" + i);
            // Shifted by 2 from the static grid, so the bodies fall between its boxes. Each row
            // starts 1.5 higher: i = 45 begins at (-18, 6, -30).
            d.Transform.Position = new Vector3((i % 20) * 4f - 38f, 3f + (i / 20) * 1.5f, (i / 20) * 4f - 38f);
            d.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
            _boxes.Add(d.AddComponent<Rigidbody>());
        }
        _world = _host.ActiveScene.GetService<PhysicsWorld>();
        // An untimed first step, so that any work of taking in the new colliders is not measured.
        _world.FixedStep(0.02f);
        var rng = new System.Random(5);
        _origins = Enumerable.Range(0, 1000).Select(_ => new Vector3(rng.NextSingle() * 80f - 40f, 1.6f, rng.NextSingle() * 80f - 40f)).ToArray();
    }

    /// <summary>
    /// By default BenchmarkDotNet runs a benchmark with an iteration setup once per iteration, so
    /// each timed step follows a fresh push.
    /// </summary>
    [IterationSetup(Target = nameof(StepWith200AwakeBoxes))]
    public void KeepAwake()
    {
        // Keep every box awake and moving so the step measures the busy case, not sleeping bodies.
        foreach (var b in _boxes) b.Velocity = new Vector3(0f, 2f, 0f);
    }

    [Benchmark]
    public void StepWith200AwakeBoxes() => _world.FixedStep(0.02f);

    [Benchmark]
    public int Raycasts1000()
    {
        int hits = 0;
        // The direction drops about 0.188 per unit of length, so a ray from height 1.6 meets the
        // floor after about 8.5, within the limit of 30, unless a box stops it sooner.
        var dir = Vector3.Normalize(new Vector3(0.3f, -0.2f, 1f));
        for (int i = 0; i < _origins.Length; i++)
        {
            if (_world.Raycast(_origins[i], dir, out _, 30f)) hits++;
        }
        return hits;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
