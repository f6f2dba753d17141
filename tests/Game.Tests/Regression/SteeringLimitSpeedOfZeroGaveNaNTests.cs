using SpeedTrap.Game.Tests.Unit;

namespace SpeedTrap.Game.Tests.Regression;

/// <summary>
/// A car authored with the high-speed steering limit reached at 0 km/h divided 0 by 0 at standstill and got a NaN
/// steering limit, which then reached the wheels.
/// </summary>
public sealed class SteeringLimitSpeedOfZeroGaveNaNTests
{
    [Fact]
    public void AStandingCarWithALimitSpeedOfZeroSteersWithTheHighSpeedLimit()
    {
        var rig = new CarControllerRig(configure: car => car.highspeedsteerAngleAtspeed = 0f);
        rig.Frames(3);
        Assert.True(float.IsFinite(rig.Car.steerAngle), $"steering limit {rig.Car.steerAngle}");
        Assert.Equal(rig.Car.highspeedsteerAngle, rig.Car.steerAngle);
    }
}
