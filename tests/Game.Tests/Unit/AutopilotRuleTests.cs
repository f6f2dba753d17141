/*
 * Pins down the autopilot's driving rules with numbers that can be worked out by hand. The gas,
 * brake and speed-limit rules are static functions and are called with plain values. The other
 * tests build a fresh AutopilotRig, set the state a rule reads on its autopilot, controller or
 * body, then call one step method directly (Navigation, FeedKVD, Resetting or the trigger
 * handlers) and read back the fields. Because the tests make these calls themselves, the number of
 * calls stands for elapsed time, and values left by one call carry into the next.
 */
using System.Numerics;
using SpeedTrap.Game.Autopilot;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Game.Vehicle;

namespace SpeedTrap.Game.Tests.Unit;

public sealed class AutopilotRuleTests
{
    /// <summary>
    /// The open-road rows from 10 km/h up fit 1 − |path steer − ray term| / 10: 0.5 against 0.3
    /// gives 1 − 0.02 = 0.98, and 1 against 1 gives full gas. In a zone the rows fit 1 − speed /
    /// zone speed, held at 0 or above: 25 in a zone of 50 gives 0.5, and 80 gives 0. A gear change
    /// overrides both.
    /// </summary>
    [Theory]
    // in zone, zone speed, speed, changing gear, path steer, ray term, expected gas
    [InlineData(false, 0f, 0f, false, 1f, 0f, 1f)]        // below 10 km/h: full whatever the steering
    [InlineData(false, 0f, 9.99f, false, -1f, 0f, 1f)]
    [InlineData(false, 0f, 10f, false, 1f, 0f, 0.9f)]     // at 10 km/h the clamped formula applies
    [InlineData(false, 0f, 50f, false, 0.5f, 0.3f, 0.98f)]
    [InlineData(false, 0f, 50f, false, 1f, 0f, 0.9f)]
    [InlineData(false, 0f, 50f, false, 1f, 1f, 1f)]       // an obstacle correction raises it back
    [InlineData(false, 0f, 5f, true, 0f, 0f, 0f)]         // gear change: none, below 10 too
    [InlineData(false, 0f, 50f, true, 0f, 0f, 0f)]
    [InlineData(true, 50f, 30f, true, 0f, 0f, 0f)]        // and in a brake zone
    [InlineData(true, 50f, 0f, false, 1f, 0f, 1f)]        // zone 50: full at a standstill
    [InlineData(true, 50f, 25f, false, 0f, 0f, 0.5f)]
    [InlineData(true, 50f, 50f, false, 0f, 0f, 0f)]
    [InlineData(true, 50f, 80f, false, 0f, 0f, 0f)]
    public void GasFollowsSpeedGearChangeAndBrakeZone(bool inZone, float zoneSpeed, float speed, bool changing, float pathSteer, float ray, float expected)
    {
        float gas = KVD_AICarController.GasRule(inZone, zoneSpeed, speed, changing, pathSteer, ray);
        Assert.True(MathF.Abs(gas - expected) < 1e-5f, $"gas {gas}, expected {expected}");
    }

    /// <summary>
    /// Outside a zone the brake is a quarter of the steering's size, so −0.5 gives 0.125. Inside a
    /// zone steering plays no part, and the brake is the excess over the zone speed divided by that
    /// speed, held between 0 and 1: 75 in a zone of 50 gives 25 / 50 = 0.5, and 160 would give 2.2
    /// but stops at 1.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 30f, 0f, 0f)]
    [InlineData(false, 0f, 24.9f, 1f, 0f)]     // below 25 km/h: none
    [InlineData(false, 0f, 25f, 1f, 0.25f)]    // from 25 km/h: a quarter at full steering
    [InlineData(false, 0f, 60f, -0.5f, 0.125f)]
    [InlineData(true, 50f, 50f, 1f, 0f)]       // zone 50: none at the target
    [InlineData(true, 50f, 40f, 0f, 0f)]
    [InlineData(true, 50f, 75f, 0f, 0.5f)]
    [InlineData(true, 50f, 100f, 0f, 1f)]
    [InlineData(true, 50f, 160f, 0f, 1f)]
    public void BrakeFollowsSpeedSteeringAndBrakeZone(bool inZone, float zoneSpeed, float speed, float steer, float expected)
    {
        float brake = KVD_AICarController.BrakeRule(inZone, zoneSpeed, speed, steer);
        Assert.True(MathF.Abs(brake - expected) < 1e-5f, $"brake {brake}, expected {expected}");
    }

