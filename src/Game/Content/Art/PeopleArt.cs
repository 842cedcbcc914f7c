/*
 * Builds jointed people out of coloured blocks, along with the few things they hold. BuildBody
 * turns a Look into Proportions, sets up a tree of game objects from them, and gives each moving
 * part a mesh modelled around its own joint, so turning that joint's transform swings the part in
 * place. The part meshes come from one private cache, keyed by part and look name, so people with
 * the same look share them. Bodies face +Z and stand on their parent's origin. The basket, card
 * and banknotes are returned as bare meshes for the caller to place.
 */
using System.Numerics;

namespace CornerShop.Game.Content;

/// <summary>
/// Procedural people: a body of simple blocks split at the joints so it can move (legs at the hips, a torso
/// that bends at the hips, a head at the neck, arms at the shoulders). A look sets the build, the skin, the
/// clothes and the hair. Customers and passers-by share these bodies.
/// </summary>
public static class PeopleArt
{
    public enum HairStyle
    {
        Short,
        Long,
        Bun,
        Bald,
        Cap,
    }

    /// <summary>One person's appearance.</summary>
    public sealed record Look(string Name, float Height, float Build, Color Skin, Color Shirt, Color Trousers, Color Shoes, Color Hair, HairStyle Style, bool Skirt = false);

    /// <summary>Where the joints of a body stand, from its height and build; the animation clips read these.</summary>
    public readonly record struct Proportions(float HipHeight, float TorsoLength, float ShoulderHalfWidth, float ArmLength, float HipHalfWidth, float HeadRadius)
    {
        /// <summary>
        /// Matches where BuildBody hangs the arms: the torso sits at HipHeight and the arm joints
        /// 0.04 below its top. Change both together.
        /// </summary>
        public float ShoulderHeight => HipHeight + TorsoLength - 0.04f;

        /// <summary>
        /// Lengths follow height and widths follow build. Tall Man (1.84, 1.1) gets hips at 0.883,
        /// a torso of 0.552, arms of 0.662 and a shoulder half-width of 0.22.
        /// </summary>
        public static Proportions Of(Look look)
        {
            float h = look.Height;
            return new Proportions(
                HipHeight: 0.48f * h,
                TorsoLength: 0.3f * h,
                ShoulderHalfWidth: 0.2f * look.Build,
                ArmLength: 0.36f * h,
                HipHalfWidth: 0.09f * look.Build,
                HeadRadius: 0.065f * h);
        }
    }

    /// <summary>
    /// Must stay above Looks: static fields are initialised in textual order, and Looks reads this
    /// colour while it is being filled.
    /// </summary>
    public static readonly Color Denim = new(0.22f, 0.3f, 0.48f);

    /// <summary>Distinct people: each differs from the others in build, skin, clothes and hair.</summary>
    public static readonly Look[] Looks =
    {
        new("Tall Man", 1.84f, 1.1f, new Color(0.87f, 0.7f, 0.58f), new Color(0.2f, 0.45f, 0.75f), Denim, new Color(0.15f, 0.12f, 0.1f), new Color(0.3f, 0.2f, 0.12f), HairStyle.Short),
        new("Woman In Red", 1.66f, 0.88f, new Color(0.62f, 0.44f, 0.32f), new Color(0.82f, 0.2f, 0.22f), new Color(0.18f, 0.18f, 0.2f), new Color(0.5f, 0.1f, 0.12f), new Color(0.08f, 0.06f, 0.05f), HairStyle.Long, Skirt: true),
        new("Old Man", 1.7f, 1.2f, new Color(0.93f, 0.78f, 0.68f), new Color(0.55f, 0.6f, 0.42f), new Color(0.45f, 0.38f, 0.3f), new Color(0.3f, 0.2f, 0.12f), new Color(0.85f, 0.85f, 0.84f), HairStyle.Bald),
        new("Student", 1.76f, 0.95f, new Color(0.42f, 0.28f, 0.2f), new Color(0.95f, 0.75f, 0.2f), new Color(0.3f, 0.3f, 0.32f), new Color(0.9f, 0.9f, 0.9f), new Color(0.12f, 0.08f, 0.06f), HairStyle.Cap),
        new("Woman In Green", 1.62f, 0.92f, new Color(0.95f, 0.8f, 0.7f), new Color(0.25f, 0.6f, 0.45f), new Color(0.9f, 0.88f, 0.8f), new Color(0.35f, 0.25f, 0.2f), new Color(0.75f, 0.45f, 0.2f), HairStyle.Bun),
        new("Worker", 1.8f, 1.25f, new Color(0.75f, 0.56f, 0.42f), new Color(0.95f, 0.5f, 0.15f), new Color(0.25f, 0.27f, 0.3f), new Color(0.2f, 0.17f, 0.14f), new Color(0.2f, 0.13f, 0.08f), HairStyle.Short),
    };

