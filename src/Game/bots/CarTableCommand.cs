namespace SpeedTrap.Game.Bots;

/// <summary>
/// The --table option: every car on every level at the upgrade state it names, held and not held, printed as one
/// table (see <see cref="CarTable"/>). It plays on saves of its own, in memory: no file is opened or written.
/// </summary>
public static class CarTableCommand
{
    /// <summary>Plays the table and prints its lines to <paramref name="output"/>; returns the process exit code.</summary>
    public static int Run(GameOptions options, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        CarTableResult table = CarTable.Play(options.Table ?? []);
        foreach (string line in table.Lines()) output.WriteLine(line);
        return GameCommandLine.ExitOk;
    }
}
