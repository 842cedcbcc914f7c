using System.Numerics;
using CornerShop.Engine.Rendering;
using Raylib_cs;

namespace CornerShop.Desktop.Rendering.Passes;

/// <summary>
/// The sky dome, after the opaque draws so it shades only the pixels they left: a sphere around the camera,
/// lighter at the horizon and deeper overhead, tinted by the scene's sky material, written without depth.
/// </summary>
internal sealed unsafe class SkyPass : RenderPass, IDisposable
{
    private readonly EngineMesh _dome = MakeSkyDome();
    private Shader _shader;
    private RlMaterial _material;
    private bool _loaded;

    public override string Name => "sky";

    public void Load()
    {
        if (_loaded) return;
        _shader = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _loaded = true;
    }

    public override void Draw(RenderFrame frame)
    {
        Load();
        // Opaque drawing leaves colour blending off; what follows blends.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (frame.Environment.Skybox is not { } sky) return;
        var tint = sky.EffectiveColor;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = SceneRenderer.ToRl(new EngineColor(tint.R, tint.G, tint.B, 1f));
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = frame.Drawer.White;
        float radius = frame.Camera!.FarClipPlane * 0.5f;
        var transform = Matrix4x4.Transpose(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(frame.Eye));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var part in frame.Drawer.Gpu.Plain(_dome)) Raylib.DrawMesh(part, _material, transform);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static EngineMesh MakeSkyDome()
    {
        var dome = Primitives.Sphere(1f, 24, 12);
        var v = dome.Vertices;
        var colors = new EngineColor[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            float y = v[i].Y;
            float k = y >= 0f ? 1.15f - 0.35f * y : 0.9f + 0.15f * y;
            colors[i] = new EngineColor(Math.Min(1f, k), Math.Min(1f, k), Math.Min(1f, k * 1.02f));
        }
        dome.Colors = colors;
        return dome;
    }

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        Raylib.UnloadShader(_shader);
    }
}
