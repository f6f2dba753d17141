using System.Globalization;

namespace SpeedTrap.Platform.Text;

/// <summary>
/// The number formats the player sees. All of them use the invariant culture, so the thousands separator is always
/// "," and the minus sign "-", whatever the machine's regional settings: the same save and the same run show the same
/// text everywhere (and tests can compare strings).
/// </summary>
public static class NumberFormat
{
    /// <summary>
    /// "F0": fixed point with no decimals, halves rounded away from zero (229.5 shows "230", -0.5 shows "-1"), for
    /// speeds and rewards. A value that rounds to zero shows "0", never "-0"; NaN shows "NaN" and the infinities
    /// "Infinity" and "-Infinity".
    /// </summary>
    public static string F0(float value) => F0((double)value);

    /// <inheritdoc cref="F0(float)"/>
    public static string F0(double value)
    {
        if (double.IsNaN(value)) return "NaN";
        if (double.IsInfinity(value)) return value > 0 ? "Infinity" : "-Infinity";
        // A float widens to a double exactly, so the halfway test below sees the value the player's number really has.
        double rounded = Math.Round(value, MidpointRounding.AwayFromZero);
        if (rounded == 0) return "0";
        return rounded.ToString("F0", CultureInfo.InvariantCulture);
    }

    /// <summary>"n0": a whole number with "," between groups of three digits (12345 shows "12,345"), for cash.</summary>
    public static string N0(int value) => value.ToString("N0", CultureInfo.InvariantCulture);

    /// <inheritdoc cref="N0(int)"/>
    public static string N0(long value) => value.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Coins for a float reward: rounded to the nearest integer with ties to even (230.5 gives 230 coins, 1.5 gives 2),
    /// held inside the 32-bit range; NaN gives 0.
    /// </summary>
    public static int Coins(float reward)
    {
        if (float.IsNaN(reward)) return 0;
        double rounded = Math.Round((double)reward, MidpointRounding.ToEven);
        if (rounded >= int.MaxValue) return int.MaxValue;
        if (rounded <= int.MinValue) return int.MinValue;
        return (int)rounded;
    }
}
