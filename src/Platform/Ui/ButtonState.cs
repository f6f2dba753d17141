namespace SpeedTrap.Platform.Ui;

/// <summary>What a button shows.</summary>
public enum ButtonState
{
    Normal = 0,
    Hovered = 1,
    Pressed = 2,
    Disabled = 3,
}
