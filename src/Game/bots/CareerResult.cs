namespace SpeedTrap.Game.Bots;

/// <summary>How a career of <see cref="Career.Play"/> ended.</summary>
/// <param name="Completed">True when Level 6 was finished; false when the career got stuck.</param>
/// <param name="Runs">Runs played.</param>
/// <param name="Level">The level it ended on: 6 when completed, else the level it was stuck at.</param>
/// <param name="Lines">Every line it printed, one per run, then the last line.</param>
public sealed record CareerResult(bool Completed, int Runs, int Level, IReadOnlyList<string> Lines)
{
    /// <summary>"career: Level6 finished after N runs" or "career: stuck at LevelK after N runs".</summary>
    public string LastLine => Lines[^1];
}
