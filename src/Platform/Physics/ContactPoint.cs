using System.Numerics;

namespace SpeedTrap.Platform.Physics;

/// <summary>One point of a contact, as seen from the body that receives the collision record.</summary>
public struct ContactPoint
{
    /// <summary>World position of the contact, metres.</summary>
    public Vector3 point;

    /// <summary>Unit normal pointing toward the receiving body (the direction it is pushed).</summary>
    public Vector3 normal;

    /// <summary>The receiving body's collider at this point.</summary>
    public Collider thisCollider;

    /// <summary>The other collider at this point.</summary>
    public Collider otherCollider;
}
