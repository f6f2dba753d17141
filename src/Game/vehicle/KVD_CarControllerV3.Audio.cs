using SpeedTrap.Game.Sounds;
using SpeedTrap.Platform.Audio;
using SpeedTrap.Platform.Maths;

namespace SpeedTrap.Game.Vehicle;

// Vehicle audio: the car's sound fields, its looping sources made at set-up, the engine layers every physics step,
// wind and brake every frame, the reversing sound at the end of the gearbox, and the start and shift one-shots.
public sealed partial class KVD_CarControllerV3
{
    /// <summary>How many pitch bands the engine sound has (values as stored).</summary>
    public enum AudioType { OneSource = 0, TwoSource = 1, ThreeSource = 2, Off = 3 }

    /// <summary>Engine layers: one, two or three pitch bands, each on and off throttle, or none (default OneSource).</summary>
    public AudioType audioType = AudioType.OneSource;

    /// <summary>The off-throttle layers reuse the on-throttle clips through a 3000 Hz low-pass (default true).</summary>
    public bool autoCreateEngineOffSounds = true;

    /// <summary>The starter's one-shot while it plays, and its clip.</summary>
    public AudioSource? engineStartSound;
    public AudioClip? engineStartClip;

    /// <summary>The engine layers and their clips.</summary>
    public AudioSource? engineSoundHigh;
    public AudioSource? engineSoundMed;
    public AudioSource? engineSoundLow;
    public AudioSource? engineSoundIdle;
    public AudioClip? engineClipHigh;
    public AudioClip? engineClipMed;
    public AudioClip? engineClipLow;
    public AudioClip? engineClipIdle;

    /// <summary>The last gear-shift one-shot.</summary>
    public AudioSource? gearShiftingSound;

    /// <summary>The off-throttle engine layers and the clips they use when <see cref="autoCreateEngineOffSounds"/> is off.</summary>
    public AudioSource? engineSoundHighOff;
    public AudioSource? engineSoundMedOff;
    public AudioSource? engineSoundLowOff;
    public AudioClip? engineClipHighOff;
    public AudioClip? engineClipMedOff;
    public AudioClip? engineClipLowOff;

    /// <summary>The effect sources.</summary>
    public AudioSource? crashSound;
    public AudioSource? reversingSound;
    public AudioSource? windSound;
    public AudioSource? brakeSound;
    public AudioSource? NOSSound;
    public AudioSource? turboSound;
    public AudioSource? blowSound;

    /// <summary>Engine layer pitch at 0 and at 7000 rpm (defaults 0.75 and 1.75), and the layers' top volume (default 0.85).</summary>
    public float minEngineSoundPitch = 0.75f;
    public float maxEngineSoundPitch = 1.75f;
    public float maxEngineSoundVolume = 0.85f;

    /// <summary>The settings' clips, made once.</summary>
    private KVD_SettingsClips SettingsClips => KVDSettings.Clips(World);

    public AudioClip[] gearShiftingClips => SettingsClips.gearShiftingClips;
    public AudioClip[] crashClips => SettingsClips.crashClips;
    public AudioClip? reversingClip => SettingsClips.reversingClip;
    public AudioClip? windClip => SettingsClips.windClip;
    public AudioClip? brakeClip => SettingsClips.brakeClip;
    public AudioClip? NOSClip => SettingsClips.NOSClip;
    public AudioClip? turboClip => SettingsClips.turboClip;

