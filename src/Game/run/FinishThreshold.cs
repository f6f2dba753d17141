using SpeedTrap.Game.Frontend;

namespace SpeedTrap.Game.Run;

/// <summary>
/// One row of the finish table: the speed a finish trigger's car must beat (strictly) to unlock the next level,
/// the unlock key, the "levelreach" value, the next-level button's tag and the build index that button loads.
/// </summary>
public sealed record FinishThreshold(int Finish, float Speed, string UnlockKey, int LevelReach, string NextButtonTag, int NextBuildIndex)
{
    /// <summary>Rows for "Finish1" to "Finish5" (index 0 to 4).</summary>
    public static readonly FinishThreshold[] All =
    [
        new(1, 120f, PreferenceKeys.LevelUnlockKey(2), 2, "nextdoi", 1),
        new(2, 160f, PreferenceKeys.LevelUnlockKey(3), 3, "nexttrei", 2),
        new(3, 200f, PreferenceKeys.LevelUnlockKey(4), 4, "nextpatru", 3),
        new(4, 280f, PreferenceKeys.LevelUnlockKey(5), 5, "nextcinci", 4),
        new(5, 320f, PreferenceKeys.LevelUnlockKey(6), 6, "nextsase", 5),
    ];

    /// <summary>The row of finish <paramref name="n"/> (1 to 5).</summary>
    public static FinishThreshold Of(int n) => All[n - 1];

    /// <summary>True when <paramref name="speed"/> (km/h) beats this threshold: exactly at it unlocks nothing.</summary>
    public bool IsBeatenBy(float speed) => speed > Speed;
}
