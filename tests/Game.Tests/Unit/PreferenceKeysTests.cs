/*
 * Pins the names, kinds and defaults of the saved preference keys, and the rules for unlocking
 * levels and cars that are built on them. The names are what saved values are found by, so
 * changing one would cut players off from what they have stored. The unlock tests work on a fresh
 * in-memory store and read the raw keys back to check what the helpers wrote.
 */
using SpeedTrap.Game.Frontend;
using SpeedTrap.Platform.Storage;

namespace SpeedTrap.Game.Tests.Unit;

public sealed class PreferenceKeysTests
{
    [Fact]
    public void TheTableHoldsEveryKeyOnceSpeltExactlyWithItsKind()
    {
        string[] ints =
        [
            "Cash", "EngineLevel", "BoostLevel", "EarningsLevel", "EngineUpgradePrice", "enginefirst", "BoostUpgradePrice",
            "boostfirst", "EarningsUpgradePrice", "earningsfirst", "freeupgrade",
            "lockedlvl2", "lockedlvl3", "lockedlvl4", "lockedlvl5", "lockedlvl6", "levelreach",
            "locked2", "locked3", "locked4", "locked5", "locked6", "locked7", "locked8", "locked9", "locked10", "carselected",
            "starts", "resetint", "graphics", "audioo", "rate",
        ];
        string[] floats = ["engineTorque", "Boost", "earnings"];

        // Both sides are sorted and compared as whole sequences, so a missing, extra, misspelt or
        // duplicated key fails, while the order of the table does not matter.
        Assert.Equal(ints.Order(StringComparer.Ordinal),
            PreferenceKeys.All.Where(k => k.Kind == PreferenceKind.Int).Select(k => k.Key).Order(StringComparer.Ordinal));
        Assert.Equal(floats.Order(StringComparer.Ordinal),
            PreferenceKeys.All.Where(k => k.Kind == PreferenceKind.Float).Select(k => k.Key).Order(StringComparer.Ordinal));
        Assert.All(PreferenceKeys.All, k => Assert.Equal(0f, k.WhenAbsent));
        Assert.Equal(["Cash"], PreferenceKeys.All.Where(k => k.ReaderSuppliesDefault).Select(k => k.Key));
        Assert.All(PreferenceKeys.TuningKeys, k => Assert.True(k.Kind == PreferenceKind.Float && k.ReaderSuppliesDefault, k.Key));
    }

    [Fact]
    public void TuningKeysJoinTheCarObjectsNameAndTheSuffix()
    {
        // The object's name goes into the key unchanged, spaces and "(Clone)" included, so a
        // renamed car object reads different tuning values.
        Assert.Equal("X_FrontCamber", PreferenceKeys.FrontCamber("X"));
        Assert.Equal("X_RearCamber", PreferenceKeys.RearCamber("X"));
        Assert.Equal("Car 3(Clone)_FrontSuspensionsDistance", PreferenceKeys.FrontSuspensionsDistance("Car 3(Clone)"));
        Assert.Equal("X_RearSuspensionsDistance", PreferenceKeys.RearSuspensionsDistance("X"));
    }

    /// <summary>
    /// A null flag leaves the key unset. The row with 2 shows that only exactly 1 unlocks, and
    /// levels 0 and 7 are answered with false instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(1, null, true)]
    [InlineData(2, null, false)]
    [InlineData(2, 1, true)]
    [InlineData(6, 1, true)]
    [InlineData(4, 2, false)]
    [InlineData(0, null, false)]
    [InlineData(7, null, false)]
    public void LevelOneIsAlwaysOpenAndOthersOpenOnlyOnAOne(int level, int? flag, bool unlocked)
    {
        var prefs = new PreferenceStore();
        if (flag is int f && level is >= 2 and <= 6) prefs.SetInt("lockedlvl" + level, f);
        Assert.Equal(unlocked, PreferenceKeys.IsLevelUnlocked(prefs, level));
    }

    [Fact]
    public void CarOneIsAlwaysOpenAndAnUnlockWritesTheCarsFlag()
    {
        var prefs = new PreferenceStore();
        Assert.True(PreferenceKeys.IsCarUnlocked(prefs, 1));
        Assert.False(PreferenceKeys.IsCarUnlocked(prefs, 10));
        PreferenceKeys.UnlockCar(prefs, 10);
        Assert.Equal(1, prefs.GetInt("locked10"));
        Assert.True(PreferenceKeys.IsCarUnlocked(prefs, 10));
        // Cars end at 10, and asking for a key beyond that throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => PreferenceKeys.CarUnlockKey(11));
    }

    [Fact]
    public void ReachingAnEarlierLevelLowersLevelreachButKeepsLaterUnlocks()
    {
        var prefs = new PreferenceStore();
        // Levelreach takes the latest level, not the highest: after 5 and then 3 it reads 3, while
        // the flags of both levels stay at 1.
        PreferenceKeys.RecordLevelReached(prefs, 5);
        PreferenceKeys.RecordLevelReached(prefs, 3);
        Assert.Equal(3, prefs.GetInt("levelreach"));
        Assert.Equal(1, prefs.GetInt("lockedlvl5"));
        Assert.Equal(1, prefs.GetInt("lockedlvl3"));
        Assert.Throws<ArgumentOutOfRangeException>(() => PreferenceKeys.RecordLevelReached(prefs, 1));
    }
}
