using SpeedTrap.Game.Frontend;
using SpeedTrap.Platform.Audio;
using SpeedTrap.Platform.Ads;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Rendering;
using SpeedTrap.Platform.Resources;
using SpeedTrap.Platform.Storage;

namespace SpeedTrap.Game;

/// <summary>The one start-up both hosts share: the world's services, the game's scenes and templates, the first scene.</summary>
public static class GameStartup
{
    /// <summary>
    /// A world ready for its first frame: log, preferences and content wired up, <see cref="GameSetup.Configure"/>
    /// run, then <paramref name="configure"/> (tests add scenes or templates there), and the scene of
    /// <see cref="GameOptions.Scene"/> (else the first level) loaded unless <paramref name="loadFirstScene"/> is false.
    /// A scene named in the options is kept: its boot object skips the launch's jump to the reached level.
    /// Runs before any host opens a device, so a bad scene name fails before a window appears.
    /// <paramref name="log"/> replaces the default log (the file beside the save, or --log); <paramref name="prefs"/>
    /// replaces the save named by <see cref="GameOptions.PrefsPath"/> (a headless run on a store of its own), and
    /// <paramref name="random"/> the world's random numbers (seeded, for runs that must repeat exactly).
    /// </summary>
    /// <exception cref="UnknownSceneException">No scene has the name asked for.</exception>
    public static World CreateWorld(GameOptions options, IInputSource input, Log? log = null,
        Action<World>? configure = null, bool loadFirstScene = true, PreferenceStore? prefs = null,
        RandomSource? random = null)
    {
        string prefsPath = options.PrefsPath ?? PreferencePaths.DefaultFile();
        log ??= new Log(options.LogPath ?? PreferencePaths.LogFileBeside(prefsPath));
        var world = new World(new WorldServices
        {
            Log = log,
            Prefs = prefs ?? PreferenceStore.Open(prefsPath, log),
            Resources = new ResourceLoader(Path.Combine(AppContext.BaseDirectory, "content"), log),
            InputSource = input,
            Random = random ?? new RandomSource(),
        })
        {
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            IsDrawn = !options.NeverDrawn,
        };
        // The recording starts before the first frame, so it covers the whole run.
        if (options.RecordAudioPath is string recording) AudioMixer.Of(world).StartRecording(recording);
        AdvertisingService.Of(world).Mode = options.Ads;
        Run.UpgradePreview.SetEnabled(world, options.UpgradePreview);
        GameSetup.Configure(world);
        ApplyGraphicsChoice(world, options.GraphicsLevel);
        configure?.Invoke(world);
        if (!loadFirstScene) return world;

        string scene = options.Scene ?? GameSetup.FirstScene;
        if (world.Scenes.Find(scene) is null)
            throw new UnknownSceneException(scene, world.Scenes.All.OrderBy(s => s.BuildIndex).Select(s => s.Name).ToArray());
        world.Scenes.LoadImmediately(scene);
        // A scene asked for by name is where this launch plays: its boot object must not jump elsewhere.
        if (options.Scene is not null)
            foreach (LoadLevel boot in world.FindAll<LoadLevel>(includeInactive: true)) boot.StayInLaunchScene = true;
        return world;
    }

    /// <summary>
    /// Sets the world's graphics quality from the saved "graphics" choice (1 low: quality level 0; 2 high: quality
    /// level 1; 0 or anything else leaves the level the platform starts at), or from <paramref name="levelForThisRun"/>
    /// when one is given. The settings panel changes the level and the choice later, while the game runs.
    /// </summary>
    public static void ApplyGraphicsChoice(World world, int? levelForThisRun = null)
    {
        int saved = world.Prefs.GetInt(PreferenceKeys.Graphics, PreferenceKeys.NoChoice);
        int? level = levelForThisRun ?? saved switch
        {
            PreferenceKeys.GraphicsLow => 0,
            PreferenceKeys.GraphicsHigh => 1,
            _ => null,
        };
        if (level is int l) GraphicsQuality.Of(world).Level = l;
    }
}
