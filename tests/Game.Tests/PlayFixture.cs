using CornerShop.Game;

namespace CornerShop.Game.Tests;

/// <summary>
/// The one way the game's tests start a play scene on the headless host: every game static reset (as a fresh
/// launch has them), the game's scenes registered, optional save files written into the data folder, the scene
/// loaded through the host as the desktop loads it, and (unless asked not to) run until the shop is built.
/// Disposing it closes the host and resets the statics again, so no test sees another's records.
/// </summary>
internal sealed class PlayFixture : IDisposable
{
    private PlayFixture(HeadlessHost host, GameManager game)
    {
        Host = host;
        Game = game;
    }

    public HeadlessHost Host { get; }

    public GameManager Game { get; }

    public UIManager Ui => Game.UI!;

    public ShopManager Shop => Game.ShopManager!;

    public SimulatedInput Sim => Host.Input.Simulate();

    public string DataDirectory => Host.Storage.DataDirectory;

    /// <summary>Resets every game static; for the fixtures that build a scene of their own.</summary>
    public static void ResetGame()
    {
        Log.ConsoleEnabled = false;
        GameStatics.Reset();
    }

    /// <summary>
    /// Starts <paramref name="scene"/> (the real play scene by default). <paramref name="register"/> may add scenes
    /// (a main menu stand-in, a bare shop); <paramref name="beforeStart"/> gets the data folder before anything loads;
    /// <paramref name="dataDirectory"/> replaces the host's own temporary folder (kept after the test).
    /// </summary>
    public static PlayFixture Start(
        string scene = CornerShopGame.PlayScene,
        Action<string>? beforeStart = null,
        Action<HeadlessHost>? register = null,
        string? dataDirectory = null,
        bool periodicSave = true,
        bool untilInitialized = true)
    {
        ResetGame();
        var host = new HeadlessHost(dataDirectory: dataDirectory);
        CornerShopGame.RegisterScenes(host);
        register?.Invoke(host);
        beforeStart?.Invoke(host.Storage.DataDirectory);
        host.LoadScene(scene);
        var game = GameManager.Instance;
        Assert.NotNull(game);
        game!.saveGameDataInUpdate = periodicSave;
        var fixture = new PlayFixture(host, game);
        if (untilInitialized) fixture.RunUntilInitialized();
        return fixture;
    }

    /// <summary>Runs until the records are loaded and the shop is built.</summary>
    public void RunUntilInitialized()
        => Assert.True(Host.RunUntil(() => Game.SceneInitialized, 10f), "the play scene never finished loading");

    public string PathOf(string fileName) => Path.Combine(DataDirectory, fileName);

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.Reset();
    }
}
