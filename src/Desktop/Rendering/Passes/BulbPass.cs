/*
 * Draws one shared unit sphere, scaled to radius 0.06, at each point light that LightsPass
 * gathered, so it must run after that pass.
 */
using System.Numerics;
using CornerShop.Engine.Rendering;

namespace CornerShop.Desktop.Rendering.Passes;

/// <summary>A small glowing sphere at each point light (the first 64), so a lamp reads as lit.</summary>
internal sealed class BulbPass : RenderPass
{
    private const int MaxBulbs = 64;

    private readonly EngineMesh _bulb = Primitives.Sphere(1f, 10, 6);

    public override string Name => "bulbs";

    public override void Draw(RenderFrame frame)
    {
        var lights = frame.PointLights;
        int count = Math.Min(lights.Count, MaxBulbs);
        for (int i = 0; i < count; i++)
        {
            var l = lights[i];
            var look = new EngineMaterial("Bulb") { BaseColor = l.Color, Unlit = true, EmissionColor = l.Color * 0.3f };
            // Scale comes before translation, so the sphere shrinks about its own centre;
            // reversed, the light's position would be scaled by 0.06 too.
            frame.Drawer.DrawOne(_bulb, look, Matrix4x4.CreateScale(0.06f) * Matrix4x4.CreateTranslation(l.Transform.Position), default, vertexColors: false);
        }
    }
}
