namespace SpeedTrap.Platform.Maths;

/// <summary>One key of a <see cref="KeyedCurve"/>: time, value and the slopes on either side.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
