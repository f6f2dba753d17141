namespace SpeedTrap.Game.Frontend;

/// <summary>
/// One row of the table of saved keys: the exact key text, its kind, the value a reader passes when the key is absent
/// and whether the reader passes a value of its own instead (the balance field for "Cash", the wheel's current value
/// for the tuning keys).
/// </summary>
/// <param name="Key">The key, or for the per-car tuning keys the suffix joined to the car object's name.</param>
/// <param name="Kind">Integer or float.</param>
/// <param name="WhenAbsent">The default passed with the read (0 for every key of the game).</param>
/// <param name="ReaderSuppliesDefault">True when the reader passes its own current value instead of <paramref name="WhenAbsent"/>.</param>
public sealed record PreferenceKeyInfo(string Key, PreferenceKind Kind, float WhenAbsent = 0f, bool ReaderSuppliesDefault = false);
