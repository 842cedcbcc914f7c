/*
 * Exercises delivered crates in a running shop: slot bookkeeping, the footprint's highlight, the
 * box lid, when units are drawn, and what rays and the player can touch. Parenting a unit to a
 * slot is the caller's work, while SetItemToList and RemoveItemFromList keep the flags and
 * currentIndex in step with it. The second class tests the relay that hands trigger contacts to a
 * callback.
 */
using System.Numerics;
using CornerShop.Game;
using CornerShop.Game.Tests.Support;

namespace CornerShop.Game.Tests.Stock;

public class CrateTests
{
    /// <summary>
    /// One digit per slot with slot 0 first, so a crate of six that lacks its top unit reads
    /// "111110".
    /// </summary>
    private static string Flags(Crate crate) => string.Join("", crate.positionEquiped.Select(f => f ? 1 : 0));

    [Fact]
    public void UnitsLeaveFromTheTopAndComeBackIntoTheFirstFreeSlot()
    {
        using var play = StockPlay.Start();
        var crate = play.DeliverProduct(6);
        Assert.Equal("111111", Flags(crate));

        var top = crate.GetCurrentItem()!;
        Assert.Same(crate.itemTransforms[5], top.Transform.Parent);
        top.Transform.SetParent(null, true);
        crate.RemoveItemFromList();
        // currentIndex is the topmost filled slot: 5 with six units, 4 once one has left, -1 when
        // the crate is empty.
        Assert.Equal(("111110", 4), (Flags(crate), crate.currentIndex));

        Assert.True(crate.CheckAvailabilty());
        var slot = crate.GetAvailabiltyTransform();
        Assert.Same(crate.itemTransforms[5], slot);
        top.Transform.SetParent(slot, false);
        crate.SetItemToList(top);
        Assert.Equal(("111111", 5), (Flags(crate), crate.currentIndex));
        Assert.False(crate.CheckAvailabilty());

        // Emptied and refilled, the slots fill from 0 upward again.
        var units = new List<GameObject>();
        // GetCurrentItem only looks at the top unit. Without the removal in each pass the loop
        // would meet the same unit forever; the null from an empty crate ends it.
        while (crate.GetCurrentItem() is { } unit)
        {
            units.Add(unit);
            crate.RemoveItemFromList();
        }
        Assert.Equal(("000000", -1), (Flags(crate), crate.currentIndex));
        // Asking an empty crate for a unit must change nothing, so the index stays at -1 and does
        // not slide lower.
        int indexBefore = crate.currentIndex;
        Assert.Null(crate.GetCurrentItem());
        Assert.Equal(indexBefore, crate.currentIndex);
        // The list was filled from the top down, so units[0] is the former top unit and now lands
        // in slot 0: a slot is not tied to the unit it first held.
        for (int i = 0; i < 3; i++)
        {
            Assert.Same(crate.itemTransforms[i], crate.GetAvailabiltyTransform());
            units[i].Transform.SetParent(crate.itemTransforms[i], false);
            crate.SetItemToList(units[i]);
        }
        Assert.Equal("111000", Flags(crate));
        crate.DestroyCrateItems();
        Assert.Empty(crate.items);
    }

