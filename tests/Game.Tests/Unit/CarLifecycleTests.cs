/*
 * Tests the car across its life: set-up, enabling, sleeping, righting after a roll-over, engine
 * start and destruction. CarControllerRig builds the world, body and car, and its configure
 * callback changes the car before set-up runs, which is why a missing wheel or the autopilot flag
 * is passed there. Afterwards rig.Frames advances time by 0.02 s a frame. The spawned and
 * destroyed events are static, so the tests that subscribe filter by world and unsubscribe in a
 * finally block.
 */
using System.Numerics;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Maths;

namespace SpeedTrap.Game.Tests.Unit;

public sealed class CarLifecycleTests
{
    [Fact]
    public void SetUpHandsTheWheelsTheirModelsAndStartsTheEngine()
    {
        var rig = new CarControllerRig(new KVD_Settings { runEngineAtAwake = false });
        KVD_CarControllerV3 car = rig.Car;

        Assert.Same(car.FrontLeftWheelTransform, car.FrontLeftWheelCollider!.wheelModel);
        Assert.Same(car.RearRightWheelTransform, car.RearRightWheelCollider!.wheelModel);
        Assert.Equal(4, car.allWheelColliders.Length);
        Assert.Same(rig.Body, car.rigid);
        Assert.Equal(40f, car.orgSteerAngle);
        Assert.False(car.engineRunning, "runEngineAtAwake off");

        // The autopilot flag overrides the setting: the engine runs and is fed right after
        // construction, with no cranking time.
        var driven = new CarControllerRig(new KVD_Settings { runEngineAtAwake = false }, c => c.externalController = true);
        Assert.True(driven.Car.engineRunning, "an autopilot-driven car starts running");
        Assert.Equal(1f, driven.Car.fuelInput);
    }

    [Fact]
    public void ACarMissingARequiredPartIsReportedOnceAndDisabled()
    {
        // Removing the wheel in configure lets set-up itself find the gap: it logs one error and
        // switches the component off before the test runs a frame.
        var rig = new CarControllerRig(configure: c => c.RearLeftWheelCollider = null);

        Assert.False(rig.Car.enabled);
        Assert.Equal(["The car \"Test Car\" has no rear-left wheel; it cannot drive and is disabled."], rig.Lines(LogLevel.Error));
        rig.Frames(3);
    }

    [Fact]
    public void EnablingResetsTheGearAndRaisesTheSpawnedEventAtTheEndOfTheFrameForAutopilotCarsOnly()
    {
        // The event is shared by every car in the process, so only this test's cars are counted.
        var spawned = new List<KVD_CarControllerV3>();
        var mine = new HashSet<SpeedTrap.Platform.Loop.World>();
        void Record(KVD_CarControllerV3 c) { if (mine.Contains(c.World)) spawned.Add(c); }
        KVD_CarControllerV3.OnKVDPlayerSpawned += Record;
        try
        {
            var keyboard = new CarControllerRig();
            mine.Add(keyboard.World);
            // The keyboard car gets two frames in which an event would be recorded; the empty list
            // below shows that it raised none.
            keyboard.Frames(2);
            var driven = new CarControllerRig(configure: c => c.externalController = true);
            mine.Add(driven.World);
            Assert.Empty(spawned);
            driven.Frames(1);
            Assert.Equal([driven.Car], spawned);

            KVD_CarControllerV3 car = driven.Car;
            // Stale shift state is planted so that the reset can be seen. Switching the component
            // off and on clears it at once and later raises the event a second time for the same
            // car, so a subscriber must expect repeats.
            car.currentGear = 3;
            car.changingGear = true;
            car.enabled = false;
            car.enabled = true;
            Assert.Equal((0, false), (car.currentGear, car.changingGear));
            driven.Frames(2);
            Assert.Equal([car, car], spawned);
        }
        finally
        {
            // Left subscribed, the static event would keep this handler alive after the test and
            // go on calling it for other cars.
            KVD_CarControllerV3.OnKVDPlayerSpawned -= Record;
        }
    }

    [Fact]
    public void DestroyingTheCarRaisesTheDestroyedEvent()
    {
        var rig = new CarControllerRig();
        var destroyed = new List<KVD_CarControllerV3>();
        void Record(KVD_CarControllerV3 c) { if (c.World == rig.World) destroyed.Add(c); }
        KVD_CarControllerV3.OnKVDPlayerDestroyed += Record;
        try
        {
            // Destroy takes effect in the following frame, so the event has not come yet when the
            // call returns.
            rig.World.Destroy(rig.Car.Object);
            Assert.Empty(destroyed);
            rig.Frames(1);
        }
        finally
        {
            KVD_CarControllerV3.OnKVDPlayerDestroyed -= Record;
        }

        Assert.Equal([rig.Car], destroyed);
    }

    [Fact]
    public void ACarAtRestWithNoInputSleepsAndAnInputOfOneHundredthWakesItInTheSameStep()
    {
        var rig = new CarControllerRig(configure: c => c.externalController = true);
        KVD_CarControllerV3 car = rig.Car;
        rig.Frames(1);
        Assert.True(car.isSleeping);

        // The waking limit includes 0.01 itself, while 0.009 lets the car fall asleep again. The
        // autopilot flag keeps the idle keyboard from overwriting these inputs.
        car.steerInput = 0.01f;
        rig.Frames(1);
        Assert.False(car.isSleeping, "steering wakes it");

        car.steerInput = 0.009f;
        rig.Frames(1);
        Assert.True(car.isSleeping);

        car.gasInput = 0.01f;
        rig.Frames(1);
        Assert.False(car.isSleeping, "gas wakes it");

        car.gasInput = 0f;
        // Gas is back at 0 and steering still at 0.009, below the limit, so the turning body is
        // what wakes the car.
        rig.Body.angularVelocity = new Vector3(0f, 0.02f, 0f);
        rig.Frames(1);
        Assert.False(car.isSleeping, "turning wakes it");
    }

