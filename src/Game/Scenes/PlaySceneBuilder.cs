using System.Numerics;
using CornerShop.Game.Content;

namespace CornerShop.Game.Scenes;

/// <summary>
/// The play scene: a corner shop on a street corner. The shop floor is 14 x 14 m (x 3..17, z -17..-3) with
/// its door on the street side (z = -3) and windows on the street and the side street; the first rack of a
/// new shop stands at (10.001, 0.025, -10.121) facing +X, so the aisles, the counter and the computer are
/// laid out around it. The street (StreetBuilder) runs along x at z 0..8, the side street along z at x 19..27.
/// </summary>
public static class PlaySceneBuilder
{
    public const string SceneName = "ZaruzEzodudu";

    /// <summary>Top of the shop floor; racks and crates are placed at this height.</summary>
    public const float FloorHeight = 0.025f;

    /// <summary>
    /// Height at which deliveries and customers start outside. Crate spawn points sit 0.05 above
    /// it, the customer spawn point exactly on it.
    /// </summary>
    public const float PavementHeight = 0.15f;

    /// <summary>
    /// Walls, wall colliders, roof, ceiling, lamps and name board are derived from this, but the
    /// door and window openings are fixed numbers reaching up to 2.6, so a lower value than that
    /// would cut into them.
    /// </summary>
    public const float WallHeight = 3.2f;

    public const int CustomerLayer = 11;

    /// <summary>
    /// The player's feet, not the eyes: y is the floor's top, and the point lies 2.8 m in front of
    /// the back wall at z = -17.
    /// </summary>
    public static readonly Vector3 PlayerStart = new(12.8f, FloorHeight, -14.2f);

