using CornerShop.Engine.Core;
using CornerShop.Engine.Logging;
using CornerShop.Engine.Scenes;

namespace CornerShop.Engine.Animation;

/// <summary>
/// Advances the scene's clip players and animators after Update and before LateUpdate, so a Play in Update
/// shows the same frame and LateUpdate (camera follow) sees the animated pose.
/// </summary>
public sealed class AnimationService : SceneService
{
    private readonly List<IAnimationPlayer> _players = new();
    // A player may stop or start others (clip events), so each frame steps a copy of the list.
    private readonly List<IAnimationPlayer> _stepping = new();

    internal void Register(IAnimationPlayer player)
    {
        if (!_players.Contains(player)) _players.Add(player);
    }

    internal void Unregister(IAnimationPlayer player) => _players.Remove(player);

    public override void OnFrame(ServicePhase phase)
    {
        if (phase != ServicePhase.AfterUpdate || _players.Count == 0) return;
        var clock = Scene.Host.Clock;
        _stepping.AddRange(_players);
        foreach (var p in _stepping)
        {
            try
            {
                p.Step(clock.DeltaTime, clock.UnscaledDeltaTime);
            }
            catch (Exception e)
            {
                Log.Exception(e, p as Component);
            }
        }
        _stepping.Clear();
    }

    public override void OnUnload() => _players.Clear();
}

internal interface IAnimationPlayer
{
    void Step(float scaledDelta, float unscaledDelta);
}
