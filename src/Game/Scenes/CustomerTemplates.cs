using System.Numerics;
using CornerShop.Game.Content;

namespace CornerShop.Game.Scenes;

/// <summary>
/// The customer templates: one per look of <see cref="PeopleArt"/>, each a walking, picking, paying person on
/// the customer layer with a navigation agent, an animator holding every state the customer plays, a hand
/// and a basket, a card and banknotes tagged "Cash", and the three reaction clips. The pick animations reach
/// to the shelf height of the portion they are named for.
/// </summary>
public static class CustomerTemplates
{
    public const int CustomerLayer = 11;

    /// <summary>Walking speed of a customer in the shop, metres per second.</summary>
    public const float WalkSpeed = 1.4f;

    /// <summary>Seconds into a pick when the unit reaches the hand, and when it is in the basket.</summary>
    public const float PickInHandTime = 0.65f;

    public const float DropInBagTime = 1.3f;

    public const float PickLength = 1.8f;

    private const string LegL = "Body/LegL";
    private const string LegR = "Body/LegR";
    private const string Torso = "Body/Torso";
    private const string Head = "Body/Torso/Head";
    private const string ArmL = "Body/Torso/ArmL";
    private const string ArmR = "Body/Torso/ArmR";

    /// <summary>How far in front of the shelf a customer stands to reach it.</summary>
    private const float ReachDistance = 0.55f;

    /// <summary>
    /// Builds the templates under <paramref name="parent"/>. <paramref name="shelfHeights"/>[k] is the height
    /// above the floor of the shelf a "Pick k" reaches to; there is one pick state per entry.
    /// </summary>
    public static GameObject[] Build(Transform? parent, IReadOnlyList<float> shelfHeights)
    {
        return PeopleArt.Looks.Select(look => Customer(parent, look, shelfHeights)).ToArray();
    }

    /// <summary>Shelf heights by portion index: the highest portion count among the rack templates, each at its shelf's height.</summary>
    public static float[] ShelfHeightsOf(IEnumerable<GameObject> rackTemplates)
    {
        var heights = new List<float>();
        foreach (var rack in rackTemplates)
        {
            if (!rack) continue;
            for (int k = 0; ; k++)
            {
                var portion = rack.Transform.Find("Portion" + k);
                if (portion is null) break;
                if (k >= heights.Count) heights.Add(portion.LocalPosition.Y + 0.12f);
            }
        }
        if (heights.Count == 0) heights.Add(1f);
        return heights.ToArray();
    }

    /// <summary>The scene's spawn point on the pavement west of the shop, and a second one to the east by the side street, so customers come from both ways.</summary>
    public static Transform[] SpawnPoints(Transform west)
    {
        var east = SceneKit.Object("CustomerSpawnPointEast", west.Parent, new Vector3(17.6f, west.LocalPosition.Y, west.LocalPosition.Z), -90f);
        return new[] { west, east.Transform };
    }

    /// <summary>Hands the manager its templates, spawn points and queue places.</summary>
    public static void Wire(CustomersManager manager, GameObject[] templates, Transform[] spawnPoints, Transform[] queuePlaces)
    {
        manager.aiPrefabs = templates;
        manager.customersHomePositions = spawnPoints;
        manager.customersQueue = queuePlaces;
        manager.GameObject.AddComponent<CheckoutPreview>();
    }

