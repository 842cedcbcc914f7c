using BenchmarkDotNet.Attributes;
using CornerShop.Game;

namespace CornerShop.Benchmarks;

/// <summary>
/// What laying out the play scene's HUD costs: a full layout pass, and the checks at a frame's start and end that
/// skip the pass when nothing in the UI changed since the last one (most frames: the clock's text changes a few
/// times a second).
/// </summary>
[MemoryDiagnoser]
public class UiLayoutBenchmarks
{
    private HeadlessHost _host = null!;
    private EventSystem _events = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The shop built and its HUD up, past the loading panel, as a player sees it.
        _host = PlaySceneHost.Start(out _);
        _host.RunFor(1f);
        _events = _host.ActiveScene.GetService<EventSystem>();
    }

    [GlobalCleanup]
    public void Cleanup() => PlaySceneHost.Stop(_host);

    [Benchmark(Baseline = true)]
    public void FullLayout() => _events.UpdateLayout();

    [Benchmark]
    public void UnchangedFrameStart() => _events.OnFrame(ServicePhase.BeginFrame);

    [Benchmark]
    public void UnchangedFrameEnd() => _events.OnFrame(ServicePhase.EndFrame);
}
