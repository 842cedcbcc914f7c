using CornerShop.Engine;

namespace CornerShop.Game;

/// <summary>Aiming, the interaction state machine and its operations. Shell for now: the HUD's buttons call these.</summary>
public class RaycastManager : Behaviour
{
    /// <summary>The rack aimed at, or being positioned.</summary>
    public Rack? currentRack;

    public Rack? CurrentRack => currentRack;

    public void PickItem() { }

    public void DropItem() { }

    public void PutInItem() { }

    public void PlaceItemInit() { }

    public void OpenCloseBox() { }

    public void ItemPlaceFinal() { }

    public void ItemRotateLeft() { }

    public void ItemRotateRight() { }
}
