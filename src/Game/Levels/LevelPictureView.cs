using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Ui;

namespace SpeedTrap.Game.Levels;

/// <summary>
/// On a menu's <see cref="Picture"/>: shows the level's latest picture, from when it is shown and as soon as one is
/// drawn while it shows (none until the level has been drawn).
/// </summary>
public sealed class LevelPictureView : Component
{
    /// <summary>The level (1 to 6).</summary>
    public int level;

    protected override void OnEnable() => Show();

    protected override void OnFrame()
    {
        if (GetComponent<Picture>() is { texture: null }) Show();
    }

    private void Show()
    {
        if (GetComponent<Picture>() is { } picture) picture.texture = LevelPictures.Of(World).Get(level);
    }
}
