using SpeedTrap.Platform.Storage;

namespace SpeedTrap.Game.Frontend;

/// <summary>
/// Every key the game keeps in the preference store, character for character (keys are case-sensitive: "Boost" beside
/// "boostfirst" and "earnings", "audioo", "resetint", "levelreach" are spelt as the game always spelt them). Unless a
/// key's comment says otherwise it is read with the default 0 (integers) or 0.0 (floats). Flags are integers where 1
/// means yes and 0 or absent means no. Reads and writes happen on the game thread; every write is saved at once.
/// </summary>
public static class PreferenceKeys
{
    // ---- Economy -------------------------------------------------------------------------------------------------

    /// <summary>int: the coin balance. When absent the reader passes its own balance field `Cash`.</summary>
    public const string Cash = "Cash";

    /// <summary>int: number of engine upgrades received, paid or free.</summary>
    public const string EngineLevel = "EngineLevel";

    /// <summary>int: number of boost upgrades received.</summary>
    public const string BoostLevel = "BoostLevel";

    /// <summary>int: number of earnings upgrades received.</summary>
    public const string EarningsLevel = "EarningsLevel";

    /// <summary>int: price of the next engine upgrade; read as <see cref="FirstEngineUpgradePrice"/> while "enginefirst" is not 1.</summary>
    public const string EngineUpgradePrice = "EngineUpgradePrice";

    /// <summary>int flag: 1 once any engine upgrade happened.</summary>
    public const string EngineFirst = "enginefirst";

    /// <summary>float: the car's upgraded `engineTorque` (N·m); read only when "enginefirst" is 1.</summary>
    public const string EngineTorque = "engineTorque";

    /// <summary>int: price of the next boost upgrade; read as <see cref="FirstBoostUpgradePrice"/> while "boostfirst" is not 1.</summary>
    public const string BoostUpgradePrice = "BoostUpgradePrice";

    /// <summary>int flag: 1 once any boost upgrade happened.</summary>
    public const string BoostFirst = "boostfirst";

    /// <summary>float: the car's upgraded `boost`; read only when "boostfirst" is 1.</summary>
    public const string Boost = "Boost";

    /// <summary>int: price of the next earnings upgrade; read as <see cref="FirstEarningsUpgradePrice"/> while "earningsfirst" is not 1.</summary>
    public const string EarningsUpgradePrice = "EarningsUpgradePrice";

    /// <summary>int flag: 1 once any earnings upgrade happened.</summary>
    public const string EarningsFirst = "earningsfirst";

    /// <summary>float: the car's `earnings` factor for the finish reward; always read (absent gives 0.0).</summary>
    public const string Earnings = "earnings";

    /// <summary>int: the upgrade the next car set-up offers free: <see cref="FreeEngine"/>, <see cref="FreeBoost"/> or <see cref="FreeEarnings"/>.</summary>
    public const string FreeUpgrade = "freeupgrade";

    /// <summary>Price of the first engine upgrade, used while "enginefirst" is not 1.</summary>
    public const int FirstEngineUpgradePrice = 250;

    /// <summary>Price of the first boost upgrade, used while "boostfirst" is not 1.</summary>
    public const int FirstBoostUpgradePrice = 150;

    /// <summary>Price of the first earnings upgrade, used while "earningsfirst" is not 1.</summary>
    public const int FirstEarningsUpgradePrice = 120;

    /// <summary>The car's `engineTorque` (N·m) while "enginefirst" is not 1.</summary>
    public const float FreshEngineTorque = 800f;

    /// <summary>Values of "freeupgrade".</summary>
    public const int FreeEngine = 0, FreeBoost = 1, FreeEarnings = 2;

    /// <summary>A "freeupgrade" value that names no kind: the next set-up offers nothing free.</summary>
    public const int NoFreeOffer = 3;

    // ---- Progress ------------------------------------------------------------------------------------------------

    /// <summary>int: 2 to 6, the level the most recent qualifying finish unlocked (not a maximum).</summary>
    public const string LevelReach = "levelreach";

    /// <summary>int: the selected car, 1 to 10; 0 (absent) spawns car 1.</summary>
    public const string CarSelected = "carselected";

