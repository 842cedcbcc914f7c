using System.Numerics;
using CornerShop.Game.Tests.Support;

namespace CornerShop.Game.Tests.Stock;

public class PavementCrateTests
{
    /// <summary>
    /// Passers-by walk along the pavement where deliveries are set down; one walking into a crate used to shove
    /// it along the pavement and off the kerb. The crate stays where it settled, and the run shows a walker did
    /// come through it (or the test would prove nothing).
    /// </summary>
    [Fact]
    public void ACrateOnThePavementStaysPutWhileThePassersByWalkThroughIt()
    {
        using var play = StockPlay.Start();
        var crate = play.DeliverProduct(1);
        play.Host.RunFor(3f);
        var settled = crate.Transform.Position;

        float nearest = float.MaxValue;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            play.Host.RunFrames(1);
            foreach (var walker in play.Host.ActiveScene.FindAllWithTag(PedestrianPath.PedestrianTag))
                nearest = Math.Min(nearest, Flat(walker.Transform.Position - crate.Transform.Position));
        }

        Assert.True(nearest < 0.5f, $"no passer-by came within {nearest:0.00} m of the crate");
        float moved = Flat(crate.Transform.Position - settled);
        Assert.True(moved < 0.01f, $"the crate was shoved {moved:0.00} m along the pavement");
    }

    private static float Flat(Vector3 d) => new Vector2(d.X, d.Z).Length();
}