    private static GameObject Customer(Transform? parent, PeopleArt.Look look, IReadOnlyList<float> shelfHeights)
    {
        var go = SceneKit.Template("Customer " + look.Name, parent);
        var joints = PeopleArt.BuildBody(go.Transform, look, template: true);
        var p = joints.Proportions;

        // The hand's first child holds a unit being picked; the card and the notes are held in the same hand.
        var hand = SceneKit.Template("Hand", joints.ArmR, new Vector3(0f, -p.ArmLength + 0.02f, 0.04f));
        SceneKit.Template("Hold", hand.Transform);
        var card = PaymentObject("Card", hand.Transform, PeopleArt.Card(), new Vector3(0.086f, 0.054f, 0.02f));
        var notes = PaymentObject("Cash", hand.Transform, PeopleArt.Banknotes(), new Vector3(0.14f, 0.07f, 0.03f));

        var basket = SceneKit.Template("Basket", joints.ArmL, new Vector3(0f, -p.ArmLength + 0.03f, 0.02f));
        SceneKit.Template("Contents", basket.Transform, new Vector3(0f, -0.16f, 0f));
        SceneKit.Model(basket, PeopleArt.Basket(), PeopleArt.Material);

        var body = go.AddComponent<CapsuleCollider>();
        body.Radius = 0.24f;
        body.Height = look.Height;
        body.Center = new Vector3(0f, look.Height * 0.5f, 0f);

        var agent = go.AddComponent<NavMeshAgent>();
        agent.Speed = WalkSpeed * (0.9f + 0.1f * look.Height / 1.75f);
        agent.Acceleration = 6f;
        agent.AngularSpeed = 360f;
        agent.Radius = 0.28f;

        var animator = go.AddComponent<Animator>();
        animator.Controller = Controller(p, shelfHeights);

        SoundFactory.AddSourceOn(go, null, 1f);
        var ai = go.AddComponent<CustomerAI>();
        ai.handTransform = hand.Transform;
        ai.basketTransform = basket.Transform;
        ai.craditCard = card;
        ai.cash = notes;
        ai.cashYesAudioClip = GameSounds.CashYes;
        ai.cashExtraAudioClip = GameSounds.CashExtra;
        ai.cashNoAudioClip = GameSounds.CashNo;

        SetLayer(go.Transform, CustomerLayer);
        return go;
    }

    private static GameObject PaymentObject(string name, Transform hand, Mesh mesh, Vector3 colliderSize)
    {
        var go = SceneKit.Template(name, hand, new Vector3(0f, -0.02f, 0.06f));
        go.Tag = "Cash";
        // With the arm held out (the present pose) the face turns up towards the player behind the counter.
        go.Transform.LocalRotation = Rotations.Euler(42f, 0f, 0f);
        SceneKit.Model(go, mesh, PeopleArt.Material);
        var c = go.AddComponent<BoxCollider>();
        // A little larger than the thing itself, so it is easy to tap from the counter.
        c.Size = colliderSize * 1.6f;
        go.SetActive(false);
        return go;
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }

    private static AnimatorController Controller(PeopleArt.Proportions p, IReadOnlyList<float> shelfHeights)
    {
        var c = new AnimatorController();
        c.AddTrigger(CustomerAI.CashPresentReturnTrigger);
        c.AddState(CustomerAI.IdleState, Idle(p));
        c.DefaultState = CustomerAI.IdleState;
        c.AddState(CustomerAI.WalkState, Walk(p));
        c.AddState(CustomerAI.WaitIdlePrefix + "1", WaitShift(p));
        c.AddState(CustomerAI.WaitIdlePrefix + "2", WaitLookAround(p));
        for (int k = 0; k < shelfHeights.Count; k++)
        {
            string name = CustomerAI.PickPrefix + k;
            c.AddState(name, Pick(name, p, shelfHeights[k]));
            c.AddTransition(name, CustomerAI.IdleState).AfterExitTime(1f);
        }
        c.AddState(CustomerAI.CashPresentState, Present(p));
        c.AddTransition(CustomerAI.CashPresentState, CustomerAI.IdleState).When(CustomerAI.CashPresentReturnTrigger);
        c.AddState(CustomerAI.CashYesState, Nod(p));
        c.AddTransition(CustomerAI.CashYesState, CustomerAI.IdleState).AfterExitTime(1f);
        c.AddState(CustomerAI.CashExtraState, Cheer(p));
        c.AddTransition(CustomerAI.CashExtraState, CustomerAI.IdleState).AfterExitTime(1f);
        return c;
    }

