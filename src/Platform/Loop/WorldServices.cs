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

    /// <summary>
    /// Services for a world that keeps nothing on disk (tests, benchmarks): preferences in memory, content read from
    /// <paramref name="contentRoot"/> (the "content" folder beside the program by default), and the given log.
    /// </summary>
    public static WorldServices InMemory(IInputSource input, Log log, string? contentRoot = null) => new()
    {
        Log = log,
        Prefs = new PreferenceStore(),
        Resources = new ResourceLoader(contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"), log),
        InputSource = input,
    };
}
