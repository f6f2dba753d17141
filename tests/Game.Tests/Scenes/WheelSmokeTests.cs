/*
 * Checks when the wheels give off smoke or dust, using the particle systems each KVD_WheelCollider
 * keeps in allWheelParticles. That list has one entry per ground surface; entry 0 is the tyre
 * smoke seen on asphalt, and the later ones are treated as dust. The tests cover a car at rest, a
 * handbrake slide on a test track, and a car held at the start of a run.
 */
using SpeedTrap.Game.Levels;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Particles;

namespace SpeedTrap.Game.Tests.Scenes;

public sealed class WheelSmokeTests
{
    [Fact]
    public void EveryWheelCarriesOneIdleSystemPerGroundSurface()
    {
        TrackWorld w = new TrackWorld().LoadTestTrack();
        // The first wheel's surface count is the yardstick for all the wheels.
        int surfaces = w.Car.allWheelColliders[0].physicsFrictions.Length;
        Assert.All(w.Car.allWheelColliders, wheel =>
        {
            Assert.Equal(surfaces, wheel.allWheelParticles.Count);
            Assert.All(wheel.allWheelParticles, p => Assert.False(p!.isEmitting, $"{wheel.name} smokes at rest"));
            Assert.All(wheel.allWheelParticles, p => Assert.True(p!.Transform.IsChildOf(wheel.Transform)));
        });
    }

    [Fact]
    public void AHandbrakeTurnOnAsphaltSmokesTheRearTyresAndRaisesNoDust()
    {
        // At 60 frames a second, the 900 frames allowed below are 15 s and the 60 sampled ones are
        // 1 s.
        var w = new TrackWorld(frameTime: 1f / 60f);
        w.World.Scenes.LoadImmediately(TestTrack.HandbrakeSceneName);
        var car = w.World.FindWithTag("Player")!.GetComponent<KVD_CarControllerV3>()!;
        var driver = car.GetComponent<HandbrakeTurnDriver>()!;
        Assert.True(w.Host.RunUntil(_ => driver.sliding, 900), $"the car never reached {driver.entrySpeed} km/h");
        int smoked = 0;
        for (int f = 0; f < 60; f++)
        {
            w.Frames(1);
            // A frame counts only if both rear tyres smoke in it. More than 20 of 60 are needed,
            // so gaps are tolerated.
            if (Smoke(car.RearLeftWheelCollider!).isEmitting && Smoke(car.RearRightWheelCollider!).isEmitting) smoked++;
        }
        Assert.True(smoked > 20, $"both rear tyres smoked in only {smoked} of 60 frames of the slide");
        Assert.True(Smoke(car.RearLeftWheelCollider!).particleCount > 10, $"{Smoke(car.RearLeftWheelCollider!).particleCount} smoke particles behind the rear left tyre");
        // Skipping entry 0 leaves the other surfaces' systems, which must hold no particles on any
        // wheel.
        Assert.All(car.allWheelColliders, wheel => Assert.All(wheel.allWheelParticles.Skip(1), dust => Assert.Equal(0, dust!.particleCount)));

        // Once the car has stopped the smoke stops too.
        w.Frames(400);
        Assert.All(car.allWheelColliders, wheel => Assert.False(Smoke(wheel).isEmitting, $"{wheel.name} still smokes"));
    }

    [Fact]
    public void ACarHeldOnTheStartLineNeitherSpinsItsWheelsNorSmokes()
    {
        // The autopilot floors the gas from the first frame, while the car is still held for the run's start.
        using var game = GameHarness.Launch();
        game.Seconds(2f);
        game.Click("PlayBut");
        game.Seconds(2f);

        var car = game.FindWithTag("Player")!.GetComponent<KVD_CarControllerV3>()!;
        Assert.All(car.allWheelColliders, wheel =>
        {
            // The absolute value catches a wheel turning either way.
            Assert.True(MathF.Abs(wheel.wheelCollider.rpm) < 1f, $"{wheel.name} turns at {wheel.wheelCollider.rpm:F0} rpm on a held car");
            Assert.All(wheel.allWheelParticles, p => Assert.True(p is null || p.particleCount == 0, $"{wheel.name} left {p!.particleCount} particles"));
        });
    }

    /// <summary>
    /// Entry 0 must remain the asphalt smoke, or the slide test would watch the wrong system.
    /// </summary>
    private static ParticleSystem Smoke(KVD_WheelCollider wheel) => wheel.allWheelParticles[0]!;
}