    private static readonly MeshCache Cache = new();

    /// <summary>
    /// Forwards on each read instead of keeping a copy, so bodies built after ShopArt.ClearCache
    /// get the new material.
    /// </summary>
    public static Material Material => ShopArt.VertexColour;

    /// <summary>
    /// Builds a body under <paramref name="parent"/>: "Body" with "LegL", "LegR" and "Torso", the torso holding
    /// "Head", "ArmL" and "ArmR". Returns the named joints. <paramref name="template"/> makes template objects.
    /// </summary>
    public static Joints BuildBody(Transform parent, Look look, bool template)
    {
        var p = Proportions.Of(look);
        // Captures the template flag, so the whole tree is made of one kind of object.
        GameObject Make(string name, Transform at, Vector3 local)
        {
            var go = template ? GameObject.CreateTemplate(name) : new GameObject(name);
            go.Transform.SetParent(at, false);
            go.Transform.LocalPosition = local;
            return go;
        }
        void Draw(GameObject go, Mesh mesh)
        {
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = Material;
        }

        // Has no mesh of its own. Legs and torso are siblings under it, so bending the torso
        // carries the head and arms but leaves the legs standing.
        var body = Make("Body", parent, Vector3.Zero);
        var legL = Make("LegL", body.Transform, new Vector3(-p.HipHalfWidth, p.HipHeight, 0f));
        var legR = Make("LegR", body.Transform, new Vector3(p.HipHalfWidth, p.HipHeight, 0f));
        Draw(legL, Leg(look, p));
        // Same cached mesh as the left leg, which works because the leg is symmetrical across X.
        // The arms rely on this too.
        Draw(legR, Leg(look, p));
        var torso = Make("Torso", body.Transform, new Vector3(0f, p.HipHeight, 0f));
        Draw(torso, Torso(look, p));
        var head = Make("Head", torso.Transform, new Vector3(0f, p.TorsoLength, 0f));
        Draw(head, Head(look, p));
        // The extra 0.05 puts the arm beside the chest: for Tall Man the joint is at 0.27 and the
        // arm's half-width is 0.055, so its inner side just meets the chest edge at 0.22.
        var armL = Make("ArmL", torso.Transform, new Vector3(-p.ShoulderHalfWidth - 0.05f, p.TorsoLength - 0.04f, 0f));
        var armR = Make("ArmR", torso.Transform, new Vector3(p.ShoulderHalfWidth + 0.05f, p.TorsoLength - 0.04f, 0f));
        Draw(armL, Arm(look, p));
        Draw(armR, Arm(look, p));
        return new Joints(body.Transform, legL.Transform, legR.Transform, torso.Transform, head.Transform, armL.Transform, armR.Transform, p);
    }

    /// <summary>The joints of a built body, and the proportions it was built with.</summary>
    public sealed record Joints(Transform Body, Transform LegL, Transform LegR, Transform Torso, Transform Head, Transform ArmL, Transform ArmR, Proportions Proportions);

    private static Mesh Leg(Look look, Proportions p) => Cached($"Leg {look.Name}", b =>
    {
        float w = 0.075f * look.Build;
        // The leg hangs from the hip joint by exactly the hip's height, which puts the soles at
        // the body's origin.
        float len = p.HipHeight;
        if (look.Skirt)
        {
            ShopArt.Block(b, new Vector3(-w, -len + 0.07f, -w), new Vector3(w, -len * 0.45f, w), look.Skin);
            // Each leg carries half the skirt. The extra 0.03 makes the halves overlap in the
            // middle: for Woman In Red the joint is 0.079 out and the half-width 0.096.
            ShopArt.Block(b, new Vector3(-w - 0.03f, -len * 0.45f, -w - 0.04f), new Vector3(w + 0.03f, 0.02f, w + 0.04f), look.Trousers);
        }
        else
        {
            // Rises 0.02 above the joint, into the hip block, to cover the seam at the hip.
            ShopArt.Block(b, new Vector3(-w, -len + 0.07f, -w), new Vector3(w, 0.02f, w), look.Trousers);
        }
        // Reaches further towards +Z than -Z, so the toes point the way the face does.
        ShopArt.Block(b, new Vector3(-w - 0.005f, -len, -w - 0.01f), new Vector3(w + 0.005f, -len + 0.07f, w + 0.09f), look.Shoes);
        return null;
    });

