using SpeedTrap.Platform.Animation;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Particles;

namespace SpeedTrap.Game.Run;

/// <summary>
/// Plays and stops the scene's particle effects (confetti, speed streaks, the nitro flame) and the named animations
/// of interface and scene objects, so the economy states what it wants in one line. An object without the particle
/// system or animator (or clip) asked for is left alone.
/// </summary>
public static class Effects
{
    /// <summary>Starts the particle system on <paramref name="effect"/>, unless it already plays.</summary>
    public static void Play(SceneObject? effect)
    {
        if (effect?.GetComponent<ParticleSystem>() is { isPlaying: false } particles) particles.Play();
    }

    /// <summary>Stops emitting on <paramref name="effect"/>; the particles already out live on.</summary>
    public static void Stop(SceneObject? effect)
    {
        if (effect?.GetComponent<ParticleSystem>() is { isPlaying: true } particles) particles.Stop();
    }

    /// <summary>True while the particle system on <paramref name="effect"/> plays.</summary>
    public static bool IsPlaying(SceneObject? effect) => effect?.GetComponent<ParticleSystem>() is { isPlaying: true };

    /// <summary>Plays the animation <paramref name="name"/> on <paramref name="obj"/>; one already playing goes on.</summary>
    public static void PlayAnimation(SceneObject? obj, string name)
    {
        if (obj?.GetComponent<Animator>() is { } animator && animator.HasClip(name) && !animator.IsPlaying(name)) animator.Play(name);
    }

    /// <summary>Stops the animation <paramref name="name"/> on <paramref name="obj"/>, leaving the object where it was.</summary>
    public static void StopAnimation(SceneObject? obj, string name) => obj?.GetComponent<Animator>()?.Stop(name);

    /// <summary>True while the animation <paramref name="name"/> plays on <paramref name="obj"/>.</summary>
    public static bool IsAnimating(SceneObject? obj, string name) => obj?.GetComponent<Animator>() is { } a && a.IsPlaying(name);

    /// <summary>Disables the animator of <paramref name="obj"/>, leaving it as its animation left it.</summary>
    public static void DisableAnimator(SceneObject? obj)
    {
        if (obj?.GetComponent<Animator>() is { } animator) animator.enabled = false;
    }
}
