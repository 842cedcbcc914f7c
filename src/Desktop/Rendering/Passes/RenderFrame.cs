using System.Numerics;
using CornerShop.Engine.Rendering;
using CornerShop.Engine.Scenes;

namespace CornerShop.Desktop.Rendering.Passes;

/// <summary>What the passes of one frame share: the view, what was culled for it, and the tally for the benchmark line.</summary>
internal sealed class RenderFrame
{
    public RenderFrame(MeshDrawer drawer) => Drawer = drawer;

    public MeshDrawer Drawer { get; }

    public Scene Scene { get; private set; } = null!;

    public Camera? Camera { get; private set; }

    /// <summary>True when an opaque panel covers the whole window this frame, so the 3D view would not be seen.</summary>
    public bool Covered { get; private set; }

    /// <summary>True when the 3D passes run: there is a camera and nothing opaque covers its view.</summary>
    public bool Draws3D => Camera is not null && !Covered;

    public RenderEnvironment Environment { get; private set; } = null!;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The 3D view's size: the window's, or smaller below a render scale of 1.</summary>
    public int ViewWidth { get; private set; }

    public int ViewHeight { get; private set; }

    public bool Scaled => ViewWidth != Width || ViewHeight != Height;

    public Matrix4x4 View { get; private set; }

    public Vector3 Eye { get; private set; }

    public Frustum Frustum { get; private set; }

    /// <summary>Opaque draws, nearest first once the cull pass is done.</summary>
    public List<OpaqueDraw> Opaque { get; } = new();

    /// <summary>See-through renderers and their squared distance, sorted far to near by their pass.</summary>
    public List<(MeshRenderer Renderer, float Distance)> Transparent { get; } = new();

    public List<Light> PointLights { get; } = new();

    public int Drawn;
    public int Instanced;
    public int InstanceBatches;
    public int Triangles;
    public int Merged;

    public void Begin(Scene scene, Camera? camera, bool covered, int width, int height, int viewWidth, int viewHeight)
    {
        Scene = scene;
        Camera = camera;
        Covered = covered;
        Width = width;
        Height = height;
        ViewWidth = viewWidth;
        ViewHeight = viewHeight;
        Drawn = Instanced = InstanceBatches = Triangles = Merged = 0;
        Opaque.Clear();
        Transparent.Clear();
        PointLights.Clear();
        if (camera is null) return;
        Environment = scene.FindService<RenderEnvironment>() ?? scene.GetService<RenderEnvironment>();
        View = camera.ViewMatrix;
        Eye = camera.Transform.Position;
        Frustum = new Frustum(View, camera, Aspect);
    }

    public float Aspect => (float)Width / Math.Max(1, Height);
}
