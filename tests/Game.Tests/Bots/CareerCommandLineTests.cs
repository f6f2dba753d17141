/*
 * Runs --career through GameCommandLine.Run inside the test process and checks the exit code, the
 * printed lines and what is left on disk. The environment variable that names the player's save
 * belongs to the whole process, so this collection runs in parallel with no other, and the test
 * that sets the variable puts the old value back. Every test case gets a new instance, hence a
 * temporary folder of its own that Dispose deletes.
 */
using SpeedTrap.Platform.Storage;

namespace SpeedTrap.Game.Tests.Bots;

/// <summary>--career as the command line runs it (alone: it points the player's save elsewhere through the environment).</summary>
[CollectionDefinition(nameof(CareerCommandLineTests), DisableParallelization = true)]
[Collection(nameof(CareerCommandLineTests))]
public sealed class CareerCommandLineTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("speedtrap-player-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void ACareerPlaysOnASaveOfItsOwnAndLeavesThePlayersSaveAsItWas()
    {
        string players = Path.Combine(_folder, PreferencePaths.FileName);
        const string progress = "{\"ints\": {\"Cash\": 5000, \"lockedlvl2\": 1, \"lockedlvl3\": 1, \"EngineLevel\": 4}}";
        File.WriteAllText(players, progress);
        // Taken after the write above, so the comparison at the end also catches a rewrite with
        // identical text.
        DateTime written = File.GetLastWriteTimeUtc(players);
        string? before = Environment.GetEnvironmentVariable(PreferencePaths.OverrideVariable);
        var output = new StringWriter();
        var error = new StringWriter();
        int code;
        try
        {
            Environment.SetEnvironmentVariable(PreferencePaths.OverrideVariable, players);
            code = GameCommandLine.Run(["--career", "--max-runs", "1"], output, error);
        }
        finally
        {
            // A null value here removes the variable, which is right when it was not set before.
            Environment.SetEnvironmentVariable(PreferencePaths.OverrideVariable, before);
        }

        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(code == GameCommandLine.ExitCareerStuck, $"exit {code}: {error}");
        // A fresh save: Level 1, no cash, no upgrades, not the player's Level 3 with 5000 coins.
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("run 1: Level1, car 1, ", lines[0]);
        // The one run allowed finished Level1, so the career stands at Level2 when --max-runs ends
        // it, and that counts as stuck.
        Assert.Equal("career: stuck at Level2 after 1 runs", lines[1]);
        Assert.Equal(progress, File.ReadAllText(players));
        Assert.Equal(written, File.GetLastWriteTimeUtc(players));
        Assert.Equal([players], Directory.GetFileSystemEntries(_folder));
        // The process id in the pattern keeps careers of other processes out of the check.
        Assert.Empty(Directory.GetDirectories(Path.GetTempPath(), $"speedtrap-career-{Environment.ProcessId}-*"));
    }

    [Theory]
    [InlineData("--ads card", "--career watches every break with --ads finish or none with --ads skip, not 'card'.")]
    [InlineData("--strategy fastest", "--strategy must be 'cheapest' or 'engine', not 'fastest'.")]
    [InlineData("--max-runs 0", "--max-runs must be a whole number from 1 to 100000, not '0'.")]
    public void AMistakeInACareerOptionIsAUsageError(string option, string message)
    {
        var error = new StringWriter();
        // The option splits at its space, so "--max-runs 0" arrives as the arguments --career,
        // --max-runs, 0.
        int code = GameCommandLine.Run(["--career", .. option.Split(' ')], TextWriter.Null, error);
        Assert.Equal(GameCommandLine.ExitUsage, code);
        Assert.Contains(message, error.ToString());
    }
}
