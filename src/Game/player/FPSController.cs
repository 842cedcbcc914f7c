using CornerShop.Engine;

namespace CornerShop.Game;

/// <summary>The first-person player: walking, looking, footsteps and the movement tutorial. Shell for now.</summary>
public class FPSController : Behaviour
{
    /// <summary>The player's camera, a child of the player.</summary>
    public Transform? playerCamera;
}
