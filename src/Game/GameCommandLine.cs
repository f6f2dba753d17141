using SpeedTrap.Platform.Hosting;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Resources;
using SpeedTrap.Platform.Storage;

namespace SpeedTrap.Game;

/// <summary>Reads the command line, picks a host and runs the game. (Interim: headless only.)</summary>
public static class GameCommandLine
{
    public static int Run(string[] args)
    {
        int frames = 600;
        for (int i = 0; i < args.Length - 1; i++)
            if (args[i] == "--frames") frames = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
        var log = new Log();
        var input = new ScriptedInput();
        var world = new World(new WorldServices
        {
            Log = log,
            Prefs = new PreferenceStore(),
            Resources = new ResourceLoader(Path.Combine(AppContext.BaseDirectory, "content"), log),
            InputSource = input,
        });
        GameSetup.Configure(world);
        world.Scenes.LoadImmediately(GameSetup.FirstScene);
        new HeadlessHost(world, input).Run(frames);
        Console.WriteLine($"scene: {world.Scenes.ActiveName}");
        return 0;
    }
}
