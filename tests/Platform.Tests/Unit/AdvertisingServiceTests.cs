/*
 * Checks the life of a rewarded advertisement: loading, the break with its card, the single answer
 * and the reload. Time moves in frames of 0.1 s, so the frame counts in the tests are tenths of a
 * second, and most assertions sit one frame before and one frame after a deadline. Rig brings a
 * service past its load time and collects the answers in Results; InputWatcher stands for a game
 * that must not notice input meant for the card.
 */
using System.Numerics;
using SpeedTrap.Platform.Ads;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Tests.Support;

namespace SpeedTrap.Platform.Tests.Unit;

public class AdvertisingServiceTests
{
    private const string Placement = AdPlacements.RewardedVideo;

    // A world at 1/10 s frames whose service is ready: 1 s load, 5 s break, 3 s reload.
    private sealed class Rig
    {
        /// <summary>
        /// T is set by its property initialiser, which runs before this body, so the world already
        /// exists here. Ten frames cover the load time, so a test begins with an ad ready unless
        /// the mode prevents it.
        /// </summary>
        public Rig(AdMode mode = AdMode.Card)
        {
            Ads = AdvertisingService.Of(T.World);
            Ads.Mode = mode;
            Ads.Initialize("test-game", testMode: true);
            T.Frames(10);
        }

        public TestWorld T { get; } = new(frameTime: 0.1f);
        public AdvertisingService Ads { get; }
        public List<AdResult> Results { get; } = [];

        /// <summary>
        /// The list's own Add is the callback, so a second answer to one show would appear as an
        /// extra entry.
        /// </summary>
        public void Show() => Ads.Show(Placement, Results.Add);
    }

    [Fact]
    public void NothingIsReadyBeforeInitialisingOrLoadingAndAShowAnywayFails()
    {
        var t = new TestWorld(frameTime: 0.1f);
        AdvertisingService ads = AdvertisingService.Of(t.World);
        var results = new List<AdResult>();
        Assert.False(ads.IsReady(Placement));
        ads.Show(Placement, results.Add);
        // Show does not answer from inside the call, even on failure; the callback comes with the
        // next frame.
        Assert.Empty(results);
        t.Frames(1);
        Assert.Equal([AdResult.Failed], results);
        Assert.False(ads.IsShowing);

        ads.Initialize("", testMode: false);
        Assert.False(ads.IsInitialized);
        ads.Initialize("game");
        // The load time counts from Initialize: nine frames are 0.9 s, and the tenth completes the
        // second.
        t.Frames(9);
        Assert.False(ads.IsReady(Placement), "ready before its load time");
        t.Frames(1);
        Assert.True(ads.IsReady(Placement));
        Assert.False(ads.IsReady("noSuchPlacement"));
    }

    [Fact]
    public void TheCardCountsDownFiveSecondsWithTheGamePausedThenFinishesOnceAndReloads()
    {
        var r = new Rig();
        r.Show();
        Assert.True(r.Ads.IsShowing);
        Assert.False(r.Ads.IsReady(Placement));
        r.T.Frames(1);
        Assert.True(r.T.World.Time.Paused && r.T.World.Time.FrameTime == 0f, "the game is paused under the card");
        // The card's countdown goes on although FrameTime is 0: one frame takes it from 5 to 4.9.
        Assert.Equal(4.9f, r.Ads.SecondsLeft, 3);
        // 1 + 48 frames make 4.9 s, so there is no answer yet; the fiftieth frame ends the break.
        r.T.Frames(48);
        Assert.Empty(r.Results);
        r.T.Frames(1);
        Assert.Equal([AdResult.Finished], r.Results);
        Assert.False(r.Ads.IsShowing);
        r.T.Frames(2);
        Assert.False(r.T.World.Time.Paused);
        Assert.Single(r.Results);

        // 2 + 27 frames after the finish are 2.9 s of the reload, and one more completes it.
        r.T.Frames(27);
        Assert.False(r.Ads.IsReady(Placement), "still reloading");
        r.T.Frames(1);
        Assert.True(r.Ads.IsReady(Placement), "ready again 3 s after the show");
    }

