/*
 * Gathers world matrices and boxes in parallel lists, where one index means one renderer, and
 * keeps a box around them all.
 */
using System.Numerics;
using CornerShop.Engine.Rendering;

namespace CornerShop.Desktop.Rendering.Passes;

/// <summary>One mesh and material pair's world matrices and boxes this frame.</summary>
internal sealed class InstanceGroup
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
        // Clear leaves the old Union behind, so the first box must replace it, not extend it.
        if (Worlds.Count == 0) Union = box;
        else Union.Encapsulate(box);
        Worlds.Add(world);
        Boxes.Add(box);
    }
}
