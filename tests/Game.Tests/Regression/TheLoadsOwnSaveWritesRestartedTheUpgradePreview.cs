using SpeedTrap.Game.Run;
using SpeedTrap.Game.Tests.Support;

namespace SpeedTrap.Game.Tests.Regression;

/// <summary>
/// A fresh load wrote the save twice on its own (the cash where there was none, then the rating prompt's count half a
/// second in), and each write dropped the preview going and built its three worlds again: three previews a load, and
/// the garbage of their worlds stalled the window's first frames.
/// </summary>
public sealed class TheLoadsOwnSaveWritesRestartedTheUpgradePreview
{
    [Fact]
    public void OnePreviewServesTheWholeFirstSecondsOfAFreshLoad()
    {
        using GameHarness game = GameHarness.Launch(firstScene: "Level1", configure: w => UpgradePreview.SetEnabled(w, true));
        game.Frames(1);
        UpgradePreview preview = game.FindAll<UpgradePreview>().Single();
        UpgradePreviewJob first = preview.Job ?? throw new InvalidOperationException("no preview was started on the first frame");
        long savedBefore = game.Prefs.Version;

        game.Seconds(1.5f);

        Assert.True(game.Prefs.Version > savedBefore, "the load wrote nothing to its save (this test then shows nothing)");
        Assert.Same(first, preview.Job);
        Assert.False(first.Task.IsCanceled, "the first preview was cancelled");
        first.Cancel();
    }
}
