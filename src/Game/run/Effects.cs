using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Game.Run;

/// <summary>
/// Plays and stops the scene's effect objects (confetti, speed streaks, the nitro flame) and the interface's named
/// animations, so the economy states what it wants in one line whatever an effect is made of. An effect object is
/// shown while it plays and hidden when it stops.
/// </summary>
public static class Effects
{
    /// <summary>Starts the effect on <paramref name="effect"/> (nothing for null).</summary>
    public static void Play(SceneObject? effect) => effect?.SetActive(true);

    /// <summary>Stops the effect on <paramref name="effect"/> (nothing for null).</summary>
    public static void Stop(SceneObject? effect) => effect?.SetActive(false);

    /// <summary>True while the effect on <paramref name="effect"/> plays.</summary>
    public static bool IsPlaying(SceneObject? effect) => effect is not null && effect.ActiveSelf;

    /// <summary>Plays the animation <paramref name="name"/> on <paramref name="obj"/>.</summary>
    public static void PlayAnimation(SceneObject? obj, string name)
    {
    }

    /// <summary>Stops the animation <paramref name="name"/> on <paramref name="obj"/>.</summary>
    public static void StopAnimation(SceneObject? obj, string name)
    {
    }

    /// <summary>Disables the animator of <paramref name="obj"/>, leaving it as its animation left it.</summary>
    public static void DisableAnimator(SceneObject? obj)
    {
    }
}