    /// <summary>The levels and cars that have an unlock flag (level 1 and car 1 are always available).</summary>
    public const int FirstLockedLevel = 2, LastLevel = 6, FirstLockedCar = 2, LastCar = 10;

    /// <summary>int flags "lockedlvl2" to "lockedlvl6": 1 means level N is UNLOCKED.</summary>
    public static readonly IReadOnlyList<string> LevelUnlockKeys = ["lockedlvl2", "lockedlvl3", "lockedlvl4", "lockedlvl5", "lockedlvl6"];

    /// <summary>int flags "locked2" to "locked10": 1 means car N is UNLOCKED.</summary>
    public static readonly IReadOnlyList<string> CarUnlockKeys =
        ["locked2", "locked3", "locked4", "locked5", "locked6", "locked7", "locked8", "locked9", "locked10"];

    // ---- Boot ----------------------------------------------------------------------------------------------------

    /// <summary>int flag: 1 while the boot jump is suppressed (set by `NextLVL`, cleared 1.4 s later).</summary>
    public const string Starts = "starts";

    /// <summary>int flag: 1 while a reset routine is pending (cleared 1.2 s after it starts).</summary>
    public const string ResetInt = "resetint";

    // ---- Settings and prompt -------------------------------------------------------------------------------------

    /// <summary>int: 0 no choice made, 1 low (quality level 0), 2 high (quality level 1).</summary>
    public const string Graphics = "graphics";

    /// <summary>int: 0 no choice made, 1 sound on (global volume 1), 2 muted (global volume 0).</summary>
    public const string Audio = "audioo";

    /// <summary>int: rating-prompt counter, 0 to 4 counts starts, 5 once shown, 100 once the player chose to rate.</summary>
    public const string Rate = "rate";

    /// <summary>Values of "graphics" and "audioo".</summary>
    public const int NoChoice = 0, GraphicsLow = 1, GraphicsHigh = 2, SoundOn = 1, SoundMuted = 2;

    /// <summary>Values of "rate" after the prompt was shown, and after the player chose to rate.</summary>
    public const int RatePromptShown = 5, RateChosen = 100;

    // ---- Per-car tuning ------------------------------------------------------------------------------------------

    /// <summary>Suffixes of the float tuning keys, joined to the car object's name with nothing between.</summary>
    public const string FrontCamberSuffix = "_FrontCamber", RearCamberSuffix = "_RearCamber",
        FrontSuspensionsDistanceSuffix = "_FrontSuspensionsDistance", RearSuspensionsDistanceSuffix = "_RearSuspensionsDistance";

    /// <summary>float: camber (degrees) of both front wheels of the car object named <paramref name="carName"/>; absent reads as the front-left wheel's current camber.</summary>
    public static string FrontCamber(string carName) => Tuning(carName, FrontCamberSuffix);

    /// <summary>float: camber (degrees) of every wheel that is not a front wheel; absent reads as the rear-left wheel's current camber.</summary>
    public static string RearCamber(string carName) => Tuning(carName, RearCamberSuffix);

    /// <summary>float: suspension distance (m) of both front wheel colliders; absent reads as the front-left collider's current value.</summary>
    public static string FrontSuspensionsDistance(string carName) => Tuning(carName, FrontSuspensionsDistanceSuffix);

    /// <summary>float: suspension distance (m) of the rear wheel colliders; absent reads as the rear-left collider's current value.</summary>
    public static string RearSuspensionsDistance(string carName) => Tuning(carName, RearSuspensionsDistanceSuffix);

