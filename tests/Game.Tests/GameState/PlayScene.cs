using System.Numerics;
using CornerShop.Game;
using CornerShop.Game.Content;

namespace CornerShop.Game.Tests.GameState;

/// <summary>
/// A bare play scene: the game manager, the shop manager with the real catalogue and tiny templates of its
/// own, the HUD and player shells, and the checkout cameras at simple poses. It is loaded through
/// <see cref="PlayFixture"/> like the real scene, from a clean process state (no loaded records), as a fresh
/// launch would be; tests that need the scene's real layout use <see cref="PlayFixture"/> directly.
/// </summary>
internal sealed class PlayScene : IDisposable
{
    public const string SceneName = "Bare Shop";

    public static readonly Vector3 PlayerCameraPosition = new(0f, 1.6f, 0f);
    public static readonly Vector3 CheckoutViewPosition = new(0f, 1.6f, 10f);

    private PlayFixture _fixture = null!;

    private PlayScene()
    {
    }

    public PlayFixture Fixture => _fixture;

    public HeadlessHost Host => _fixture.Host;

    public GameManager Game { get; private set; } = null!;

    public ShopManager Shop { get; private set; } = null!;

    public UIManager Ui { get; private set; } = null!;

    public FPSController Player { get; private set; } = null!;

    public Camera PlayerCamera { get; private set; } = null!;

    public Camera CheckoutCamera { get; private set; } = null!;

    public Transform CheckoutView { get; private set; } = null!;

    public GameObject[] CounterModels { get; private set; } = null!;

    public string DataDirectory => Host.Storage.DataDirectory;

    /// <summary>Builds the scene; <paramref name="beforeStart"/> may write save files first (the data folder exists by then).</summary>
    public static PlayScene Create(Action<string>? beforeStart = null, bool periodicSave = true)
    {
        var scene = new PlayScene();
        scene._fixture = PlayFixture.Start(
            SceneName,
            beforeStart,
            register: host => host.Scenes.Add(SceneName, (Scene _) => scene.Build(periodicSave)),
            periodicSave: periodicSave,
            untilInitialized: false);
        return scene;
    }

    public string PathOf(string fileName) => Path.Combine(DataDirectory, fileName);

    public string ReadFile(string fileName) => File.ReadAllText(PathOf(fileName));

    /// <summary>Runs until the records are loaded and the shop is built.</summary>
    public void RunUntilInitialized() => _fixture.RunUntilInitialized();

    private void Build(bool periodicSave)
    {
        var managers = new GameObject("Game Manager");
        Game = managers.AddComponent<GameManager>();
        managers.AddComponent<DayNightCycle>();
        Game._dayNightCycle = managers.GetComponent<DayNightCycle>();
        Game.saveGameDataInUpdate = periodicSave;

        Ui = new GameObject("HUD").AddComponent<UIManager>();
        Game._uiManager = Ui;

        var player = new GameObject("Player");
        Player = player.AddComponent<FPSController>();
        var eye = new GameObject("Player Camera");
        eye.Transform.SetParent(player.Transform, false);
        eye.Transform.Position = PlayerCameraPosition;
        PlayerCamera = eye.AddComponent<Camera>();
        PlayerCamera.FieldOfView = 60f;
        Player.playerCamera = eye.Transform;
        Game.fpsController = Player;

        Shop = new GameObject("Shop Manager").AddComponent<ShopManager>();
        Game._shopManager = Shop;
        Catalogue.Fill(Shop);

        for (int i = 0; i < Shop.furnitureItems.Length; i++)
        {
            var rack = GameObject.CreateTemplate("Rack " + i).AddComponent<Rack>();
            rack.rackTypeId = i;
            rack.rackItemTypeId = Shop.furnitureItems[i].rackItemTypeId;
            Shop.furnitureItems[i].prfab = rack.GameObject;
        }
        foreach (var product in Shop.shopItems)
        {
            var unit = GameObject.CreateTemplate(product.itemName);
            unit.Tag = "Item";
            product.prfab = unit;
        }
        Shop.crates = Catalogue.CrateNames.Select(name =>
        {
            var crate = GameObject.CreateTemplate(name);
            crate.Tag = "Crate";
            return crate.AddComponent<Crate>();
        }).ToArray();

        CounterModels = Shop.counterItems.Select(skin =>
        {
            var model = new GameObject("Counter " + skin.name);
            skin.counterObject = model;
            return model;
        }).ToArray();

        var checkoutCamera = new GameObject("Checkout Camera");
        CheckoutCamera = checkoutCamera.AddComponent<Camera>();
        CheckoutCamera.FieldOfView = 40f;
        Shop.checkoutCamera = CheckoutCamera;
        var view = new GameObject("Checkout View");
        view.Transform.Position = CheckoutViewPosition;
        view.Transform.Rotation = Rotations.Euler(30f, 0f, 0f);
        CheckoutView = view.Transform;
        Shop.checkOutCameraTransform = CheckoutView;
        Shop.checkoutMainPosition = new GameObject("Checkout Exit").Transform;

        Shop.storeNameText = new GameObject("Name Board").AddComponent<Text>();
        Shop.openObject = new GameObject("Open Sign");
        Shop.closeObject = new GameObject("Closed Sign");
    }

    public void Dispose() => _fixture.Dispose();
}
