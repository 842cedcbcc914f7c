/*
 * Wraps the repeated steps of making scene objects: create, parent, position, then attach a
 * renderer, collider or outline. The component helpers work on an object the caller already has
 * and return the new component for further changes, while SolidBlock chains Object, Model and
 * Solid to make a complete block from two corners.
 */
using System.Numerics;

namespace CornerShop.Game.Scenes;

/// <summary>Small helpers the scene builders share to place objects, models and colliders.</summary>
public static class SceneKit
{
    /// <summary>
    /// The position is local to the parent, or to the scene root when parent is null; a yaw of 0
    /// leaves the rotation untouched.
    /// </summary>
    public static GameObject Object(string name, Transform? parent, Vector3 localPosition, float yaw = 0f)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        if (yaw != 0f) go.Transform.LocalRotation = Rotations.Euler(0f, yaw, 0f);
        return go;
    }

    /// <summary>
    /// Takes the same steps as Object, but starts from CreateTemplate and has no yaw.
    /// </summary>
    public static GameObject Template(string name, Transform? parent = null, Vector3 localPosition = default)
    {
        var go = GameObject.CreateTemplate(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    public static MeshRenderer Model(GameObject go, Mesh mesh, Material material)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    /// <summary>A static box collider (and, when asked, a navigation obstacle of the same box).</summary>
    public static BoxCollider Solid(GameObject go, Vector3 center, Vector3 size, bool obstacle = true)
    {
        var c = go.AddComponent<BoxCollider>();
        c.Center = center;
        c.Size = size;
        if (obstacle)
        {
            // The obstacle gets its own copy of the box, so resizing the collider later doesn't
            // move the obstacle with it.
            var o = go.AddComponent<NavMeshObstacle>();
            o.Center = center;
            o.Size = size;
        }
        return c;
    }

    public static BoxCollider Trigger(GameObject go, Vector3 center, Vector3 size)
    {
        var c = go.AddComponent<BoxCollider>();
        c.Center = center;
        c.Size = size;
        c.IsTrigger = true;
        return c;
    }

    public static Outline Outline(GameObject go, Color color, float width = 0f)
    {
        var o = go.AddComponent<Outline>();
        o.OutlineColor = color;
        o.OutlineWidth = width;
        return o;
    }

    /// <summary>A block of the given colour, as its own object with a collider.</summary>
    public static GameObject SolidBlock(string name, Transform? parent, Vector3 min, Vector3 max, Color color, bool obstacle = true)
    {
        // Corners (0,0,0) and (4,3,1) give centre (2,1.5,0.5) and size (4,3,1); min must not
        // exceed max on any axis, or the size turns negative.
        var center = (min + max) * 0.5f;
        var size = max - min;
        var go = Object(name, parent, center);
        Model(go, Primitives.Box(size, color), Content.ShopArt.VertexColour);
        // The object itself already sits at the block's centre, so the collider's local centre is
        // zero; passing center again would offset it twice.
        Solid(go, Vector3.Zero, size, obstacle);
        return go;
    }
}
