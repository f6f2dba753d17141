namespace SpeedTrap.Platform.Storage;

/// <summary>What a save path names on disk, as far as the system can tell without opening it.</summary>
internal enum SaveFileKind
{
    /// <summary>Nothing there.</summary>
    Missing,

    /// <summary>A plain file (or a link to one): safe to read, replace and rename over.</summary>
    Regular,

    /// <summary>A folder.</summary>
    Directory,

    /// <summary>A named pipe: opening it to read waits for a writer, for ever.</summary>
    Fifo,

    /// <summary>A character or block device, a socket, or anything else that is not a file.</summary>
    Device,
}
