using System.Numerics;
using CornerShop.Game.Content;

namespace CornerShop.Game.Scenes;

/// <summary>
/// The object templates of the catalogue: one unit per product, the crates by crate template index and the
/// racks by furniture index. A rack's shelf sections are "Portion{i}" objects carrying their
/// <see cref="RackPortion"/>, each with an "Items" parent whose children are the unit positions and a
/// "PriceTag" with its collider and text; a crate holds a "Slots" parent whose children are the unit
/// slots. Every template sits on the layers of <see cref="GameLayers"/>.
/// </summary>
public static class Templates
{
    private sealed record RackShape(float Width, float Depth, int Levels, float LevelHeight, int Sections, int Columns, int Rows, Color Frame, Color Shelf);

    private static readonly RackShape[] RackShapes =
    {
        new(1.9f, 0.5f, 4, 0.42f, 2, 4, 2, ShopArt.Cream, ShopArt.Wood),
        new(1.3f, 0.6f, 5, 0.36f, 1, 3, 2, new Color(0.92f, 0.94f, 0.97f), new Color(0.75f, 0.85f, 0.92f)),
        new(1.8f, 0.7f, 3, 0.4f, 2, 3, 3, ShopArt.Wood, ShopArt.DarkWood),
    };

    /// <summary>Crate sizes by crate template index: carton, drinks crate, produce crate, furniture crate.</summary>
    private static readonly (Vector3 Size, Color Color, bool Slatted, int Columns, int Rows)[] CrateShapes =
    {
        (new Vector3(0.7f, 0.27f, 0.3f), new Color(0.78f, 0.6f, 0.4f), false, 4, 2),
        (new Vector3(0.42f, 0.31f, 0.3f), new Color(0.2f, 0.45f, 0.8f), true, 3, 2),
        (new Vector3(0.72f, 0.2f, 0.45f), new Color(0.8f, 0.65f, 0.42f), true, 3, 3),
        (new Vector3(1.2f, 0.9f, 0.8f), new Color(0.78f, 0.62f, 0.42f), false, 0, 0),
    };

    /// <summary>How far a box's lid swings open, in degrees, and how long it takes.</summary>
    private const float LidOpenAngle = 115f;
    private const float LidSwingSeconds = 0.35f;

    /// <summary>How high a unit lifts at the middle of its glide between a crate and a shelf.</summary>
    private const float GlideLift = 0.25f;

    private static Material? _cratePreview;
    private static Material? _rackPreview;
    private static AnimationClip? _lidOpen;
    private static AnimationClip? _lidClose;

    private static Material CratePreview => _cratePreview ??= new Material("Crate Preview") { BaseColor = new Color(0.3f, 0.6f, 1f, 0.45f), Transparent = true };

    private static Material RackPreview => _rackPreview ??= new Material("Rack Preview") { BaseColor = new Color(0.6f, 0.85f, 1f, 0.4f), Transparent = true };

    public static GameObject Unit(ShopItemScriptable product)
    {
        var go = SceneKit.Template($"Unit {product.itemName}");
        go.Tag = "Item";
        go.Layer = GameLayers.Units;
        SceneKit.Model(go, ProductArt.UnitMesh(product.unitShape, product.unitColor), ProductArt.UnitMaterial);
        var size = ProductArt.Size(product.unitShape);
        var c = go.AddComponent<BoxCollider>();
        c.Center = new Vector3(0, size.Y * 0.5f, 0);
        c.Size = size;
        return go;
    }

