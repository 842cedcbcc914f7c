using System.Numerics;
using CornerShop.Game;
using CornerShop.Game.Scenes;

namespace CornerShop.Game.Tests.Hud;

/// <summary>
/// The HUD on the headless host at 1280x720: either inside the real play scene, loaded and initialised as
/// the game starts it, or alone on an empty scene (no game manager) for what needs nothing else.
/// </summary>
internal sealed class HudPlay : IDisposable
{
    private HudPlay(HeadlessHost host, UIManager ui)
    {
        Host = host;
        Ui = ui;
    }

    public HeadlessHost Host { get; }

    public UIManager Ui { get; }

    public SimulatedInput Sim => Host.Input.Simulate();

    public GameManager Game => GameManager.Instance!;

    public static HudPlay InPlayScene(Action<HeadlessHost>? register = null)
    {
        var play = PlayFixture.Start(register: register);
        play.Host.RunFrames(2);
        return new HudPlay(play.Host, play.Ui);
    }

    public static HudPlay Alone()
    {
        PlayFixture.ResetGame();
        var host = new HeadlessHost();
        var ui = HudBuilder.Build(host.ActiveScene);
        host.RunFrames(2);
        return new HudPlay(host, ui);
    }

    /// <summary>The screen pixel at the centre of a widget, from the last layout.</summary>
    public static Vector2 CentreOf(Component widget)
    {
        var r = RectTransform.Of(widget.GameObject).ScreenRect;
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    public void Tap(Key key)
    {
        Sim.Tap(key);
        Host.RunFrames(2);
    }

    /// <summary>A left click at a screen point with the mouse free, as a player's click on the window.</summary>
    public void Click(Vector2 at)
    {
        Sim.Click(at);
        Host.RunFrames(2);
    }

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.Reset();
    }
}
