using System.Numerics;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Platform.Physics;

/// <summary>What a component learns on the first physics step of a new contact between two bodies (or a body and static geometry).</summary>
public sealed class Collision
{
    /// <summary>The contact points of the step the contact began (at least one).</summary>
    public ContactPoint[] contacts = [];

    /// <summary>Velocity of the other body minus that of the receiving body just before the step of impact, m/s.</summary>
    public Vector3 relativeVelocity;

    /// <summary>The other collider (of the first contact point).</summary>
    public Collider? collider;

    /// <summary>The other collider's object.</summary>
    public SceneObject? gameObject;

    /// <summary>The other collider's rigid body, or null for static geometry.</summary>
    public Rigidbody? rigidbody;

    /// <summary>The other collider's transform (null when there is no collider).</summary>
    public Transform? transform => gameObject?.Transform;

    /// <summary>Number of contact points.</summary>
    public int contactCount => contacts.Length;

    /// <summary>The contact point at <paramref name="index"/>.</summary>
    public ContactPoint GetContact(int index) => contacts[index];
}
