using System.Numerics;
using System.Runtime.InteropServices;
using CornerShop.Engine.Rendering;
using Raylib_cs;

namespace CornerShop.Desktop.Rendering;

/// <summary>
/// What every 3D pass draws meshes with: the GPU copies of meshes and textures, the lit shader variants (by vertex
/// flavour, texture and point-light count) and the frame's lights, picked per draw by the draw's box.
/// </summary>
internal sealed unsafe class MeshDrawer : IDisposable
{
    private readonly Vector4[] _pickPositions = new Vector4[Shaders.MaxPointLights];
    private readonly Vector3[] _pickColors = new Vector3[Shaders.MaxPointLights];
    // By vertex flavour (plain, instanced), then whether a texture is sampled, then light count.
    private readonly Variant?[] _variants = new Variant?[2 * 2 * Shaders.PointLightCounts.Length];
    private long _frame;
    private FrameLighting _frameLighting;

    public GpuCache Gpu { get; } = new();

    /// <summary>The frame's point lights, for picking the ones that reach each draw.</summary>
    public LightPicker Lights { get; } = new();

    /// <summary>The plain white texture, for materials that sample none.</summary>
    public RlTexture White { get; private set; }

    public void Load()
    {
        White = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>
    /// Compiles one of the variants without point lights, which serve most draws (by number, 0 to 3), ahead of
    /// their first use; the others compile when a light first needs them.
    /// </summary>
    public void WarmUp(int variant) => VariantFor((variant & 1) != 0, (variant & 2) != 0, 0);

    /// <summary>Starts a frame: every variant gets these uniforms once, when first used in it.</summary>
    public void BeginFrame(in FrameLighting lighting)
    {
        _frame++;
        _frameLighting = lighting;
    }

    public void DrawOne(EngineMesh mesh, EngineMaterial material, Matrix4x4 world, Bounds bounds, bool vertexColors = true)
    {
        var v = PickVariant(false, material, bounds);
        ApplyMaterial(v, material, vertexColors);
        var transform = Matrix4x4.Transpose(world);
        foreach (var part in Gpu.Plain(mesh)) Raylib.DrawMesh(part, v.Material, transform);
    }

    public void DrawInstanced(EngineMesh mesh, EngineMaterial material, List<Matrix4x4> worlds, Bounds bounds)
    {
        var v = PickVariant(true, material, bounds);
        ApplyMaterial(v, material, true);
        var span = CollectionsMarshal.AsSpan(worlds);
        for (int i = 0; i < span.Length; i++) span[i] = Matrix4x4.Transpose(span[i]);
        fixed (Matrix4x4* p = span)
        {
            foreach (var part in Gpu.Instanced(mesh)) Raylib.DrawMeshInstanced(part, v.Material, p, span.Length);
        }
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
        if (material.Unlit || Lights.Count == 0) return VariantFor(instanced, textured, 0);
        int n = Lights.Pick(bounds, _pickPositions, _pickColors);
        var v = VariantFor(instanced, textured, n);
        v.SetLights(_pickPositions, _pickColors);
        return v;
    }

    private void ApplyMaterial(Variant v, EngineMaterial material, bool vertexColors)
    {
        var c = material.EffectiveColor;
        v.Material.Maps[(int)MaterialMapIndex.Albedo].Color = SceneRenderer.ToRl(new EngineColor(c.R, c.G, c.B, material.Transparent ? c.A : 1f));
        v.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = material.Texture is { } tex ? Gpu.Texture(tex) : White;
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

    public void Dispose()
    {
        Gpu.Dispose();
        foreach (var v in _variants) v?.Dispose();
        Array.Clear(_variants);
    }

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
