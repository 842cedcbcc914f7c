using CornerShop.Game.Content;

namespace CornerShop.Game;

/// <summary>Plays a passer-by's walk while its navigation agent moves and its idle while it stands.</summary>
public class PedestrianMotion : Behaviour
{
    /// <summary>Below this speed (m/s) the walker counts as standing.</summary>
    public float walkThreshold = 0.08f;

    private Animation? _animation;
    private NavMeshAgent? _agent;

    protected override void Start()
    {
        _animation = GetComponent<Animation>();
        _agent = GetComponent<NavMeshAgent>();
    }

    protected override void Update()
    {
        if (_animation is null || _agent is null) return;
        string clip = _agent.Velocity.Length() > walkThreshold ? PedestrianArt.WalkClip : PedestrianArt.IdleClip;
        if (!_animation.IsPlayingClip(clip)) _animation.Play(clip);
    }
}
