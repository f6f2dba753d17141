namespace SpeedTrap.Platform.Rendering;

/// <summary>What an <see cref="Atmosphere"/> draws behind everything.</summary>
public enum SkyStyle
{
    /// <summary>No sky: the frame is cleared to the camera's background colour.</summary>
    None,

    /// <summary>A gradient from horizon to zenith with the sun's disc and drifting clouds.</summary>
    Day,

    /// <summary>A dark gradient with stars (and the clouds, if any, dimly lit).</summary>
    Night,
}
