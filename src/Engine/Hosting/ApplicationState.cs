namespace CornerShop.Engine.Hosting;

/// <summary>A host's record of application requests: whether a quit was asked, which pages were opened.</summary>
public sealed class ApplicationState : IHostSystem
{
    public bool QuitRequested { get; internal set; }

    public bool QuittingNotified { get; internal set; }

    public List<string> OpenedAddresses { get; } = new();

    internal List<Action> QuittingHandlers { get; } = new();

    public static ApplicationState For(EngineHost host)
    {
        var state = host.GetSystem<ApplicationState>();
        if (state is null)
        {
            state = new ApplicationState();
            host.AddSystem(state);
        }
        return state;
    }
}
