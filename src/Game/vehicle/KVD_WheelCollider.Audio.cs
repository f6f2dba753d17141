using SpeedTrap.Platform.Audio;
using SpeedTrap.Platform.Maths;

namespace SpeedTrap.Game.Vehicle;

// The skid sound: one source shared by the car's wheels (or one per wheel), playing the clip of the ground under
// the wheel that slips most, louder and lower as it slips more.
public sealed partial class KVD_WheelCollider
{
    /// <summary>Name of the skid sound's object under the car's "All Audio Sources".</summary>
    public const string SkidSoundName = "Skid Sound AudioSource";

    /// <summary>The skid sound source (shared by the car's wheels when the settings say so).</summary>
    public AudioSource? audioSource;

    /// <summary>The skid clip of the surface under this wheel, set by the friction step.</summary>
    public AudioClip? audioClip;

    /// <summary>
    /// At set-up: the car's shared skid source when the settings share one and it exists, otherwise a new one on the
    /// car (moved to this wheel when not shared).
    /// </summary>
    private void SkidSoundSetUp(KVD_Settings settings)
    {
        KVD_CarControllerV3 car = carController!;
        if (settings.useSharedAudioSources
            && car.Transform.Find(KVD_CreateAudioSource.HolderName + "/" + SkidSoundName)?.Object.GetComponent<AudioSource>() is AudioSource shared)
        {
            audioSource = shared;
            return;
        }
        audioSource = KVD_CreateAudioSource.NewAudioSource(car.Object, SkidSoundName, 5f, 50f, 0f, audioClip, true, true, false);
        if (!settings.useSharedAudioSources) audioSource.Transform.Position = Transform.Position;
    }

    /// <summary>
    /// End of every wheel step, after the skid marks: while this wheel slips past its threshold the source plays the
    /// surface's clip, louder (and lower) with the slip once the car moves faster than 1 m/s; below the threshold it
    /// falls silent and stops. A shared source is driven by the wheel that slips most; the others leave it alone.
    /// </summary>
    public void Audio()
    {
        AudioSource? source = audioSource;
        if (source is null) return;
        if (KVDSettings.useSharedAudioSources && AnotherWheelSlipsMore()) return;

        if (totalSlip > startSlipValue)
        {
            if (!ReferenceEquals(source.clip, audioClip))
            {
                source.clip = audioClip;
                source.Play();
            }
            if (!source.isPlaying) source.Play();
            if (rigid is not null && rigid.velocity.Length() > 1f)
            {
                float volume = Maths.Lerp(0f, 1f, totalSlip);
                source.volume = volume;
                source.pitch = Maths.Lerp(1f, 0.8f, volume);
            }
            else
            {
                source.volume = 0f;
            }
        }
        else
        {
            source.volume = 0f;
            if (source.volume <= 0.05f && source.isPlaying) source.Stop();
        }
    }

    // The wheel slipping most drives a shared skid source (ties go to the first wheel in the car's list).
    private bool AnotherWheelSlipsMore()
    {
        bool before = true;
        for (int i = 0; i < allWheelColliders.Count; i++)
        {
            KVD_WheelCollider other = allWheelColliders[i];
            if (ReferenceEquals(other, this))
            {
                before = false;
                continue;
            }
            if (before ? other.totalSlip >= totalSlip : other.totalSlip > totalSlip) return true;
        }
        return false;
    }
}
