/*
 * Measures one frame tick over a populated scene, and the copying of a template made of 30
 * objects. Setup fills the scene and builds the template once. The copies one benchmark gathers in
 * _made are destroyed by its iteration cleanup, so they do not pile up in the scene from one
 * iteration to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace CornerShop.Benchmarks;

/// <summary>What one frame of dispatch costs, and what making a crate-sized object from a template costs.</summary>
[MemoryDiagnoser]
public class CoreBenchmarks
{
    private HeadlessHost _host = null!;
    private GameObject _template = null!;

    private sealed class Spinner : Behaviour
    {
        public float Speed = 1f;
        public float Angle;

        protected internal override void Update() => Angle += Speed * Time.DeltaTime;
    }

    /// <summary>
    /// Gives the template a component whose fields point at its own child objects, so a copy
    /// involves references as well as plain values.
    /// </summary>
    private sealed class SlotHolder : Behaviour
    {
        public List<Transform> Slots = new();
        public Transform? Lid;
        public int Capacity = 12;
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _host = new HeadlessHost();
        // 5,000 objects, 1,000 of them with a behaviour that updates every frame.
        for (int i = 0; i < 5000; i++)
        {
            var go = new GameObject($"o{i}");
            if (i % 5 == 0) go.AddComponent<Spinner>();
        }
        // Two frames pass here so that whatever new objects do on their first frames stays out of
        // the timings.
        _host.RunFrames(2);

        // A 30-object template shaped like a crate: a body, a lid and 28 unit slots.
        _template = GameObject.CreateTemplate("Crate");
        var holder = _template.AddComponent<SlotHolder>();
        var lid = GameObject.CreateTemplate("Lid");
        lid.Transform.SetParent(_template.Transform, false);
        holder.Lid = lid.Transform;
        for (int i = 0; i < 28; i++)
        {
            var slot = GameObject.CreateTemplate($"Slot{i}");
            slot.Transform.SetParent(_template.Transform, false);
            // Seven slots to a row, four rows: slot 9 is column 2, row 1, so it sits at (0.2, 0,
            // 0.1). The division is between integers and drops the remainder.
            slot.Transform.LocalPosition = new Vector3(i % 7 * 0.1f, 0, i / 7 * 0.1f);
            holder.Slots.Add(slot.Transform);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FrameDispatch_1000Updating_5000Objects() => _host.Tick(1f / 60f);

    private readonly List<GameObject> _made = new();

    /// <summary>
    /// The measured time is divided by this number to give the cost of one copy, so it must equal
    /// the loop count below.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 100)]
    public void Instantiate_30ObjectTemplate()
    {
        for (int i = 0; i < 100; i++) _made.Add(EngineObject.Instantiate(_template, new Vector3(1, 0, 1), Quaternion.Identity));
    }

    [IterationCleanup(Target = nameof(Instantiate_30ObjectTemplate))]
    public void DestroyCopies()
    {
        foreach (var go in _made) EngineObject.DestroyImmediate(go);
        _made.Clear();
        // One untimed tick, so that any work the destruction leaves for a frame is done before the
        // next iteration.
        _host.Tick(1f / 60f);
    }
}
