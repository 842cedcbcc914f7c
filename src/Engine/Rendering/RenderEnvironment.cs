using CornerShop.Engine.Mathematics;
using CornerShop.Engine.Scenes;

namespace CornerShop.Engine.Rendering;

/// <summary>A scene's lighting environment: ambient light, sky material and fog. Each scene has its own.</summary>
public sealed class RenderEnvironment : SceneService
{
    public Color AmbientLight = new(0.4f, 0.42f, 0.46f);

    /// <summary>Drawn behind everything; its "_Tint" colour (times its base colour) is the sky's colour.</summary>
    public Material? Skybox;

    public bool Fog;

    public Color FogColor = new(0.6f, 0.65f, 0.7f);

    /// <summary>Distance at which fog starts, and where it is full.</summary>
    public float FogStart = 30f;

    public float FogEnd = 120f;
}
