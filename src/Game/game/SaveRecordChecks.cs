using System.Numerics;

namespace CornerShop.Game;

/// <summary>
/// Checks the poses and counts of rack and crate records as they are read, before physics ever sees them: a
/// rotation that cannot be normalised becomes the identity, a position outside the world drops its record, a
/// record standing exactly where an earlier one stands is dropped, and only the first records up to
/// <see cref="SaveLimits"/> are kept. Each change is logged.
/// </summary>
internal static class SaveRecordChecks
{
    /// <summary>What the checks changed in one file.</summary>
    internal readonly record struct Outcome(int Dropped, int Mended)
    {
        public bool Changed => Dropped > 0 || Mended > 0;
    }

    public static Outcome CheckRacks(RackOnDisk file)
    {
        var records = file.racks ??= new List<RackStore>();
        return Check(records, SaveLimits.MaxRacks, "Rack", r => r.position, (r, q) => r.rotation = q, r => r.rotation);
    }

    public static Outcome CheckCrates(CrateOnDisk file)
    {
        var records = file.crates ??= new List<CrateStore>();
        return Check(records, SaveLimits.MaxCrates, "Crate", c => c.position, (c, q) => c.rotation = q, c => c.rotation);
    }

    private static Outcome Check<T>(List<T> records, int limit, string what, Func<T, Vector3> position,
        Action<T, Quaternion> setRotation, Func<T, Quaternion> rotation) where T : class
    {
        int dropped = 0;
        int mended = 0;
        var kept = new List<T>(Math.Min(records.Count, limit));
        for (int i = 0; i < records.Count; i++)
        {
            var record = records[i];
            if (record is null)
            {
                // The shop manager drops empty records with the others that name nothing it knows.
                kept.Add(record!);
                continue;
            }
            if (kept.Count >= limit)
            {
                Log.Warning($"{what} records {i} to {records.Count - 1} dropped: a shop holds at most {limit}");
                dropped += records.Count - i;
                break;
            }
            var p = position(record);
            if (!IsInWorld(p))
            {
                Log.Warning($"{what} record {i} dropped: its position {p} is outside the world");
                dropped++;
                continue;
            }
            int twin = kept.FindIndex(k => k is not null && Vector3.DistanceSquared(position(k), p) < SaveLimits.SameSpot * SaveLimits.SameSpot);
            if (twin >= 0)
            {
                Log.Warning($"{what} record {i} dropped: it stands where an earlier one stands, at {p}");
                dropped++;
                continue;
            }
            var q = rotation(record);
            if (!IsNearlyUnit(q))
            {
                var unit = Normalised(q);
                Log.Warning($"{what} record {i}: rotation {q} is not a rotation; it is now {unit}");
                setRotation(record, unit);
                mended++;
            }
            kept.Add(record);
        }
        if (dropped > 0)
        {
            records.Clear();
            records.AddRange(kept);
        }
        return new Outcome(dropped, mended);
    }

    private static bool IsInWorld(Vector3 p)
        => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)
           && MathF.Abs(p.X) <= SaveLimits.WorldExtent && MathF.Abs(p.Y) <= SaveLimits.WorldExtent && MathF.Abs(p.Z) <= SaveLimits.WorldExtent;

    /// <summary>A unit rotation: normalised in double precision (a component of 1e30 squares past float), else the identity.</summary>
    internal static Quaternion Normalised(Quaternion q)
    {
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        double length = Math.Sqrt(x * x + y * y + z * z + w * w);
        if (!double.IsFinite(length) || length < 1e-6) return Quaternion.Identity;
        // Written rotations are unit to float precision already; keep them bit for bit.
        if (IsNearlyUnit(q)) return q;
        return new Quaternion((float)(x / length), (float)(y / length), (float)(z / length), (float)(w / length));
    }

    private static bool IsNearlyUnit(Quaternion q)
    {
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        double lengthSquared = x * x + y * y + z * z + w * w;
        return double.IsFinite(lengthSquared) && Math.Abs(lengthSquared - 1.0) < 1e-4;
    }
}
