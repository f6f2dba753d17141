using System.Globalization;

namespace SpeedTrap.Platform.Text;

/// <summary>
/// The number formats the player sees. Speeds and rewards ("F0") use the invariant culture; cash ("n0") groups its
/// thousands the way the player's locale does, as players expect of a money figure.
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

    /// <summary>
    /// "n0": a whole number with the current culture's group separator (12345 shows "12,345" in English, "12.345" in
    /// German), for cash.
    /// </summary>
    public static string N0(int value) => value.ToString("N0", CultureInfo.CurrentCulture);

    /// <inheritdoc cref="N0(int)"/>
    public static string N0(long value) => value.ToString("N0", CultureInfo.CurrentCulture);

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
