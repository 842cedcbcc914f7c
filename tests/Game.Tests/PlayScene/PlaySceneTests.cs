/*
 * Loads the real play scene through PlayFixture and checks what a fresh install builds: the first
 * rack and counter, the templates behind the catalogue, the objects the shop manager reaches, the
 * door count and the opening view. A test that needs the scene calls Start, which fills _play;
 * _host reads through that field, and Dispose closes it after the test. The scene list test makes
 * a bare host of its own and loads nothing.
 */
using System.Numerics;
using CornerShop.Game;
using CornerShop.Game.Content;
using CornerShop.Game.Scenes;

namespace CornerShop.Game.Tests.PlayScene;

/// <summary>The real play scene, as the desktop game starts it, run on the headless host.</summary>
public sealed class PlaySceneTests : IDisposable
{
    /// <summary>
    /// Null until Start runs, so Dispose tolerates null while _host can only be used after Start.
    /// </summary>
    private PlayFixture? _play;

    private HeadlessHost _host => _play!.Host;

    public void Dispose() => _play?.Dispose();

    private GameManager Start() => (_play = PlayFixture.Start()).Game;

    [Fact]
    public void TheScenesAreTheSplashTheMenuAtIndexOneThePlaySceneAndTheDemoLast()
    {
        using var host = new HeadlessHost();
        CornerShopGame.RegisterScenes(host);
        Assert.Equal(new[] { "Splash", "MainMenu", "ZaruzEzodudu", "Demo" }, host.Scenes.All.Select(s => s.Name));
    }

    [Fact]
    public void AFreshInstallBuildsTheFirstRackAtItsPoseWithTheFirstCounter()
    {
        var gm = Start();
        var shop = gm.ShopManager!;

        var rack = Assert.Single(shop.racks);
        // Poses are compared by distance with a tolerance of 0.0001, because float maths need not
        // give the exact literals.
        Assert.True(Vector3.Distance(new Vector3(10.001f, 0.025f, -10.121f), rack.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitX, rack.Transform.Forward) < 1e-4f);
        // A false entry is an unlocked counter: only index 0 is open, which matches the single
        // active skin checked below.
        Assert.Equal(new[] { false, true, true }, DiskStorage.gameData!.CounterLock);
        var skins = shop.counterItems.Select(c => c.counterObject!.ActiveSelf).ToArray();
        Assert.Equal(new[] { true, false, false }, skins);
        Assert.True(File.Exists(Path.Combine(_host.Storage.DataDirectory, DiskStorage.gameDataFilename)));
    }

    [Fact]
    public void EveryCatalogueEntryHasTheTemplateItNeeds()
    {
        var gm = Start();
        var shop = gm.ShopManager!;

        // Two links are checked for each product: the crate picked by crateIndex must have exactly
        // itemQuantity children under Slots, and it must carry the same rackItemTypeId as the
        // product.
        Assert.All(shop.shopItems, p =>
        {
            Assert.NotNull(p.prfab);
            Assert.Equal("Item", p.prfab.Tag);
            Assert.NotNull(p.prfab.GetComponent<MeshRenderer>());
            var crate = shop.crates[p.crateIndex];
            Assert.Equal(p.itemQuantity, crate.Transform.Find("Slots")!.ChildCount);
            Assert.Equal(p.rackItemTypeId, crate.rackItemTypeId);
        });
        Assert.All(shop.furnitureItems.Select((f, i) => (f, i)), e =>
        {
            var rack = e.f.prfab!.GetComponent<Rack>()!;
            // The rack's type id must equal its position in furnitureItems, so reordering that
            // list without renumbering the prefabs fails here.
            Assert.Equal(e.i, rack.rackTypeId);
            Assert.Equal(e.f.rackItemTypeId, rack.rackItemTypeId);
            Assert.NotNull(rack.Transform.Find("Portion0")!.Find("Items"));
        });
    }

    [Fact]
    public void TheSceneHasEverythingTheShopManagerReaches()
    {
        var shop = Start().ShopManager!;

        Assert.NotNull(shop.checkoutCamera);
        Assert.False(shop.checkoutCamera.GameObject.ActiveSelf);
        Assert.NotNull(shop.storeNameCamera);
        Assert.NotNull(shop.shopDoorCollision);
        Assert.NotNull(shop.binWastePosTransform);
        Assert.Equal("Bin", shop.binWastePosTransform!.Parent!.GameObject.Tag);
        Assert.NotNull(shop.crateSpawnPosTransform);
        Assert.NotNull(shop.furnitureCrateSpawnPosTransform);
        Assert.Equal(PlaySceneBuilder.FloorHeight, shop.shopGroundPosition!.Position.Y, 4);
        Assert.True(shop.closeObject!.ActiveInHierarchy);
        Assert.False(shop.openObject!.ActiveInHierarchy);
        Assert.Same(Camera.Main, GameManager.Instance!.playerCamera);
    }

    [Fact]
    public void ACustomerWalkingThroughTheDoorIsCountedInAndOut()
    {
        var shop = Start().ShopManager!;
        var walker = new GameObject("Customer") { Layer = PlaySceneBuilder.CustomerLayer };
        walker.Transform.Position = new Vector3(9f, 1f, -0.5f);
        var c = walker.AddComponent<CapsuleCollider>();
        c.Radius = 0.3f;
        c.Height = 1.8f;
        var body = walker.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        walker.AddComponent<CustomerAI>();

        // Moves the walker 0.05 along Z per frame, so it passes through the doorway instead of
        // jumping over it. The stop distance equals the step, so it cannot overshoot and swing
        // back and forth: from -0.5 to -6 takes about 110 frames. Five more frames let the door
        // react.
        void WalkTo(float z)
        {
            while (MathF.Abs(walker.Transform.Position.Z - z) > 0.05f)
            {
                var p = walker.Transform.Position;
                p.Z += MathF.Sign(z - p.Z) * 0.05f;
                walker.Transform.Position = p;
                _host.RunFrames(1);
            }
            _host.RunFrames(5);
        }

        // The shop lies toward negative Z, so -6 is inside and -0.5 is back on the pavement.
        WalkTo(-6f);
        Assert.Single(shop.inShopCustomers);
        WalkTo(-0.5f);
        Assert.Empty(shop.inShopCustomers);
    }

    [Fact]
    public void ThePlayerAimsAtTheRackFromTheStart()
    {
        var gm = Start();
        var cam = gm.playerCamera!;
        var rack = gm.ShopManager!.racks[0];

        var screen = cam.WorldToScreenPoint(rack.Transform.Position + new Vector3(0, 1f, 0));

        // Depth is checked first, since a point behind the camera can still project to coordinates
        // within the screen.
        Assert.True(screen.Z > 0f, "the first rack is behind the player");
        Assert.InRange(screen.X, 0f, _host.Screen.Width);
        Assert.InRange(screen.Y, 0f, _host.Screen.Height);
    }
}
