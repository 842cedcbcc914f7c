using CornerShop.Engine.Mathematics;

namespace CornerShop.Engine.Rendering;

/// <summary>A light source. The day clock turns the sun's transform and sets its colour and intensity.</summary>
public sealed class Light : DrawableComponent<Light>
{
    private protected override DrawableSet<Light> ListIn(SceneDrawables drawables) => drawables.Lights;

    public LightType Type = LightType.Directional;

    public Color Color = Color.White;

    public float Intensity = 1f;

    /// <summary>Reach of a point light in metres.</summary>
    public float Range = 5f;

    /// <summary>The direction the light travels (a directional light's forward).</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    /// <summary>Colour times intensity, as the shader uses it.</summary>
    public Color Radiance => new(Color.R * Intensity, Color.G * Intensity, Color.B * Intensity, 1f);
}
