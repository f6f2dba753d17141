/*
 * Drives the turbo, nitrous, fuel and heat methods of a car directly, without running frames, so
 * nothing but the inputs a test sets and the number of calls decides the outcome. Car builds a rig
 * whose settings carry the sound clips and whose turbo and nitrous are switched on; Steps then
 * repeats one method. Since a call stands for 0.02 s, 50 calls make one second, and the expected
 * values follow from that.
 */
using SpeedTrap.Game.Sounds;
using SpeedTrap.Game.Vehicle;

namespace SpeedTrap.Game.Tests.Unit;

/// <summary>Turbo, nitrous, fuel and heat, stepped on their own at the rig's 0.02 s physics step.</summary>
public sealed class BoosterTests
{
    /// <summary>
    /// The caller's configure runs after both boosters are switched on, so a test can still
    /// override them or switch on fuel use or engine heat before set-up.
    /// </summary>
    private static KVD_CarControllerV3 Car(Action<KVD_CarControllerV3>? configure = null)
    {
        var settings = new KVD_Settings { blowoutClip = [.. ClipNames.BlowOffs], NOSClip = ClipNames.NitrousHiss, turboClip = ClipNames.TurboWhistle };
        return new CarControllerRig(settings, car =>
        {
            car.useTurbo = true;
            car.useNOS = true;
            configure?.Invoke(car);
        }).Car;
    }

    private static void Steps(int n, Action step)
    {
        for (int i = 0; i < n; i++) step();
    }

    /// <summary>
    /// The 400 steps are eight simulated seconds, enough for the pressure to settle within three
    /// decimals.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 30f)]        // the raw sum would be 60
    [InlineData(0.5f, 0.5f, 0.0586f)]
    [InlineData(0f, 0f, 0f)]
    public void TheTurboPressureSettlesOnItsTarget(float gas, float revShare, float target)
    {
        KVD_CarControllerV3 car = Car();
        car.gasInput = gas;
        car.fuelInput = 1f;
        car.engineRPM = revShare * car.maxEngineRPM;
        Steps(400, car.Turbo);
        Assert.Equal(target, car.turboBoost, 3);
        // The whistle's volume follows the pressure as a share of 30, so full pressure gives 1 and
        // a closed throttle gives 0.
        Assert.InRange(car.turboSound!.volume, target / 30f - 0.01f, target / 30f + 0.01f);
    }

    [Fact]
    public void FallingPressureVentsTheBlowOff()
    {
        KVD_CarControllerV3 car = Car();
        car.gasInput = 1f;
        car.fuelInput = 1f;
        car.engineRPM = car.maxEngineRPM;
        Steps(400, car.Turbo);
        // Building up pressure must stay silent; without this check the later assertion could pass
        // on a sound that was already playing.
        Assert.False(car.blowSound!.isPlaying);
        // A slight lift: the pressure falls from 30, still above 25, below the whistle's level.
        car.gasInput = 0.97f;
        // Halving the revs pulls the target down, so a single step is enough to make the pressure
        // fall.
        car.engineRPM = 0.5f * car.maxEngineRPM;
        car.Turbo();
        Assert.True(car.blowSound.isPlaying, $"pressure {car.turboBoost:F1} under the whistle's {car.turboSound!.volume * 30f:F1}");
        // Which of the configured clips is picked is left open; it just has to be one of them.
        Assert.Contains(car.blowSound.clip!.name, ClipNames.BlowOffs);
    }

    [Fact]
    public void NitrousAtExactlyFiveDoesNotBoost()
    {
        // The limit itself is excluded: with exactly 5 left, a requested boost of 2.5 drains
        // nothing and the applied boost stays at 1.
        KVD_CarControllerV3 car = Car(c => c.NoS = 5f);
        car.boostInput = 2.5f;
        car.NOS();
        Assert.Equal(5f, car.NoS);
        Assert.Equal(1f, car._boostInput);
        Assert.False(car.NOSSound!.isPlaying);
    }

    [Fact]
    public void TheReserveRefillsOnlyAfterThreeSecondsAndABoostRestartsTheClock()
    {
        KVD_CarControllerV3 car = Car();
        car.boostInput = 2.5f;
        // The drain is 25 per second, so one second takes the reserve from 100 to 75.
        Steps(50, car.NOS);  // one second of boosting
        Assert.Equal(75f, car.NoS, 3);
        Assert.True(car.NOSSound!.isPlaying);
        Assert.Equal(2.5f, car._boostInput);

        car.boostInput = 1f;
        car.NOS();
        Assert.False(car.NOSSound.isPlaying);
        Assert.True(car.blowSound!.isPlaying, "the end of a boost vents a blow-off");
        // One step above plus these 149 make 150, or exactly 3 s, at which point the refill must
        // not have begun.
        Steps(149, car.NOS);  // 3 s since the boost ended, counting the step above
        Assert.Equal(75f, car.NoS, 3);
        // Refilling runs at 25 / 1.5, about 16.7 per second. These 51 steps last 1.02 s and can
        // add about 17, under the upper bound of 18.3.
        Steps(51, car.NOS);
        Assert.True(car.NoS > 75f && car.NoS < 75f + 25f / 1.5f * 1.1f, $"refilling at two thirds of the drain rate: {car.NoS}");

        car.boostInput = 2.5f;
        car.NOS();
        Assert.Equal(0f, car.NoSRegenerateTime);
    }

    /// <summary>
    /// The first row burns more than the tank holds and must stop at 0, not go negative. The second
    /// starts overfull at 80 with the engine still and is cut to 62.
    /// </summary>
    [Theory]
    [InlineData(0.001f, 7000f, 0f)]
    [InlineData(80f, 0f, 62f)]
    public void TheTankStaysWithinItsBounds(float tank, float rpm, float expected)
    {
        KVD_CarControllerV3 car = Car(c => c.useFuelConsumption = true);
        car.fuelTank = tank;
        car.engineRPM = rpm;
        Steps(10, car.Fuel);
        Assert.Equal(expected, car.fuelTank);
    }

    /// <summary>
    /// Ten steps are 0.2 s. At 3000 rpm the rate is 0.2 per second, adding 0.04; at 500 rpm it is
    /// 0.05 − 0.1 = −0.05 per second, taking off 0.01.
    /// </summary>
    [Theory]
    [InlineData(3000f, 30f, 30.04f)]   // (3000 / 10000 − 0.1) per second below the water threshold
    [InlineData(500f, 30f, 29.99f)]   // falls below 1000 rpm
    [InlineData(500f, 15f, 15f)]       // never below 15
    [InlineData(1e7f, 119f, 120f)]     // never above 120
    public void EngineHeatFollowsTheRevsWithinItsBounds(float rpm, float heat, float after)
    {
        KVD_CarControllerV3 car = Car(c => c.useEngineHeat = true);
        car.engineRPM = rpm;
        car.engineHeat = heat;
        Steps(10, car.EngineHeat);
        Assert.Equal(after, car.engineHeat, 3);
    }
}
