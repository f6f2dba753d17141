/*
 * Checks how SavedPlacement turns the stored width, height and fullscreen flag into an opening
 * placement, writing only a row's non-null values to a fresh store so that null means never saved.
 */
using SpeedTrap.Platform.Hosting;
using SpeedTrap.Platform.Storage;

namespace SpeedTrap.Platform.Tests.Unit;

public class WindowPlacementTests
{
    /// <summary>
    /// A size that is too small or too large in either direction is replaced whole by 1280 × 720,
    /// and asking for fullscreen wins over a stored 0.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, false, 1280, 720, false)]
    [InlineData(1024, 576, 0, false, 1024, 576, false)]
    [InlineData(1920, 1080, 1, false, 1920, 1080, true)]
    [InlineData(200, 100, null, false, 1280, 720, false)]
    [InlineData(99999, 720, null, false, 1280, 720, false)]
    [InlineData(1024, 576, 0, true, 1024, 576, true)]
    public void TheWindowOpensAsItWasLeftWhenThatIsASaneSize(int? w, int? h, int? full, bool asked, int ew, int eh, bool efull)
    {
        var prefs = new PreferenceStore();
        if (w is int width) prefs.SetInt("windowWidth", width);
        if (h is int height) prefs.SetInt("windowHeight", height);
        if (full is int f) prefs.SetInt("windowFullscreen", f);
        Assert.Equal((ew, eh, efull), WindowHost.SavedPlacement(prefs, 1280, 720, asked));
    }
}
