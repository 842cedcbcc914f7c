using CornerShop.Engine;

namespace CornerShop.Game;

/// <summary>Aiming, the interaction state machine and its operations. Shell for now.</summary>
public class RaycastManager : Behaviour
{
}
