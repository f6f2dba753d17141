/*
 * Checks the rules for drive, brakes, steering, friction and the driving helpers by comparing
 * wheel and body values with numbers worked out by hand. StandingCar builds a new track world for
 * each call and puts the car's inputs in a known state; a test then changes the few fields its
 * rule reads. Most tests call WheelStep or a single operation directly, and a few step a whole
 * world frame where the suspension or the wheel's own update must run. The wheels come in the
 * order front left, front right, rear left, rear right, and every index and expected array relies
 * on it.
 */
using System.Numerics;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Physics;
using static SpeedTrap.Game.Vehicle.KVD_CarControllerV3;

namespace SpeedTrap.Game.Tests.Unit;

/// <summary>
/// The per-wheel rules, on car 1 standing on the test track after its set-up: each test sets the car's fields and
/// runs the wheel step (or one operation) by hand, so the rule's inputs are exactly what the test says.
/// </summary>
public sealed class WheelRulesTests
{
    /// <summary>
    /// Full throttle in gear 0, forwards, at standstill with the clutch input at zero: a state in
    /// which the driven wheels get torque. Tests about brakes or steering must clear gasInput
    /// themselves if drive would disturb them.
    /// </summary>
    private static (TrackWorld W, KVD_CarControllerV3 Car, KVD_WheelCollider[] Wheels) StandingCar()
    {
        TrackWorld w = new TrackWorld().LoadTestTrack();
        KVD_CarControllerV3 car = w.Car;
        car.isSleeping = false;
        car.gasInput = 1f;
        car.brakeInput = 0f;
        car.handbrakeInput = 0f;
        car.clutchInput = 0f;
        car.currentGear = 0;
        car.direction = 1;
        car.changingGear = false;
        car.cutGas = false;
        car.speed = 0f;
        return (w, car, [car.FrontLeftWheelCollider!, car.FrontRightWheelCollider!, car.RearLeftWheelCollider!, car.RearRightWheelCollider!]);
    }

    /// <summary>
    /// Steps all the wheels before reading any, then copies the torques into a new array, so a
    /// later call doesn't change an earlier result.
    /// </summary>
    private static float[] MotorTorques(KVD_WheelCollider[] wheels)
    {
        foreach (KVD_WheelCollider wheel in wheels) wheel.WheelStep();
        return [.. wheels.Select(x => x.wheelCollider.motorTorque)];
    }

