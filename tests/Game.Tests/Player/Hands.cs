using System.Numerics;
using CornerShop.Game;

namespace CornerShop.Game.Tests.Player;

/// <summary>
/// Drives the player through the input only, as a person at the keyboard would: turns with mouse motion
/// (the cursor captured), walks with W, presses the HUD's keys. Nothing here moves the player or calls an
/// operation directly.
/// </summary>
internal sealed class Hands
{
    private readonly HeadlessHost _host;

    public Hands(HeadlessHost host) => _host = host;

    private SimulatedInput Sim => _host.Input.Simulate();

    private static FPSController Player => GameManager.Instance!.Player!;

    public static RaycastManager Aim => GameManager.Instance!.RaycastManager!;

    private static Transform Eyes => Player.playerCamera!;

    /// <summary>Degrees of turn per pixel of mouse motion: the engine's axis scale times the look sensitivity.</summary>
    private float DegreesPerPixel => _host.Input.MouseAxisScale * Player.mouseSensitivity;

    /// <summary>Turns the view onto a world point with mouse motion, then lets one frame aim.</summary>
    public void LookAt(Vector3 point)
    {
        _host.Input.CursorLocked = true;
        var eye = Eyes.Position;
        var d = point - eye;
        float wantYaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        var f = Player.Transform.Forward;
        float haveYaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        float yaw = Mathf.DeltaAngle(haveYaw, wantYaw);
        float wantPitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * 180f / MathF.PI;
        float pitch = wantPitch - Player.CameraVerticalAngle;
        Sim.MoveMouseBy(new Vector2(yaw / DegreesPerPixel, pitch / DegreesPerPixel));
        _host.RunFrames(2);
    }

    /// <summary>Walks to a point on the floor (turning toward it now and then), within <paramref name="near"/> metres.</summary>
    public void WalkTo(Vector3 point, float near = 0.35f, float timeout = 20f)
    {
        var flat = new Vector2(point.X, point.Z);
        float waited = 0f;
        Sim.Press(Key.W);
        while (Vector2.Distance(new Vector2(Player.Transform.Position.X, Player.Transform.Position.Z), flat) > near)
        {
            Assert.True(waited < timeout, $"the player got stuck at {Player.Transform.Position} on the way to {point}");
            LookAt(new Vector3(point.X, Eyes.Position.Y, point.Z));
            _host.RunFor(0.1f);
            waited += 0.1f;
        }
        Sim.Release(Key.W);
        _host.RunFor(0.4f);
    }

    public void WalkThrough(params Vector3[] points)
    {
        foreach (var p in points) WalkTo(p);
    }

    /// <summary>Taps the key of a game action and lets two frames pass.</summary>
    public void Press(GameAction action)
    {
        Sim.Tap(InputBindings.Current.Primary(action));
        _host.RunFrames(2);
    }

    /// <summary>Holds the left mouse button (a resting touch) for some seconds with the cursor captured.</summary>
    public void HoldMouse(float seconds)
    {
        _host.Input.CursorLocked = true;
        Sim.HoldMouse(0);
        _host.RunFor(seconds);
        Sim.ReleaseMouse(0);
        _host.RunFrames(2);
    }

    public void Wheel(float steps)
    {
        Sim.Scroll(steps);
        _host.RunFrames(2);
    }
}
