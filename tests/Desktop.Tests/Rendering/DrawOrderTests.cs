/*
 * Checks the keys DrawOrder.Assign gives a set of boxes for one eye position. Each test passes
 * named boxes and an eye to Order, which sorts the names by key, lowest first, so an expected
 * array reads as the sequence of draws. The boxes in Shop are shared and only read; the tests move
 * the eye or leave boxes out.
 */
using System.Numerics;
using CornerShop.Desktop.Rendering;

namespace CornerShop.Desktop.Tests.Rendering;

public class DrawOrderTests
{
    private static readonly Vector3 Eye = new(10f, 1.6f, -10f);

    /// <summary>
    /// Listed in an order that matches none of the expected results, so keys that merely kept the
    /// input order would fail.
    /// </summary>
    private static readonly (string Name, Bounds Box)[] Shop =
    {
        ("street ground", Bounds.FromMinMax(new Vector3(-60f, -0.1f, -60f), new Vector3(60f, 0.16f, 60f))),
        ("far house", Bounds.FromMinMax(new Vector3(20f, 0f, 14f), new Vector3(30f, 6f, 20f))),
        ("side wall", Bounds.FromMinMax(new Vector3(16.9f, 0f, -17f), new Vector3(17.1f, 3.2f, -3f))),
        ("ceiling trim", Bounds.FromMinMax(new Vector3(2.6f, 2.4f, -17.4f), new Vector3(17.4f, 3.55f, -2.6f))),
        ("shop floor", Bounds.FromMinMax(new Vector3(3f, -0.1f, -17f), new Vector3(17f, 0.025f, -3f))),
        ("counter", Bounds.FromMinMax(new Vector3(4.3f, 0f, -6.6f), new Vector3(6.6f, 1f, -5.8f))),
        ("ceiling", Bounds.FromMinMax(new Vector3(3f, 3.28f, -17f), new Vector3(17f, 3.28f, -3f))),
    };

    /// <summary>
    /// Keys match boxes by index. OrderBy is stable, so boxes with equal keys keep their input
    /// order.
    /// </summary>
    private static string[] Order(Vector3 eye, (string Name, Bounds Box)[] draws)
    {
        var keys = new float[draws.Length];
        DrawOrder.Assign(draws.Select(d => d.Box).ToArray(), eye, keys);
        return draws.Select((d, i) => (d.Name, Key: keys[i])).OrderBy(d => d.Key).Select(d => d.Name).ToArray();
    }

    [Fact]
    public void InsideTheShopTheCeilingGoesFirstTheFloorAfterWhatStandsOnItAndTheStreetGroundBeneathAfterTheFloor()
    {
        var order = Order(Eye, Shop);

        // The floor after what stands on it, which hides it, and before the ground beneath it, which it hides.
        Assert.Equal(new[] { "ceiling", "ceiling trim", "counter", "side wall", "shop floor", "street ground", "far house" }, order);
    }

    [Fact]
    public void OutOnTheStreetItsGroundIsTheFloorDrawnAfterEverythingStandingOnIt()
    {
        // z = 5 is past the shop floor's edge at z = -3, so only the street ground lies under this
        // eye.
        var order = Order(new Vector3(0f, 1.6f, 5f), Shop);

        Assert.Equal("street ground", order[^1]);
        Assert.Equal("far house", order[^2]);
    }

    [Fact]
    public void AnEmptyFloorGoesFirst()
    {
        // Where keeps the input order, so the shop floor goes in last and must come out first by
        // its key.
        var order = Order(Eye, Shop.Where(d => d.Name is "shop floor" or "street ground" or "far house").ToArray());

        Assert.Equal(new[] { "shop floor", "street ground", "far house" }, order);
    }
}
