using CornerShop.Engine;
using CornerShop.Game;

namespace CornerShop.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        using var host = new EngineHost();
        CornerShopGame.RegisterScenes(host);
        host.LoadScene(CornerShopGame.PlaceholderScene);
        host.Tick(1f / 60f);
        return 0;
    }
}
