/*
 * Times turning a nested record of racks into JSON text and reading that text back. Setup fills
 * the record and serialises it once, so Read parses the same content that Write produces.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace CornerShop.Benchmarks;

/// <summary>A full shop floor's rack file (100 racks of 10 portions of 10 slots): written and read back.</summary>
[MemoryDiagnoser]
public class JsonRecordBenchmarks
{
    [Serializable]
    public sealed class Racks
    {
        public List<Rack> racks = new();
    }

    [Serializable]
    public sealed class Rack
    {
        public Vector3 position;
        public Quaternion rotation;
        public int rackTypeId;
        public List<Portion> rackPortionsData = new();
    }

    [Serializable]
    public sealed class Portion
    {
        public List<bool> RackEquiped = new();
        public int itemTypeId = -1;
        public float price;
    }

    private Racks _racks = new();
    private string _json = "";

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed repeats the same data on each run, which keeps results comparable. Adding
        // or reordering draws below changes the values that follow.
        var rng = new System.Random(7);
        for (int r = 0; r < 100; r++)
        {
            var rack = new Rack
            {
                position = new Vector3((float)rng.NextDouble() * 20f, 0.025f, (float)rng.NextDouble() * -20f),
                rotation = Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble() * 6.28f, 0f, 0f),
                rackTypeId = rng.Next(4),
            };
            for (int p = 0; p < 10; p++)
            {
                // The upper bound of Next is exclusive: types run from -1 to 29 and prices from
                // 0.50 to 8.99, a draw of 125 giving 1.25.
                var portion = new Portion { itemTypeId = rng.Next(-1, 30), price = rng.Next(50, 900) / 100f };
                // Next(2) gives 0 or 1, so about half of the 10,000 slots in the whole record are
                // true.
                for (int s = 0; s < 10; s++) portion.RackEquiped.Add(rng.Next(2) == 0);
                rack.rackPortionsData.Add(portion);
            }
            _racks.racks.Add(rack);
        }
        _json = JsonRecord.ToJson(_racks);
    }

    [Benchmark]
    public string Write() => JsonRecord.ToJson(_racks);

    /// <summary>
    /// Value may be null, hence the nullable return type.
    /// </summary>
    [Benchmark]
    public Racks? Read() => JsonRecord.FromJson<Racks>(_json).Value;
}