    /// <summary>The unlock flag of level 2 to 6 ("lockedlvl" followed by the level).</summary>
    public static string LevelUnlockKey(int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, FirstLockedLevel);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(level, LastLevel);
        return LevelUnlockKeys[level - FirstLockedLevel];
    }

    /// <summary>The unlock flag of car 2 to 10 ("locked" followed by the car).</summary>
    public static string CarUnlockKey(int car)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(car, FirstLockedCar);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(car, LastCar);
        return CarUnlockKeys[car - FirstLockedCar];
    }

    // ---- Typed helpers -------------------------------------------------------------------------------------------

    /// <summary>True when the integer flag holds 1 (0, absent or any other value is no).</summary>
    public static bool IsSet(PreferenceStore prefs, string flagKey) => prefs.GetInt(flagKey, 0) == 1;

    /// <summary>True for level 1 (always available) and for levels 2 to 6 whose unlock flag is 1; false outside 1 to 6.</summary>
    public static bool IsLevelUnlocked(PreferenceStore prefs, int level) =>
        level == 1 || (level >= FirstLockedLevel && level <= LastLevel && IsSet(prefs, LevelUnlockKey(level)));

    /// <summary>True for car 1 (always available) and for cars 2 to 10 whose unlock flag is 1; false outside 1 to 10.</summary>
    public static bool IsCarUnlocked(PreferenceStore prefs, int car) =>
        car == 1 || (car >= FirstLockedCar && car <= LastCar && IsSet(prefs, CarUnlockKey(car)));

    /// <summary>
    /// A qualifying finish: writes 1 to the unlock flag of level 2 to 6 and, in the same step, that level to
    /// "levelreach" (which is not a maximum: a lower level written later replaces a higher one).
    /// </summary>
    public static void RecordLevelReached(PreferenceStore prefs, int level)
    {
        prefs.SetInt(LevelUnlockKey(level), 1);
        prefs.SetInt(LevelReach, level);
    }

    /// <summary>Writes 1 to the unlock flag of car 2 to 10.</summary>
    public static void UnlockCar(PreferenceStore prefs, int car) => prefs.SetInt(CarUnlockKey(car), 1);

    // ---- The table -----------------------------------------------------------------------------------------------

    /// <summary>Every fixed key with its kind and read default (the tuning keys are in <see cref="TuningKeys"/>).</summary>
    public static readonly IReadOnlyList<PreferenceKeyInfo> All = BuildTable();

    /// <summary>The four tuning suffixes: floats whose reader passes the wheel's current value.</summary>
    public static readonly IReadOnlyList<PreferenceKeyInfo> TuningKeys =
    [
        new(FrontCamberSuffix, PreferenceKind.Float, ReaderSuppliesDefault: true),
        new(RearCamberSuffix, PreferenceKind.Float, ReaderSuppliesDefault: true),
        new(FrontSuspensionsDistanceSuffix, PreferenceKind.Float, ReaderSuppliesDefault: true),
        new(RearSuspensionsDistanceSuffix, PreferenceKind.Float, ReaderSuppliesDefault: true),
    ];

    private static string Tuning(string carName, string suffix)
    {
        ArgumentNullException.ThrowIfNull(carName);
        return carName + suffix;
    }

    private static List<PreferenceKeyInfo> BuildTable()
    {
        var table = new List<PreferenceKeyInfo>
        {
            new(Cash, PreferenceKind.Int, ReaderSuppliesDefault: true),
            new(EngineLevel, PreferenceKind.Int),
            new(BoostLevel, PreferenceKind.Int),
            new(EarningsLevel, PreferenceKind.Int),
            new(EngineUpgradePrice, PreferenceKind.Int),
            new(EngineFirst, PreferenceKind.Int),
            new(EngineTorque, PreferenceKind.Float),
            new(BoostUpgradePrice, PreferenceKind.Int),
            new(BoostFirst, PreferenceKind.Int),
            new(Boost, PreferenceKind.Float),
            new(EarningsUpgradePrice, PreferenceKind.Int),
            new(EarningsFirst, PreferenceKind.Int),
            new(Earnings, PreferenceKind.Float),
            new(FreeUpgrade, PreferenceKind.Int),
        };
        foreach (string key in LevelUnlockKeys) table.Add(new(key, PreferenceKind.Int));
        table.Add(new(LevelReach, PreferenceKind.Int));
        foreach (string key in CarUnlockKeys) table.Add(new(key, PreferenceKind.Int));
        table.Add(new(CarSelected, PreferenceKind.Int));
        table.Add(new(Starts, PreferenceKind.Int));
        table.Add(new(ResetInt, PreferenceKind.Int));
        table.Add(new(Graphics, PreferenceKind.Int));
        table.Add(new(Audio, PreferenceKind.Int));
        table.Add(new(Rate, PreferenceKind.Int));
        return table;
    }
}
