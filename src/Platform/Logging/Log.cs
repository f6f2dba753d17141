namespace SpeedTrap.Platform.Logging;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Trace, Warning, Error }

/// <summary>
/// The game's log: error, warning and trace lines to standard error and, when a file is set, to a log file.
/// Every line written is also kept in <see cref="Lines"/> (the newest 1,000) so tests can read them back.
/// </summary>
public sealed class Log
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];
    private readonly string? _filePath;

    /// <param name="filePath">Log file to append to, or null for standard error only.</param>
    /// <param name="echoToStandardError">Write every line to standard error too.</param>
    public Log(string? filePath = null, bool echoToStandardError = true)
    {
        _filePath = filePath;
        EchoToStandardError = echoToStandardError;
    }

    public bool EchoToStandardError { get; set; }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    public void Error(string message) => Write(LogLevel.Error, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Trace(string message) => Write(LogLevel.Trace, message);

    public void Write(LogLevel level, string message)
    {
        if (_lines.Count >= 1000) _lines.RemoveAt(0);
        _lines.Add((level, message));
        string line = $"[{level.ToString().ToLowerInvariant()}] {message}";
        if (EchoToStandardError) Console.Error.WriteLine(line);
        if (_filePath is null) return;
        try { File.AppendAllText(_filePath, line + Environment.NewLine); }
        catch (IOException) { /* a log that cannot be written must never stop the game */ }
        catch (UnauthorizedAccessException) { }
    }
}
