namespace CornerShop.Game;

/// <summary>
/// Hides and shows every car, keeping the intersections' queues and the cars' statuses. A debugging aid: in
/// the play scene Space is jump, so the key is a field (F8 by default) and the play scene adds none of it.
/// </summary>
public class Deactivate : Behaviour
{
    public bool isActive = true;
    public GameObject[] vehicles = Array.Empty<GameObject>();
    public TrafficSystem? ts;
    public Key toggleKey = Key.F8;

    protected override void Start()
    {
        vehicles = GameObject.FindGameObjectsWithTag(Intersection.VehicleTag).ToArray();
        ts = GameObject.Scene?.FindObjectOfType<TrafficSystem>(false);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(toggleKey)) Toggle();
    }

    public void Toggle()
    {
        if (!isActive)
        {
            isActive = true;
            foreach (var v in vehicles) if (v) v.SetActive(true);
            ts?.ResumeTrafficSystem();
        }
        else
        {
            isActive = false;
            ts?.SaveTrafficSystem();
            foreach (var v in vehicles) if (v) v.SetActive(false);
        }
    }
}
