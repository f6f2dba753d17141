namespace SpeedTrap.Platform.Animation;

/// <summary>What a clip does when its time passes its last key.</summary>
public enum AnimationWrap
{
    /// <summary>Holds the last key's values and stops.</summary>
    Once = 0,

    /// <summary>Starts again from the first key.</summary>
    Loop = 1,

    /// <summary>Runs backwards to the first key, then forwards again.</summary>
    PingPong = 2,
}
