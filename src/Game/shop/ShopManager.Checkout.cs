/*
 * Glides checkoutCamera between the player's view and the counter pose. TowordsCheckOut and
 * FromCheckOut only set a move up: they store its length in checkOutStartDistance, raise
 * playerToCheckout while it runs and give its direction in playerToCheckoutMain. MoveCheckoutView
 * then advances the glide by one time step per call, derives turn and field of view from the
 * distance left, and clears playerToCheckout on arrival. The player object is switched off when
 * the way in starts and on again when the way back arrives.
 */
using System.Numerics;

namespace CornerShop.Game;

/// <summary>Moving the player's view to and from the checkout counter.</summary>
public partial class ShopManager
{
    public void TowordsCheckOut()
    {
        var gm = GameManager.Instance;
        var playerCam = gm?.playerCamera;
        if (!checkoutCamera || !checkOutCameraTransform || playerCam is null || !gm!.Player)
        {
            Log.Error("TowordsCheckOut: checkout camera, its pose or the player camera is missing");
            return;
        }
        // Starting at the player camera's exact pose hides the change of cameras; it must precede
        // the distance measurement below, which takes this position as the start of the glide.
        checkoutCamera.Transform.SetPositionAndRotation(playerCam.Transform.Position, playerCam.Transform.Rotation);
        checkoutCamera.GameObject.SetActive(true);
        gm.Player.GameObject.SetActive(false);
        checkOutStartDistance = Vector3.Distance(checkoutCamera.Transform.Position, checkOutCameraTransform.Position);
        playerToCheckout = true;
        playerToCheckoutMain = true;
    }

    public void FromCheckOut()
    {
        var gm = GameManager.Instance;
        var playerCam = gm?.playerCamera;
        if (!checkoutCamera || playerCam is null || !gm!.Player)
        {
            Log.Error("FromCheckOut: checkout camera or player camera is missing");
            return;
        }
        playerToCheckout = true;
        playerToCheckoutMain = false;
        if (checkoutMainPosition)
        {
            gm.Player.Transform.SetPositionAndRotation(checkoutMainPosition.Position, checkoutMainPosition.Rotation);
        }
        // Measured after the player is put at checkoutMainPosition, because that move can carry
        // the player camera, the target of the glide, with it.
        checkOutStartDistance = Vector3.Distance(checkoutCamera.Transform.Position, playerCam.Transform.Position);
        if (cashCounter) cashCounter.Enabled = false;
        var ui = UI;
        if (ui) ui.CheckOutButton = false;
    }

    private void MoveCheckoutView(float dt)
    {
        var gm = GameManager.Instance;
        var playerCam = gm?.playerCamera;
        if (!checkoutCamera || playerCam is null || (playerToCheckoutMain && !checkOutCameraTransform))
        {
            playerToCheckout = false;
            return;
        }
        var cam = checkoutCamera.Transform;
        var start = cam.Position;
        var playerPose = playerCam.Transform;

        if (playerToCheckoutMain)
        {
            var target = checkOutCameraTransform!;
            float t = Progress(start, target.Position);
            cam.Position = MoveTowards(start, target.Position, ToCheckoutSpeed * dt);
            cam.Rotation = Quaternion.Slerp(playerPose.Rotation, target.Rotation, t);
            checkoutCamera.FieldOfView = playerCam.FieldOfView + t * (CounterViewFov() - playerCam.FieldOfView);
            if (Vector3.Distance(cam.Position, target.Position) < ArrivedDistance) playerToCheckout = false;
            return;
        }

        // The turn blends from the counter pose's fixed rotation; blending from the camera's own
        // changing rotation would compound the turn on every call.
        var viewPose = checkOutCameraTransform ? checkOutCameraTransform.Rotation : cam.Rotation;
        float back = Progress(start, playerPose.Position);
        cam.Position = MoveTowards(start, playerPose.Position, FromCheckoutSpeed * dt);
        cam.Rotation = Quaternion.Lerp(viewPose, playerPose.Rotation, back);
        float counterFov = CounterViewFov();
        checkoutCamera.FieldOfView = counterFov + back * (playerCam.FieldOfView - counterFov);
        if (Vector3.Distance(cam.Position, playerPose.Position) < ArrivedDistance)
        {
            playerToCheckout = false;
            checkoutCamera.GameObject.SetActive(false);
            gm!.Player!.GameObject.SetActive(true);
            UI?.TouchControlsState(true);
        }
    }

    /// <summary>At the counter the window may change shape (a resize, fullscreen): the view follows it.</summary>
    private void KeepCounterViewFitted()
    {
        // The full counter angle is set at once, so a call during a glide would override the
        // blended angle.
        if (!checkoutCamera || !checkoutCamera.GameObject.ActiveSelf) return;
        float fov = CounterViewFov();
        if (checkoutCamera.FieldOfView != fov) checkoutCamera.FieldOfView = fov;
    }

    /// <summary>
    /// The counter view's angle is set for a wide (16:9) window and the till stands at its left edge: on a narrower
    /// window the view opens up and down so it still spans as much from side to side, and the till stays in it.
    /// </summary>
    private float CounterViewFov()
    {
        const float WideAspect = 16f / 9f;
        float aspect = Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 0f;
        // A window of zero width or height has no usable ratio and gets the set angle, as wide
        // windows do.
        if (!(aspect > 0f) || aspect >= WideAspect) return cameraCheckOutFov;
        // Visible width grows with the tangent of the half angle: a set angle of 60 in a 4:3
        // window gives 0.577 × 1.333 = 0.770, so about 75.2 degrees. Very narrow windows stop at
        // 120.
        float tan = MathF.Tan(cameraCheckOutFov * 0.5f * Rotations.Deg2Rad) * WideAspect / aspect;
        return Math.Min(2f * MathF.Atan(tan) * Rotations.Rad2Deg, 120f);
    }

    /// <summary>How far along the current view move is, 0..1.</summary>
    private float Progress(Vector3 from, Vector3 to)
    {
        // A move of no length counts as finished, which also avoids a division by zero. With a
        // start distance of 10 and 4 left, the result is 0.6.
        if (checkOutStartDistance <= 1e-6f) return 1f;
        return Math.Clamp(1f - Vector3.Distance(from, to) / checkOutStartDistance, 0f, 1f);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        float distance = delta.Length();
        // Returning the target itself once the step covers the remaining distance prevents
        // overshooting and lands exactly on it.
        if (distance <= maxStep || distance < 1e-9f) return to;
        return from + delta / distance * maxStep;
    }
}