    /// <summary>
    /// A crate template: product crates are boxes whose lid swings open on a hinge at the back; the
    /// furniture crate is a closed wooden crate that unpacks into a rack. Each has its see-through preview,
    /// a thin footprint under it and a point on its top where another crate is stacked.
    /// </summary>
    public static Crate Crate(int crateIndex, string name)
    {
        var shape = CrateShapes[Math.Clamp(crateIndex, 0, CrateShapes.Length - 1)];
        bool furniture = crateIndex == Catalogue.FurnitureCrate;
        var go = SceneKit.Template(name);
        go.Tag = "Crate";
        Crate crate = furniture ? go.AddComponent<FurnitureCrate>() : go.AddComponent<Box>();
        crate.rackItemTypeId = furniture ? 0 : crateIndex;

        var mesh = furniture ? ShopArt.FurnitureCrate() : ShopArt.CrateBody($"Crate{crateIndex}", shape.Size, shape.Color, shape.Slatted);
        var body = SceneKit.Template("Body", go.Transform);
        SceneKit.Model(body, mesh, ShopArt.VertexColour);
        crate.crateOpaqueObjects = new[] { body };
        crate.outline = SceneKit.Outline(body, new Color(1f, 0.85f, 0.2f), 0f);
        crate.outlineWidth = 7f;

        var see = SceneKit.Template("Transparent", go.Transform);
        crate.transparentRendererObjects = new[] { SceneKit.Model(see, mesh, CratePreview) };
        crate.crateTransparentObjects = new[] { see };
        see.SetActive(false);

        var collider = go.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0, shape.Size.Y * 0.5f, 0);
        collider.Size = shape.Size;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = furniture ? 12f : 3f;

        if (crate is Box box) box.anim = AddLid(go, body.Transform, shape.Size, shape.Color, shape.Slatted);

        var slots = SceneKit.Template("Slots", go.Transform);
        slots.AddComponent<DrawnTogether>();
        int slotCount = Catalogue.CrateSlotCounts[crateIndex];
        var slotList = new List<Transform>();
        for (int i = 0; i < slotCount; i++)
        {
            int col = i % Math.Max(1, shape.Columns);
            int row = i / Math.Max(1, shape.Columns);
            float x = (col + 0.5f) / shape.Columns - 0.5f;
            float z = (row + 0.5f) / shape.Rows - 0.5f;
            slotList.Add(SceneKit.Template($"Slot{i}", slots.Transform, new Vector3(x * (shape.Size.X - 0.04f), 0.016f, z * (shape.Size.Z - 0.04f))).Transform);
        }
        crate.itemTransforms = slotList.ToArray();

        // Thin and low: a crate stacked on this one sits above it, and a rack's footprint reaches down to it.
        var footprint = SceneKit.Template("Footprint", go.Transform, new Vector3(0, 0.07f, 0));
        crate.collisionDetection = Footprint(footprint, new Vector3(shape.Size.X - 0.04f, 0.08f, shape.Size.Z - 0.04f));
        crate.topObjectPosition = SceneKit.Template("TopPosition", go.Transform, new Vector3(0, shape.Size.Y + 0.01f, 0)).Transform;
        crate.placeItemOffset = new Vector3(0f, 0.005f, 0f);

