namespace CornerShop.Game;

/// <summary>
/// How much a save may hold, in one place. The counts come from the shop floor: no shop holds more racks than
/// its floor has room for, packed wall to wall with the smallest rack, nor more crates than would cover that
/// floor with the smallest crate. A file beyond them was not written by this game; its first records are loaded.
/// </summary>
public static class SaveLimits
{
    /// <summary>The shop floor, x 3..17 by z -17..-3, in square metres.</summary>
    public const float FloorArea = 14f * 14f;

    /// <summary>The smallest rack's footprint (the fridge, 1.3 x 0.6 m).</summary>
    public const float SmallestRackArea = 1.3f * 0.6f;

    /// <summary>The smallest crate's footprint (the drinks crate, 0.4 x 0.3 m).</summary>
    public const float SmallestCrateArea = 0.4f * 0.3f;

    public static readonly int MaxRacks = (int)(FloorArea / SmallestRackArea);

    public static readonly int MaxCrates = (int)(FloorArea / SmallestCrateArea);

    /// <summary>Half the side of the world, in metres: the street and its buildings end well inside it.</summary>
    public const float WorldExtent = 1000f;

    /// <summary>Two racks (or crates) closer than this stand in each other: the game never places them so.</summary>
    public const float SameSpot = 0.05f;
}
