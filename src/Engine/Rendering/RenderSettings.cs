using CornerShop.Engine.Hosting;
using CornerShop.Engine.Mathematics;
using CornerShop.Engine.Scenes;

namespace CornerShop.Engine.Rendering;

/// <summary>
/// The lighting environment of the scene being built, or else of the active scene, so scene builders and
/// running scripts (the day clock) both reach the scene they mean.
/// </summary>
public static class RenderSettings
{
    /// <summary>The environment of a given scene.</summary>
    public static RenderEnvironment For(Scene scene) => scene.GetService<RenderEnvironment>();

    private static RenderEnvironment Current => For(EngineHost.RequireCurrent().SceneForNewObjects);

    public static Color AmbientLight
    {
        get => Current.AmbientLight;
        set => Current.AmbientLight = value;
    }

    public static Material? Skybox
    {
        get => Current.Skybox;
        set => Current.Skybox = value;
    }

    public static bool Fog
    {
        get => Current.Fog;
        set => Current.Fog = value;
    }

    public static Color FogColor
    {
        get => Current.FogColor;
        set => Current.FogColor = value;
    }
}
