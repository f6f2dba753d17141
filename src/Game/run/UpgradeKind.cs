using SpeedTrap.Game.Frontend;
using SpeedTrap.Platform.Ads;

namespace SpeedTrap.Game.Run;

/// <summary>
/// What one of the three upgrades (engine, boost, earnings) is made of: its preference keys, prices, effect amounts,
/// rewarded-video placement and the tags of its interface objects. The car controller keeps the values; this
/// table only says which is which, so the three kinds share one set of rules.
/// </summary>
public sealed record UpgradeKind(
    int Index,
    string Name,
    string LevelKey,
    string PriceKey,
    int FirstPrice,
    int PriceStep,
    string EffectKey,
    float PaidAmount,
    float FreeAmount,
    string FirstKey,
    string Placement,
    string ButtonTag,
    string AnimationName,
    string LevelLabelTag,
    string PriceLabelTag,
    string BadgeTag,
    int NextFreeUpgrade)
{
    /// <summary>More engine torque: +30 N·m paid, +10 N·m free; first price 250, +250 a step.</summary>
    public static readonly UpgradeKind Engine = new(0, "engine", PreferenceKeys.EngineLevel, PreferenceKeys.EngineUpgradePrice,
        PreferenceKeys.FirstEngineUpgradePrice, 250, PreferenceKeys.EngineTorque, 30f, 10f, PreferenceKeys.EngineFirst,
        AdPlacements.RewardEngineFree, "EngineUpgradeBut", "EngineUpgBut", "EngineLevel", "EngineUpgradePrice", "EngineUpgFree",
        PreferenceKeys.FreeBoost);

    /// <summary>A longer and stronger nitro boost: +0.02 paid or free; first price 150, +150 a step.</summary>
    public static readonly UpgradeKind Boost = new(1, "boost", PreferenceKeys.BoostLevel, PreferenceKeys.BoostUpgradePrice,
        PreferenceKeys.FirstBoostUpgradePrice, 150, PreferenceKeys.Boost, 0.02f, 0.02f, PreferenceKeys.BoostFirst,
        AdPlacements.RewardBoostFree, "BoostUpgradeBut", "BoostUpgradeBut", "BoostLevel", "BoostUpgradePrice", "BoostUpgFree",
        PreferenceKeys.FreeEarnings);

    /// <summary>A larger finish bonus: +1.0 paid or free; first price 120, +120 a step.</summary>
    public static readonly UpgradeKind Earnings = new(2, "earnings", PreferenceKeys.EarningsLevel, PreferenceKeys.EarningsUpgradePrice,
        PreferenceKeys.FirstEarningsUpgradePrice, 120, PreferenceKeys.Earnings, 1f, 1f, PreferenceKeys.EarningsFirst,
        AdPlacements.RewardEarningsFree, "EarningsUpgradeBut", "EarningsUpgBut", "EarningsLevel", "EarningsUpgradePrice", "EarningsUpgFree",
        PreferenceKeys.FreeEngine);

    /// <summary>The three kinds in the order the game treats them: engine, boost, earnings.</summary>
    public static readonly UpgradeKind[] All = [Engine, Boost, Earnings];

    /// <summary>The kind named "engine", "boost" or "earnings" (any case), or null.</summary>
    public static UpgradeKind? Parse(string name)
    {
        foreach (UpgradeKind kind in All)
            if (string.Equals(kind.Name, name.Trim(), StringComparison.OrdinalIgnoreCase)) return kind;
        return null;
    }
}