    private static AnimationCurve Curve(params (float T, float V)[] keys)
    {
        var curve = new AnimationCurve();
        foreach (var (t, v) in keys) curve.AddKey(t, v);
        return curve;
    }

    private static AnimationCurve Flat(float v) => Curve((0f, v));

    // The basket arm hangs a little forward so the basket clears the leg.
    private const float BasketArm = -12f;

    private static AnimationClip Rest(AnimationClip clip, PeopleArt.Proportions p, bool arms = true, bool legs = true, bool head = true)
    {
        clip.SetLocalEuler(Torso, Flat(0f), null, null);
        if (legs)
        {
            clip.SetLocalEuler(LegL, Flat(0f), null, null);
            clip.SetLocalEuler(LegR, Flat(0f), null, null);
        }
        if (arms)
        {
            clip.SetLocalEuler(ArmL, Flat(BasketArm), null, Flat(-4f));
            clip.SetLocalEuler(ArmR, Flat(0f), null, Flat(4f));
        }
        if (head) clip.SetLocalEuler(Head, Flat(0f), null, null);
        clip.SetLocalPosition(Torso, null, Flat(p.HipHeight), null);
        return clip;
    }

    private static AnimationClip Idle(PeopleArt.Proportions p)
    {
        var clip = new AnimationClip(CustomerAI.IdleState, 3f, loop: true);
        Rest(clip, p);
        clip.SetLocalEuler(Torso, Curve((0f, 0f), (1.5f, 1.5f), (3f, 0f)), null, null);
        return clip;
    }

    private static AnimationClip Walk(PeopleArt.Proportions p)
    {
        const float T = 0.9f;
        var clip = new AnimationClip(CustomerAI.WalkState, T, loop: true);
        var swing = Curve((0f, 24f), (T * 0.5f, -24f), (T, 24f));
        var counter = Curve((0f, -24f), (T * 0.5f, 24f), (T, -24f));
        clip.SetLocalEuler(LegL, swing, null, null);
        clip.SetLocalEuler(LegR, counter, null, null);
        // Arms swing against the legs; the basket arm only a little.
        clip.SetLocalEuler(ArmR, Curve((0f, 18f), (T * 0.5f, -18f), (T, 18f)), null, Flat(4f));
        clip.SetLocalEuler(ArmL, Curve((0f, BasketArm - 5f), (T * 0.5f, BasketArm + 5f), (T, BasketArm - 5f)), null, Flat(-4f));
        clip.SetLocalEuler(Torso, Flat(3f), null, null);
        clip.SetLocalEuler(Head, Flat(-3f), null, null);
        clip.SetLocalPosition(Torso, null, Curve((0f, p.HipHeight), (T * 0.25f, p.HipHeight + 0.025f), (T * 0.5f, p.HipHeight), (T * 0.75f, p.HipHeight + 0.025f), (T, p.HipHeight)), null);
        return clip;
    }

    private static AnimationClip WaitShift(PeopleArt.Proportions p)
    {
        var clip = new AnimationClip(CustomerAI.WaitIdlePrefix + "1", 4f, loop: true);
        Rest(clip, p, head: false);
        clip.SetLocalEuler(Torso, null, null, Curve((0f, 0f), (1f, 3f), (2f, 0f), (3f, -3f), (4f, 0f)));
        clip.SetLocalEuler(Head, null, null, Curve((0f, 0f), (1f, -3f), (2f, 0f), (3f, 3f), (4f, 0f)));
        return clip;
    }

    private static AnimationClip WaitLookAround(PeopleArt.Proportions p)
    {
        var clip = new AnimationClip(CustomerAI.WaitIdlePrefix + "2", 5f, loop: true);
        Rest(clip, p, head: false);
        clip.SetLocalEuler(Head, Curve((0f, 0f), (1.5f, 8f), (2.5f, 8f), (5f, 0f)), Curve((0f, 0f), (1f, 35f), (2f, 35f), (3f, -30f), (4f, -30f), (5f, 0f)), null);
        return clip;
    }

