/*
 * Lets game code switch the HUD's context buttons, touch controls and product card. Most methods
 * delegate to SetShown, which skips missing objects and changes an object only when its own active
 * flag differs. The pick button instead stays visible and changes colour, and its stored state
 * decides what a click on it does.
 */
using System.Numerics;

namespace CornerShop.Game;

/// <summary>The context buttons, the touch controls and the product card.</summary>
public partial class UIManager
{
    public void PickButtonState(bool state)
    {
        if (state == pickButtonState) return;
        pickButtonState = state;
        if (pickButton && pickButton.TargetGraphic is { } image) image.Color = state ? PickLit : PickDim;
    }

    public void DropButtonState(bool state) => SetShown(dropButton, state);

    public void PutBackButtonState(bool state) => SetShown(putInButton, state);

    public void PlaceButtonState(bool state) => SetShown(placeButton, state);

    public void OpenBoxButtonState(bool state) => SetShown(openCloseButton, state);

    /// <summary>Shows the touch controls, but never over the level-up panel.</summary>
    public void TouchControlsState(bool state)
    {
        if (!touchControls) return;
        // A refused request is not remembered, so OnClick_LevelUpKeepPlaying asks again once the
        // panel is hidden.
        bool show = state && !(levelUpPanel && levelUpPanel.ActiveInHierarchy);
        touchControls.SetActive(show);
    }

    public void ControlState(bool state) => SetShown(controls, state);

    public void ItemControlState(bool state) => SetShown(itemControlPanel, state);

    public void ControlJoystickState(bool state) => SetShown(joystick, state);

    public void ControlLookpadState(bool state) => SetShown(lookPad, state);

    public void CircleFillAmount(float fillAmount)
    {
        if (tapTimeCircle) tapTimeCircle.FillAmount = fillAmount;
    }

    public void ShowRaycastProductInfo(string name, Sprite? sprite, Vector2 scale)
    {
        Show(raycastProductInfoPanel);
        SetText(raycastProductName, name);
        if (!raycastProductImage) return;
        raycastProductImage.Sprite = sprite;
        // Native size comes from the sprite, so this follows the assignment above. The scale then
        // multiplies it: a scale.X of 2 gives 1.5 times the native width.
        raycastProductImage.SetNativeSize();
        // Depth scale stays 1: a flat zero would make the picture's transform impossible to invert.
        raycastProductImage.Transform.LocalScale = new Vector3(0.75f * scale.X, 0.75f * scale.Y, 1f);
    }

    public void HideRaycastProductInfo() => Hide(raycastProductInfoPanel);
}
