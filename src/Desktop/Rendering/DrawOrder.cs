using System.Numerics;
using CornerShop.Engine.Rendering;

namespace CornerShop.Desktop.Rendering;

/// <summary>
/// The order opaque draws go in, nearest first, so the software renderer skips shading what something nearer
/// already covers. By nearest point the floor beneath the viewer and the ceiling above tie with everything
/// around the viewer, so they are placed by what they hide and what hides them: the ceiling first, the floor
/// after what stands on it. Only the smallest footprint on each side counts as that floor or ceiling; a larger
/// one under it (the street's ground running on beneath the shop) is hidden near the viewer by the floor, and
/// what shows of it is beyond the walls, so it sorts by its middle and comes after them.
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
        if (ceiling >= 0) keys[ceiling] = First;
        if (floor >= 0) keys[floor] = FloorKey(boxes, keys, floor);
    }

    /// <summary>
    /// The floor goes after what stands on it (a rack hides the floor behind it, never the other way round) and
    /// before anything that lies beneath it; when nothing stands on it, first.
    /// </summary>
    private static float FloorKey(ReadOnlySpan<Bounds> boxes, ReadOnlySpan<float> keys, int floor)
    {
        var f = boxes[floor];
        var min = f.Min;
        var max = f.Max;
        float after = First;
        for (int i = 0; i < boxes.Length; i++)
        {
            if (i == floor || keys[i] <= First) continue;
            var c = boxes[i].Center;
            if (c.X < min.X || c.X > max.X || c.Z < min.Z || c.Z > max.Z || boxes[i].Max.Y <= max.Y + 0.01f) continue;
            after = Math.Max(after, keys[i]);
        }
        return after <= First ? First : after * 1.0001f + 1e-4f;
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
