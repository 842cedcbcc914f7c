using CornerShop.Engine;

namespace CornerShop.Game;

/// <summary>The store computer's screen: catalogue tabs, cart and purchases. Shell: the computer's own work fills it.</summary>
public class StoreManager : Behaviour
{
}
