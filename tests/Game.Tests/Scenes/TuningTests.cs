/*
 * Checks how wheel camber and suspension settings are applied, limited, saved and restored, both
 * through LoadStats and SaveStats directly and through clicks in the garage. Tests launch a game,
 * run a frame, change or seed tuning, and read the result from the wheel colliders and the
 * preference store. Stored keys begin with the car object's name, so each car has its own tuning.
 * The Car and Wheels helpers fetch the current values from whichever game they are given.
 */
using SpeedTrap.Game.Frontend;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Logging;

namespace SpeedTrap.Game.Tests.Scenes;

public sealed class TuningTests
{
    /// <summary>
    /// Looks the car up afresh on each call, so it serves a relaunched game as well as the first
    /// one.
    /// </summary>
    private static KVD_CarControllerV3 Car(GameHarness game) => game.FindWithTag("Player")!.GetComponent<KVD_CarControllerV3>()!;

    /// <summary>
    /// Reads the right-hand wheels only, as one tuple that can be compared in a single assertion.
    /// Tests that care about the left side read those wheels themselves.
    /// </summary>
    private static (float FrontCamber, float RearCamber, float FrontDistance, float RearDistance) Wheels(KVD_CarControllerV3 car) =>
        (car.FrontRightWheelCollider!.camber, car.RearRightWheelCollider!.camber,
         car.FrontRightWheelCollider.wheelCollider.suspensionDistance, car.RearRightWheelCollider.wheelCollider.suspensionDistance);

    [Theory]
    [MemberData(nameof(CarSpawnTests.ShippedCars), MemberType = typeof(CarSpawnTests))]
    public void TuningSavedForACarIsAppliedToItAtTheNextStart(int carNumber)
    {
        using var game = GameHarness.Launch(p => p.SetInt("carselected", carNumber));
        game.Frames(1);
        KVD_CarControllerV3 car = Car(game);
        LoadStats tuning = game.Find<LoadStats>()!;
        // The four values all differ, so a mix-up of axles or of camber and distance would show
        // after the relaunch.
        tuning.SetFrontCambers(car, -2.5f);
        tuning.SetRearCambers(car, 1.5f);
        tuning.SetFrontSuspensionsDistances(car, 0.27f);
        tuning.SetRearSuspensionsDistances(car, 0.13f);

        game.Find<SaveStats>()!.Saves();

        string name = car.Object.Name;
        Assert.Equal(0.27f, game.Prefs.GetFloat(name + "_FrontSuspensionsDistance"));
        using GameHarness next = game.Relaunch();
        next.Frames(1);
        Assert.Equal((-2.5f, 1.5f, 0.27f, 0.13f), Wheels(Car(next)));
        Assert.False(Car(next).isSleeping);
    }

    /// <summary>
    /// Values of 0 and below are raised to 0.05 without a warning, while 1e30 is cut to MaxDistance
    /// with one. The last column covers the distance alone; the camber in the same save adds its
    /// own warning.
    /// </summary>
    [Theory]
    [InlineData("-1", 0.05f, false)]
    [InlineData("0", 0.05f, false)]
    [InlineData("1e30", TuningLimits.MaxDistance, true)]
    [InlineData("0.3", 0.3f, false)]
    [InlineData("\"NaN\"", 0.2f, true)] // dropped by the save store: the car keeps its own value
    public void AStoredSuspensionDistanceIsHeldToTheSafeRange(string stored, float applied, bool warns)
    {
        // The camber of 1e30 is in every row's save, so one warning is the baseline and a warned
        // distance makes it two.
        using var game = GameHarness.LaunchWithFile($"{{\"floats\": {{\"Car1_FrontSuspensionsDistance\": {stored}, \"Car1_FrontCamber\": 1e30}}}}");
        game.Frames(1);

        (float frontCamber, _, float front, _) = Wheels(Car(game));
        Assert.True(front == applied && frontCamber == TuningLimits.MaxCamber, $"{stored}: front distance {front}, camber {frontCamber}");
        int warnings = game.Log.Lines.Count(l => l.Level == LogLevel.Warning);
        Assert.True(warnings == (warns ? 2 : 1), $"{stored}: {warnings} warnings: {string.Join(" / ", game.Log.Lines)}");
    }

