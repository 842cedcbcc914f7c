namespace CornerShop.Game;

/// <summary>
/// The play scene's physics layers and which pairs meet, written down once and applied when the scene is
/// built. Three rules shape it:
/// <list type="bullet">
/// <item>A footprint (the trigger under a rack or crate preview) sees only other footprints and the walls
/// and fixed furniture, never the floor, the player, units or its own rack's shelves: racks and crates
/// meet each other footprint to footprint, so nothing counts itself and a free spot reads as free.</item>
/// <item>Units meet nothing: in a crate they would join the crate's body and shove the player; on a shelf
/// they only need to be found by the checkout's ray, which goes by mask, not by the matrix.</item>
/// <item>Aiming and placing rays skip triggers (the door and footprint volumes) and units.</item>
/// <item>Passers-by and crates pass through each other: a walker is moved by its agent with nothing to
/// stop it, so meeting a crate left on the pavement would shove it along, off the kerb and into the road.</item>
/// </list>
/// </summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;

    /// <summary>Walls and the shop's fixed furniture (counter, computer table, bin).</summary>
    public const int Walls = 8;

    /// <summary>Placement footprints of racks and crates.</summary>
    public const int Footprint = 9;

    /// <summary>Product units, in crates, on shelves and in hands.</summary>
    public const int Units = 10;

    /// <summary>Customers, as the shop door expects them.</summary>
    public const int Customer = 11;

    public const int Player = 12;

    /// <summary>A rack's frame, shelf sections and price tags.</summary>
    public const int Racks = 13;

    public const int Crates = 14;

    /// <summary>Passers-by on the street; the cars' rays see them.</summary>
    public const int Pedestrian = 15;

    /// <summary>The street's cars; every car's rays see this layer by its name.</summary>
    public const int AutonomousVehicle = 16;

    /// <summary>The shop's own floor: where a rack or crate may be put down (the street is not).</summary>
    public const int ShopFloor = 17;

    private static readonly (int Layer, string Name)[] Names =
    {
        (Walls, "Walls"),
        (Footprint, "Footprint"),
        (Units, "Units"),
        (Customer, "Customer"),
        (Player, "Player"),
        (Racks, "Racks"),
        (Crates, "Crates"),
        (Pedestrian, "Pedestrian"),
        (AutonomousVehicle, "AutonomousVehicle"),
        (ShopFloor, "ShopFloor"),
    };

    /// <summary>What a footprint may meet; every other layer passes through it unseen.</summary>
    public const int FootprintSees = (1 << Footprint) | (1 << Walls);

    /// <summary>Layers the aiming ray hits while nothing is being positioned.</summary>
    public const int AimMask = ~((1 << Units) | (1 << Footprint) | (1 << IgnoreRaycast) | (1 << Player));

    /// <summary>Layers the ray hits while a rack or crate is being positioned: the shop's floor and other crates, never racks or the street.</summary>
    public const int PlaceMask = (1 << ShopFloor) | (1 << Crates);

    /// <summary>What the checkout's tap looks for: the units on the counter.</summary>
    public const int UnitMask = 1 << Units;

    /// <summary>Names the layers and fills the collision matrix; queries leave triggers out unless asked.</summary>
    public static void Apply()
    {
        foreach (var (layer, name) in Names) LayerMask.SetLayerName(layer, name);
        for (int other = 0; other < 32; other++)
        {
            Physics.IgnoreLayerCollision(Footprint, other, (FootprintSees & (1 << other)) == 0);
            Physics.IgnoreLayerCollision(Units, other, true);
        }
        Physics.IgnoreLayerCollision(Pedestrian, Crates, true);
        Physics.QueriesHitTriggers = false;
    }

    /// <summary>Puts an object and everything under it on <paramref name="layer"/>, leaving units on their own.</summary>
    public static void SetLayer(GameObject root, int layer)
    {
        if (root.Layer != Units) root.Layer = layer;
        for (int i = 0; i < root.Transform.ChildCount; i++) SetLayer(root.Transform.GetChild(i).GameObject, layer);
    }
}
