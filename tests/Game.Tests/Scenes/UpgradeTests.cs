/*
 * Exercises the upgrade panel of Level 1 by clicking its buttons and comparing the labels, the
 * car's fields and the stored preferences. Level1 seeds the save, launches the scene and lets it
 * settle; Label and Click then find the panel's parts by tag. The "freeupgrade" preference decides
 * which kind is offered free on a load, so tests that need a paid purchase set it to point at
 * another kind. The last test starts from a damaged save file and checks the corrected values.
 */
using SpeedTrap.Game.Run;
using SpeedTrap.Platform.Ads;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Storage;
using SpeedTrap.Platform.Ui;

namespace SpeedTrap.Game.Tests.Scenes;

/// <summary>The upgrade panel before a run on Level 1: prices, purchases, the free offer of each load.</summary>
public sealed class UpgradeTests
{
    /// <summary>
    /// The seed runs on the preferences at launch, so the level starts with those values. The
    /// caller owns the returned game and has to dispose it.
    /// </summary>
    private static (GameHarness Game, KVD_CarControllerV3 Car) Level1(Action<PreferenceStore>? seed = null)
    {
        var game = GameHarness.Launch(seed, "Level1");
        AdvertisingService.Of(game.World).Mode = AdMode.Finish;
        game.Seconds(1.1f);
        return (game, game.FindWithTag("Player")!.GetComponent<KVD_CarControllerV3>()!);
    }

    /// <summary>
    /// Gives "(hidden)" when no object is found for the tag or it has no Text, so a test can assert
    /// a label's absence like any other value.
    /// </summary>
    private static string Label(GameHarness game, string tag) => game.FindWithTag(tag)?.GetComponent<Text>()?.text ?? "(hidden)";

    /// <summary>
    /// Clicks the screen at the centre of the button's rectangle instead of calling the upgrade
    /// code directly.
    /// </summary>
    private static void Click(GameHarness game, UpgradeKind kind) =>
        game.ClickAt(game.FindWithTag(kind.ButtonTag)!.GetComponent<RectTransform>()!.ScreenRect().Center);

    [Fact]
    public void AFreshSaveShowsFirstPricesLevelZeroAndOffersTheEngineFree()
    {
        (GameHarness game, KVD_CarControllerV3 car) = Level1();
        using (game)
        {
            Assert.Equal(("LEVEL 0", "LEVEL 0", "LEVEL 0"), (Label(game, "EngineLevel"), Label(game, "BoostLevel"), Label(game, "EarningsLevel")));
            // The engine's price label gives way to its free badge.
            Assert.Equal(("(hidden)", "150$", "120$"), (Label(game, "EngineUpgradePrice"), Label(game, "BoostUpgradePrice"), Label(game, "EarningsUpgradePrice")));
            Assert.NotNull(game.FindWithTag("EngineUpgFree"));
            // The car still holds the engine price of 250 although the label for it is not shown.
            Assert.Equal((800f, 2f, 0f, 250), (car.engineTorque, car.boost, car.earnings, car.EngineUpgradePrice));
            Assert.Equal("0 $", Label(game, "CashText"));
        }
    }

    [Fact]
    public void TheFreeOfferRotatesEngineBoostEarningsEngineOverFourLoads()
    {
        using var game = GameHarness.Launch(firstScene: "Level1");
        var offered = new List<string>();
        for (int load = 0; load < 4; load++)
        {
            // The launch counts as the first load, so only three more are made.
            if (load > 0) Assert.True(game.LoadScene("Level1"));
            game.Seconds(0.2f);
            // Joining the names means that two badges at once would read "engine+boost" and fail,
            // as would a load with none.
            offered.Add(string.Join("+", UpgradeKind.All.Where(k => game.FindWithTag(k.BadgeTag) is not null).Select(k => k.Name)));
        }
        Assert.Equal(["engine", "boost", "earnings", "engine"], offered);
    }

    [Fact]
    public void BuyingTheEngineWithExactly250CoinsThenTakingItFreeRaisesLevelPriceAndTorque()
    {
        (GameHarness game, KVD_CarControllerV3 car) = Level1(p => { p.SetInt("Cash", 250); p.SetInt("freeupgrade", 1); });
        using (game)
        {
            // With the offer index at 1 the engine is not the free kind, so this click spends all
            // 250 coins, raising the price to 500 and the torque from 800 to 830.
            Click(game, UpgradeKind.Engine);
            Assert.Equal((0, 1, 500, 830f), (car.Cash, game.Prefs.GetInt("EngineLevel"), game.Prefs.GetInt("EngineUpgradePrice"), game.Prefs.GetFloat("engineTorque")));
            Assert.Equal((1, "LEVEL 1", "500$"), (game.Prefs.GetInt("enginefirst"), Label(game, "EngineLevel"), Label(game, "EngineUpgradePrice")));

            // The next load reads the saved torque and, as the rotation has come round, offers the engine free.
            game.Prefs.SetInt("freeupgrade", 0);
            Assert.True(game.LoadScene("Level1"));
            game.Seconds(0.2f);
            // The reload replaces the scene, so the car has to be found again before its fields
            // are read.
            car = game.FindWithTag("Player")!.GetComponent<KVD_CarControllerV3>()!;
            Assert.Equal(830f, car.engineTorque);
            Click(game, UpgradeKind.Engine);
            // The free upgrade is checked only after this wait. Cash stays at 0 while the level
            // goes to 2, the price to 750 and the torque to 840.
            game.Seconds(5.2f);
            Assert.Equal((0, 2, 750, 840f), (car.Cash, game.Prefs.GetInt("EngineLevel"), game.Prefs.GetInt("EngineUpgradePrice"), car.engineTorque));
            Assert.Null(game.FindWithTag("EngineUpgFree"));
        }
    }

