using System.Numerics;
using SpeedTrap.Game.Autopilot;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;
using Xunit.Abstractions;

namespace SpeedTrap.Game.Tests.Scenes;

/// <summary>How evenly the player's car and the chase camera move from frame to frame at 1/60 s frames over 0.02 s steps.</summary>
public sealed class CarSmoothMotionTests(ITestOutputHelper output)
{
    private static (float Min, float Max) Steps(List<Vector3> at)
    {
        float min = float.MaxValue, max = 0f;
        for (int i = 1; i < at.Count; i++)
        {
            float d = Vector3.Distance(at[i], at[i - 1]);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
        return (min, max);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCarDrawnAtSpeedMovesEvenlyEachFrameOnlyWithInterpolation(bool interpolation)
    {
        using var game = GameHarness.Launch();
        Autoplay.Attach(game.World, game.Input, AutoplayMode.Hold);
        game.Frames(1);
        SceneObject car = game.FindWithTag("Player")!;
        Rigidbody body = car.GetComponent<Rigidbody>()!;
        Assert.True(body.interpolation, "the player's car is built interpolated");
        body.interpolation = interpolation;
        // In the first brake zone, at its target speed.
        game.Frames(game.FramesFor(12f));
        Transform cam = game.FindWithTag("PlayerCam")!.Transform;
        var carAt = new List<Vector3>();
        var camAt = new List<Vector3>();
        for (int i = 0; i < 60; i++)
        {
            game.Frames(1);
            carAt.Add(car.Transform.Position);
            camAt.Add(cam.Position);
        }
        (float carMin, float carMax) = Steps(carAt);
        (float camMin, float camMax) = Steps(camAt);
        string line = $"interpolation {interpolation}: {body.velocity.Length() * 3.6f:F1} km/h; car per-frame step {carMin:F4}..{carMax:F4} m "
            + $"(ratio {carMax / carMin:F3}), camera {camMin:F4}..{camMax:F4} m (ratio {camMax / camMin:F3})";
        output.WriteLine(line);
        // About 18 m/s × 1/60 s each frame; drawn straight from the physics steps, one frame in six stands still.
        if (interpolation) Assert.True(carMin > 0.25f && carMax / carMin < 1.3f && camMax / camMin < 1.3f, line);
        else Assert.True(carMin < 0.01f && carMax > 0.3f, line);
    }
}
