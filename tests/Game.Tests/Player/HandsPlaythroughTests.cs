using System.Numerics;
using CornerShop.Game;
using CornerShop.Game.Tests.Support;

namespace CornerShop.Game.Tests.Player;

/// <summary>A player's session played through the keys and the mouse on the real play scene, restarted on the same data folder.</summary>
public sealed class HandsPlaythroughTests
{
    // The shop's door and the pavement in front of it (see the play scene): the way out and back in.
    private static readonly Vector3 InsideDoor = new(9.3f, 0f, -5.5f);
    private static readonly Vector3 OutsideDoor = new(9.2f, 0f, -1.6f);
    private static readonly Vector3 ByTheCrates = new(12.2f, 0f, -1.6f);

    private static Vector3 CentreOf(Collider? c) => c!.Bounds.Center;

    /// <summary>The middle of a section's front face, where the eye meets it first (its own box, not the shelf above).</summary>
    private static Vector3 FrontOf(Rack rack, Collider? c)
    {
        var b = c!.Bounds;
        var f = rack.Transform.Forward;
        float reach = MathF.Abs(f.X) * b.Extents.X + MathF.Abs(f.Z) * b.Extents.Z;
        return b.Center + f * (reach - 0.03f);
    }

    /// <summary>Where to stand to reach a rack's sections: in front of it, a little over a metre away.</summary>
    private static Vector3 InFrontOf(Rack rack, float distance = 1.3f)
        => rack.Transform.Position + rack.Transform.Forward * distance;

    [Fact]
    public void Walk_out_fetch_a_crate_stock_a_shelf_price_it_above_market_open_the_shop_and_find_it_all_after_a_restart()
    {
        using var play = StockPlay.Start();
        var hands = new Hands(play.Host);
        var aim = Hands.Aim;
        var crate = play.DeliverProduct(0);
        var ledger = new StockLedger(play.Shop);
        int energyBefore = DiskStorage.gameData!.TotalPower;

        hands.WalkThrough(InsideDoor, OutsideDoor, ByTheCrates);
        hands.LookAt(crate.Transform.Position + new Vector3(0f, 0.1f, 0f));
        Assert.Equal(RaycastManager.CurrentState.Crate, aim.currentState);
        Assert.True(play.Ui.IsPickButtonLit);
        hands.Press(GameAction.Pick);
        play.Host.RunFor(1f);
        Assert.True(aim.itemPicked, "the crate never reached the hands");
        Assert.Same(aim.createHoldingPosTransform, crate.Transform.Parent);

        var rack = play.FirstRack;
        var portion = rack.rackPortion[0];
        hands.WalkThrough(OutsideDoor, InsideDoor, InFrontOf(rack));
        hands.LookAt(FrontOf(rack, portion.rackCollider));
        Assert.Equal(RaycastManager.CurrentState.PlaceItems, aim.currentState);
        for (int i = 0; i < 4; i++) hands.Press(GameAction.Pick);
        play.Host.RunFor(1.5f);
        Assert.True(4 == portion.positionEquiped.Count(e => e), string.Join(" | ", play.Messages) + " // " + string.Join(" | ", play.Host.Logs.Lines.TakeLast(15).Select(l => l.Message)) + $" rack {rack.rackItemTypeId} crate {crate.rackItemTypeId} idx {rack.currentPortionIndex} hit {aim.hit.Collider?.Name}");
        Assert.True(((Box)crate).isOpen, "placing from a closed box opens it");
        ledger.Check();

        // Put the crate down beside the rack, out of the way, then step up to read the tag.
        hands.LookAt(InFrontOf(rack, 1.3f) + rack.Transform.Right * 2f);
        hands.Press(GameAction.Drop);
        play.Host.RunFor(1f);
        hands.WalkTo(InFrontOf(rack, 0.95f), near: 0.2f);
        hands.LookAt(CentreOf(portion.priceTagCollider));
        Assert.True(RaycastManager.CurrentState.PriceChange == aim.currentState, $"hit {aim.hit.Collider?.Name} {aim.hit.Collider?.Tag} at {aim.hit.Point} tag at {CentreOf(portion.priceTagCollider)} crate at {crate.Transform.Position} eye {play.Game.Player!.playerCamera!.Position}");
        hands.Press(GameAction.Pick);
        Assert.True(play.Ui.pricePanel!.ActiveSelf);
        var panel = play.Ui.pricePanelUI!;
        Assert.Equal(200, panel.PriceCents); // the unit price, as no price was set
        hands.Wheel(13);                      // 2.00 -> 3.30, above the market's 3.20
        Assert.Equal(330, panel.PriceCents);
        Assert.Equal(1, panel.m_currentEnergy);
        hands.Press(GameAction.Confirm);
        Assert.False(play.Ui.pricePanel.ActiveSelf);
        Assert.Equal(3.3f, portion.CurrentPrice);
        Assert.Equal(energyBefore - 1, DiskStorage.gameData!.TotalPower);

        var sign = GameObject.FindWithTag("OpenClose")!;
        hands.WalkTo(sign.Transform.Position - new Vector3(0f, 0f, 1.2f), near: 0.4f);
        hands.LookAt(sign.Transform.Position);
        Assert.Equal(RaycastManager.CurrentState.OpenClose, aim.currentState);
        hands.Press(GameAction.Pick);
        Assert.True(play.Shop.IsShopOpen);

        play.Save();
        play.Restart();
        var again = play.FirstRack.rackPortion[0];
        Assert.Equal(4, again.positionEquiped.Count(e => e));
        Assert.Equal(3.3f, again.CurrentPrice);
        Assert.Equal(energyBefore - 1, DiskStorage.gameData!.TotalPower);
        Assert.Equal(8, new StockLedger(play.Shop).Check().Total);
    }
}
