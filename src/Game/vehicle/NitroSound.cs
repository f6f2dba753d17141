using SpeedTrap.Game.Sounds;
using SpeedTrap.Platform.Audio;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Game.Vehicle;

/// <summary>
/// The nitro pickup's sound: an <see cref="AudioSource"/> on the car's own object (apart from the sounds under
/// "All Audio Sources"), holding the "nitro-boost" whoosh, positional, not playing until the pickup's routine plays
/// it and stops it when the boost ends.
/// </summary>
public static class NitroSound
{
    /// <summary>Adds the nitro source to a car's root object and returns it.</summary>
    public static AudioSource AddTo(SceneObject car) => car.AddComponent(new AudioSource
    {
        clip = GameClips.Of(car.World).Named(ClipNames.NitroBoost),
        playOnAwake = false,
        loop = false,
        volume = 1f,
        minDistance = 5f,
        maxDistance = 50f,
        spatialBlend = 1f,
        dopplerLevel = 0.5f,
    });
}
