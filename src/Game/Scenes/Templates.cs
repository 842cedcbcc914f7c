using System.Numerics;
using CornerShop.Engine;
using CornerShop.Game.Content;

namespace CornerShop.Game.Scenes;

/// <summary>
/// The object templates of the catalogue: one unit per product, the crates by crate template index and the
/// racks by furniture index. Racks are built with their shelf sections ("Portion{i}"), each holding an
/// "Items" parent whose children are the unit positions and a "PriceTag" with its collider and text; crates
/// hold a "Slots" parent whose children are the unit slots.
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
        (new Vector3(0.62f, 0.32f, 0.3f), new Color(0.78f, 0.6f, 0.4f), false, 4, 2),
        (new Vector3(0.4f, 0.3f, 0.3f), new Color(0.2f, 0.45f, 0.8f), true, 3, 2),
        (new Vector3(0.45f, 0.2f, 0.45f), new Color(0.8f, 0.65f, 0.42f), true, 3, 3),
        (new Vector3(1.2f, 0.9f, 0.8f), new Color(0.78f, 0.62f, 0.42f), false, 0, 0),
    };

    public static GameObject Unit(ShopItemScriptable product)
    {
        var go = SceneKit.Template($"Unit {product.itemName}");
        go.Tag = "Item";
        SceneKit.Model(go, ProductArt.UnitMesh(product.unitShape, product.unitColor), ProductArt.UnitMaterial);
        var size = ProductArt.Size(product.unitShape);
        var c = go.AddComponent<BoxCollider>();
        c.Center = new Vector3(0, size.Y * 0.5f, 0);
        c.Size = size;
        return go;
    }

    public static Crate Crate(int crateIndex, string name)
    {
        var shape = CrateShapes[Math.Clamp(crateIndex, 0, CrateShapes.Length - 1)];
        var go = SceneKit.Template(name);
        go.Tag = "Crate";
        var crate = go.AddComponent<Crate>();
        crate.rackItemTypeId = crateIndex == Catalogue.FurnitureCrate ? 0 : crateIndex;
        var mesh = crateIndex == Catalogue.FurnitureCrate
            ? ShopArt.FurnitureCrate()
            : ShopArt.CrateBody($"Crate{crateIndex}", shape.Size, shape.Color, shape.Slatted);
        SceneKit.Model(go, mesh, ShopArt.VertexColour);
        var collider = go.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0, shape.Size.Y * 0.5f, 0);
        collider.Size = shape.Size;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = crateIndex == Catalogue.FurnitureCrate ? 12f : 3f;
        SceneKit.Outline(go, new Color(1f, 0.85f, 0.2f));

        var slots = SceneKit.Template("Slots", go.Transform);
        int slotCount = Catalogue.CrateSlotCounts[crateIndex];
        for (int i = 0; i < slotCount; i++)
        {
            int col = i % Math.Max(1, shape.Columns);
            int row = i / Math.Max(1, shape.Columns);
            float x = (col + 0.5f) / shape.Columns - 0.5f;
            float z = (row + 0.5f) / shape.Rows - 0.5f;
            SceneKit.Template($"Slot{i}", slots.Transform, new Vector3(x * (shape.Size.X - 0.04f), 0.018f, z * (shape.Size.Z - 0.04f)));
        }
        return crate;
    }

    public static GameObject Rack(int furnitureIndex, int rackItemTypeId, string name)
    {
        var s = RackShapes[Math.Clamp(furnitureIndex, 0, RackShapes.Length - 1)];
        var go = SceneKit.Template(name);
        go.Tag = "Rack";
        var rack = go.AddComponent<Rack>();
        rack.rackTypeId = furnitureIndex;
        rack.rackItemTypeId = rackItemTypeId;
        float top = s.Levels * s.LevelHeight + 0.2f;
        var body = go.AddComponent<BoxCollider>();
        body.Center = new Vector3(0, top * 0.5f, 0);
        body.Size = new Vector3(s.Width + 0.08f, top, s.Depth);
        var obstacle = go.AddComponent<NavMeshObstacle>();
        obstacle.Center = body.Center;
        obstacle.Size = body.Size;
        obstacle.Carve = true;
        SceneKit.Outline(go, new Color(0.2f, 0.9f, 0.3f));

        var frame = ShopArt.RackFrame($"RackFrame{furnitureIndex}", s.Width, s.Depth, s.Levels, s.LevelHeight, s.Frame, s.Shelf);
        var opaque = SceneKit.Template("Opaque", go.Transform);
        SceneKit.Model(opaque, frame, ShopArt.VertexColour);
        if (furnitureIndex == 1)
        {
            // The fridge: a cool light strip at the top and a glass door in front.
            SceneKit.Model(SceneKit.Template("FridgeLight", opaque.Transform, new Vector3(0, top - 0.08f, s.Depth / 2 - 0.02f)),
                Primitives.Box(new Vector3(s.Width - 0.1f, 0.04f, 0.03f)), new Material("Fridge Light") { BaseColor = new Color(0.85f, 0.95f, 1f), EmissionColor = new Color(0.6f, 0.8f, 1f) });
            SceneKit.Model(SceneKit.Template("FridgeGlass", opaque.Transform, new Vector3(0, top * 0.5f, s.Depth / 2 + 0.03f)),
                Primitives.Box(new Vector3(s.Width, top - 0.1f, 0.02f)), ShopArt.Glass);
        }
        var see = SceneKit.Template("Transparent", go.Transform);
        SceneKit.Model(see, frame, new Material("Rack Preview") { BaseColor = new Color(0.6f, 0.85f, 1f, 0.4f), Transparent = true });
        see.SetActive(false);
        var grid = SceneKit.Template("Grid", go.Transform, new Vector3(0, 0.01f, 0));
        SceneKit.Model(grid, Primitives.Box(new Vector3(s.Width + 0.4f, 0.01f, s.Depth + 0.4f)), new Material("Rack Grid") { BaseColor = new Color(0.2f, 0.9f, 0.3f, 0.5f), Transparent = true, Unlit = true });
        grid.SetActive(false);

        var footprint = SceneKit.Template("Footprint", go.Transform, new Vector3(0, 0.5f, 0));
        var trigger = footprint.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(s.Width, 0.9f, s.Depth);
        var kinematic = footprint.AddComponent<Rigidbody>();
        kinematic.IsKinematic = true;
        kinematic.UseGravity = false;
        footprint.AddComponent<CollisionDetection>();

        SceneKit.Template("CustomerStopingPoint", go.Transform, new Vector3(0, 0, s.Depth / 2 + 0.65f));

        float sectionWidth = s.Width / s.Sections;
        int portion = 0;
        for (int level = 0; level < s.Levels; level++)
        {
            float shelfTop = 0.1f + level * s.LevelHeight + 0.03f;
            for (int section = 0; section < s.Sections; section++, portion++)
            {
                float cx = -s.Width / 2 + (section + 0.5f) * sectionWidth;
                var p = SceneKit.Template($"Portion{portion}", go.Transform, new Vector3(cx, shelfTop, 0));
                var pc = p.AddComponent<BoxCollider>();
                pc.Center = new Vector3(0, (s.LevelHeight - 0.06f) * 0.5f, 0.02f);
                pc.Size = new Vector3(sectionWidth - 0.04f, s.LevelHeight - 0.06f, s.Depth - 0.04f);
                var items = SceneKit.Template("Items", p.Transform);
                for (int r = 0; r < s.Rows; r++)
                for (int c = 0; c < s.Columns; c++)
                {
                    float x = ((c + 0.5f) / s.Columns - 0.5f) * (sectionWidth - 0.1f);
                    float z = (0.5f - (r + 0.5f) / s.Rows) * (s.Depth - 0.12f);
                    SceneKit.Template($"Position{r * s.Columns + c}", items.Transform, new Vector3(x, 0f, z));
                }
                var tag = SceneKit.Template("PriceTag", p.Transform, new Vector3(0, -0.02f, s.Depth / 2 + 0.02f));
                var tc = tag.AddComponent<BoxCollider>();
                tc.Size = new Vector3(0.16f, 0.07f, 0.02f);
                SceneKit.Model(tag, Primitives.Box(new Vector3(0.16f, 0.07f, 0.01f), new Color(1f, 0.95f, 0.55f)), ShopArt.VertexColour);
                var label = SceneKit.Template("PriceText", tag.Transform, new Vector3(0, 0, 0.008f));
                var text = label.AddComponent<WorldText>();
                text.Text = "-";
                text.Color = ShopArt.Charcoal;
                text.Size = 0.045f;
            }
        }
        return go;
    }
}
