using System.Numerics;
using SpeedTrap.Platform.Maths;

namespace SpeedTrap.Game.Vehicle;

// Looks only: the cockpit steering wheel follows the front wheels.
public sealed partial class KVD_CarControllerV3
{
    private bool _steeringWheelRestChecked;

    /// <summary>
    /// Every frame: turns <see cref="SteeringWheel"/> from its rest rotation by the front-left wheel's steer angle ×
    /// <see cref="steeringWheelAngleMultiplier"/> degrees about the chosen axis. The rest rotation is taken from the
    /// wheel itself at the first run, when none was given.
    /// </summary>
    public void OtherVisuals()
    {
        if (SteeringWheel is null) return;
        if (!_steeringWheelRestChecked)
        {
            _steeringWheelRestChecked = true;
            // An unset rotation (all zero, not even the identity) counts as "not given" too.
            if (orgSteeringWheelRot == default || Rotation3.ToEuler(orgSteeringWheelRot) == Vector3.Zero)
                orgSteeringWheelRot = SteeringWheel.LocalRotation;
        }
        Vector3 axis;
        switch (steeringWheelRotateAround)
        {
            case SteeringWheelRotateAround.XAxis: axis = Vector3.UnitX; break;
            case SteeringWheelRotateAround.YAxis: axis = Vector3.UnitY; break;
            case SteeringWheelRotateAround.ZAxis: axis = Vector3.UnitZ; break;
            default: return;
        }
        float steer = FrontLeftWheelCollider?.wheelCollider.steerAngle ?? 0f;
        SteeringWheel.LocalRotation = orgSteeringWheelRot * Rotation3.AngleAxis(steer * steeringWheelAngleMultiplier, axis);
    }
}
