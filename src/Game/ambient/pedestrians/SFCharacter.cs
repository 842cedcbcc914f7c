using System.Numerics;

namespace CornerShop.Game;

/// <summary>
/// A walker moved by social forces: a pull towards its destination, a push from each character it knows
/// (slowing down and stepping aside), and a push from the nearest wall, integrated into a velocity capped at
/// its desired speed. Two characters at one position with one velocity have no direction between them; such
/// a pair is skipped rather than letting NaN into the velocity and from there into the position.
/// </summary>
public class SFCharacter : Behaviour
{
    public const float RelaxationTime = 0.54f;
    public const float VelocityWeight = 2f;
    public const float InteractionRange = 0.35f;
    public const float DecelerationAngularFactor = 3f;
    public const float TurningAngularFactor = 2f;
    public const float Strength = 47f;
    public const float CutOffSqr = 100f;

    public Vector3 velocity;
    public WalkingControl? characterControl;
    public NavMeshAgent? characterAgent;
    public float radius = 0.5f;
    public Wall[] walls = Array.Empty<Wall>();
    public SFCharacter[] agents = Array.Empty<SFCharacter>();
    public Transform? destination;
    public float desiredSpeed = 0.5f;

    public Vector3 Velocity => velocity;

    protected override void Start()
    {
        characterControl = GetComponent<WalkingControl>();
        characterAgent = GetComponent<NavMeshAgent>();
        if (destination is null || !destination)
        {
            destination = Transform;
        }
        else if (characterControl is not null && characterControl.target is not null)
        {
            characterControl.target.LocalPosition = velocity;
        }
        if (characterAgent is not null) characterAgent.Speed = desiredSpeed;
        radius = 0.5f;
    }

    protected override void FixedUpdate() => Step(Time.FixedDeltaTime);

    /// <summary>One fixed step of the model.</summary>
    public void Step(float dt)
    {
        var f = DrivingForce() + AgentInteractForce() + WallInteractForce();
        velocity += f * dt * 3f;
        if (velocity.LengthSquared() > desiredSpeed * desiredSpeed) velocity = Normalise(velocity) * desiredSpeed;
        if (characterControl is not null && characterControl)
        {
            if (characterControl.target is null)
            {
                var marker = new GameObject(Name + " Target").Transform;
                characterControl.target = marker;
            }
            characterControl.target.Position = Transform.Position + Normalise(velocity);
        }
        else
        {
            Transform.Position += velocity * dt * 5f;
        }
        if (characterAgent is not null && characterAgent) characterAgent.Speed = desiredSpeed;
    }

    public Vector3 DrivingForce()
    {
        var target = destination is not null && destination ? destination.Position : Transform.Position;
        var e = Normalise(target - Transform.Position);
        return (desiredSpeed * e - velocity) / RelaxationTime;
    }

    public Vector3 AgentInteractForce()
    {
        var force = Vector3.Zero;
        var self = Transform.Position;
        foreach (var j in agents)
        {
            if (j is null || !j || ReferenceEquals(j, this)) continue;
            var r = j.Transform.Position - self;
            if (r.LengthSquared() > CutOffSqr) continue;
            float d = r.Length();
            var e = Normalise(r);
            var interaction = e + VelocityWeight * (velocity - j.velocity);
            float dLen = interaction.Length();
            // No direction between them (same place, same velocity): no force, and no NaN.
            if (dLen <= 0.00001f) continue;
            var t = interaction / dLen;
            float theta = AngleRadians(e, t);
            float range = InteractionRange * dLen;
            float k = theta == 0f ? 0f : 1f;
            float decel = -Strength * MathF.Exp(-d / range - MathF.Pow(DecelerationAngularFactor * range * theta, 2f));
            float turn = -Strength * k * MathF.Exp(-d / range - MathF.Pow(TurningAngularFactor * range * theta, 2f));
            var n = new Vector3(-t.Z, t.Y, t.X);
            force += decel * t + turn * n;
        }
        return force;
    }

    public Vector3 WallInteractForce()
    {
        var self = Transform.Position;
        Vector3 nearest = default;
        float best = float.MaxValue;
        bool found = false;
        foreach (var w in walls)
        {
            if (w is null || !w) continue;
            var r = self - w.GetNearestPoint(self);
            float sq = r.LengthSquared();
            if (sq < best)
            {
                best = sq;
                nearest = r;
                found = true;
            }
        }
        if (!found) return Vector3.Zero;
        float d = MathF.Sqrt(best);
        float magnitude = 3f * MathF.Exp((radius - d) / 0.8f);
        var dir = Normalise(nearest);
        dir.Y = 0f;
        dir = Normalise(dir);
        return magnitude * dir;
    }

    /// <summary>The angle between two vectors in radians, in [0, π]; 0 when either has no length.</summary>
    public static float AngleRadians(Vector3 a, Vector3 b)
    {
        float denom = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denom < 1e-15f) return 0f;
        float degrees = MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / denom, -1f, 1f)) * 57.29578f;
        return degrees * (MathF.PI / 180f);
    }

    public static Vector3 Normalise(Vector3 v)
    {
        float len = v.Length();
        return len <= 0.00001f ? Vector3.Zero : v / len;
    }
}
