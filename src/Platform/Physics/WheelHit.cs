using System.Numerics;

namespace SpeedTrap.Platform.Physics;

/// <summary>The ground contact of a wheel; all zeros when the wheel is in the air.</summary>
public struct WheelHit
{
    /// <summary>World point where the wheel touches the ground.</summary>
    public Vector3 point;

    /// <summary>Ground normal at the contact.</summary>
    public Vector3 normal;

    /// <summary>The wheel's rolling direction in the ground plane (steer applied).</summary>
    public Vector3 forwardDir;

    /// <summary>The wheel's sideways direction in the ground plane, toward its right.</summary>
    public Vector3 sidewaysDir;

    /// <summary>Suspension force pushing the car up at this wheel, newtons.</summary>
    public float force;

    /// <summary>0 rolling freely, positive spinning faster than the ground passes, negative slower; ±1 spinning or locked.</summary>
    public float forwardSlip;

    /// <summary>Slip angle measure in radians; positive when the wheel slides toward its right.</summary>
    public float sidewaysSlip;

    /// <summary>The collider under the wheel.</summary>
    public Collider? collider;
}