    private static Mesh Torso(Look look, Proportions p) => Cached($"Torso {look.Name}", b =>
    {
        float sw = p.ShoulderHalfWidth;
        float hw = p.HipHalfWidth + 0.07f;
        float d = 0.12f * look.Build;
        // Hips in the trousers' colour, the chest wider at the shoulders, a collar of skin.
        ShopArt.Block(b, new Vector3(-hw, -0.02f, -d), new Vector3(hw, 0.12f, d), look.Skirt ? look.Shirt : look.Trousers);
        // Overlaps the hip block by 0.02 and stands slightly proud of it, so their sides never
        // coincide. TorsoLength * 0.55 must exceed 0.1, or the block's corners would swap over.
        ShopArt.Block(b, new Vector3(-hw - 0.01f, 0.1f, -d - 0.005f), new Vector3(hw + 0.01f, p.TorsoLength * 0.55f, d + 0.005f), look.Shirt);
        ShopArt.Block(b, new Vector3(-sw, p.TorsoLength * 0.55f, -d - 0.01f), new Vector3(sw, p.TorsoLength - 0.01f, d + 0.01f), look.Shirt);
        // Runs past the neck joint into the underside of the head, so no gap shows between them.
        ShopArt.Block(b, new Vector3(-0.045f, p.TorsoLength - 0.02f, -0.045f), new Vector3(0.045f, p.TorsoLength + 0.05f, 0.045f), look.Skin);
        return null;
    });

    private static Mesh Head(Look look, Proportions p) => Cached($"Head {look.Name}", b =>
    {
        float r = p.HeadRadius;
        float y0 = 0.04f;
        // Scale comes before translation; the other way round, the head's offset from the neck
        // would be stretched too.
        b.AddMesh(Primitives.Sphere(r, 12, 8, look.Skin), Matrix4x4.CreateScale(0.92f, 1.08f, 1f) * Matrix4x4.CreateTranslation(0f, y0 + r, 0f));
        // Eyes and a nose so the face reads from the counter.
        foreach (var x in new[] { -0.3f * r, 0.3f * r })
            ShopArt.Block(b, new Vector3(x - 0.012f, y0 + r * 1.1f, r * 0.88f), new Vector3(x + 0.012f, y0 + r * 1.25f, r * 0.98f), new Color(0.1f, 0.1f, 0.12f));
        ShopArt.Block(b, new Vector3(-0.012f, y0 + r * 0.75f, r * 0.9f), new Vector3(0.012f, y0 + r * 1.0f, r * 1.05f), new Color(look.Skin.R * 0.9f, look.Skin.G * 0.88f, look.Skin.B * 0.88f));
        // Hair is placed downwards from this level in head radii; for Tall Man it is about 0.30
        // above the neck joint.
        float top = y0 + 2f * r * 1.08f;
        // A style without a case here gets a bare head.
        switch (look.Style)
        {
            case HairStyle.Short:
                ShopArt.Block(b, new Vector3(-r * 0.95f, top - r * 0.55f, -r * 0.95f), new Vector3(r * 0.95f, top + 0.015f, r * 0.75f), look.Hair);
                break;
            case HairStyle.Long:
                ShopArt.Block(b, new Vector3(-r * 1.0f, top - r * 0.5f, -r * 1.0f), new Vector3(r * 1.0f, top + 0.02f, r * 0.7f), look.Hair);
                // Hangs behind the head to just below the neck joint, stopping short of the face.
                ShopArt.Block(b, new Vector3(-r * 1.05f, y0 - 0.06f, -r * 1.05f), new Vector3(r * 1.05f, top - r * 0.3f, -r * 0.2f), look.Hair);
                break;
            case HairStyle.Bun:
                ShopArt.Block(b, new Vector3(-r * 0.97f, top - r * 0.5f, -r * 0.97f), new Vector3(r * 0.97f, top + 0.01f, r * 0.7f), look.Hair);
                b.AddMesh(Primitives.Sphere(r * 0.45f, 10, 6, look.Hair), Matrix4x4.CreateTranslation(0f, top - r * 0.1f, -r * 0.9f));
                break;
            case HairStyle.Bald:
                // Still draws hair: a low band round the back and sides, wider than the narrowed
                // head, with the crown left bare.
                ShopArt.Block(b, new Vector3(-r * 1.0f, top - r * 1.2f, -r * 0.9f), new Vector3(r * 1.0f, top - r * 0.7f, r * 0.1f), look.Hair);
                break;
            case HairStyle.Cap:
                // The cap has a fixed colour, so look.Hair has no effect for this style.
                ShopArt.Block(b, new Vector3(-r * 1.0f, top - r * 0.45f, -r * 1.0f), new Vector3(r * 1.0f, top + 0.03f, r * 0.9f), new Color(0.15f, 0.3f, 0.7f));
                ShopArt.Block(b, new Vector3(-r * 0.8f, top - r * 0.45f, r * 0.9f), new Vector3(r * 0.8f, top - r * 0.35f, r * 1.7f), new Color(0.15f, 0.3f, 0.7f));
                break;
        }
        return null;
    });

