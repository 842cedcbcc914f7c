using System.Numerics;
using CornerShop.Engine.Core;

namespace CornerShop.Engine.Physics;

/// <summary>A collision contact delivered to behaviours: the other collider and how the two met.</summary>
public sealed class Collision
{
    private static readonly ContactPoint[] NoContacts = Array.Empty<ContactPoint>();

    public Collision(Collider collider)
        : this(collider, Vector3.Zero, NoContacts)
    {
    }

    public Collision(Collider collider, Vector3 relativeVelocity, ContactPoint[] contacts)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        Contacts = contacts;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other body's velocity relative to the receiver's at the moment they met.</summary>
    public Vector3 RelativeVelocity { get; }

    public ContactPoint[] Contacts { get; }

    public int ContactCount => Contacts.Length;

    public ContactPoint GetContact(int index) => Contacts[index];

    /// <summary>The average contact normal (pointing toward the receiver), or zero if none.</summary>
    public Vector3 Normal
    {
        get
        {
            if (Contacts.Length == 0) return Vector3.Zero;
            var n = Vector3.Zero;
            foreach (var c in Contacts) n += c.Normal;
            return n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.Zero;
        }
    }
}
