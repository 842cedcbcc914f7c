using CornerShop.Engine.Scenes;

namespace CornerShop.Engine.Hosting;

/// <summary>Something that lives for the whole host rather than one scene.</summary>
public interface IHostSystem
{
    void OnSceneLoaded(EngineHost host, Scene scene) { }

    void OnSceneUnloaded(EngineHost host, Scene scene) { }

    void OnFrameEnd(EngineHost host) { }
}
