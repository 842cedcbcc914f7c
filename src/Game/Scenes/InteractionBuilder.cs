using System.Numerics;

namespace CornerShop.Game.Scenes;

/// <summary>
/// The play scene's aiming: the interaction rides on the player's camera (so "forward" is where the player
/// looks, and a dropped crate flies that way), holds crates at a point low in front of the eyes, and knows
/// the tags of the checkout table and the computer table.
/// </summary>
public static class InteractionBuilder
{
    /// <summary>The checkout table's own tag; "Cash" belongs to the customer's card and cash.</summary>
    public const string CheckoutTableTag = "CheckoutTable";

    public const string ComputerTableTag = "PCTable";

    /// <summary>Where a carried crate sits, in the camera's space: low and a little ahead, clear of the view's middle.</summary>
    public static readonly Vector3 HoldingPoint = new(0f, -0.58f, 0.85f);

    public static void Configure(RaycastManager raycast, FPSController player, ShopManager shop)
    {
        raycast.shopManager = shop;
        raycast.tableTag = CheckoutTableTag;
        raycast.pcTableTag = ComputerTableTag;
        // An impulse: a dropped product crate leaves the hands at about 2.7 m/s, a furniture crate at under 1.
        raycast.itemDropForce = 8f;
        raycast.layerMask = GameLayers.AimMask;
        raycast.placeItemLayerMask = GameLayers.PlaceMask;
        var eyes = player.playerCamera;
        if (eyes is null)
        {
            Log.Error("InteractionBuilder: the player has no camera to aim with");
            return;
        }
        raycast._camera = eyes.GetComponent<Camera>();
        raycast.Transform.SetParent(eyes, false);
        raycast.Transform.LocalPosition = Vector3.Zero;
        raycast.Transform.LocalRotation = Quaternion.Identity;
        raycast.createHoldingPosTransform = SceneKit.Object("CrateHoldingPoint", eyes, HoldingPoint).Transform;
    }
}
