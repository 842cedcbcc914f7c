using System.Numerics;
using CornerShop.Engine;

namespace CornerShop.Desktop.Rendering;

/// <summary>
/// The order opaque draws go in, nearest first, so the software renderer skips shading what something nearer
/// already covers. The floor beneath the viewer and the ceiling above come before everything: they cover much of
/// the screen, and by nearest point they tie with the walls around the viewer. Only the smallest footprint on
/// each side counts as that floor or ceiling; a larger one under it (the street's ground running on beneath the
/// shop) is hidden near the viewer by the floor, and what shows of it is beyond the walls, so it sorts by its
/// middle and comes after them.
/// </summary>
internal static class DrawOrder
{
    /// <summary>Below every distance: where the floor and the ceiling sort.</summary>
    private const float First = -1f;

    /// <summary>Fills <paramref name="keys"/> with each box's sort key seen from <paramref name="eye"/>: lower draws first.</summary>
    public static void Assign(ReadOnlySpan<Bounds> boxes, Vector3 eye, Span<float> keys)
    {
        int floor = -1, ceiling = -1;
        float floorArea = float.PositiveInfinity, ceilingArea = float.PositiveInfinity;
        for (int i = 0; i < boxes.Length; i++)
        {
            var box = boxes[i];
            keys[i] = Vector3.DistanceSquared(box.ClosestPoint(eye), eye);
            if (!Spans(box, eye, out bool below, out float area)) continue;
            keys[i] = Vector3.DistanceSquared(box.Center, eye);
            if (below && area < floorArea) (floor, floorArea) = (i, area);
            if (!below && area < ceilingArea) (ceiling, ceilingArea) = (i, area);
        }
        if (floor >= 0) keys[floor] = First;
        if (ceiling >= 0) keys[ceiling] = First;
    }

    /// <summary>True when the box lies wholly below or wholly above the eye and its footprint holds the eye.</summary>
    private static bool Spans(Bounds box, Vector3 eye, out bool below, out float area)
    {
        var min = box.Min;
        var max = box.Max;
        below = max.Y <= eye.Y;
        area = (max.X - min.X) * (max.Z - min.Z);
        bool over = eye.X >= min.X && eye.X <= max.X && eye.Z >= min.Z && eye.Z <= max.Z;
        return over && (below || min.Y >= eye.Y);
    }
}
