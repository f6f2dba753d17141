using System.Text.Json;
using System.Text.Json.Serialization;
using SpeedTrap.Platform.Logging;

namespace SpeedTrap.Platform.Storage;

/// <summary>
/// The saved progress: string key to 32-bit integer or 32-bit float. Keys are case-sensitive and each key holds one
/// kind; a key read with the other kind than it was stored with reads as absent, and a read of an absent key gives the
/// caller's default.
/// <para>
/// A store opened on a file (<see cref="Open"/>) keeps the whole store as one small JSON object,
/// <c>{"ints": {"Cash": 230, "levelreach": 2}, "floats": {"engineTorque": 830}}</c>. Every write that changes a value
/// is seen by the next read at once and is on disk before the write returns: the file is written whole to NAME.tmp in
/// the same folder, flushed to the disk and renamed over the old file, so a crash never leaves a half-written save
/// and never loses an earlier value. A write that leaves the stored value as it was touches no file (the car writes
/// its balance every frame). If the file cannot be written the values stay in memory, one error is logged and the game
/// goes on; the next successful write saves everything.
/// </para>
/// All calls come from the game thread; the store takes no locks.
/// </summary>
public sealed class PreferenceStore
{
    private static readonly JsonSerializerOptions FileFormat = new()
    {
        WriteIndented = true,
        // Floats are written in the shortest form that reads back to the same bits; NaN and the infinities as names.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Log? _log;
    private bool _writeFailureReported;

    // Set when an unreadable file could not be moved aside: saving would replace it, and with it whatever of the
    // player's progress can still be rescued from it, so this run keeps its values in memory only.
    private bool _keepOffTheFile;

    /// <summary>An empty store kept in memory only (tests, benchmarks).</summary>
    public PreferenceStore() { }

    private PreferenceStore(string filePath, Log log)
    {
        FilePath = Path.GetFullPath(filePath);
        _log = log;
    }

    /// <summary>The save file, or null for a store in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>False after a write to the file failed, until a later write succeeds (values are then in memory only).</summary>
    public bool LastSaveSucceeded { get; private set; } = true;

    /// <summary>Number of times the file was written since the store was opened.</summary>
    public int SaveCount { get; private set; }

    /// <summary>
    /// Opens the store kept in <paramref name="path"/>. A missing file is an empty store (the file is created by the
    /// first write). A file that cannot be read or parsed gives an empty store: it is moved aside to NAME.corrupt (or
    /// NAME.corrupt-1, -2, ... when that exists; an earlier one is never overwritten) and one error naming both paths
    /// is logged. If it cannot be moved aside, it is left untouched: this run's changes stay in memory only.
    /// Never throws for a bad file.
    /// </summary>
    public static PreferenceStore Open(string path, Log log)
    {
        var store = new PreferenceStore(path, log);
        store.LoadFile();
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out int v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out float v) ? v : defaultValue;

    /// <summary>Stores an integer (replacing a float under the same key) and saves the file when the value changed.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_ints.TryGetValue(key, out int old) && old == value) return;
        _floats.Remove(key);
        _ints[key] = value;
        Persist();
    }

    /// <summary>Stores a float (replacing an integer under the same key) and saves the file when the value changed (bit for bit).</summary>
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_floats.TryGetValue(key, out float old) && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value)) return;
        _ints.Remove(key);
        _floats[key] = value;
        Persist();
    }

    /// <summary>True when the key holds a value of either kind.</summary>
    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    /// <summary>Removes the key (either kind) and saves the file if it was there.</summary>
    public void DeleteKey(string key)
    {
        bool removed = _ints.Remove(key) | _floats.Remove(key);
        if (removed) Persist();
    }

    /// <summary>Removes every key and saves the (now empty) store.</summary>
    public void DeleteAll()
    {
        if (_ints.Count == 0 && _floats.Count == 0) return;
        _ints.Clear();
        _floats.Clear();
        Persist();
    }

    /// <summary>
    /// Writes the whole store to its file now (every change is already written; this retries after a failed write).
    /// True when the file now holds every value, or for a store in memory only.
    /// </summary>
    public bool Save()
    {
        if (FilePath is null) return true;
        if (_keepOffTheFile)
        {
            LastSaveSucceeded = false;
            return false;
        }
        try
        {
            WriteFile(FilePath);
            SaveCount++;
            LastSaveSucceeded = true;
            _writeFailureReported = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            LastSaveSucceeded = false;
            // One line per run of failures: a read-only folder must not flood the log every frame.
            if (!_writeFailureReported)
                _log?.Error($"Could not save preferences to '{FilePath}' ({e.Message}); changes are kept in memory for this run.");
            _writeFailureReported = true;
            return false;
        }
    }

    private void Persist()
    {
        if (FilePath is not null) Save();
    }

    private void WriteFile(string path)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        string temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, new PreferenceFile
                {
                    ints = new SortedDictionary<string, int>(_ints, StringComparer.Ordinal),
                    floats = new SortedDictionary<string, float>(_floats, StringComparer.Ordinal),
                }, FileFormat);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private void LoadFile()
    {
        string path = FilePath!;
        if (!File.Exists(path)) return;
        PreferenceFile? file;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            file = JsonSerializer.Deserialize<PreferenceFile>(stream, FileFormat)
                ?? throw new JsonException("the file holds null instead of an object");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            KeepAside(path, e);
            return;
        }
        if (file.ints is not null)
            foreach ((string key, int value) in file.ints) _ints[key] = value;
        if (file.floats is not null)
            foreach ((string key, float value) in file.floats)
                if (!_ints.ContainsKey(key)) _floats[key] = value; // a key holds one kind; a hand-edited duplicate keeps the integer
    }

    private void KeepAside(string path, Exception reason)
    {
        string what = reason is JsonException j && j.LineNumber is long line
            ? $"line {line + 1}: {FirstSentence(j.Message)}"
            : FirstSentence(reason.Message);
        string aside = FreeAsidePath(path);
        try
        {
            File.Move(path, aside, overwrite: false);
            _log?.Error($"Preferences file '{path}' is unreadable ({what}); it was moved to '{aside}' and the game starts from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The bad file stays where it is and nothing is written over it, so it can still be rescued.
            _keepOffTheFile = true;
            _log?.Error($"Preferences file '{path}' is unreadable ({what}) and could not be moved to '{aside}' ({e.Message}); the game starts from defaults and keeps this run's changes in memory only, leaving the file as it is.");
        }
    }

    private static string FreeAsidePath(string path)
    {
        string candidate = path + ".corrupt";
        for (int n = 1; File.Exists(candidate) || Directory.Exists(candidate); n++) candidate = $"{path}.corrupt-{n}";
        return candidate;
    }

    private static string FirstSentence(string message)
    {
        // System.Text.Json appends " Path: ... | LineNumber: ..." which the line number above already covers.
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    private static void TryDelete(string file)
    {
        try { if (File.Exists(file)) File.Delete(file); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>The file's shape: two members, each mapping keys to numbers.</summary>
    private sealed class PreferenceFile
    {
        public IDictionary<string, int>? ints { get; set; }
        public IDictionary<string, float>? floats { get; set; }
    }
}
