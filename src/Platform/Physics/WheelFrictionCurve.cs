namespace SpeedTrap.Platform.Physics;

/// <summary>
/// Tyre grip as a function of slip: rising from zero to (extremumSlip, extremumValue), then settling toward
/// (asymptoteSlip, asymptoteValue) and holding that value beyond; the result is multiplied by <see cref="stiffness"/>
/// and by the wheel's load. A value record: a copy is made on every assignment.
/// </summary>
public struct WheelFrictionCurve
{
    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness)
    {
        this.extremumSlip = extremumSlip;
        this.extremumValue = extremumValue;
        this.asymptoteSlip = asymptoteSlip;
        this.asymptoteValue = asymptoteValue;
        this.stiffness = stiffness;
    }

    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;
    public float stiffness;

    /// <summary>
    /// The curve's value at <paramref name="slip"/> (sign kept, stiffness not applied). Smooth: a cubic rise with zero
    /// slope at the extremum, a smooth step down to the asymptote, constant after it.
    /// </summary>
    public readonly float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        float es = MathF.Max(extremumSlip, 1e-4f);
        float value;
        if (s <= es)
        {
            float t = s / es;
            value = extremumValue * (1.5f * t - 0.5f * t * t * t);
        }
        else if (s < asymptoteSlip)
        {
            float t = (s - es) / (asymptoteSlip - es);
            float smooth = t * t * (3f - 2f * t);
            value = extremumValue + (asymptoteValue - extremumValue) * smooth;
        }
        else value = asymptoteValue;
        return slip < 0 ? -value : value;
    }

    public override readonly string ToString() =>
        $"({extremumSlip}, {extremumValue}, {asymptoteSlip}, {asymptoteValue}, stiffness {stiffness})";
}
