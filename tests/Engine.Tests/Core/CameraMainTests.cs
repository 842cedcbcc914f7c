using System.Numerics;

namespace CornerShop.Engine.Tests.Core;

public class CameraMainTests
{
    [Fact]
    public void MainIsTheEnabledCameraWithTheHighestDepthAndFollowsSwitches()
    {
        using var host = new HeadlessHost();
        var player = new GameObject("Player Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var checkout = new GameObject("Checkout Camera").AddComponent<Camera>();
        // This camera has no MainCamera tag, so its win once active shows that depth decides and
        // not the tag.
        checkout.Depth = 2f;
        checkout.GameObject.SetActive(false);

        Assert.Same(player, Camera.Main);
        checkout.GameObject.SetActive(true);
        Assert.Same(checkout, Camera.Main);
        checkout.Enabled = false;
        Assert.Same(player, Camera.Main);
        // The checkout camera is still disabled, so destroying the player's leaves no candidate.
        EngineObject.DestroyImmediate(player.GameObject);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void AScreenCentreRayLeavesAlongTheCameraForward()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(1, 2, 3);
        cam.Transform.EulerAngles = new Vector3(20, 90, 0);

        var ray = cam.ScreenPointToRay(new Vector2(host.Screen.Width / 2f, host.Screen.Height / 2f));
        // Projecting a point on the ray back to the screen must land on the pixel the ray came
        // from.
        var back = cam.WorldToScreenPoint(ray.GetPoint(5f));

        Assert.True(Vector3.Distance(cam.Transform.Forward, ray.Direction) < 1e-4f);
        Assert.Equal(host.Screen.Width / 2f, back.X, 2);
        Assert.Equal(host.Screen.Height / 2f, back.Y, 2);
    }

    [Fact]
    public void FindWalksAPathOfChildNames()
    {
        using var host = new HeadlessHost();
        var rack = new GameObject("Rack").Transform;
        var portion = new GameObject("Portion0").Transform;
        var items = new GameObject("Items").Transform;
        portion.SetParent(rack);
        items.SetParent(portion);

        Assert.Same(items, rack.Find("Portion0/Items"));
        Assert.Null(rack.Find("Portion0/Nothing"));
        // Items is a grandchild, and a bare name matches direct children only.
        Assert.Null(rack.Find("Items"));
    }
}
