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
        var w = new TrackWorld(frameTime: 1f / 60f);
        w.World.Scenes.LoadImmediately(TestTrack.HandbrakeSceneName);
        var car = w.World.FindWithTag("Player")!.GetComponent<KVD_CarControllerV3>()!;
        var driver = car.GetComponent<HandbrakeTurnDriver>()!;
        Assert.True(w.Host.RunUntil(_ => driver.sliding, 900), $"the car never reached {driver.entrySpeed} km/h");
        int smoked = 0;
        for (int f = 0; f < 60; f++)
        {
            w.Frames(1);
            if (Smoke(car.RearLeftWheelCollider!).isEmitting && Smoke(car.RearRightWheelCollider!).isEmitting) smoked++;
        }
        Assert.True(smoked > 20, $"both rear tyres smoked in only {smoked} of 60 frames of the slide");
        Assert.True(Smoke(car.RearLeftWheelCollider!).particleCount > 10, $"{Smoke(car.RearLeftWheelCollider!).particleCount} smoke particles behind the rear left tyre");
        Assert.All(car.allWheelColliders, wheel => Assert.All(wheel.allWheelParticles.Skip(1), dust => Assert.Equal(0, dust!.particleCount)));

        // Once the car has stopped the smoke stops too.
        w.Frames(400);
        Assert.All(car.allWheelColliders, wheel => Assert.False(Smoke(wheel).isEmitting, $"{wheel.name} still smokes"));
    }

    private static ParticleSystem Smoke(KVD_WheelCollider wheel) => wheel.allWheelParticles[0]!;
}