    /// <summary>
    /// The bias is the percentage sent to the rear axle: 100 drives only the rear, 0 only the
    /// front, and 50 gives each wheel half. The other layouts send the full torque to each driven
    /// wheel without dividing it between them.
    /// </summary>
    [Theory]
    [InlineData(WheelType.FWD, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(WheelType.RWD, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(WheelType.AWD, 0f, 1f, 1f, 1f, 1f)]
    [InlineData(WheelType.BIASED, 100f, 0f, 0f, 1f, 1f)]
    [InlineData(WheelType.BIASED, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(WheelType.BIASED, 50f, 0.5f, 0.5f, 0.5f, 0.5f)]
    public void DriveTorqueFollowsTheLayout(WheelType layout, float bias, float fl, float fr, float rl, float rr)
    {
        (_, KVD_CarControllerV3 car, KVD_WheelCollider[] wheels) = StandingCar();
        // Clears what set-up left behind, so a wheel that the step drives or skips shows it.
        foreach (KVD_WheelCollider wheel in wheels) wheel.wheelCollider.motorTorque = 0f;
        car._wheelTypeChoise = layout;
        car.biasedWheelTorque = bias;
        // At standstill in first gear the torque curve gives its start value, so each share is T × that factor.
        float full = car.engineTorque * car.engineTorqueCurve[0].Evaluate(0f);
        float[] torque = MotorTorques(wheels);
        float[] expected = [fl * full, fr * full, rl * full, rr * full];
        for (int i = 0; i < 4; i++)
            Assert.True(MathF.Abs(torque[i] - expected[i]) < 1e-3f * full, $"{layout} {bias}: wheel {i} got {torque[i]} N·m, expected {expected[i]}");
    }

    [Fact]
    public void AboveTopSpeedOrWithTheEngineOffNoWheelIsDriven()
    {
        (_, KVD_CarControllerV3 car, KVD_WheelCollider[] wheels) = StandingCar();
        // The limit is strict: just above the top speed cuts the drive, and exactly at it the
        // torque must return.
        car.speed = car.maxspeed + 0.01f;
        Assert.All(MotorTorques(wheels), t => Assert.Equal(0f, t));
        car.speed = car.maxspeed;
        // Wheel 2 is the rear left, so this check depends on car 1 driving its rear wheels.
        Assert.True(MotorTorques(wheels)[2] > 0f, "at exactly the top speed the torque is back");
        // Back to standstill, so that the stopped engine is the only reason left for zero torque.
        car.speed = 0f;
        car.engineRunning = false;
        Assert.All(MotorTorques(wheels), t => Assert.Equal(0f, t));
        Assert.True(wheels[0].OverTorque());
    }

    [Fact]
    public void AGearOutsideTheCurveTableGivesNoTorqueRatherThanAFault()
    {
        (_, KVD_CarControllerV3 car, KVD_WheelCollider[] wheels) = StandingCar();
        // Three past the end of the table, so reading a curve with this index unguarded would
        // throw.
        car.currentGear = car.engineTorqueCurve.Length + 3;
        Assert.All(MotorTorques(wheels), t => Assert.Equal(0f, t));
    }

    /// <summary>
    /// The pedal gives the front its full share and the rear half: 0.5 × 2000 is 1000 in front and
    /// 500 behind. The handbrake acts on the rear alone, 0.6 × 2000 = 1200. In the third row both
    /// ask 1000 of the rear, and the result is 1000, so they do not add up.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 123f, 123f, 2000f, 2000f)]
    [InlineData(0.6f, 0f, 123f, 123f, 1200f, 1200f)]
    [InlineData(0.5f, 1f, 2000f, 2000f, 1000f, 1000f)]
    [InlineData(0f, 0.5f, 1000f, 1000f, 500f, 500f)]
    public void BrakesAndHandbrakeSplitBetweenTheAxles(float handbrake, float brake, float fl, float fr, float rl, float rr)
    {
        (_, KVD_CarControllerV3 car, KVD_WheelCollider[] wheels) = StandingCar();
        car.gasInput = 0f;
        // With ABS and ESP off, nothing but the pedal and the handbrake sets the brake torque.
        car.ABS = false;
        car.ESP = false;
        car.brakeTorque = 2000f;
        car.handbrakeInput = handbrake;
        car.brakeInput = brake;
        // 123 is a marker that no row's arithmetic gives. Finding it on the front wheels
        // afterwards shows that the handbrake alone leaves their torque unwritten, which zero
        // could not show.
        foreach (KVD_WheelCollider wheel in wheels) wheel.wheelCollider.brakeTorque = 123f;
        foreach (KVD_WheelCollider wheel in wheels) wheel.WheelStep();
        float[] got = [.. wheels.Select(x => x.wheelCollider.brakeTorque)];
        Assert.Equal([fl, fr, rl, rr], got);
    }

    /// <summary>
    /// Understeer brakes a front wheel by the rear slip, oversteer a rear wheel by the front slip.
    /// The size is brakeTorque × slip × strength, 2000 × 0.4 × 0.5 = 400. A positive slip brakes
    /// the right wheel, a negative one the left.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0.4f, 0f, 0f, 400f, -1f, -1f)]
    [InlineData(true, false, -0.4f, 0f, 400f, 0f, -1f, -1f)]
    [InlineData(false, true, 0f, 0.4f, -1f, -1f, 0f, 400f)]
    [InlineData(false, true, 0f, -0.4f, -1f, -1f, 400f, 0f)]
    public void StabilityBrakeActsOnTheAxleTheSlipCalls(bool under, bool over, float rearSlip, float frontSlip, float fl, float fr, float rl, float rr)
    {
        (_, KVD_CarControllerV3 car, KVD_WheelCollider[] wheels) = StandingCar();
        car.gasInput = 0f;
        car.ABS = false;
        car.ESP = true;
        car.ESPStrength = 0.5f;
        car.brakeTorque = 2000f;
        car.underSteering = under;
        car.overSteering = over;
        car.rearSlip = rearSlip;
        car.frontSlip = frontSlip;
        foreach (KVD_WheelCollider wheel in wheels) wheel.WheelStep();
        float[] expected = [fl, fr, rl, rr];
        for (int i = 0; i < 4; i++)
        {
            // −1: that axle is not touched by the stability brake and keeps the pedal's zero.
            float want = expected[i] < 0f ? 0f : expected[i];
            Assert.True(MathF.Abs(wheels[i].wheelCollider.brakeTorque - want) < 1e-3f, $"wheel {i}: {wheels[i].wheelCollider.brakeTorque} N·m, expected {want}");
        }
    }

    [Fact]
    public void SteeringIsLimitedToTheCarsSteerAngleAndOnlyTurnsTheFront()
    {
        (_, KVD_CarControllerV3 car, KVD_WheelCollider[] wheels) = StandingCar();
        car.steerAngle = 30f;
        // Twice the full input would ask for 60 degrees; the result must stop at steerAngle, 30.
        car.steerInput = 2f;
        // Counter-steering would add its own part to the angle, so it is off to leave only the
        // input.
        car.applyCounterSteering = false;
        foreach (KVD_WheelCollider wheel in wheels) wheel.WheelStep();
        Assert.Equal(30f, wheels[0].wheelCollider.steerAngle);
        Assert.Equal(30f, wheels[1].wheelCollider.steerAngle);
        Assert.Equal(0f, wheels[2].wheelCollider.steerAngle);
        // Inside the limit the angle is in proportion, −0.5 × 30 = −15, and the sign is kept.
        car.steerInput = -0.5f;
        wheels[0].ApplySteering();
        Assert.Equal(-15f, wheels[0].wheelCollider.steerAngle);
    }

    /// <summary>
    /// Each row holds the behaviour, then the forward and sideways curves as extremum slip,
    /// extremum value, asymptote slip, asymptote value, and last the lower and upper bound of the
    /// force point. The Custom row repeats the curves the test starts with, because Custom must
    /// change nothing; its bounds are not used.
    /// </summary>
    public static TheoryData<KVD_Settings.BehaviorType, float[], float[], float, float> FrictionTable => new()
    {
        { KVD_Settings.BehaviorType.Simulator, [0.2f, 1f, 0.8f, 0.75f], [0.25f, 1f, 0.5f, 0.75f], 0f, 1f },
        { KVD_Settings.BehaviorType.Racing, [0.2f, 1f, 0.8f, 0.75f], [0.3f, 1f, 0.25f, 0.75f], 0.25f, 1f },
        { KVD_Settings.BehaviorType.SemiArcade, [0.2f, 2f, 2f, 2f], [0.25f, 2f, 2f, 2f], 0.35f, 1f },
        { KVD_Settings.BehaviorType.Drift, [0.3f, 1f, 0.8f, 1f], [0.3f, 1f, 0.5f, 1f], 0.1f, 1f },
        { KVD_Settings.BehaviorType.Fun, [0.2f, 2f, 2f, 2f], [0.25f, 2f, 2f, 2f], 0.35f, 1f },
        { KVD_Settings.BehaviorType.Custom, [0.3f, 1f, 0.8f, 0.6f], [0.3f, 1f, 0.5f, 0.8f], -1f, 5f },
    };

    [Theory]
    [MemberData(nameof(FrictionTable))]
    public void BehaviourSetsTheFrictionNumbersKeepsStiffnessAndBoundsTheForcePoint(KVD_Settings.BehaviorType behavior, float[] forward, float[] sideways, float low, float high)
    {
        (_, _, KVD_WheelCollider[] wheels) = StandingCar();
        KVD_WheelCollider wheel = wheels[0];
        // One value lies below every lower bound and one above every upper bound, so both ends are
        // tried: SemiArcade turns −1 into 0.35 and 5 into 1.
        foreach (float authored in new[] { -1f, 5f })
        {
            // Both curves are set again on each pass, so the second does not start from the first
            // one's result. Their stiffnesses differ, so swapping the two curves would be noticed.
            wheel.forwardFrictionCurve = new WheelFrictionCurve { extremumSlip = 0.3f, extremumValue = 1f, asymptoteSlip = 0.8f, asymptoteValue = 0.6f, stiffness = 1.5f };
            wheel.sidewaysFrictionCurve = new WheelFrictionCurve { extremumSlip = 0.3f, extremumValue = 1f, asymptoteSlip = 0.5f, asymptoteValue = 0.8f, stiffness = 1.25f };
            wheel.wheelCollider.forceAppPointDistance = authored;
            wheel.ApplyBehaviorFriction(behavior);
            WheelFrictionCurve f = wheel.forwardFrictionCurve, s = wheel.sidewaysFrictionCurve;
            Assert.Equal(forward, new[] { f.extremumSlip, f.extremumValue, f.asymptoteSlip, f.asymptoteValue });
            Assert.Equal(sideways, new[] { s.extremumSlip, s.extremumValue, s.asymptoteSlip, s.asymptoteValue });
            Assert.Equal(1.5f, f.stiffness);
            Assert.Equal(1.25f, s.stiffness);
            float expectedPoint = behavior == KVD_Settings.BehaviorType.Custom ? authored : authored < low ? low : high;
            Assert.Equal(expectedPoint, wheel.wheelCollider.forceAppPointDistance);
        }
    }

    [Fact]
    public void DriftOnAFrontDriveCarWarnsAndSwitchesToRearDrive()
    {
        (TrackWorld w, KVD_CarControllerV3 car, KVD_WheelCollider[] wheels) = StandingCar();
        car._wheelTypeChoise = WheelType.FWD;
        // Applying the behaviour to one wheel is enough to change the layout of the whole car.
        wheels[0].ApplyBehaviorFriction(KVD_Settings.BehaviorType.Drift);
        Assert.Equal(WheelType.RWD, car._wheelTypeChoise);
        // The message is compared whole, including the doubled quotes and the space at the end, so
        // any change of wording must be made here too.
        Assert.Contains(w.Log.Lines, l => l.Level == LogLevel.Warning && l.Message ==
            "Current behavior mode is ''Drift'', but your vehicle named Car1 was FWD. You have to use RWD, AWD, or BIASED to rear wheels. Setting it to *RWD* now. ");
    }

    /// <summary>
    /// At 2 m/s the extremum has lost 0.4 and the asymptote 0.2 from their values at rest. At 10
    /// m/s the lower bounds hold: 0.1 for the front's forward curve and 0.5 for the sideways one.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.75f, 1f, 0.75f)]
    [InlineData(2f, 0.6f, 0.55f, 0.6f, 0.55f)]
    [InlineData(10f, 0.1f, 0.1f, 0.5f, 0.5f)]
    public void DriftRuleLosesGripWithSideSlipWithinItsBounds(float sideSpeed, float frontExtremum, float frontAsymptote, float sideExtremum, float sideAsymptote)
    {
        (_, KVD_CarControllerV3 car, KVD_WheelCollider[] wheels) = StandingCar();
        // The speed is given in the car's own axes and turned into world axes, so it is pure side
        // slip whichever way the car stands on the track.
        car.rigid!.velocity = car.Transform.TransformDirection(new Vector3(sideSpeed, 0f, 0f));
        foreach (KVD_WheelCollider wheel in wheels) wheel.Drift();
        const float tolerance = 0.02f; // the standing wheels' small forward slip adds a little to q
        Assert.InRange(wheels[0].forwardFrictionCurve.extremumValue, frontExtremum - tolerance, frontExtremum + tolerance);
        Assert.InRange(wheels[0].forwardFrictionCurve.asymptoteValue, frontAsymptote - tolerance, frontAsymptote + tolerance);
        Assert.InRange(wheels[1].sidewaysFrictionCurve.extremumValue, sideExtremum - tolerance, sideExtremum + tolerance);
        Assert.InRange(wheels[1].sidewaysFrictionCurve.asymptoteValue, sideAsymptote - tolerance, sideAsymptote + tolerance);
        // The rear wheels' bounds cross (lower above upper), so they always get the lower ones.
        Assert.Equal(1f, wheels[2].forwardFrictionCurve.extremumValue);
        Assert.Equal(1.2f, wheels[3].forwardFrictionCurve.asymptoteValue);
    }

    [Fact]
    public void HandbrakeAndTractionHelperSoftenTheSidewaysStiffness()
    {
        (_, KVD_CarControllerV3 car, KVD_WheelCollider[] wheels) = StandingCar();
        car.handbrakeInput = 1f;
        // Only the front left gets the helper's factor. The front right is the control: it must
        // stay at 1 although the handbrake is on.
        wheels[0].tractionHelpedSidewaysStiffness = 0.5f;
        foreach (KVD_WheelCollider wheel in wheels) wheel.Frictions();
        // On asphalt (stiffness 1): rear × 0.75 under the handbrake, front × the helper's factor.
        Assert.Equal(0.5f, wheels[0].wheelCollider.sidewaysFriction.stiffness, 4);
        Assert.Equal(1f, wheels[1].wheelCollider.sidewaysFriction.stiffness, 4);
        Assert.Equal(0.75f, wheels[2].wheelCollider.sidewaysFriction.stiffness, 4);
        // The forward stiffness of the same rear wheel is untouched, so the handbrake costs it
        // sideways grip only.
        Assert.Equal(1f, wheels[2].wheelCollider.forwardFriction.stiffness, 4);
    }

    [Fact]
    public void TractionHelperSoftensOnlyAFrontWheelSteeredAgainstTheYaw()
    {
        (_, KVD_CarControllerV3 car, KVD_WheelCollider[] wheels) = StandingCar();
        car.tractionHelperStrength = 0.1f;
        // Sliding: heading +z, moving toward +x, yawing at 2 rad/s.
        car.rigid!.velocity = car.Transform.TransformDirection(new Vector3(5f, 0f, 10f));
        car.rigid.angularVelocity = new Vector3(0f, 2f, 0f);
        // The two front wheels are steered opposite ways, so one call shows both outcomes.
        wheels[0].wheelCollider.steerAngle = 10f;
        wheels[1].wheelCollider.steerAngle = -10f;
        car.TractionHelper();
        Assert.True(car.angle < 0f, $"slip angle {car.angle}");
        // 1 − strength × yaw rate = 1 − 0.1 × 2 = 0.8. The slip angle is negative, so the wheel at
        // +10 has the opposite sign and is softened, while the one at −10 has the same sign and
        // keeps 1.
        Assert.Equal(0.8f, wheels[0].tractionHelpedSidewaysStiffness, 4);
        Assert.Equal(1f, wheels[1].tractionHelpedSidewaysStiffness);
        Assert.Equal(1f, wheels[2].tractionHelpedSidewaysStiffness);
    }

    [Fact]
    public void DriftAngleFreezesAtTenKmhAndDriftingClears()
    {
        (_, KVD_CarControllerV3 car, _) = StandingCar();
        // Exactly 10 still counts as slow: the angle is not worked out again and the drifting flag
        // is dropped.
        car.speed = 10f;
        car.driftAngle = 0.3f;
        car.driftingNow = true;
        car.DriftVariables();
        Assert.Equal(0.3f, car.driftAngle);
        Assert.False(car.driftingNow);
    }

    [Fact]
    public void TheSteeringHelperFirstMakesItsDirectionObjectsAndNothingElse()
    {
        (_, KVD_CarControllerV3 car, _) = StandingCar();
        // Without these objects the helper has no directions to compare, so its first call only
        // creates them and must leave the velocity as it was.
        car.steeringDirection = null;
        car.velocityDirection = null;
        car.rigid!.velocity = new Vector3(0f, 0f, 10f);
        car.SteerHelper();
        Assert.Equal(new Vector3(0f, 0f, 10f), car.rigid.velocity);
        Assert.Equal("Steering Direction", car.steeringDirection!.Object.Name);
        Assert.Equal(new Vector3(1f, 2f, 0f), car.steeringDirection.LocalPosition);
        Assert.Equal(new Vector3(-1f, 2f, 0f), car.velocityDirection!.LocalPosition);
        Assert.Equal(new Vector3(0.1f, 0.1f, 3f), car.velocityDirection.LocalScale);
        Assert.Same(car.Transform, car.velocityDirection.Parent);
    }

    [Theory]
    [InlineData(10f, 1f)]
    [InlineData(-10f, -1f)]
    public void TheSteeringHelperYawsTowardTheSteeringAndReversesWhenBacking(float forwardSpeed, float sign)
    {
        (_, KVD_CarControllerV3 car, KVD_WheelCollider[] wheels) = StandingCar();
        // Makes sure the direction objects exist, since a call that has to create them applies no
        // yaw. The call being tested is the second one.
        car.SteerHelper();
        car.steerHelperAngularVelStrength = 0.5f;
        car.rigid!.velocity = car.Transform.TransformDirection(new Vector3(0f, 0f, forwardSpeed));
        // Starting from no rotation, the yaw rate read at the end is wholly the helper's.
        car.rigid.angularVelocity = Vector3.Zero;
        wheels[0].wheelCollider.steerAngle = 20f;
        car.SteerHelper();
        // strength × angle between the two directions (20 degrees) × clamp(forward speed, ±10) / 600, mass-independent.
        float expected = sign * 0.5f * 20f * 10f / 600f;
        // The expected rate is 0.5 × 20 × 10 / 600, about 0.167 rad/s, negative when the car rolls
        // backwards.
        Assert.True(MathF.Abs(car.rigid.angularVelocity.Y - expected) < 0.01f, $"yaw rate {car.rigid.angularVelocity.Y:F4} rad/s, expected {expected:F4}");
    }

    [Fact]
    public void AntiRollBarsPushTheLowSideUpAndLeaveALevelCarAlone()
    {
        (TrackWorld w, KVD_CarControllerV3 car, KVD_WheelCollider[] wheels) = StandingCar();
        Rigidbody body = car.rigid!;
        Vector3 fl = wheels[0].Transform.Position, fr = wheels[1].Transform.Position;
        // With the body at rest, any point velocity read after the call comes from the bars. No
        // frame runs in between, so gravity and the suspension have no part in it.
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        car.AntiRollBars();
        // The right side's upward speed less the left's: positive means the right side is rising,
        // near zero means no roll.
        float levelRoll = body.GetPointVelocity(fr).Y - body.GetPointVelocity(fl).Y;
        Assert.True(MathF.Abs(levelRoll) < 0.01f, $"a level car gets a roll rate of {levelRoll:F4} m/s");

        // Lean the car 3 degrees onto its right side and let the suspension feel it for one step.
        body.rotation = Rotation3.AngleAxis(-3f, Vector3.UnitZ) * body.rotation;
        w.Frames(1);
        // The frame has given the body a motion of its own, which must be cleared again before the
        // bars are measured.
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        // The lean moved the wheels, so the points taken on the level car no longer fit.
        fl = wheels[0].Transform.Position;
        fr = wheels[1].Transform.Position;
        Assert.True(fr.Y < fl.Y, "the right side is the low one");
        car.AntiRollBars();
        float rightUp = body.GetPointVelocity(fr).Y - body.GetPointVelocity(fl).Y;
        Assert.True(rightUp > 0.005f, $"the low right side is pushed up relative to the left: {rightUp:F4} m/s");
    }

    [Fact]
    public void CamberTiltsRightWheelsOutAndLeftWheelsTheOtherWay()
    {
        (TrackWorld w, _, KVD_WheelCollider[] wheels) = StandingCar();
        foreach (KVD_WheelCollider wheel in wheels) wheel.camber = 3f;
        // The camber is applied during the frame, not when the field is set.
        w.Frames(1);
        // The same camber of 3 turns the right wheel by +3 degrees about its z axis and the left
        // by −3, so the two mirror each other.
        Assert.True(Rotation3.Angle(wheels[1].Transform.LocalRotation, Rotation3.AngleAxis(3f, Vector3.UnitZ)) < 0.01f, "front-right +3");
        Assert.True(Rotation3.Angle(wheels[0].Transform.LocalRotation, Rotation3.AngleAxis(-3f, Vector3.UnitZ)) < 0.01f, "front-left −3");
    }

    [Fact]
    public void AWheelWithoutAModelReportsItAndDisablesItself()
    {
        (TrackWorld w, _, KVD_WheelCollider[] wheels) = StandingCar();
        // The missing model is noticed at the next frame; the wheel then switches itself off and
        // logs an error naming the wheel and the car.
        wheels[3].wheelModel = null;
        w.Frames(1);
        Assert.False(wheels[3].enabled);
        Assert.Contains(w.Log.Lines, l => l.Level == LogLevel.Error && l.Message == "RearRightWheel wheel of the Car1 is missing wheel model. This wheel is disabled");
    }

    [Fact]
    public void SetFrictionCurvesReplacesFourNumbersAndKeepsStiffness()
    {
        // Every slip and value starts at 9, so a number that was not replaced would stand out.
        var curve = new WheelFrictionCurve { extremumSlip = 9, extremumValue = 9, asymptoteSlip = 9, asymptoteValue = 9, stiffness = 2.5f };
        WheelFrictionCurve result = KVD_WheelCollider.SetFrictionCurves(curve, 0.1f, 0.2f, 0.3f, 0.4f);
        Assert.Equal(new WheelFrictionCurve { extremumSlip = 0.1f, extremumValue = 0.2f, asymptoteSlip = 0.3f, asymptoteValue = 0.4f, stiffness = 2.5f }, result);
        // The curve passed in keeps its old numbers, so a caller must store the returned one for
        // the change to take effect.
        Assert.Equal(9f, curve.extremumSlip);
    }
}
