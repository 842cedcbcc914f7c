/*
 * Builds box-and-sphere walkers and the clips that move them. Build scales a look's proportions by
 * its height and hangs the parts directly under the root, each with its origin at the joint it
 * turns about. Walk and Idle address those parts by name, so a part renamed in Build must be
 * renamed in both clips. As the parts are siblings, turning the torso does not carry the head or
 * arms along. Meshes are made anew on each Build, while the material is shared because colours
 * live in the vertices.
 */
using System.Numerics;

namespace CornerShop.Game.Content;

/// <summary>
/// Procedural passers-by: a body of separate parts (torso, head, two arms and two legs hinged at shoulder
/// and hip) so that clips can swing the limbs, in a few looks, and the "Walk" and "Idle" clips for them.
/// </summary>
public static class PedestrianArt
{
    public const string WalkClip = "Walk";
    public const string IdleClip = "Idle";

    /// <summary>One look: clothes, skin, hair and height.</summary>
    public readonly record struct Look(string Name, Color Shirt, Color Trousers, Color Skin, Color Hair, float Height, bool Skirt);

    /// <summary>
    /// The skirt part is coloured with Trousers, so a dress needs the same colour for Shirt and
    /// Trousers, as in the green look.
    /// </summary>
    public static readonly Look[] Looks =
    {
        new("Walker Red Coat", new Color(0.75f, 0.2f, 0.18f), new Color(0.2f, 0.22f, 0.3f), new Color(0.93f, 0.78f, 0.66f), new Color(0.3f, 0.2f, 0.12f), 1.78f, false),
        new("Walker Green Dress", new Color(0.25f, 0.55f, 0.4f), new Color(0.25f, 0.55f, 0.4f), new Color(0.62f, 0.45f, 0.32f), new Color(0.1f, 0.08f, 0.07f), 1.66f, true),
        new("Walker Grey Suit", new Color(0.45f, 0.47f, 0.5f), new Color(0.3f, 0.31f, 0.34f), new Color(0.85f, 0.68f, 0.55f), new Color(0.75f, 0.75f, 0.72f), 1.82f, false),
        new("Walker Yellow Jumper", new Color(0.92f, 0.75f, 0.2f), new Color(0.35f, 0.3f, 0.25f), new Color(0.45f, 0.32f, 0.22f), new Color(0.15f, 0.1f, 0.05f), 1.6f, false),
        new("Walker Blue Jacket", new Color(0.2f, 0.4f, 0.75f), new Color(0.15f, 0.15f, 0.17f), new Color(0.96f, 0.84f, 0.74f), new Color(0.8f, 0.55f, 0.2f), 1.72f, true),
    };

    /// <summary>Adds the body parts under <paramref name="root"/> (whose origin is between the feet).</summary>
    public static void Build(GameObject root, Look look)
    {
        // Proportions are laid out for a height of 1.75, where the hip is at 0.9 and the shoulder
        // at 1.45. Heights and joint positions scale with s, but the widths and depths of the
        // boxes do not.
        float s = look.Height / 1.75f;
        float hip = 0.9f * s, shoulder = 1.45f * s;
        var mat = ShopArt.VertexColour;
        Part(root, "Torso", new Vector3(0, hip, 0), Box(new Vector3(0.42f, shoulder - hip, 0.24f) * new Vector3(1, 1, 1), new Vector3(0, (shoulder - hip) / 2, 0), look.Shirt), mat);
        var head = new MeshBuilder();
        head.AddMesh(Primitives.Sphere(0.12f * s, 10, 7, look.Skin), Matrix4x4.CreateTranslation(0, 0.14f * s, 0));
        // The hair is a slightly larger sphere, flattened first and then moved up and back so the
        // face stays bare; with the order reversed, the offset would be squashed too. Its top is
        // at about 1.755 times s, which is what makes the figure match look.Height.
        head.AddMesh(Primitives.Sphere(0.125f * s, 10, 7, look.Hair), Matrix4x4.CreateScale(1f, 0.6f, 1f) * Matrix4x4.CreateTranslation(0, 0.2f * s, -0.015f));
        Part(root, "Head", new Vector3(0, shoulder + 0.03f * s, 0), head.Build(), mat);
        // The arm's box is centred 0.3 below the pivot and is 0.62 long, so it starts just above
        // the joint and swings from the shoulder.
        foreach (var (name, x) in new[] { ("ArmL", -0.27f), ("ArmR", 0.27f) })
            Part(root, name, new Vector3(x * s, shoulder - 0.04f * s, 0), Box(new Vector3(0.1f, 0.62f * s, 0.11f), new Vector3(0, -0.3f * s, 0), look.Shirt, look.Skin), mat);
        // The leg is exactly as long as the hip is high, so its sole rests at the root's y 0.
        foreach (var (name, x) in new[] { ("LegL", -0.11f), ("LegR", 0.11f) })
            Part(root, name, new Vector3(x * s, hip, 0), Box(new Vector3(0.15f, hip, 0.16f), new Vector3(0, -hip / 2, 0), look.Trousers, new Color(0.12f, 0.1f, 0.1f)), mat);
        // Reaches from 0.03 above the hip to 0.39 below it, times s. Neither clip has a track for
        // it, so it stays still while the legs swing.
        if (look.Skirt)
            Part(root, "Skirt", new Vector3(0, hip, 0), Box(new Vector3(0.48f, 0.42f * s, 0.3f), new Vector3(0, -0.18f * s, 0), look.Trousers), mat);
    }