    /// <summary>
    /// With a limit of 100 the fade runs over the last 10 km/h, so 95 leaves (100 − 95) / 10 = 0.5
    /// of the gas.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(90f, 1f)]
    [InlineData(95f, 0.5f)]
    [InlineData(100f, 0f)]
    [InlineData(140f, 0f)]
    public void TheSpeedLimitFadesTheGasBetween90And100PercentOfTheLimit(float speed, float expected)
    {
        float factor = KVD_AICarController.LimitFactor(speed, 100f);
        Assert.True(MathF.Abs(factor - expected) < 1e-4f, $"factor {factor} at {speed} km/h");
    }

    /// <summary>
    /// The radius is 40 m and the comparison is strict, so a waypoint at exactly 40 m is not passed
    /// yet. At 39 m ahead and 30 m up the straight-line distance is about 49 m, so the first row
    /// would fail if height counted.
    /// </summary>
    [Theory]
    [InlineData(39f, 1, 1)]
    [InlineData(40f, 0, 0)]
    public void AWaypointCountsAsPassedInsideThePassRadiusMeasuredAtTheCarsHeight(float distance, int expectedIndex, int expectedPassed)
    {
        var rig = new AutopilotRig();
        // 30 m above the car: only the horizontal distance counts.
        rig.Route(new Vector3(0f, 30f, distance), new Vector3(0f, 0f, 500f));
        rig.Autopilot.Navigation();
        Assert.Equal(expectedIndex, rig.Autopilot.currentWaypoint);
        Assert.Equal(expectedPassed, rig.Autopilot.totalWaypointPassed);
    }

    [Fact]
    public void PassingTheLastWaypointWrapsToTheFirstAndCountsALap()
    {
        var rig = new AutopilotRig();
        rig.Route(new Vector3(0f, 0f, 300f), new Vector3(0f, 0f, 10f));
        // Index 1 is the last of the two waypoints and lies 10 m away, inside the pass radius. The
        // wrap resets the index only: the running total goes on from 7 to 8.
        rig.Autopilot.currentWaypoint = 1;
        rig.Autopilot.totalWaypointPassed = 7;
        rig.Autopilot.Navigation();
        Assert.Equal(0, rig.Autopilot.currentWaypoint);
        Assert.Equal(1, rig.Autopilot.lap);
        Assert.Equal(8, rig.Autopilot.totalWaypointPassed);
    }

    [Fact]
    public void AMissingOrEmptyRouteIsLoggedEveryStepAndHoldsTheCar()
    {
        var rig = new AutopilotRig();
        // Starting with full gas shows that the missing route overwrites the pedals instead of
        // leaving the last values in place.
        rig.Autopilot.gasInput = 1f;
        rig.Autopilot.Navigation();
        rig.Autopilot.Navigation();
        Assert.Equal(["Waypoints Container Couldn't Found!", "Waypoints Container Couldn't Found!"], rig.Errors);
        Assert.Equal((0f, 0f, 1f), (rig.Autopilot.steerInput, rig.Autopilot.gasInput, rig.Autopilot.brakeInput));

        // A route without points is a separate case with its own message. The two earlier errors
        // are still in the log, so only the last one is compared.
        rig.Route();
        rig.Autopilot.Navigation();
        Assert.Equal("Waypoints Container Doesn't Have Any Waypoints!", rig.Errors.Last());
        Assert.Equal((0f, 0f, 1f), (rig.Autopilot.steerInput, rig.Autopilot.gasInput, rig.Autopilot.brakeInput));
    }

    [Fact]
    public void SteeringIsMirroredWhileReversingAndRaysAloneSteerWhenTheyOverride()
    {
        var rig = new AutopilotRig();
        // The path adds no steering in this set-up, so the result is the ray term alone, with its
        // sign flipped by direction −1.
        rig.Route(new Vector3(0f, 0f, 300f));
        rig.Autopilot.rayInput = 0.7f;
        rig.Controller.direction = -1;
        rig.Autopilot.Navigation();
        Assert.Equal(-0.7f, rig.Autopilot.steerInput, 5);
        rig.Autopilot.ignoreWaypointNow = true;
        rig.Controller.direction = 1;
        rig.Autopilot.Navigation();
        Assert.Equal(0.7f, rig.Autopilot.steerInput, 5);
    }

