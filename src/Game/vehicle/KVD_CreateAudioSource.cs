using SpeedTrap.Platform.Audio;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Game.Vehicle;

/// <summary>
/// The factory of every sound object of the vehicle kit. Each sound is its own object carrying one
/// <see cref="AudioSource"/>, placed under a holder named "All Audio Sources" below the object that owns the sound.
/// </summary>
public static class KVD_CreateAudioSource
{
    /// <summary>Name of the holder object under which a car's sounds hang.</summary>
    public const string HolderName = "All Audio Sources";

    /// <summary>
    /// A new sound object named <paramref name="audioName"/> under <paramref name="go"/>'s holder (made at
    /// <paramref name="go"/>'s origin when missing), at <paramref name="go"/>'s position and rotation, with the given
    /// distances (metres), volume, clip and loop; doppler level 0.5; flat when both distances are 0, else fully
    /// positional. <paramref name="playNow"/> plays it at once (and when it is activated again).
    /// <paramref name="destroyAfterFinished"/> removes it after its clip's length, or at once without a clip.
    /// </summary>
    public static AudioSource NewAudioSource(SceneObject go, string audioName, float minDistance, float maxDistance, float volume,
        AudioClip? audioClip, bool loop, bool playNow, bool destroyAfterFinished)
    {
        Transform? holder = go.Transform.Find(HolderName);
        if (holder is null)
        {
            SceneObject made = go.World.CreateObject(HolderName, go.Transform);
            holder = made.Transform;
        }
        SceneObject obj = go.World.CreateObject(audioName, holder);
        obj.Transform.SetPositionAndRotation(go.Transform.Position, go.Transform.Rotation);

        var source = new AudioSource
        {
            minDistance = minDistance,
            maxDistance = maxDistance,
            volume = volume,
            clip = audioClip,
            loop = loop,
            dopplerLevel = 0.5f,
            spatialBlend = minDistance == 0f && maxDistance == 0f ? 0f : 1f,
            playOnAwake = playNow,
        };
        obj.AddComponent(source);
        if (playNow && !source.isPlaying) source.Play();

        if (destroyAfterFinished)
        {
            if (audioClip is not null) go.World.Destroy(obj, audioClip.length);
            else go.World.Destroy(obj);
        }
        return source;
    }

    /// <summary>Adds a high-pass filter at <paramref name="freq"/> hertz with resonance Q <paramref name="level"/> to the source's object; nothing without a source.</summary>
    public static void NewHighPassFilter(AudioSource? source, float freq, int level)
    {
        if (source is null) return;
        var filter = new AudioHighPassFilter { cutoffFrequency = freq, highpassResonanceQ = level };
        source.Object.AddComponent(filter);
    }

    /// <summary>Adds a low-pass filter at <paramref name="freq"/> hertz to the source's object; nothing without a source.</summary>
    public static void NewLowPassFilter(AudioSource? source, float freq)
    {
        if (source is null) return;
        var filter = new AudioLowPassFilter { cutoffFrequency = freq };
        source.Object.AddComponent(filter);
    }
}
