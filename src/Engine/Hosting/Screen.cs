namespace CornerShop.Engine.Hosting;

/// <summary>The static face of the current host's screen.</summary>
public static class Screen
{
    public static int Width => EngineHost.RequireCurrent().Screen.Width;

    public static int Height => EngineHost.RequireCurrent().Screen.Height;

    public static float Dpi => EngineHost.RequireCurrent().Screen.Dpi;
}
