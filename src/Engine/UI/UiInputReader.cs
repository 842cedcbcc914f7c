namespace CornerShop.Engine;

/// <summary>Reads the UI's share of the host's input state each frame.</summary>
internal static class UiInputReader
{
    public static void Read(EngineHost host, UiInputFrame frame)
    {
        _ = host;
        _ = frame;
    }
}
