using System.Text;
using CornerShop.Engine;
using CornerShop.Game;

namespace CornerShop.Game.Tests.Hud;

/// <summary>
/// The UI is laid out only when something in it changed; whatever a frame changes, the HUD it leaves must be the
/// one a full layout gives (boxes, texts, what is drawn), or a label, panel or resize would show a frame late or
/// never.
/// </summary>
public sealed class HudLayoutOnChangeTests
{
    public static TheoryData<string> Changes => new() { "cash shown", "pause opened by a key", "store name panel shown", "window resized" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangedHudIsLaidOutAsAFullLayoutWouldLayItOut(string change)
    {
        using var hud = HudPlay.InPlayScene(host => host.Storage.Preferences.SetInt(PlayerPrefStrings.MovementTutorial, 1));
        var ui = hud.Ui;
        var events = hud.Host.ActiveScene.GetService<EventSystem>();
        hud.Host.RunFor(1f);
        string before = Hud(events);

        switch (change)
        {
            case "cash shown": ui.SetCash(1234.5f); break;
            case "pause opened by a key": hud.Sim.Tap(Key.Escape); break;
            case "store name panel shown": ui.ShowInputPanel(); break;
            default:
                hud.Host.Screen.Width = 1600;
                hud.Host.Screen.Height = 900;
                break;
        }
        hud.Host.RunFrames(1);
        string after = Hud(events);
        events.UpdateLayout();

        Assert.Equal(Hud(events), after);
        Assert.NotEqual(before, after);
        switch (change)
        {
            case "cash shown": Assert.Contains("\"1234.50$\"", after); break;
            case "pause opened by a key": Assert.True(ui.pausePanel!.ActiveInHierarchy); break;
            case "store name panel shown": Assert.True(ui.storeNamePanel!.ActiveInHierarchy); break;
            default: Assert.Equal(new Rect(0f, 0f, 1600f, 900f), events.Canvases[0].RectTransform.ScreenRect); break;
        }
    }

    [Fact]
    public void EveryFrameOfPlayLeavesTheHudAsAFullLayoutWouldLayItOut()
    {
        using var hud = HudPlay.InPlayScene(host => host.Storage.Preferences.SetInt(PlayerPrefStrings.MovementTutorial, 1));
        var events = hud.Host.ActiveScene.GetService<EventSystem>();
        hud.Game.ShopManager!.IsShopOpen = true;

        // The clock, customers and messages change the HUD as the day runs; each frame must have laid out its own.
        for (int frame = 0; frame < 240; frame++)
        {
            hud.Host.RunFrames(1);
            string laidOut = Hud(events);
            events.UpdateLayout();
            Assert.Equal(Hud(events), laidOut);
        }
    }

    /// <summary>Every drawn graphic of every canvas: where it is, how it is faded, and what a text shows at what size.</summary>
    private static string Hud(EventSystem events)
    {
        var s = new StringBuilder();
        foreach (var canvas in events.Canvases)
        {
            s.Append("canvas ").Append(canvas.Name).Append(' ').Append(canvas.ScaleFactor).Append('\n');
            foreach (var g in canvas.Graphics)
            {
                var rt = g.RectTransform;
                s.Append(g.Name).Append(' ').Append(Exact(rt.ScreenRect)).Append(" alpha ").Append(rt.GroupAlpha);
                if (rt.IsClipped) s.Append(" clip ").Append(Exact(rt.ClipRect));
                if (g is Text text)
                {
                    s.Append(" \"").Append(text.Layout.VisibleText).Append("\" ").Append(text.UsedFontSize)
                        .Append(' ').Append(text.Layout.Extent);
                }
                s.Append('\n');
            }
        }
        return s.ToString();
    }

    private static string Exact(Rect r) => FormattableString.Invariant($"{r.X:R},{r.Y:R} {r.Width:R}x{r.Height:R}");
}
