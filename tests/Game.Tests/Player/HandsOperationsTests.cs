/*
 * Plays the carrying operations from start to finish: furniture crates are unpacked into racks,
 * racks are placed and lifted again, crates are binned or dropped, and impossible requests are
 * refused. StockPlay supplies the running shop and its deliveries, and Hands turns, walks and
 * presses keys; Fetch joins the two by bringing a crate in from the pavement. Hands.Aim exposes
 * the state the operations change, while DiskStorage holds the records that must agree with it.
 * Played counts sounds in the mixer's history, so a test can tell that an operation or a refusal
 * happened exactly once.
 */
using System.Numerics;
using CornerShop.Game;
using CornerShop.Game.Scenes;
using CornerShop.Game.Tests.Support;

namespace CornerShop.Game.Tests.Player;

/// <summary>Racks unpacked, placed, lifted and turned; crates binned; and the refusals, all through the keys and the mouse.</summary>
public sealed class HandsOperationsTests
{
    /// <summary>
    /// Walking goes in straight lines, so these two points, one on each side of the doorway, are
    /// visited in turn to bring the player through the door. The height is ignored.
    /// </summary>
    private static readonly Vector3 InsideDoor = new(9.3f, 0f, -5.5f);
    private static readonly Vector3 OutsideDoor = new(9.2f, 0f, -1.6f);

    /// <summary>
    /// Finds the clip name in the given sound slot and counts its plays since the host started. The
    /// count is cumulative, so where earlier steps may have played the sound, compare it with a
    /// count taken before.
    /// </summary>
    private static int Played(HeadlessHost host, int sfx)
    {
        string name = SoundManager.Instance!.audioClips[sfx].clip!.Name;
        return AudioMixer.For(host).History.Count(p => p.ClipName == name);
    }

    /// <summary>
    /// Gives an aiming point 3 centimetres inside the collider's front face, so a ray from the
    /// front surely meets it. The box's half sizes are weighted by the rack's forward: facing along
    /// X with a half width of 0.4, the reach is 0.4 and the point lies 0.37 from the centre. The
    /// collider must not be null.
    /// </summary>
    private static Vector3 FrontOf(Rack rack, Collider? c)
    {
        var b = c!.Bounds;
        var f = rack.Transform.Forward;
        float reach = MathF.Abs(f.X) * b.Extents.X + MathF.Abs(f.Z) * b.Extents.Z;
        return b.Center + f * (reach - 0.03f);
    }

    /// <summary>Walks out to a crate lying on the pavement and picks it up.</summary>
    private static void Fetch(StockPlay play, Hands hands, Crate crate)
    {
        // The player stops one metre to the side of the crate, on the side nearer x = 9, and so
        // does not walk into it: a crate at x = 10 is approached from 9, and one at x = 8 also
        // from 9.
        var at = crate.Transform.Position;
        hands.WalkThrough(InsideDoor, OutsideDoor, new Vector3(at.X + (at.X > 9f ? -1f : 1f), 0f, -1.6f));
        hands.LookAt(at + new Vector3(0f, 0.1f, 0f));
        Assert.Equal(RaycastManager.CurrentState.Crate, Hands.Aim.currentState);
        hands.Press(GameAction.Pick);
        // The pick takes time to finish, and itemPicked is only checked after a second.
        play.Host.RunFor(1f);
        Assert.True(Hands.Aim.itemPicked);
    }

