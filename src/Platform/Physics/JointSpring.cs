namespace SpeedTrap.Platform.Physics;

/// <summary>A spring and damper (the wheel suspension).</summary>
public struct JointSpring
{
    public JointSpring(float spring, float damper, float targetPosition)
    {
        this.spring = spring;
        this.damper = damper;
        this.targetPosition = targetPosition;
    }

    /// <summary>Spring rate, N/m.</summary>
    public float spring;

    /// <summary>Damping rate, N·s/m.</summary>
    public float damper;

    /// <summary>Where the spring is at rest along the travel: 1 fully extended, 0 fully compressed (wheels: 0.5 typical).</summary>
    public float targetPosition;
}