    /// <summary>
    /// At set-up: the engine layers for <see cref="audioType"/> (with the off layers' low-pass filters when they reuse
    /// the on clips), idle, reverse, wind and brake, then the nitrous, blow-off and turbo sources the boosters use.
    /// </summary>
    public void SoundsInitialize()
    {
        bool high = audioType is AudioType.OneSource or AudioType.TwoSource or AudioType.ThreeSource;
        bool medium = audioType == AudioType.ThreeSource;
        bool low = audioType is AudioType.TwoSource or AudioType.ThreeSource;
        bool reuse = autoCreateEngineOffSounds;

        if (high) engineSoundHigh = EngineLayer("Engine Sound High AudioSource", 50f, engineClipHigh);
        if (medium) engineSoundMed = EngineLayer("Engine Sound Medium AudioSource", 50f, engineClipMed);
        if (low) engineSoundLow = EngineLayer("Engine Sound Low AudioSource", 25f, engineClipLow);
        if (high) engineSoundHighOff = EngineLayer("Engine Sound High Off AudioSource", 50f, reuse ? engineClipHigh : engineClipHighOff);
        if (medium) engineSoundMedOff = EngineLayer("Engine Sound Medium Off AudioSource", 50f, reuse ? engineClipMed : engineClipMedOff);
        if (low) engineSoundLowOff = EngineLayer("Engine Sound Low Off AudioSource", 25f, reuse ? engineClipLow : engineClipLowOff);
        if (reuse)
        {
            if (high) KVD_CreateAudioSource.NewLowPassFilter(engineSoundHighOff, 3000f);
            if (medium) KVD_CreateAudioSource.NewLowPassFilter(engineSoundMedOff, 3000f);
            if (low) KVD_CreateAudioSource.NewLowPassFilter(engineSoundLowOff, 3000f);
        }

        engineSoundIdle = EngineLayer("Engine Sound Idle AudioSource", 25f, engineClipIdle);
        reversingSound = KVD_CreateAudioSource.NewAudioSource(Object, "Reverse Sound AudioSource", 1f, 10f, 0f, reversingClip, true, false, false);
        windSound = KVD_CreateAudioSource.NewAudioSource(Object, "Wind Sound AudioSource", 1f, 10f, 0f, windClip, true, true, false);
        brakeSound = KVD_CreateAudioSource.NewAudioSource(Object, "Brake Sound AudioSource", 1f, 10f, 0f, brakeClip, true, true, false);

        if (useNOS) NOSSound = NewNOSSound();
        if (useNOS || useTurbo) blowSound = NewBlowSound();
        if (useTurbo) turboSound = NewTurboSound();
    }

    private AudioSource EngineLayer(string name, float maxDistance, AudioClip? clip) =>
        KVD_CreateAudioSource.NewAudioSource(Object, name, 5f, maxDistance, 0f, clip, true, true, false);

    /// <summary>
    /// Every physics step, right after the engine: each band's volume from engine speed, shared between the on and
    /// off layers by the throttle, and one smoothed pitch for every layer (0 rpm to 7000 rpm spans the pitch range);
    /// the idle layer is full at standstill revs with the engine running and fades out toward the rev limit.
    /// With <see cref="AudioType.Off"/> only the idle layer sounds, its own pitch smoothed.
    /// </summary>
    public void EngineSounds()
    {
        float r = engineRPM, m = maxEngineRPM, h = m * 0.5f, v = maxEngineSoundVolume;
        float low = Maths.Clamp01(r < h ? Maths.Lerp(0f, 1f, r / h) : Maths.Lerp(1f, 0.25f, r / m));
        float medium = Maths.Clamp01(r < h ? Maths.Lerp(-0.5f, 1f, r / h) : Maths.Lerp(1f, 0.5f, r / m));
        float high = Maths.Clamp01(Maths.Lerp(-1f, 1f, r / m));
        float g = Maths.Clamp01(_gasInput);
        float off = 1f - g;

        AudioSource? pitchSource = engineSoundHigh ?? engineSoundIdle;
        float current = pitchSource?.pitch ?? minEngineSoundPitch;
        float p = Maths.Lerp(current, Maths.Lerp(minEngineSoundPitch, maxEngineSoundPitch, r / 7000f), World.Time.FixedStep * 50f);

        switch (audioType)
        {
            case AudioType.ThreeSource:
                Layer(engineSoundHigh, high * v * g, p);
                Layer(engineSoundMed, medium * v * g, p);
                Layer(engineSoundLow, low * v * g, p);
                Layer(engineSoundHighOff, high * v * off, p);
                Layer(engineSoundMedOff, medium * v * off, p);
                Layer(engineSoundLowOff, low * v * off, p);
                PlayIfStopped(engineSoundLow);
                PlayIfStopped(engineSoundMed);
                PlayIfStopped(engineSoundHigh);
                break;
            case AudioType.TwoSource:
                Layer(engineSoundHigh, high * v * g, p);
                Layer(engineSoundLow, low * v * g, p);
                Layer(engineSoundHighOff, high * v * off, p);
                Layer(engineSoundLowOff, low * v * off, p);
                PlayIfStopped(engineSoundLow);
                PlayIfStopped(engineSoundHigh);
                break;
            case AudioType.OneSource:
                Layer(engineSoundHigh, g * v, p);
                Layer(engineSoundHighOff, off * v, p);
                PlayIfStopped(engineSoundHigh);
                break;
        }

        if (engineSoundIdle is not null)
        {
            engineSoundIdle.volume = Maths.Lerp(engineRunning ? 1f : 0f, 0f, r / m);
            engineSoundIdle.pitch = p;
        }
    }