    /// <summary>
    /// An iterator: nothing is built until the caller enumerates it, and stopping early leaves a
    /// scene without managers. The yielded values rise from 0.1 to 1 as the steps finish. The order
    /// matters, since BuildManagers needs the street, the shell, the templates and the player.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        // The layer gets its name before any object of the scene is created, so later steps can
        // already rely on it.
        LayerMask.SetLayerName(CustomerLayer, "Customer");
        BuildLighting(scene);
        yield return 0.1f;
        var street = StreetBuilder.Build(new GameObject("Street").Transform);
        yield return 0.25f;
        // This root stays at the origin, so offsets given to its direct children are also world
        // positions. Moving it would break the cameras, which are aimed at world coordinates.
        var shopRoot = new GameObject("Shop").Transform;
        var shop = BuildShopShell(shopRoot);
        yield return 0.4f;
        var templates = new GameObject("Templates").Transform;
        var catalogue = BuildTemplates(templates);
        yield return 0.6f;
        var player = BuildPlayer();
        yield return 0.7f;
        BuildManagers(scene, shop, catalogue, player, street);
        // Runs after the managers, when the shop manager already holds its items, templates and
        // spawn points.
        StockSceneBuilder.Apply(scene);
        yield return 1f;
    }

    /// <summary>What the shop's shell hands to the managers.</summary>
    private sealed class ShopParts
    {
        /// <summary>
        /// The null! fields only silence the compiler. BuildShopShell and its two helpers must set
        /// them, because BuildManagers copies them without checking, and a forgotten one would
        /// surface later as a null in a manager.
        /// </summary>
        public Transform CheckoutMain = null!;
        public Transform CheckoutCameraPose = null!;
        public Camera CheckoutCamera = null!;
        public CashCounter CashCounter = null!;
        public Outline TableOutline = null!;
        public GameObject[] CounterSkins = Array.Empty<GameObject>();
        public GameObject Computer = null!;
        public Outline[] ComputerOutlines = Array.Empty<Outline>();
        public GameObject OpenSign = null!;
        public GameObject ClosedSign = null!;
        public Outline BinOutline = null!;
        public Transform BinThrowPoint = null!;
        public Outline NameBoardOutline = null!;
        public Camera NameBoardCamera = null!;
        public WorldText NameBoardText = null!;
        public Transform Ground = null!;
        public CollisionDetection Door = null!;
        public Transform CrateSpawn = null!;
        public Transform FurnitureCrateSpawn = null!;
        public GameObject[] FloorGrids = Array.Empty<GameObject>();
        /// <summary>Where customers will queue and appear; placed now, read once customers arrive.</summary>
        public Transform[] QueuePoints = Array.Empty<Transform>();
        public Transform CustomerSpawn = null!;
    }

    /// <summary>
    /// The arrays are matched to the shop manager's lists by position: Units[i] becomes the prefab
    /// of shopItems[i] and Racks[i] that of furnitureItems[i]. Reordering one side alone gives
    /// items the wrong model.
    /// </summary>
    private sealed class CatalogueTemplates
    {
        public GameObject[] Units = Array.Empty<GameObject>();
        public GameObject[] Racks = Array.Empty<GameObject>();
        public Crate[] Crates = Array.Empty<Crate>();
    }

    /// <summary>
    /// The sun is an object in the scene, while ambient light, sky and fog belong to the scene's
    /// render settings, so both have to be set for the look to hold together.
    /// </summary>
    private static void BuildLighting(Scene scene)
    {
        var sun = SceneKit.Object("Sun", null, new Vector3(0, 30, 0));
        // A morning sun over the street, so the shop front stands in the light.
        sun.Transform.Rotation = Rotations.Euler(52f, 160f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.9f;

        var env = RenderSettings.For(scene);
        env.AmbientLight = new Color(0.44f, 0.45f, 0.5f);
        var sky = new Material("Sky") { BaseColor = new Color(0.55f, 0.75f, 0.95f), Unlit = true };
        sky.SetColor(Material.TintProperty, Color.White);
        env.Skybox = sky;
        env.Fog = true;
        env.FogColor = new Color(0.7f, 0.8f, 0.9f);
        // The shop's floor diagonal is about 19.8 m, so fog starting at 45 m leaves the interior
        // clear and only fades the far street.
        env.FogStart = 45f;
        env.FogEnd = 140f;
    }

    private static ShopParts BuildShopShell(Transform root)
    {
        var parts = new ShopParts();
        // Floor: a chequered tile slab, its tiles a shade darker than they look: the sun reaches it through the roof.
        var floor = SceneKit.Object("ShopFloor", root, new Vector3(10f, FloorHeight - 0.06f, -10f));
        var floorMaterial = new Material("Shop Floor") { Texture = Texture2D.Checker(256, 16, new Color(0.6f, 0.58f, 0.54f), new Color(0.4f, 0.46f, 0.5f)) };
        SceneKit.Model(floor, Primitives.Box(new Vector3(14f, 0.12f, 14f)), floorMaterial);
        SceneKit.Solid(floor, Vector3.Zero, new Vector3(14f, 0.12f, 14f), obstacle: false);
        floor.Layer = GameLayers.ShopFloor;
        parts.Ground = SceneKit.Object("ShopGround", root, new Vector3(10f, FloorHeight, -10f)).Transform;

        // Walls: the street front with the door (x 8..10) and two big windows, the side-street wall with
        // two windows, the back and the party wall.
        float t = 0.2f;
        var walls = SceneKit.Object("Walls", root, Vector3.Zero);
        var plaster = new Color(0.96f, 0.93f, 0.86f);
        var front = ShopArt.Wall("WallFront", new Vector3(3f - t / 2, 0f, -3f), new Vector3(17f + t / 2, 0f, -3f), WallHeight, t, ShopArt.Brick, plaster, -Vector3.UnitZ,
            (1.3f, 3.4f, 0.6f, 2.6f), (5.1f, 2.0f, 0f, 2.35f), (8.2f, 5.2f, 0.6f, 2.6f));
        var side = ShopArt.Wall("WallSide", new Vector3(17f, 0f, -17f - t / 2), new Vector3(17f, 0f, -3f), WallHeight, t, ShopArt.Brick, plaster, -Vector3.UnitX,
            (2.0f, 4.0f, 0.9f, 2.5f), (8.0f, 4.0f, 0.9f, 2.5f));
        var back = ShopArt.Wall("WallBack", new Vector3(3f - t / 2, 0f, -17f), new Vector3(17f + t / 2, 0f, -17f), WallHeight, t, ShopArt.Brick, new Color(0.62f, 0.8f, 0.7f), Vector3.UnitZ);
        var left = ShopArt.Wall("WallLeft", new Vector3(3f, 0f, -17f), new Vector3(3f, 0f, -3f), WallHeight, t, ShopArt.Brick, plaster, Vector3.UnitX);
        foreach (var (name, mesh) in new[] { ("Front", front), ("Side", side), ("Back", back), ("Left", left) })
            SceneKit.Model(SceneKit.Object(name, walls.Transform, Vector3.Zero), mesh, ShopArt.VertexColour);
        // Wall colliders follow the solid pieces; the door gap stays open.
        void WallCollider(string name, Vector3 min, Vector3 max) => SceneKit.Solid(SceneKit.Object(name, walls.Transform, (min + max) * 0.5f), Vector3.Zero, max - min);
        WallCollider("FrontA", new Vector3(2.9f, 0f, -3.1f), new Vector3(8.0f, WallHeight, -2.9f));
        WallCollider("FrontB", new Vector3(10.0f, 0f, -3.1f), new Vector3(17.1f, WallHeight, -2.9f));
        WallCollider("FrontLintel", new Vector3(8.0f, 2.35f, -3.1f), new Vector3(10.0f, WallHeight, -2.9f));
        WallCollider("Side", new Vector3(16.9f, 0f, -17.1f), new Vector3(17.1f, WallHeight, -2.9f));
        WallCollider("Back", new Vector3(2.9f, 0f, -17.1f), new Vector3(17.1f, WallHeight, -16.9f));
        WallCollider("Left", new Vector3(2.9f, 0f, -17.1f), new Vector3(3.1f, WallHeight, -2.9f));
        // Roof and the green fascia over the front.
        var roof = SceneKit.Object("Roof", root, new Vector3(10f, WallHeight + 0.1f, -10f));
        var roofMesh = new MeshBuilder();
        ShopArt.Block(roofMesh, new Vector3(-7.3f, 0f, -7.3f), new Vector3(7.3f, 0.2f, 7.3f), new Color(0.55f, 0.55f, 0.56f));
        ShopArt.Block(roofMesh, new Vector3(-7.4f, -0.9f, 7.1f), new Vector3(7.4f, 0.25f, 7.45f), ShopArt.ShopGreen);
        ShopArt.Block(roofMesh, new Vector3(7.1f, -0.9f, -7.4f), new Vector3(7.45f, 0.25f, 7.45f), ShopArt.ShopGreen);
        SceneKit.Model(roof, roofMesh.Build("Roof"), ShopArt.VertexColour);
        // The ceiling faces away from the sun; a faint glow keeps it a bright plaster white.
        var ceiling = SceneKit.Object("Ceiling", root, new Vector3(10f, WallHeight + 0.09f, -10f));
        SceneKit.Model(ceiling, Primitives.Box(new Vector3(14f, 0.02f, 14f), Color.White, BoxFaces.Bottom),
            new Material("Ceiling") { BaseColor = new Color(0.95f, 0.94f, 0.9f), EmissionColor = new Color(0.42f, 0.42f, 0.4f) });
        // Window glass.
        foreach (var (c, s) in new[]
        {
            (new Vector3(5.55f, 1.6f, -3f), new Vector3(3.4f, 2.0f, 0.04f)),
            (new Vector3(13.6f, 1.6f, -3f), new Vector3(5.2f, 2.0f, 0.04f)),
            (new Vector3(17f, 1.7f, -13f), new Vector3(0.04f, 1.6f, 4f)),
            (new Vector3(17f, 1.7f, -7f), new Vector3(0.04f, 1.6f, 4f)),
        })
        {
            SceneKit.Model(SceneKit.Object("Window", walls.Transform, c), Primitives.Box(s), ShopArt.Glass);
        }
        // Ceiling lamps (emissive panels).
        var lampMaterial = new Material("Ceiling Lamp") { BaseColor = new Color(1f, 1f, 0.95f), EmissionColor = new Color(0.9f, 0.9f, 0.8f) };
        foreach (var x in new[] { 6.5f, 13.5f })
        foreach (var z in new[] { -6.5f, -13.5f })
        {
            var lamp = SceneKit.Object("CeilingLamp", root, new Vector3(x, WallHeight - 0.03f, z));
            SceneKit.Model(lamp, Primitives.Box(new Vector3(1.6f, 0.05f, 0.4f)), lampMaterial);
            var glow = SceneKit.Object("LampLight", lamp.Transform, new Vector3(0, -0.4f, 0)).AddComponent<Light>();
            glow.Type = LightType.Point;
            glow.Color = new Color(1f, 0.96f, 0.88f);
            glow.Intensity = 0.6f;
            glow.Range = 11f;
        }

        // The door: its trigger counts who comes in and out and rings the chime.
        var door = SceneKit.Object("ShopDoor", root, new Vector3(9f, 1.1f, -3f));
        SceneKit.Trigger(door, Vector3.Zero, new Vector3(2f, 2.2f, 1.2f));
        // A kinematic body: static-against-static pairs never report, and walkers are not rigid bodies.
        var doorBody = door.AddComponent<Rigidbody>();
        doorBody.IsKinematic = true;
        doorBody.UseGravity = false;
        parts.Door = door.AddComponent<CollisionDetection>();
        SoundFactory.AddSourceOn(door, GameSounds.DoorChime, volume: 0.8f);
        var mat = SceneKit.Object("DoorMat", root, new Vector3(9f, FloorHeight + 0.005f, -3.8f));
        SceneKit.Model(mat, Primitives.Box(new Vector3(1.8f, 0.01f, 1.0f), new Color(0.3f, 0.25f, 0.22f)), ShopArt.VertexColour);

        // Open/closed sign hanging inside the door; the player turns it.
        var sign = SceneKit.Object("OpenCloseSign", root, new Vector3(10.9f, 1.9f, -3.3f));
        sign.Tag = "OpenClose";
        SceneKit.Solid(sign, Vector3.Zero, new Vector3(0.75f, 0.45f, 0.1f), obstacle: false);
        parts.OpenSign = SceneKit.Object("Open", sign.Transform, Vector3.Zero);
        SceneKit.Model(parts.OpenSign, ShopArt.Sign(open: true), ShopArt.VertexColour);
        AddSignText(parts.OpenSign.Transform, "OPEN");
        parts.ClosedSign = SceneKit.Object("Closed", sign.Transform, Vector3.Zero);
        SceneKit.Model(parts.ClosedSign, ShopArt.Sign(open: false), ShopArt.VertexColour);
        AddSignText(parts.ClosedSign.Transform, "CLOSED");
        parts.OpenSign.SetActive(false);

        // Name board over the door, seen from the pavement, with its own camera for typing the name.
        // Above the fascia and in front of it, so the whole board shows from the pavement.
        var board = SceneKit.Object("NameBoard", root, new Vector3(9.5f, WallHeight + 0.85f, -2.35f));
        board.Tag = "StoreName";
        SceneKit.Model(board, ShopArt.NameBoard(), ShopArt.VertexColour);
        SceneKit.Solid(board, Vector3.Zero, new Vector3(4.8f, 0.8f, 0.14f), obstacle: false);
        // Switched on and off by enabling it, as the table's is, so it needs a width of its own.
        parts.NameBoardOutline = SceneKit.Outline(board, new Color(1f, 0.85f, 0.2f), 2f);
        parts.NameBoardOutline.Enabled = false;
        var boardText = SceneKit.Object("StoreNameText", board.Transform, new Vector3(0, 0, 0.08f));
        parts.NameBoardText = boardText.AddComponent<WorldText>();
        parts.NameBoardText.Text = "CORNER SHOP";
        parts.NameBoardText.Color = ShopArt.ShopGreen;
        parts.NameBoardText.Size = 0.42f;
        var boardCam = SceneKit.Object("StoreNameCamera", root, new Vector3(9.5f, 2.9f, 3.4f));
        boardCam.Transform.LookAt(board.Transform.Position);
        parts.NameBoardCamera = boardCam.AddComponent<Camera>();
        parts.NameBoardCamera.Depth = 5f;
        parts.NameBoardCamera.FieldOfView = 45f;
        parts.NameBoardCamera.ShowsMarks = false;
        boardCam.SetActive(false);

        BuildCheckout(root, parts);
        BuildBackOffice(root, parts);

        // Where deliveries appear on the pavement.
        parts.CrateSpawn = SceneKit.Object("CrateSpawnPoint", root, new Vector3(13.2f, PavementHeight + 0.05f, -1.5f)).Transform;
        parts.FurnitureCrateSpawn = SceneKit.Object("FurnitureCrateSpawnPoint", root, new Vector3(4.8f, PavementHeight + 0.05f, -1.5f)).Transform;

        // The floor grid shown while a rack or crate is being placed.
        var grid = SceneKit.Object("FloorGrid", root, new Vector3(10f, FloorHeight + 0.002f, -10f));
        SceneKit.Model(grid, ShopArt.FloorGrid(14f, 14f, 0.5f, new Color(0.2f, 0.6f, 0.9f)), ShopArt.VertexColour);
        grid.SetActive(false);
        parts.FloorGrids = new[] { grid };

        // Customers come from the street; they queue in front of the counter (laid out with it).
        parts.CustomerSpawn = SceneKit.Object("CustomerSpawnPoint", root, new Vector3(0f, PavementHeight, -1.5f)).Transform;

        // Navigation covers the shop floor; the street's pavements and crossings have surfaces of their own.
        var nav = SceneKit.Object("Navigation", root, new Vector3(10f, 0f, -10f));
        var surface = nav.AddComponent<NavMeshSurface>();
        surface.Size = new Vector2(14f, 14f);
        surface.CellSize = 0.25f;
        surface.AgentRadius = 0.3f;
        return parts;
    }

    /// <summary>
    /// Puts the same text on both sides of a sign, because one label is readable from one side
    /// only. The copy at z = -0.03 is turned by 180 degrees to face into the shop, the other faces
    /// the street.
    /// </summary>
    private static void AddSignText(Transform sign, string text)
    {
        foreach (var (z, yaw) in new[] { (-0.03f, 180f), (0.03f, 0f) })
        {
            var go = SceneKit.Object("Label", sign, new Vector3(0, 0, z), yaw);
            var label = go.AddComponent<WorldText>();
            label.Text = text;
            label.Color = Color.White;
            label.Size = 0.14f;
        }
    }

    private static void BuildCheckout(Transform root, ShopParts parts)
    {
        // The counter runs along x near the door; the player stands behind it (-Z side), customers queue in front.
        var counter = SceneKit.Object("CheckoutCounter", root, new Vector3(5.5f, FloorHeight, -6.2f));
        counter.Tag = InteractionBuilder.CheckoutTableTag;
        SceneKit.Solid(counter, new Vector3(0, 0.5f, 0), new Vector3(2.3f, 1.0f, 0.8f));
        parts.CashCounter = counter.AddComponent<CashCounter>();
        parts.TableOutline = SceneKit.Outline(counter, new Color(0.2f, 0.9f, 0.3f), 2f);
        parts.TableOutline.Enabled = false;
        var skins = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var skin = SceneKit.Object($"CounterSkin{i}", counter.Transform, Vector3.Zero);
            SceneKit.Model(skin, ShopArt.Counter(i), ShopArt.VertexColour);
            skin.SetActive(i == 0);
            skins.Add(skin);
        }
        parts.CounterSkins = skins.ToArray();
        var till = SceneKit.Object("CashRegister", counter.Transform, new Vector3(-0.2f, 0.98f, -0.15f), 180f);
        SceneKit.Model(till, ShopArt.Till(), ShopArt.VertexColour);
        parts.CashCounter.cashComputer = till.AddComponent<CashComputer>();
        parts.QueuePoints = CheckoutCounterBuilder.Furnish(parts.CashCounter, till);

        parts.CheckoutMain = SceneKit.Object("CheckoutMainPosition", root, new Vector3(5.5f, FloorHeight, -7.4f)).Transform;
        var pose = SceneKit.Object("CheckoutCameraPose", root, new Vector3(5.5f, 1.85f, -7.25f));
        pose.Transform.LookAt(new Vector3(5.5f, 1.2f, -5.9f));
        parts.CheckoutCameraPose = pose.Transform;
        var cam = SceneKit.Object("CheckoutCamera", root, pose.Transform.Position);
        cam.Transform.Rotation = pose.Transform.Rotation;
        parts.CheckoutCamera = cam.AddComponent<Camera>();
        parts.CheckoutCamera.FieldOfView = 58f;
        parts.CheckoutCamera.Depth = 2f;
        parts.CheckoutCamera.ShowsMarks = false; // no walking from the counter: the tutorial's arrows wait for the way back
    }

    private static void BuildBackOffice(Transform root, ShopParts parts)
    {
        var desk = SceneKit.Object("ComputerTable", root, new Vector3(5.2f, FloorHeight, -16.35f), 180f);
        SceneKit.Model(desk, ShopArt.ComputerDesk(), ShopArt.VertexColour);
        SceneKit.Solid(desk, new Vector3(0, 0.6f, 0), new Vector3(1.6f, 1.2f, 0.8f));
        desk.Tag = InteractionBuilder.ComputerTableTag;
        parts.Computer = desk;
        // Neither this outline nor the bin's is given a width or disabled here, unlike the
        // counter's and name board's, which are switched through Enabled.
        parts.ComputerOutlines = new[] { SceneKit.Outline(desk, new Color(0.2f, 0.8f, 1f)) };

        var bin = SceneKit.Object("DustBin", root, new Vector3(7.6f, FloorHeight, -16.3f));
        bin.Tag = "Bin";
        SceneKit.Model(bin, ShopArt.Bin(), ShopArt.VertexColour);
        SceneKit.Solid(bin, new Vector3(0, 0.45f, 0), new Vector3(0.7f, 0.9f, 0.7f));
        parts.BinOutline = SceneKit.Outline(bin, new Color(1f, 0.6f, 0.1f));
        // A child of the bin, so it moves with it, and 0.2 above the top of the bin's 0.9 m
        // collider so that waste drops in from above.
        parts.BinThrowPoint = SceneKit.Object("BinWastePosition", bin.Transform, new Vector3(0, 1.1f, 0)).Transform;
    }

    /// <summary>
    /// Makes one template per catalogue entry, in catalogue order. ToArray builds them at once and
    /// only once; a lazy query would create new objects each time it was read.
    /// </summary>
    private static CatalogueTemplates BuildTemplates(Transform root)
    {
        var result = new CatalogueTemplates();
        var products = Catalogue.CreateProducts();
        result.Units = products.Select(Templates.Unit).ToArray();
        result.Crates = Catalogue.CrateNames.Select((name, i) => Templates.Crate(i, name)).ToArray();
        result.Racks = Catalogue.CreateFurniture().Select((f, i) => Templates.Rack(i, f.rackItemTypeId, f.itemName)).ToArray();
        return result;
    }

    private static FPSController BuildPlayer()
    {
        var player = SceneKit.Object("Player", null, PlayerStart);
        player.Tag = "Player";
        var controller = player.AddComponent<CharacterController>();
        // With a height of 1.8 and its centre at 0.9, the capsule's bottom is at the object's own
        // position, so PlayerStart puts the feet on the floor. The camera at 1.62 is 0.18 below
        // the top.
        controller.Height = 1.8f;
        controller.Radius = 0.35f;
        controller.Center = new Vector3(0, 0.9f, 0);
        var eyes = SceneKit.Object("PlayerCamera", player.Transform, new Vector3(0, 1.62f, 0));
        eyes.Tag = "MainCamera";
        var cam = eyes.AddComponent<Camera>();
        cam.FieldOfView = 62f;
        eyes.AddComponent<AudioListener>();
        var fps = player.AddComponent<FPSController>();
        fps.playerCamera = eyes.Transform;
        PlayerTuning.Apply(fps, player.AddComponent<AudioSource>());
        // Look from the back of the shop towards the street: the first rack on the left, the counter and
        // the door ahead, the street through the windows.
        player.Transform.Rotation = Rotations.Euler(0f, -6f, 0f);
        // Turning sideways is applied to the body and tilting to the camera alone, which keeps the
        // capsule upright.
        eyes.Transform.LocalRotation = Rotations.Euler(6f, 0f, 0f);
        return fps;
    }

    /// <summary>
    /// Creates the managers and wires them to the scene. The shop manager comes first because the
    /// raycast manager is configured with it, and the game manager last because it refers to the
    /// others.
    /// </summary>
    private static void BuildManagers(Scene scene, ShopParts shop, CatalogueTemplates templates, FPSController player, StreetBuilder.Street street)
    {
        var managers = new GameObject("Managers").Transform;
        SoundFactory.CreateSoundManager(managers);

        var shopGo = SceneKit.Object("ShopManager", managers, Vector3.Zero);
        var sm = shopGo.AddComponent<ShopManager>();
        // Must come before the loops below, which attach templates and pictures to the entries
        // this puts in the lists.
        Catalogue.Fill(sm);
        // Stops at the shorter list, so a mismatch does not throw: with 10 items and 8 templates,
        // items 8 and 9 simply keep the prefab they had.
        for (int i = 0; i < sm.shopItems.Length && i < templates.Units.Length; i++) sm.shopItems[i].prfab = templates.Units[i];
        // Only entries without a sprite get a generated icon, so a picture set by the catalogue is
        // kept.
        foreach (var entry in sm.shopItems.Concat(sm.furnitureItems)) entry.itemSprite ??= ProductArt.IconSprite(entry.unitShape, entry.unitColor);
        for (int i = 0; i < sm.furnitureItems.Length && i < templates.Racks.Length; i++) sm.furnitureItems[i].prfab = templates.Racks[i];
        for (int i = 0; i < sm.counterItems.Length && i < shop.CounterSkins.Length; i++) sm.counterItems[i].counterObject = shop.CounterSkins[i];
        // Pictures come from the counter meshes, not the skin objects, so this loop is limited
        // only by the number of counter items.
        for (int i = 0; i < sm.counterItems.Length; i++) sm.counterItems[i].sprite ??= ModelPicture.Of(ShopArt.Counter(i));
        StoreScreenBuilder.PictureFurniture(sm.furnitureItems, templates.Racks);
        sm.crates = templates.Crates;
        sm.checkoutMainPosition = shop.CheckoutMain;
        sm.checkOutCameraTransform = shop.CheckoutCameraPose;
        sm.checkoutCamera = shop.CheckoutCamera;
        sm.cashCounter = shop.CashCounter;
        sm.tableOutline = shop.TableOutline;
        sm.pcGameObject = shop.Computer;
        sm.pcOutline = shop.ComputerOutlines;
        sm.openObject = shop.OpenSign;
        sm.closeObject = shop.ClosedSign;
        sm.binOutLine = shop.BinOutline;
        sm.binWastePosTransform = shop.BinThrowPoint;
        sm.storeNameOutline = shop.NameBoardOutline;
        sm.storeNameCamera = shop.NameBoardCamera;
        sm.shopGround = shop.Ground;
        sm.shopGroundPosition = shop.Ground;
        sm.shopDoorCollision = shop.Door;
        sm.crateSpawnPosTransform = shop.CrateSpawn;
        sm.furnitureCrateSpawnPosTransform = shop.FurnitureCrateSpawn;
        sm.groundGridColliders = shop.FloorGrids;
        sm.gridMeshRedMaterial = new Material("Grid Blocked") { BaseColor = new Color(0.95f, 0.2f, 0.2f, 0.6f), Transparent = true, Unlit = true };
        sm.gridMeshGreenMaterial = new Material("Grid Free") { BaseColor = new Color(0.2f, 0.9f, 0.3f, 0.6f), Transparent = true, Unlit = true };
        StoreNameBoard.Bind(shopGo, shop.NameBoardText);

        var customers = SceneKit.Object("CustomersManager", managers, Vector3.Zero).AddComponent<CustomersManager>();
        // Shelf heights are read from the finished rack templates, so a change to a rack's shelves
        // carries over to the customers without editing numbers here.
        CustomerTemplates.Wire(customers, CustomerTemplates.Build(null, CustomerTemplates.ShelfHeightsOf(templates.Racks)), CustomerTemplates.SpawnPoints(shop.CustomerSpawn), shop.QueuePoints);
        var raycast = SceneKit.Object("RaycastManager", managers, Vector3.Zero).AddComponent<RaycastManager>();
        InteractionBuilder.Configure(raycast, player, sm);
        var pedestrians = SceneKit.Object("PedestrianCrowd", managers, Vector3.Zero).AddComponent<PedestrianCrowdGen>();
        StreetBuilder.Fill(pedestrians, street);

        var ui = HudBuilder.Build(scene);

        var gmGo = SceneKit.Object("GameManager", managers, Vector3.Zero);
        var gm = gmGo.AddComponent<GameManager>();
        // The shop manager finds the day clock on the game manager's own object when the shop opens.
        var dayCycle = gmGo.AddComponent<DayNightCycle>();
        DayCycleBuilder.Configure(scene, dayCycle);
        gm.saveGameDataInUpdate = true;
        // These references are set only after the component has been added, so the game manager
        // must not need them while it is being created.
        gm._uiManager = ui;
        gm._shopManager = sm;
        gm._raycastManager = raycast;
        gm._customerManager = customers;
        gm._dayNightCycle = dayCycle;
        gm._pedestrianCrowdGen = pedestrians;
        gm.fpsController = player;
        // The alpha of 0.45 together with Transparent lets the shop show through an object tinted
        // with either preview colour.
        gm.BlueMaterial = new Material("Preview Blue") { BaseColor = new Color(0.3f, 0.6f, 1f, 0.45f), Transparent = true };
        gm.RedMaterial = new Material("Preview Red") { BaseColor = new Color(1f, 0.3f, 0.3f, 0.45f), Transparent = true };
    }
}
