/*
 * Opens one panel per row in the running play scene, presses Esc through the simulated keyboard,
 * and checks that the panel closed while the pause panel stayed shut and time kept running. The
 * row's text picks the opening call and names the panel in the failure messages.
 */
using CornerShop.Game;

namespace CornerShop.Game.Tests.Hud;

/// <summary>Esc on a panel of the shop closes that panel and leaves the game running; only Esc on the bare view pauses.</summary>
public sealed class HudEscapeTests
{
    public static TheoryData<string> Panels => new() { "computer", "store name", "energy", "level up" };

    [Theory]
    [MemberData(nameof(Panels))]
    public void Esc_closes_the_panel_on_top_without_pausing(string panel)
    {
        // The preference goes in through the start callback because InPlayScene has already run
        // two frames of the scene by the time it returns.
        using var hud = HudPlay.InPlayScene(host => host.Storage.Preferences.SetInt(PlayerPrefStrings.MovementTutorial, 1));
        var ui = hud.Ui;
        GameObject shown;
        switch (panel)
        {
            case "computer": ui.PcScreenShow(); shown = ui.pcScreen!; break;
            case "store name": ui.ShowInputPanel(); shown = ui.storeNamePanel!; break;
            case "energy": ui.Power_Panel!.SetActive(true); shown = ui.Power_Panel; break;
            default: ui.ShowLevelUpPanel(2); shown = ui.levelUpPanel!; break;
        }
        hud.Host.RunFrames(2);
        // Without this check, a panel that never opened would pass the closed check below.
        Assert.True(shown.ActiveInHierarchy, $"the {panel} panel did not open");

        hud.Tap(Key.Escape);
        Assert.False(shown.ActiveInHierarchy, $"Esc left the {panel} panel open");
        Assert.False(ui.pausePanel!.ActiveSelf, $"Esc on the {panel} panel paused the game");
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(ui.IsAnyPanelOpen);
    }
}
