using System.Numerics;
using CornerShop.Game;

namespace CornerShop.Game.Tests.Checkout;

/// <summary>
/// The counter view shows the whole till screen, the face of the customer being served and the places where
/// their goods are laid down, whatever the window's shape; the walking view's arrows stay out of it.
/// </summary>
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
        Assert.True(camera.GameObject.ActiveInHierarchy, "the counter view never came up");

        AssertTillScreenInView(play, camera, width, height);
        var served = play.Game.CustomerManager!.customersQueue[0].Position;
        AssertInView(camera, width, height, "the served customer's face", served + new Vector3(0f, FaceHeight, 0f));
        AssertInView(camera, width, height, "the top of the served customer's head", served + new Vector3(0f, HeadTop, 0f));
        foreach (var place in play.Shop.CashCounter!.itemsPositionsTransforms)
            AssertInView(camera, width, height, $"the counter's {place.Name}", place.Position);
    }

    [Fact]
    public void The_tutorial_arrows_stay_off_the_counter_view_and_come_back_with_the_walk()
    {
        using var play = PlayFixture.Start();
        play.Shop.Tutotial_DustbinMarkShow(); // the first-run arrow to the bin, after a crate is emptied
        var mark = play.Shop.binWastePosTransform!.GetComponent<OffscreenIndicator>()!;
        Assert.True(mark.IsShownTo(Camera.Main!), "the bin's arrow is not shown while walking");

        play.Shop.TowordsCheckOut();
        play.Host.RunFor(10f);
        Assert.Same(play.Shop.checkoutCamera, Camera.Main);
        Assert.False(mark.IsShownTo(Camera.Main!), "the bin's arrow covers the counter view, where the player cannot walk to it");

        play.Shop.FromCheckOut();
        play.Host.RunFor(10f);
        Assert.NotSame(play.Shop.checkoutCamera, Camera.Main);
        Assert.True(mark.IsShownTo(Camera.Main!), "the bin's arrow did not come back after leaving the counter");
    }

    // A customer's eyes and the crown of the head above the floor they stand on.
    private const float FaceHeight = 1.6f;
    private const float HeadTop = 1.8f;

    [Fact]
    public void A_window_resized_at_the_counter_keeps_the_till_screen_in_view_and_the_walking_hints_stay_away()
    {
        using var play = PlayFixture.Start();
        play.Game.UI!.ShowLookAround(); // a player who walks to the counter before finishing the first-run hints
        var hands = new CornerShop.Game.Tests.Player.Hands(play.Host);
        hands.WalkThrough(new Vector3(8.0f, 0f, -7.5f), new Vector3(5.5f, 0f, -7.5f));
        hands.LookAt(new Vector3(5.5f, 0.9f, -6.2f));
        hands.Press(GameAction.Pick);
        play.Host.RunFor(10f);
        var camera = play.Shop.checkoutCamera!;
        Assert.False(play.Game.UI.tutorialPanel!.ActiveInHierarchy, "the look-around hint shows in the counter view, where looking is off");

        play.Host.Screen.Width = 1024;
        play.Host.Screen.Height = 768;
        play.Host.RunFrames(2);
        AssertTillScreenInView(play, camera, 1024, 768);
    }

    private static void AssertTillScreenInView(PlayFixture play, Camera camera, int width, int height)
    {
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
        foreach (var (name, at) in lines) AssertInView(camera, width, height, $"{name} on the till's screen", at.Position);
    }

    private static void AssertInView(Camera camera, int width, int height, string what, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        Assert.True(p.Z > 0f && p.X >= 0f && p.X <= width && p.Y >= 0f && p.Y <= height,
            $"at {width}x{height} {what} lands at ({p.X:0}, {p.Y:0}), off the view");
    }
}
