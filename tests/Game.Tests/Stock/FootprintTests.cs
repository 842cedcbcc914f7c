/*
 * Runs a live shop through StockPlay and checks when a crate or a rack reports that its spot is
 * free. The rack tests share one route: Unpack turns a furniture crate into a rack in preview,
 * MoveTo puts it somewhere and lets the host run, and only then are canBePlace, collidersCount and
 * the grid material read. Those values follow from overlaps found while the host runs, so reading
 * them straight after a move would give the answer for the old spot.
 */
using System.Numerics;
using CornerShop.Game;
using CornerShop.Game.Scenes;
using CornerShop.Game.Tests.Support;

namespace CornerShop.Game.Tests.Stock;

public class FootprintTests
{
    [Fact]
    public void ADeliveredCrateSettlesOnThePavementWithItsFootprintUnderItAndFree()
    {
        using var play = StockPlay.Start();
        var crate = play.DeliverProduct(0);
        play.Host.RunFor(3f);

        var y = crate.Transform.Position.Y;
        // The crate may rest from 2 cm below the pavement height to 8 cm above it; anything
        // outside that means it fell through or never landed.
        Assert.InRange(y, PlaySceneBuilder.PavementHeight - 0.02f, PlaySceneBuilder.PavementHeight + 0.08f);
        // The expected centre is 0.07 above the crate's own origin, taken through its transform,
        // so the check holds wherever the crate came to rest.
        var footprint = crate.collisionDetection!.GetComponent<Collider>()!;
        Assert.InRange(Vector3.Distance(footprint.Bounds.Center, crate.Transform.TransformPoint(new Vector3(0, 0.07f, 0))), 0f, 0.02f);
        Assert.True(crate.canBePlace, $"a crate alone on the pavement counts {crate.collidersCount} thing(s) in its footprint");
    }
}

public class RackPlacementTests
{
    /// <summary>
    /// The rack tests place things by X offsets from this point: a crate at +1 is touched by a rack
    /// at +0.9 and at +1.5, where the rack also meets the wall, while -2.5 is clear of both.
    /// </summary>
    private static readonly Vector3 FreeFloor = new(14.5f, PlaySceneBuilder.FloorHeight, -13.5f);

    private static Rack Unpack(StockPlay play)
    {
        play.Shop.GenerateFurniuteItem(0);
        // The crate just generated is read back from the end of the list, and it must outlive
        // GenerateRack, which takes it as its source.
        var crate = play.Shop.genratedCrates[^1];
        var rack = play.Shop.GenerateRack(crate)!;
        play.Shop.DestroyCrate(crate);
        rack.TransprentState(true);
        play.Shop.GridMeshState(true);
        play.Host.RunFrames(2);
        return rack;
    }

    private static void MoveTo(StockPlay play, Rack rack, Vector3 at, float yaw = 0f)
    {
        // The rack is set down directly instead of being walked there, so the 0.2 s run is what
        // lets its overlaps, and with them canBePlace and the material, catch up.
        rack.Transform.SetPositionAndRotation(at, Rotations.Euler(0f, yaw, 0f));
        play.Host.RunFor(0.2f);
    }

    [Fact]
    public void TheStandingRackDoesNotCountItselfAndANewRackIsFreeOnOpenFloorButNotOverAnotherRack()
    {
        using var play = StockPlay.Start();
        play.Host.RunFor(0.5f);
        Assert.True(play.FirstRack.canBePlace, $"the first rack counts {play.FirstRack.collidersCount} collider(s) of its own");

        var rack = Unpack(play);
        MoveTo(play, rack, FreeFloor);
        Assert.True(rack.canBePlace, $"free floor reads as blocked by {rack.collidersCount} collider(s)");
        Assert.Same(play.Shop.gridMeshGreenMaterial, rack.gridMeshRenderer!.Material);
        Assert.True(rack.gridMeshRenderer.GameObject.ActiveSelf);

        // An offset of 0.4 along Z with a quarter turn lays the new rack across the first one, so
        // they overlap whichever way the shelves face.
        MoveTo(play, rack, play.FirstRack.Transform.Position + new Vector3(0f, 0f, 0.4f), 90f);
        Assert.False(rack.canBePlace);
        Assert.Same(play.Shop.gridMeshRedMaterial, rack.gridMeshRenderer.Material);

        MoveTo(play, rack, FreeFloor);
        Assert.True(rack.canBePlace);
        Assert.Same(play.Shop.gridMeshGreenMaterial, rack.gridMeshRenderer.Material);
    }

    [Fact]
    public void ARackAgainstAWallOrOverACrateIsRefusedUntilBothHaveGone()
    {
        using var play = StockPlay.Start();
        var rack = Unpack(play);
        MoveTo(play, rack, new Vector3(16.8f, PlaySceneBuilder.FloorHeight, -13.5f));
        Assert.False(rack.canBePlace, "a rack through the side wall");

        var crate = play.DeliverProduct(0);
        crate.Transform.SetPositionAndRotation(FreeFloor + new Vector3(1f, 0f, 0f), Quaternion.Identity);
        play.Host.RunFor(1f);
        // Taken after a second of settling, so the last distance check measures only what the
        // preview did to the crate and not its landing.
        var resting = crate.Transform.Position;
        MoveTo(play, rack, FreeFloor + new Vector3(1.5f, 0f, 0f));
        Assert.False(rack.canBePlace, "a rack over a crate and the wall");
        // The two are the crate and the wall. Sliding back from +1.5 to +0.9 must drop the count
        // to 1, which shows that each obstacle leaves on its own and that one is enough to refuse.
        Assert.Equal(2, rack.collidersCount);

        MoveTo(play, rack, FreeFloor + new Vector3(0.9f, 0f, 0f));
        Assert.Equal(1, rack.collidersCount);
        Assert.False(rack.canBePlace, "still over the crate");
        Assert.Same(play.Shop.gridMeshRedMaterial, rack.gridMeshRenderer!.Material);

        MoveTo(play, rack, FreeFloor + new Vector3(-2.5f, 0f, 0f));
        Assert.True(rack.canBePlace);
        Assert.Equal(0, rack.collidersCount);
        // The see-through preview passed over the crate without shoving it.
        Assert.InRange(Vector3.Distance(resting, crate.Transform.Position), 0f, 0.01f);

        // Once the preview ends the rack has to be solid again. Triggers are left out of the
        // check, and inactive children are included.
        rack.TransprentState(false);
        Assert.All(rack.GetComponentsInChildren<Collider>(true).Where(c => !c.IsTrigger), c => Assert.True(c.Enabled));
    }
}
