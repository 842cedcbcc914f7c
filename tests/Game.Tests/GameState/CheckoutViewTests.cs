/*
 * Checks the camera's move between the player's view and the checkout view, which lie 10 units
 * apart. TowordsCheckOut and FromCheckOut start a move, later frames carry it out, and
 * playerToCheckout stays true in both directions until the camera arrives. Player and checkout
 * camera swap their active state: at once on the way in, on arrival on the way back.
 */
using System.Numerics;

namespace CornerShop.Game.Tests.GameState;

public class CheckoutViewTests
{
    [Fact]
    public void TheViewMovesToTheCounterAtTwoAndAHalfAndBackAtOneUnitPerSecond()
    {
        using var scene = PlayScene.Create(periodicSave: false);
        scene.RunUntilInitialized();
        var cam = scene.CheckoutCamera;

        scene.Shop.TowordsCheckOut();
        Assert.True(cam.GameObject.ActiveSelf);
        Assert.False(scene.Player.GameObject.ActiveSelf);
        Assert.True(scene.Shop.CheckOutState);

        scene.Host.RunFor(1f);
        Assert.Equal(2.5f, Vector3.Distance(PlayScene.PlayerCameraPosition, cam.Transform.Position), 2);
        // After 1 s the camera has covered 2.5 of 10 units, a quarter of the way, so the field of
        // view is 60 - 5 = 55.
        Assert.Equal(60f + 0.25f * (40f - 60f), cam.FieldOfView, 0);

        Assert.True(scene.Host.RunUntil(() => !scene.Shop.playerToCheckout, 10f));
        Assert.Equal(PlayScene.CheckoutViewPosition, cam.Transform.Position);
        // The blend is taken from where the camera stood at the start of the last frame, so it ends a hair short.
        Assert.Equal(40f, cam.FieldOfView, 0.2f);
        Assert.True(Rotations.Angle(scene.CheckoutView.Rotation, cam.Transform.Rotation) < 0.5f);

        scene.Shop.FromCheckOut();
        Assert.False(scene.Shop.CheckOutState);
        scene.Host.RunFor(1f);
        Assert.Equal(1f, Vector3.Distance(PlayScene.CheckoutViewPosition, cam.Transform.Position), 2);

        // The way back takes about 10 s at one unit per second, hence the longer limit.
        Assert.True(scene.Host.RunUntil(() => !scene.Shop.playerToCheckout, 15f));
        Assert.False(cam.GameObject.ActiveSelf);
        Assert.True(scene.Player.GameObject.ActiveSelf);
        Assert.Equal(60f, cam.FieldOfView, 0.2f);
    }

    [Fact]
    public void StartingAtTheTargetArrivesAtOnceInsteadOfDividingByZero()
    {
        using var scene = PlayScene.Create(periodicSave: false);
        scene.RunUntilInitialized();
        // Start and target coincide, so the distance is 0, and a blend worked out as a share of it
        // would be NaN.
        scene.CheckoutView.Position = PlayScene.PlayerCameraPosition;

        scene.Shop.TowordsCheckOut();
        scene.Host.RunFrames(1);

        Assert.False(scene.Shop.playerToCheckout);
        Assert.False(float.IsNaN(scene.CheckoutCamera.FieldOfView));
    }
}
