namespace SpeedTrap.Platform.Resources;

/// <summary>
/// A content file that must exist and be well formed is missing or malformed. The message names the file, and for a
/// malformed file the line and the field, exactly as the resource loader would log it.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException() { }

    public ContentException(string message) : base(message) { }

    public ContentException(string message, Exception inner) : base(message, inner) { }

    /// <summary>The content file concerned (full path), when known.</summary>
    public string? FilePath { get; init; }
}
