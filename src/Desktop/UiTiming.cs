using CornerShop.Engine.Hosting;
using CornerShop.Engine.UI;

namespace CornerShop.Desktop;

/// <summary>
/// Time the active scene's UI took in the game tick (reading the pointer, sending its events, laying out) since
/// the last call, for the benchmark's split of a frame. Called once a frame; the first call after a scene change
/// only takes a starting point.
/// </summary>
public static class UiTiming
{
    private static EventSystem? _events;
    private static double _last;

    public static double LastFrameMilliseconds(EngineHost host)
    {
        var events = host.ActiveScene.FindService<EventSystem>();
        if (events is null)
        {
            _events = null;
            return 0;
        }
        double total = events.MillisecondsTotal;
        if (!ReferenceEquals(events, _events))
        {
            _events = events;
            _last = total;
            return 0;
        }
        double spent = total - _last;
        _last = total;
        return spent;
    }
}
