using SpeedTrap.Platform.Resources;

namespace SpeedTrap.Platform.Physics;

/// <summary>
/// Surface properties of a collider, held by reference: two colliders "have the same material" when they hold the very
/// same object (the wheels' ground lookup compares references). A collider without one behaves as friction 0.6 and no bounce.
/// </summary>
public sealed class PhysicsMaterial
{
    public PhysicsMaterial() { }

    public PhysicsMaterial(string name) => this.name = name;

    /// <summary>Name for logs and content files.</summary>
    public string name = "";

    /// <summary>Friction coefficient, 0 and up; default 0.6. A contact uses the average of the two colliders' values.</summary>
    [ContentRange(0, 5)]
    public float dynamicFriction = 0.6f;

    /// <summary>Friction at rest, 0 and up; default 0.6. Kept for content: the contact solver has one coefficient per contact, <see cref="dynamicFriction"/>.</summary>
    [ContentRange(0, 5)]
    public float staticFriction = 0.6f;

    /// <summary>Restitution 0 (no bounce) to 1 (elastic); default 0. A contact uses the average of the two colliders' values.</summary>
    [ContentRange(0, 1)]
    public float bounciness;

    public override string ToString() => name;
}
