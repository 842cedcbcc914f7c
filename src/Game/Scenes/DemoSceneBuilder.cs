/*
 * Creates the demo world in one run of Build: ambient light and sky, sun and camera, then room,
 * shelves, counter, crate and lamp, and last the widget panel. The private steps pass nothing to
 * one another, but walls, racks and signs are fitted together by fixed coordinates that have to
 * agree. Solid makes the one-piece objects, while BuildShelves makes its own so that many items
 * share a few meshes and materials. Once built, DemoCameraSwing sets the camera's place from the
 * time on each LateUpdate.
 */
using System.Numerics;

namespace CornerShop.Game.Scenes;

/// <summary>
/// A lit shop room for trying the renderer: floor, walls with a window, shelves stocked with about two thousand
/// small product units of several kinds, a sun, a lamp, an outlined counter, a marked crate behind the camera,
/// a name board, and the widget panel. The camera swings slowly so benchmarks see a moving view.
/// </summary>
public static class DemoSceneBuilder
{
    /// <summary>
    /// Together with the counts below this gives 6 * 4 * 3 * 28 = 2016 items. BuildShelves places
    /// two lines of three racks, so a seventh would land at x -3.6, z 4.5, on top of rack 3.
    /// </summary>
    public const int ShelfUnits = 6;
    public const int Levels = 4;
    public const int Rows = 3;
    public const int Columns = 28;

    public static void Build(Scene scene)
    {
        RenderSettings.AmbientLight = new Color(0.42f, 0.42f, 0.46f);
        var sky = new Material("Sky") { Unlit = true };
        sky.SetColor(Material.TintProperty, new Color(0.55f, 0.75f, 0.95f));
        RenderSettings.Skybox = sky;

        var sunObject = new GameObject("Sun");
        sunObject.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        var sun = sunObject.AddComponent<Light>();
        sun.Color = new Color(1f, 0.96f, 0.88f);
        sun.Intensity = 0.85f;

        var camObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.BackgroundColor = new Color(0.45f, 0.62f, 0.85f);
        var swing = camObject.AddComponent<DemoCameraSwing>();
        swing.Pivot = new Vector3(0f, 1.1f, 1.5f);
        swing.Radius = 6f;
        swing.Height = 1.9f;

        BuildRoom();
        BuildShelves();
        BuildCounterAndSign();
        BuildMarkedCrate();
        BuildLamp();

        DemoUiPanel.Build(scene);
    }

