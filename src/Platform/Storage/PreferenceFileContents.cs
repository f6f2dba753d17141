namespace SpeedTrap.Platform.Storage;

/// <summary>What a readable save file held: its good entries, and each dropped entry with the reason.</summary>
internal sealed class PreferenceFileContents
{
    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

    /// <summary>Entries left out, in file order: which one (member and key) and why.</summary>
    public List<(string Entry, string Reason)> Dropped { get; } = [];
}