    [Fact]
    public void TheFootprintStaysRedUntilTheLastOverlapLeavesAndTheHighlightSwitchesOnce()
    {
        using var play = StockPlay.Start();
        var crate = play.DeliverProduct(0);
        var preview = crate.transparentRendererObjects.Single();
        var a = new GameObject("A").AddComponent<BoxCollider>();
        var b = new GameObject("B").AddComponent<BoxCollider>();

        // Two overlaps begin and one ends, which leaves one. A plain on/off flag would already
        // allow placement when A leaves; it may return only when B does.
        crate.GroundMeshColliderEnter(a);
        crate.GroundMeshColliderEnter(b);
        crate.GroundMeshColliderExit(a);
        Assert.False(crate.canBePlace);
        Assert.Same(play.Game.RedMaterial, preview.Material);
        crate.GroundMeshColliderExit(b);
        Assert.True(crate.canBePlace);
        Assert.Same(play.Game.BlueMaterial, preview.Material);

        crate.TransprentState(true);
        Assert.False(crate.crateOpaqueObjects[0].ActiveSelf);
        Assert.True(preview.GameObject.ActiveSelf);
        Assert.False(crate.GetComponent<BoxCollider>()!.Enabled);
        crate.TransprentState(false);
        Assert.True(crate.GetComponent<BoxCollider>()!.Enabled);

        crate.OutlineState(true);
        // A width set by hand serves as a marker: it survives the second call only if switching on
        // an outline that is already on does nothing.
        crate.outline!.OutlineWidth = 3f;
        crate.OutlineState(true);
        Assert.Equal(3f, crate.outline.OutlineWidth);
        crate.OutlineState(false);
        Assert.Equal(0f, crate.outline.OutlineWidth);
    }

    [Fact]
    public void ABoxLidSwingsOpenAndShutWithoutSettingItsFlag()
    {
        using var play = StockPlay.Start();
        var box = Assert.IsType<Box>(play.DeliverProduct(0));
        // Lets the delivered box come to rest before the shut position is noted, so that its own
        // movement is not taken for the lid's.
        play.Host.RunFor(2f);
        var lid = box.Transform.Find("Body/Lid")!;
        // A child of the lid is measured, because turning a transform moves its children but not
        // its own position.
        var closedPanel = lid.GetChild(0).Position;

        box.BoxOpen();
        play.Host.RunFor(0.5f);
        // BoxOpen only plays the swing. The isOpen flag is the caller's to set, as the next test
        // does after each call.
        Assert.False(box.isOpen);
        Assert.True(lid.GetChild(0).Position.Y > closedPanel.Y + 0.1f, $"an open lid stands up over the crate: {closedPanel} -> {lid.GetChild(0).Position}, playing {box.anim!.CurrentClipName}");
        box.BoxClose();
        play.Host.RunFor(0.5f);
        Assert.InRange(Vector3.Distance(closedPanel, lid.GetChild(0).Position), 0f, 0.01f);
    }

    [Fact]
    public void UnitsInAShutBoxAreNotDrawnButEveryUnitOutOfItOrStillGlidingIs()
    {
        using var play = StockPlay.Start();
        var rack = play.FirstRack;
        var box = Assert.IsType<Box>(play.DeliverProduct(0));
        static bool Drawn(GameObject unit) => unit.GetComponent<MeshRenderer>()!.Enabled;
        play.Host.RunFrames(2);
        Assert.All(box.items, u => Assert.False(Drawn(u)));

        // Unloaded from the shut box (as a test or a preview may), the unit shows on its way and on the shelf.
        var leaving = box.items[^1];
        play.Unload(rack, 0, box);
        play.Host.RunFrames(2);
        Assert.True(Drawn(leaving));
        play.Host.RunFor(1.2f);
        Assert.True(Drawn(leaving));

        box.BoxOpen();
        box.isOpen = true;
        play.Host.RunFrames(1);
        Assert.All(box.items, u => Assert.True(Drawn(u)));
        box.BoxClose();
        box.isOpen = false;
        // The flag is already false but the lid is still swinging, so the units stay drawn. They
        // vanish only when it has shut, within the next half second.
        play.Host.RunFrames(2);
        Assert.All(box.items, u => Assert.True(Drawn(u)));
        play.Host.RunFor(0.5f);
        Assert.All(box.items, u => Assert.False(Drawn(u)));

        // Put back into the shut box: seen while it glides in, hidden once it has landed.
        rack.currentPortionIndex = 0;
        var portion = rack.GetCurrentRackPortion()!;
        var slot = box.GetAvailabiltyTransform()!;
        var unit = portion.GetAvaialableItem()!;
        // Keeping the world position makes LocalPosition the offset from the slot to where the
        // unit still is. The glide below starts from that offset and ends at zero, in the slot.
        unit.Transform.SetParent(slot, true);
        box.SetItemToList(unit);
        rack.MoveItem(unit.Transform, Vector3.Zero, unit.Transform.LocalPosition, portion.yPositionCurve, Rack.ItemsMovement.TimeType.NAGTIVE);
        play.Host.RunFor(0.4f);
        Assert.True(Drawn(unit));
        // At 0.4 s the unit was still on its way; at 1.2 s in all it has landed and is hidden like
        // the rest.
        play.Host.RunFor(0.8f);
        Assert.False(Drawn(unit));
        new StockLedger(play.Shop).Check();
    }

