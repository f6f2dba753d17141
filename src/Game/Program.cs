namespace SpeedTrap.Game;

public static class Program
{
    /// <summary>Reads the command line, picks the window or headless host and runs the game (see <see cref="GameCommandLine"/>).</summary>
    public static int Main(string[] args) => GameCommandLine.Run(args, Console.Out, Console.Error);
}
