using SpeedTrap.Game.Autopilot;
using SpeedTrap.Game.Frontend;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Hosting;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Storage;

namespace SpeedTrap.Game.Tests.Support;

/// <summary>
/// A short headless drive on a copy of the shipped content folder with one file mutated: the game's own start-up
/// on that folder, the scene the file belongs to (the level of a level file, Level 1 otherwise, with the car of a
/// car file selected), then Play and the hold for a bounded number of frames. Callback errors are logged as in the
/// player's game, not rethrown, so the log shows what a player's log would.
/// </summary>
internal sealed class ContentFuzzRun
{
    /// <summary>The shipped content folder the copies are made from.</summary>
    public static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    private ContentFuzzRun(Log log, Exception? escaped, int frames, KVD_CarControllerV3? car)
    {
        Log = log;
        Escaped = escaped;
        Frames = frames;
        Car = car;
    }

    public Log Log { get; }

    /// <summary>An exception that escaped the start-up or the frame loop, or null.</summary>
    public Exception? Escaped { get; }

    /// <summary>Frames the drive ran.</summary>
    public int Frames { get; }

    /// <summary>The player's car at the end, or null when the level has none.</summary>
    public KVD_CarControllerV3? Car { get; }

    public IEnumerable<string> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    /// <summary>Runs the drive with <paramref name="mutation"/> applied to its file in a fresh copy of the content folder.</summary>
    public static ContentFuzzRun Drive(ContentMutation mutation, int frames)
    {
        string folder = Path.Combine(Path.GetTempPath(), "speedtrap-fuzz-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyFolder(ShippedContent, folder);
            string file = Path.Combine(folder, mutation.File);
            File.WriteAllText(file, mutation.Apply(File.ReadAllText(file)));
            return Run(folder, SceneFor(mutation.File), CarFor(mutation.File), frames);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static ContentFuzzRun Run(string content, string scene, int car, int frames)
    {
        var log = new Log(echoToStandardError: false);
        var input = new ScriptedInput();
        var prefs = new PreferenceStore();
        prefs.SetInt(PreferenceKeys.CarSelected, car);
        if (car > 1) prefs.SetInt(PreferenceKeys.CarUnlockKeys[car - PreferenceKeys.FirstLockedCar], 1);
        int ran = 0;
        KVD_CarControllerV3? player = null;
        try
        {
            var world = new World(new WorldServices
            {
                Log = log,
                Prefs = prefs,
                Resources = new Platform.Resources.ResourceLoader(content, log),
                InputSource = input,
            });
            GameSetup.Configure(world);
            world.Scenes.LoadImmediately(scene);
            foreach (LoadLevel boot in world.FindAll<LoadLevel>(includeInactive: true)) boot.StayInLaunchScene = true;
            var host = new HeadlessHost(world, input, GameHarness.DefaultFrameTime);
            long before = world.Time.FrameCount;
            Autoplay.RunHeadless(host, AutoplayMode.Hold, maximumFrames: frames);
            ran = (int)(world.Time.FrameCount - before);
            player = world.FindWithTag("Player")?.GetComponent<KVD_CarControllerV3>();
            return new ContentFuzzRun(log, null, ran, player);
        }
        catch (Exception e)
        {
            return new ContentFuzzRun(log, e, ran, player);
        }
    }

    private static string SceneFor(string file) =>
        file.StartsWith("levels/level", StringComparison.Ordinal) ? "Level" + Path.GetFileNameWithoutExtension(file)["level".Length..] : "Level1";

    private static int CarFor(string file) =>
        file.StartsWith("cars/car", StringComparison.Ordinal) ? int.Parse(Path.GetFileNameWithoutExtension(file)["car".Length..], System.Globalization.CultureInfo.InvariantCulture) : 1;

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (string f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }
}
