using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Resources;
using SpeedTrap.Platform.Storage;

namespace SpeedTrap.Platform.Loop;

/// <summary>What a host hands to a new <see cref="World"/>.</summary>
public sealed class WorldServices
{
    public required Log Log { get; init; }
    public required PreferenceStore Prefs { get; init; }
    public required ResourceLoader Resources { get; init; }
    public required IInputSource InputSource { get; init; }
    public RandomSource Random { get; init; } = new();
}
