/*
 * Captures what the mixer puts out during a whole autoplay run of Level 1, while a probe on the
 * car counts what its sounds do. The capture is connected before the first frame, so the length of
 * the sound can be held against the game's elapsed time. The probe's counts then tell whether gear
 * shifts, wind and tyres were sounded, and the samples give the peak and the loudness.
 */
using SpeedTrap.Game.Autopilot;
using SpeedTrap.Game.Sounds;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Audio;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Tests.Support;
using Xunit.Abstractions;

namespace SpeedTrap.Game.Tests.Scenes;

/// <summary>The sound track of a whole held run of Level 1, as the mixer made it.</summary>
public sealed class Level1RunSoundTests(ITestOutputHelper output)
{
    /// <summary>Rides on the player's car and notes, every frame, what its sounds do.</summary>
    private sealed class SoundProbe : Component
    {
        public int gearChanges, shiftSounds, skidFrames;
        public float loudestWind;
        public readonly HashSet<string> skidClips = [];
        private int _gear;
        private AudioSource? _lastShift;

        protected override void OnFrame()
        {
            var car = GetComponent<KVD_CarControllerV3>()!;
            if (car.currentGear != _gear) gearChanges++;
            _gear = car.currentGear;
            // A shift sound is known by its source object: one that is still there on later frames
            // is not counted again, and null counts as no sound.
            if (car.gearShiftingSound is { } shift && !ReferenceEquals(shift, _lastShift)) shiftSounds++;
            _lastShift = car.gearShiftingSound;
            loudestWind = Math.Max(loudestWind, car.windSound?.volume ?? 0f);
            // Only the front left wheel is watched, so a skid of the other wheels alone is not
            // counted.
            AudioSource? skid = car.FrontLeftWheelCollider!.audioSource;
            if (skid is { isPlaying: true, volume: > 0.05f })
            {
                skidFrames++;
                skidClips.Add(skid.clip?.name ?? "none");
            }
        }
    }

    [Fact]
    public void AHeldRunSoundsLikeACarFromStartToFinish()
    {
        using var game = GameHarness.Launch();
        var ears = new CapturedAudio();
        AudioMixer.Of(game.World).Output = ears;
        game.Frames(1);
        SoundProbe probe = game.FindWithTag("Player")!.AddComponent<SoundProbe>();
        Autoplay autoplay = Autoplay.RunHeadless(game.Host, AutoplayMode.Hold);
        double seconds = game.World.Time.Elapsed;
        float[] left = SignalMeasure.Channel([.. ears.Samples], 0);
        output.WriteLine($"{autoplay.ResultLine}; {seconds:F1} s, {left.Length / 44100.0:F1} s of sound; gear changes {probe.gearChanges}, "
            + $"shift sounds {probe.shiftSounds}, skid frames {probe.skidFrames} ({string.Join(", ", probe.skidClips)}), wind up to {probe.loudestWind:F3}");

        Assert.True(autoplay.Finished, autoplay.ResultLine);
        // Each channel gets one sample per tick of the sample rate, and sound and game time may
        // differ by one sample at most.
        Assert.Equal(Math.Round(seconds * AudioMixer.SampleRate), left.Length, 1.0);
        // Taken over both channels, since a peak on the right would not show in the left one.
        float peak = Math.Max(SignalMeasure.Peak(left), SignalMeasure.Peak(SignalMeasure.Channel([.. ears.Samples], 1)));
        Assert.True(peak < 0.95f, $"peak {peak:F3}");
        // Equal counts catch a gear change that stayed silent as well as a shift sound without a
        // change.
        Assert.True(probe.gearChanges >= 4 && probe.shiftSounds == probe.gearChanges, $"{probe.gearChanges} gear changes, {probe.shiftSounds} shift sounds");
        Assert.True(probe.loudestWind > 0.04f, $"wind volume reached {probe.loudestWind:F3}");
        Assert.True(probe.skidFrames > 10 && probe.skidClips.Contains(ClipNames.SkidAsphalt), $"tyres sounded for {probe.skidFrames} frames");
        Assert.True(SignalMeasure.Rms(left) > 0.02f, $"the run is audible: rms {SignalMeasure.Rms(left):F3}");
        Assert.Empty(game.Errors);
    }
}
