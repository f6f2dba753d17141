using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Ui;

namespace SpeedTrap.Game.Levels;

/// <summary>On a menu's <see cref="Picture"/>: whenever it is shown, it shows the level's latest picture (none when the level was never drawn).</summary>
public sealed class LevelPictureView : Component
{
    /// <summary>The level (1 to 6).</summary>
    public int level;

    protected override void OnEnable()
    {
        if (GetComponent<Picture>() is { } picture) picture.texture = LevelPictures.Of(World).Get(level);
    }
}
