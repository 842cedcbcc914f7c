namespace CornerShop.Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel light from far away (the sun), shining along its transform's forward.</summary>
    Directional,

    /// <summary>A small local light (traffic lights, lamps) that fades out at <see cref="Light.Range"/>.</summary>
    Point,
}
