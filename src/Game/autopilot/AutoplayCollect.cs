namespace SpeedTrap.Game.Autopilot;

/// <summary>Which collect button of the finish panel the autoplay clicks.</summary>
public enum AutoplayCollect
{
    /// <summary>The plain collect (only offered below the level's threshold).</summary>
    Plain,

    /// <summary>The four-fold collect through a rewarded break.</summary>
    Rewarded,

    /// <summary>The next-level button (only offered above the threshold).</summary>
    Next,

    /// <summary>The coins without a break: the plain collect below the threshold, the next-level button above it.</summary>
    PlainOrNext,
}
