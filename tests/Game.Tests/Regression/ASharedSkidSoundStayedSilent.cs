using System.Numerics;
using SpeedTrap.Game.Levels;
using SpeedTrap.Game.Sounds;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Audio;
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Game.Tests.Regression;

/// <summary>
/// The car's wheels share one skid sound. Each wheel used to leave it alone whenever any wheel slid, so it was never
/// heard; now the wheel sliding most drives it: the clip of the surface under it, louder the more it slides.
/// </summary>
public sealed class ASharedSkidSoundStayedSilent
{
    [Theory]
    [InlineData(0f, ClipNames.SkidAsphalt)]
    [InlineData(55f, ClipNames.SkidGrass)]
    [InlineData(-35f, ClipNames.SkidSand)]
    public void ACarSlidingSidewaysSoundsItsSurface(float x, string clip)
    {
        TrackWorld w = new TrackWorld().LoadTestTrack();
        Rigidbody body = w.Car.rigid!;
        body.position = new Vector3(x, 0.05f, 50f);
        body.velocity = Vector3.Zero;
        w.Frames(30);
        AudioSource skid = w.Car.FrontLeftWheelCollider!.audioSource!;
        Assert.False(skid.isPlaying, "a car standing still makes no skid sound");

        // Thrown sideways across its own heading: every tyre slides.
        body.velocity = new Vector3(12f, 0f, 0f);
        w.Frames(10);
        Assert.True(skid.isPlaying && skid.volume > 0.2f, $"skid volume {skid.volume:F2}");
        Assert.Equal(clip, skid.clip?.name);
        Assert.InRange(skid.pitch, 0.8f, 1f);
        Assert.All(w.Car.allWheelColliders, wheel => Assert.Same(skid, wheel.audioSource));
    }
}
