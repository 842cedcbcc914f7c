using BenchmarkDotNet.Attributes;
using CornerShop.Engine;
using CornerShop.Game;

namespace CornerShop.Benchmarks;

/// <summary>
/// What laying out the play scene's HUD costs: a full layout pass, and the start-of-frame check that skips a
/// second pass when nothing changed since the end of the last frame.
/// </summary>
[MemoryDiagnoser]
public class UiLayoutBenchmarks
{
    private HeadlessHost _host = null!;
    private EventSystem _events = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _host = new HeadlessHost();
        CornerShopGame.RegisterScenes(_host);
        _host.LoadScene(CornerShopGame.PlayScene);
        _host.RunFor(6f);
        _events = _host.ActiveScene.GetService<EventSystem>();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void FullLayout() => _events.UpdateLayout();

    [Benchmark]
    public void UnchangedFrameStart() => _events.OnFrame(ServicePhase.BeginFrame);
}