    [Fact]
    public void ThreePaidBoostUpgradesFromFreshGive206AndPrice600()
    {
        (GameHarness game, KVD_CarControllerV3 car) = Level1(p => { p.SetInt("Cash", 900); p.SetInt("freeupgrade", 0); });
        using (game)
        {
            // The price rises by 150 each time, so the three cost 150 + 300 + 450 = 900, exactly
            // the seeded cash, and leave the next price at 600.
            for (int i = 0; i < 3; i++) Click(game, UpgradeKind.Boost);
            Assert.Equal((2.06f, 600, 0), (car.boost, car.BoostUpgradePrice, car.Cash));
            Assert.Equal(2.06f, game.Prefs.GetFloat("Boost"));
        }
    }

    [Fact]
    public void AnUnaffordableOfferedButtonStaysLiveUntilAPaidUpgradeOfAnotherKind()
    {
        // 130 coins: the earnings (120) can be bought, the engine (offered free, 250) and boost (150) cannot.
        (GameHarness game, KVD_CarControllerV3 car) = Level1(p => p.SetInt("Cash", 130));
        using (game)
        {
            game.Frames(2);
            Assert.False(car.freeupg);
            // The engine costs 250 against 130 coins, but its button stays live because the offer
            // is free.
            Assert.True(car.ButtonOf(UpgradeKind.Engine)!.interactable, "the free offer's button was disabled");
            Assert.False(car.ButtonOf(UpgradeKind.Boost)!.interactable, "an unaffordable boost button is live");
            // Switched on by hand to show that the frame step leaves buttons alone while freeupg
            // is false.
            car.ButtonOf(UpgradeKind.Boost)!.interactable = true;
            game.Frames(1);
            Assert.True(car.ButtonOf(UpgradeKind.Boost)!.interactable, "while the offer shows, the frame step disabled a button");

            // Paying 120 of the 130 coins leaves 10 and sets freeupg. From then on the frame step
            // disables what cannot be afforded, including the engine, even though its free badge
            // is still up.
            Click(game, UpgradeKind.Earnings);
            game.Frames(1);
            Assert.True(car.freeupg);
            Assert.Equal(10, car.Cash);
            Assert.False(car.ButtonOf(UpgradeKind.Engine)!.interactable, "the offered engine button is still live after a paid upgrade");
            Assert.NotNull(game.FindWithTag("EngineUpgFree"));
        }
    }

    /// <summary>
    /// Negative cash becomes 0, while a negative price or torque returns to its starting value of
    /// 250 or 800. Cash at the top of the int range is cut to MaximumCash, and the missing fields
    /// take their defaults.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": {\"Cash\": -500, \"EngineUpgradePrice\": -20, \"enginefirst\": 1, \"BoostLevel\": 2000000000}, \"floats\": {\"engineTorque\": -5}}", 0, 250, 800f)]
    [InlineData("{\"ints\": {\"Cash\": 2147483647}, \"floats\": {}}", EconomySaveCheck.MaximumCash, 250, 800f)]
    public void ASaveWithValuesOutOfRangeIsPutBackInRangeWithOneWarning(string save, int cash, int enginePrice, float torque)
    {
        using var game = GameHarness.LaunchWithFile(save);
        game.Frames(1);
        var car = game.FindWithTag("Player")!.GetComponent<KVD_CarControllerV3>()!;
        Assert.Equal((cash, enginePrice, torque), (car.Cash, car.EngineUpgradePrice, car.engineTorque));
        Assert.True(car.BoostLevel <= EconomySaveCheck.MaximumLevel, $"boost level {car.BoostLevel}");
        // The first save holds several bad values, yet they must share one warning; none or two
        // would fail.
        Assert.Single(game.Log.Lines, l => l.Level == Platform.Logging.LogLevel.Warning && l.Message.Contains("out of range", StringComparison.Ordinal));
        // The corrected cash must also reach the preferences, not just the car.
        Assert.Equal(cash, game.Prefs.GetInt("Cash"));
    }
}
