/*
 * Pins down how numbers become text and whole coins. F0 rounds halves away from zero and ignores
 * the culture, Coins rounds halves to even and returns an int, and N0 groups thousands as the
 * current culture does. Tests that depend on the culture run inside InCulture, which switches it
 * for one check.
 */
using System.Globalization;
using SpeedTrap.Platform.Text;

namespace SpeedTrap.Platform.Tests.Unit;

public sealed class NumberFormatTests
{
    /// <summary>
    /// 230.5 tells the two roundings apart: 231 as text, 230 as coins. 0.49999997 must give 0,
    /// though adding 0.5 in float arithmetic would reach 1, and -0.4 must not show as "-0".
    /// </summary>
    [Theory]
    [InlineData(229.5f, "230", 230)]
    [InlineData(230.5f, "231", 230)]
    [InlineData(1.5f, "2", 2)]
    [InlineData(2.5f, "3", 2)]
    [InlineData(0.5f, "1", 0)]
    [InlineData(0.49999997f, "0", 0)]
    [InlineData(183.6f, "184", 184)]
    [InlineData(-0.4f, "0", 0)]
    [InlineData(-2.5f, "-3", -2)]
    [InlineData(0f, "0", 0)]
    [InlineData(16777216f, "16777216", 16777216)]
    public void SpeedsAndRewardsRoundHalvesAwayButCoinsRoundHalvesToEven(float value, string shown, int coins)
    {
        Assert.Equal(shown, NumberFormat.F0(value));
        Assert.Equal(coins, NumberFormat.Coins(value));
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(12345, "12,345")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(-1234, "-1,234")]
    [InlineData(int.MaxValue, "2,147,483,647")]
    public void CashShowsCommasBetweenThousandsInACommaCulture(int cash, string shown) =>
        InCulture("en-US", () => Assert.Equal(shown, NumberFormat.N0(cash)));

    [Fact]
    public void CashFollowsTheLocaleWhileSpeedsDoNot() =>
        InCulture("de-DE", () =>
        {
            Assert.Equal("12.345", NumberFormat.N0(12345));
            Assert.Equal("230", NumberFormat.F0(229.5f));
        });

    private static void InCulture(string name, Action check)
    {
        // The current culture outlives the check, so it is put back even when an assertion throws.
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(name);
            check();
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// Coins turns NaN into 0 and clamps to the int range, as 3e9 is above 2,147,483,647; F0 still
    /// prints the full value.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, "NaN", 0)]
    [InlineData(float.PositiveInfinity, "Infinity", int.MaxValue)]
    [InlineData(3e9f, "3000000000", int.MaxValue)]
    [InlineData(-3e9f, "-3000000000", int.MinValue)]
    public void OutOfRangeValuesNeitherThrowNorWrap(float value, string shown, int coins)
    {
        Assert.Equal(shown, NumberFormat.F0(value));
        Assert.Equal(coins, NumberFormat.Coins(value));
    }
}
