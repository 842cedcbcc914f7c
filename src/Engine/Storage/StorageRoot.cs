namespace CornerShop.Engine;

/// <summary>
/// The game's folders: the persistent data folder (saves) and the settings folder (preferences).
/// Placeholder until the storage layer lands.
/// </summary>
public sealed class StorageRoot
{
    public StorageRoot(string? dataDirectory, string? configDirectory)
    {
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "cornershop");
        ConfigDirectory = configDirectory ?? DataDirectory;
    }

    public string DataDirectory { get; }

    public string ConfigDirectory { get; }
}
