namespace CornerShop.Game;

/// <summary>
/// Sits on each aimable collider of a rack and tells the aiming code which rack it belongs to and whether
/// it is a shelf section or a price tag. It is only read, never asked to do anything.
/// </summary>
public class ColliderDetect : Behaviour
{
    public Rack? rack;

    public ColliderType colliderType;

    public void RackDetect() { }

    public void PriceTagDetect() { }
}
