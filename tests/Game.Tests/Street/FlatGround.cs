using System.Numerics;
using CornerShop.Engine;
using CornerShop.Game;

namespace CornerShop.Game.Tests.Street;

/// <summary>The stand-in ground the street's parts are tried on: a headless host with the game's layers and one flat floor.</summary>
internal static class FlatGround
{
    public static HeadlessHost Start(Vector3 centre, Vector3 size)
    {
        Log.ConsoleEnabled = false;
        var host = new HeadlessHost();
        GameLayers.Apply();
        var floor = new GameObject("Floor");
        floor.Transform.Position = centre;
        floor.AddComponent<BoxCollider>().Size = size;
        return host;
    }
}
