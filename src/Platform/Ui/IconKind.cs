namespace SpeedTrap.Platform.Ui;

/// <summary>The pictures an <see cref="Icon"/> draws.</summary>
public enum IconKind
{
    /// <summary>A gold coin.</summary>
    Coin = 0,

    /// <summary>A gear: the engine upgrade.</summary>
    Engine = 1,

    /// <summary>A lightning bolt: the boost (nitro) upgrade.</summary>
    Boost = 2,

    /// <summary>A stack of coins with an arrow up: the earnings upgrade.</summary>
    Earnings = 3,

    /// <summary>A padlock: something still locked.</summary>
    Lock = 4,

    /// <summary>A triangle pointing right: play, go on.</summary>
    Play = 5,
}
