using System.Collections;
using System.Globalization;
using System.Numerics;

namespace CornerShop.Game;

/// <summary>
/// One customer: walks from its spawn point to the shopping point of a rack, reserves a queue place, takes
/// its units off the shelf one after another (into the hand, then the basket), walks up the queue and, at
/// the counter, lays the units out. It pays by card or cash, reacts to the payment and walks home, where the
/// manager removes it. A customer that cannot reach where it walks gives up after a while and goes home, its
/// units back on the shelf.
/// </summary>
public class CustomerAI : Behaviour
{
    public const string WalkState = "Walk";
    public const string IdleState = "Idle";
    public const string WaitIdlePrefix = "Wait Idle 0";
    public const string PickPrefix = "Pick ";
    public const string CashPresentState = "Cash Present Forword";
    public const string CashYesState = "CashYes";
    public const string CashExtraState = "CashExtra";
    public const string CashPresentReturnTrigger = "CashPresentReturn";

    /// <summary>How near a destination counts as there, measured on the floor.</summary>
    public const float ArrivalDistance = 0.5f;

    public Transform? handTransform;

    public Transform? basketTransform;

    public GameObject? craditCard;

    public GameObject? cash;

    public AudioClip? cashYesAudioClip;

    public AudioClip? cashExtraAudioClip;

    public AudioClip? cashNoAudioClip;

    public Animator? animator;

    public NavMeshAgent? navMeshAgent;

    public Transform? rackDestination;

    public Transform? counterDestination;

    public Transform? homeDestination;

    public bool reachedToRack;

    public bool itemPicked;

    public bool isMoving;

    public bool destroyAtReach;

    public CustomersManager? customersManager;

    public int counterIndex = 5;

    public GameObject? item;

    public List<GameObject> m_items = new();

    public List<Rack.RackAndPortionInfo> rackAndPortionInfos = new();

    public AudioSource? m_audioSource;

    public int currentIdleAnimationIndex;

    public bool waitingIdleAnimation;

    public bool pickItemState;

    /// <summary>Seconds a walk may take before the customer gives up on it.</summary>
    public float walkTimeout = 60f;

    /// <summary>Seconds spent on the current walk.</summary>
    public float walkTime;

    /// <summary>Where each unit of <see cref="rackAndPortionInfos"/> stood, to put back what is not bought.</summary>
    public List<ShelfSpot?> shelfSpots = new();

    /// <summary>Where the units the counter has scanned but not yet been paid for stood: the sale is not booked yet.</summary>
    public List<ShelfSpot> scannedUnpaidSpots = new();