    /// <summary>The arm's swing forward (negative about X) that points the hand at a shelf of this height.</summary>
    public static float ReachAngle(PeopleArt.Proportions p, float shelfHeight, float lean)
    {
        float shoulder = p.HipHeight + (p.ShoulderHeight - p.HipHeight) * MathF.Cos(lean * MathF.PI / 180f);
        float dy = shelfHeight - shoulder;
        float angle = MathF.Atan2(-ReachDistance, -dy) * 180f / MathF.PI;
        // Relative to the torso, which leans forward by the lean.
        return angle + lean;
    }

    private static AnimationClip Pick(string name, PeopleArt.Proportions p, float shelfHeight)
    {
        // Low shelves are reached by bending at the hips, high ones standing straight.
        float lean = shelfHeight < 0.9f ? Math.Clamp((0.9f - shelfHeight) * 60f, 0f, 40f) : 0f;
        float reach = ReachAngle(p, shelfHeight, lean);
        var clip = new AnimationClip(name, PickLength);
        Rest(clip, p, arms: false);
        clip.SetLocalEuler(Torso, Curve((0f, 0f), (0.5f, lean), (0.8f, lean), (1.2f, 0f)), null, null);
        clip.SetLocalEuler(ArmR, Curve((0f, 0f), (0.55f, reach), (0.75f, reach), (1.2f, -25f), (1.45f, -25f), (PickLength, 0f)), null,
            Curve((0f, 4f), (1.2f, -25f), (1.45f, -25f), (PickLength, 4f)));
        clip.SetLocalEuler(ArmL, Curve((0f, BasketArm), (1.2f, -35f), (1.45f, -35f), (PickLength, BasketArm)), null,
            Curve((0f, -4f), (1.2f, 15f), (1.45f, 15f), (PickLength, -4f)));
        clip.AddEvent(PickInHandTime, nameof(CustomerAI.PickItemInHand));
        clip.AddEvent(DropInBagTime, nameof(CustomerAI.DropItemInBag));
        return clip;
    }

    private static AnimationClip Present(PeopleArt.Proportions p)
    {
        var clip = new AnimationClip(CustomerAI.CashPresentState, 0.6f);
        Rest(clip, p, arms: false);
        clip.SetLocalEuler(ArmR, Curve((0f, 0f), (0.6f, -72f)), null, Curve((0f, 4f), (0.6f, -6f)));
        clip.SetLocalEuler(ArmL, Flat(BasketArm), null, Flat(-4f));
        return clip;
    }

    private static AnimationClip Nod(PeopleArt.Proportions p)
    {
        var clip = new AnimationClip(CustomerAI.CashYesState, 1f);
        Rest(clip, p, head: false);
        clip.SetLocalEuler(Head, Curve((0f, 0f), (0.25f, 16f), (0.5f, 0f), (0.75f, 16f), (1f, 0f)), null, null);
        return clip;
    }

    private static AnimationClip Cheer(PeopleArt.Proportions p)
    {
        var clip = new AnimationClip(CustomerAI.CashExtraState, 1.2f);
        Rest(clip, p, arms: false);
        clip.SetLocalEuler(ArmR, Curve((0f, 0f), (0.35f, -160f), (0.85f, -160f), (1.2f, 0f)), null, Curve((0f, 4f), (0.35f, 12f), (0.85f, 12f), (1.2f, 4f)));
        clip.SetLocalEuler(ArmL, Curve((0f, BasketArm), (0.35f, -60f), (0.85f, -60f), (1.2f, BasketArm)), null, Flat(-4f));
        clip.SetLocalEuler(Head, Curve((0f, 0f), (0.35f, -12f), (0.85f, -12f), (1.2f, 0f)), null, null);
        return clip;
    }
}