    /// <summary>
    /// The navigator sits 2 m ahead of the car, so a waypoint at (60, 82) is (60, 80) away from it:
    /// length 100, sideways share 0.6, steering 1.5 × 0.6 = 0.9. Adding a ray term of −0.5 gives
    /// 0.4, while +0.5 gives 1.4, clamped to 1.
    /// </summary>
    [Theory]
    // car yaw, waypoint in the car's frame (x, z), ray term, rays override, direction, expected steering
    [InlineData(0f, 0f, 300f, 0f, false, 1, 0f)]
    [InlineData(0f, 60f, 82f, 0f, false, 1, 0.9f)]      // heading 0.6 to the right: 1.5 × 0.6
    [InlineData(0f, -60f, 82f, 0f, false, 1, -0.9f)]
    [InlineData(90f, 60f, 82f, 0f, false, 1, 0.9f)]     // measured in the car's frame, not the world's
    [InlineData(0f, 100f, 2f, 0f, false, 1, 1f)]        // straight to the right: clamped to 1
    [InlineData(0f, 60f, 82f, -0.5f, false, 1, 0.4f)]   // the ray term adds to the path steer
    [InlineData(0f, 60f, 82f, 0.5f, false, 1, 1f)]
    [InlineData(0f, 60f, 82f, -0.7f, true, 1, -0.7f)]   // rays alone when they override
    [InlineData(0f, 60f, 82f, 0f, false, -1, -0.9f)]    // mirrored while reversing
    [InlineData(0f, -60f, 82f, -0.5f, false, -1, 1f)]   // clamped first, then mirrored
    public void SteeringFollowsTheNavigatorInTheCarsFrameWithTheRayTerm(float yaw, float x, float z, float ray, bool ignore, int direction, float expected)
    {
        var rig = new AutopilotRig();
        Quaternion turn = Platform.Maths.Rotation3.AngleAxis(yaw, Vector3.UnitY);
        rig.Car.Transform.Rotation = turn;
        var ground = rig.World.CreateObject("Ground").AddComponent<Platform.Navigation.NavMeshSurface>();
        // Two triangles form a flat square reaching 500 m each way from the origin. It covers the
        // waypoints used here and has no obstacles, so the path is a straight line and the
        // expected heading can be computed by hand.
        ground.SetTriangles([new(-500f, 0f, -500f), new(-500f, 0f, 500f), new(500f, 0f, 500f), new(500f, 0f, -500f)], [0, 1, 2, 0, 2, 3]);
        // The navigator at the car's nose, 2 m ahead.
        var navigator = rig.World.CreateObject("Navigator", Vector3.Transform(new Vector3(0f, 0f, 2f), turn), turn)
            .AddComponent<Platform.Navigation.NavMeshAgent>();
        navigator.speed = 1f;
        navigator.radius = 1f;
        rig.Autopilot.navigator = navigator;
        // The waypoint is turned with the car, so at a yaw of 90 the point (60, 82) lies at (82,
        // −60) in the world and must still give 0.9.
        rig.Route(Vector3.Transform(new Vector3(x, 0f, z), turn));
        (rig.Autopilot.rayInput, rig.Autopilot.ignoreWaypointNow) = (ray, ignore);
        rig.Controller.direction = direction;

        // The first step gives the navigator its destination; the second steers by its path.
        rig.Autopilot.Navigation();
        rig.Autopilot.Navigation();
        Assert.True(MathF.Abs(rig.Autopilot.steerInput - expected) < 1e-4f, $"steer {rig.Autopilot.steerInput}, expected {expected}");
    }

    /// <summary>
    /// The autopilot's limit is left as the rig has it; a factor of 0.5 at 95 km/h means that limit
    /// is 100.
    /// </summary>
    [Fact]
    public void FeedingWritesGasThroughTheLimitAndSwapsGasIntoBrakeWhileReversing()
    {
        var rig = new AutopilotRig();
        var ai = rig.Autopilot;
        (ai.gasInput, ai.brakeInput, ai.steerInput) = (1f, 0.2f, 1f);
        ai.limitSpeed = true;
        rig.Controller.speed = 95f;
        ai.FeedKVD();
        Assert.Equal(0.5f, rig.Controller.gasInput, 4);
        Assert.Equal(0.2f, rig.Controller.brakeInput, 5);
        // Smoothed steering moves 20 × 0.02 = 0.4 of the way per step.
        Assert.Equal(0.4f, rig.Controller.steerInput, 4);

        // In reverse the brake receives the autopilot's gas of 1, replacing its own 0.2. The speed
        // is still 95, so the result of 1 also shows that the limit factor does not cut the
        // swapped value.
        rig.Controller.direction = -1;
        ai.FeedKVD();
        Assert.Equal(0f, rig.Controller.gasInput);
        Assert.Equal(1f, rig.Controller.brakeInput);
    }

