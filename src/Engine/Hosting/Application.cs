using CornerShop.Engine.Logging;

namespace CornerShop.Engine.Hosting;

/// <summary>
/// The static face of the application services of the current host. Quitting first tells everyone who
/// listens to <see cref="AddQuittingHandler"/>, so unsaved progress is written before the window goes;
/// the desktop calls <see cref="NotifyQuitting"/> itself when the window is closed by its frame.
/// Without platform services (headless) a quit is only recorded on the host's <see cref="ApplicationState"/>.
/// </summary>
public static class Application
{
    public static void Quit()
    {
        var host = EngineHost.Current;
        if (host is null)
        {
            Log.Error("Application.Quit: no engine host");
            return;
        }
        NotifyQuitting(host);
        var state = ApplicationState.For(host);
        state.QuitRequested = true;
        host.GetSystem<IApplicationServices>()?.Quit();
    }

    /// <summary>Opens an outside page; false (logged) when the platform cannot.</summary>
    public static bool OpenURL(string address)
    {
        var host = EngineHost.Current;
        if (host is null)
        {
            Log.Error("Application.OpenURL: no engine host");
            return false;
        }
        ApplicationState.For(host).OpenedAddresses.Add(address);
        var services = host.GetSystem<IApplicationServices>();
        if (services is null)
        {
            Log.Warning($"Application.OpenURL: this platform opens no pages ({address})");
            return false;
        }
        return services.OpenUrl(address);
    }

    /// <summary>Calls <paramref name="handler"/> once when the application is about to end.</summary>
    public static void AddQuittingHandler(Action handler)
    {
        var host = EngineHost.Current;
        if (host is not null) ApplicationState.For(host).QuittingHandlers.Add(handler);
    }

    public static void RemoveQuittingHandler(Action handler)
    {
        var host = EngineHost.Current;
        host?.GetSystem<ApplicationState>()?.QuittingHandlers.Remove(handler);
    }

    /// <summary>Runs the quitting handlers once; a handler that throws is logged and the others still run.</summary>
    public static void NotifyQuitting(EngineHost host)
    {
        var state = ApplicationState.For(host);
        if (state.QuittingNotified) return;
        state.QuittingNotified = true;
        foreach (var handler in state.QuittingHandlers.ToArray())
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                Log.Error($"A quitting handler failed: {e}");
            }
        }
    }
}