    private Coroutine? _picking;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        navMeshAgent = GetComponent<NavMeshAgent>();
        m_audioSource = GetComponent<AudioSource>();
        HideCash();
    }

    public void Init(CustomersManager customersManager, List<Rack.RackAndPortionInfo> rackPortionInfoList, Transform homeTransform)
    {
        reachedToRack = false;
        itemPicked = false;
        destroyAtReach = false;
        pickItemState = false;
        this.customersManager = customersManager;
        rackAndPortionInfos = rackPortionInfoList ?? new List<Rack.RackAndPortionInfo>();
        homeDestination = homeTransform;
    }

    public void MoveToRack(Transform rackDestination)
    {
        this.rackDestination = rackDestination;
        isMoving = true;
        Move(rackDestination.Position);
    }

    public void Move(Vector3 destination)
    {
        walkTime = 0f;
        if (navMeshAgent)
        {
            navMeshAgent.SetDestination(destination);
            navMeshAgent.IsStopped = false;
        }
        Play(WalkState);
    }

    public void Stop(Vector3 lookVector)
    {
        if (navMeshAgent) navMeshAgent.IsStopped = true;
        if (waitingIdleAnimation)
        {
            waitingIdleAnimation = false;
            WaitingAnimSwitch();
        }
        else
        {
            Play(IdleState);
        }
        if (lookVector != Vector3.Zero) Tweens.LookAt(Transform, lookVector, 1f, AxisConstraint.Y);
    }

    protected override void Update()
    {
        if (!isMoving) return;
        walkTime += Time.DeltaTime;

        if (destroyAtReach)
        {
            if (!homeDestination || Arrived(homeDestination.Position) || walkTime > walkTimeout)
            {
                // Even a customer that cannot find its way out is taken away rather than left for ever.
                if (customersManager) customersManager.DestroyAi(this);
                else Destroy(GameObject);
            }
            return;
        }

        if (!reachedToRack)
        {
            if (rackDestination && Arrived(rackDestination.Position))
            {
                pickItemState = true;
                Stop(LookPointOf(rackDestination));
                reachedToRack = true;
                _picking = StartCoroutine(PickItem());
            }
            else if (walkTime > walkTimeout || !rackDestination)
            {
                Log.Warning($"Customer '{Name}' could not reach its rack; it goes home");
                GoHome();
            }
            return;
        }

        if (itemPicked)
        {
            if (counterDestination && Arrived(counterDestination.Position))
            {
                Stop(LookPointOf(counterDestination));
                itemPicked = false;
                if (counterIndex == 0) PlaceItemToTable();
            }
            else if (walkTime > walkTimeout)
            {
                Log.Warning($"Customer '{Name}' could not reach queue place {counterIndex}; it goes home");
                GoHome();
            }
        }
    }

    // Measured on the floor: a queue place or shopping point set a little above or below the floor is still reached.
    private bool Arrived(Vector3 target)
    {
        var p = Transform.Position;
        float dx = p.X - target.X, dz = p.Z - target.Z;
        return dx * dx + dz * dz < ArrivalDistance * ArrivalDistance;
    }

    private static Vector3 LookPointOf(Transform? spot)
    {
        var parent = spot?.Parent;
        return parent is not null ? parent.Position : Vector3.Zero;
    }

    public IEnumerator PickItem()
    {
        yield return new WaitForSeconds(1f);
        var manager = customersManager;
        while (true)
        {
            int index = manager ? manager.GetCounterPositionIndex() : -1;
            if (index >= 0)
            {
                counterIndex = index;
                counterDestination = manager!.GetCounterPosition(index, Transform);
                break;
            }
            yield return new WaitForSeconds(1f);
        }
        foreach (var info in rackAndPortionInfos)
        {
            yield return new WaitForSeconds(2.5f);
            if (info.item)
            {
                Play(PickPrefix + info.PortionIndex.ToString(CultureInfo.InvariantCulture));
                item = info.item;
            }
        }
        yield return new WaitForSeconds(3f);
        // A pick whose animation never got as far as the basket still leaves with the customer.
        foreach (var info in rackAndPortionInfos)
        {
            if (info.item && !m_items.Contains(info.item))
            {
                item = info.item;
                PickItemInHand();
                DropItemInBag();
            }
        }
        _picking = null;
        itemPicked = true;
        waitingIdleAnimation = true;
        pickItemState = false;
        if (counterDestination) Move(counterDestination.Position);
    }

    /// <summary>Animation event: the unit being picked goes into the hand.</summary>
    public void PickItemInHand()
    {
        // An event that fires twice (a looping clip, a replayed state) must not count one unit twice.
        if (!item || m_items.Contains(item)) return;
        var hold = handTransform is not null && handTransform.ChildCount > 0 ? handTransform.GetChild(0) : handTransform;
        if (hold is not null)
        {
            item.Transform.SetParent(hold, false);
            item.Transform.LocalPosition = Vector3.Zero;
        }
        foreach (var c in item.GetComponents<Collider>()) c.Enabled = false;
        m_items.Add(item);
    }

    /// <summary>Animation event: the unit in the hand goes into the basket.</summary>
    public void DropItemInBag()
    {
        if (!item || !m_items.Contains(item)) return;
        var bag = basketTransform is not null && basketTransform.ChildCount > 0 ? basketTransform.GetChild(0) : basketTransform;
        if (bag is not null)
        {
            item.Transform.SetParent(bag, false);
            // Stacked side by side so two units in the basket do not sit inside each other.
            int slot = m_items.IndexOf(item);
            item.Transform.LocalPosition = new Vector3(slot * 0.12f - 0.06f, 0f, 0f);
        }
        item = null;
    }

    /// <summary>A new queue place, as the queue moves up.</summary>
    public void UpdateCounterTransform(Transform newCounterTransform, int newCounterIndex)
    {
        if (destroyAtReach) return; // walking home: never called back into the queue
        counterDestination = newCounterTransform;
        waitingIdleAnimation = true;
        counterIndex = newCounterIndex;
        if (pickItemState) return;
        itemPicked = true;
        Move(newCounterTransform.Position);
    }

    public void PlaceItemToTable()
    {
        var counter = GameManager.Instance?.ShopManager?.CashCounter;
        if (!counter)
        {
            Log.Error($"Customer '{Name}': no checkout counter to lay the units on");
            return;
        }
        counter.SetItemGameobjects(m_items, this);
    }

    /// <summary>The counter scanned a unit; it is no longer this customer's to carry or return.</summary>
    public void ForgetItem(GameObject unit)
    {
        m_items.Remove(unit);
        for (int i = 0; i < rackAndPortionInfos.Count; i++)
        {
            if (ReferenceEquals(rackAndPortionInfos[i].item, unit))
            {
                if (i < shelfSpots.Count && shelfSpots[i] is { } spot) scannedUnpaidSpots.Add(spot);
                var info = rackAndPortionInfos[i];
                info.item = null;
                rackAndPortionInfos[i] = info;
            }
        }
    }

    /// <summary>Units this customer still holds or is about to take (the ones the counter has not scanned).</summary>
    public IEnumerable<GameObject> UnboughtItems()
    {
        foreach (var info in rackAndPortionInfos)
        {
            if (info.item) yield return info.item;
        }
    }

    public void PayYourBill(int index)
    {
        ShowCash(index);
        Play(CashPresentState);
    }

    public void ShowCash(int index)
    {
        if (craditCard) craditCard.SetActive(index == 0);
        if (cash) cash.SetActive(index != 0);
    }

    public void HideCash()
    {
        if (craditCard) craditCard.SetActive(false);
        if (cash) cash.SetActive(false);
    }

    public void OnClickCash()
    {
        if (animator) animator.SetTrigger(CashPresentReturnTrigger);
        HideCash();
    }

    public void PlayYesCashSoundAndAnimation()
    {
        PlayOnce(cashYesAudioClip);
        Play(CashYesState);
    }

    public void PlayExtraCashSoundAndAnimation()
    {
        PlayOnce(cashExtraAudioClip);
        Play(CashExtraState);
    }

    public void PlayNoCashSoundAndAnimation() => PlayOnce(cashNoAudioClip);

    public void BillPaid() => WalkHome();

    /// <summary>
    /// Sent home before paying (the day's end, or a walk it could not finish): it stops picking, gives up its
    /// queue place so the queue moves up, and its units go back on the shelf.
    /// </summary>
    public void GoHome()
    {
        if (destroyAtReach) return;
        if (_picking is not null)
        {
            StopCoroutine(_picking);
            _picking = null;
        }
        pickItemState = false;
        itemPicked = false;
        HideCash();
        if (customersManager) customersManager.ReleaseCounterPosition(this);
        if (customersManager) customersManager.ReturnItems(this);
        WalkHome();
    }

    private void WalkHome()
    {
        if (destroyAtReach) return;
        isMoving = true;
        reachedToRack = true;
        itemPicked = false;
        destroyAtReach = true;
        if (homeDestination) Move(homeDestination.Position);
    }

    public void WaitingAnimSwitch()
    {
        int n;
        do
        {
            n = Engine.Mathematics.Random.Range(1, 3);
        } while (n == currentIdleAnimationIndex);
        currentIdleAnimationIndex = n;
        Play(WaitIdlePrefix + n.ToString(CultureInfo.InvariantCulture));
    }

    private void Play(string state)
    {
        if (animator) animator.Play(state);
    }

    private void PlayOnce(AudioClip? clip)
    {
        if (clip is null || !m_audioSource) return;
        m_audioSource.PlayOneShot(clip, DiskStorage.gameData?.soundVolume ?? 1f);
    }
}
