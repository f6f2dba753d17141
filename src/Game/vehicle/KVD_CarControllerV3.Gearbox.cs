using System.Collections;
using System.Globalization;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Routines;

namespace SpeedTrap.Game.Vehicle;

// Gearbox and clutch: timed shifts, manual and automatic shifting, brake-to-reverse, the clutch and idle throttle.
public sealed partial class KVD_CarControllerV3
{
    /// <summary>Start of the trace written for every shift when the settings' <c>useTelemetry</c> is on.</summary>
    public const string ShiftTracePrefix = "Shifted to: ";

    /// <summary>
    /// The shift routine to <paramref name="gear"/> (−1 reverse, 0 to <see cref="totalGears"/> − 1 forward), to be
    /// started as a timed routine on the car. Its first step runs at once: <see cref="changingGear"/> is set (the
    /// throttle is cut) before the start call returns. After <see cref="gearShiftingDelay"/> seconds the gear and
    /// direction are set (neutral instead while the neutral key is held) and the shift ends.
    /// </summary>
    public IEnumerator ChangeGear(int gear)
    {
        changingGear = true;
        if (KVDSettings.useTelemetry) World.Log.Trace(ShiftTracePrefix + gear.ToString(CultureInfo.InvariantCulture));
        PlayGearShiftSound();
        yield return Wait.Seconds(gearShiftingDelay);

        if (gear == -1)
        {
            currentGear = 0;
            direction = -1;
        }
        else
        {
            currentGear = gear;
            direction = 1;
        }
        if (NGear) direction = 0;
        changingGear = false;
    }

    /// <summary>Manual shift up (keyboard or dashboard): out of reverse to first gear, else one gear up; not while shifting.</summary>
    public void GearShiftUp()
    {
        if (currentGear < totalGears - 1 && !changingGear)
            StartRoutine(ChangeGear(direction == -1 ? 0 : currentGear + 1));
    }

    /// <summary>Manual shift down: one gear down, from first gear into reverse. It does not wait for a running shift.</summary>
    public void GearShiftDown()
    {
        if (currentGear >= 0) StartRoutine(ChangeGear(currentGear - 1));
    }

    /// <summary>
    /// Every physics step while the car has control, before the clutch: keyboard brake-to-reverse and back, then the
    /// automatic up and down shifts at 90 % of the gear's upshift speed and below 70 % of the previous gear's, then the
    /// reversing sound.
    /// </summary>
    public void GearBox()
    {
        bool automatic = automaticGear;
        if (!externalController)
        {
            float forward = ForwardVelocity();
            if (brakeInput > 0.9f && forward < 1f && canGoReverseNow && automatic && !semiAutomaticGear && !changingGear && direction != -1)
                StartRoutine(ChangeGear(-1));
            else if (brakeInput < 0.1f && forward > -1f && direction == -1 && !changingGear && automatic && !semiAutomaticGear)
                StartRoutine(ChangeGear(0));
        }

        if (automatic) AutomaticShifts();
        ReversingSound();
    }

    private void AutomaticShifts()
    {
        if (currentGear < totalGears - 1 && !changingGear
            && currentGear < targetSpeedForGear.Length
            && speed >= targetSpeedForGear[currentGear] * 0.9f
            && FrontLeftWheelCollider!.wheelCollider.rpm > 0f
            && (!semiAutomaticGear || direction != -1))
        {
            StartRoutine(ChangeGear(currentGear + 1));
        }

        // Read again: an upshift started above has already set changingGear.
        if (currentGear > 0 && !changingGear
            && currentGear - 1 < targetSpeedForGear.Length
            && speed < targetSpeedForGear[currentGear - 1] * 0.7f
            && direction != -1)
        {
            StartRoutine(ChangeGear(currentGear - 1));
        }
    }

    /// <summary>
    /// Every physics step while the car has control, after the gearbox: the idle throttle, then the clutch toward its
    /// target (open while shifting outside first gear; in first gear, open at a standstill until the launch ramp has
    /// built, then closing with throttle and rear-wheel speed), forced open by a cut throttle, the handbrake or neutral.
    /// </summary>
    public void Clutch()
    {
        idleInput = engineRunning ? Maths.Lerp(1f, 0f, engineRPM / minEngineRPM) : 0f;

        float c;
        if (currentGear != 0)
        {
            c = changingGear ? 1f : 0f;
        }
        else if (useClutchMarginAtFirstGear && launched < 0.25f)
        {
            // At a standstill this is +infinity; the clamp below turns the result into 1.
            c = 1f / speed;
        }
        else
        {
            float rearSpeed = (RearLeftWheelCollider!.wheelRPMToSpeed + RearRightWheelCollider!.wheelRPMToSpeed) * 0.5f;
            // A one-gear car has no upshift speed; its only gear's top speed stands in.
            float firstGearSpeed = targetSpeedForGear.Length > 0 ? targetSpeedForGear[0] : maxSpeedForGear[0];
            c = Maths.Lerp(1f, Maths.Lerp(clutchInertia, 0f, rearSpeed / firstGearSpeed), MathF.Abs(_gasInput));
        }

        clutchInput = Maths.Lerp(clutchInput, c, World.Time.FixedStep * 5f);
        if (cutGas || handbrakeInput >= 0.1f) clutchInput = 1f;
        if (NGear) clutchInput = 1f;
        clutchInput = Maths.Clamp01(clutchInput);
    }
}