        GameLayers.SetLayer(go, GameLayers.Crates);
        footprint.Layer = GameLayers.Footprint;
        return crate;
    }

    /// <summary>A lid hinged along the crate's back top edge, with the "Open" and "Close" swings of it.</summary>
    private static Animation AddLid(GameObject crate, Transform body, Vector3 size, Color color, bool slatted)
    {
        var hinge = SceneKit.Template("Lid", body, new Vector3(0, size.Y, size.Z * 0.5f));
        var panel = SceneKit.Template("Panel", hinge.Transform, new Vector3(0, 0.008f, -size.Z * 0.5f));
        var lidColor = slatted ? color.Shaded(0.9f) : color.Whitened(0.1f);
        SceneKit.Model(panel, Primitives.Box(new Vector3(size.X + 0.01f, 0.016f, size.Z + 0.01f), lidColor), ShopArt.VertexColour);
        var anim = crate.AddComponent<Animation>();
        anim.PlayAutomatically = false;
        anim.AddClip(_lidOpen ??= new AnimationClip("Open", LidSwingSeconds)
            .SetLocalEuler("Body/Lid", AnimationCurve.EaseInOut(0f, 0f, LidSwingSeconds, LidOpenAngle), null, null));
        anim.AddClip(_lidClose ??= new AnimationClip("Close", LidSwingSeconds)
            .SetLocalEuler("Body/Lid", AnimationCurve.EaseInOut(0f, LidOpenAngle, LidSwingSeconds, 0f), null, null));
        return anim;
    }

    /// <summary>A placement footprint: a trigger that rides along with its owner and sees only what <see cref="GameLayers.FootprintSees"/> allows.</summary>
    private static CollisionDetection Footprint(GameObject go, Vector3 size)
    {
        go.Layer = GameLayers.Footprint;
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = size;
        var kinematic = go.AddComponent<Rigidbody>();
        kinematic.IsKinematic = true;
        kinematic.UseGravity = false;
        return go.AddComponent<CollisionDetection>();
    }

    /// <summary>
    /// A rack template. Its solid parts are the frame (sides, back, plinth, top) and the shelf sections
    /// themselves, so the aiming ray meets a section's or a price tag's own collider, never one big box.
    /// </summary>
    public static GameObject Rack(int furnitureIndex, int rackItemTypeId, string name)
    {
        var s = RackShapes[Math.Clamp(furnitureIndex, 0, RackShapes.Length - 1)];
        var go = SceneKit.Template(name);
        go.Tag = "Rack";
        var rack = go.AddComponent<Rack>();
        rack.rackTypeId = furnitureIndex;
        rack.rackItemTypeId = rackItemTypeId;
        float top = s.Levels * s.LevelHeight + 0.2f;
        var obstacle = go.AddComponent<NavMeshObstacle>();
        obstacle.Center = new Vector3(0, top * 0.5f, 0);
        obstacle.Size = new Vector3(s.Width + 0.08f, top, s.Depth);
        obstacle.Carve = true;

        var frame = ShopArt.RackFrame($"RackFrame{furnitureIndex}", s.Width, s.Depth, s.Levels, s.LevelHeight, s.Frame, s.Shelf);
        var opaque = SceneKit.Template("Opaque", go.Transform);
        SceneKit.Model(opaque, frame, ShopArt.VertexColour);
        rack.outline = SceneKit.Outline(opaque, new Color(0f, 1f, 0f, 1f), 0f);
        rack.outlineWidth = 7f;
        if (furnitureIndex == 1)
        {
            // The fridge: a cool light strip at the top and a glass door in front.
            SceneKit.Model(SceneKit.Template("FridgeLight", opaque.Transform, new Vector3(0, top - 0.08f, s.Depth / 2 - 0.02f)),
                Primitives.Box(new Vector3(s.Width - 0.1f, 0.04f, 0.03f)), new Material("Fridge Light") { BaseColor = new Color(0.85f, 0.95f, 1f), EmissionColor = new Color(0.6f, 0.8f, 1f) });
            SceneKit.Model(SceneKit.Template("FridgeGlass", opaque.Transform, new Vector3(0, top * 0.5f, s.Depth / 2 + 0.03f)),
                Primitives.Box(new Vector3(s.Width, top - 0.1f, 0.02f)), ShopArt.Glass);
        }
        var see = SceneKit.Template("Transparent", go.Transform);
        SceneKit.Model(see, frame, RackPreview);
        see.SetActive(false);
        rack.rackOpaqueObjects = new[] { opaque };
        rack.rackTransparentObjects = new[] { see };

        var grid = SceneKit.Template("Grid", go.Transform, new Vector3(0, 0.01f, 0));
        rack.gridMeshRenderer = SceneKit.Model(grid, Primitives.Box(new Vector3(s.Width + 0.4f, 0.01f, s.Depth + 0.4f)),
            new Material("Rack Grid") { BaseColor = new Color(0.2f, 0.9f, 0.3f, 0.5f), Transparent = true, Unlit = true });
        grid.SetActive(false);

        // Solid frame: the sections fill the rest of the rack's box.
        float hw = s.Width / 2, hd = s.Depth / 2;
        void Solid(string part, Vector3 min, Vector3 max) => SceneKit.Solid(SceneKit.Template(part, go.Transform, (min + max) * 0.5f), Vector3.Zero, max - min, obstacle: false);
        Solid("SideLeft", new Vector3(-hw - 0.04f, 0f, -hd), new Vector3(-hw, top, hd));
        Solid("SideRight", new Vector3(hw, 0f, -hd), new Vector3(hw + 0.04f, top, hd));
        Solid("Back", new Vector3(-hw, 0f, -hd), new Vector3(hw, top, -hd + 0.03f));
        Solid("Plinth", new Vector3(-hw, 0f, -hd), new Vector3(hw, 0.13f, hd));

        // Slightly inside the rack's outline, so two racks may stand side by side.
        var footprint = SceneKit.Template("Footprint", go.Transform, new Vector3(0, 0.5f, 0));
        rack.collisionDetection = Footprint(footprint, new Vector3(s.Width - 0.06f, 0.9f, s.Depth - 0.06f));

        rack.customerStopingTransform = SceneKit.Template("CustomerStopingPoint", go.Transform, new Vector3(0, 0, hd + 0.65f)).Transform;

        // Rises from the crate, arcs over the shelf lip and lands exactly on its spot.
        var glide = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f * GlideLift), new Keyframe(0.5f, GlideLift), new Keyframe(1f, 0f, -2f * GlideLift, 0f));

        float sectionWidth = s.Width / s.Sections;
        var portions = new List<RackPortion>();
        for (int level = 0; level < s.Levels; level++)
        {
            float shelfTop = 0.1f + level * s.LevelHeight + 0.03f;
            for (int section = 0; section < s.Sections; section++)
            {
                float cx = -hw + (section + 0.5f) * sectionWidth;
                var p = SceneKit.Template($"Portion{portions.Count}", go.Transform, new Vector3(cx, shelfTop, 0));
                p.Tag = "Rack";
                var portion = p.AddComponent<RackPortion>();
                var pc = p.AddComponent<BoxCollider>();
                pc.Center = new Vector3(0, (s.LevelHeight - 0.03f) * 0.5f, 0.015f);
                pc.Size = new Vector3(sectionWidth, s.LevelHeight - 0.03f, s.Depth - 0.03f);
                Detect(p, rack, ColliderType.Rack);
                var items = SceneKit.Template("Items", p.Transform);
                for (int r = 0; r < s.Rows; r++)
                for (int c = 0; c < s.Columns; c++)
                {
                    float x = ((c + 0.5f) / s.Columns - 0.5f) * (sectionWidth - 0.1f);
                    float z = (0.5f - (r + 0.5f) / s.Rows) * (s.Depth - 0.12f);
                    SceneKit.Template($"Position{r * s.Columns + c}", items.Transform, new Vector3(x, 0f, z));
                }
                // The tag stands proud of the shelf's front so the ray meets it before the section.
                var tag = SceneKit.Template("PriceTag", p.Transform, new Vector3(0, -0.01f, hd + 0.025f));
                tag.Tag = "Rack";
                var tc = tag.AddComponent<BoxCollider>();
                tc.Size = new Vector3(0.17f, 0.08f, 0.03f);
                Detect(tag, rack, ColliderType.PriceTag);
                SceneKit.Model(tag, Primitives.Box(new Vector3(0.16f, 0.07f, 0.01f), new Color(1f, 0.95f, 0.55f)), ShopArt.VertexColour);
                var label = SceneKit.Template("PriceText", tag.Transform, new Vector3(0, 0, 0.008f));
                var text = label.AddComponent<WorldText>();
                text.Text = "-.--$";
                text.Color = ShopArt.Charcoal;
                text.Size = 0.045f;

                portion.rackCollider = pc;
                portion.priceTagCollider = tc;
                portion.rackPriceText = text;
                portion.itemsPositionTransform = items.Transform;
                portion.yPositionCurve = glide;
                portions.Add(portion);
            }
        }
        rack.rackPortion = portions.ToArray();
        go.AddComponent<DrawnTogether>();

        GameLayers.SetLayer(go, GameLayers.Racks);
        footprint.Layer = GameLayers.Footprint;
        return go;
    }

    private static void Detect(GameObject go, Rack rack, ColliderType type)
    {
        var detect = go.AddComponent<ColliderDetect>();
        detect.rack = rack;
        detect.colliderType = type;
    }
}
