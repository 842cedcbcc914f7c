using System.Numerics;

namespace CornerShop.Game;

/// <summary>
/// A zebra crossing where cars give way. While anyone is on the stripes, every car coming towards them holds
/// short of the stripes (the car's own rays look only a few degrees either side and see a person stepping out
/// beside its nose too late). A walker waits at the kerb while a car is too close to stop for them.
/// The object's local x runs along the road, local z across it; <see cref="size"/> is the striped area.
/// </summary>
public class ZebraCrossing : Behaviour
{
    /// <summary>Width along the road and length across it of the striped area.</summary>
    public Vector2 size = new(3f, 8f);

    /// <summary>How far along the road on either side cars are watched.</summary>
    public float approachLength = 25f;

    /// <summary>A walker does not step out while a car is nearer than this to the stripes.</summary>
    public float holdDistance = 14f;

    /// <summary>Cars come to rest this far short of the stripes.</summary>
    public float stopShort = 1f;

    /// <summary>A walker less than this far out from the kerb is still waiting at it.</summary>
    public const float KerbInset = 0.5f;

    /// <summary>A walker more than this far out from a kerb is on the crossing and the cars wait. Between the
    /// two a walker's body stays clear of the lanes (a car's side passes 1.1 m from the kerb).</summary>
    public const float OccupiedInset = 0.6f;

    private int _pedestrianMask;
    private int _vehicleMask;
    private readonly List<VehicleAI> _approaching = new();
    private bool _carOnStripes;
    private readonly List<float> _distances = new();
    private long _scannedFrame = -1;

    /// <summary>Whether someone is on the stripes this frame.</summary>
    public bool IsOccupied { get; private set; }

    protected override void Start()
    {
        _pedestrianMask = LayerMask.GetMask("Pedestrian", "Player", "Customer");
        _vehicleMask = LayerMask.GetMask(VehicleAI.VehicleLayer);
    }

    protected override void Update()
    {
        Scan();
        for (int i = 0; i < _approaching.Count; i++)
        {
            if (_distances[i] < 0f) continue;
            // Someone on the stripes, or no room past them: a car queueing must not stop on the crossing.
            if (IsOccupied || !HasRoomBeyond(_approaching[i])) _approaching[i].YieldAt(_distances[i] - stopShort);
        }
    }

    /// <summary>Length of clear road a car needs past the stripes before it drives onto them.</summary>
    public float exitRoom = 6f;

    private bool HasRoomBeyond(VehicleAI car)
    {
        var local = Transform.InverseTransformPoint(car.Transform.Position);
        float side = local.X < 0f ? 1f : -1f; // it drives towards the far side from where it is
        var centre = Transform.TransformPoint(new Vector3(side * (size.X / 2f + exitRoom / 2f), 1f, local.Z));
        foreach (var c in Physics.OverlapBox(centre, new Vector3(exitRoom / 2f, 1f, 0.8f), Transform.Rotation, _vehicleMask, QueryTriggerInteraction.Ignore))
        {
            var other = c.GetComponentInParent<VehicleAI>();
            if (other is null || ReferenceEquals(other, car)) continue;
            var body = other.GetComponent<Rigidbody>();
            if (body is null || body.Velocity.Length() < 2f) return false;
        }
        return true;
    }

    /// <summary>Whether a walker at the kerb may step out now.</summary>
    public bool IsSafeToCross()
    {
        Scan();
        if (_carOnStripes) return false;
        for (int i = 0; i < _approaching.Count; i++)
            if (_distances[i] < holdDistance) return false;
        return true;
    }

    /// <summary>Whether a walker at <paramref name="position"/> bound for <paramref name="destination"/> across the
    /// road is still at the kerb it set out from: on the pavement, or jostled just off it.
    /// Near the far kerb it is almost over and walks on.</summary>
    public bool IsAtStartingKerb(Vector3 position, Vector3 destination)
    {
        var local = Transform.InverseTransformPoint(position);
        var goal = Transform.InverseTransformPoint(destination);
        if (MathF.Abs(local.X) > size.X / 2f + 0.6f) return true;
        bool startSide = local.Z * goal.Z < 0f;
        return startSide && MathF.Abs(local.Z) > size.Y / 2f - KerbInset;
    }

    /// <summary>Whether <paramref name="position"/> is on the road at the stripes (not on the pavement beside them).</summary>
    public bool IsOnRoadArea(Vector3 position)
    {
        var local = Transform.InverseTransformPoint(position);
        return MathF.Abs(local.X) <= size.X / 2f + 0.6f && MathF.Abs(local.Z) <= size.Y / 2f;
    }

    private void Scan()
    {
        long frame = Time.FrameCount;
        if (frame == _scannedFrame) return;
        _scannedFrame = frame;
        var centre = Transform.Position + Vector3.UnitY;
        var rot = Transform.Rotation;
        // Only someone well out on the road counts: a walker waiting at the kerb (or jostled just off it) is
        // clear of the lanes, and counting them would have the cars wait for the walkers who wait for the cars.
        IsOccupied = false;
        foreach (var c in Physics.OverlapBox(centre, new Vector3(size.X / 2f + 0.6f, 1f, size.Y / 2f), rot, _pedestrianMask, QueryTriggerInteraction.Ignore))
        {
            var local = Transform.InverseTransformPoint(c.Transform.Position);
            if (MathF.Abs(local.X) <= size.X / 2f + 0.6f && MathF.Abs(local.Z) <= size.Y / 2f - OccupiedInset)
            {
                IsOccupied = true;
                break;
            }
        }
        // A car whose middle is past the stripes may still have its tail on them.
        _carOnStripes = Physics.OverlapBox(centre, new Vector3(size.X / 2f + 0.6f, 1.5f, size.Y / 2f), rot, _vehicleMask, QueryTriggerInteraction.Ignore).Length > 0;
        _approaching.Clear();
        _distances.Clear();
        var alongRoad = Transform.Right;
        foreach (var c in Physics.OverlapBox(centre, new Vector3(size.X / 2f + approachLength, 1.5f, size.Y / 2f), rot, _vehicleMask, QueryTriggerInteraction.Ignore))
        {
            var car = c.GetComponentInParent<VehicleAI>();
            if (car is null || _approaching.Contains(car)) continue;
            var toStripes = Transform.Position - car.Transform.Position;
            float along = Vector3.Dot(toStripes, alongRoad);
            float heading = Vector3.Dot(car.Transform.Forward, alongRoad);
            // Only cars driving towards the stripes; one already on them drives off.
            if (MathF.Abs(heading) < 0.5f || MathF.Sign(heading) != MathF.Sign(along)) continue;
            float front = car.BodyHalfLength;
            float distance = MathF.Abs(along) - size.X / 2f - front;
            _approaching.Add(car);
            _distances.Add(distance >= -0.5f ? MathF.Max(distance, 0f) : -1f);
        }
    }
}
