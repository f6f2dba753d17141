using System.Numerics;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Game.Vehicle;

/// <summary>
/// Leans the car's visible body with its pitch and turn rates, so it dips and rolls like a sprung body while the
/// physics body stays rigid. Sits on the object named by the car's <c>chassis</c> field (the car's set-up adds it).
/// Every frame it takes the car's lean gains; every physics step, when the settings' <c>dontUseChassisJoint</c> is
/// set, it runs <see cref="LegacyChassis"/>. Leans in degrees, at most 5 either way.
/// </summary>
public sealed class KVD_Chassis : Component
{
    /// <summary>Cache of the vehicle kit settings, filled on first use by <see cref="KVDSettings"/>.</summary>
    public KVD_Settings? KVDSettingsInstance;

    /// <summary>The car, found among this object's ancestors before the first frame.</summary>
    public KVD_CarControllerV3? carController;

    /// <summary>The car's rigid body.</summary>
    public Rigidbody? rigid;

    /// <summary>Pitch and roll lean gains, degrees per radian per second (default 4 each; copied from the car every frame).</summary>
    public float chassisVerticalLean = 4f;
    public float chassisHorizontalLean = 4f;

    /// <summary>Current roll and pitch lean, degrees.</summary>
    public float horizontalLean;
    public float verticalLean;

    public KVD_Settings KVDSettings => KVDSettingsInstance ??= KVD_Settings.Get(World);

    protected override void OnStart()
    {
        carController = GetComponentInParent<KVD_CarControllerV3>();
        rigid = carController?.rigid ?? GetComponentInParent<Rigidbody>();
    }

    protected override void OnFrame()
    {
        if (carController is null) return;
        chassisVerticalLean = carController.chassisVerticalLean;
        chassisHorizontalLean = carController.chassisHorizontalLean;
    }

    protected override void OnPhysicsStep()
    {
        if (KVDSettings.dontUseChassisJoint) LegacyChassis();
    }

    /// <summary>
    /// Eases the pitch lean toward the world pitch rate × gain and the roll lean toward the body's own yaw rate ×
    /// gain (rate dt × 5), each kept within ±5 degrees, and turns the chassis to them. A car at rest (both leans
    /// zero) or a non-finite lean leaves the rotation as it is; a non-finite lean starts again from zero.
    /// </summary>
    public void LegacyChassis()
    {
        if (rigid is null) return;
        float dt = World.Time.FixedStep;
        Vector3 spin = rigid.angularVelocity;
        Vector3 localSpin = rigid.Transform.InverseTransformDirection(spin);
        verticalLean = Maths.Clamp(Maths.Lerp(verticalLean, spin.X * chassisVerticalLean, dt * 5f), -5f, 5f);
        horizontalLean = Maths.Clamp(Maths.Lerp(horizontalLean, localSpin.Y * chassisHorizontalLean, dt * 5f), -5f, 5f);

        if (!float.IsFinite(verticalLean) || !float.IsFinite(horizontalLean))
        {
            // A non-finite spin (a physics fault) would keep the leans non-finite for good: start them again from level.
            verticalLean = float.IsFinite(verticalLean) ? verticalLean : 0f;
            horizontalLean = float.IsFinite(horizontalLean) ? horizontalLean : 0f;
            return;
        }
        if (MathF.Abs(verticalLean) < 1e-6f || MathF.Abs(horizontalLean) < 1e-6f) return;
        // The y angle is the current local rotation's y component, read as degrees: a faithful quirk, next to nothing.
        Transform.LocalRotation = Rotation3.Euler(verticalLean, Transform.LocalRotation.Y, horizontalLean);
    }
}
