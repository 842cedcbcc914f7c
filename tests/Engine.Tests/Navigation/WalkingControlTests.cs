/*
 * Checks that WalkingControl drives a NavMeshAgent towards a target transform, follows it when it
 * moves, and stands still once it is cleared or destroyed. The tests set the target through
 * SetTarget or the target field, run the host, and compare positions. To prove standing, they
 * allow a short time to settle, record the position, run on for seconds, and require exact
 * equality.
 */
using System.Numerics;
using static CornerShop.Engine.Tests.Navigation.NavFixture;

namespace CornerShop.Engine.Tests.Navigation;

public class WalkingControlTests
{
    /// <summary>
    /// The agent is added before the control, so the control finds one already there; the last test
    /// leaves it out on purpose.
    /// </summary>
    private static (WalkingControl Control, NavMeshAgent Agent) Walker(Vector3 at, float speed)
    {
        var go = new GameObject("Pedestrian");
        go.Transform.Position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Speed = speed;
        var control = go.AddComponent<WalkingControl>();
        return (control, agent);
    }

    [Fact]
    public void WalksToItsTargetAtTheAgentsSpeedAndStandsWhenItIsCleared()
    {
        using var host = new HeadlessHost();
        Floor();
        Box(new Vector3(0f, 0f, 0f), new Vector3(4f, 1.5f, 0.6f));
        var (control, agent) = Walker(new Vector3(0f, 0f, -4f), 0.8f);
        var node = new GameObject("Node").Transform;
        node.Position = new Vector3(0.5f, 0f, 4f);

        control.SetTarget(node);
        float top = 0f;
        Assert.True(host.RunUntil(() =>
        {
            top = MathF.Max(top, agent.Velocity.Length());
            // A squared distance of 0.01 means within 0.1 m of the node.
            return Vector3.DistanceSquared(control.Transform.Position, node.Position) < 0.01f;
        }, 30f));
        Assert.InRange(top, 0.78f, 0.81f);

        // The target moves on: the walker follows; cleared half way, it stands.
        node.Position = new Vector3(-6f, 0f, 4f);
        host.RunFor(3f);
        var midway = control.Transform.Position;
        Assert.True(midway.X < -1f && midway.X > -5.9f, $"at {midway}");
        control.target = null;
        host.RunFor(0.1f);
        var stood = control.Transform.Position;
        host.RunFor(3f);
        Assert.Equal(stood, control.Transform.Position);
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void SpeedZeroHoldsTheWalkerAndADestroyedTargetStandsIt()
    {
        using var host = new HeadlessHost();
        Floor();
        var (control, agent) = Walker(new Vector3(-5f, 0f, 0f), 1f);
        var marker = new GameObject("Current Target");
        marker.Transform.Position = new Vector3(5f, 0f, 0f);
        control.target = marker.Transform;

        host.RunFor(1f);
        // The target stays set while the speed is zero, so restoring the speed is enough to set
        // the walker going again.
        agent.Speed = 0f;
        host.RunFor(0.5f);
        var waiting = control.Transform.Position;
        host.RunFor(2f);
        Assert.Equal(waiting, control.Transform.Position);

        agent.Speed = 1f;
        host.RunFor(1f);
        Assert.True(control.Transform.Position.X > waiting.X + 0.5f);

        // The marker is still metres away and the target field is not cleared, so the walker can
        // stand only because the control notices the destruction.
        EngineObject.Destroy(marker);
        host.RunFor(0.2f);
        var stood = control.Transform.Position;
        host.RunFor(2f);
        Assert.Equal(stood, control.Transform.Position);
    }

    [Fact]
    public void AddsAnAgentWhenTheCharacterHasNone()
    {
        using var host = new HeadlessHost();
        Floor();
        var go = new GameObject("Walker");
        var control = go.AddComponent<WalkingControl>();
        var node = new GameObject("Node").Transform;
        node.Position = new Vector3(2f, 0f, 0f);
        control.SetTarget(node);

        // Checked before any frame has run, so the agent must exist by the time SetTarget returns.
        Assert.NotNull(control.Agent);
        Assert.True(host.RunUntil(() => Vector3.Distance(go.Transform.Position, node.Position) < 0.05f, 10f));
    }
}