    /// <summary>
    /// The position is clamped to 0..1 and then subtracted from 1: 1.5 becomes 1 and gives 0, 0.25
    /// gives 0.75, and -2 becomes 0 and gives 1.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f)]
    [InlineData(0.25f, 0.75f)]
    [InlineData(-2f, 1f)]
    public void ASpringTargetPositionIsClampedAndTurnedRound(float asked, float target)
    {
        using var game = GameHarness.Launch();
        game.Frames(1);
        KVD_CarControllerV3 car = Car(game);
        // Put to sleep first, so the last assertion shows that changing the springs woke the car.
        car.isSleeping = true;
        LoadStats tuning = game.Find<LoadStats>()!;

        tuning.SetFrontSuspensionsTargetPos(car, asked);
        // The rear is asked for the mirrored value, so the axles are told apart: asking 0.25 in
        // front sends 0.75 to the rear, which ends at 0.25.
        tuning.SetRearSuspensionsTargetPos(car, 1f - asked);

        Assert.Equal(target, car.FrontRightWheelCollider!.wheelCollider.suspensionSpring.targetPosition, 5);
        Assert.Equal(1f - Math.Clamp(1f - asked, 0f, 1f), car.RearLeftWheelCollider!.wheelCollider.suspensionSpring.targetPosition, 5);
        Assert.False(car.isSleeping, "the car was not woken");
    }

    [Fact]
    public void WithoutStoredTuningEachAxleTakesItsLeftWheelsValues()
    {
        using var game = GameHarness.Launch();
        game.Frames(1);
        KVD_CarControllerV3 car = Car(game);
        // Left and right start out different, so finding -1 on the right wheel afterwards proves
        // that the left one was the source and 3 was overwritten.
        car.FrontLeftWheelCollider!.camber = -1f;
        car.FrontRightWheelCollider!.camber = 3f;
        car.RearLeftWheelCollider!.wheelCollider.suspensionDistance = 0.15f;

        game.Find<LoadStats>()!.Loadtuning();

        Assert.Equal((-1f, 0f, 0.2f, 0.15f), Wheels(car));
        // Loading must only read. A key written here would turn a default into stored tuning.
        Assert.False(game.Prefs.HasKey("Car1_FrontCamber"), "loading wrote a tuning key");
    }

    [Fact]
    public void TheGarageRaisesTheSuspensionTiltsTheWheelsOnTheStandAndSaves()
    {
        using var game = GameHarness.Launch();
        game.Frames(1);
        KVD_CarControllerV3 car = Car(game);
        game.Click("OpenGarage");
        game.Frames(1);
        CarStand stand = game.Find<CarStand>()!;

        // Each suspension click moves 0.01, so five take 0.2 to 0.25; each camber click moves 0.5,
        // so four take 0 to -2.
        for (int i = 0; i < 5; i++) game.Click("FrontSuspension Up");
        for (int i = 0; i < 5; i++) game.Click("RearSuspension Up");
        for (int i = 0; i < 4; i++) game.Click("FrontCamber Down");
        game.Frames(1);

        Assert.Equal((0.25f, 0.25f), (car.FrontRightWheelCollider!.wheelCollider.suspensionDistance, car.RearLeftWheelCollider!.wheelCollider.suspensionDistance));
        // The lift is the suspension's gain over its starting value: 0.25 - 0.2 = 0.05.
        Assert.True(MathF.Abs(stand.BodyLift - 0.05f) < 1e-4f, $"the body on the stand is lifted {stand.BodyLift} m");
        // Only the size of the tilt is compared, leaving its sign open.
        Assert.True(MathF.Abs(MathF.Abs(stand.FrontLeftWheelTilt) - 2f) < 0.01f, $"the front-left wheel on the stand tilts {stand.FrontLeftWheelTilt} degrees");
        Assert.NotNull(stand.Model);
        // The displayed model must carry no rigid body, not even on an inactive child.
        Assert.Null(stand.Model!.GetComponentInChildren<Platform.Physics.Rigidbody>(includeInactive: true));

        game.Click("SaveTuning");
        Assert.Equal((0.25f, -2f), (game.Prefs.GetFloat("Car1_FrontSuspensionsDistance"), game.Prefs.GetFloat("Car1_FrontCamber")));
        Assert.True(game.FindWithTag("UIButtons")!.ActiveSelf, "the garage did not close");
    }

    [Fact]
    public void LeavingTheGarageWithBackPutsTheSavedValuesBack()
    {
        using var game = GameHarness.Launch();
        game.Frames(1);
        game.Click("OpenGarage");
        // Three clicks of 0.01 take the rear from 0.2 to 0.17 on the car itself, before anything
        // is saved.
        for (int i = 0; i < 3; i++) game.Click("RearSuspension Down");
        Assert.Equal(0.17f, Car(game).RearLeftWheelCollider!.wheelCollider.suspensionDistance);

        game.Click("Back");

        // Nothing was stored, so going back restores the car's own 0.2 and still leaves no key
        // behind.
        Assert.Equal(0.2f, Car(game).RearLeftWheelCollider!.wheelCollider.suspensionDistance);
        Assert.False(game.Prefs.HasKey("Car1_RearSuspensionsDistance"));
    }
}
