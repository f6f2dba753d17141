namespace SpeedTrap.Game.Autopilot;

/// <summary>What the autoplay does after pressing a Play button.</summary>
public enum AutoplayMode
{
    /// <summary>Hold the pointer from the start of the run until the finish.</summary>
    Hold,

    /// <summary>Tap once to start the run and never hold: the autopilot keeps its speed limit the whole way.</summary>
    None,
}
