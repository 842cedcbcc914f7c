using System.Numerics;
using CornerShop.Game;
using CornerShop.Game.Tests.Hud;

namespace CornerShop.Game.Tests.GameState;

public class ShopFloorTests
{
    [Fact]
    public void ACustomerWalkingThroughTheDoorIsCountedInAndOutAgain()
    {
        using var scene = PlayScene.Create(periodicSave: false);
        var door = new GameObject("Shop Door");
        door.Transform.Position = new Vector3(0f, 1f, 20f);
        door.AddComponent<BoxCollider>().IsTrigger = true;
        // The trigger spans z 19.75 to 20.25. Walk covers its 6 units in steps of 0.12, so a
        // walker can't jump across without touching it.
        door.GetComponent<BoxCollider>()!.Size = new Vector3(2f, 2f, 0.5f);
        door.AddComponent<Rigidbody>();
        scene.Shop.shopDoorCollision = door.AddComponent<CollisionDetection>();

        // The stranger takes the same path without layer 11 or a CustomerAI, which shows that
        // touching the door is not enough to be counted.
        var customer = MakeWalker("Customer", layer: 11, withCustomer: true, z: 17f);
        var stranger = MakeWalker("Pedestrian", layer: 0, withCustomer: false, z: 17f);
        scene.RunUntilInitialized();

        Walk(scene, 17f, 23f, customer, stranger);
        Assert.Equal(new[] { customer.GetComponent<CustomerAI>() }, scene.Shop.inShopCustomers);

        Walk(scene, 23f, 17f, customer, stranger);
        Assert.Empty(scene.Shop.inShopCustomers);
        Assert.True(door.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void OpeningThePlaySceneShopStartsTheDayClockAndClosingItByTheSignLeavesItRunning()
    {
        using var play = HudPlay.InPlayScene();
        var shop = play.Game.ShopManager!;
        var clock = play.Game._dayNightCycle!;
        Assert.False(clock.timeRunning);

        shop.IsShopOpen = true;
        play.Host.RunFrames(2);
        Assert.True(clock.timeRunning, "opening the shop starts the clock");
        Assert.True(shop.openObject!.ActiveSelf);
        Assert.False(shop.closeObject!.ActiveSelf);

        // The clock isn't tied to the sign once it has started, so the day goes on after closing;
        // only the open and closed objects swap.
        shop.IsShopOpen = false;
        play.Host.RunFrames(2);
        Assert.True(clock.timeRunning, "closing the shop leaves the clock running");
        Assert.False(shop.openObject.ActiveSelf);
        Assert.True(shop.closeObject.ActiveSelf);
    }

    [Fact]
    public void ThePlaySceneHighlightsStartOffAndEachSwitchShowsAVisibleOutline()
    {
        using var play = HudPlay.InPlayScene();
        var shop = play.Game.ShopManager!;
        // An enabled outline of zero width draws nothing, so either way of hiding it counts as
        // off.
        static bool Visible(Outline o) => o.Enabled && o.OutlineWidth > 0f;
        var switches = new (string Name, Outline Outline, Action<bool> Switch)[]
        {
            ("table", shop.tableOutline!, shop.TableOutline),
            ("computer", shop.pcOutline.Single(), shop.PcOutline),
            ("bin", shop.binOutLine!, shop.BinOutline),
            ("name board", shop.storeNameOutline!, shop.StoreBoardOutlineState),
        };
        foreach (var (name, outline, turn) in switches)
        {
            Assert.False(Visible(outline), name + " starts without a highlight");
            turn(true);
            Assert.True(Visible(outline), name + " is highlighted when switched on");
            turn(false);
            Assert.False(Visible(outline), name + " loses its highlight when switched off");
        }
    }

    [Fact]
    public void TheDayEndsOnlyOnceTheLastCustomerHasLeftCheckingEveryTwoSeconds()
    {
        using var scene = PlayScene.Create(periodicSave: false);
        scene.RunUntilInitialized();
        var customer = MakeWalker("Customer", layer: 11, withCustomer: true, z: 0f).GetComponent<CustomerAI>()!;
        scene.Shop.inShopCustomers.Add(customer);

        // OnDayFinish starts a repeating check. Five seconds cover two of its rounds, and it must
        // still be running while a customer is listed; once the list is empty, 2.1 seconds are
        // enough for the round that ends it.
        scene.Shop.OnDayFinish();
        scene.Host.RunFor(5f);
        Assert.True(scene.Shop.IsInvoking(nameof(ShopManager.CheckForDayOff)));

        scene.Shop.inShopCustomers.Clear();
        scene.Host.RunFor(2.1f);
        Assert.False(scene.Shop.IsInvoking(nameof(ShopManager.CheckForDayOff)));
    }

    [Fact]
    public void RemovingACrateKeepsTheLiveListAndTheRecordsAligned()
    {
        using var scene = PlayScene.Create(periodicSave: false);
        scene.RunUntilInitialized();
        var records = DiskStorage.GetCratesData();
        for (int i = 0; i < 3; i++)
        {
            var crate = Engine.Core.EngineObject.Instantiate(scene.Shop.crates[0], new Vector3(i, 0f, 0f), Quaternion.Identity);
            scene.Shop.genratedCrates.Add(crate);
            records.Add(new CrateStore { crateTypeId = 0, itemTypeId = i, positionEquiped = new bool[8] });
        }
        var first = scene.Shop.genratedCrates[0];
        var third = scene.Shop.genratedCrates[2];
        third.Transform.Position = new Vector3(5f, 1f, 2f);

        scene.Shop.DestroyCrate(scene.Shop.genratedCrates[1]);
        scene.Host.RunFrames(1);
        scene.Shop.UpdateCratesData();

        Assert.Equal(new[] { first, third }, scene.Shop.genratedCrates);
        Assert.Equal(new[] { 0, 2 }, records.Select(r => r.itemTypeId));
        Assert.Equal(new Vector3(5f, 1f, 2f), records[1].position);
        Assert.True(scene.Game.cratesDataChanged);

        scene.Host.Logs.Clear();
        scene.Shop.DestroyCrate(scene.Shop.genratedCrates[0]);
        scene.Host.RunFrames(1);
        scene.Shop.DestroyCrate(first);
        Assert.True(scene.Host.Logs.Contains("DestroyCrate: the crate is not one of the shop's crates"));
        Assert.Single(records);
    }

    /// <summary>
    /// Index 3 is one past the three models and -1 is below them: both hide every model and don't
    /// throw.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { true, false, false })]
    [InlineData(2, new[] { false, false, true })]
    [InlineData(3, new[] { false, false, false })]
    [InlineData(-1, new[] { false, false, false })]
    public void OnlyTheEquippedCounterSkinIsShown(int index, bool[] shown)
    {
        using var scene = PlayScene.Create(periodicSave: false);
        scene.Shop.UpdateCounterSkin(index);
        Assert.Equal(shown, scene.CounterModels.Select(m => m.ActiveSelf));
    }

    [Fact]
    public void CatalogueLookUpsOutsideTheListsAnswerEmptyInsteadOfThrowing()
    {
        using var scene = PlayScene.Create(periodicSave: false);
        var shop = scene.Shop;
        Assert.Equal("Corn Flakes", shop.GetItemNameById(0));
        foreach (int id in new[] { -1, shop.shopItems.Length })
        {
            Assert.Equal(string.Empty, shop.GetItemNameById(id));
            Assert.Null(shop.GetItemSpriteById(id));
            Assert.Null(shop.GetShopItemScriptableById(id));
            Assert.Null(shop.GenerateItem(id));
        }
        Assert.Equal("Item", shop.GenerateItem(3)!.Tag);
    }

    [Fact]
    public void AFurnitureCrateUnpacksIntoANewRackOfItsIndex()
    {
        using var scene = PlayScene.Create(periodicSave: false);
        scene.RunUntilInitialized();
        var crate = Engine.Core.EngineObject.Instantiate(scene.Shop.crates[3]);
        crate.ItemId = 2;

        var rack = scene.Shop.GenerateRack(crate);

        Assert.NotNull(rack);
        Assert.Equal(2, rack.rackTypeId);
        Assert.Equal(1, scene.Shop.GetRackIndex(rack));
        crate.ItemId = 9;
        Assert.Null(scene.Shop.GenerateRack(crate));
        Assert.Equal(2, scene.Shop.racks.Count);
    }

    [Fact]
    public void AShopWithoutFurnitureStillStartsAndSaysWhyItHasNoRack()
    {
        using var scene = PlayScene.Create(periodicSave: false);
        // Emptied before start-up, because that is when the first rack is built from furniture
        // index 0. Its record goes too, so none is left without a rack.
        scene.Shop.furnitureItems = Array.Empty<ShopItemScriptable>();

        scene.RunUntilInitialized();

        Assert.Empty(scene.Shop.racks);
        Assert.Empty(DiskStorage.GetRackData());
        Assert.True(scene.Host.Logs.Contains("Rack record 0 dropped: furniture index 0 is not in the catalogue"));
    }

    /// <summary>
    /// The body is kinematic so that physics doesn't move the walker and Walk alone sets its path.
    /// </summary>
    private static GameObject MakeWalker(string name, int layer, bool withCustomer, float z)
    {
        var walker = new GameObject(name) { Layer = layer };
        walker.Transform.Position = new Vector3(0f, 1f, z);
        walker.AddComponent<SphereCollider>().Radius = 0.3f;
        walker.AddComponent<Rigidbody>().IsKinematic = true;
        if (withCustomer) walker.AddComponent<CustomerAI>();
        return walker;
    }

    /// <summary>
    /// Takes about fifty steps with two frames after each, so that collisions are checked along the
    /// way. Rounding in t may cut the last step, but both ends lie well clear of the door. The
    /// final ten frames give a late exit time to arrive.
    /// </summary>
    private static void Walk(PlayScene scene, float fromZ, float toZ, params GameObject[] walkers)
    {
        for (float t = 0f; t <= 1f; t += 0.02f)
        {
            foreach (var w in walkers) w.Transform.Position = new Vector3(0f, 1f, fromZ + (toZ - fromZ) * t);
            scene.Host.RunFrames(2);
        }
        scene.Host.RunFrames(10);
    }
}
