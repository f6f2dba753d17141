namespace SpeedTrap.Platform.Storage;

/// <summary>
/// Writing the file. Each save writes the whole store to a temporary file of this store's own (NAME.PID-N.tmp, so two
/// copies of the game on one save never write into each other's), flushes it to the disk, renames it over NAME and
/// flushes the folder, so a power cut loses at most the last change and never leaves a half-written save. The same
/// bytes then replace the backup NAME.bak the same way: the backup is only ever replaced by a file that was written
/// whole. With two copies of the game on one save the later write wins and neither fails.
/// </summary>
public sealed partial class PreferenceStore
{
    private static int s_storesOpened;

    private readonly string _writerName = $"{Environment.ProcessId}-{Interlocked.Increment(ref s_storesOpened)}";
    private bool _writeFailureReported;
    private bool _backupFailureReported;

    // Set when this run must never write the file: saving would replace a file whose progress can still be rescued
    // (unreadable and not moved aside, or unreadable for want of permission), or the path is not a plain file.
    private bool _keepOffTheFile;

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
        byte[] bytes = PreferenceFileFormat.Serialize(_ints, _floats);
        try
        {
            WriteDurably(FilePath, bytes);
            SaveCount++;
            LastSaveSucceeded = true;
            _writeFailureReported = false;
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
        try
        {
            WriteDurably(BackupPath!, bytes);
            _backupFailureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The save itself is on disk; only the spare copy is behind.
            if (!_backupFailureReported)
                _log?.Warning($"Could not update the preferences backup '{BackupPath}' ({e.Message}); the save itself was written.");
            _backupFailureReported = true;
        }
        return true;
    }

    private void WriteDurably(string target, byte[] bytes)
    {
        string folder = Path.GetDirectoryName(target) ?? ".";
        Directory.CreateDirectory(folder);
        string temp = TemporaryFileFor(target);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        SaveFileSystem.FlushFolder(folder);
    }

    /// <summary>This store's own temporary file for writing <paramref name="target"/>.</summary>
    internal string TemporaryFileFor(string target) => $"{target}.{_writerName}.tmp";

    private static void TryDelete(string file)
    {
        try { if (File.Exists(file)) File.Delete(file); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