    private static Mesh Arm(Look look, Proportions p) => Cached($"Arm {look.Name}", b =>
    {
        float w = 0.05f * look.Build;
        float len = p.ArmLength;
        ShopArt.Block(b, new Vector3(-w, -len * 0.55f, -w), new Vector3(w, 0.03f, w), look.Shirt);
        ShopArt.Block(b, new Vector3(-w * 0.85f, -len + 0.08f, -w * 0.85f), new Vector3(w * 0.85f, -len * 0.55f, w * 0.85f), look.Skin);
        // The hand takes the last 0.08 of the arm, so ArmLength * 0.45 must stay above 0.08 to
        // leave room for the forearm.
        ShopArt.Block(b, new Vector3(-w, -len, -w), new Vector3(w, -len + 0.08f, w * 1.2f), look.Skin);
        return null;
    });

    /// <summary>A red shopping basket with a handle, open at the top.</summary>
    public static Mesh Basket() => Cached("Basket", b =>
    {
        var red = new Color(0.8f, 0.15f, 0.15f);
        // The basket hangs below its origin, with the rim at -0.02 and the handle around the
        // origin itself, so it can be placed by its grip.
        ShopArt.Block(b, new Vector3(-0.17f, -0.18f, -0.11f), new Vector3(0.17f, -0.165f, 0.11f), red);
        ShopArt.Block(b, new Vector3(-0.17f, -0.18f, -0.11f), new Vector3(0.17f, -0.02f, -0.095f), red);
        ShopArt.Block(b, new Vector3(-0.17f, -0.18f, 0.095f), new Vector3(0.17f, -0.02f, 0.11f), red);
        ShopArt.Block(b, new Vector3(-0.17f, -0.18f, -0.11f), new Vector3(-0.155f, -0.02f, 0.11f), red);
        ShopArt.Block(b, new Vector3(0.155f, -0.18f, -0.11f), new Vector3(0.17f, -0.02f, 0.11f), red);
        ShopArt.Block(b, new Vector3(-0.01f, -0.02f, -0.1f), new Vector3(0.01f, 0.02f, 0.1f), new Color(0.25f, 0.25f, 0.28f));
        return null;
    });

    /// <summary>A bank card, long side across.</summary>
    public static Mesh Card() => Cached("Card", b =>
    {
        ShopArt.Block(b, new Vector3(-0.043f, -0.027f, -0.002f), new Vector3(0.043f, 0.027f, 0.002f), new Color(0.15f, 0.35f, 0.8f));
        // Starts 0.0001 in front of the card's face, because surfaces in the same plane would
        // flicker. The patch on the banknotes does the same.
        ShopArt.Block(b, new Vector3(-0.03f, 0.0f, 0.0021f), new Vector3(-0.012f, 0.014f, 0.0025f), new Color(0.95f, 0.8f, 0.3f));
        return null;
    });

    /// <summary>A fold of banknotes.</summary>
    public static Mesh Banknotes() => Cached("Banknotes", b =>
    {
        ShopArt.Block(b, new Vector3(-0.07f, -0.035f, -0.004f), new Vector3(0.07f, 0.035f, 0.004f), new Color(0.45f, 0.7f, 0.45f));
        ShopArt.Block(b, new Vector3(-0.02f, -0.02f, 0.0041f), new Vector3(0.02f, 0.02f, 0.005f), new Color(0.3f, 0.5f, 0.3f));
        return null;
    });

    /// <summary>
    /// The callbacks leave their blocks in the builder and return null. A key must cover everything
    /// that changes the geometry.
    /// </summary>
    private static Mesh Cached(string key, Func<MeshBuilder, Mesh?> build) => Cache.Get(key, build);
}
