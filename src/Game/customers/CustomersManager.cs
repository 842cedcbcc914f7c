using System.Numerics;

namespace CornerShop.Game;

/// <summary>
/// Brings customers into the world while the shop is open and keeps the checkout queue. A customer is made
/// at a fixed interval of open-shop time while fewer than the most are about and some rack holds goods; the
/// rack and its one or two units are chosen as it is made. Queue places are handed out from the front, and
/// the queue closes up whenever someone leaves it, whether after paying or sent home.
/// </summary>
public class CustomersManager : Behaviour
{
    /// <summary>One place in the checkout queue: who holds it, and whether it is taken.</summary>
    [Serializable]
    public struct QueueInfo
    {
        public Transform? aiCustomerTransform;

        public bool equipState;
    }

    public int maxCustomers = 4;

    public float customerGenerateTime = 10f;

    public GameObject[] aiPrefabs = Array.Empty<GameObject>();

    public Transform[] customersHomePositions = Array.Empty<Transform>();

    /// <summary>Queue places; 0 is at the counter, higher indices further back.</summary>
    public Transform[] customersQueue = Array.Empty<Transform>();

    public List<CustomerAI> customers = new();

    public QueueInfo[] customersQueueStates = Array.Empty<QueueInfo>();

    public float m_customerTime;

    public int randomAiPrefab;

    public int randomPositionIndex;

    private string? _lastSetupProblem;

    protected override void Start()
    {
        customersQueueStates = new QueueInfo[customersQueue.Length];
    }

    protected override void Update()
    {
        var gm = GameManager.Instance;
        var shop = gm?.ShopManager;
        if (!gm || !shop || !shop.IsShopOpen) return;
        customers.RemoveAll(c => !c);
        if (m_customerTime > customerGenerateTime && customers.Count < maxCustomers)
        {
            m_customerTime = 0f;
            if (shop.IsItemsAvailable) GenerateCustomer();
        }
        m_customerTime += Time.DeltaTime;
    }

    public void GenerateCustomer()
    {
        if (!SetupUsable()) return;
        var shop = GameManager.Instance?.ShopManager;
        var rack = shop ? shop.GetRandomAvailableRackTransform() : null;
        if (!rack) return;
        if (!rack.customerStopingTransform)
        {
            Report($"rack '{rack.Name}' has no point for customers to stand at");
            return;
        }

        int n = Engine.Mathematics.Random.Range(1, 3);
        var infos = new List<Rack.RackAndPortionInfo>();
        var spots = new List<ShelfSpot?>();
        for (int i = 0; i < n; i++)
        {
            var (info, spot) = ShelfSpot.Take(rack);
            if (!info.item) continue;
            infos.Add(info);
            spots.Add(spot);
        }
        if (infos.Count == 0) return;

        randomAiPrefab = Engine.Mathematics.Random.Range(0, aiPrefabs.Length);
        randomPositionIndex = Engine.Mathematics.Random.Range(0, customersHomePositions.Length);
        var home = customersHomePositions[randomPositionIndex];
        var body = Instantiate(aiPrefabs[randomAiPrefab], home.Position, home.Rotation);
        var customer = body.GetComponent<CustomerAI>();
        if (customer is null)
        {
            Report($"customer template {randomAiPrefab} has no customer behaviour");
            Destroy(body);
            for (int i = 0; i < infos.Count; i++) PutBack(infos[i].item!, spots[i]);
            return;
        }
        customer.Init(this, infos, home);
        customer.shelfSpots = spots;
        customer.MoveToRack(rack.customerStopingTransform);
        customers.Add(customer);
    }

    // Logged once per kind of problem, not every time the timer comes round.
    private bool SetupUsable()
    {
        string? problem = aiPrefabs.Length == 0 || aiPrefabs.Any(p => !p) ? "no customer templates"
            : customersHomePositions.Length == 0 || customersHomePositions.Any(p => p is null) ? "no customer spawn points"
            : null;
        if (problem is null)
        {
            _lastSetupProblem = null;
            return true;
        }
        Report(problem);
        return false;
    }

    private void Report(string problem)
    {
        if (_lastSetupProblem == problem) return;
        _lastSetupProblem = problem;
        Log.Error("CustomersManager: " + problem + "; no customer made");
    }

    public int GetCounterPositionIndex()
    {
        for (int i = 0; i < customersQueueStates.Length; i++)
        {
            if (!customersQueueStates[i].equipState) return i;
        }
        return -1;
    }

