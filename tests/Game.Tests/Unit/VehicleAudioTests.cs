/*
 * Runs a car in a rig and checks its sounds in two ways: by measuring what the mixer puts out, and
 * by reading the audio sources the car has made. A test sets the car up through Rig, steps frames
 * so that engine, sources and mixer move on, then looks at the last stretch of captured sound.
 * Because a source's pitch shifts its clip, a tone is looked for at its own frequency times that
 * pitch. Each call of Rig builds a new car, so tests share no car or captured sound.
 */
using System.Numerics;
using SpeedTrap.Game.Sounds;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Audio;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Tests.Support;

namespace SpeedTrap.Game.Tests.Unit;

/// <summary>The car's sounds, heard through the mixer at the car (the rig has no camera: the listener is at the origin).</summary>
public sealed class VehicleAudioTests
{
    /// <summary>
    /// Builds a new object on each call, so a test can spoil one clip name before handing it to Rig
    /// without touching the other tests.
    /// </summary>
    private static KVD_Settings SettingsWithClips() => new()
    {
        gearShiftingClips = [.. ClipNames.GearShifts],
        blowoutClip = [.. ClipNames.BlowOffs],
        windClip = ClipNames.Wind,
        brakeClip = ClipNames.Brake,
        reversingClip = ClipNames.ReversingWhine,
        NOSClip = ClipNames.NitrousHiss,
        turboClip = ClipNames.TurboWhistle,
    };

    /// <summary>
    /// Without settings the car gets the full set of clips. The capture is attached only after the
    /// rig is built, so it holds nothing from before the first frame a test steps.
    /// </summary>
    private static (CarControllerRig Rig, CapturedAudio Ears) Rig(Action<KVD_CarControllerV3> configure, KVD_Settings? settings = null)
    {
        var rig = new CarControllerRig(settings ?? SettingsWithClips(), car =>
        {
            // These two are set before configure runs, so a test's own callback has the last word
            // on both.
            car.externalController = true;
            car.useRevLimiter = false;
            configure(car);
        });
        var ears = new CapturedAudio();
        AudioMixer.Of(rig.World).Output = ears;
        return (rig, ears);
    }

    /// <summary>
    /// Played at pitch p, the tone is heard at hertz × p; two layers with different tones can
    /// therefore be told apart in one recording.
    /// </summary>
    private static AudioClip Tone(float hertz) => new($"tone {hertz}", SignalMeasure.Sine(hertz, 1f, 0.3f));

    /// <summary>
    /// Gives null when either the holder or the named child is missing, so a test can assert that a
    /// sound was never made.
    /// </summary>
    private static SceneObject? Sound(KVD_CarControllerV3 car, string name) =>
        car.Transform.Find(KVD_CreateAudioSource.HolderName + "/" + name)?.Object;

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void OnlyTheLayersOfTheThrottleSound(float gas)
    {
        // On layers play 500 Hz, off layers 1300 Hz (their own clips, no filter), so each is heard apart.
        var (rig, ears) = Rig(car =>
        {
            car.audioType = KVD_CarControllerV3.AudioType.ThreeSource;
            // Keeps the car from deriving the off layers from the on clips, which would put 500 Hz
            // in both and make them impossible to separate.
            car.autoCreateEngineOffSounds = false;
            car.engineClipHigh = car.engineClipMed = car.engineClipLow = Tone(500f);
            car.engineClipHighOff = car.engineClipMedOff = car.engineClipLowOff = Tone(1300f);
            car.gasInput = gas;
        });
        // At 0.02 s a frame this is 2 s; only the last 0.3 s is measured, which leaves out the
        // start.
        rig.Frames(100);
        float pitch = rig.Car.engineSoundHigh!.pitch;
        float[] heard = ears.Last(0.3f);
        float on = SignalMeasure.Amplitude(heard, 500f * pitch), off = SignalMeasure.Amplitude(heard, 1300f * pitch);
        string levels = $"on {on:F4}, off {off:F4} at {rig.Car.engineRPM:F0} rpm, pitch {pitch:F3}";
        // The silent layer must be below 0.001, not just quieter, so a faint leak between the
        // layers fails the test too.
        if (gas == 0f) Assert.True(off > 0.05f && on < 0.001f, levels);
        else Assert.True(on > 0.05f && off < 0.001f, levels);
    }

