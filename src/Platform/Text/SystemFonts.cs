using System.Diagnostics;
using SpeedTrap.Platform.Logging;

namespace SpeedTrap.Platform.Text;

/// <summary>
/// Finds the system's sans-serif font file for the interface: on Linux the one fontconfig picks (<c>fc-match</c>),
/// on Windows and macOS the standard font folders, and on every system a few usual files as a second try.
/// The game ships no fonts of its own.
/// </summary>
public static class SystemFonts
{
    // Bold first: the interface is read at a glance over a moving scene.
    private static readonly string[] WindowsFiles = ["segoeuib.ttf", "arialbd.ttf", "segoeui.ttf", "arial.ttf", "tahoma.ttf"];

    private static readonly string[] MacFiles =
    [
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf", "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/Arial.ttf", "/System/Library/Fonts/Helvetica.ttc",
    ];

    private static readonly string[] UnixFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf", "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
    ];

    /// <summary>The path of a bold (or else regular) sans-serif TrueType or OpenType file, or null when none is found.</summary>
    public static string? FindSansSerif(Log? log = null)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            string? matched = FontconfigMatch("sans-serif:bold", log) ?? FontconfigMatch("sans-serif", log);
            if (matched is not null) return matched;
        }
        if (OperatingSystem.IsWindows())
        {
            string folder = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            foreach (string file in WindowsFiles)
                if (Usable(Path.Combine(folder, file))) return Path.Combine(folder, file);
        }
        if (OperatingSystem.IsMacOS())
            foreach (string file in MacFiles)
                if (Usable(file)) return file;
        foreach (string file in UnixFiles)
            if (Usable(file)) return file;
        return null;
    }

    /// <summary>What <c>fc-match</c> names for <paramref name="pattern"/>, when it is a font file the drawing library reads.</summary>
    internal static string? FontconfigMatch(string pattern, Log? log)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            start.ArgumentList.Add("--format=%{file}");
            start.ArgumentList.Add(pattern);
            using Process? process = Process.Start(start);
            if (process is null) return null;
            string output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 && Usable(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log?.Info($"fc-match could not be run ({e.Message}); looking in the usual font folders.");
            return null;
        }
    }

    // stb_truetype, behind the drawing library, reads TrueType and OpenType (with TrueType outlines) files.
    private static bool Usable(string path) =>
        path.Length > 0 && File.Exists(path)
        && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)
            || path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase));
}
