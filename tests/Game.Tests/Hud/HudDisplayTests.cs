/*
 * Passes values to the HUD's setters and compares the exact strings and bar fills its widgets end
 * up with. The two format tests run on HudPlay.Alone, an empty scene with no game manager, so a
 * widget shows only what the call just gave it. The other tests start the real play scene, where
 * the game has already filled the bar from its saved record, and follow a level-up from the XP
 * grant to the closing of its panel.
 */
using CornerShop.Game;

namespace CornerShop.Game.Tests.Hud;

/// <summary>What the top bar, the clock and the delivery countdown read for the values their callers pass.</summary>
public sealed class HudDisplayTests
{
    /// <summary>
    /// Clock values are fractions of a day: 0.25 x 24 is 6 in the morning, and 0.99 x 24 is 23.76
    /// hours, shown as 11:45 PM. Delivery values are seconds: 75 splits into 01:15, 59 drops the
    /// minutes part, and 3600 stays 60:00 because there is no hours part.
    /// </summary>
    [Theory]
    [InlineData("cash", 1234.5f, "1234.50$")]
    [InlineData("cash", 5f, "05.00$")]
    [InlineData("cash", 0f, "00.00$")]
    [InlineData("cash", -5f, "-05.00$")]
    [InlineData("energy", 7f, "07")]
    [InlineData("energy", 123f, "123")]
    [InlineData("day", 3f, "3")]
    [InlineData("day", 12f, "12")]
    [InlineData("clock", 0f, "12:00 AM")]
    [InlineData("clock", 0.25f, "06:00 AM")]
    [InlineData("clock", 0.5f, "12:00 PM")]
    [InlineData("clock", 0.75f, "06:00 PM")]
    [InlineData("clock", 0.99f, "11:45 PM")]
    [InlineData("clock", 1f, "12:00 PM")]
    [InlineData("clock", float.NaN, "12:00 AM")]
    [InlineData("delivery", 75f, "01:15")]
    [InlineData("delivery", 3600f, "60:00")]
    [InlineData("delivery", 60f, "01:00")]
    [InlineData("delivery", 59f, "59")]
    [InlineData("delivery", 5f, "05")]
    [InlineData("delivery", 0f, "00")]
    public void EachDisplayShowsItsFormat(string display, float value, string expected)
    {
        using var hud = HudPlay.Alone();
        var ui = hud.Ui;
        Text shown;
        switch (display)
        {
            case "cash": ui.SetCash(value); shown = ui.cashText!; break;
            case "energy": ui.SetEnergy((int)value); shown = ui.energyText!; break;
            case "day": ui.SetDay((int)value); shown = ui.dayNumberText!; break;
            case "clock": ui.SetTime(value); shown = ui.dayTimeText!; break;
            // Delivery rows land in the default branch, so a misspelt display name in a new row
            // would be tested as a delivery countdown.
            default: ui.DeliveryPanelText((int)value); shown = ui.deliveryText!; break;
        }
        Assert.Equal(expected, shown.Value);
    }

    [Fact]
    public void TheLevelBlockShowsTheNeedTheLevelAndAHalfFilledBar()
    {
        using var hud = HudPlay.Alone();

        hud.Ui.UpdateGameLevelUI(150, 3, 0.5f);

        Assert.Equal("0150", hud.Ui.levelCashText!.Value);
        Assert.Equal("STORE LEVEL 03", hud.Ui.levelNumberText!.Value);
        Assert.Equal(0.5f, hud.Ui.levelSlider!.FillAmount);
    }

    [Fact]
    public void TheStartedShopShowsItsRecordOnTheTopBar()
    {
        using var hud = HudPlay.InPlayScene();
        var data = DiskStorage.gameData!;

        // The first check ties the label to the record through the shared formatter; the literal
        // after it pins the starting cash, which the first alone would let drift.
        Assert.Equal(UIManager.Money(data.TotalCash), hud.Ui.cashText!.Value);
        Assert.Equal("50.00$", hud.Ui.cashText.Value);
        Assert.Equal("10", hud.Ui.energyText!.Value);
        Assert.Equal("1", hud.Ui.dayNumberText!.Value);
        Assert.Equal("STORE LEVEL 01", hud.Ui.levelNumberText!.Value);
        Assert.Equal("0100", hud.Ui.levelCashText!.Value);
        Assert.True(hud.Ui.cashText.IsDrawn);
    }

    [Fact]
    public void LevellingUpShowsThePanelWithTheLevelAndKeepPlayingBringsTheControlsBack()
    {
        using var hud = HudPlay.InPlayScene();
        var ui = hud.Ui;

        // One grant crosses two levels. Level 1 needs 100, and 150 of the 400 is left in the bar,
        // so levels 1 and 2 together took 250; level 3 then needs 225.
        hud.Game.AddXP(400f);
        hud.Host.RunFrames(2);

        Assert.True(ui.levelUpPanel!.ActiveSelf);
        Assert.Equal("3", ui.levelUpLevelText!.Value);
        Assert.Equal("STORE LEVEL 03", ui.levelNumberText!.Value);
        Assert.Equal("0225", ui.levelCashText!.Value);
        Assert.Equal(150f / 225f, ui.levelSlider!.FillAmount, 4);
        Assert.False(ui.touchControls!.ActiveSelf);

        // While the level-up panel is open, a request to show the controls must be refused; only
        // closing the panel brings them back.
        ui.TouchControlsState(true);
        Assert.False(ui.touchControls.ActiveSelf);

        hud.Tap(Key.Enter);

        Assert.False(ui.levelUpPanel.ActiveSelf);
        Assert.True(ui.touchControls.ActiveSelf);
    }

    [Fact]
    public void KeepPlayingInTheCounterViewLeavesTheControlsHidden()
    {
        using var hud = HudPlay.InPlayScene();
        var ui = hud.Ui;
        ui.ShowLevelUpPanel(2);
        // This flag is what makes closing the panel leave the controls hidden, in contrast to the
        // test above.
        hud.Game.ShopManager!.playerToCheckoutMain = true;

        ui.levelUpPlayingButton!.SimulateClick();

        Assert.False(ui.levelUpPanel!.ActiveSelf);
        Assert.False(ui.touchControls!.ActiveSelf);
    }
}
