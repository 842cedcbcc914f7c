using CornerShop.Engine;

namespace CornerShop.Game;

/// <summary>One customer's walk, picking, queueing, paying and leaving. Shell for now.</summary>
public class CustomerAI : Behaviour
{
}
