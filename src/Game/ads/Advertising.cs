namespace CornerShop.Game;

/// <summary>Where the game finds its advertising service; without one installed every call is a harmless no.</summary>
public static class Advertising
{
    private static IAdvertisingService _service = NoAdvertising.Instance;

    /// <summary>The installed service, or the one that shows nothing.</summary>
    public static IAdvertisingService Service
    {
        get => _service;
        set => _service = value ?? NoAdvertising.Instance;
    }

    public static bool IsAvailable => _service.IsAvailable;
}
