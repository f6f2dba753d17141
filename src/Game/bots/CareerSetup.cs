using SpeedTrap.Platform.Ads;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Game.Bots;

/// <summary>How the career bot of <see cref="Career.Play"/> plays, and when it gives up.</summary>
public sealed record CareerSetup
{
    /// <summary>The upgrades it buys (default <see cref="CareerStrategy.Cheapest"/>).</summary>
    public CareerStrategy Strategy { get; init; } = CareerStrategy.Cheapest;

    /// <summary>
    /// Whether it watches rewarded breaks: <see cref="AdMode.Finish"/> watches every one (this load's free upgrade,
    /// and the four-fold collect after every run); <see cref="AdMode.Skip"/> (default) watches none and collects plainly.
    /// </summary>
    public AdMode Ads { get; init; } = AdMode.Skip;

    /// <summary>Runs after which a career that has not finished Level 6 ends as stuck (default 200).</summary>
    public int MaximumRuns { get; init; } = DefaultMaximumRuns;

    /// <summary>
    /// Runs in a row without progress (no level unlocked, and no finish faster than the best on that level by 0.05 km/h
    /// or more) after which the career ends as stuck (default 20).
    /// </summary>
    public int MaximumRunsWithoutProgress { get; init; } = 20;

    /// <summary>Simulated seconds a run may take; a run without a finish by then ends the career as stuck (default 300).</summary>
    public float MaximumRunSeconds { get; init; } = Autopilot.Autoplay.MaximumSeconds;

    /// <summary>The log every run writes to (null: one in memory per run).</summary>
    public Log? Log { get; init; }

    /// <summary>Runs in every run's world after the game's set-up and before the level loads (tests change the levels here).</summary>
    public Action<World>? Configure { get; init; }

    /// <summary>The default of <see cref="MaximumRuns"/>.</summary>
    public const int DefaultMaximumRuns = 200;
}
