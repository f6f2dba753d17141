/*
 * Checks that the simulation is deterministic by running one key script twice and comparing the
 * results. DriveScript builds its own TrackWorld each time and returns the car's state as text, so
 * the test only has to compare two strings. State that leaked from the first run into the second
 * would show up as a difference.
 */
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Input;

namespace SpeedTrap.Game.Tests.Scenes;

/// <summary>Car 1 driven through the keyboard path: the same key presses twice give the same car, bit for bit.</summary>
public sealed class CarKeyboardReplayTests
{
    [Fact]
    public void TheSameKeyPressesTwiceGiveTheSameCarState()
    {
        string first = DriveScript();
        string second = DriveScript();

        Assert.Equal(first, second);
    }

    // Accelerate, turn right with a handbrake pull, brake, stop the engine: then the car's state as text.
    private static string DriveScript()
    {
        TrackWorld w = new TrackWorld().LoadTestTrack();
        ScriptedInput input = w.Input;
        // Key times are offsets from the current frame count, because loading the track may
        // already have used some frames. They must be queued before Frames runs; its 400 frames
        // leave 69 after the last key event.
        long f = w.World.Time.FrameCount;
        input.At(f + 1, i => i.SetKey(KeyCode.UpArrow, true));
        input.At(f + 200, i => i.SetKey(KeyCode.D, true));
        input.At(f + 230, i => i.SetKey(KeyCode.Space, true));
        input.At(f + 250, i => { i.SetKey(KeyCode.Space, false); i.SetKey(KeyCode.D, false); i.SetKey(KeyCode.UpArrow, false); i.SetKey(KeyCode.DownArrow, true); });
        input.At(f + 330, i => { i.SetKey(KeyCode.DownArrow, false); i.SetKey(KeyCode.I, true); });
        input.At(f + 331, i => i.SetKey(KeyCode.I, false));
        w.Frames(400);

        KVD_CarControllerV3 car = w.Car;
        // Guards against a hollow pass: two cars that never moved would also match.
        Assert.True(car.Transform.Position.Z > 20f, $"the script drove the car only to z {car.Transform.Position.Z:F1}");
        System.Numerics.Vector3 p = car.Transform.Position, v = car.rigid!.velocity, av = car.rigid.angularVelocity;
        System.Numerics.Quaternion q = car.Transform.Rotation;
        float[] state = [p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, v.X, v.Y, v.Z, av.X, av.Y, av.Z,
            car.engineRPM, car.rawEngineRPM, car.clutchInput, car.launched, car.currentGear, car.direction, car.engineRunning ? 1f : 0f];
        // Raw bits, not rounded decimals, so a difference in the last bit fails; 1f, for example,
        // becomes 3f800000.
        return string.Join(" ", state.Select(x => BitConverter.SingleToInt32Bits(x).ToString("x8", System.Globalization.CultureInfo.InvariantCulture)));
    }
}