    /// <summary>
    /// Each step adds 0.02 s to the timer while the car is stalled. The checks fall just either
    /// side of each threshold: 99 steps are 1.98 s and 101 are 2.02 s; 198 are 3.96 s and 201 are
    /// 4.02 s. The timer keeps running while the car reverses, so the four seconds are counted from
    /// the start of the stall, not from the change of direction.
    /// </summary>
    [Fact]
    public void AStallReversesAfterTwoSecondsAndDrivesOnAtFourOrAt25KmH()
    {
        var rig = new AutopilotRig();
        var ai = rig.Autopilot;
        void Steps(int n) { for (int i = 0; i < n; i++) ai.Resetting(); }

        Steps(99);
        Assert.True(rig.Controller.direction == 1, $"reversed early at {ai.resetTime} s");
        Steps(2);
        Assert.True(rig.Controller.direction == -1, $"not reversing at {ai.resetTime} s");
        Steps(97);
        Assert.Equal(-1, rig.Controller.direction);
        Steps(3);
        Assert.True(rig.Controller.direction == 1 && ai.resetTime == 0f, $"direction {rig.Controller.direction}, timer {ai.resetTime}");

        Steps(110);
        Assert.Equal(-1, rig.Controller.direction);
        // Only 2.2 s have passed, so it is the speed that ends the reversing here, and 25 itself
        // is enough.
        rig.Controller.speed = 25f;
        Steps(1);
        Assert.True(rig.Controller.direction == 1 && ai.resetTime == 0f, $"direction {rig.Controller.direction}, timer {ai.resetTime}");
    }

    [Fact]
    public void ShortStallsAddUpBecauseMovingAgainDoesNotClearTheStallTimer()
    {
        var rig = new AutopilotRig();
        var ai = rig.Autopilot;
        void Steps(int n) { for (int i = 0; i < n; i++) ai.Resetting(); }

        Steps(75);                                   // 1.5 s stalled
        // Controller speed and body velocity are set separately, so they are kept in step by hand:
        // 3.3 m/s is about 12 km/h, and 1.1 m/s about 4 km/h. The stall check depends on both, so
        // changing one alone tests a different case.
        rig.Controller.speed = 12f;
        rig.Body.velocity = new Vector3(0f, 0f, 3.3f);
        Steps(50);                                   // 1 s driving at 12 km/h, under the 25 that clears
        Assert.True(MathF.Abs(ai.resetTime - 1.5f) < 1e-3f, $"timer {ai.resetTime} after driving on");
        rig.Controller.speed = 4f;
        rig.Body.velocity = new Vector3(0f, 0f, 1.1f);
        Steps(50);                                   // slow but rolling forward at 1.1 m/s: not a stall
        Assert.True(MathF.Abs(ai.resetTime - 1.5f) < 1e-3f, $"timer {ai.resetTime} while rolling at 1.1 m/s");
        rig.Controller.speed = 0f;
        rig.Body.velocity = Vector3.Zero;
        // These 26 steps could not reach two seconds alone; the car reverses only because the
        // earlier 1.5 s was kept.
        Steps(26);                                   // 0.52 s more: 2.02 s in all
        Assert.True(rig.Controller.direction == -1, $"not reversing after {ai.resetTime} s of stalls in all");
    }

    [Fact]
    public void AFrozenCarBeforeTheRunDoesNotCountAsStuck()
    {
        var rig = new AutopilotRig();
        rig.Body.isKinematic = true;
        // 300 steps make 6 s, well past the two-second mark. The timer is checked along with the
        // direction because a stalled car returns to direction 1 after four seconds, so direction
        // alone could look right.
        for (int i = 0; i < 300; i++) rig.Autopilot.Resetting();
        Assert.True(rig.Autopilot.resetTime == 0f && rig.Controller.direction == 1, $"timer {rig.Autopilot.resetTime}");
    }

    [Fact]
    public void LeavingAnyBrakeZoneClearsTheBrakeZoneState()
    {
        var rig = new AutopilotRig();
        (var a, var za) = Zone(rig, "A", 60f);
        (var b, _) = Zone(rig, "B", 40f);
        rig.Autopilot.TriggerEntered(a);
        Assert.True(rig.Autopilot.inBrakeZone && rig.Autopilot.maximumSpeedInBrakeZone == 60f);
        // Entering B while still inside A replaces the target of 60 with 40; the autopilot
        // remembers one zone speed, not a stack.
        rig.Autopilot.TriggerEntered(b);
        Assert.Equal(40f, rig.Autopilot.maximumSpeedInBrakeZone);
        rig.Autopilot.TriggerLeft(b);
        Assert.False(rig.Autopilot.inBrakeZone, "still in a zone after leaving one (zones do not nest)");
        Assert.Equal(0f, rig.Autopilot.maximumSpeedInBrakeZone);
        // Clearing resets the autopilot's own copy and leaves the zone's setting alone.
        Assert.Equal(60f, za.targetSpeed);
    }

