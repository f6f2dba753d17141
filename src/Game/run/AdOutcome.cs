namespace SpeedTrap.Game.Run;

/// <summary>What the scripted rewarded break does (the --ads setting): the result it ends with, or never being ready.</summary>
public enum AdOutcome
{
    Finish,
    Skip,
    Fail,
    Unready,
}
