namespace SpeedTrap.Game.Frontend;

/// <summary>The kind of value a preference key holds (each key is used with one kind only).</summary>
public enum PreferenceKind
{
    /// <summary>A 32-bit signed integer (counters, prices, flags where 1 means yes).</summary>
    Int,

    /// <summary>A 32-bit float (upgraded car values, suspension tuning).</summary>
    Float,
}
