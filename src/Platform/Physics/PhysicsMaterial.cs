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

    /// <summary>Friction while sliding, 0 and up; default 0.6. Two touching colliders average their coefficients.</summary>
    public float dynamicFriction = 0.6f;

    /// <summary>Friction at rest, 0 and up; default 0.6. The contact solver has one coefficient per contact, so the larger of this and <see cref="dynamicFriction"/> is used.</summary>
    public float staticFriction = 0.6f;

    /// <summary>Restitution 0 (no bounce) to 1 (elastic); default 0. Two touching colliders use the larger value.</summary>
    public float bounciness;

    public override string ToString() => name;
}
