using System.Numerics;
using CornerShop.Game;

namespace CornerShop.Game.Tests.Support;

/// <summary>
/// The real play scene on the headless host, for stock tests: started on a data folder that survives a
/// restart (so a test can save, quit and start again on the same files), with short-cuts to the shop,
/// its first rack and the log.
/// </summary>
internal sealed class StockPlay : IDisposable
{
    private readonly string _dataDirectory;
    private readonly bool _ownsDirectory;

    private StockPlay(HeadlessHost host, string dataDirectory, bool ownsDirectory)
    {
        Host = host;
        _dataDirectory = dataDirectory;
        _ownsDirectory = ownsDirectory;
    }

    public HeadlessHost Host { get; private set; }

    public GameManager Game => GameManager.Instance!;

    public ShopManager Shop => Game.ShopManager!;

    public UIManager Ui => Game.UI!;

    public Rack FirstRack => Shop.racks[0];

    public string DataDirectory => _dataDirectory;

    /// <summary>Starts the play scene; <paramref name="beforeStart"/> may write save files into the data folder first.</summary>
    public static StockPlay Start(Action<string>? beforeStart = null, float frameTime = 1f / 60f)
    {
        var dir = Path.Combine(Path.GetTempPath(), "cornershop-stock-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        beforeStart?.Invoke(dir);
        var play = new StockPlay(Launch(dir, frameTime), dir, ownsDirectory: true);
        return play;
    }

    private static HeadlessHost Launch(string dir, float frameTime)
    {
        Log.ConsoleEnabled = false;
        DiskStorage.ResetForTests();
        var host = new HeadlessHost(dataDirectory: dir, frameTime: frameTime);
        CornerShopGame.RegisterScenes(host);
        host.LoadScene(CornerShopGame.PlayScene);
        var gm = GameManager.Instance;
        Assert.NotNull(gm);
        Assert.True(host.RunUntil(() => gm!.SceneInitialized, 10f), "the play scene never finished loading");
        host.RunFrames(2);
        return host;
    }

    /// <summary>Writes every record now, as the periodic save would, and waits for the writes to finish.</summary>
    public void Save()
    {
        Game.gameDataChanged = true;
        Game.rackDataChanged = true;
        Game.cratesDataChanged = true;
        Game.shopDataChanged = true;
        Game.SaveData();
        Host.RunFor(4.5f);
    }

    /// <summary>Quits and starts the game again on the same data folder, as a player reopening it would.</summary>
    public void Restart()
    {
        Host.Dispose();
        Host = Launch(_dataDirectory, 1f / 60f);
    }

    /// <summary>Turns the unit into the real crates of a delivery now, without the wait.</summary>
    public Crate DeliverProduct(int productIndex)
    {
        int before = Shop.genratedCrates.Count;
        Shop.GenrateItemCrate(productIndex);
        Assert.Equal(before + 1, Shop.genratedCrates.Count);
        Host.RunFrames(1);
        return Shop.genratedCrates[^1];
    }

    /// <summary>Aims the rack at portion <paramref name="portion"/> as the interaction does and presses pick once.</summary>
    public void Unload(Rack rack, int portion, Crate crate)
    {
        rack.currentPortionIndex = portion;
        rack.PlaceItem(crate);
    }

    public bool Logged(string text) => Host.Logs.Lines.Any(l => l.Message.Contains(text, StringComparison.Ordinal));

    public IEnumerable<string> Messages => Ui.messageList;

    public void Dispose()
    {
        Host.Dispose();
        DiskStorage.ResetForTests();
        if (!_ownsDirectory) return;
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
