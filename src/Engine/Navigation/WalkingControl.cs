using System.Numerics;
using CornerShop.Engine.Core;

namespace CornerShop.Engine.Navigation;

/// <summary>
/// Walks a character towards a position reference, <c>target</c>, at the speed of the character's
/// <see cref="NavMeshAgent"/> (found on the same object, added when missing). The destination follows the
/// target as it moves; when the target is cleared (or destroyed) the character stands where it is.
/// </summary>
public sealed class WalkingControl : Behaviour
{
    /// <summary>Where to walk. Set it directly or with <see cref="SetTarget"/>; null stands the character still.</summary>
    // The walking target keeps the lower-case name the pedestrian code has always set it by.
#pragma warning disable IDE1006
    public Transform? target;
#pragma warning restore IDE1006

    /// <summary>The target must move this far before the agent plans a fresh path to it.</summary>
    public float RepathDistance = 0.1f;

    private NavMeshAgent? _agent;
    private Vector3 _lastDestination;
    private bool _walking;

    public NavMeshAgent? Agent => _agent;

    public void SetTarget(Transform? newTarget) => target = newTarget;

    protected internal override void Awake()
    {
        _agent = GetComponent<NavMeshAgent>() ?? GameObject.AddComponent<NavMeshAgent>();
    }

    protected internal override void Update()
    {
        var agent = _agent;
        if (agent is null || !agent) return;

        var t = target;
        if (t is null || !t)
        {
            if (_walking)
            {
                agent.ResetPath();
                _walking = false;
            }
            return;
        }

        var destination = t.Position;
        bool moved = Vector3.DistanceSquared(destination, _lastDestination) > RepathDistance * RepathDistance;
        if (!_walking || moved)
        {
            _walking = agent.SetDestination(destination);
            _lastDestination = destination;
        }
        agent.IsStopped = false;
    }
}
