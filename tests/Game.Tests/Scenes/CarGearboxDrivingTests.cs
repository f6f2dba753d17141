using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Game.Vehicle;
using Xunit.Abstractions;

namespace SpeedTrap.Game.Tests.Scenes;

/// <summary>Car 1 on the test track's asphalt, driven the way the autopilot drives it: the gearbox, top speed and fuel cut-off on real physics.</summary>
public sealed class CarGearboxDrivingTests(ITestOutputHelper output)
{
    [Fact]
    public void AtFullThrottleEachUpshiftStartsAtNinetyPercentOfTheGearsUpshiftSpeed()
    {
        TrackWorld w = new TrackWorld().LoadTestTrack();
        w.TakeTheWheel(0f);
        KVD_CarControllerV3 car = w.Car;
        var shifts = new List<(int From, float Speed)>();
        bool wasChanging = false;
        for (int f = 0; f < 50 * 60 && w.Distance < 850f && shifts.Count < 4; f++)
        {
            int gear = car.currentGear;
            w.Drive(gas: 1f);
            if (car.changingGear && !wasChanging) shifts.Add((gear, car.speed));
            wasChanging = car.changingGear;
        }
        output.WriteLine(string.Join(", ", shifts.Select(s => $"{s.From}->{s.From + 1} at {s.Speed:F2} km/h (rule {car.targetSpeedForGear[s.From] * 0.9f:F2})")));

        Assert.True(shifts.Count >= 3, $"only {shifts.Count} upshifts before the end of the straight");
        for (int i = 0; i < shifts.Count; i++)
        {
            (int from, float speed) = shifts[i];
            Assert.Equal(i, from);
            float rule = car.targetSpeedForGear[from] * 0.9f;
            // The shift starts in the first physics step at or past the rule; one 0.02 s step adds well under 1 km/h.
            Assert.True(speed >= rule && speed < rule + 1f, $"upshift out of gear {from} at {speed:F2} km/h, rule {rule:F2} km/h");
        }
    }

    [Fact]
    public void TheCarReachesItsTopSpeedAndStaysWithinTwoPercentAboveIt()
    {
        TrackWorld w = new TrackWorld().LoadTestTrack();
        w.TakeTheWheel(0f);
        KVD_CarControllerV3 car = w.Car;
        // A low top speed that car 1 reaches on the straight; the gear tables follow it at the next physics step.
        car.maxspeed = 100f;
        float highest = 0f;
        for (int f = 0; f < 50 * 40 && w.Distance < 850f; f++)
        {
            w.Drive(gas: 1f);
            highest = MathF.Max(highest, car.speed);
        }
        output.WriteLine($"highest {highest:F2} km/h, at the end {car.speed:F2} km/h after {w.Distance:F0} m, gear {car.currentGear}");

        Assert.True(car.speed > 97f, $"speed at the end of the straight {car.speed:F2} km/h");
        Assert.True(highest <= 102f, $"highest speed {highest:F2} km/h");
    }

    [Fact]
    public void AnEmptyTankStopsTheEngineAndTheCarCoastsWithNoDriveLeft()
    {
        TrackWorld w = new TrackWorld().LoadTestTrack();
        w.TakeTheWheel(0f);
        KVD_CarControllerV3 car = w.Car;
        Assert.True(w.Until(() => { w.Drive(gas: 1f); return car.speed > 50f; }, 50 * 30), $"reached {car.speed:F1} km/h");

        car.fuelTank = 0f;
        w.Drive(gas: 1f);
        Assert.False(car.engineRunning);
        // The driven wheels spin a little faster than the road when the drive stops; let that slip settle first.
        for (int f = 0; f < 10; f++) w.Drive(gas: 1f);
        float before = car.speed;
        float previous = before;
        for (int f = 0; f < 50 * 10; f++)
        {
            w.Drive(gas: 1f);
            Assert.True(car.speed <= previous + 0.01f, $"speed rose from {previous:F2} to {car.speed:F2} km/h without an engine");
            previous = car.speed;
            foreach (KVD_WheelCollider wheel in car.allWheelColliders)
                Assert.True(wheel.wheelCollider.motorTorque == 0f, $"{wheel.name} still driven with {wheel.wheelCollider.motorTorque} N m");
        }
        output.WriteLine($"coasted from {before:F1} to {car.speed:F1} km/h in 10 s; engine rpm {car.engineRPM:F1}");

        Assert.True(car.speed < before - 3f, $"from {before:F1} only down to {car.speed:F1} km/h in 10 s");
        Assert.True(car.engineRPM < 1f, $"engine at {car.engineRPM:F1} rpm");
        Assert.False(car.engineRunning);

        // With nothing driving it, the car rolls to a stop on its own.
        double coastStart = w.World.Time.Elapsed;
        bool stopped = w.Until(() => { w.Drive(gas: 1f); return car.speed < 0.5f; }, 50 * 180);
        output.WriteLine($"rolled to a stop after another {w.World.Time.Elapsed - coastStart:F1} s");
        Assert.True(stopped, $"still rolling at {car.speed:F1} km/h after 3 more minutes");
    }
}
