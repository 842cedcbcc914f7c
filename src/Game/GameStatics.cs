using CornerShop.Game.Content;

namespace CornerShop.Game;

/// <summary>
/// Every piece of game state that lives in statics, and the one place that resets it. The loaded records and
/// the menu's hand-over flag belong to the process (they outlive scene changes on purpose); the game manager's
/// and the sound manager's instances belong to the scene that made them; the advertising service and the art
/// caches are process-wide conveniences; the key table is loaded for each host. A test starts from
/// <see cref="Reset"/>, as a fresh launch would. The screenshot previews (<see cref="DayPreview"/> and its
/// kin) are not game state: the desktop sets them once from its command line, before any scene loads.
/// </summary>
public static class GameStatics
{
    /// <summary>Puts every game static back to what a new process has.</summary>
    public static void Reset()
    {
        DiskStorage.Forget();
        GameManager.dataLoadInMenu = false;
        Advertising.Service = NoAdvertising.Instance;
        ShopArt.ClearCache();
        ProductArt.ClearCache();
        Scenes.StreetBuilder.ClearCache();
        GameManager.ForgetInstance(null);
        SoundManager.ForgetInstance(null);
        SaveSlots.Forget();
        GameSettings.Forget();
        InputBindings.ResetCurrent();
    }

    /// <summary>
    /// Drops the instances that belonged to a scene being unloaded. The records stay: the main menu hands them to
    /// the play scene this way. An instance of the next scene (made during a background load) is kept.
    /// </summary>
    public static void ForgetScene(Scene scene)
    {
        GameManager.ForgetInstance(scene);
        SoundManager.ForgetInstance(scene);
    }

    /// <summary>Calls <see cref="ForgetScene"/> whenever the host unloads a scene.</summary>
    internal sealed class SceneUnloading : IHostSystem
    {
        public void OnSceneUnloaded(EngineHost host, Scene scene) => ForgetScene(scene);
    }

    /// <summary>Hooks the scene-unload reset into a host, once.</summary>
    internal static void Attach(EngineHost host)
    {
        if (host.GetSystem<SceneUnloading>() is null) host.AddSystem(new SceneUnloading());
    }
}
