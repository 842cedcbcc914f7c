using CornerShop.Engine.Hosting;
using CornerShop.Engine.Scenes;

namespace CornerShop.Desktop;

/// <summary>
/// Time one service of the active scene took since the last call (physics stepping, the UI's tick), for the
/// benchmark's split of a frame. Called once a frame; the first call after a scene change only takes a
/// starting point.
/// </summary>
public sealed class ServiceTiming<T>
    where T : SceneService
{
    private readonly Func<T, double> _millisecondsTotal;
    private T? _service;
    private double _last;

    /// <param name="millisecondsTotal">The service's running total of milliseconds spent.</param>
    public ServiceTiming(Func<T, double> millisecondsTotal) => _millisecondsTotal = millisecondsTotal;

    public double LastFrameMilliseconds(EngineHost host)
    {
        var service = host.ActiveScene.FindService<T>();
        if (service is null)
        {
            _service = null;
            return 0;
        }
        double total = _millisecondsTotal(service);
        if (!ReferenceEquals(service, _service))
        {
            _service = service;
            _last = total;
            return 0;
        }
        double spent = total - _last;
        _last = total;
        return spent;
    }
}