    // Roll in degrees: (roll, righted after 3.1 s below 5 km/h).
    [Theory]
    [InlineData(180f, true)]
    [InlineData(90f, true)]
    [InlineData(61f, true)]
    [InlineData(60f, false)]
    [InlineData(300f, false)]
    [InlineData(20f, false)]
    public void ACarOnItsSideOrRoofIsRightedAndLiftedAfterThreeSeconds(float roll, bool righted)
    {
        var rig = new CarControllerRig(configure: c => c.externalController = true);
        KVD_CarControllerV3 car = rig.Car;
        // The rig's body starts out kinematic, and a kinematic body is not righted, so it is freed
        // first.
        rig.Body.isKinematic = false;
        car.Transform.SetPositionAndRotation(new Vector3(5f, 0.5f, 7f), Rotation3.Euler(0f, 30f, roll));

        // 150 frames are 3.0 s, when the car must still lie there; six more make 3.12 s. The cases
        // put the limits at 60° and 300°, both excluded: 61 is righted, 60 and 300 are not.
        rig.Frames(150);
        Assert.True(car.Transform.Position.Y < 1f, $"not yet righted after 3.0 s at roll {roll}: y {car.Transform.Position.Y}");
        rig.Frames(6);

        if (righted)
        {
            // Righting adds 3 m to the height, from 0.5 to 3.5, keeps the heading of 30° and
            // clears pitch and roll. The clock starts over, so it may show no more than the few
            // frames since.
            Vector3 euler = car.Transform.EulerAngles;
            Assert.True(MathF.Abs(car.Transform.Position.Y - 3.5f) < 1e-4f, $"lifted to {car.Transform.Position.Y}");
            Assert.True(MathF.Abs(euler.Y - 30f) < 1e-3f && euler.Z < 1e-3f && euler.X < 1e-3f, $"rotation after righting {euler}");
            Assert.True(car.resetTime < 0.2f, $"reset clock {car.resetTime}");
        }
        else
        {
            // For these rolls the clock has not even started, and the height is exactly what was
            // set.
            Assert.Equal(0.5f, car.Transform.Position.Y);
            Assert.Equal(0f, car.resetTime);
        }
    }

    [Fact]
    public void RightingTimeAddsUpAcrossEpisodesAndWaitsForLowSpeed()
    {
        var rig = new CarControllerRig(configure: c => c.externalController = true);
        KVD_CarControllerV3 car = rig.Car;
        rig.Body.isKinematic = false;
        car.Transform.Rotation = Rotation3.Euler(0f, 0f, 180f);
        rig.Frames(100);
        car.Transform.Rotation = Quaternion.Identity;
        rig.Frames(100);
        // Standing upright stops the clock without clearing it, so the 2 s of the first episode
        // are still there. The tolerance of 0.03 allows for one frame either way.
        Assert.True(MathF.Abs(car.resetTime - 2f) < 0.03f, $"reset clock kept at {car.resetTime}");

        car.Transform.Rotation = Rotation3.Euler(0f, 0f, 180f);
        // 2 m/s is above the 5 km/h limit, so this episode adds nothing although the car is on its
        // roof.
        rig.Body.velocity = new Vector3(2f, 0f, 0f);
        rig.Frames(100);
        Assert.True(MathF.Abs(car.resetTime - 2f) < 0.03f, $"7.2 km/h is too fast to right: clock {car.resetTime}");

        rig.Body.velocity = Vector3.Zero;
        // 55 frames add 1.1 s to the stored 2 s and pass the 3 s limit, though this last spell
        // alone is far shorter.
        rig.Frames(55);
        Assert.True(car.Transform.Position.Y > 2.9f, $"righted after 3 s in total: y {car.Transform.Position.Y}");
    }

    [Fact]
    public void AKinematicBodyOrRightingSwitchedOffIsNeverRighted()
    {
        var kinematic = new CarControllerRig();
        kinematic.Car.Transform.Rotation = Rotation3.Euler(0f, 0f, 180f);
        // 200 frames are 4 s, longer than righting takes, so a clock still at 0 means the time was
        // not counted.
        kinematic.Frames(200);
        Assert.Equal(0f, kinematic.Car.resetTime);

        var off = new CarControllerRig(new KVD_Settings { autoReset = false });
        off.Body.isKinematic = false;
        off.Car.Transform.Rotation = Rotation3.Euler(0f, 0f, 180f);
        off.Frames(200);
        Assert.Equal(0f, off.Car.resetTime);
    }

    [Fact]
    public void StartingTheEngineTakesOneSecondUnlessInstant()
    {
        var rig = new CarControllerRig(new KVD_Settings { runEngineAtAwake = false });
        KVD_CarControllerV3 car = rig.Car;

        car.StartEngine();
        // 49 frames are 0.98 s and two more make 1.02 s, just either side of the one second.
        rig.Frames(49);
        Assert.False(car.engineRunning, "still cranking");
        rig.Frames(2);
        Assert.True(car.engineRunning);
        Assert.Equal(1f, car.fuelInput);

        // SetEngine and an instant start act at once and move engineRunning and fuelInput
        // together. KillOrStartEngine picks its action from the current state, here stopping a
        // running engine.
        car.SetEngine(false);
        Assert.Equal((false, 0f), (car.engineRunning, car.fuelInput));
        car.StartEngine(instantStart: true);
        Assert.Equal((true, 1f), (car.engineRunning, car.fuelInput));
        car.KillOrStartEngine();
        Assert.False(car.engineRunning);
    }
}
