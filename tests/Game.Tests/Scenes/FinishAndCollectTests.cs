/*
 * Each test launches a level, sets the car's speed and calls its trigger handler, so that no run
 * has to be driven to the finish. LeaveFinish ends the run and brings up the panel, Label reads
 * the panel's texts and Click presses its buttons with the pointer. The outcome is then read from
 * the preferences and the scene loads. The ad mode is set, and the breaks are given time to get
 * ready, before a collect is pressed.
 */
using SpeedTrap.Game.Frontend;
using SpeedTrap.Game.Run;
using SpeedTrap.Platform.Ads;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Storage;
using SpeedTrap.Platform.Ui;

namespace SpeedTrap.Game.Tests.Scenes;

/// <summary>Leaving the finish on Level 1: the panel's amounts, the unlock, and the three ways of collecting.</summary>
public sealed class FinishAndCollectTests
{
    /// <summary>
    /// The caller owns the returned game and has to dispose it, hence the using block in each test.
    /// Breaks finish unless a test passes another mode.
    /// </summary>
    private static (GameHarness Game, KVD_CarControllerV3 Car) Level1(Action<PreferenceStore>? seed = null, AdMode ads = AdMode.Finish)
    {
        var game = GameHarness.Launch(seed, "Level1");
        AdvertisingService.Of(game.World).Mode = ads;
        // The breaks are ready a second after the car set the service up.
        game.Seconds(1.1f);
        return (game, game.FindWithTag("Player")!.GetComponent<KVD_CarControllerV3>()!);
    }

    /// <summary>
    /// The speed is set just before the trigger because the reward and the unlock both follow from
    /// it. The tag says which finish was left.
    /// </summary>
    private static void LeaveFinish(KVD_CarControllerV3 car, float speed, string tag = "Finish1")
    {
        car.speed = speed;
        car.TriggerLeft(tag);
    }

    private static string Label(GameHarness game, string tag) => game.FindWithTag(tag)!.GetComponent<Text>()!.text;

    private static void Click(GameHarness game, string tag)
    {
        // As a player would: once the panel has come in.
        game.Seconds(0.6f);
        // The lookup gives null for an object that is not active, so a hidden button fails here
        // with its tag in the message.
        SceneObject button = game.FindWithTag(tag) ?? throw new Xunit.Sdk.XunitException($"no active button tagged {tag}");
        game.ClickAt(button.GetComponent<RectTransform>()!.ScreenRect().Center);
    }

    /// <summary>
    /// The rows fit 1.53 coins per km/h and a bonus of 100 per unit of earnings. The fourfold is
    /// taken before rounding: 120 km/h gives 183.6, shown as 184, and four times 183.6 is 734.4,
    /// shown as 734 and not 736.
    /// </summary>
    [Theory]
    [InlineData(150f, 0f, "150 km/h", "230", "0", "230", "918")]
    [InlineData(100f, 3f, "100 km/h", "153", "300", "453", "1812")]
    [InlineData(120f, 0f, "120 km/h", "184", "0", "184", "734")]
    public void ThePanelShowsTheSpeedRewardBonusTotalAndFourFold(float speed, float earnings, string shown, string reward, string bonus,
        string total, string fourFold)
    {
        (GameHarness game, KVD_CarControllerV3 car) = Level1(p => p.SetFloat("earnings", earnings));
        using (game)
        {
            Assert.Null(game.FindWithTag("FinishPanel"));
            LeaveFinish(car, speed);
            Assert.NotNull(game.FindWithTag("FinishPanel"));
            Assert.Equal((shown, reward, bonus, total, fourFold),
                (Label(game, "FinishSpeed"), Label(game, "RewardText"), Label(game, "BonusText"), Label(game, "CollectText"), Label(game, "RewardedText")));
            Assert.False(car.GetComponent<Autopilot.HoldSpeed>()!.enabled, "the hold still changes the speed limit after the finish");
        }
    }

    /// <summary>
    /// Each finish is tried at its threshold, which must not unlock, and 0.01 km/h above it, which
    /// must, so the comparison has to be strict. Finish 6 has no rows because it unlocks nothing.
    /// </summary>
    public static TheoryData<int, float, bool> Thresholds => new()
    {
        { 1, 120f, false }, { 1, 120.01f, true },
        { 2, 160f, false }, { 2, 160.01f, true },
        { 3, 200f, false }, { 3, 200.01f, true },
        { 4, 280f, false }, { 4, 280.01f, true },
        { 5, 320f, false }, { 5, 320.01f, true },
    };