    /// <summary>
    /// Follows one rack through its whole life: crate, carried rack, placed rack, lifted and moved
    /// rack, then the rack rebuilt from the save. At each stage the live list and the saved records
    /// are compared.
    /// </summary>
    [Fact]
    public void A_furniture_crate_unpacks_into_a_rack_that_is_placed_lifted_by_a_hold_turned_and_kept_after_a_restart()
    {
        using var play = StockPlay.Start();
        var hands = new Hands(play.Host);
        var aim = Hands.Aim;
        play.Shop.GenerateFurniuteItem(0);
        play.Host.RunFrames(1);
        var crate = play.Shop.genratedCrates[^1];
        Assert.IsType<FurnitureCrate>(crate);
        Fetch(play, hands, crate);
        hands.WalkThrough(OutsideDoor, InsideDoor, new Vector3(12.5f, 0f, -7.5f));

        hands.Press(GameAction.Open);
        Assert.True(RaycastManager.CurrentState.RackMove == aim.currentState, string.Join(" | ", play.Host.Logs.Lines.TakeLast(8).Select(l => l.Message)) + $" held {aim.HeldCrate} open {play.Ui.openCloseButton!.GameObject.ActiveInHierarchy} {aim.handFill} {aim.itemPicked}");
        var rack = aim.currentRack!;
        // The rack being carried is already in the live list, making two, while the saved list
        // still holds only the first rack.
        Assert.Equal(2, play.Shop.racks.Count);
        // The crate and its record stay until the rack is down: a save now keeps what was paid for.
        Assert.Single(DiskStorage.GetCratesData());
        Assert.Single(DiskStorage.GetRackData());

        var spot = new Vector3(14.8f, 0f, -6.5f);
        // A carried rack follows the point looked at, so looking at the floor is what positions
        // it.
        hands.LookAt(spot);
        Assert.Equal(spot.X, rack.Transform.Position.X, 1);
        Assert.Equal(spot.Z, rack.Transform.Position.Z, 1);
        // Turned to face the player (the rack's front is its forward).
        hands.Press(GameAction.RotateRight);
        // The player stands near x = 12.5 and the rack at 14.8, so a front facing negative X looks
        // back at the player.
        Assert.True(Vector3.Distance(-Vector3.UnitX, rack.Transform.Forward) < 0.01f, $"forward {rack.Transform.Forward}");
        hands.Press(GameAction.PlaceHere);
        Assert.Equal(RaycastManager.CurrentState.None, aim.currentState);
        Assert.True(rack.isInitilized);
        Assert.Equal(2, DiskStorage.GetRackData().Count);
        Assert.Empty(DiskStorage.GetCratesData());
        Assert.Equal(1, Played(play.Host, 5));

        // Three seconds resting on one of its sections lifts it again; a turn and a place update its record in place.
        hands.WalkTo(rack.Transform.Position + rack.Transform.Forward * 1.2f, near: 0.2f);
        hands.LookAt(FrontOf(rack, rack.rackPortion[0].rackCollider));
        // Half the needed time must not lift the rack, and letting go must clear the timer, so the
        // next hold has to last the full three seconds by itself.
        hands.HoldMouse(1.5f);
        Assert.Equal(RaycastManager.CurrentState.None, aim.currentState);
        Assert.Equal(0f, aim.timer);
        hands.HoldMouse(3.2f);
        Assert.Equal(RaycastManager.CurrentState.RackMove, aim.currentState);
        // Lifting reuses the rack object already standing in the shop; no second rack is made.
        Assert.Same(rack, aim.currentRack);
        var moved = new Vector3(14.6f, 0f, -12.5f);
        hands.LookAt(moved);
        hands.Press(GameAction.RotateLeft);
        // The left turn takes the front from negative X to positive Z, a quarter turn.
        Assert.True(Vector3.Distance(Vector3.UnitZ, rack.Transform.Forward) < 0.01f, $"forward {rack.Transform.Forward}");
        hands.Press(GameAction.PlaceHere);
        Assert.Equal(RaycastManager.CurrentState.None, aim.currentState);
        // Still two records after the second placing: the one at index 1 was rewritten, not joined
        // by a third.
        Assert.Equal(2, DiskStorage.GetRackData().Count);
        Assert.Equal(rack.Transform.Rotation, DiskStorage.GetRackData()[1].rotation);
        var record = DiskStorage.GetRackData()[1];
        Assert.Equal(rack.Transform.Position, record.position);

        Assert.True(Vector2.Distance(new Vector2(moved.X, moved.Z), new Vector2(rack.Transform.Position.X, rack.Transform.Position.Z)) < 0.3f);
        // The rack may settle up to 0.3 from the point aimed at, so the restart is compared with
        // the pose it really took.
        var placed = (rack.Transform.Position, rack.Transform.Rotation);

        play.Save();
        play.Restart();
        // The reloaded rack is read from the shop again, since the variable above refers to the
        // rack from before the restart.
        Assert.Equal(2, play.Shop.racks.Count);
        Assert.True(Vector3.Distance(placed.Position, play.Shop.racks[1].Transform.Position) < 0.01f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, play.Shop.racks[1].Transform.Forward) < 0.01f);
        Assert.Empty(play.Shop.genratedCrates);
    }

    [Fact]
    public void A_furniture_crate_that_names_no_furniture_is_not_unpacked_and_stays_in_the_hands()
    {
        using var play = StockPlay.Start();
        var hands = new Hands(play.Host);
        play.Shop.GenerateFurniuteItem(0);
        play.Host.RunFrames(1);
        var crate = play.Shop.genratedCrates[^1];
        Fetch(play, hands, crate);
        // The id is changed only after the crate is in the hands, so picking it up goes normally
        // and opening is the step that meets the unknown id.
        crate.ItemId = 99; // a record from a later catalogue, say
        int refused = Played(play.Host, 4);
        hands.Press(GameAction.Open);
        Assert.Equal(refused + 1, Played(play.Host, 4));
        Assert.False(crate.IsDestroyed);
        Assert.Same(crate, Hands.Aim.HeldCrate);
        // One rack and one crate record mean that nothing was built and nothing paid for was lost.
        Assert.Single(play.Shop.racks);
        Assert.Single(DiskStorage.GetCratesData());
    }

    [Fact]
    public void A_crate_dropped_while_aiming_at_the_bin_flies_in_and_is_gone_with_its_units_and_record()
    {
        using var play = StockPlay.Start();
        var hands = new Hands(play.Host);
        var crate = play.DeliverProduct(0);
        // The ledger is taken before the crate is touched, so its final check covers the whole
        // trip to the bin.
        var ledger = new StockLedger(play.Shop);
        Fetch(play, hands, crate);
        var bin = GameObject.FindWithTag("Bin")!;
        hands.WalkThrough(OutsideDoor, InsideDoor, new Vector3(9.2f, 0f, -14.8f));
        hands.LookAt(bin.Transform.Position + new Vector3(0f, 0.6f, 0f));
        hands.Press(GameAction.Drop);
        // The drop only marks the crate for destruction; it is gone after the flight, which the
        // three seconds cover.
        Assert.True(Hands.Aim.isItemForDestroy);
        play.Host.RunFor(3f);
        Assert.True(crate.IsDestroyed);
        Assert.Empty(play.Shop.genratedCrates);
        Assert.Empty(DiskStorage.GetCratesData());
        Assert.Equal(1, Played(play.Host, 7));
        // Declares the crate's eight units as deliberately removed, so that the check expects the
        // stock to be lower by exactly that number.
        ledger.Removed(8);
        ledger.Check();
    }

    [Fact]
    public void A_crate_dropped_anywhere_else_falls_ahead_of_the_player_where_the_player_looks()
    {
        using var play = StockPlay.Start();
        var hands = new Hands(play.Host);
        var crate = play.DeliverProduct(0);
        Fetch(play, hands, crate);
        var eyes = play.Game.Player!.playerCamera!;
        // Look level, along the pavement, before letting go.
        hands.LookAt(eyes.Position + new Vector3(-3f, 0f, 0f));
        // The heading is flattened and normalised so that the dot product below is a distance
        // along the floor: travel of (-0.8, -1, 0) with a heading of (-1, 0, 0) gives 0.8, and the
        // fall adds nothing.
        var forward = Vector3.Normalize(new Vector3(eyes.Forward.X, 0f, eyes.Forward.Z));
        var from = crate.Transform.Position;
        hands.Press(GameAction.Drop);
        play.Host.RunFor(1.5f);
        var travelled = crate.Transform.Position - from;
        Assert.True(Vector3.Dot(new Vector3(travelled.X, 0f, travelled.Z), forward) > 0.5f, $"the crate moved {travelled}, not ahead along {forward}");
        // An ordinary drop plays the sounds in slots 6 and 9, once each, whereas the binned crate
        // is checked through slot 7.
        Assert.Equal(1, Played(play.Host, 6));
        Assert.Equal(1, Played(play.Host, 9));
    }

    /// <summary>
    /// The text of each row is more than a label: the test searches it for words to choose the
    /// setup and the action, so rewording a row can change what it tests. A null message means the
    /// refusal must show no text.
    /// </summary>
    public static TheoryData<string, string?> Refusals => new()
    {
        { "put back with nothing held", null },
        { "put back onto another product", "Items Not Matched!" },
        { "put back into a full crate", "Crate Full!" },
        { "place with nothing held", null },
        { "open with nothing held", null },
        { "pick aiming at nothing", null },
        { "place a crate where it overlaps", RaycastManager.CantPlaceMessage },
    };

    /// <summary>
    /// Each row runs in four steps: build the situation, record the stock, sounds, state and
    /// messages, try the action, then compare. The refusal sound must play once more and everything
    /// else must stay as it was.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void Every_refusal_says_why_plays_the_refusal_sound_and_changes_nothing(string situation, string? message)
    {
        using var play = StockPlay.Start();
        var hands = new Hands(play.Host);
        var aim = Hands.Aim;
        var rack = play.FirstRack;
        void AimAtFirstSection() => hands.LookAt(FrontOf(rack, rack.rackPortion[0].rackCollider));

        if (situation.Contains("crate", StringComparison.Ordinal) || situation.Contains("another", StringComparison.Ordinal) || situation.Contains("empty section", StringComparison.Ordinal))
        {
            // The mismatch row gets a crate of product 1, and the other rows that need a crate get
            // product 0.
            var crate = play.DeliverProduct(situation.Contains("another", StringComparison.Ordinal) ? 1 : 0);
            Fetch(play, hands, crate);
            hands.WalkThrough(OutsideDoor, InsideDoor, rack.Transform.Position + rack.Transform.Forward * 1.3f);
            AimAtFirstSection();
            if (situation.Contains("another", StringComparison.Ordinal))
            {
                // The section holds corn flakes; the crate is pasta.
                rack.rackPortion[0].m_ItemId = 0;
            }
            else if (situation.Contains("full crate", StringComparison.Ordinal))
            {
                // One unit onto the shelf from this crate, then a second, full crate of the same goods.
                hands.Press(GameAction.Pick);
                play.Host.RunFor(1f);
                // Turns away from the section before dropping, toward a point two metres along the
                // rack's right, so the opened crate does not come down in front of the shelf.
                hands.LookAt(rack.Transform.Position + rack.Transform.Forward * 1.3f + rack.Transform.Right * 2f);
                hands.Press(GameAction.Drop);
                play.Host.RunFor(1f);
                var full = play.DeliverProduct(0);
                Fetch(play, hands, full);
                // The shelf now holds a unit of the same product as the crate in hand, so the
                // products match and only the lack of room in the crate can cause the refusal.
                hands.WalkThrough(OutsideDoor, InsideDoor, rack.Transform.Position + rack.Transform.Forward * 1.3f);
                AimAtFirstSection();
            }
            else if (situation.Contains("empty section", StringComparison.Ordinal))
            {
                hands.Press(GameAction.Pick);
                play.Host.RunFor(1f);
                // A customer takes that unit: the section still names the product but holds nothing.
                GameObject.Destroy(rack.rackPortion[0].GetAvaialableItem()!);
                play.Host.RunFrames(1);
            }
            else if (situation.Contains("overlaps", StringComparison.Ordinal))
            {
                // Place only starts moving the crate. Looking at the rack's base then brings the
                // crate into the rack, where confirming the spot must be refused.
                hands.Press(GameAction.Place);
                Assert.Equal(RaycastManager.CurrentState.CrateMove, aim.currentState);
                hands.LookAt(rack.Transform.Position + new Vector3(0f, 0.05f, 0f));
                play.Host.RunFor(0.5f);
            }
        }
        else if (situation.Contains("aiming at nothing", StringComparison.Ordinal))
        {
            // Asks for a tilt of about 89 degrees upward, which takes the aim off the racks and
            // crates.
            hands.LookAt(play.Game.Player!.playerCamera!.Position + new Vector3(0f, 10f, 0.1f));
        }

        // Recorded after the setup, because the setup itself moves units and plays sounds.
        var ledger = new StockLedger(play.Shop);
        int before = Played(play.Host, 4);
        var state = aim.currentState;
        int messages = play.Messages.Count();
        // The overlap row confirms with PlaceHere, since its setup has already used Place to begin
        // the move; the row that picks at nothing falls through to Pick.
        GameAction action = situation switch
        {
            _ when situation.StartsWith("put back", StringComparison.Ordinal) => GameAction.PutBack,
            _ when situation.StartsWith("place with", StringComparison.Ordinal) => GameAction.Place,
            _ when situation.StartsWith("open", StringComparison.Ordinal) => GameAction.Open,
            _ when situation.StartsWith("place a crate", StringComparison.Ordinal) => GameAction.PlaceHere,
            _ => GameAction.Pick,
        };
        // The type pattern covers all three actions and the null check applies to the whole of it,
        // so a put back with a crate in hand still goes through the real key below.
        if (action is GameAction.Place or GameAction.Open or GameAction.PutBack && aim.HeldCrate is null)
        {
            // The carry buttons only show with a crate in the hands: their HUD handlers are what a tap would call.
            switch (action)
            {
                case GameAction.Place: play.Ui.OnClick_PlaceItemInitButton(); break;
                case GameAction.Open: play.Ui.OnClick_OpenBoxCloseButton(); break;
                default: play.Ui.OnClick_PutInItemButton(); break;
            }
            play.Host.RunFrames(2);
        }
        else if (action == GameAction.Pick)
        {
            // A dim pick button refuses on the HUD; with a lit one the operation itself refuses in state None.
            aim.PickItem();
            play.Host.RunFrames(2);
        }
        else
        {
            hands.Press(action);
        }

        Assert.Equal(before + 1, Played(play.Host, 4));
        // A refusal leaves the player in the same state. In the overlap row that is CrateMove, so
        // the crate can still be placed elsewhere.
        Assert.Equal(state, aim.currentState);
        ledger.Check();
        // Without an expected text the message count must not grow; otherwise the text must be
        // among the messages shown.
        if (message is null) Assert.Equal(messages, play.Messages.Count());
        else Assert.Contains(message, play.Messages);
    }
}
