using CornerShop.Engine;

namespace CornerShop.Game;

/// <summary>The payment keypad (card terminal and cash drawer). Shell: the checkout's own work fills it.</summary>
public class CashRegisterUI : Behaviour
{
    public void InitilizeCardPayment(float totalBillValue, CashCounter cashCounter) { }

    public void InitilizeCashPayment(float cashRecived, float totalBillValue, float cashChange, CashCounter cashCounter) { }
}
