using CornerShop.Engine;

namespace CornerShop.Game;

/// <summary>The checkout counter: scanning units and taking payment. Shell for now.</summary>
public class CashCounter : Behaviour
{
    public CashComputer? cashComputer;

    public CashComputer? CashComputer => cashComputer;
}
