using System.Numerics;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Platform.Physics;

/// <summary>What a component learns on the first step of a new contact.</summary>
public sealed class Collision
{
    public Vector3 relativeVelocity;
    public Collider? collider;
    public SceneObject? gameObject;
}