    [Theory]
    [MemberData(nameof(Thresholds))]
    public void OnlyASpeedAboveTheThresholdUnlocksTheNextLevelAndSwapsTheButtons(int finish, float speed, bool unlocks)
    {
        (GameHarness game, KVD_CarControllerV3 car) = Level1();
        using (game)
        {
            LeaveFinish(car, speed, "Finish" + finish);
            game.Frames(1);
            FinishThreshold row = FinishThreshold.Of(finish);
            Assert.Equal(unlocks ? 1 : 0, game.Prefs.GetInt(row.UnlockKey));
            // The value stored is the level after the finish: leaving Finish3 at 200.01 km/h
            // stores 4, while at 200 the key reads as 0.
            Assert.Equal(unlocks ? finish + 1 : 0, game.Prefs.GetInt(PreferenceKeys.LevelReach));
            // The next button takes the place of the plain collect, so exactly one of the two is
            // found; the rewarded collect is offered either way.
            Assert.Equal(unlocks, game.FindWithTag(row.NextButtonTag) is not null);
            Assert.Equal(!unlocks, game.FindWithTag("CollectCoinsButton") is not null);
            Assert.NotNull(game.FindWithTag("CollectRewardedButton"));
        }
    }

    [Fact]
    public void EnteringAFinishOrLeavingAnotherTriggerDoesNothing()
    {
        (GameHarness game, KVD_CarControllerV3 car) = Level1();
        using (game)
        {
            // An unrelated tag, a number beyond the last level and a bare prefix: a check that
            // only looked at how the tag starts would end the run here.
            LeaveFinish(car, 150f, "Untagged");
            LeaveFinish(car, 150f, "Finish7");
            LeaveFinish(car, 150f, "Finish");
            Assert.False(car.finished);
            Assert.Null(game.FindWithTag("FinishPanel"));
        }
    }

    [Fact]
    public void TheLastLevelsFinishPaysLikeTheOthersAndUnlocksNothing()
    {
        using var game = GameHarness.Launch(p => p.SetInt("Cash", 10), "Level6");
        AdvertisingService.Of(game.World).Mode = AdMode.Finish;
        game.Seconds(1.1f);
        var car = game.FindWithTag("Player")!.GetComponent<KVD_CarControllerV3>()!;
        LeaveFinish(car, 330f, "Finish6");
        game.Frames(1);
        Assert.True(car.finished, "leaving Finish6 did not end the run");
        // 330 x 1.53 is 504.9, which is shown and paid as 505.
        Assert.Equal(("330 km/h", "505"), (Label(game, "FinishSpeed"), Label(game, "CollectText")));
        Assert.Equal(0, game.Prefs.GetInt(PreferenceKeys.LevelReach));
        for (int n = 1; n <= FinishThreshold.All.Length; n++) Assert.Null(game.FindWithTag(FinishThreshold.Of(n).NextButtonTag));
        Click(game, "CollectCoinsButton");
        Assert.Equal(10 + 505, game.Prefs.GetInt("Cash"));
        // Past the tenth of a second after which a plain collect reloads, so the scene seen next
        // is where the collect landed.
        game.Seconds(0.15f);
        Assert.Equal("Level6", game.ActiveScene);
    }

    [Fact]
    public void APlainCollectAddsTheTotalRoundedTiesToEvenAndReloadsLevel1AfterATenthOfASecond()
    {
        (GameHarness game, KVD_CarControllerV3 car) = Level1(p => p.SetInt("Cash", 40));
        using (game)
        {
            LeaveFinish(car, 100f);
            // Replaces the total the finish worked out with a tie: 230.5 goes to the even 230 and
            // 40 + 230 is 270, where rounding halves up would give 271.
            car.total_coins = 230.5f;
            // The reload lands in the same scene, so only the load count can tell that it
            // happened, and that it had not happened right after the click.
            int loads = game.World.Scenes.LoadCount;
            Click(game, "CollectCoinsButton");
            Assert.Equal(270, game.Prefs.GetInt("Cash"));
            Assert.Null(game.FindWithTag("FinishPanel"));
            Assert.Equal(loads, game.World.Scenes.LoadCount);
            game.Seconds(0.15f);
            Assert.Equal((loads + 1, "Level1"), (game.World.Scenes.LoadCount, game.ActiveScene));
        }
    }

