using System.Numerics;
using CornerShop.Game;

namespace CornerShop.Game.Tests.Menu;

/// <summary>
/// The game as the desktop starts it, on the headless host: the splash, then the main menu loading the records.
/// A data folder may be handed in (to restart on the same saves); it is then kept after the test.
/// </summary>
internal sealed class MenuPlay : IDisposable
{
    private MenuPlay(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public SimulatedInput Sim => Host.Input.Simulate();

    public MainMenuManager Menu => EngineObject.FindObjectOfType<MainMenuManager>()!;

    public string DataDirectory => Host.Storage.DataDirectory;

    public static MenuPlay Launch(string? dataDirectory = null, Action<string>? beforeStart = null, bool untilReady = true)
    {
        PlayFixture.ResetGame();
        var host = new HeadlessHost(dataDirectory: dataDirectory);
        CornerShopGame.RegisterScenes(host);
        beforeStart?.Invoke(host.Storage.DataDirectory);
        var play = new MenuPlay(host);
        host.LoadScene(0);
        if (untilReady) play.RunUntilMenuReady();
        return play;
    }

    public void RunUntilMenuReady()
        => Assert.True(Host.RunUntil(() => EngineObject.FindObjectOfType<MainMenuManager>() is { MenuReady: true }, 10f), "the menu never became ready");

    /// <summary>A left click on the middle of a widget, as a player's click.</summary>
    public void Click(Component widget)
    {
        Host.RunFrames(1);
        var r = RectTransform.Of(widget.GameObject).ScreenRect;
        Sim.Click(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        Host.RunFrames(2);
    }

    public Button Button(string name)
    {
        var found = Menu.GameObject.GetComponentsInChildren<Button>(true).FirstOrDefault(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);
        Assert.True(found is not null, $"no visible button named '{name}'");
        return found!;
    }

    /// <summary>Starts slot <paramref name="slot"/> (naming a new shop when asked) and runs until the shop is built.</summary>
    public GameManager StartSlot(int slot, string? newName = null)
    {
        Click(Button("Start Button"));
        Click(Menu.modeSelection!.Transform.Find("Card")!.Find($"Slot {slot + 1}")!.Find("Play Button")!.GetComponent<Button>()!);
        if (newName is not null)
        {
            Assert.True(Menu.inputPanel!.ActiveSelf, "a new shop asks for its name");
            TypeName(newName);
        }
        return RunUntilShop();
    }

    public void TypeName(string name)
    {
        Menu.inputField!.Text = string.Empty;
        Menu.inputField.Focus();
        Sim.Type(name);
        Host.RunFrames(2);
        Click(Button("Ok Button"));
    }

    public GameManager RunUntilShop()
    {
        Assert.True(Host.RunUntil(() => GameManager.Instance is { SceneInitialized: true }, 10f), "the shop never opened");
        return GameManager.Instance!;
    }

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.Reset();
    }
}
