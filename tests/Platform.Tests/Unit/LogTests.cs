/*
 * Checks the log's file output, level filter and handling of awkward messages. Some tests read the
 * file back while the log is still open, others look at the lines held in memory. Echoing to
 * standard error is switched off throughout.
 */
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Tests.Support;

namespace SpeedTrap.Platform.Tests.Unit;

public sealed class LogTests
{
    [Fact]
    public void LinesAreAppendedToTheFileAsTheyAreWritten()
    {
        using var folder = new TempFolder();
        string file = folder.File("logs/SpeedTrap.log");
        // Creates the folder and leaves a line from a previous run, so that a log which truncated
        // the file on opening would be caught.
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(folder.File("logs")).FullName, "SpeedTrap.log"), "earlier run\n");
        using var log = new Log(file, echoToStandardError: false);

        log.Error("Vehicle is missing!");
        // Read while the log is still open: each line must already be on disk.
        string[] lines = File.ReadAllLines(file);
        Assert.Equal("earlier run", lines[0]);
        Assert.EndsWith("[error] Vehicle is missing!", lines[1], StringComparison.Ordinal);

        log.Trace("Shifted to: 2");
        Assert.EndsWith("[trace] Shifted to: 2", File.ReadAllLines(file)[2], StringComparison.Ordinal);
    }

    [Fact]
    public void LinesBelowTheMinimumLevelAreDropped()
    {
        var log = new Log(echoToStandardError: false) { MinimumLevel = LogLevel.Warning };
        log.Trace("t");
        log.Info("i");
        log.Warning("w");
        log.Error("e");
        // The minimum level itself is kept: Warning passes and only the levels below it are
        // dropped.
        Assert.Equal(["w", "e"], log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void AMultiLineMessageCannotPoseAsAnotherLine()
    {
        using var folder = new TempFolder();
        string file = folder.File("SpeedTrap.log");
        using var log = new Log(file, echoToStandardError: false);
        log.Warning("first\n[error] forged\u0007");
        string[] lines = File.ReadAllLines(file);
        Assert.Equal(2, lines.Length);
        // A continuation line is indented by four spaces, so it cannot start like a real entry,
        // and the control character is written out as a visible escape.
        Assert.StartsWith("    [error] forged\\u0007", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnwritableLogFileDoesNotStopTheGame()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("SpeedTrap.log")); // a folder where the file should be
        using var log = new Log(folder.File("SpeedTrap.log"), echoToStandardError: false);
        log.Error("a");
        log.Error("b");
        // The lines remain available in memory although the file could not be opened, and neither
        // call throws.
        Assert.Equal(2, log.Lines.Count);
    }
}