    /// <summary>
    /// 100 km/h stays under the first threshold of 120, so the plain collect is shown; 150 passes
    /// it and the next button is shown instead.
    /// </summary>
    [Theory]
    [InlineData(3, "CollectCoinsButton", 100f, "Level1")]
    [InlineData(5, "nextdoi", 150f, "Level2")]
    [InlineData(0, "nextdoi", 150f, "Level2")]
    public void TheReloadAndTheNextLevelLandWhereThePlayerChoseWhateverLevelWasReached(int reached, string button, float speed, string lands)
    {
        // The boot object in every level jumps to "levelreach" when a scene holding it starts: a player back on
        // Level 1 with a later level reached.
        (GameHarness game, KVD_CarControllerV3 car) = Level1();
        using (game)
        {
            // Written after the start, when the boot object has already run; set before the
            // launch, it would have moved the game off Level 1.
            game.Prefs.SetInt("levelreach", reached);
            game.Frames(2);
            Assert.Equal("Level1", game.ActiveScene);
            LeaveFinish(car, speed);
            Click(game, button);
            // Long enough for the boot object in the newly loaded scene to act as well, so a
            // second jump would show.
            game.Seconds(3f);
            Assert.Equal(lands, game.ActiveScene);
            Assert.Equal((0, 0), (game.Prefs.GetInt("starts"), game.Prefs.GetInt("resetint")));
        }
    }

    /// <summary>
    /// 918 is four times the unrounded 229.5 earned at 150 km/h. With any other outcome no cash is
    /// added and the panel stays, so the player can still choose.
    /// </summary>
    [Theory]
    [InlineData(AdMode.Finish, 918, false)]
    [InlineData(AdMode.Skip, 0, true)]
    [InlineData(AdMode.Fail, 0, true)]
    [InlineData(AdMode.Unready, 0, true)]
    public void OnlyAFinishedBreakCollectsFourFoldAndReloads(AdMode outcome, int cash, bool panelStays)
    {
        (GameHarness game, KVD_CarControllerV3 car) = Level1(ads: outcome);
        using (game)
        {
            LeaveFinish(car, 150f);
            int loads = game.World.Scenes.LoadCount;
            Click(game, "CollectRewardedButton");
            game.Seconds(5.5f);
            Assert.Equal(cash, game.Prefs.GetInt("Cash"));
            Assert.Equal(panelStays, game.World.Scenes.LoadCount == loads);
            if (panelStays) Assert.NotNull(game.FindWithTag("FinishPanel"));
            else Assert.Equal("Level1", game.ActiveScene);
        }
    }

    [Fact]
    public void TwoCollectsInOneFrameCollectOnce()
    {
        (GameHarness game, KVD_CarControllerV3 car) = Level1();
        using (game)
        {
            LeaveFinish(car, 150f);
            Button next = game.FindWithTag("nextdoi")!.GetComponent<Button>()!;
            // Invoked directly because Click lets 0.6 s pass, and both presses have to fall in one
            // frame. The rewarded result then tries a third way in: paying twice would give 460,
            // and adding the fourfold 1148.
            next.onClick.Invoke();
            next.onClick.Invoke();
            car.collectrewe(AdResult.Finished);
            Assert.Equal(230, game.Prefs.GetInt("Cash"));
        }
    }

    [Fact]
    public void AReloadDuringTheBreakCancelsItAndGrantsNothing()
    {
        (GameHarness game, KVD_CarControllerV3 car) = Level1(ads: AdMode.Card);
        using (game)
        {
            LeaveFinish(car, 150f);
            Click(game, "CollectRewardedButton");
            // One second in, the break is still running when the scene is loaded again; the six
            // seconds after that give a break that was not cancelled time to pay out.
            game.Seconds(1f);
            Assert.True(game.LoadScene("Level1"));
            game.Seconds(6f);
            Assert.Equal(0, game.Prefs.GetInt("Cash"));
            // Even a result delivered late to the old car grants nothing.
            car.collectrewe(AdResult.Finished);
            Assert.Equal(0, game.Prefs.GetInt("Cash"));
        }
    }
}
