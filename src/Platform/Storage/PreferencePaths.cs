namespace SpeedTrap.Platform.Storage;

/// <summary>Where the save file and the log live on this machine.</summary>
public static class PreferencePaths
{
    /// <summary>Environment variable that names the save file outright (tests, portable installs).</summary>
    public const string OverrideVariable = "SPEEDTRAP_PREFS";

    /// <summary>Folder created under the user's data folder.</summary>
    public const string FolderName = "speedtrap";

    public const string FileName = "prefs.json";

    /// <summary>Name of the log file kept beside the save file.</summary>
    public const string LogFileName = "SpeedTrap.log";

    /// <summary>
    /// The save file: $SPEEDTRAP_PREFS when set; on Windows %LOCALAPPDATA%\speedtrap\prefs.json; elsewhere
    /// $XDG_DATA_HOME/speedtrap/prefs.json, or ~/.local/share/speedtrap/prefs.json when XDG_DATA_HOME is unset
    /// or not an absolute path.
    /// </summary>
    public static string DefaultFile() => DefaultFile(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());

    /// <summary>The log file beside a save file.</summary>
    public static string LogFileBeside(string preferencesFile) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(preferencesFile)) ?? ".", LogFileName);

    internal static string DefaultFile(Func<string, string?> environment, bool windows)
    {
        string? overridden = environment(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);
        if (windows)
        {
            // The local (not roaming) application data: the save belongs to this machine's install.
            string appData = environment("LOCALAPPDATA") is { Length: > 0 } a
                ? a
                : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return Path.Combine(appData, FolderName, FileName);
        }
        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = environment("XDG_DATA_HOME");
        string dataHome = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(environment("HOME") is { Length: > 0 } home
                ? home
                : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(dataHome, FolderName, FileName);
    }
}
