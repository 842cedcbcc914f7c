/*
 * Checks which lights LightPicker hands to a draw and how many light slots that draw's shader
 * needs. Lights are added first, then Pick fills the caller's two arrays for one box and returns
 * how many lights it found. The array length sets the number of slots, so the tests vary it to
 * cover both too few slots and spare ones.
 */
using System.Numerics;
using CornerShop.Desktop.Rendering;

namespace CornerShop.Desktop.Tests.Rendering;

public class LightPickerTests
{
    /// <summary>
    /// Centre and size: the box runs from -0.5 to 0.5 on each axis.
    /// </summary>
    private static readonly Bounds UnitBox = new(Vector3.Zero, Vector3.One);

    /// <summary>
    /// Distance counts to the nearest point of the box, not its centre: a light at x = 1.4 is 0.9
    /// from the face at 0.5, so a range of 1 reaches it.
    /// </summary>
    public static TheoryData<Vector3, float, bool> Reach => new()
    {
        { new Vector3(0f, 0f, 0f), 0.1f, true },   // inside the box
        { new Vector3(1.4f, 0f, 0f), 1f, true },   // beside it, the box's face within reach
        { new Vector3(1.4f, 1.4f, 1.4f), 1.6f, true }, // off a corner: the corner is 1.56 away
        { new Vector3(1.4f, 1.4f, 1.4f), 1.5f, false },
        { new Vector3(0f, 3f, 0f), 2f, false },
        { new Vector3(0f, 0f, 0f), 0f, false },   // a light with no reach lights nothing
    };

    [Theory]
    [MemberData(nameof(Reach))]
    public void ALightCountsWhenItsReachTouchesTheBox(Vector3 position, float range, bool reaches)
    {
        var picker = new LightPicker();
        picker.Add(position, range, Vector3.One);
        var positions = new Vector4[4];
        var colors = new Vector3[4];
        Assert.Equal(reaches ? 1 : 0, picker.Pick(UnitBox, positions, colors));
    }

    [Fact]
    public void TheNearestWinAndTheRestOfTheSlotsAreDark()
    {
        // Added out of order: their distances to the box are 8.5, 1.5 and 4.5, so with two slots
        // the light at x = 9 drops out.
        var picker = new LightPicker();
        picker.Add(new Vector3(9f, 0f, 0f), 20f, new Vector3(0.9f));
        picker.Add(new Vector3(2f, 0f, 0f), 20f, new Vector3(0.2f));
        picker.Add(new Vector3(5f, 0f, 0f), 20f, new Vector3(0.5f));
        picker.Add(new Vector3(0f, 50f, 0f), 20f, new Vector3(7f)); // out of reach

        var two = new Vector4[2];
        var twoColors = new Vector3[2];
        Assert.Equal(2, picker.Pick(UnitBox, two, twoColors));
        Assert.Equal(new[] { 2f, 5f }, two.Select(p => p.X));
        Assert.Equal(new[] { new Vector3(0.2f), new Vector3(0.5f) }, twoColors);

        // Filled with non-zero values beforehand, so a slot that Pick left untouched would show up
        // as a lit one.
        var eight = Enumerable.Repeat(new Vector4(1f, 2f, 3f, 4f), 8).ToArray();
        var eightColors = Enumerable.Repeat(Vector3.One, 8).ToArray();
        Assert.Equal(3, picker.Pick(UnitBox, eight, eightColors));
        Assert.All(eightColors.Skip(3), c => Assert.Equal(Vector3.Zero, c));
        Assert.All(eight.Skip(3), p => Assert.True(p.W > 0f, "a padded light needs a reach the shader can use (its inverse, in w)"));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 4)]
    [InlineData(5, 8)]
    [InlineData(8, 8)]
    [InlineData(30, 8)]
    public void ADrawTakesTheSmallestShaderThatHoldsItsLights(int lights, int variant)
    {
        // The variants seen here are 0, 1, 4 and 8: 3 lights round up to 4, and 30 are capped at
        // 8.
        Assert.Equal(variant, LightPicker.VariantFor(lights));
    }
}
