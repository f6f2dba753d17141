namespace SpeedTrap.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> and its relatives read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons (torque in newton-metres), acting over the next physics step; mass matters.</summary>
    Force = 0,

    /// <summary>An acceleration in m/s² (angular: rad/s²) over the next physics step; mass and inertia are ignored.</summary>
    Acceleration = 5,

    /// <summary>An impulse in newton-seconds, applied at once; mass matters.</summary>
    Impulse = 1,

    /// <summary>A change of velocity in m/s (angular: rad/s), applied at once; mass and inertia are ignored.</summary>
    VelocityChange = 2,
}
