/*
 * Builds the boxes the physics tests put in a scene and records the trigger and collision
 * callbacks they assert on. Each builder creates a GameObject, places it through its Transform and
 * adds a BoxCollider; only DynamicBox adds a Rigidbody, so the others act as fixed scenery. The
 * two Behaviour recorders go on an object under test and tally what the engine calls on them, and
 * a test reads their fields after stepping the host.
 */
using System.Numerics;

namespace CornerShop.Engine.Tests.Physics;

/// <summary>Small scene pieces shared by the physics tests.</summary>
internal static class PhysicsFixtures
{
    public static GameObject Floor(float size = 40f, float top = 0f)
    {
        var go = new GameObject("Floor");
        // The box is 1 unit thick and centred on its position, so with top = 0 the centre sits at
        // -0.5 and the upper face at exactly 0.
        go.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return go;
    }

    public static GameObject StaticBox(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    public static Rigidbody DynamicBox(string name, Vector3 position, Vector3? size = null, float mass = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>
    /// Works on the raw float bits, so even 0 and -0 differ. HashCode is seeded per process, so
    /// compare results only within one test run.
    /// </summary>
    public static int Bits(Vector3 v) => HashCode.Combine(BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
}

/// <summary>Counts trigger enters and exits the way the placement footprints do.</summary>
internal sealed class FootprintCounter : Behaviour
{
    public int Count;
    public int Enters;
    public int Exits;
    public int Stays;
    public readonly List<string> Log = new();

    public bool Blocked => Count > 0;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Count++;
        Enters++;
        Log.Add("enter " + other.Name);
    }

    protected internal override void OnTriggerStay(Collider other) => Stays++;

    protected internal override void OnTriggerExit(Collider other)
    {
        Count--;
        Exits++;
        Log.Add("exit " + other.Name);
    }
}

internal sealed class CollisionRecorder : Behaviour
{
    public readonly List<Collision> Enters = new();
    public readonly List<Collision> Exits = new();

    protected internal override void OnCollisionEnter(Collision collision) => Enters.Add(collision);

    protected internal override void OnCollisionExit(Collision collision) => Exits.Add(collision);
}
