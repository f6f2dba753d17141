using System.Numerics;

namespace SpeedTrap.Platform.Physics;

/// <summary>The nearest hit of a ray cast.</summary>
public struct RaycastHit
{
    /// <summary>World position of the hit, metres.</summary>
    public Vector3 point;

    /// <summary>Unit surface normal at the hit, facing the ray's origin side.</summary>
    public Vector3 normal;

    /// <summary>Distance from the ray's origin to the hit, metres.</summary>
    public float distance;

    /// <summary>The collider hit.</summary>
    public Collider? collider;

    /// <summary>The hit collider's rigid body, or null for static geometry.</summary>
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The hit collider's transform.</summary>
    public readonly Objects.Transform? transform => collider?.Transform;
}
