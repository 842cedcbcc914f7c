namespace CornerShop.Game;

/// <summary>Drives a car from the keyboard through its <see cref="WheelDrive"/>; a debugging aid, not part of the play scene.</summary>
public class VehicleController : Behaviour
{
    public WheelDrive? wheelDrive;

    protected override void Start() => wheelDrive = GetComponent<WheelDrive>();

    protected override void Update()
    {
        if (wheelDrive is null || !wheelDrive) return;
        wheelDrive.Move(Input.GetAxis("Vertical"), Input.GetAxis("Horizontal"), Input.GetKey(Key.Space) ? 1f : 0f);
    }
}