    /// <summary>
    /// Checks the pitch of the sound itself, not just the source's pitch field: three engine speeds
    /// must give three rising fundamentals, each close to the firing frequency.
    /// </summary>
    [Fact]
    public void TheEngineFundamentalRisesWithEngineSpeed()
    {
        float[] found = new float[3], expected = new float[3], rpm = new float[3];
        // Idle; full throttle against a 4000 rpm limit; full throttle against 7000 rpm (in the air, with the limiter off).
        (float Gas, float Limit)[] cases = [(0f, 7000f), (1f, 4000f), (1f, 7000f)];
        for (int i = 0; i < cases.Length; i++)
        {
            (float gas, float limit) = cases[i];
            var (rig, ears) = Rig(car =>
            {
                car.engineClipHigh = ClipLibrary.Shared.Find(ClipNames.Engine(4, ClipNames.EngineLayer.High));
                car.gasInput = gas;
                car.maxEngineRPM = limit;
            });
            rig.Frames(150);
            rpm[i] = rig.Car.engineRPM;
            // A four-cylinder fires twice a turn; the clip was made at 3730 rpm.
            expected[i] = EngineSynth.HighRpm / 60f * 2f * rig.Car.engineSoundHigh!.pitch;
            // At pitch 1 the firing frequency is 3730 / 60 × 2, about 124 Hz, which lies well
            // inside the 60 to 400 Hz searched.
            found[i] = SignalMeasure.Fundamental(ears.Last(0.25f), 60f, 400f);
        }
        string all = string.Join("; ", Enumerable.Range(0, 3).Select(i => $"{rpm[i]:F0} rpm: {found[i]:F1} Hz (firing {expected[i]:F1})"));
        // The engine speeds must rise first; without that the order of the frequencies would prove
        // nothing.
        Assert.True(rpm[0] < rpm[1] && rpm[1] < rpm[2], all);
        Assert.True(found[0] < found[1] && found[1] < found[2], all);
        for (int i = 0; i < 3; i++) Assert.True(Math.Abs(found[i] / expected[i] - 1f) < 0.05f, all);
    }

    [Fact]
    public void TheSourcesOfTheTablesAreMadeWithTheirDistancesAndFilters()
    {
        var (rig, _) = Rig(car =>
        {
            car.audioType = KVD_CarControllerV3.AudioType.TwoSource;
            car.useTurbo = true;
            car.engineClipHigh = Tone(500f);
        });
        KVD_CarControllerV3 car = rig.Car;
        // With no off clip given, the off layer reuses the on clip and is dulled by a 3000 Hz
        // low-pass filter, which the on layer must not have.
        Assert.Same(car.engineSoundHigh!.clip, car.engineSoundHighOff!.clip);
        Assert.Equal(3000f, car.engineSoundHighOff.GetComponent<AudioLowPassFilter>()!.cutoffFrequency);
        Assert.Null(car.engineSoundHigh.GetComponent<AudioLowPassFilter>());
        Assert.Null(car.engineSoundMed);
        Assert.Equal((5f, 25f, 1f), (car.engineSoundLow!.minDistance, car.engineSoundLow.maxDistance, car.engineSoundLow.spatialBlend));
        AudioHighPassFilter turbo = car.turboSound!.GetComponent<AudioHighPassFilter>()!;
        Assert.Equal((10000f, 10f), (turbo.cutoffFrequency, turbo.highpassResonanceQ));
        Assert.NotNull(car.blowSound);
        Assert.Null(car.NOSSound);
        // The reversing source exists from the start but stays silent, while the wind source is
        // already playing.
        Assert.False(car.reversingSound!.isPlaying);
        Assert.True(car.windSound!.isPlaying);

        // The counterpart: with turbo left off, neither the turbo nor the blow-off source is made.
        var (plain, _) = Rig(_ => { });
        Assert.Null(plain.Car.NOSSound);
        Assert.Null(plain.Car.blowSound);
        Assert.Null(plain.Car.turboSound);
        Assert.Null(Sound(plain.Car, "NOS Blow"));
    }

