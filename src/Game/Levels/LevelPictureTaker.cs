using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Levels;

/// <summary>
/// On the level's picture camera (behind and above the start gantry, looking down the track; its camera stays off so
/// it never takes over the view): in the level's first frame in the window, when the level has no picture yet (none
/// drawn in this session and none saved), draws the camera's view into the level's picture. That frame is the level's
/// loading frame, which sends all of the level to the GPU anyway; a picture in a later frame would make one more long
/// frame in play.
/// </summary>
public sealed class LevelPictureTaker : Component
{
    /// <summary>The level (1 to 6).</summary>
    public int level;

    private bool _done;

    protected override void OnFrame()
    {
        if (_done || World.Renderer is null) return;
        _done = true;
        LevelPictures pictures = LevelPictures.Of(World);
        if (pictures.Has(level) || GetComponent<Camera>() is not { } camera) return;
        if (ViewCapture.Capture(World, camera, LevelPictures.Width, LevelPictures.Height) is { } picture) pictures.Store(level, picture);
    }
}
