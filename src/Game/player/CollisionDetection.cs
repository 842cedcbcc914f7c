namespace CornerShop.Game;

/// <summary>
/// Passes one object's contacts on to callbacks its owner sets (a footprint counting what overlaps it,
/// the shop door learning who walks through). Assigning a callback replaces the earlier one.
/// </summary>
public class CollisionDetection : Behaviour
{
    public CollisionCallback<Collision>? onCollisionEnter;

    public CollisionCallback<Collision>? onCollisionExit;

    public CollisionCallback<Collider>? onTriggerEnter;

    public CollisionCallback<Collider>? onTriggerStay;

    public CollisionCallback<Collider>? onTriggerExit;

    /// <summary>The relay rides along with its owner; physics must never push it.</summary>
    protected override void Start()
    {
        var body = GetComponent<Rigidbody>();
        if (body is not null) body.IsKinematic = true;
    }

    protected override void OnCollisionEnter(Collision collision) => onCollisionEnter?.Invoke(collision);

    protected override void OnCollisionExit(Collision collision) => onCollisionExit?.Invoke(collision);

    protected override void OnTriggerEnter(Collider other) => onTriggerEnter?.Invoke(other);

    protected override void OnTriggerStay(Collider other) => onTriggerStay?.Invoke(other);

    protected override void OnTriggerExit(Collider other) => onTriggerExit?.Invoke(other);
}
