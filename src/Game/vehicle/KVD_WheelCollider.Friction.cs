using System.Numerics;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Game.Vehicle;

// Tyre friction from the ground under the wheel, the drift friction rule, slip and skid marks.
public sealed partial class KVD_WheelCollider
{
    /// <summary>
    /// End of every wheel step: stiffness from the ground surface (softened at the rear under the handbrake and at
    /// the front by the traction helper), the drift rule under the Drift behaviour, the surface's wheel damping and skid
    /// sound, and the surface's particles while the wheel slides.
    /// </summary>
    public void Frictions()
    {
        int ground = GetGroundMaterialIndex();
        KVD_GroundMaterials.GroundMaterialFrictions f = physicsFrictions[ground];
        bool rear = carController is not null
            && (ReferenceEquals(this, carController.RearLeftWheelCollider) || ReferenceEquals(this, carController.RearRightWheelCollider));
        float h = rear && carController!.handbrakeInput > 0.75f ? 0.75f : 1f;

        forwardFrictionCurve.stiffness = f.forwardStiffness;
        sidewaysFrictionCurve.stiffness = h * f.sidewaysStiffness * tractionHelpedSidewaysStiffness;

        if (Behavior == KVD_Settings.BehaviorType.Drift) Drift();

        WheelCollider wc = wheelCollider;
        wc.forwardFriction = forwardFrictionCurve;
        wc.sidewaysFriction = sidewaysFrictionCurve;
        wc.wheelDampingRate = f.damp;
        audioClip = f.groundSoundClip;

        GroundParticles(ground, f.slip);
    }

    /// <summary>
    /// The drift friction rule: the more the wheel slides sideways and slips forward, the less grip it keeps, within
    /// the min/max bounds (front wheels down to 0.1 forward, every wheel down to 0.5 sideways). Changes the curve copies only.
    /// </summary>
    public void Drift()
    {
        Vector3 v = rigid is not null ? Transform.InverseTransformDirection(rigid.velocity) : Vector3.Zero;
        wheelCollider.GetGroundHit(out WheelHit hit);
        float s = hit.forwardSlip;
        float q = v.X * v.X / 10f + MathF.Abs(s * s) / 2f;

        // One physics collider per wheel object, so "its collider is the front-left's" is "it is the front-left wheel".
        bool front = carController is not null
            && (ReferenceEquals(this, carController.FrontLeftWheelCollider) || ReferenceEquals(this, carController.FrontRightWheelCollider));
        if (front)
        {
            forwardFrictionCurve.extremumValue = Maths.Clamp(1f - q, 0.1f, maxForwardStiffness);
            forwardFrictionCurve.asymptoteValue = Maths.Clamp(0.75f - q / 2f, 0.1f, minForwardStiffness);
        }
        else
        {
            // The lower bounds exceed the default upper ones: the clamp's lower-first rule then yields 1 and 1.2.
            forwardFrictionCurve.extremumValue = Maths.Clamp(1f - q, 1f, maxForwardStiffness);
            forwardFrictionCurve.asymptoteValue = Maths.Clamp(0.75f - q / 2f, 1.2f, minForwardStiffness);
        }
        sidewaysFrictionCurve.extremumValue = Maths.Clamp(1f - q, 0.5f, maxSidewaysStiffness);
        sidewaysFrictionCurve.asymptoteValue = Maths.Clamp(0.75f - q / 2f, 0.5f, minSidewaysStiffness);
    }

    /// <summary>Slip amounts of this step, the smoothed total, and a skid-mark section while the wheel slips at speed.</summary>
    public void SkidMarks()
    {
        wheelCollider.GetGroundHit(out WheelHit hit);
        wheelSlipAmountForward = MathF.Abs(hit.forwardSlip);
        wheelSlipAmountSideways = MathF.Abs(hit.sidewaysSlip);
        totalSlip = Maths.Lerp(totalSlip, wheelSlipAmountSideways + wheelSlipAmountForward, World.Time.FixedStep * 3f);

        if (skidmarks is null) return;
        Vector3 velocity = rigid?.velocity ?? Vector3.Zero;
        if (wheelSlipAmountSideways + wheelSlipAmountForward > startSlipValue && velocity.Length() > 1f)
        {
            // Laid a little ahead, where the wheel will be when the strip is drawn.
            Vector3 at = hit.point + 2f * velocity * World.Time.FixedStep;
            lastSkidmark = skidmarks.AddSkidMark(at, hit.normal, totalSlip, lastSkidmark);
        }
        else
        {
            lastSkidmark = -1;
        }
    }

    /// <summary>True when any wheel of the car slips more (smoothed) than this wheel's threshold.</summary>
    public bool isSkidding()
    {
        for (int i = 0; i < allWheelColliders.Count; i++)
            if (allWheelColliders[i].totalSlip > startSlipValue) return true;
        return false;
    }
}