    [Fact]
    public void StartAndShiftSoundsAreGoneAfterTheirClips()
    {
        var (rig, _) = Rig(car => car.engineStartClip = ClipLibrary.Shared.Find(ClipNames.Engine(4, ClipNames.EngineLayer.Start)));
        KVD_CarControllerV3 car = rig.Car;
        car.StartRoutine(car.ChangeGear(1));
        AudioSource shift = car.gearShiftingSound!;
        Assert.True(shift.isPlaying);
        Assert.Equal((0f, 0.5f, 1f), (shift.minDistance, shift.maxDistance, shift.spatialBlend));
        Assert.Equal(0.25f, shift.volume);
        Assert.Contains(shift.clip!.name, ClipNames.GearShifts);

        car.StartEngine();
        SceneObject start = car.engineStartSound!.Object;
        // Rounds the clip up to whole frames: a 1.5 s clip is 75 frames, so the source must live
        // at frame 73 and be gone at frame 76.
        int frames = (int)Math.Ceiling(car.engineStartSound.clip!.length / 0.02f);
        rig.Frames(frames - 2);
        Assert.False(start.IsDestroyed, "the starter plays to the end of its clip");
        // Holds only while the starter clip is longer than the shift clip, since both are checked
        // at the same frame.
        Assert.True(shift.Object.IsDestroyed, "the shift clunk has played");
        rig.Frames(3);
        Assert.True(start.IsDestroyed, $"the starter is gone {frames + 1} frames after it started");

        // With a null clip there is no length to wait for, so a single frame must remove the
        // source; its blend is read before that frame.
        AudioSource none = KVD_CreateAudioSource.NewAudioSource(car.Object, "No Clip", 0f, 0f, 1f, null, false, true, true);
        Assert.Equal(0f, none.spatialBlend);
        rig.Frames(1);
        Assert.True(none.Object.IsDestroyed, "without a clip the one-shot is removed at once");
    }

    /// <summary>
    /// Volume grows in proportion, 0.1 × speed / 300: 150 km/h gives 0.05, and 450 would give 0.15
    /// but is held at 0.1.
    /// </summary>
    [Theory]
    [InlineData(300f, 0.1f)]
    [InlineData(150f, 0.05f)]
    [InlineData(450f, 0.1f)]
    public void WindFollowsSpeedToItsMaximumAt300(float kmh, float volume)
    {
        var (rig, _) = Rig(_ => { });
        // Dividing by 3.6 turns km/h into m/s, so 300 becomes about 83.3.
        rig.Body.velocity = new Vector3(0f, 0f, kmh / 3.6f);
        rig.Frames(3);
        Assert.Equal(volume, rig.Car.windSound!.volume, 3);
        Assert.InRange(rig.Car.windSound.pitch, 0.9f, 1f);
    }

    [Fact]
    public void AnUnknownClipNameIsOneErrorAndSilence()
    {
        KVD_Settings settings = SettingsWithClips();
        settings.windClip = "howling-gale";
        var (rig, _) = Rig(_ => { }, settings);
        rig.Frames(20);
        // Twenty frames have run, so a lookup that failed again each frame would show up here as
        // more than one error.
        string error = Assert.Single(rig.Lines(LogLevel.Error));
        Assert.Contains("KVD_Settings.json", error);
        Assert.Contains("windClip", error);
        Assert.Contains("howling-gale", error);
        Assert.Null(rig.Car.windSound!.clip);
        Assert.False(rig.Car.windSound.isPlaying);
    }

    [Fact]
    public void WithAudioTypeOffOnlyTheIdleLayerSoundsAndFollowsTheRevs()
    {
        var (rig, ears) = Rig(car =>
        {
            car.audioType = KVD_CarControllerV3.AudioType.Off;
            car.engineClipIdle = Tone(300f);
            // Part throttle lifts the revs, so the idle pitch has to leave its minimum.
            car.gasInput = 0.6f;
        });
        rig.Frames(60);
        KVD_CarControllerV3 car = rig.Car;
        Assert.Null(car.engineSoundHigh);
        float pitch = car.engineSoundIdle!.pitch;
        Assert.True(pitch > car.minEngineSoundPitch, $"idle pitch {pitch} follows {car.engineRPM} rpm");
        Assert.True(SignalMeasure.Amplitude(ears.Last(0.2f), 300f * pitch) > 0.01f);
    }

    [Fact]
    public void AnInterfaceSoundPlaysFlatOnceByName()
    {
        var (rig, ears) = Rig(_ => { });
        rig.Frames(2);
        AudioSource click = InterfaceSounds.Play(rig.World, ClipNames.Coin)!;
        rig.Frames(1);
        Assert.True(SignalMeasure.Peak(ears.Last(0.02f)) > 0.1f, "the coin is heard");
        // With the frame above this makes 9 frames, 0.18 s, just past the end of the 0.15 s clip.
        rig.Frames(8);
        Assert.True(click.Object.IsDestroyed, "gone after its 0.15 s clip");
        // An unknown name returns null and logs one error instead of throwing.
        Assert.Null(InterfaceSounds.Play(rig.World, "fanfare"));
        Assert.Single(rig.Lines(LogLevel.Error), l => l.Contains("fanfare", StringComparison.Ordinal));
    }
}
