using System.Globalization;
using SpeedTrap.Game.Frontend;
using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Game.Run;

/// <summary>
/// Keeps a hand-edited or damaged save from breaking the economy: before the car reads its upgrades, a negative or
/// huge balance, a level out of range, a price below the kind's first price or beyond what its levels allow, or a
/// torque, boost or earnings value that is not a sane number is put back in range and saved. One warning names
/// every key that was changed.
/// </summary>
public static class EconomySaveCheck
{
    /// <summary>The largest balance the game keeps (coins).</summary>
    public const int MaximumCash = 1_000_000_000;

    /// <summary>The highest upgrade level the game keeps.</summary>
    public const int MaximumLevel = 10_000;

    /// <summary>Clamps the economy keys in <paramref name="world"/>'s preferences; returns the keys changed.</summary>
    public static List<string> Clamp(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var prefs = world.Prefs;
        var changed = new List<string>();

        void ClampInt(string key, int lo, int hi)
        {
            if (!prefs.HasKey(key)) return;
            int v = prefs.GetInt(key, int.MinValue);
            if (v == int.MinValue && prefs.GetFloat(key, float.NaN) is var f && !float.IsNaN(f))
            {
                // Stored as a float by a hand edit: read as absent by the game, which would hand out the default.
                v = float.IsFinite(f) ? (int)Math.Clamp(MathF.Round(f), int.MinValue, int.MaxValue) : lo;
                prefs.SetInt(key, Math.Clamp(v, lo, hi));
                changed.Add(key);
                return;
            }
            if (v >= lo && v <= hi) return;
            prefs.SetInt(key, Math.Clamp(v, lo, hi));
            changed.Add(key);
        }

        void ClampFloat(string key, float lo, float hi, float fallback)
        {
            if (!prefs.HasKey(key)) return;
            float v = prefs.GetFloat(key, float.NaN);
            if (float.IsFinite(v) && v >= lo && v <= hi) return;
            prefs.SetFloat(key, float.IsFinite(v) ? Math.Clamp(v, lo, hi) : fallback);
            changed.Add(key);
        }

        ClampInt(PreferenceKeys.Cash, 0, MaximumCash);
        foreach (UpgradeKind kind in UpgradeKind.All)
        {
            ClampInt(kind.LevelKey, 0, MaximumLevel);
            ClampInt(kind.PriceKey, kind.FirstPrice, kind.FirstPrice + kind.PriceStep * MaximumLevel);
        }
        float maxTorque = PreferenceKeys.FreshEngineTorque + UpgradeKind.Engine.PaidAmount * MaximumLevel;
        ClampFloat(PreferenceKeys.EngineTorque, PreferenceKeys.FreshEngineTorque, maxTorque, PreferenceKeys.FreshEngineTorque);
        ClampFloat(PreferenceKeys.Boost, 0f, 2f + UpgradeKind.Boost.PaidAmount * MaximumLevel, 2f);
        ClampFloat(PreferenceKeys.Earnings, 0f, UpgradeKind.Earnings.PaidAmount * MaximumLevel, 0f);

        if (changed.Count > 0)
            world.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"The save held values out of range for {string.Join(", ", changed)}; they were put back in range."));
        return changed;
    }
}
