using CornerShop.Engine;
using CornerShop.Game;

namespace CornerShop.Benchmarks;

/// <summary>
/// The real play scene on the headless host as the benchmarks start it: every game static reset, the game's
/// scenes registered, the play scene loaded and run until the shop is built, with the periodic save off (a frame's
/// figure must not carry disk writes).
/// </summary>
internal static class PlaySceneHost
{
    public static HeadlessHost Start(out GameManager game)
    {
        Log.ConsoleEnabled = false;
        GameStatics.Reset();
        var host = new HeadlessHost();
        CornerShopGame.RegisterScenes(host);
        host.LoadScene(CornerShopGame.PlayScene);
        var gm = GameManager.Instance!;
        if (!host.RunUntil(() => gm.SceneInitialized, 20f)) throw new InvalidOperationException("the play scene never finished loading");
        gm.saveGameDataInUpdate = false;
        game = gm;
        return host;
    }

    public static void Stop(HeadlessHost host)
    {
        host.Dispose();
        GameStatics.Reset();
    }
}
