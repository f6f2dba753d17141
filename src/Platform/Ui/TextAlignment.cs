namespace SpeedTrap.Platform.Ui;

/// <summary>Where a label places its text across its rectangle (the text is always centred vertically).</summary>
public enum TextAlignment
{
    Left = 0,
    Center = 1,
    Right = 2,
}
