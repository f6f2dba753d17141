using System.Numerics;
using SpeedTrap.Platform.Maths;

namespace SpeedTrap.Game.Vehicle;

// Engine: gear tables and torque curves, engine speed, speed-sensitive steering, rev limiter, reverse permission.
public sealed partial class KVD_CarControllerV3
{
    /// <summary>Logged when a car is given fewer than one gear.</summary>
    public const string GearCountErrorMessage = "You are trying to set your vehicle gear to 0 or below! Why you trying to do this???";

    /// <summary>
    /// At set-up and at the start of every physics step: fills the per-gear top speeds and, when automatic, the
    /// upshift reference speeds from <see cref="maxspeed"/>; rebuilds the torque curves (and drops to first gear) only
    /// when <see cref="maxspeed"/> or <see cref="gearShiftingThreshold"/> changed since the last build.
    /// Allocates only when the gear count changed.
    /// </summary>
    public void SetTorqueCurves()
    {
        if (totalGears < 1)
        {
            World.Log.Error(GearCountErrorMessage);
            totalGears = 1;
        }

        if (maxSpeedForGear is null || maxSpeedForGear.Length != totalGears) maxSpeedForGear = new float[totalGears];
        if (targetSpeedForGear is null || targetSpeedForGear.Length != totalGears - 1) targetSpeedForGear = new float[totalGears - 1];

        for (int i = 0; i < totalGears; i++)
            maxSpeedForGear[i] = Maths.Lerp(0f, maxspeed * 1.1f, (float)(i + 1) / totalGears);

        if (autoGenerateTargetSpeedsForChangingGear)
        {
            for (int i = 0; i < totalGears - 1; i++)
                targetSpeedForGear[i] = Maths.Lerp(0f, maxspeed * Maths.Clamp01(gearShiftingThreshold), (float)(i + 1) / totalGears);
        }

        if (!autoGenerateGearCurves) return;
        if (orgMaxSpeed == maxspeed && orgGearShiftingThreshold == gearShiftingThreshold) return;

        int n = totalGears;
        engineTorqueCurve = new KeyedCurve[n];
        currentGear = 0;
        for (int i = 0; i < n; i++)
        {
            var curve = new KeyedCurve(new Keyframe(0f, 1f));
            if (i == 0)
            {
                curve.MoveKey(0, new Keyframe(0f, 2f));
                curve.AddKey(maxSpeedForGear[0] / 5f, 2.5f);
                curve.AddKey(maxSpeedForGear[0], 0f);
            }
            else
            {
                float t = Maths.Lerp(0f, maxspeed, (float)(i + 1) / n);
                curve.MoveKey(0, new Keyframe(0f, Maths.Lerp(1f, 0.05f, (float)(i + 1) / n)));
                curve.AddKey(Maths.Lerp(0f, maxspeed * 0.5f, (float)i / n), Maths.Lerp(1f, 0.5f, (float)i / n));
                curve.AddKey(t, 0.15f);
                curve.AddKey(2f * t, -3f);
            }
            // The keyed curve holds its last key's value beyond the last key.
            engineTorqueCurve[i] = curve;
            orgMaxSpeed = maxspeed;
            orgGearShiftingThreshold = gearShiftingThreshold;
        }
    }

    /// <summary>
    /// Every physics step after the torque curves: speed, steering limit, engine speed from the driven wheels,
    /// clutch and throttle, the fuel cut-off and the automatic gearbox's reverse permission.
    /// </summary>
    public void Engine()
    {
        Vector3 velocity = rigid!.velocity;
        speed = velocity.Length() * 3.6f;
        // A limit speed of 0 or below means the high-speed limit applies from the start (0 / 0 would make it NaN).
        float limitBlend = highspeedsteerAngleAtspeed > 0f ? speed / highspeedsteerAngleAtspeed : 1f;
        steerAngle = Maths.Lerp(orgSteerAngle, highspeedsteerAngle, limitBlend);

        KVD_WheelCollider left, right;
        if (_wheelTypeChoise == WheelType.FWD)
        {
            left = FrontLeftWheelCollider!;
            right = FrontRightWheelCollider!;
        }
        else
        {
            left = RearLeftWheelCollider!;
            right = RearRightWheelCollider!;
        }

        float gearTopSpeed = maxSpeedForGear[GearIndex(maxSpeedForGear.Length)];
        float wheelShare = Maths.Clamp01((1f - clutchInput) * ((left.wheelRPMToSpeed + right.wheelRPMToSpeed) * direction * 0.5f / gearTopSpeed));
        float target = Maths.Clamp01(wheelShare + _gasInput * clutchInput + idleInput);

        float rpmCeiling = maxEngineRPM * 1.1f;
        rawEngineRPM = Maths.MoveTowards(rawEngineRPM, rpmCeiling * target, engineInertia * 100f);
        rawEngineRPM = Maths.Clamp(rawEngineRPM, 0f, rpmCeiling);

        float fuel;
        if (fuelTank > 0f)
        {
            fuel = fuelInput;
        }
        else
        {
            fuel = 0f;
            StopEngineOnEmptyTank();
        }
        rawEngineRPM *= fuel;

        float step = World.Time.FixedStep;
        engineRPM = Maths.Lerp(engineRPM, rawEngineRPM, Maths.Lerp(step * 5f, step * 50f, rawEngineRPM / maxEngineRPM));

        if (autoReverse)
        {
            canGoReverseNow = true;
        }
        else
        {
            float brake = _brakeInput;
            if (brake < 0.5f && speed < 5f) canGoReverseNow = false;
            else if (brake > 0f && ForwardVelocity() > 1f) canGoReverseNow = false;
        }
    }

    /// <summary>
    /// Rev limiter, every physics step after the assists' anti-roll and drift variables: with the limiter on, the
    /// throttle is cut at <see cref="maxEngineRPM"/>; it is restored below 95 % of it, in between it keeps its state.
    /// </summary>
    public void RevLimiter()
    {
        if (useRevLimiter && engineRPM >= maxEngineRPM) cutGas = true;
        else if (engineRPM < maxEngineRPM * 0.95f) cutGas = false;
    }

    /// <summary>The component of the body's velocity along the car's own forward axis, m/s.</summary>
    private float ForwardVelocity() => Transform.InverseTransformDirection(rigid!.velocity).Z;

    // The gear tables are sized by the gear count; a gear index left over from a larger count must not fault.
    private int GearIndex(int length) => Maths.Clamp(currentGear, 0, length - 1);
}
