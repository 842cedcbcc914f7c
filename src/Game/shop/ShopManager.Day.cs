/*
 * Tracks who is in the shop and closes the day. Door crossings maintain inShopCustomers;
 * OnDayFinish closes the shop and starts CheckForDayOff, which offers the day-end button once that
 * list is empty. AddIncome and AddCost build the totals ShowDayEndStats reads, so OnDayStart may
 * zero them only after the figures have been shown.
 */
namespace CornerShop.Game;

/// <summary>The open shop's day: the door count, the day's figures, its end and the next morning.</summary>
public partial class ShopManager
{
    private void OnTriggerEnter_ShopDoor(Collider other)
    {
        if (other.GameObject.Layer != CustomerLayer) return;
        var customer = other.GetComponent<CustomerAI>();
        if (customer is null) return;
        // Entering and leaving fire the same handler, so a customer's first crossing counts as
        // coming in and the next as going out; the door sound plays only on the way in.
        if (inShopCustomers.Contains(customer))
        {
            inShopCustomers.Remove(customer);
            return;
        }
        inShopCustomers.Add(customer);
        if (shopDoorCollision) shopDoorCollision.GetComponent<AudioSource>()?.Play();
    }

    public void OnDayFinish()
    {
        IsShopOpen = false;
        var customers = GameManager.Instance?.CustomerManager;
        if (customers) customers.SendCustomersToHomeExceptThis(inShopCustomers);
        CheckForDayOff();
    }

    /// <summary>Waits, by calling itself again every 2 seconds, until the last customer has left.</summary>
    public void CheckForDayOff()
    {
        // A customer destroyed while inside never crosses the door again, so its dead entry would
        // keep the wait going forever.
        inShopCustomers.RemoveAll(c => !c);
        if (inShopCustomers.Count > 0)
        {
            Invoke(nameof(CheckForDayOff), 2f);
            return;
        }
        var ui = UI;
        if (!ui) return;
        ui.DayEndButton = true;
        ui.ObjectiveShow("End your day!\nNo will come at night!");
    }

    public void ShowDayEndStats()
    {
        grossCost = totalCost - totalIncome;
        profit = totalIncome - totalCost;
        // Balance is the cash in the game record, not a sum of the day's figures.
        balance = DiskStorage.gameData?.TotalCash ?? 0f;
        var ui = UI;
        var panel = ui?.DayCompleteUI;
        if (panel)
        {
            panel.Initilize(DiskStorage.gameData?.dayNumber ?? 0, totalIncome, totalCost, grossCost, profit, balance);
            panel.GameObject.SetActive(true);
        }
        else
        {
            Log.Error("ShowDayEndStats: no day-complete panel");
        }
        ui?.TouchControlsState(false);
    }

    public void AddIncome(float income) => totalIncome += income;

    public void AddCost(float cost) => totalCost += cost;

    public void OnDayStart()
    {
        totalIncome = 0f;
        totalCost = 0f;
        grossCost = 0f;
        profit = 0f;
        balance = 0f;
    }
}
