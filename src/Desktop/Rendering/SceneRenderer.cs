using System.Numerics;
using System.Runtime.InteropServices;
using CornerShop.Engine;
using Raylib_cs;
using EngineColor = CornerShop.Engine.Color;
using EngineMaterial = CornerShop.Engine.Material;
using EngineMesh = CornerShop.Engine.Mesh;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace CornerShop.Desktop.Rendering;

/// <summary>
/// Draws the active scene as seen by <see cref="Camera.Main"/>: the sky, every visible mesh renderer (identical
/// mesh and material pairs instanced), outlines as inverted hulls, point-light bulbs, world text, see-through
/// renderers back to front, then the off-screen marks in 2D.
/// The engine is left-handed; Raylib is right-handed. The view matrix mirrors Z, which keeps every number the
/// same but turns on-screen winding round, so the faces culled are GL's front faces.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;
    private const int InstanceThreshold = 3;

    private readonly GpuCache _gpu = new();
    private readonly Dictionary<(EngineMesh, EngineMaterial), List<Matrix4x4>> _groups = new();
    private readonly List<(MeshRenderer Renderer, float Distance)> _transparent = new();
    private readonly List<Light> _pointLights = new();
    private readonly EngineMaterial _fallbackMaterial = new("Default") { BaseColor = new EngineColor(0.7f, 0.7f, 0.7f) };
    private readonly EngineMesh _skyDome = MakeSkyDome();
    private readonly EngineMesh _bulb = Primitives.Sphere(1f, 10, 6);
    private readonly Vector4[] _pointPositions = new Vector4[Shaders.MaxPointLights];
    private readonly Vector3[] _pointColors = new Vector3[Shaders.MaxPointLights];
    private readonly WorldTextDrawer _text = new();

    private Shader _plainShader;
    private Shader _instancedShader;
    private RlMaterial _plainMaterial;
    private RlMaterial _instancedMaterial;
    private RlTexture _white;
    private bool _loaded;
    private ShaderLocations _plainLocs;
    private ShaderLocations _instancedLocs;

    /// <summary>What the last frame drew, for the benchmark line.</summary>
    public string LastFrame { get; private set; } = string.Empty;

    public void Load()
    {
        _plainShader = Raylib.LoadShaderFromMemory(Shaders.PlainVertex, Shaders.Fragment);
        _instancedShader = Raylib.LoadShaderFromMemory(Shaders.InstancedVertex, Shaders.Fragment);
        _instancedShader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_instancedShader, "mvp");
        _instancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_instancedShader, "instanceTransform");
        _plainLocs = new ShaderLocations(_plainShader);
        _instancedLocs = new ShaderLocations(_instancedShader);
        _plainMaterial = Raylib.LoadMaterialDefault();
        _plainMaterial.Shader = _plainShader;
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = _instancedShader;
        _white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _text.Load();
        _loaded = true;
    }

    public void Draw(EngineHost host, int width, int height)
    {
        if (!_loaded) return;
        _gpu.BeginFrame();
        var camera = Camera.Main;
        Raylib.ClearBackground(ToRl(camera is null ? new EngineColor(0.1f, 0.1f, 0.12f) : camera.BackgroundColor));
        if (camera is null)
        {
            LastFrame = "no camera";
            return;
        }

        var scene = host.ActiveScene;
        var env = scene.FindService<RenderEnvironment>() ?? scene.GetService<RenderEnvironment>();
        float aspect = (float)width / Math.Max(1, height);
        var view = camera.ViewMatrix;
        var camPos = camera.Transform.Position;

        Begin3D(camera, aspect, view);
        SetLighting(scene, env, camPos);

        if (env.Skybox is { } sky) DrawSky(sky, camPos, camera.FarClipPlane);

        var frustum = new Frustum(view, camera, aspect);
        int drawn = 0, instanced = 0, batches = 0, triangles = 0;
        foreach (var list in _groups.Values) list.Clear();
        _transparent.Clear();

        foreach (var r in scene.FindObjectsOfType<MeshRenderer>(false))
        {
            if (!r.IsVisible) continue;
            var mesh = r.Mesh!;
            var worldBounds = r.Bounds;
            if (!frustum.Sees(worldBounds)) continue;
            var material = r.Material ?? _fallbackMaterial;
            if (material.Transparent)
            {
                _transparent.Add((r, Vector3.DistanceSquared(worldBounds.Center, camPos)));
                continue;
            }
            if (!_groups.TryGetValue((mesh, material), out var group))
            {
                group = new List<Matrix4x4>();
                _groups[(mesh, material)] = group;
            }
            group.Add(r.Transform.LocalToWorldMatrix);
        }

        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFaceFront);
        foreach (var ((mesh, material), list) in _groups)
        {
            if (list.Count == 0) continue;
            drawn += list.Count;
            triangles += mesh.TriangleCount * list.Count;
            if (list.Count >= InstanceThreshold)
            {
                instanced += list.Count;
                batches++;
                DrawInstanced(mesh, material, list);
            }
            else
            {
                foreach (var m in list) DrawOne(mesh, material, m);
            }
        }

        DrawOutlines(scene, camera, height);
        DrawBulbs();

        Rlgl.DrawRenderBatchActive();
        _text.Draw(scene, camPos);

        if (_transparent.Count > 0)
        {
            _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var (r, _) in _transparent)
            {
                DrawOne(r.Mesh!, r.Material ?? _fallbackMaterial, r.Transform.LocalToWorldMatrix);
                drawn++;
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        End3D();
        IndicatorDrawer.Draw(scene, camera, width, height);
        _gpu.Sweep();
        LastFrame = $"{drawn} renderers drawn ({instanced} of them instanced in {batches} batches), {triangles} triangles";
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

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private void SetLighting(Scene scene, RenderEnvironment env, Vector3 camPos)
    {
        Light? sun = null;
        _pointLights.Clear();
        foreach (var l in scene.FindObjectsOfType<Light>(false))
        {
            if (!l.Enabled) continue;
            if (l.Type == LightType.Directional)
            {
                if (sun is null || l.Intensity > sun.Intensity) sun = l;
            }
            else
            {
                _pointLights.Add(l);
            }
        }
        if (_pointLights.Count > Shaders.MaxPointLights)
            _pointLights.Sort((a, b) => Vector3.DistanceSquared(a.Transform.Position, camPos).CompareTo(Vector3.DistanceSquared(b.Transform.Position, camPos)));
        int count = Math.Min(_pointLights.Count, Shaders.MaxPointLights);
        for (int i = 0; i < count; i++)
        {
            var l = _pointLights[i];
            var p = l.Transform.Position;
            _pointPositions[i] = new Vector4(p, Math.Max(0.01f, l.Range));
            var rad = l.Radiance;
            _pointColors[i] = new Vector3(rad.R, rad.G, rad.B);
        }

        var sunDir = sun is null ? -Vector3.UnitY : Vector3.Normalize(sun.Direction);
        var sunRad = sun is null ? EngineColor.Black : sun.Radiance;
        foreach (var (shader, locs) in new[] { (_plainShader, _plainLocs), (_instancedShader, _instancedLocs) })
        {
            SetVec3(shader, locs.SunDirection, sunDir);
            SetVec3(shader, locs.SunColor, new Vector3(sunRad.R, sunRad.G, sunRad.B));
            SetVec3(shader, locs.Ambient, new Vector3(env.AmbientLight.R, env.AmbientLight.G, env.AmbientLight.B));
            SetVec3(shader, locs.ViewPosition, camPos);
            SetVec3(shader, locs.FogColor, new Vector3(env.FogColor.R, env.FogColor.G, env.FogColor.B));
            SetVec3(shader, locs.FogParams, new Vector3(env.Fog ? 1f : 0f, env.FogStart, env.FogEnd));
            Raylib.SetShaderValue(shader, locs.PointCount, count, ShaderUniformDataType.Int);
            fixed (Vector4* pp = _pointPositions) Raylib.SetShaderValueV(shader, locs.PointPositions, pp, ShaderUniformDataType.Vec4, Shaders.MaxPointLights);
            fixed (Vector3* pc = _pointColors) Raylib.SetShaderValueV(shader, locs.PointColors, pc, ShaderUniformDataType.Vec3, Shaders.MaxPointLights);
        }
    }

    private void DrawSky(EngineMaterial sky, Vector3 camPos, float far)
    {
        var tint = sky.EffectiveColor;
        var look = new EngineMaterial("Sky") { BaseColor = new EngineColor(tint.R, tint.G, tint.B, 1f), Unlit = true };
        float radius = far * 0.5f;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawOne(_skyDome, look, Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(camPos), vertexColors: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawOutlines(Scene scene, Camera camera, int height)
    {
        var outlines = scene.FindObjectsOfType<Outline>(false);
        if (outlines.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFaceBack);
        float pixel = 2f * MathF.Tan(camera.FieldOfView * 0.5f * Rotations.Deg2Rad) / Math.Max(1, height);
        var camPos = camera.Transform.Position;
        foreach (var o in outlines)
        {
            if (!o.IsShown) continue;
            var look = new EngineMaterial("Outline") { BaseColor = o.OutlineColor.WithAlpha(1f), Unlit = true };
            foreach (var r in o.GetComponentsInChildren<MeshRenderer>())
            {
                if (!r.IsVisible) continue;
                var mesh = r.Mesh!;
                var world = r.Transform.LocalToWorldMatrix;
                var lb = mesh.Bounds;
                float dist = Math.Max(0.1f, Vector3.Distance(r.Bounds.Center, camPos));
                float offset = o.OutlineWidth * pixel * dist;
                var lossy = r.Transform.LossyScale;
                Vector3 f = new(Grow(lb.Extents.X, lossy.X, offset), Grow(lb.Extents.Y, lossy.Y, offset), Grow(lb.Extents.Z, lossy.Z, offset));
                var hull = Matrix4x4.CreateTranslation(-lb.Center) * Matrix4x4.CreateScale(f) * Matrix4x4.CreateTranslation(lb.Center) * world;
                DrawOne(mesh, look, hull, vertexColors: false);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFaceFront);
    }

    private static float Grow(float extent, float scale, float offset)
    {
        float world = MathF.Abs(extent * scale);
        return world > 1e-5f ? (world + offset) / world : 1f;
    }

    private void DrawBulbs()
    {
        int count = Math.Min(_pointLights.Count, 64);
        for (int i = 0; i < count; i++)
        {
            var l = _pointLights[i];
            var look = new EngineMaterial("Bulb") { BaseColor = l.Color, Unlit = true, EmissionColor = l.Color * 0.3f };
            DrawOne(_bulb, look, Matrix4x4.CreateScale(0.06f) * Matrix4x4.CreateTranslation(l.Transform.Position), vertexColors: false);
        }
    }

    private void DrawOne(EngineMesh mesh, EngineMaterial material, Matrix4x4 world, bool vertexColors = true)
    {
        ApplyMaterial(ref _plainMaterial, _plainShader, _plainLocs, material, vertexColors);
        var transform = Matrix4x4.Transpose(world);
        foreach (var part in _gpu.Plain(mesh)) Raylib.DrawMesh(part, _plainMaterial, transform);
    }

    private void DrawInstanced(EngineMesh mesh, EngineMaterial material, List<Matrix4x4> worlds)
    {
        ApplyMaterial(ref _instancedMaterial, _instancedShader, _instancedLocs, material, true);
        var span = CollectionsMarshal.AsSpan(worlds);
        for (int i = 0; i < span.Length; i++) span[i] = Matrix4x4.Transpose(span[i]);
        fixed (Matrix4x4* p = span)
        {
            foreach (var part in _gpu.Instanced(mesh)) Raylib.DrawMeshInstanced(part, _instancedMaterial, p, span.Length);
        }
    }

    private void ApplyMaterial(ref RlMaterial target, Shader shader, ShaderLocations locs, EngineMaterial material, bool vertexColors)
    {
        var c = material.EffectiveColor;
        target.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(new EngineColor(c.R, c.G, c.B, material.Transparent ? c.A : 1f));
        target.Maps[(int)MaterialMapIndex.Albedo].Texture = material.Texture is { } tex ? _gpu.Texture(tex) : _white;
        var e = material.EmissionColor;
        SetVec3(shader, locs.Emission, new Vector3(e.R, e.G, e.B));
        Raylib.SetShaderValue(shader, locs.Unlit, material.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locs.VertexColorAmount, vertexColors ? 1f : 0f, ShaderUniformDataType.Float);
    }

    private static void SetVec3(Shader shader, int loc, Vector3 v)
    {
        if (loc < 0) return;
        Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);
    }

    internal static RlColor ToRl(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    /// <summary>A dome lighter at the horizon and deeper overhead, tinted by the sky material's colour.</summary>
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
        _text.Dispose();
        _gpu.Dispose();
        Raylib.UnloadShader(_plainShader);
        Raylib.UnloadShader(_instancedShader);
    }

    private readonly struct ShaderLocations
    {
        public ShaderLocations(Shader s)
        {
            SunDirection = Raylib.GetShaderLocation(s, "sunDirection");
            SunColor = Raylib.GetShaderLocation(s, "sunColor");
            Ambient = Raylib.GetShaderLocation(s, "ambientColor");
            Emission = Raylib.GetShaderLocation(s, "emissionColor");
            Unlit = Raylib.GetShaderLocation(s, "unlit");
            VertexColorAmount = Raylib.GetShaderLocation(s, "vertexColorAmount");
            PointCount = Raylib.GetShaderLocation(s, "pointCount");
            PointPositions = Raylib.GetShaderLocation(s, "pointPositions");
            PointColors = Raylib.GetShaderLocation(s, "pointColors");
            ViewPosition = Raylib.GetShaderLocation(s, "viewPosition");
            FogColor = Raylib.GetShaderLocation(s, "fogColor");
            FogParams = Raylib.GetShaderLocation(s, "fogParams");
        }

        public int SunDirection { get; }
        public int SunColor { get; }
        public int Ambient { get; }
        public int Emission { get; }
        public int Unlit { get; }
        public int VertexColorAmount { get; }
        public int PointCount { get; }
        public int PointPositions { get; }
        public int PointColors { get; }
        public int ViewPosition { get; }
        public int FogColor { get; }
        public int FogParams { get; }
    }
}
