namespace SpeedTrap.Game.Frontend;

/// <summary>
/// The safe ranges of the four tuning values: what the garage's sliders offer and what a stored value is clamped to
/// before it reaches the wheels (a hand-edited 1e30 must not reach the physics).
/// </summary>
public static class TuningLimits
{
    /// <summary>Camber, degrees, front and rear.</summary>
    public const float MinCamber = -8f, MaxCamber = 8f, CamberStep = 0.5f;

    /// <summary>Suspension distance, metres, front and rear (0 or less is applied as <see cref="FallbackDistance"/>).</summary>
    public const float MinDistance = 0.05f, MaxDistance = 0.4f, DistanceStep = 0.01f;

    /// <summary>The suspension distance applied for a stored value of 0 or less.</summary>
    public const float FallbackDistance = 0.05f;

    public static float ClampCamber(float degrees) => float.IsFinite(degrees) ? Math.Clamp(degrees, MinCamber, MaxCamber) : 0f;

    public static float ClampDistance(float metres) =>
        !float.IsFinite(metres) ? FallbackDistance : Math.Clamp(metres, MinDistance, MaxDistance);
}
