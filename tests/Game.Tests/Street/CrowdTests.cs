/*
 * Runs the pedestrian generator on a flat floor with a walkable surface and checks how many
 * walkers appear, how they follow their routes and when they vanish. Line builds a straight route
 * and Crowd a generator with fixed settings; the tests then advance the host's clock and watch
 * pedestrianPathInstances. Equal minimum and maximum spawn times remove the randomness from the
 * pauses, so counts can be predicted from elapsed time. The speed test is the exception: it spawns
 * nobody through the generator and registers its walkers by hand.
 */
using System.Numerics;
using CornerShop.Game;
using CornerShop.Game.Content;
using CornerShop.Game.Scenes;

namespace CornerShop.Game.Tests.Street;

/// <summary>The crowd generator on a flat walkway: spawning, node to node walking, pauses, removal and the day's switch.</summary>
public sealed class CrowdTests : IDisposable
{
    private readonly HeadlessHost _host;

    public CrowdTests()
    {
        // The floor's centre is half its thickness below zero, which puts its top at height 0,
        // where the routes lie. Floor and surface reach 40 from the centre in X and Z, so routes
        // must stay within that.
        _host = FlatGround.Start(new Vector3(0, -0.05f, 0), new Vector3(80, 0.1f, 80));
        var surface = new GameObject("Walkway").AddComponent<NavMeshSurface>();
        surface.Size = new Vector2(80f, 80f);
        surface.CellSize = 0.25f;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds a straight route with two nodes between its ends, one halfway and one three quarters
    /// along. From -8 to 8 they lie at 0 and 4, and the wait applies at the second, x = 4.
    /// </summary>
    private static PedestrianCrowdPath Line(float z, float x0, float x1, float speed = 1.5f, float waitAtMiddle = 0f)
        => StreetBuilder.Route($"Line{z}", new Vector3(x0, 0, z), new[]
        {
            (new Vector3((x0 + x1) / 2, 0, z), speed, 0f),
            (new Vector3((x0 + x1) / 2 + (x1 - x0) / 4, 0, z), speed, waitAtMiddle),
        }, new Vector3(x1, 0, z));

    /// <summary>
    /// Sets up a generator without running a frame, so a test can still replace routes or templates
    /// before the first step.
    /// </summary>
    private PedestrianCrowdGen Crowd(int max, float minSpawn, float maxSpawn, params PedestrianCrowdPath[] routes)
    {
        var crowd = new GameObject("Crowd").AddComponent<PedestrianCrowdGen>();
        crowd.pedestrianPathOriginal = routes;
        crowd.pedestrianPrefabs = new[] { StreetBuilder.Walker(PedestrianArt.Looks[0]), StreetBuilder.Walker(PedestrianArt.Looks[1]) };
        crowd.maxNoOfInstances = max;
        crowd.minSpawnTime = minSpawn;
        crowd.maxSpawnTime = maxSpawn;
        return crowd;
    }

    /// <summary>
    /// The route is 60 long at speed 0.3, about 200 seconds of walking, so nobody leaves during the
    /// 8 seconds and the list's size equals the number spawned.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(-1, 8)] // no limit: one every second for eight seconds
    public void TheCrowdSpawnsOnePerPauseUpToItsLimit(int max, int expected)
    {
        var crowd = Crowd(max, 1f, 1f, Line(0, -30, 30, speed: 0.3f));
        var counts = new List<int>();
        for (int i = 0; i < 8 * 60; i++)
        {
            _host.RunFrames(1);
            counts.Add(crowd.pedestrianPathInstances.Count);
        }
        // Without a limit, a ninth walker may appear right at the end of the eight seconds, so one
        // extra is accepted there.
        Assert.InRange(crowd.pedestrianPathInstances.Count, expected, expected + (max == -1 ? 1 : 0));
        for (int i = 1; i < counts.Count; i++) Assert.True(counts[i] - counts[i - 1] <= 1, "two spawns in one step");
        if (max != 0) Assert.All(crowd.pedestrianPathInstances, c => Assert.Equal(PedestrianPath.PedestrianTag, c.GetComponent<PedestrianCrowdPath>()!.pedestrianCharacter!.Tag));
    }

    [Fact]
    public void AWalkerGoesNodeToNodeAndIsRemovedWithItsRouteAtTheEnd()
    {
        // The first walker comes at once despite the 100 second pause, and that pause keeps a
        // second from appearing before the final check for an empty list.
        var crowd = Crowd(1, 100f, 100f, Line(0, -8, 8));
        _host.RunFor(0.1f);
        var route = crowd.pedestrianPathInstances.Single().GetComponent<PedestrianCrowdPath>()!;
        Assert.NotNull(route.currentTarget); // the marker exists from the copy's first step
        var walker = route.pedestrianCharacter!;
        var reached = new List<int>();
        Assert.True(_host.RunUntil(() =>
        {
            // Notes the node index only when it changes, so skipping a node or going back would
            // show in the sequence. The condition ends the run once the walker is destroyed and
            // converts to false.
            if (reached.Count == 0 || reached[^1] != route.currentNode) reached.Add(route.currentNode);
            return !walker;
        }, 30f), $"the walker never got to the end from {walker.Transform.Position}");
        Assert.Equal(new[] { 0, 1, 2 }, reached);
        // The route copy gets a moment longer than its walker to leave the list.
        _host.RunFor(0.1f);
        Assert.Empty(crowd.pedestrianPathInstances);
    }

    [Fact]
    public void APauseHappensOnceAndTheWalkerGoesOn()
    {
        var crowd = Crowd(1, 100f, 100f, Line(0, -8, 8, waitAtMiddle: 2f));
        _host.RunFor(0.1f);
        var route = crowd.pedestrianPathInstances.Single().GetComponent<PedestrianCrowdPath>()!;
        var walker = route.pedestrianCharacter!;
        int pauses = 0;
        bool wasWaiting = false;
        float waited = 0f;
        Assert.True(_host.RunUntil(() =>
        {
            // Counts only the change from walking to waiting, so one long pause is counted once
            // while a repeated pause at the same node would be counted again.
            if (route.isWaiting && !wasWaiting) pauses++;
            // Adds one frame at 60 per second for each check; the range below allows for frame
            // rounding around the 2 second wait.
            if (route.isWaiting) waited += 1f / 60f;
            wasWaiting = route.isWaiting;
            return !walker;
        }, 40f), "the walker froze at the pausing node");
        Assert.Equal(1, pauses);
        Assert.InRange(waited, 1.8f, 2.3f);
    }

    /// <summary>
    /// With a pause of zero the generator could try again at every step, so a single log line after
    /// 3 seconds shows that the message is not repeated.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NoRoutesOrNoTemplatesSpawnNobodyAndSaySoOnce(bool noRoutes)
    {
        var crowd = Crowd(5, 0f, 0f, Line(0, -8, 8));
        if (noRoutes) crowd.pedestrianPathOriginal = Array.Empty<PedestrianCrowdPath>();
        else crowd.pedestrianPrefabs = Array.Empty<GameObject>();
        _host.RunFor(3f);
        Assert.Empty(crowd.pedestrianPathInstances);
        Assert.Single(_host.Logs.Lines, l => l.Message.Contains("nobody is spawned"));
    }

    [Fact]
    public void TheDaysEndEmptiesTheStreetAndTheNextDayFillsItAgain()
    {
        var crowd = Crowd(3, 0.5f, 0.5f, Line(0, -6, 6), Line(4, 6, -6));
        _host.RunFor(3f);
        Assert.Equal(3, crowd.pedestrianPathInstances.Count);

        // Disabling stops new spawns but does not remove walkers: those present finish their
        // routes of 12, about 8 seconds at speed 1.5. The further 3 seconds prove that nobody
        // replaces them.
        crowd.DisablePadestarian();
        Assert.True(_host.RunUntil(() => crowd.pedestrianPathInstances.Count == 0, 40f), "walkers never finished their routes");
        _host.RunFor(3f);
        Assert.Empty(crowd.pedestrianPathInstances);

        crowd.EnablePadestarian();
        _host.RunFor(3f);
        Assert.Equal(3, crowd.pedestrianPathInstances.Count);
    }

    [Fact]
    public void WalkersMetHeadOnOnAPavementBothGetThrough()
    {
        var crowd = Crowd(2, 0f, 0f, Line(0, -10, 10), Line(0.3f, 10, -10));
        crowd.pedestrianPathOriginal = new[] { Line(0, -10, 10), Line(0.3f, 10, -10) };
        _host.RunFor(0.1f);
        // Both routes, whichever the random pick took first.
        Assert.True(_host.RunUntil(() => crowd.pedestrianPathInstances.Count == 2, 3f));
        // The characters are collected before the crowd is disabled, and disabling keeps
        // replacements from getting in their way. A route of 20 takes about 13 seconds unhindered,
        // so 60 leaves ample time to get past each other.
        var walkers = crowd.pedestrianPathInstances.Select(c => c.GetComponent<PedestrianCrowdPath>()!.pedestrianCharacter!).ToList();
        crowd.DisablePadestarian();
        Assert.True(_host.RunUntil(() => walkers.All(w => !w), 60f),
            "walkers stuck at " + string.Join(", ", walkers.Where(w => w).Select(w => w.Transform.Position)));
    }

    [Fact]
    public void NeighboursMatchSpeedsByAFifthOfTheDifference()
    {
        // A limit of 0 keeps the generator from adding walkers that would change the neighbours'
        // average.
        var crowd = Crowd(0, 0f, 0f, Line(0, -8, 8));
        _host.RunFrames(1);
        var routes = new List<PedestrianCrowdPath>();
        foreach (var (z, speed) in new[] { (0f, 0.4f), (1f, 0.4f), (2f, 1.0f) })
        {
            var copy = EngineObject.Instantiate(Line(z, -8, 8, speed).GameObject, new Vector3(-8, 0, z), Quaternion.Identity, crowd.Transform);
            copy.SetActive(true);
            var route = copy.GetComponent<PedestrianCrowdPath>()!;
            // The generator did not make these copies, so the link to it and the entry in its list
            // are set here; the list holds the neighbours whose speeds are compared.
            route._pedestrianCrowdGen = crowd;
            route.SpawnNewPedestrian();
            crowd.pedestrianPathInstances.Add(copy);
            routes.Add(route);
        }
        _host.RunFor(0.02f);
        // The neighbours' average is (0.4 + 1.0) / 2 = 0.7, and a fifth of the gap of 0.3 raises
        // 0.4 to 0.46. The second then averages 0.46 and 1.0 to reach 0.466, and the third drops
        // to about 0.893.
        Assert.Equal(0.46f, routes[0].currentSpeed, 3);
        // One after the other: each sees the speeds its neighbours already have.
        Assert.Equal(0.4f + ((0.46f + 1.0f) / 2f - 0.4f) * 0.2f, routes[1].currentSpeed, 4);
        Assert.Equal(1.0f + ((0.46f + 0.466f) / 2f - 1.0f) * 0.2f, routes[2].currentSpeed, 4);
    }
}
