using System.Numerics;
using BenchmarkDotNet.Attributes;
using CornerShop.Game;

namespace CornerShop.Benchmarks;

/// <summary>
/// One frame of the real play scene on the headless host with the player walking (W held) and aiming at a
/// shelf section of the first rack, with the aiming and the controller switched on, and with both off. The
/// difference is what they cost a frame: the ray, the target tests, the hold and the character move. The figure
/// to hold: well under 0.1 ms for the two together.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10, invocationCount: 2000)]
public class HandsBenchmarks
{
    private HeadlessHost _host = null!;
    private FPSController _player = null!;
    private RaycastManager _aim = null!;
    private Vector3 _start;

    [Params(true, false)]
    public bool Hands { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = PlaySceneHost.Start(out var gm);
        _player = gm.Player!;
        _aim = gm.RaycastManager!;
        var rack = gm.ShopManager!.racks[0];
        // Stand in front of the rack, look at its first section and keep walking on the spot against it.
        _player.Transform.Position = rack.Transform.Position + rack.Transform.Forward * 1.3f;
        _player.Transform.Forward = -rack.Transform.Forward;
        _host.RunFrames(2);
        _host.Input.Simulate().Press(Key.W);
        _host.RunFor(0.5f);
        _start = _player.Transform.Position;
        _player.Enabled = Hands;
        _aim.Enabled = Hands;
    }

    [GlobalCleanup]
    public void Cleanup() => PlaySceneHost.Stop(_host);

    [Benchmark(Description = "one frame, walking and aiming at a shelf")]
    public void Frame()
    {
        // Walking into the rack keeps the controller busy every frame; put the player back now and then.
        if (Vector3.DistanceSquared(_player.Transform.Position, _start) > 1f) _player.Transform.Position = _start;
        _host.RunFrames(1);
    }
}