    public Transform GetCounterPosition(int index, Transform aiCustomer)
    {
        customersQueueStates[index].aiCustomerTransform = aiCustomer;
        customersQueueStates[index].equipState = true;
        return customersQueue[index];
    }

    /// <summary>The customer at the counter has left: everybody moves one place forward.</summary>
    public void UpdateCounterTransform() => CloseUpFrom(0);

    /// <summary>A customer leaving the queue before paying gives up its place, and those behind it move up.</summary>
    public void ReleaseCounterPosition(CustomerAI customer)
    {
        for (int i = 0; i < customersQueueStates.Length; i++)
        {
            if (!ReferenceEquals(customersQueueStates[i].aiCustomerTransform, customer.Transform)) continue;
            if (i == 0)
            {
                var counter = GameManager.Instance?.ShopManager?.CashCounter;
                if (counter) counter.CustomerLeft(customer);
            }
            CloseUpFrom(i);
            return;
        }
    }

    private void CloseUpFrom(int start)
    {
        int last = customersQueueStates.Length - 1;
        if (start > last || start < 0) return;
        for (int i = start; i < last; i++)
        {
            customersQueueStates[i] = customersQueueStates[i + 1];
            var holder = customersQueueStates[i].aiCustomerTransform;
            var ai = holder is not null ? holder.GetComponent<CustomerAI>() : null;
            if (ai) ai.UpdateCounterTransform(customersQueue[i], i);
        }
        customersQueueStates[last] = default;
    }

    /// <summary>Puts back on their rack the units a customer leaves without buying.</summary>
    public void ReturnItems(CustomerAI customer)
    {
        for (int i = 0; i < customer.rackAndPortionInfos.Count; i++)
        {
            var info = customer.rackAndPortionInfos[i];
            if (!info.item) continue;
            var unit = info.item;
            customer.m_items.Remove(unit);
            if (ReferenceEquals(customer.item, unit)) customer.item = null;
            info.item = null;
            customer.rackAndPortionInfos[i] = info;
            PutBack(unit, i < customer.shelfSpots.Count ? customer.shelfSpots[i] : null);
        }
        customer.item = null;
    }

    private static void PutBack(GameObject unit, ShelfSpot? spot)
    {
        if (spot is not null)
        {
            spot.PutBack(unit);
            return;
        }
        Log.Error($"CustomersManager: no shelf to return '{unit.Name}' to; it is thrown away");
        Destroy(unit);
    }

    /// <summary>
    /// The shop is being left (quit, or home to the menu): what customers carry unbought goes back on the
    /// shelves first, so the rack file written next still counts it.
    /// </summary>
    public void PutBackUnboughtUnits()
    {
        var counter = GameManager.Instance?.ShopManager?.CashCounter;
        foreach (var c in customers)
        {
            if (!c) continue;
            if (counter) counter.CustomerLeft(c);
            ReturnItems(c);
        }
    }

    public void DestroyAi(CustomerAI customerAI)
    {
        if (!customerAI) return;
        int i = customers.IndexOf(customerAI);
        // Whatever it still carries was not bought.
        ReturnItems(customerAI);
        if (i >= 0) customers.RemoveAt(i);
        Destroy(customerAI.GameObject);
    }

    public void SendCustomersToHomeExceptThis(List<CustomerAI> inShopCustomers)
    {
        foreach (var customer in customers.ToArray())
        {
            if (!customer || inShopCustomers.Contains(customer)) continue;
            customer.GoHome();
        }
    }

    /// <summary>Units that customers hold or are about to take (not yet scanned), for the shop's stock count.</summary>
    public IEnumerable<GameObject> UnitsWithCustomers()
    {
        foreach (var c in customers)
        {
            if (!c) continue;
            foreach (var unit in c.UnboughtItems()) yield return unit;
        }
    }

    /// <summary>Units customers hold or have had scanned without paying: a save puts them back on their shelves.</summary>
    public int UnitsNotYetPaidFor()
    {
        int count = 0;
        foreach (var c in customers)
        {
            if (!c) continue;
            count += c.UnboughtItems().Count() + c.scannedUnpaidSpots.Count;
        }
        return count;
    }

    /// <summary>The queue place a customer holds, or -1.</summary>
    public int QueueIndexOf(CustomerAI customer)
    {
        for (int i = 0; i < customersQueueStates.Length; i++)
        {
            if (ReferenceEquals(customersQueueStates[i].aiCustomerTransform, customer.Transform)) return i;
        }
        return -1;
    }

    public static float FloorDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
