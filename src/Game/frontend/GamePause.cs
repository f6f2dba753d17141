/*
 * Keeps one paused flag per world as a service, created by the first Set; until then IsPaused
 * finds none and answers false.
 */
using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Game.Frontend;

/// <summary>The pause menu's hold on the game's pause.</summary>
internal static class GamePause
{
    public static void Set(World world, bool paused) => world.Service(static _ => new PauseFlag()).Paused = paused;

    public static bool IsPaused(World world) => world.TryGetService<PauseFlag>()?.Paused ?? false;

    private sealed class PauseFlag
    {
        public bool Paused;
    }
}