    /// <summary>The walking cycle: legs and arms swing in opposition once a second.</summary>
    public static AnimationClip Walk() => new AnimationClip(WalkClip, 1f, loop: true)
        .SetLocalEuler("LegL", Swing(28f, 0f), null, null)
        .SetLocalEuler("LegR", Swing(28f, 0.5f), null, null)
        .SetLocalEuler("ArmL", Swing(22f, 0.5f), null, null)
        .SetLocalEuler("ArmR", Swing(22f, 0f), null, null)
        .SetLocalEuler("Torso", Swing(2f, 0.25f), null, null);

    /// <summary>Standing: limbs at rest and a slow sway.</summary>
    public static AnimationClip Idle() => new AnimationClip(IdleClip, 3f, loop: true)
        .SetLocalEuler("LegL", Flat(0f), null, null)
        .SetLocalEuler("LegR", Flat(0f), null, null)
        .SetLocalEuler("ArmL", Flat(0f), null, Swing3(3f, 0f))
        .SetLocalEuler("ArmR", Flat(0f), null, Swing3(-3f, 0f))
        .SetLocalEuler("Torso", Swing3(1.5f, 0f), null, null);

    /// <summary>
    /// Nine keys of one full sine over one second, matching the length of Walk. Phase is a fraction
    /// of a cycle: at 0.25 s the left leg (phase 0) is at 28 degrees and the right (0.5) at -28. A
    /// whole cycle ends on its starting value, so the loop does not jump.
    /// </summary>
    private static AnimationCurve Swing(float amplitude, float phase)
    {
        var keys = new List<Keyframe>();
        for (int i = 0; i <= 8; i++)
        {
            float t = i / 8f;
            keys.Add(new Keyframe(t, amplitude * MathF.Sin((t + phase) * MathF.PI * 2f)));
        }
        return new AnimationCurve(keys.ToArray());
    }

    /// <summary>
    /// One sine cycle over the three seconds of Idle, with keys every half second. The keys miss
    /// the crest: an amplitude of 3 gives 2.6 at 0.5 s and at 1 s. A negative amplitude mirrors the
    /// motion, which Idle uses for the right arm.
    /// </summary>
    private static AnimationCurve Swing3(float amplitude, float phase)
    {
        var keys = new List<Keyframe>();
        for (int i = 0; i <= 6; i++)
        {
            float t = i / 6f;
            keys.Add(new Keyframe(t * 3f, amplitude * MathF.Sin((t + phase) * MathF.PI * 2f)));
        }
        return new AnimationCurve(keys.ToArray());
    }

    /// <summary>
    /// Holds a constant angle; Idle uses it to key the limbs at zero, so the clip itself states the
    /// rest pose.
    /// </summary>
    private static AnimationCurve Flat(float value) => new(new Keyframe(0f, value), new Keyframe(1f, value));

    private static void Part(GameObject root, string name, Vector3 pivot, Mesh mesh, Material mat)
    {
        // Parts of a template are templates themselves, so they are copied with it and never run.
        var go = root.IsTemplate ? GameObject.CreateTemplate(name) : new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        // The position is relative to the root, so it is set after parenting; it is also the point
        // the clips rotate the part around.
        go.Transform.LocalPosition = pivot;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = mat;
    }

    /// <summary>A box hanging from its pivot; the lowest fifth takes <paramref name="end"/> (hands, shoes).</summary>
    private static Mesh Box(Vector3 size, Vector3 centre, Color color, Color? end = null)
    {
        var b = new MeshBuilder();
        if (end is Color e)
        {
            float cut = size.Y * 0.2f;
            var top = new Vector3(size.X, size.Y - cut, size.Z);
            b.AddMesh(Primitives.Box(top, color), Matrix4x4.CreateTranslation(centre + new Vector3(0, cut / 2, 0)));
            // Lengths above 0.7 are treated as legs, whose end becomes a shoe: 1.3 times deeper
            // and shifted 0.03 forward, so most of the extra is at the toe. Arms are 0.62 times s
            // and legs 0.9 times s, so this separates them for the heights in Looks, but a look
            // above about 1.97 would get shoe-shaped hands.
            b.AddMesh(Primitives.Box(new Vector3(size.X, cut, size.Z * (size.Y > 0.7f ? 1.3f : 1f)), e), Matrix4x4.CreateTranslation(centre + new Vector3(0, -(size.Y - cut) / 2, size.Y > 0.7f ? 0.03f : 0f)));
        }
        else
        {
            b.AddMesh(Primitives.Box(size, color), Matrix4x4.CreateTranslation(centre));
        }
        return b.Build();
    }
}
