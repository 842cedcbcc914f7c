using System.Numerics;
using CornerShop.Engine.Rendering;
using Raylib_cs;

namespace CornerShop.Desktop.Rendering.Passes;

/// <summary>
/// Sets up the camera's projection and view, then the frame's lights: the brightest directional light is the
/// sun, every enabled point light goes to the picker that hands each draw the ones that reach it.
/// The engine is left-handed; Raylib is right-handed. The view matrix mirrors Z, which keeps every number the
/// same but turns on-screen winding round, so the faces culled are GL's front faces.
/// </summary>
internal sealed unsafe class LightsPass : RenderPass
{
    public override string Name => "lights";

    public override void Draw(RenderFrame frame)
    {
        Begin3D(frame.Camera!, frame.Aspect, frame.View);

        Light? sun = null;
        var points = frame.PointLights;
        foreach (var l in frame.Scene.Drawables.Lights)
        {
            if (!l.Enabled) continue;
            if (l.Type == LightType.Directional)
            {
                if (sun is null || l.Intensity > sun.Intensity) sun = l;
            }
            else
            {
                points.Add(l);
            }
        }
        var picker = frame.Drawer.Lights;
        picker.Clear();
        foreach (var l in points)
        {
            var rad = l.Radiance;
            picker.Add(l.Transform.Position, l.Range, new Vector3(rad.R, rad.G, rad.B));
        }

        var env = frame.Environment;
        var sunRad = sun is null ? EngineColor.Black : sun.Radiance;
        frame.Drawer.BeginFrame(new FrameLighting(
            sun is null ? -Vector3.UnitY : Vector3.Normalize(sun.Direction),
            new Vector3(sunRad.R, sunRad.G, sunRad.B),
            new Vector3(env.AmbientLight.R, env.AmbientLight.G, env.AmbientLight.B),
            frame.Eye,
            new Vector3(env.FogColor.R, env.FogColor.G, env.FogColor.B),
            new Vector3(env.Fog ? 1f : 0f, env.FogStart, 1f / Math.Max(env.FogEnd - env.FogStart, 0.001f))));
    }

    private static void Begin3D(Camera camera, float aspect, Matrix4x4 view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        double near = Math.Max(0.001, camera.NearClipPlane);
        double far = Math.Max(near + 0.01, camera.FarClipPlane);
        double top = near * Math.Tan(camera.FieldOfView * 0.5 * Math.PI / 180.0);
        double right = top * aspect;
        Rlgl.Frustum(-right, right, -top, top, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // Engine view space looks down +Z; GL's looks down -Z. Mirroring Z here keeps the world's numbers as they are.
        var glView = view * Matrix4x4.CreateScale(1f, 1f, -1f);
        Rlgl.MultMatrixf(&glView.M11);
        Rlgl.EnableDepthTest();
    }
}
