namespace SpeedTrap.Game.Bots;

/// <summary>Which upgrades the career bot buys before each run, from what the upgrade panel shows.</summary>
public enum CareerStrategy
{
    /// <summary>"cheapest": the cheapest upgrade it can afford, again and again until it can afford none (ties: engine, boost, earnings).</summary>
    Cheapest,

    /// <summary>"engine": the engine, as often as it can afford it; boost and earnings never (except a free offer it watches a break for).</summary>
    Engine,
}
