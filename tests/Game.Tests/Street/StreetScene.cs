/*
 * Sets up the headless host, the layers, the street and, if asked, its crowd, in that order,
 * because the crowd is filled from the finished street. Disposing the scene disposes the host.
 */
using System.Numerics;
using CornerShop.Game;
using CornerShop.Game.Scenes;

namespace CornerShop.Game.Tests.Street;

/// <summary>The real street (roads, crossings, cars, routes and passers-by) on the headless host, without the shop.</summary>
internal sealed class StreetScene : IDisposable
{
    public StreetScene(float frameTime = 1f / 60f, int carCount = 8, bool pedestrians = true, int seed = 12345)
    {
        Log.ConsoleEnabled = false;
        Host = new HeadlessHost(seed, frameTime: frameTime);
        GameLayers.Apply();
        Street = StreetBuilder.Build(new GameObject("Street").Transform, carCount);
        if (pedestrians)
        {
            Crowd = new GameObject("PedestrianCrowd").AddComponent<PedestrianCrowdGen>();
            StreetBuilder.Fill(Crowd, Street);
        }
    }

    public HeadlessHost Host { get; }

    public StreetBuilder.Street Street { get; }

    /// <summary>
    /// Null when the scene was made without pedestrians, so callers must ask for them before using
    /// it.
    /// </summary>
    public PedestrianCrowdGen? Crowd { get; }

    public void Dispose() => Host.Dispose();
}
