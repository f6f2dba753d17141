using SpeedTrap.Game.Bots;
using SpeedTrap.Game.Levels;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Storage;

namespace SpeedTrap.Game;

/// <summary>
/// The window game's warm-up: while the window opens, a worker thread plays the first second of a level headless, in
/// a world of its own on an empty save kept in memory (as the upgrade preview's runs do), and drops it. The first
/// physics steps and frame callbacks run code the precompiled image cannot hold (the framework's collections of the
/// game's and the physics engine's own types), and the runtime compiles it where it first runs: without the warm-up
/// that was the window's second frame, some 40 to 60 ms of compiling. The result is thrown away; a warm-up that fails
/// only leaves that compiling to the game.
/// </summary>
public static class StartupWarmUp
{
    /// <summary>Game seconds the warm-up plays: the level's first second, before any run starts.</summary>
    public const float Seconds = 1f;

    /// <summary>Starts the warm-up of the level the window opens on (<paramref name="scene"/>, "Level1" for any other) and returns at once.</summary>
    public static Task Start(string? scene)
    {
        int level = 1;
        for (int n = 1; n <= LevelBuilder.LevelCount; n++)
            if (scene == LevelBuilder.SceneName(n)) level = n;
        // A fault here is the game's own, which it meets and logs itself: the task's exception is left unread.
        return BackgroundWork.Run("Start-up warm-up", () => HeadlessRun.Play(new RunSetup { Level = level, MaximumSeconds = Seconds }, new PreferenceStore()));
    }
}
