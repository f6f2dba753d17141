using SpeedTrap.Game.Sounds;
using SpeedTrap.Platform.Audio;
using SpeedTrap.Platform.Maths;

namespace SpeedTrap.Game.Vehicle;

// Turbo and nitrous, every physics step after the rev limiter, with their whistle, hiss and blow-off sounds.
public sealed partial class KVD_CarControllerV3
{
    /// <summary>Highest turbo pressure figure.</summary>
    public const float MaximumTurboBoost = 30f;

    /// <summary>
    /// Every physics step with <see cref="useTurbo"/>: the pressure figure follows a target from throttle and engine
    /// speed (each to the tenth power, 30 at most); when pressure falls from 25 or more below the level the whistle
    /// sounds at, the blow-off vents; the whistle's volume and pitch follow the pressure.
    /// </summary>
    public void Turbo()
    {
        if (!useTurbo) return;
        turboSound ??= NewTurboSound();
        blowSound ??= NewBlowSound();
        float dt = World.Time.FixedStep;

        float g = _gasInput;
        float target = Maths.Clamp(MathF.Pow(g, 10f) * MaximumTurboBoost + MathF.Pow(engineRPM / maxEngineRPM, 10f) * MaximumTurboBoost, 0f, MaximumTurboBoost);
        turboBoost = Maths.Lerp(turboBoost, target, dt * 10f);

        if (turboBoost >= 25f && turboBoost < turboSound.volume * MaximumTurboBoost && !blowSound.isPlaying) BlowOff();

        turboSound.volume = Maths.Lerp(turboSound.volume, turboBoost / MaximumTurboBoost, dt * 5f);
        turboSound.pitch = Maths.Lerp(Maths.Clamp(turboSound.pitch, 2f, 3f), turboBoost / MaximumTurboBoost * 2f, dt * 5f);
    }

    /// <summary>
    /// Every physics step with <see cref="useNOS"/>: while the boost input is held (raw above 1.5) and more than 5 is
    /// left, the reserve drains and the hiss plays; otherwise, after more than 3 s without boosting, the reserve
    /// refills at two thirds of the drain rate until it reaches 100. The end of a boost vents a blow-off.
    /// </summary>
    public void NOS()
    {
        if (!useNOS) return;
        NOSSound ??= NewNOSSound();
        blowSound ??= NewBlowSound();
        float dt = World.Time.FixedStep;

        if (boostInput > 1.5f && NoS > 5f)
        {
            NoS -= NoSConsumption * dt;
            NoSRegenerateTime = 0f;
            if (!NOSSound.isPlaying) NOSSound.Play();
        }
        else
        {
            if (NoS < 100f && NoSRegenerateTime > 3f) NoS += NoSConsumption / 1.5f * dt;
            NoSRegenerateTime += dt;
            if (NOSSound.isPlaying)
            {
                NOSSound.Stop();
                BlowOff();
            }
        }
    }

    // A blow-off clip picked at random; the settings carry at least one when turbo or nitrous is used, and a
    // settings file without any plays nothing rather than failing.
    private void BlowOff()
    {
        AudioClip? clip = SoundRandom.Pick(World, SettingsClips.blowoutClip);
        if (clip is null || blowSound is null) return;
        blowSound.clip = clip;
        blowSound.Play();
    }

    private AudioSource NewNOSSound() =>
        KVD_CreateAudioSource.NewAudioSource(Object, "NOS Sound AudioSource", 5f, 10f, 1f, NOSClip, true, false, false);

    private AudioSource NewBlowSound() =>
        KVD_CreateAudioSource.NewAudioSource(Object, "NOS Blow", 1f, 10f, 1f, null, false, false, false);

    private AudioSource NewTurboSound()
    {
        AudioSource source = KVD_CreateAudioSource.NewAudioSource(Object, "Turbo Sound AudioSource", 0.1f, 0.5f, 0f, turboClip, true, true, false);
        KVD_CreateAudioSource.NewHighPassFilter(source, 10000f, 10);
        return source;
    }
}
