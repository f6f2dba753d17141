using System.Globalization;
using System.Text;

namespace SpeedTrap.Platform.Logging;

/// <summary>Severity of a log line, lowest first.</summary>
public enum LogLevel { Trace, Info, Warning, Error }

/// <summary>
/// The game's log: trace, info, warning and error lines to standard error and, when a file is given, appended to a log
/// file (each line flushed as it is written, so a crash keeps everything logged before it). Lines below
/// <see cref="MinimumLevel"/> are dropped. Every line kept is also held in <see cref="Lines"/> (the newest 1,000) so
/// tests can read them back.
/// <para>
/// The log records only the messages the game hands it (never preference values, environment variables or other
/// machine details on its own). Control characters are escaped and the lines of a multi-line message are indented, so
/// one message can never pose as another log line. A log file that cannot be opened or written is reported once on
/// standard error and the game goes on without it.
/// </para>
/// </summary>
public sealed class Log : IDisposable
{
    private const int KeptLines = 1000;

    private readonly Queue<(LogLevel Level, string Message)> _lines = new();
    private readonly object _gate = new();
    private readonly Dictionary<string, int> _repeats = [];
    private readonly List<string> _repeatOrder = [];
    private StreamWriter? _file;
    private bool _fileFailed;

    /// <param name="filePath">Log file to append to (its folder is created), or null for standard error only.</param>
    /// <param name="echoToStandardError">Write every line to standard error too.</param>
    public Log(string? filePath = null, bool echoToStandardError = true)
    {
        FilePath = filePath is null ? null : Path.GetFullPath(filePath);
        EchoToStandardError = echoToStandardError;
    }

    /// <summary>The log file, or null when the log goes to standard error only.</summary>
    public string? FilePath { get; }

    public bool EchoToStandardError { get; set; }

    /// <summary>Lines below this level are dropped (default <see cref="LogLevel.Trace"/>: everything is kept).</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Trace;

    /// <summary>The newest lines kept, oldest first (message text as given, without the level marker).</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Logs an error the first time <paramref name="key"/> is seen; later errors with the same key are only counted,
    /// and when the log closes one line per repeated key gives the count, so a fault that recurs every physics step
    /// writes two lines, not thousands.
    /// </summary>
    public void ErrorOnce(string key, string message)
    {
        lock (_gate)
        {
            if (_repeats.TryGetValue(key, out int seen))
            {
                _repeats[key] = seen + 1;
                return;
            }
            _repeats[key] = 1;
            _repeatOrder.Add(key);
        }
        Write(LogLevel.Error, message);
    }

    /// <summary>How many times <see cref="ErrorOnce"/> met <paramref name="key"/> since the log last closed (0 for never).</summary>
    public int RepeatCount(string key)
    {
        lock (_gate) return _repeats.TryGetValue(key, out int n) ? n : 0;
    }
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Trace(string message) => Write(LogLevel.Trace, message);

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        message ??= "";
        string text = Sanitise(message);
        lock (_gate)
        {
            if (_lines.Count >= KeptLines) _lines.Dequeue();
            _lines.Enqueue((level, message));
            string line = $"[{Marker(level)}] {text}";
            if (EchoToStandardError) Console.Error.WriteLine(line);
            if (FilePath is not null) WriteToFile(line);
        }
    }

    /// <summary>Writes the counts of repeated errors, then closes the log file (lines written later reopen it).</summary>
    public void Dispose()
    {
        string[] order;
        lock (_gate)
        {
            order = [.. _repeatOrder];
            _repeatOrder.Clear();
        }
        foreach (string key in order)
        {
            int n;
            lock (_gate)
            {
                n = _repeats[key];
                _repeats.Remove(key);
            }
            if (n > 1) Write(LogLevel.Error, string.Create(CultureInfo.InvariantCulture, $"{key} (happened {n} times in all)"));
        }
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private void WriteToFile(string line)
    {
        if (_fileFailed) return;
        try
        {
            if (_file is null)
            {
                string? folder = Path.GetDirectoryName(FilePath);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                var stream = new FileStream(FilePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                _file = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
            }
            string stamp = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
            _file.WriteLine($"{stamp} {line}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // A log that cannot be written must never stop the game; say so once where the player can see it.
            _fileFailed = true;
            _file?.Dispose();
            _file = null;
            Console.Error.WriteLine($"[error] Could not write the log file '{FilePath}' ({e.Message}); logging to standard error only.");
        }
    }

    private static string Marker(LogLevel level) => level switch
    {
        LogLevel.Trace => "trace",
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };

    private static string Sanitise(string message)
    {
        bool clean = true;
        foreach (char c in message)
            if (char.IsControl(c)) { clean = false; break; }
        if (clean) return message;
        var sb = new StringBuilder(message.Length + 16);
        for (int i = 0; i < message.Length; i++)
        {
            char c = message[i];
            if (c == '\r' && i + 1 < message.Length && message[i + 1] == '\n') continue;
            if (c is '\n' or '\r') sb.Append('\n').Append("    ");
            else if (c == '\t') sb.Append(c);
            else if (char.IsControl(c)) sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
