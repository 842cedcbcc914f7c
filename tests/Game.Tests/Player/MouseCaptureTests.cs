using System.Numerics;
using CornerShop.Game;
using CornerShop.Game.Tests.Hud;

namespace CornerShop.Game.Tests.Player;

/// <summary>Handing the mouse to a panel and taking it back for looking leaves the view where the player left it.</summary>
public sealed class MouseCaptureTests
{
    [Fact]
    public void Closing_the_computer_after_clicking_far_from_the_centre_does_not_swing_the_view()
    {
        using var hud = HudPlay.InPlayScene(host => host.Storage.Preferences.SetInt(PlayerPrefStrings.MovementTutorial, 1));
        var fps = hud.Game.Player!;
        var centre = new Vector2(hud.Host.Screen.Width / 2f, hud.Host.Screen.Height / 2f);
        hud.Host.Input.CursorLocked = true;
        hud.Host.RunFrames(2);
        var pose = (fps.Transform.Rotation, fps.CameraVerticalAngle);

        hud.Ui.PcScreenShow();
        hud.Host.RunFrames(2);
        Assert.False(hud.Host.Input.CursorLocked);
        // The player works the computer at its bottom right (where BUY is), then closes it.
        hud.Sim.MoveMouse(new Vector2(1105f, 615f));
        hud.Host.RunFrames(2);
        hud.Tap(Key.Escape);
        hud.Host.RunFrames(2);
        Assert.True(hud.Host.Input.CursorLocked, "closing the computer did not take the mouse back for looking");

        // The window then puts the captured cursor in its centre, a jump nobody moved the mouse for.
        hud.Sim.WarpMouse(centre);
        hud.Host.RunFrames(3);
        Assert.Equal(pose, (fps.Transform.Rotation, fps.CameraVerticalAngle));

        // Real motion still looks.
        hud.Sim.MoveMouseBy(new Vector2(50f, 0f));
        hud.Host.RunFrames(2);
        Assert.NotEqual(pose.Rotation, fps.Transform.Rotation);
    }
}
