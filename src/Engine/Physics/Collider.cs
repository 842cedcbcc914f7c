namespace CornerShop.Engine;

/// <summary>Base of every collider. Placeholder until the physics layer lands.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger;
}

/// <summary>A collision contact delivered to behaviours. Placeholder until the physics layer lands.</summary>
public sealed class Collision
{
    public Collision(Collider collider) => Collider = collider;

    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;
}
