using SpeedTrap.Platform.Logging;

namespace SpeedTrap.Platform.Storage;

/// <summary>
/// The saved progress: string key to 32-bit integer or 32-bit float. Keys are case-sensitive and each key holds one
/// kind; a key read with the other kind than it was stored with reads as absent, and a read of an absent key gives the
/// caller's default.
/// <para>
/// A store opened on a file (<see cref="Open"/>) keeps the whole store as one small JSON object,
/// <c>{"ints": {"Cash": 230, "levelreach": 2}, "floats": {"engineTorque": 830}}</c>. Every write that changes a value
/// is seen by the next read at once and is on disk before the write returns (see PreferenceStore.Saving.cs for how a
/// power cut or a second copy of the game is survived). A write that leaves the stored value as it was touches no file
/// (the car writes its balance every frame). If the file cannot be written the values stay in memory, one error is
/// logged and the game goes on; the next successful write saves everything. Reading is forgiving entry by entry and
/// falls back on the backup (see PreferenceStore.Loading.cs).
/// </para>
/// All calls come from the game thread; the store takes no locks.
/// </summary>
public sealed partial class PreferenceStore
{
    /// <summary>Suffix of the backup: the last file written whole, kept beside the save.</summary>
    public const string BackupSuffix = ".bak";

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> _nonFiniteWarned = new(StringComparer.Ordinal);
    private readonly Log? _log;

    /// <summary>An empty store kept in memory only (tests, benchmarks).</summary>
    public PreferenceStore() { }

    private PreferenceStore(string filePath, Log log)
    {
        FilePath = Path.GetFullPath(filePath);
        _log = log;
    }

    /// <summary>The save file, or null for a store in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>The backup beside the save file (NAME.bak), or null for a store in memory only.</summary>
    public string? BackupPath => FilePath is null ? null : FilePath + BackupSuffix;

    /// <summary>False after a write to the file failed, until a later write succeeds (values are then in memory only).</summary>
    public bool LastSaveSucceeded { get; private set; } = true;

    /// <summary>
    /// Goes up by one with every write that changes a value (a write of the value already held leaves it), so a
    /// reader can see cheaply that the save changed since it last looked.
    /// </summary>
    public long Version { get; private set; }

    /// <summary>Number of times the file was written since the store was opened.</summary>
    public int SaveCount { get; private set; }

    /// <summary>
    /// True when this run keeps its values in memory only and never writes the file: the path is not a plain file,
    /// the file could not be read (a permission or sharing error), or an unreadable file could not be moved aside.
    /// </summary>
    public bool KeepsOffTheFile => _keepOffTheFile;

    /// <summary>
    /// Opens the store kept in <paramref name="path"/>. A missing file is an empty store (the file is created by the
    /// first write). Never throws for a bad file; what is done with one is described in PreferenceStore.Loading.cs.
    /// </summary>
    public static PreferenceStore Open(string path, Log log) => Open(path, log, ReadWholeFile);

    /// <summary>As <see cref="Open(string, Log)"/>, reading the file through <paramref name="readFile"/> (tests fake read errors).</summary>
    internal static PreferenceStore Open(string path, Log log, Func<string, byte[]> readFile)
    {
        var store = new PreferenceStore(path, log);
        store.LoadFile(readFile);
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

    /// <summary>
    /// Stores a float (replacing an integer under the same key) and saves the file when the value changed (bit for bit).
    /// NaN and the infinities are refused with one warning per key and leave the key as it was: the file could not
    /// hold them as numbers, and no stored value may hand them to the game.
    /// </summary>
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value))
        {
            if (_nonFiniteWarned.Add(key))
                _log?.Warning($"Preference \"{key}\" was not changed: {value} is not a finite number.");
            return;
        }
        if (_floats.TryGetValue(key, out float old) && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value)) return;
        _ints.Remove(key);
        _floats[key] = value;
        Persist();
    }

    /// <summary>
    /// A store in memory only holding every value this one holds now. Later writes to either are not seen by the
    /// other, and the copy never touches this store's file: a headless run can play on it and throw it away.
    /// </summary>
    public PreferenceStore Copy()
    {
        var copy = new PreferenceStore();
        foreach (KeyValuePair<string, int> entry in _ints) copy._ints[entry.Key] = entry.Value;
        foreach (KeyValuePair<string, float> entry in _floats) copy._floats[entry.Key] = entry.Value;
        return copy;
    }

    /// <summary>True when <paramref name="other"/> holds exactly the keys this store holds, each of the same kind and value (floats bit for bit).</summary>
    public bool HasSameValues(PreferenceStore other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (_ints.Count != other._ints.Count || _floats.Count != other._floats.Count) return false;
        foreach (KeyValuePair<string, int> entry in _ints)
            if (!other._ints.TryGetValue(entry.Key, out int v) || v != entry.Value) return false;
        foreach (KeyValuePair<string, float> entry in _floats)
            if (!other._floats.TryGetValue(entry.Key, out float v) || BitConverter.SingleToInt32Bits(v) != BitConverter.SingleToInt32Bits(entry.Value)) return false;
        return true;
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

    private void Persist()
    {
        Version++;
        if (FilePath is not null) Save();
    }
}
