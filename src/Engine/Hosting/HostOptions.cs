namespace CornerShop.Engine.Hosting;

/// <summary>How a host starts: its seed and its folders.</summary>
public sealed class HostOptions
{
    /// <summary>Seed of the host's random numbers; the same seed and steps give the same game.</summary>
    public int Seed { get; init; } = 12345;

    /// <summary>Where saves go; null picks the platform's default (see <see cref="Storage.StorageRoot"/>).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Where preferences and settings go; null follows the data directory's rules.</summary>
    public string? ConfigDirectory { get; init; }
}
