using SpeedTrap.Platform.Audio;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Game.Sounds;

/// <summary>
/// The interface's sounds, played flat (the same wherever the camera is) by name: <see cref="ClipNames.Click"/> for
/// a button, <see cref="ClipNames.Coin"/> for each coin counted onto the cash label, <see cref="ClipNames.LevelUnlocked"/>.
/// Each plays once and removes itself; it outlives a scene load that its own click starts.
/// </summary>
public static class InterfaceSounds
{
    /// <summary>Plays the clip of this name once at <paramref name="volume"/> (0 to 1); returns its source, or null for an unknown name.</summary>
    public static AudioSource? Play(World world, string clipName, float volume = 1f)
    {
        AudioClip? clip = GameClips.Of(world).Named(clipName);
        if (clip is null) return null;
        SceneObject sound = world.CreateObject("Interface Sound " + clipName);
        world.KeepAcrossSceneLoads(sound);
        AudioSource source = sound.AddComponent(new AudioSource { clip = clip, volume = volume, spatialBlend = 0f, playOnAwake = false });
        source.Play();
        world.Destroy(sound, clip.length);
        return source;
    }
}
