/*
 * Forwards scene look-ups and loads to the current host and keeps no state itself. The host is
 * fetched through RequireCurrent on each call, and a load returns a SceneLoadOperation that a
 * routine can yield on.
 */
using CornerShop.Engine.Hosting;

namespace CornerShop.Engine.Scenes;

/// <summary>The static face of the current host's scenes.</summary>
public static class SceneManager
{
    public static Scene GetActiveScene() => EngineHost.RequireCurrent().ActiveScene;

    public static SceneLoadOperation LoadScene(string name) => EngineHost.RequireCurrent().LoadScene(name);

    public static SceneLoadOperation LoadScene(int buildIndex) => EngineHost.RequireCurrent().LoadScene(buildIndex);

    public static SceneLoadOperation LoadSceneAsync(string name) => EngineHost.RequireCurrent().LoadSceneAsync(name);

    public static SceneLoadOperation LoadSceneAsync(int buildIndex) => EngineHost.RequireCurrent().LoadSceneAsync(buildIndex);
}
