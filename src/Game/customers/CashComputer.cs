using CornerShop.Engine;

namespace CornerShop.Game;

/// <summary>The counter's screen with the bill. Shell for now.</summary>
public class CashComputer : Behaviour
{
}
