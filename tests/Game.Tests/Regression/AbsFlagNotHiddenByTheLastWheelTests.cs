using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Game.Vehicle;

namespace SpeedTrap.Game.Tests.Regression;

/// <summary>
/// The car's ABS flag used to be written by every wheel in turn, so the rear-right wheel (last to run, braking at
/// half torque and never locking) cleared it in every step while the front wheels were being released.
/// </summary>
public sealed class AbsFlagNotHiddenByTheLastWheelTests
{
    [Fact]
    public void WhileAFrontWheelIsReleasedTheCarShowsAbsActive()
    {
        TrackWorld w = new TrackWorld().LoadTestTrack();
        w.TakeTheWheel(0f);
        for (int i = 0; i < 3000 && w.Car.speed < 100f; i++) w.Drive(gas: 1f);
        KVD_WheelCollider front = w.Car.FrontLeftWheelCollider!;
        int releases = 0;
        for (int i = 0; i < 250 && w.Car.speed > 5f; i++)
        {
            w.Drive(gas: 0f, brake: 1f);
            bool released = w.Car._brakeInput > 0.99f && front.wheelCollider.brakeTorque == 0f;
            if (!released) continue;
            releases++;
            Assert.True(w.Car.ABSAct, $"front-left released at {w.Car.speed:F1} km/h but the car's ABS flag is off");
        }
        Assert.True(releases > 0, "the front-left wheel was never released under full braking");
    }
}
