namespace SpeedTrap.Game.Levels;

/// <summary>
/// A track file that cannot be used: "content/levels/level1.json: field "finishAt" is missing; it takes ...", naming the
/// file and the field as the content ranges do (or the line, for broken JSON).
/// </summary>
public sealed class TrackFileException : Exception
{
    public TrackFileException(string file, string field, string problem)
        : base($"{file}: field \"{field}\" {problem}")
    {
        File = file;
        Field = field;
    }

    public TrackFileException() { }

    public TrackFileException(string message) : base(message) { }

    public TrackFileException(string message, Exception inner) : base(message, inner) { }

    /// <summary>The file as given to the loader.</summary>
    public string File { get; } = "";

    /// <summary>The JSON path of the offending field ("centreline[2].x"), or empty for a file that is not JSON or cannot be read.</summary>
    public string Field { get; } = "";
}
