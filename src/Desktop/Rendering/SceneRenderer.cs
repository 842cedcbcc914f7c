using CornerShop.Desktop.Rendering.Passes;
using CornerShop.Engine.Hosting;
using CornerShop.Engine.Rendering;

namespace CornerShop.Desktop.Rendering;

/// <summary>
/// Draws the active scene as seen by <see cref="Camera.Main"/> as an ordered list of passes (one file each under
/// Passes/, each named as the profiler prints it): clear, lights, cull, opaque, outlines, bulbs, sky, world text,
/// transparent, upscale (below a render scale of 1), marks. A new pass is a new class put in the list here.
/// While an opaque panel covers the whole window, only the clear runs: nobody would see the rest.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly MeshDrawer _drawer = new();
    private readonly RenderFrame _frame;
    private readonly CullPass _cull;
    private readonly SkyPass _sky = new();
    private readonly WorldTextPass _text = new();
    private readonly UpscalePass _upscale = new();
    private readonly RenderPass[] _passes;
    private readonly Queue<Action> _warmUp = new();
    private bool _loaded;
    private long _frames;

    public SceneRenderer()
    {
        var fallback = new EngineMaterial("Default") { BaseColor = new EngineColor(0.7f, 0.7f, 0.7f) };
        _frame = new RenderFrame(_drawer);
        _cull = new CullPass(_drawer, fallback);
        _passes = new RenderPass[]
        {
            new ClearPass(),
            new LightsPass(),
            _cull,
            new OpaquePass(),
            new OutlinePass(),
            new BulbPass(),
            _sky,
            _text,
            new TransparentPass(fallback),
            _upscale,
            new MarksPass(),
        };
    }

    /// <summary>Share of the window's resolution the 3D view is drawn at (see <see cref="Rendering.RenderScale"/>).</summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>The passes in the order they run, by the names the profiler prints.</summary>
    public IEnumerable<string> PassNames => _passes.Select(p => p.Name);

    /// <summary>What the last frame drew, for the benchmark line; put into words only when asked, not every frame.</summary>
    public string LastFrame => _lastFrame switch
    {
        null => string.Empty,
        { HadCamera: false } => "no camera",
        { Covered: true } => "3D view covered by a panel",
        FrameTally f => $"{f.Drawn} draws ({f.Instanced} renderers of them instanced in {f.Batches} batches; {f.Merged} renderers merged in {f.MergedBatches} batches), {f.Triangles} triangles",
    };

    /// <summary>Frames in a row the 3D passes were skipped under an opaque panel (0 while the view is drawn).</summary>
    public int CoveredFrames { get; private set; }

    private FrameTally? _lastFrame;

    private readonly record struct FrameTally(bool HadCamera, bool Covered, int Drawn, int Instanced, int Batches, int Merged, int MergedBatches, int Triangles);

    /// <summary>
    /// Gets ready to draw without compiling anything yet: the software renderer compiles a shader in tens of
    /// milliseconds, and the first frame (a menu, a loading panel) needs none of them. They compile one a frame
    /// over the frames that draw no 3D view, or all at once when a view is needed before they are done.
    /// </summary>
    public void Load()
    {
        _drawer.Load();
        for (int k = 0; k < 4; k++)
        {
            int variant = k;
            _warmUp.Enqueue(() => _drawer.WarmUp(variant));
        }
        _warmUp.Enqueue(_sky.Load);
        _warmUp.Enqueue(_text.Load);
        _loaded = true;
    }

    /// <summary>Shaders and fonts still to be made ahead of their first use.</summary>
    public int WarmUpLeft => _warmUp.Count;

    /// <summary>Draws a frame; <paramref name="covered"/> says an opaque panel will hide the whole view.</summary>
    public void Draw(EngineHost host, int width, int height, bool covered = false)
    {
        if (!_loaded) return;
        _drawer.Gpu.BeginFrame();
        var camera = Camera.Main;
        var (viewWidth, viewHeight) = Rendering.RenderScale.TargetSize(width, height, RenderScale);
        var f = _frame;
        f.Begin(host.ActiveScene, camera, covered, width, height, viewWidth, viewHeight);
        if (f.Draws3D)
        {
            while (_warmUp.Count > 0) _warmUp.Dequeue()();
        }
        if (f.Scaled) _upscale.BeginTarget(f);
        foreach (var pass in _passes)
        {
            if (!pass.Runs(f)) continue;
            pass.Draw(f);
            PassProfiler.Mark(pass.Name);
        }
        _drawer.Gpu.Sweep();
        // Not on the first frame: that one should be on screen as soon as it can.
        if (++_frames > 1 && _warmUp.Count > 0) _warmUp.Dequeue()();
        CoveredFrames = camera is not null && covered ? CoveredFrames + 1 : 0;
        _lastFrame = new FrameTally(camera is not null, covered, f.Drawn, f.Instanced, f.InstanceBatches, f.Merged, _cull.Batcher.BatchCount, f.Triangles);
    }

    internal static RlColor ToRl(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        _text.Dispose();
        _drawer.Dispose();
        _sky.Dispose();
        _upscale.Dispose();
    }
}
