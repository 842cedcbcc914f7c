/*
 * Starts the real play scene at four window sizes, sends the player to the till and projects six
 * points of the till's screen through the checkout camera. Each point must land in front of the
 * camera and inside the window's pixel rectangle. The size is set before the view moves, so the
 * camera has the tested shape from the start.
 */
using System.Numerics;
using CornerShop.Engine;
using CornerShop.Game;

namespace CornerShop.Game.Tests.Checkout;

/// <summary>The counter view shows the whole till screen whatever the window's shape.</summary>
public sealed class CounterViewShapeTests
{
    [Theory]
    [InlineData(1280, 720)]  // 16:9
    [InlineData(1024, 768)]  // 4:3
    [InlineData(960, 600)]   // the smallest window, 16:10
    [InlineData(1680, 720)]  // 21:9
    public void The_till_screen_is_inside_the_counter_view(int width, int height)
    {
        using var play = PlayFixture.Start();
        play.Host.Screen.Width = width;
        play.Host.Screen.Height = height;
        play.Shop.TowordsCheckOut();
        play.Host.RunFor(10f); // the view glides over from the door, where the player starts
        var camera = play.Shop.checkoutCamera!;
        // Projecting through a camera that is not showing would prove nothing about what the
        // player sees.
        Assert.True(camera.GameObject.ActiveInHierarchy, "the counter view never came up");

        var screen = play.Shop.CashRegisterScreen!;
        var recived = screen.cashPaymentRecivedText!.Transform;
        var lines = new List<(string Name, Transform At)>
        {
            ("the bill", screen.totalBillText!.Transform),
            ("the card charge", screen.cardPaymentTotalText!.Transform),
            ("the cash received", recived),
            ("the change", screen.cashPaymentChangeText!.Transform),
            ("the change given", screen.cashPaymentGivingText!.Transform),
            ("the RECEIVED caption", recived.Parent!.Find("RecivedCaption")!),
        };
        foreach (var (name, at) in lines)
        {
            // Only each text's own position is projected, not the extent of its letters. Z must be
            // positive because a point behind the camera can still give an X and Y inside the
            // window.
            var p = camera.WorldToScreenPoint(at.Position);
            Assert.True(p.Z > 0f && p.X >= 0f && p.X <= width && p.Y >= 0f && p.Y <= height,
                $"at {width}x{height} {name} on the till's screen lands at ({p.X:0}, {p.Y:0}), off the view");
        }
    }
}
