namespace SpeedTrap.Platform.Maths;

/// <summary>Float arithmetic helpers shared by the vehicle and game code (all 32-bit).</summary>
public static class Maths
{
    /// <summary>lo if x &lt; lo, otherwise hi if x &gt; hi, otherwise x. The lower test comes first, so lo wins when lo &gt; hi.</summary>
    public static float Clamp(float x, float lo, float hi) => x < lo ? lo : x > hi ? hi : x;

    /// <summary>The integer form of <see cref="Clamp(float, float, float)"/>, lower test first.</summary>
    public static int Clamp(int x, int lo, int hi) => x < lo ? lo : x > hi ? hi : x;

    public static float Clamp01(float x) => Clamp(x, 0f, 1f);

    /// <summary>a + (b − a) × clamp01(t).</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>a + (b − a) × t, t not clamped.</summary>
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where v lies between a and b, clamped to [0, 1]; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    /// <summary>The target when it is within <paramref name="maxDelta"/> of the value, else the value moved by maxDelta toward it.</summary>
    public static float MoveTowards(float value, float target, float maxDelta) =>
        MathF.Abs(target - value) <= maxDelta ? target : value + MathF.Sign(target - value) * maxDelta;

    /// <summary>True when the two floats are within a few ulps of each other (or both tiny).</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
