/*
 * Loads the test track in a TrackWorld and checks first what the scene contains, then how the car
 * behaves with the up key held. The driving test compares three views of the same wheel: the
 * collider component, the drawn model and the pose the physics reports. All its measurements are
 * taken after the same 150 frames, so they describe one moment.
 */
using SpeedTrap.Game.Levels;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Tests.Scenes;

public sealed class TestTrackSceneTests
{
    [Fact]
    public void TheTrackBuildsCarOneWithItsBodyCameraAndReadoutWithoutErrors()
    {
        TrackWorld w = new TrackWorld().LoadTestTrack();
        Assert.Equal(TestTrack.BuildIndex, w.World.Scenes.ActiveBuildIndex);
        Assert.DoesNotContain(w.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal("Car1", w.Car.name);
        Assert.NotNull(w.Car.Transform.Find("Chassis/Body")?.Object.GetComponent<MeshRenderer>());
        Assert.Equal(4, w.Car.allWheelColliders.Length);
        Assert.NotNull(Camera.Active(w.World));
        Assert.Contains(w.World.Service(ScreenLayers.Create).Layers, l => l is TestTrackReadout);
    }

    [Fact]
    public void TheUpKeyDrivesTheCarForwardWithItsWheelsTurningAndTheCameraFollowing()
    {
        TrackWorld w = new TrackWorld().LoadTestTrack();
        KVD_WheelCollider wheel = w.Car.RearLeftWheelCollider!;
        float spinBefore = wheel.wheelRotation;
        // The key stays down for the whole drive; nothing in this test releases it.
        w.Input.SetKey(KeyCode.UpArrow, true);
        w.Frames(150);

        Assert.True(w.Distance > 10f, $"moved {w.Distance:F1} m");
        Assert.NotEqual(spinBefore, wheel.wheelRotation);
        Assert.StartsWith("Pivot_", wheel.wheelModel!.Object.Name, StringComparison.Ordinal);
        float modelToWheel = (wheel.wheelModel.Position - wheel.Transform.Position).Length();
        // The model may hang below its wheel's mount by the suspension travel, plus 5 cm: a travel
        // of 0.2 m allows 0.25 m.
        Assert.True(modelToWheel < wheel.wheelCollider.suspensionDistance + 0.05f, $"the model stays with its wheel: {modelToWheel:F3} m apart");

        // The drawn wheel sits where the physics puts the wheel.
        wheel.wheelCollider.GetWorldPose(out System.Numerics.Vector3 pose, out _);
        float offPose = (wheel.wheelModel.Position - pose).Length();
        // The pose already includes the suspension, so the limit is much tighter here, at 3 cm.
        Assert.True(offPose < 0.03f, $"the model is {offPose:F3} m from the wheel's pose");

        Camera cam = Camera.Active(w.World)!;
        float behind = w.Car.Transform.Position.Z - cam.Transform.Position.Z;
        // The difference is taken as car minus camera along Z, so a camera in front of the car
        // gives a negative number and fails too.
        Assert.InRange(behind, 2f, 20f);

        var readout = w.World.FindFirst<TestTrackReadout>()!;
        IReadOnlyList<string> lines = readout.Lines();
        // No frame runs between reading the lines and reading the speed, so both round the same
        // value and the text must match.
        Assert.Contains(lines, l => l.StartsWith("Speed", StringComparison.Ordinal) && l.Contains($"{w.Car.speed:F0}", StringComparison.Ordinal));
    }
}
