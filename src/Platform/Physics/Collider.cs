using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Platform.Physics;

/// <summary>Base of every collider shape. (Shapes and the physics world follow.)</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and does not push.</summary>
    public bool isTrigger;
}
