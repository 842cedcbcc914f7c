using CornerShop.Engine;

namespace CornerShop.Game;

/// <summary>Creates customers while the shop is open and keeps the checkout queue. Shell for now.</summary>
public class CustomersManager : Behaviour
{
    public void SendCustomersToHomeExceptThis(List<CustomerAI> inShopCustomers) { }
}