    private static void Layer(AudioSource? source, float volume, float pitch)
    {
        if (source is null) return;
        source.volume = volume;
        source.pitch = pitch;
    }

    private static void PlayIfStopped(AudioSource? source)
    {
        if (source is not null && !source.isPlaying) source.Play();
    }

    /// <summary>
    /// Every frame: wind louder with speed up to the settings' maximum at 300 km/h, its pitch fluttering between 0.9
    /// and 1; going forward, the brake sound follows the front brakes' share of full braking while the front-left
    /// wheel turns (full from 50 rpm); otherwise it is silent.
    /// </summary>
    public void Sounds()
    {
        KVD_Settings settings = KVDSettings;
        if (windSound is not null)
        {
            windSound.volume = Maths.Lerp(0f, settings.maxWindSoundVolume, speed / 300f);
            windSound.pitch = SoundRandom.Of(World).Range(0.9f, 1f);
        }
        if (brakeSound is null) return;
        if (direction == 1 && FrontLeftWheelCollider is { } fl && FrontRightWheelCollider is { } fr)
        {
            float applied = fl.wheelCollider.brakeTorque + fr.wheelCollider.brakeTorque;
            float share = Maths.Clamp01(applied / (brakeTorque * 2f)) * Maths.Lerp(0f, 1f, fl.wheelCollider.rpm / 50f);
            brakeSound.volume = Maths.Lerp(0f, settings.maxBrakeSoundVolume, share);
        }
        else
        {
            brakeSound.volume = 0f;
        }
    }

    /// <summary>
    /// End of the gearbox step: in reverse the reversing whine plays, louder and higher with speed up to the first
    /// gear's shift speed (a one-gear car, which has none, uses its only gear's top speed); otherwise it stops.
    /// </summary>
    private void ReversingSound()
    {
        if (reversingSound is null) return;
        if (direction == -1)
        {
            if (!reversingSound.isPlaying) reversingSound.Play();
            float reference = targetSpeedForGear.Length > 0 ? targetSpeedForGear[0] : maxSpeedForGear.Length > 0 ? maxSpeedForGear[0] : 0f;
            float level = reference > 0f ? Maths.Lerp(0f, 1f, speed / reference) : 0f;
            reversingSound.volume = level;
            reversingSound.pitch = level;
        }
        else
        {
            if (reversingSound.isPlaying) reversingSound.Stop();
            reversingSound.volume = 0f;
            reversingSound.pitch = 0f;
        }
    }

    /// <summary>The starter's one-shot, removed when its clip has played.</summary>
    private void PlayEngineStartSound() =>
        engineStartSound = KVD_CreateAudioSource.NewAudioSource(Object, "Engine Start AudioSource", 5f, 10f, 1f, engineStartClip, false, true, true);

    /// <summary>A gear change's clunk, one of the settings' clips at random, removed when it has played; none without clips.</summary>
    private void PlayGearShiftSound()
    {
        AudioClip[] clips = gearShiftingClips;
        if (clips.Length == 0) return;
        gearShiftingSound = KVD_CreateAudioSource.NewAudioSource(Object, "Gear Shifting AudioSource", 0f, 0.5f,
            KVDSettings.maxGearShiftingSoundVolume, SoundRandom.Pick(World, clips), false, true, true);
        if (!gearShiftingSound.isPlaying) gearShiftingSound.Play();
    }
}