    [Fact]
    public void SkipByMouseOrEscapeGivesSkippedAndTheGameNeverSeesThoseInputs()
    {
        var r = new Rig();
        var seen = new List<string>();
        // The watcher writes into this same list, so the last assertion covers all three breaks.
        r.T.World.CreateObject("Game").AddComponent<InputWatcher>().Seen = seen;
        r.Show();
        r.T.Frames(5);
        // A press anywhere on the card belongs to the card.
        r.T.Input.MovePointer(new Vector2(300, 300));
        r.T.Input.SetPointer(true); r.T.Frames(1);
        r.T.Input.SetPointer(false); r.T.Frames(1);
        Assert.True(r.Ads.IsShowing);
        Ui.ScreenRect skip = r.Ads.SkipButton!.rectTransform.ScreenRect();
        r.T.Input.MovePointer(skip.Center);
        r.T.Input.SetPointer(true); r.T.Frames(1);
        r.T.Input.SetPointer(false); r.T.Frames(1);
        Assert.Equal([AdResult.Skipped], r.Results);

        // Waits out the 3 s reload, since the next Show needs an ad that is ready.
        r.T.Frames(31);
        r.Show();
        r.T.Frames(2);
        r.T.Input.TapKey(KeyCode.Escape);
        r.T.Frames(1);
        Assert.Equal([AdResult.Skipped, AdResult.Skipped], r.Results);

        // A gamepad's B skips too.
        r.T.Frames(31);
        r.Show();
        r.T.Frames(2);
        r.T.Input.TapKey(KeyCode.GamepadB);
        r.T.Frames(1);
        Assert.Equal([AdResult.Skipped, AdResult.Skipped, AdResult.Skipped], r.Results);
        Assert.Empty(seen);
    }

    private sealed class InputWatcher : Component
    {
        public List<string> Seen = [];

        protected internal override void OnFrame()
        {
            if (World.Input.PointerDown) Seen.Add($"pointer at {World.Time.FrameCount}");
            if (World.Input.GetKeyDown(KeyCode.Escape)) Seen.Add($"escape at {World.Time.FrameCount}");
            if (World.Input.GetKeyDown(KeyCode.GamepadB)) Seen.Add($"B at {World.Time.FrameCount}");
        }
    }

    [Theory]
    [InlineData(AdMode.Finish, AdResult.Finished)]
    [InlineData(AdMode.Skip, AdResult.Skipped)]
    [InlineData(AdMode.Fail, AdResult.Failed)]
    public void AFixedModeAnswersAtTheNextFrameWithNoCard(AdMode mode, AdResult expected)
    {
        var r = new Rig(mode);
        // Readiness does not depend on the answer to come: even the Fail mode reports ready first.
        Assert.True(r.Ads.IsReady(Placement));
        r.Show();
        Assert.False(r.Ads.IsShowing);
        Assert.Empty(r.Results);
        r.T.Frames(1);
        Assert.Equal([expected], r.Results);
    }

    [Fact]
    public void UnreadyNeverGetsReady()
    {
        var r = new Rig(AdMode.Unready);
        r.T.Frames(100);
        Assert.All(AdPlacements.All, p => Assert.False(r.Ads.IsReady(p), p));
    }

    [Fact]
    public void ASceneLoadDuringTheBreakCancelsItWithNoResult()
    {
        var r = new Rig();
        r.T.World.Scenes.Register("Level", 0, w => w.CreateObject("Ground"));
        r.Show();
        r.T.Frames(3);
        r.T.World.Scenes.Load("Level");
        // Sixty frames are 6 s, more than the 4.7 s left of the break, so a countdown that
        // survived the load would have added a result.
        r.T.Frames(60);
        Assert.Empty(r.Results);
        Assert.False(r.Ads.IsShowing);
        Assert.False(r.T.World.Time.Paused);
        Assert.Contains(r.T.Log.Lines, l => l.Message.Contains("cancelled"));
    }
}
