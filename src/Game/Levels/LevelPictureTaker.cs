using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Levels;

/// <summary>
/// On the level's picture camera (behind and above the start gantry, looking down the track; its camera stays off so
/// it never takes over the view): from the level's third frame in the window, once the window has every mesh of the
/// level uploaded (it does a little each frame) and when the level has no picture yet (none drawn in this session and
/// none saved), draws the camera's view into the level's picture. Waiting for the uploads keeps the picture's frame
/// short.
/// </summary>
public sealed class LevelPictureTaker : Component
{
    /// <summary>The level (1 to 6).</summary>
    public int level;

    private int _frames;
    private bool _done;

    protected override void OnFrame()
    {
        if (_done || ++_frames < 3 || World.Renderer is null || !ViewCapture.Ready(World)) return;
        _done = true;
        LevelPictures pictures = LevelPictures.Of(World);
        if (pictures.Get(level) is not null || GetComponent<Camera>() is not { } camera) return;
        if (ViewCapture.Capture(World, camera, LevelPictures.Width, LevelPictures.Height) is { } picture) pictures.Store(level, picture);
    }
}