    /// <summary>
    /// Returns the renderer so that callers can reach the new object through it, to add an outline,
    /// a child or a marker. The position is local to the parent, or a world position when there is
    /// none.
    /// </summary>
    private static MeshRenderer Solid(string name, Mesh mesh, Material material, Vector3 position, GameObject? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    private static void BuildRoom()
    {
        var floorTex = Texture2D.Checker(128, 8, new Color(0.82f, 0.8f, 0.76f), new Color(0.66f, 0.64f, 0.6f));
        var floorMat = new Material("Floor") { Texture = floorTex };
        var floorMesh = Primitives.Plane(14f, 14f);
        var uvs = floorMesh.Uvs;
        // Scaled in place, the coordinates make the checker repeat seven times as often across the
        // floor. MarkModified has to follow, since writing to array elements gives the mesh no
        // sign of a change.
        for (int i = 0; i < uvs.Length; i++) uvs[i] *= 7f;
        floorMesh.MarkModified();
        Solid("Floor", floorMesh, floorMat, new Vector3(0f, 0f, 1f));

        var wallMat = new Material("Wall") { BaseColor = new Color(0.93f, 0.9f, 0.82f) };
        var trimMat = new Material("Trim") { BaseColor = new Color(0.35f, 0.42f, 0.55f) };
        Solid("Back Wall", Primitives.Box(new Vector3(14f, 3.2f, 0.2f)), wallMat, new Vector3(0f, 1.6f, 8f));
        Solid("Right Wall", Primitives.Box(new Vector3(0.2f, 3.2f, 14f)), wallMat, new Vector3(7f, 1.6f, 1f));

        // The left wall has a window: pieces around the opening, a frame and a pane of glass.
        const float x = -7f;
        // The pieces meet edge to edge: south covers z -6 to 0, north 4 to 8, and the opening
        // between them runs from y 1 to 2.4. If one moves or changes size, its neighbours and the
        // glass have to follow.
        Solid("Left Wall South", Primitives.Box(new Vector3(0.2f, 3.2f, 6f)), wallMat, new Vector3(x, 1.6f, -3f));
        Solid("Left Wall North", Primitives.Box(new Vector3(0.2f, 3.2f, 4f)), wallMat, new Vector3(x, 1.6f, 6f));
        Solid("Below Window", Primitives.Box(new Vector3(0.2f, 1f, 4f)), wallMat, new Vector3(x, 0.5f, 2f));
        Solid("Above Window", Primitives.Box(new Vector3(0.2f, 0.8f, 4f)), wallMat, new Vector3(x, 2.8f, 2f));
        Solid("Window Sill", Primitives.Box(new Vector3(0.35f, 0.08f, 4.1f)), trimMat, new Vector3(x, 1.02f, 2f));
        var glass = new Material("Glass") { BaseColor = new Color(0.7f, 0.85f, 1f, 0.25f), Transparent = true };
        Solid("Window Glass", Primitives.Box(new Vector3(0.03f, 1.4f, 4f)), glass, new Vector3(x, 1.7f, 2f));
        Solid("Skirting", Primitives.Box(new Vector3(14f, 0.12f, 0.05f)), trimMat, new Vector3(0f, 0.06f, 7.88f));
    }

    private static void BuildShelves()
    {
        var frameMat = new Material("Shelf") { BaseColor = new Color(0.55f, 0.58f, 0.62f) };
        var shelfMesh = ShelfMesh(2.5f, 0.6f, 1.8f, Levels);

        // Several product kinds: each a mesh with its own colours, shared by every unit of that kind.
        var kinds = new (Mesh Mesh, Material Material)[]
        {
            (Primitives.Box(new Vector3(0.07f, 0.12f, 0.05f), Color.White, BoxFaces.All & ~BoxFaces.Bottom), new Material("Cereal") { BaseColor = new Color(0.95f, 0.55f, 0.15f) }),
            (Primitives.Box(new Vector3(0.07f, 0.09f, 0.07f), Color.White, BoxFaces.All & ~BoxFaces.Bottom), new Material("Tea") { BaseColor = new Color(0.2f, 0.6f, 0.3f) }),
            (Primitives.Box(new Vector3(0.06f, 0.14f, 0.06f), Color.White, BoxFaces.All & ~BoxFaces.Bottom), new Material("Juice") { BaseColor = new Color(0.9f, 0.2f, 0.25f) }),
            (Primitives.Box(new Vector3(0.075f, 0.06f, 0.06f), Color.White, BoxFaces.All & ~BoxFaces.Bottom), new Material("Soap") { BaseColor = new Color(0.3f, 0.5f, 0.95f) }),
            (Primitives.Cylinder(0.03f, 0.11f, 8, Color.White), new Material("Tins") { BaseColor = new Color(0.85f, 0.85f, 0.2f) }),
        };

        for (int s = 0; s < ShelfUnits; s++)
        {
            float sx = (s % 3 - 1) * 3.6f;
            float sz = s < 3 ? 1.5f : 4.5f;
            var unit = new GameObject($"Rack {s}");
            unit.Transform.Position = new Vector3(sx, 0f, sz);
            var frame = unit.AddComponent<MeshRenderer>();
            frame.Mesh = shelfMesh;
            frame.Material = frameMat;

            for (int level = 0; level < Levels; level++)
            {
                // Adding the rack number shifts the kinds from one rack to the next: from the
                // bottom up, rack 0 holds kinds 0, 1, 2, 3 and rack 4 holds 4, 0, 1, 2. The
                // remainder keeps the index within the array.
                var (mesh, material) = kinds[(s + level) % kinds.Length];
                // Repeats the board spacing of ShelfMesh, including the 1.8 height passed to it
                // above, so the two must change together. On level 1 the board's top is at 0.57
                // and the items start at 0.59.
                float y = 0.12f + level * (1.8f / Levels) + 0.02f;
                for (int row = 0; row < Rows; row++)
                {
                    for (int col = 0; col < Columns; col++)
                    {
                        var item = new GameObject("Item");
                        item.Transform.SetParent(unit.Transform, false);
                        float lift = mesh.Bounds.Extents.Y;
                        // Columns run from x -1.18 to 1.18, just inside the uprights, in 27 steps
                        // of about 0.087, which clears the widest box at 0.075. Columns must be at
                        // least 2: a single one would divide by zero and give NaN.
                        item.Transform.LocalPosition = new Vector3(-1.18f + col * (2.36f / (Columns - 1)), y + lift, -0.2f + row * 0.17f);
                        var r = item.AddComponent<MeshRenderer>();
                        r.Mesh = mesh;
                        r.Material = material;
                    }
                }
            }
        }
    }

    /// <summary>Uprights, a back panel and shelf boards merged into one mesh.</summary>
    private static Mesh ShelfMesh(float length, float depth, float height, int levels)
    {
        // The builder's colour applies to the boxes added after it is set, so the uprights and
        // back panel are white and the boards, added after the second assignment, are grey.
        var b = new MeshBuilder { CurrentColor = Color.White };
        float half = length * 0.5f;
        foreach (float px in new[] { -half, half })
            Primitives.AddBox(b, new Vector3(px, height * 0.5f, 0f), new Vector3(0.05f, height, depth));
        Primitives.AddBox(b, new Vector3(0f, height * 0.5f, depth * 0.5f - 0.01f), new Vector3(length, height, 0.02f), BoxFaces.All & ~BoxFaces.Back);
        b.CurrentColor = new Color(0.85f, 0.86f, 0.88f);
        for (int i = 0; i < levels; i++)
        {
            float y = 0.1f + i * (height / levels);
            Primitives.AddBox(b, new Vector3(0f, y, 0f), new Vector3(length, 0.04f, depth));
        }
        return b.Build("Shelf");
    }

    private static void BuildCounterAndSign()
    {
        var counterMat = new Material("Counter") { BaseColor = new Color(0.6f, 0.38f, 0.22f) };
        var counter = Solid("Checkout Counter", Primitives.Box(new Vector3(2.2f, 1f, 0.8f)), counterMat, new Vector3(3.5f, 0.5f, -1.5f));
        var outline = counter.GameObject.AddComponent<Outline>();
        outline.OutlineColor = new Color(1f, 0.85f, 0.1f);
        outline.OutlineWidth = 4f;

        var screenMat = new Material("Register Screen") { BaseColor = new Color(0.1f, 0.2f, 0.25f), EmissionColor = new Color(0.1f, 0.35f, 0.4f) };
        Solid("Register", Primitives.Box(new Vector3(0.5f, 0.35f, 0.08f)), screenMat, new Vector3(3.5f, 1.2f, -1.5f));

        var boardMat = new Material("Name Board") { BaseColor = new Color(0.12f, 0.3f, 0.55f) };
        var board = Solid("Name Board", Primitives.Box(new Vector3(4f, 0.8f, 0.08f)), boardMat, new Vector3(0f, 2.55f, 7.85f));
        var text = new GameObject("Name Board Text");
        text.Transform.SetParent(board.Transform, false);
        // The board is 0.08 thick with its near face at -0.04, so this puts the words 0.01 in
        // front of it, on the camera's side.
        text.Transform.LocalPosition = new Vector3(0f, 0f, -0.05f);
        text.Transform.LocalRotation = Rotations.Euler(0f, 180f, 0f);
        var words = text.AddComponent<WorldText>();
        words.Text = "CORNER SHOP";
        words.Color = new Color(1f, 0.95f, 0.7f);
        words.Size = 0.45f;

        // A magenta mark to the right of the board (+X): the render check finds it on the right half of the
        // picture, which proves the view is not mirrored. Nothing else in the scene is this colour.
        var mark = new Material("Orientation Mark") { BaseColor = new Color(1f, 0f, 1f), Unlit = true };
        // The mark spans x 1.4 to 1.8 and starts at y 3.025, above the board's top edge at 2.95,
        // so the two do not overlap.
        Solid("Orientation Mark", Primitives.Box(new Vector3(0.4f, 0.25f, 0.05f)), mark, new Vector3(1.6f, 3.15f, 7.8f));

        var tag = new GameObject("Price Tag");
        // The front edge of rack 0 is at z 1.2, where the card hangs over the lowest board. The
        // text sits at 1.19, just in front of the card's face at 1.195.
        tag.Transform.Position = new Vector3(-3.6f, 0.09f, 1.19f);
        tag.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
        var price = tag.AddComponent<WorldText>();
        price.Text = "$2.49";
        price.Color = Color.Black;
        price.Size = 0.06f;
        Solid("Price Tag Card", Primitives.Box(new Vector3(0.2f, 0.08f, 0.01f)), new Material("Tag") { BaseColor = new Color(1f, 1f, 0.85f) }, new Vector3(-3.6f, 0.09f, 1.2f));
    }

    private static void BuildMarkedCrate()
    {
        var crateMat = new Material("Crate") { BaseColor = new Color(0.7f, 0.55f, 0.35f) };
        // The camera's z stays between -4.5 and about -3.9 while it looks towards +Z, so a crate
        // at z -9 is behind it through the whole swing and its marker has an offscreen target to
        // point at.
        var crate = Solid("Delivery Crate", Primitives.Box(new Vector3(0.6f, 0.4f, 0.4f)), crateMat, new Vector3(3f, 0.2f, -9f));
        OffscreenIndicator.Mark(crate.GameObject, new Color(0f, 1f, 0f, 1f));
    }

    private static void BuildLamp()
    {
        var lampMat = new Material("Lamp") { BaseColor = new Color(1f, 0.95f, 0.8f), EmissionColor = new Color(0.6f, 0.55f, 0.4f) };
        // The lamp box only has an emissive material and carries no Light; the red point light
        // below is a separate object by the right wall.
        Solid("Ceiling Lamp", Primitives.Box(new Vector3(1.2f, 0.05f, 0.3f)), lampMat, new Vector3(0f, 3.15f, 3f));
        var red = new GameObject("Signal Light");
        red.Transform.Position = new Vector3(6.7f, 2.2f, 6.5f);
        var light = red.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = Color.Red;
        light.Intensity = 1.5f;
        light.Range = 3f;
    }
}

/// <summary>Swings the camera slowly to and fro around a point it keeps looking at.</summary>
internal sealed class DemoCameraSwing : Behaviour
{
    public Vector3 Pivot;
    public float Radius = 6f;
    public float Height = 1.8f;

    /// <summary>Degrees either side of the start.</summary>
    public float Sweep = 25f;

    public float Period = 40f;

    protected override void LateUpdate()
    {
        // The angle comes from the time itself rather than from added steps, so no error builds
        // up. It is 0 at time 0, 25 at 10, 0 again at 20 and -25 at 30. Period must not be zero,
        // or the angle becomes NaN.
        float angle = Sweep * MathF.Sin(Time.Now * MathF.Tau / Period);
        var q = Rotations.Euler(0f, angle, 0f);
        var offset = Vector3.Transform(new Vector3(0f, 0f, -Radius), q);
        // The offset is level, so adding Height - Pivot.Y cancels the pivot's own y and leaves the
        // camera at exactly Height above the world's zero. LookAt comes after, because the
        // direction depends on the new position.
        Transform.Position = Pivot + offset + new Vector3(0f, Height - Pivot.Y, 0f);
        Transform.LookAt(Pivot);
    }
}
