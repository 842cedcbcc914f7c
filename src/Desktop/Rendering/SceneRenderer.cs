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
/// renderers back to front, then the off-screen marks in 2D. Below a render scale of 1 the 3D part goes into a
/// smaller target stretched over the window before the marks.
/// The engine is left-handed; Raylib is right-handed. The view matrix mirrors Z, which keeps every number the
/// same but turns on-screen winding round, so the faces culled are GL's front faces.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;
    private const int InstanceThreshold = 3;

    // Kept between frames: the scene is asked for these every frame.
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _sceneLights = new();
    private readonly List<Outline> _outlines = new();
    private readonly GpuCache _gpu = new();
    private readonly Dictionary<(EngineMesh, EngineMaterial), Group> _groups = new();
    private readonly List<DrawItem> _opaque = new();
    private Bounds[] _orderBoxes = new Bounds[64];
    private float[] _orderKeys = new float[64];
    private readonly List<(MeshRenderer Renderer, float Distance)> _transparent = new();
    private readonly List<Light> _pointLights = new();
    private readonly LightPicker _lights = new();
    private readonly EngineMaterial _fallbackMaterial = new("Default") { BaseColor = new EngineColor(0.7f, 0.7f, 0.7f) };
    private readonly EngineMesh _skyDome = MakeSkyDome();
    private readonly EngineMesh _bulb = Primitives.Sphere(1f, 10, 6);
    private readonly Vector4[] _pickPositions = new Vector4[Shaders.MaxPointLights];
    private readonly Vector3[] _pickColors = new Vector3[Shaders.MaxPointLights];
    private readonly WorldTextDrawer _text = new();
    private readonly StaticBatcher _batcher = new();
    private readonly List<(MergedBatch Batch, EngineMaterial Material)> _merged = new();
    private readonly List<MeshRenderer> _loose = new();
    // By vertex flavour (plain, instanced), then whether a texture is sampled, then light count.
    private readonly Variant?[] _variants = new Variant?[2 * 2 * Shaders.PointLightCounts.Length];

    private Shader _skyShader;
    private RlMaterial _skyMaterial;
    private RlTexture _white;
    private bool _loaded;
    private long _frame;
    private FrameLighting _frameLighting;
    private RenderTexture2D _target;
    private bool _hasTarget;

    /// <summary>Share of the window's resolution the 3D view is drawn at (see <see cref="Rendering.RenderScale"/>).</summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>What the last frame drew, for the benchmark line; put into words only when asked, not every frame.</summary>
    public string LastFrame => _lastFrame switch
    {
        null => string.Empty,
        { HadCamera: false } => "no camera",
        FrameTally f => $"{f.Drawn} draws ({f.Instanced} renderers of them instanced in {f.Batches} batches; {f.Merged} renderers merged in {f.MergedBatches} batches), {f.Triangles} triangles",
    };

    private FrameTally? _lastFrame;

    private readonly record struct FrameTally(bool HadCamera, int Drawn, int Instanced, int Batches, int Merged, int MergedBatches, int Triangles);

    public SceneRenderer()
    {
        _batcher.Released = batch =>
        {
            foreach (var c in batch.Clusters) _gpu.Forget(c.Mesh);
        };
    }

    public void Load()
    {
        _skyShader = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        _skyMaterial = Raylib.LoadMaterialDefault();
        _skyMaterial.Shader = _skyShader;
        _white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // The variants without point lights serve most frames; the others compile when a light first needs them.
        for (int k = 0; k < 4; k++) VariantFor((k & 1) != 0, (k & 2) != 0, 0);
        _text.Load();
        _loaded = true;
    }

    public void Draw(EngineHost host, int width, int height)
    {
        if (!_loaded) return;
        _gpu.BeginFrame();
        _frame++;
        var camera = Camera.Main;
        var (viewWidth, viewHeight) = Rendering.RenderScale.TargetSize(width, height, RenderScale);
        bool scaled = viewWidth != width || viewHeight != height;
        if (scaled)
        {
            EnsureTarget(viewWidth, viewHeight);
            Raylib.BeginTextureMode(_target);
        }
        Raylib.ClearBackground(ToRl(camera is null ? new EngineColor(0.1f, 0.1f, 0.12f) : camera.BackgroundColor));
        PassProfiler.Mark("clear");
        if (camera is null)
        {
            if (scaled) Present(width, height, viewWidth, viewHeight);
            _lastFrame = new FrameTally(false, 0, 0, 0, 0, 0, 0);
            return;
        }

        var scene = host.ActiveScene;
        var env = scene.FindService<RenderEnvironment>() ?? scene.GetService<RenderEnvironment>();
        float aspect = (float)width / Math.Max(1, height);
        var view = camera.ViewMatrix;
        var camPos = camera.Transform.Position;

        Begin3D(camera, aspect, view);
        SetLighting(scene, env, camPos);
        PassProfiler.Mark("lights");

        var frustum = new Frustum(view, camera, aspect);
        int drawn = 0, instanced = 0, batches = 0, triangles = 0;
        int merged = CollectOpaque(scene, frustum, camPos);
        PassProfiler.Mark("cull");

        // Nearest first: the software renderer skips shading pixels that something nearer already covers.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFaceFront);
        FragmentCounter.Begin();
        foreach (var item in _opaque)
        {
            if (item.Group is { } group)
            {
                drawn += group.Worlds.Count;
                instanced += group.Worlds.Count;
                batches++;
                triangles += item.Mesh.TriangleCount * group.Worlds.Count;
                DrawInstanced(item.Mesh, item.Material, group.Worlds, item.Bounds);
            }
            else
            {
                drawn++;
                triangles += item.Mesh.TriangleCount;
                DrawOne(item.Mesh, item.Material, item.World, item.Bounds);
            }
        }
        FragmentCounter.End((long)viewWidth * viewHeight);
        PassProfiler.Mark("opaque");
        DrawOutlines(scene, camera, height);
        PassProfiler.Mark("outlines");
        DrawBulbs();
        PassProfiler.Mark("bulbs");
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();

        if (env.Skybox is { } sky) DrawSky(sky, camPos, camera.FarClipPlane);
        PassProfiler.Mark("sky");

        _text.Draw(scene, camPos);
        PassProfiler.Mark("world text");

        if (_transparent.Count > 0)
        {
            _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var (r, _) in _transparent)
            {
                DrawOne(r.Mesh!, r.Material ?? _fallbackMaterial, r.Transform.LocalToWorldMatrix, r.Bounds);
                drawn++;
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        PassProfiler.Mark("transparent");

        End3D();
        if (scaled)
        {
            Present(width, height, viewWidth, viewHeight);
            PassProfiler.Mark("upscale");
        }
        IndicatorDrawer.Draw(scene, camera, width, height);
        PassProfiler.Mark("marks");
        _gpu.Sweep();
        _lastFrame = new FrameTally(true, drawn, instanced, batches, merged, _batcher.BatchCount, triangles);
    }

    private void EnsureTarget(int width, int height)
    {
        if (_hasTarget && _target.Texture.Width == width && _target.Texture.Height == height) return;
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        _hasTarget = true;
    }

    /// <summary>Stretches the 3D target over the window, replacing what is there (so the window needs no clear of its own).</summary>
    private void Present(int width, int height, int viewWidth, int viewHeight)
    {
        Raylib.EndTextureMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render targets are stored bottom-up: a negative source height turns the picture the right way round.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, viewWidth, -viewHeight), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// Sorts what the camera sees into merged batches, instanced groups, single opaque draws and see-through
    /// ones; returns how many renderers the merged batches stand for.
    /// </summary>
    private int CollectOpaque(Scene scene, Frustum frustum, Vector3 camPos)
    {
        foreach (var g in _groups.Values) g.Clear();
        _transparent.Clear();
        _opaque.Clear();
        _merged.Clear();
        _loose.Clear();
        _batcher.BeginFrame();

        scene.FindObjectsOfType(_renderers, false);
        foreach (var r in _renderers)
        {
            if (!r.IsVisible) continue;
            var material = r.Material ?? _fallbackMaterial;
            if (!material.Transparent && r.Transform.Parent is { } parent)
            {
                _batcher.Offer(r, parent, material);
                continue;
            }
            Consider(r, material, frustum, camPos);
        }
        _batcher.Resolve(_merged, _loose);
        foreach (var r in _loose) Consider(r, r.Material ?? _fallbackMaterial, frustum, camPos);

        int mergedRenderers = 0;
        foreach (var (batch, material) in _merged)
        {
            mergedRenderers += batch.MemberCount;
            if (!frustum.Sees(batch.Bounds)) continue;
            foreach (var c in batch.Clusters)
            {
                if (c.FacesAwayFrom(camPos) || !frustum.Sees(c.Bounds)) continue;
                _opaque.Add(new DrawItem(c.Mesh, material, null, Matrix4x4.Identity, c.Bounds, 0f));
            }
        }

        foreach (var ((mesh, material), group) in _groups)
        {
            int n = group.Worlds.Count;
            if (n == 0) continue;
            if (n >= InstanceThreshold)
            {
                _opaque.Add(new DrawItem(mesh, material, group, default, group.Union, 0f));
                continue;
            }
            for (int i = 0; i < n; i++)
                _opaque.Add(new DrawItem(mesh, material, null, group.Worlds[i], group.Boxes[i], 0f));
        }
        if (_opaque.Count > 0)
        {
            if (_orderBoxes.Length < _opaque.Count)
            {
                _orderBoxes = new Bounds[_opaque.Count * 2];
                _orderKeys = new float[_opaque.Count * 2];
            }
            for (int i = 0; i < _opaque.Count; i++) _orderBoxes[i] = _opaque[i].Bounds;
            DrawOrder.Assign(_orderBoxes.AsSpan(0, _opaque.Count), camPos, _orderKeys);
            for (int i = 0; i < _opaque.Count; i++) _opaque[i] = _opaque[i] with { Distance = _orderKeys[i] };
            _opaque.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        }
        return mergedRenderers;
    }

    private void Consider(MeshRenderer r, EngineMaterial material, Frustum frustum, Vector3 camPos)
    {
        var mesh = r.Mesh!;
        var world = r.Transform.LocalToWorldMatrix;
        var worldBounds = mesh.Bounds.Transformed(world);
        if (!frustum.Sees(worldBounds)) return;
        if (material.Transparent)
        {
            _transparent.Add((r, Vector3.DistanceSquared(worldBounds.Center, camPos)));
            return;
        }
        if (!_groups.TryGetValue((mesh, material), out var group))
        {
            group = new Group();
            _groups[(mesh, material)] = group;
        }
        group.Add(world, worldBounds);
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
        scene.FindObjectsOfType(_sceneLights, false);
        foreach (var l in _sceneLights)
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
        _lights.Clear();
        foreach (var l in _pointLights)
        {
            var rad = l.Radiance;
            _lights.Add(l.Transform.Position, l.Range, new Vector3(rad.R, rad.G, rad.B));
        }

        var sunRad = sun is null ? EngineColor.Black : sun.Radiance;
        _frameLighting = new FrameLighting(
            sun is null ? -Vector3.UnitY : Vector3.Normalize(sun.Direction),
            new Vector3(sunRad.R, sunRad.G, sunRad.B),
            new Vector3(env.AmbientLight.R, env.AmbientLight.G, env.AmbientLight.B),
            camPos,
            new Vector3(env.FogColor.R, env.FogColor.G, env.FogColor.B),
            new Vector3(env.Fog ? 1f : 0f, env.FogStart, env.FogEnd));
    }

    /// <summary>The variant for a light count, compiled on first use and given this frame's lighting once a frame.</summary>
    private Variant VariantFor(bool instanced, bool textured, int lights)
    {
        int slot = Array.IndexOf(Shaders.PointLightCounts, LightPicker.VariantFor(lights));
        int index = ((instanced ? 2 : 0) + (textured ? 1 : 0)) * Shaders.PointLightCounts.Length + slot;
        var v = _variants[index] ??= new Variant(instanced, textured, Shaders.PointLightCounts[slot]);
        if (v.Frame != _frame)
        {
            v.Frame = _frame;
            v.SetFrame(_frameLighting);
        }
        return v;
    }

    private Variant PickVariant(bool instanced, EngineMaterial material, Bounds bounds)
    {
        bool textured = material.Texture is not null;
        if (material.Unlit || _lights.Count == 0) return VariantFor(instanced, textured, 0);
        int n = _lights.Pick(bounds, _pickPositions, _pickColors);
        var v = VariantFor(instanced, textured, n);
        v.SetLights(_pickPositions, _pickColors);
        return v;
    }

    private void DrawSky(EngineMaterial sky, Vector3 camPos, float far)
    {
        var tint = sky.EffectiveColor;
        _skyMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(new EngineColor(tint.R, tint.G, tint.B, 1f));
        _skyMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        float radius = far * 0.5f;
        var transform = Matrix4x4.Transpose(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(camPos));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var part in _gpu.Plain(_skyDome)) Raylib.DrawMesh(part, _skyMaterial, transform);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawOutlines(Scene scene, Camera camera, int height)
    {
        var outlines = _outlines;
        scene.FindObjectsOfType(outlines, false);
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
                DrawOne(mesh, look, hull, default, vertexColors: false);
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
            DrawOne(_bulb, look, Matrix4x4.CreateScale(0.06f) * Matrix4x4.CreateTranslation(l.Transform.Position), default, vertexColors: false);
        }
    }

    private void DrawOne(EngineMesh mesh, EngineMaterial material, Matrix4x4 world, Bounds bounds, bool vertexColors = true)
    {
        var v = PickVariant(false, material, bounds);
        ApplyMaterial(v, material, vertexColors);
        var transform = Matrix4x4.Transpose(world);
        foreach (var part in _gpu.Plain(mesh)) Raylib.DrawMesh(part, v.Material, transform);
    }

    private void DrawInstanced(EngineMesh mesh, EngineMaterial material, List<Matrix4x4> worlds, Bounds bounds)
    {
        var v = PickVariant(true, material, bounds);
        ApplyMaterial(v, material, true);
        var span = CollectionsMarshal.AsSpan(worlds);
        for (int i = 0; i < span.Length; i++) span[i] = Matrix4x4.Transpose(span[i]);
        fixed (Matrix4x4* p = span)
        {
            foreach (var part in _gpu.Instanced(mesh)) Raylib.DrawMeshInstanced(part, v.Material, p, span.Length);
        }
    }

    private void ApplyMaterial(Variant v, EngineMaterial material, bool vertexColors)
    {
        var c = material.EffectiveColor;
        v.Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(new EngineColor(c.R, c.G, c.B, material.Transparent ? c.A : 1f));
        v.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = material.Texture is { } tex ? _gpu.Texture(tex) : _white;
        var e = material.EmissionColor;
        SetVec3(v.Shader, v.Locs.Emission, new Vector3(e.R, e.G, e.B));
        Raylib.SetShaderValue(v.Shader, v.Locs.Unlit, material.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(v.Shader, v.Locs.VertexColorAmount, vertexColors ? 1f : 0f, ShaderUniformDataType.Float);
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
        foreach (var v in _variants) v?.Dispose();
        Raylib.UnloadShader(_skyShader);
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
    }

    /// <summary>Uniforms every lit variant gets once a frame.</summary>
    private readonly record struct FrameLighting(Vector3 SunDirection, Vector3 SunColor, Vector3 Ambient, Vector3 ViewPosition, Vector3 FogColor, Vector3 FogParams);

    /// <summary>One mesh and material pair's world matrices and boxes this frame.</summary>
    private sealed class Group
    {
        public readonly List<Matrix4x4> Worlds = new();
        public readonly List<Bounds> Boxes = new();
        public Bounds Union;

        public void Clear()
        {
            Worlds.Clear();
            Boxes.Clear();
        }

        public void Add(Matrix4x4 world, Bounds box)
        {
            if (Worlds.Count == 0) Union = box;
            else Union.Encapsulate(box);
            Worlds.Add(world);
            Boxes.Add(box);
        }
    }

    private readonly record struct DrawItem(EngineMesh Mesh, EngineMaterial Material, Group? Group, Matrix4x4 World, Bounds Bounds, float Distance);

    /// <summary>The lit shader for one vertex flavour and point-light count, with the light set it last uploaded.</summary>
    private sealed class Variant : IDisposable
    {
        private readonly Vector4[] _positions;
        private readonly Vector3[] _colors;
        private bool _lightsSet;

        public Variant(bool instanced, bool textured, int lights)
        {
            Lights = lights;
            Shader = Raylib.LoadShaderFromMemory(instanced ? Shaders.InstancedVertex : Shaders.PlainVertex, Shaders.Fragment(lights, textured));
            if (instanced)
            {
                Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(Shader, "mvp");
                Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            }
            Locs = new ShaderLocations(Shader);
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = Shader;
            _positions = new Vector4[lights];
            _colors = new Vector3[lights];
        }

        public int Lights { get; }
        public Shader Shader { get; }
        public ShaderLocations Locs { get; }
        public RlMaterial Material;
        public long Frame;

        public void SetFrame(in FrameLighting f)
        {
            SetVec3(Shader, Locs.SunDirection, f.SunDirection);
            SetVec3(Shader, Locs.SunColor, f.SunColor);
            SetVec3(Shader, Locs.Ambient, f.Ambient);
            SetVec3(Shader, Locs.ViewPosition, f.ViewPosition);
            SetVec3(Shader, Locs.FogColor, f.FogColor);
            SetVec3(Shader, Locs.FogParams, f.FogParams);
            _lightsSet = false;
        }

        /// <summary>Uploads the first <see cref="Lights"/> of the picked lights, unless they are what the shader holds already.</summary>
        public void SetLights(Vector4[] positions, Vector3[] colors)
        {
            if (Lights == 0) return;
            var p = positions.AsSpan(0, Lights);
            var c = colors.AsSpan(0, Lights);
            if (_lightsSet && p.SequenceEqual(_positions) && c.SequenceEqual(_colors)) return;
            p.CopyTo(_positions);
            c.CopyTo(_colors);
            _lightsSet = true;
            fixed (Vector4* pp = _positions) Raylib.SetShaderValueV(Shader, Locs.PointPositions, pp, ShaderUniformDataType.Vec4, Lights);
            fixed (Vector3* pc = _colors) Raylib.SetShaderValueV(Shader, Locs.PointColors, pc, ShaderUniformDataType.Vec3, Lights);
        }

        public void Dispose() => Raylib.UnloadShader(Shader);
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
        public int PointPositions { get; }
        public int PointColors { get; }
        public int ViewPosition { get; }
        public int FogColor { get; }
        public int FogParams { get; }
    }
}
