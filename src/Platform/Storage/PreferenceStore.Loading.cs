namespace SpeedTrap.Platform.Storage;

/// <summary>
/// Reading the file at open, so that a player never loses progress to one bad number or a bad moment:
/// <list type="bullet">
/// <item>A JSON object is readable: every entry holding a number of its kind is kept, and each dropped entry is named
/// in the log with the reason (an int of 4.5 or "4", a float of 1e39 or "NaN").</item>
/// <item>A file that is not a JSON object at all is moved aside to NAME.corrupt (NAME.corrupt-1, -2, ... when that
/// exists; an earlier one is never overwritten), one error is logged, and the game goes on from the backup NAME.bak
/// when that can be read (written back as the save at once), else from defaults. If the bad file cannot be moved
/// aside it is left untouched and this run keeps its changes in memory only.</item>
/// <item>A file that cannot be opened or read (no permission, held by another program) is not corrupt: it is left as
/// it is, one error is logged, and the run goes on from defaults in memory only, never writing over it.</item>
/// <item>A path that names a folder, a named pipe or a device is refused before it is opened (opening a named pipe
/// would wait for ever): one error, defaults, memory only.</item>
/// </list>
/// </summary>
public sealed partial class PreferenceStore
{
    private void LoadFile(Func<string, byte[]> readFile)
    {
        string path = FilePath!;
        if (!TryReadPlainFile(path, readFile, out byte[]? bytes, out string? refusal))
        {
            if (refusal is null) return; // no save yet
            _keepOffTheFile = true;
            _log?.Error($"Preferences file '{path}' {refusal}; it is left as it is, the game starts from defaults and keeps this run's changes in memory only.");
            return;
        }
        PreferenceFileContents? contents = PreferenceFileFormat.Parse(bytes!, out string? failure);
        if (contents is not null)
        {
            Take(contents, path);
            return;
        }
        PreferenceFileContents? backup = ReadBackup(readFile);
        if (KeepAside(path, failure!, backup is not null) && backup is not null)
        {
            Take(backup, BackupPath!);
            Save(); // the save exists again, so the next start reads it rather than starting over
        }
        else if (backup is not null)
        {
            Take(backup, BackupPath!);
        }
    }

    /// <summary>
    /// Reads <paramref name="path"/> when it is a plain file. False with a null refusal when nothing is there; false
    /// with the refusal's wording when it is not a plain file or cannot be read.
    /// </summary>
    private static bool TryReadPlainFile(string path, Func<string, byte[]> readFile, out byte[]? bytes, out string? refusal)
    {
        bytes = null;
        SaveFileKind kind = SaveFileSystem.KindOf(path);
        if (kind != SaveFileKind.Regular)
        {
            refusal = kind switch
            {
                SaveFileKind.Missing => null,
                SaveFileKind.Directory => "is a folder, not a file",
                SaveFileKind.Fifo => "is a named pipe, not a file",
                _ => "is a device, not a file",
            };
            return false;
        }
        try
        {
            bytes = readFile(path);
            refusal = null;
            return true;
        }
        catch (FileNotFoundException)
        {
            refusal = null; // gone between the look and the read
        }
        catch (DirectoryNotFoundException)
        {
            refusal = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            refusal = $"could not be read ({e.Message})";
        }
        return false;
    }

    private PreferenceFileContents? ReadBackup(Func<string, byte[]> readFile)
    {
        string backup = BackupPath!;
        if (!TryReadPlainFile(backup, readFile, out byte[]? bytes, out string? refusal))
        {
            if (refusal is not null) _log?.Warning($"Preferences backup '{backup}' {refusal}; it is not used.");
            return null;
        }
        PreferenceFileContents? contents = PreferenceFileFormat.Parse(bytes!, out string? failure);
        if (contents is null) _log?.Warning($"Preferences backup '{backup}' is unreadable too ({failure}); it is not used.");
        return contents;
    }

    private void Take(PreferenceFileContents contents, string source)
    {
        foreach ((string key, int value) in contents.Ints) _ints[key] = value;
        foreach ((string key, float value) in contents.Floats) _floats[key] = value;
        foreach ((string entry, string reason) in contents.Dropped)
            _log?.Warning($"Preferences file '{source}': {entry} was dropped ({reason}); the other entries are kept.");
    }

    /// <summary>Moves an unreadable file aside and logs the one error. False when it could not be moved.</summary>
    private bool KeepAside(string path, string why, bool backupReadable)
    {
        string aside = FreeAsidePath(path);
        string goesOn = backupReadable ? $"the game goes on from the backup '{BackupPath}'" : "the game starts from defaults";
        try
        {
            File.Move(path, aside, overwrite: false);
            _log?.Error($"Preferences file '{path}' is unreadable ({why}); it was moved to '{aside}' and {goesOn}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The bad file stays where it is and nothing is written over it, so it can still be rescued.
            _keepOffTheFile = true;
            _log?.Error($"Preferences file '{path}' is unreadable ({why}) and could not be moved to '{aside}' ({e.Message}); {goesOn} and keeps this run's changes in memory only, leaving the file as it is.");
            return false;
        }
    }

    private static string FreeAsidePath(string path)
    {
        string candidate = path + ".corrupt";
        for (int n = 1; File.Exists(candidate) || Directory.Exists(candidate); n++) candidate = $"{path}.corrupt-{n}";
        return candidate;
    }

    private static byte[] ReadWholeFile(string path)
    {
        // Others may rename a new save over this one while it is read (a second copy of the game).
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return buffer.ToArray();
    }
}
