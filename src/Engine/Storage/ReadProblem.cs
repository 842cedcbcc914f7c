namespace CornerShop.Engine.Storage;

/// <summary>Why a whole-file read gave no text. The game tells a player different things for each.</summary>
public enum ReadProblem
{
    None,

    /// <summary>Nothing by that name.</summary>
    Missing,

    /// <summary>A folder, a device, a pipe or a socket stands where the file should be; it is never opened.</summary>
    NotAFile,

    /// <summary>Larger than any save the game writes (<see cref="StorageRoot.MaxFileBytes"/>).</summary>
    TooLarge,

    /// <summary>The file is there but this user may not read it.</summary>
    NoPermission,

    /// <summary>Any other disk error.</summary>
    Unreadable,
}
