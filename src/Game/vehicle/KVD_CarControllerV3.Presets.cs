using SpeedTrap.Platform.Maths;

namespace SpeedTrap.Game.Vehicle;

// The behaviour presets of the vehicle kit settings, applied once at set-up.
public sealed partial class KVD_CarControllerV3
{
    /// <summary>
    /// At set-up: switches the assists and bounds their strengths, the anti-roll bars, the steering limits, the shift
    /// delay and (Drift) the torque and angular drag to suit <paramref name="behavior"/>. The clamps test the lower
    /// bound first, so a lower bound above the upper one wins. Custom changes nothing.
    /// </summary>
    public void ApplyBehaviorPreset(KVD_Settings.BehaviorType behavior)
    {
        switch (behavior)
        {
            case KVD_Settings.BehaviorType.Simulator:
                antiRollFrontHorizontal = AtLeast(antiRollFrontHorizontal, 1000f);
                antiRollRearHorizontal = AtLeast(antiRollRearHorizontal, 1000f);
                break;

            case KVD_Settings.BehaviorType.Racing:
                steeringHelper = true;
                tractionHelper = true;
                steerHelperLinearVelStrength = Maths.Clamp(steerHelperLinearVelStrength, 0.25f, 1f);
                steerHelperAngularVelStrength = Maths.Clamp(steerHelperAngularVelStrength, 0.25f, 1f);
                tractionHelperStrength = Maths.Clamp(tractionHelperStrength, 0.25f, 1f);
                antiRollFrontHorizontal = AtLeast(antiRollFrontHorizontal, 10000f);
                antiRollRearHorizontal = AtLeast(antiRollRearHorizontal, 10000f);
                break;

            case KVD_Settings.BehaviorType.SemiArcade:
                ArcadeFlags();
                steerHelperLinearVelStrength = Maths.Clamp(steerHelperLinearVelStrength, 0.5f, 1f);
                steerHelperAngularVelStrength = Maths.Clamp(steerHelperAngularVelStrength, 1f, 1f);
                tractionHelperStrength = Maths.Clamp(tractionHelperStrength, 0.25f, 1f);
                antiRollFrontHorizontal = AtLeast(antiRollFrontHorizontal, 10000f);
                antiRollRearHorizontal = AtLeast(antiRollRearHorizontal, 10000f);
                gearShiftingDelay = Maths.Clamp(gearShiftingDelay, 0f, 0.1f);
                break;

            case KVD_Settings.BehaviorType.Drift:
                ArcadeFlags();
                highspeedsteerAngle = Maths.Clamp(highspeedsteerAngle, 40f, 50f);
                highspeedsteerAngleAtspeed = Maths.Clamp(highspeedsteerAngleAtspeed, 100f, maxspeed);
                steerHelperAngularVelStrength = Maths.Clamp(steerHelperAngularVelStrength, 0.05f, 0.05f);
                steerHelperLinearVelStrength = Maths.Clamp(steerHelperLinearVelStrength, 0f, 0f);
                tractionHelperStrength = Maths.Clamp(tractionHelperStrength, 0.05f, 0.05f);
                engineTorque = AtLeast(engineTorque, 2000f);
                antiRollFrontHorizontal = AtLeast(antiRollFrontHorizontal, 1000f);
                antiRollRearHorizontal = AtLeast(antiRollRearHorizontal, 1000f);
                gearShiftingDelay = Maths.Clamp(gearShiftingDelay, 0f, 0.15f);
                rigid!.angularDrag = Maths.Clamp(rigid.angularDrag, 0.5f, 1f);
                break;

            case KVD_Settings.BehaviorType.Fun:
                ArcadeFlags();
                steerHelperLinearVelStrength = Maths.Clamp(steerHelperLinearVelStrength, 0.5f, 1f);
                steerHelperAngularVelStrength = Maths.Clamp(steerHelperAngularVelStrength, 1f, 1f);
                highspeedsteerAngle = Maths.Clamp(highspeedsteerAngle, 30f, 50f);
                highspeedsteerAngleAtspeed = Maths.Clamp(highspeedsteerAngleAtspeed, 100f, maxspeed);
                antiRollFrontHorizontal = AtLeast(antiRollFrontHorizontal, 20000f);
                antiRollRearHorizontal = AtLeast(antiRollRearHorizontal, 20000f);
                gearShiftingDelay = Maths.Clamp(gearShiftingDelay, 0f, 0.1f);
                break;

            case KVD_Settings.BehaviorType.Custom:
            default:
                break;
        }
    }

    // SemiArcade, Drift and Fun: traction helper on, the braking assists off, steering helper on, in that order.
    private void ArcadeFlags()
    {
        tractionHelper = true;
        ABS = false;
        TCS = false;
        ESP = false;
        steeringHelper = true;
    }

    private static float AtLeast(float value, float lower) => Maths.Clamp(value, lower, float.PositiveInfinity);
}