    [Fact]
    public void UnitsInACrateNeitherPushThePlayerNorCatchTheAimingRay()
    {
        using var play = StockPlay.Start();
        var crate = play.DeliverProduct(0);
        play.Host.RunFor(2f);
        var unit = crate.items[0];
        var top = unit.Transform.Position + new Vector3(0f, 1f, 0f);

        // Carried, the crate's own collider is off: the ray looks through its units to what lies beyond.
        crate.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.True(Physics.Raycast(top, -Vector3.UnitY, out var hit, 2f, GameLayers.AimMask));
        Assert.NotEqual("Item", hit.Collider.GameObject.Tag);
        // The ray starts 1 above the unit's position, so a hit farther away than 1 lies beyond the
        // unit.
        Assert.True(hit.Distance > 1f, $"the ray stopped at {hit.Collider.Name}");
        // The same ray with the unit mask does find the unit, which shows that its collider is
        // present and that the aiming mask is what skips it.
        Assert.True(Physics.Raycast(top, -Vector3.UnitY, out hit, 2f, GameLayers.UnitMask));
        Assert.Equal("Item", hit.Collider.GameObject.Tag);
        Assert.True(Physics.GetIgnoreLayerCollision(GameLayers.Units, GameLayers.Player));
        // The door's trigger volume does not stop an aiming ray.
        var door = new Vector3(9f, 1.1f, -1.5f);
        // Passes when nothing is hit or when the hit is solid. The && matters, as the collider is
        // read only after a hit.
        Assert.False(Physics.Raycast(door, -Vector3.UnitZ, out hit, 2.5f, GameLayers.AimMask) && hit.Collider.IsTrigger);
    }
}

public class CollisionRelayTests
{
    [Fact]
    public void ARelayPassesContactsOnlyToTheLastCallbackSetAndIgnoresThemWithNone()
    {
        using var host = new HeadlessHost();
        var heard = new List<string>();
        var trigger = new GameObject("Footprint");
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1f, 1f, 1f);
        trigger.AddComponent<Rigidbody>();
        var relay = trigger.AddComponent<CollisionDetection>();
        var other = new GameObject("Visitor");
        other.Transform.Position = new Vector3(5f, 0f, 0f);
        other.AddComponent<BoxCollider>();
        host.RunFrames(3);
        // The test does not set this itself. A body that gravity could pull would drift away from
        // the origin, where the visitor arrives.
        Assert.True(trigger.GetComponent<Rigidbody>()!.IsKinematic);

        // The first visit happens with no callback set. It must neither throw nor be kept for
        // later, as the final list holds only the second visit's two entries.
        other.Transform.Position = Vector3.Zero;
        host.RunFor(0.1f);
        other.Transform.Position = new Vector3(5f, 0f, 0f);
        host.RunFor(0.1f);
        Assert.Empty(heard);

        // Replaced by the next assignment before any contact, so "first" must never be heard: the
        // relay holds one callback, not a list.
        relay.onTriggerEnter = c => heard.Add("first " + c.Name);
        relay.onTriggerEnter = c => heard.Add("enter " + c.Name);
        relay.onTriggerExit = c => heard.Add("exit " + c.Name);
        other.Transform.Position = Vector3.Zero;
        host.RunFor(0.1f);
        other.Transform.Position = new Vector3(5f, 0f, 0f);
        host.RunFor(0.1f);
        Assert.Equal(new[] { "enter Visitor", "exit Visitor" }, heard);
    }
}