    [Fact]
    public void TheClosestEnemyIsTheNearestCarAndTheFirstOfEqualsWins()
    {
        var rig = new AutopilotRig();
        KVD_CarControllerV3 Car(string name, Vector3 at)
        {
            var obj = rig.World.CreateObject(name, at, Quaternion.Identity);
            // The car is switched off before its controller is added, and the search still
            // considers it, so being active is not a condition.
            obj.SetActive(false);
            return obj.AddComponent<KVD_CarControllerV3>();
        }
        var far = Car("Far", new Vector3(0f, 0f, 50f));
        var left = Car("Left", new Vector3(-10f, 0f, 0f));
        var right = Car("Right", new Vector3(10f, 0f, 0f));
        Assert.Null(rig.Autopilot.GetClosestEnemy([]));
        // Far comes first in the list, so a nearer car must replace an earlier candidate. Left and
        // Right are both 10 m away, and swapping them changes the winner, so a later car at an
        // equal distance does not take over.
        Assert.Same(left.Transform, rig.Autopilot.GetClosestEnemy([far, left, right]));
        Assert.Same(right.Transform, rig.Autopilot.GetClosestEnemy([far, right, left]));
    }

    [Fact]
    public void ChasingWithoutATargetHoldsTheCarAndCountsNoWaypoints()
    {
        var rig = new AutopilotRig();
        // At 5 m this waypoint is well inside the pass radius and would be counted if the
        // autopilot were following the route, so a total of 0 shows that chasing ignores it.
        rig.Route(new Vector3(0f, 0f, 5f));
        rig.Autopilot._AIType = AIType.ChaseTarget;
        rig.Autopilot.gasInput = 1f;
        rig.Autopilot.Navigation();
        Assert.Equal((0f, 0f, 1f), (rig.Autopilot.steerInput, rig.Autopilot.gasInput, rig.Autopilot.brakeInput));
        Assert.Equal(0, rig.Autopilot.totalWaypointPassed);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void OnlyABodyOfACarWithTheTargetTagBecomesAChaseTargetOnce()
    {
        var rig = new AutopilotRig();
        Platform.Physics.BoxCollider Touching(string tag, bool withBody)
        {
            // Active, so the body counts (the bare car controller reports its missing parts and idles).
            var obj = rig.World.CreateObject("Other " + tag);
            obj.Tag = tag;
            if (withBody) obj.AddComponent<Platform.Physics.Rigidbody>();
            obj.AddComponent<KVD_CarControllerV3>();
            // The trigger handler is given a collider on a child object, so it has to find the car
            // above it; the recorded target is the parent, not the touched part.
            var part = rig.World.CreateObject("Body", obj.Transform);
            return part.AddComponent<Platform.Physics.BoxCollider>();
        }
        var player = Touching("Player", withBody: true);
        rig.Autopilot.TriggerEntered(player);
        rig.Autopilot.TriggerEntered(player);
        rig.Autopilot.TriggerEntered(Touching("Enemy", withBody: true));
        // This car has the right tag and a controller but no rigidbody, so it is refused for that
        // reason alone.
        rig.Autopilot.TriggerEntered(Touching("Player", withBody: false));
        var target = Assert.Single(rig.Autopilot.targetsInZone);
        Assert.Same(player.Transform.Parent!.Object, target.Object);
    }

    /// <summary>
    /// Returns the collider to pass to the trigger handlers together with the zone that holds the
    /// target speed. Both sit on one object, because the autopilot starts from the collider to
    /// reach the zone.
    /// </summary>
    private static (Platform.Physics.BoxCollider, KVD_AIBrakeZone) Zone(AutopilotRig rig, string name, float target)
    {
        var obj = rig.World.CreateObject(name);
        obj.SetActive(false);
        var box = obj.AddComponent<Platform.Physics.BoxCollider>();
        box.isTrigger = true;
        var zone = obj.AddComponent<KVD_AIBrakeZone>();
        zone.targetSpeed = target;
        return (box, zone);
    }
}
