using System.Numerics;
using CornerShop.Game;

namespace CornerShop.Game.Tests.Store;

/// <summary>
/// The real play scene on the headless host at 1280x720 with the shop computer at hand: open it, click its
/// buttons where a player would, scroll its lists with the wheel, and restart the game on the same data
/// folder to see what the save files kept.
/// </summary>
internal sealed class StorePlay : IDisposable
{
    private readonly string _dataDirectory;

    private StorePlay(string dataDirectory)
    {
        _dataDirectory = dataDirectory;
        Host = null!;
    }

    public HeadlessHost Host { get; private set; }

    public GameManager Game => GameManager.Instance!;

    public ShopManager Shop => Game.ShopManager!;

    public UIManager Ui => Game.UI!;

    public StoreManager Store => Ui.pcScreen!.GetComponent<StoreManager>()!;

    public SimulatedInput Sim => Host.Input.Simulate();

    public string DataDirectory => _dataDirectory;

    /// <summary>Starts a fresh game; <paramref name="beforeOpen"/> may change the loaded records or the catalogue first.</summary>
    public static StorePlay Start(Action<StorePlay>? beforeOpen = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "cornershop-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var play = new StorePlay(dir);
        play.Boot();
        beforeOpen?.Invoke(play);
        return play;
    }

    private void Boot()
    {
        PlayFixture.ResetGame();
        Host = new HeadlessHost(dataDirectory: _dataDirectory);
        CornerShopGame.RegisterScenes(Host);
        Host.LoadScene(CornerShopGame.PlayScene);
        var gm = GameManager.Instance;
        Assert.NotNull(gm);
        Assert.True(Host.RunUntil(() => gm!.SceneInitialized, 10f), "the play scene never finished loading");
        Host.RunFrames(2);
    }

    /// <summary>Lets the periodic save write every dirty record, then starts the game again on the same folder.</summary>
    public void Restart()
    {
        Assert.True(Host.RunUntil(() => !(Game.gameDataChanged || Game.shopDataChanged || Game.rackDataChanged || Game.cratesDataChanged), 30f),
            "the save routine never wrote the changed records");
        Host.RunFor(5f);
        Host.Dispose();
        Boot();
    }

    public void Open()
    {
        Ui.PcScreenShow();
        Host.RunFrames(3);
    }

    public void Click(Component widget)
    {
        var at = CentreOf(widget);
        Sim.Click(at);
        Host.RunFrames(2);
    }

    public static Vector2 CentreOf(Component widget)
    {
        var r = RectTransform.Of(widget.GameObject).ScreenRect;
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    /// <summary>Turns the mouse wheel over the list until the widget sits wholly inside the list's window.</summary>
    public void ScrollIntoView(ScrollRect list, Component widget)
    {
        var view = RectTransform.Of(list.GameObject).ScreenRect;
        for (int notch = 0; notch < 40; notch++)
        {
            var r = RectTransform.Of(widget.GameObject).ScreenRect;
            if (r.Y >= view.Y && r.Y + r.Height <= view.Y + view.Height) return;
            Sim.MoveMouse(new Vector2(view.X + view.Width * 0.5f, view.Y + view.Height * 0.5f));
            Sim.Scroll(r.Y < view.Y ? 1f : -1f);
            Host.RunFrames(2);
        }
        Assert.Fail($"the wheel never brought {widget.GameObject.Name} into view");
    }

    public static T Child<T>(Component root, params string[] path) where T : Component
    {
        var t = root.Transform;
        foreach (var name in path) t = t.Find(name) ?? throw new InvalidOperationException($"no child '{name}' under {t.GameObject.Name}");
        return t.GameObject.GetComponent<T>()!;
    }

    /// <summary>Sound effects played so far, by their index in the sound manager's table.</summary>
    public List<int> EffectsPlayed()
    {
        var table = SoundManager.Instance!.audioClips.Select(a => a.clip?.Name).ToList();
        return AudioMixer.For(Host).History.Select(p => table.IndexOf(p.ClipName)).Where(i => i >= 0).ToList();
    }

    public void Dispose()
    {
        Host.Dispose();
        PlayFixture.ResetGame();
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
