using System.Globalization;
using SpeedTrap.Game.Frontend;
using SpeedTrap.Game.Run;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Ads;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Ui;

namespace SpeedTrap.Game.Autopilot;

/// <summary>
/// The autoplay's hands, every frame: first the upgrade buttons it was asked to buy (each clicked at the centre of
/// its screen rectangle, whatever it holds: the paid upgrade, or this load's free offer and its rewarded break), then
/// the first active Play button, then the screen pressed to start the run and held until the finish (hold mode) or
/// tapped once (none mode: the car is frozen until a press, so one tap is what starts a run). After the finish it
/// clicks the collect button it was asked for and follows the collect to the reload. Input set here is seen from
/// the next frame on.
/// </summary>
public sealed class AutoplayDriver : Component
{
    /// <summary>Seconds the autoplay waits after a level's load before its first click (the free offer shows at 0.1 s).</summary>
    public const float SettleSeconds = 0.25f;

    /// <summary>Seconds it waits after the finish before clicking a collect button (the panel's entrance).</summary>
    public const float PanelSeconds = 1.2f;

    /// <summary>Seconds a click may take to start something before the autoplay calls it a click that did nothing.</summary>
    public const float ClickTimeout = 1f;

    /// <summary>Longest wait in seconds for the rewarded breaks to be ready before the first click.</summary>
    public const float AdsWaitSeconds = 3f;

    /// <summary>
    /// Seconds after the level's load before which Play is not clicked. The engine is still starting in the first two
    /// seconds, and a run started then finishes a little apart (Level 1 held: 178.21 against 178.40 km/h); from
    /// there on the moment of the press no longer moves the finish, so the autoplay's run (and the upgrade preview
    /// made of such runs) is the run of a player who looks at the screen for a moment, whatever the purchases took.
    /// </summary>
    public const float PlayNotBeforeSeconds = 3f;

    /// <summary>The autoplay this driver works for.</summary>
    public Autoplay? autoplay;

    private Phase _phase;
    private SceneObject? _car;
    private int _buyIndex;
    private UpgradeKind? _buying;
    private bool _chooserStopped;
    private double _phaseStart;
    private double _carSeenAt;
    private int _levelBefore, _cashBefore, _loadsBefore;
    private bool _breakSeen;
    private int _showsBefore;
    private double _breakEndedAt;

    private enum Phase { Settle, Buy, BuyRelease, BuyWait, FindButton, ReleaseButton, WaitForPlay, Tapped, Holding, AwaitPanel, CollectRelease, AwaitCollect, Linger, Done }

    protected override void OnFrame()
    {
        if (autoplay is null) return;
        WatchFinish();
        var input = autoplay.Input;
        double now = World.Time.Elapsed;
        switch (_phase)
        {
            case Phase.Settle:
                // Past the free offer's appearance, and until the breaks are ready (or clearly never will be).
                if (_car is null || now - _phaseStart < SettleSeconds) return;
                if (!Ads.IsReady(AdPlacements.RewardedVideo) && now - _phaseStart < AdsWaitSeconds) return;
                Enter(Phase.Buy);
                break;
            case Phase.Buy:
                _buying = NextPurchase();
                if (_buying is null)
                {
                    Enter(Phase.FindButton);
                    return;
                }
                BuyNext(_buying);
                break;
            case Phase.BuyRelease:
                input.SetPointer(false);
                Enter(Phase.BuyWait);
                break;
            case Phase.BuyWait:
                if (Ads.ShowCount != _showsBefore) _breakSeen = true;
                // A break's result comes the frame after it ends; the card counts down first.
                if (Ads.IsShowing || now - _phaseStart < 3 * World.Time.FrameTime) return;
                ReportPurchase();
                _buyIndex++;
                Enter(Phase.Buy);
                break;
            case Phase.FindButton:
                if (now - _carSeenAt < PlayNotBeforeSeconds || PlayButton() is not { } rect) return;
                input.MovePointer(rect.ScreenRect().Center);
                input.SetPointer(true);
                _phase = Phase.ReleaseButton;
                break;
            case Phase.ReleaseButton:
                input.SetPointer(false);
                _phase = Phase.WaitForPlay;
                break;
            case Phase.WaitForPlay:
                if (_car?.GetComponent<HoldSpeed>() is not { canpress: true }) return;
                autoplay.PlayPressed = true;
                input.SetPointer(true);
                // The press is seen next frame; the run starts then.
                autoplay.RunStartTime = World.Time.Elapsed + World.Time.FrameTime;
                _phase = autoplay.Mode == AutoplayMode.Hold ? Phase.Holding : Phase.Tapped;
                break;
            case Phase.Tapped:
                input.SetPointer(false);
                _phase = Phase.Holding;
                break;
            case Phase.Holding:
                if (!autoplay.Finished) return;
                input.SetPointer(false);
                Enter(autoplay.Collect is null ? Phase.Done : Phase.AwaitPanel);
                break;
            case Phase.AwaitPanel:
                if (now - _phaseStart < PanelSeconds) return;
                ClickCollect();
                break;
            case Phase.CollectRelease:
                input.SetPointer(false);
                Enter(Phase.AwaitCollect);
                break;
            case Phase.AwaitCollect:
                AwaitCollect(now);
                break;
            case Phase.Linger:
                // The load opened the boot object's suppression window; stopping inside it would keep the next
                // launch from resuming at the reached level.
                if (now - _phaseStart >= LoadLevel.ResetIntDelay + LoadLevel.StartsDelay + 0.1f) Finish();
                break;
        }
    }

    private void Enter(Phase phase)
    {
        _phase = phase;
        _phaseStart = World.Time.Elapsed;
        _breakSeen = false;
    }

    private void Click(SceneObject button, Phase next)
    {
        RectTransform? rect = button.GetComponent<RectTransform>();
        if (rect is null) return;
        autoplay!.Input.MovePointer(rect.ScreenRect().Center);
        autoplay.Input.SetPointer(true);
        Enter(next);
    }

    // The next button of the buy list, then what the chooser picks; null when there is nothing more to buy.
    private UpgradeKind? NextPurchase()
    {
        if (_buyIndex < autoplay!.Buy.Count) return autoplay.Buy[_buyIndex];
        if (_chooserStopped || autoplay.ChooseUpgrade is not { } choose || _car?.GetComponent<KVD_CarControllerV3>() is not { } car) return null;
        return choose(car);
    }

    // A chosen click that bought nothing would be chosen again: the chooser is asked no more this load.
    private void PurchaseFailed()
    {
        if (_buyIndex >= autoplay!.Buy.Count) _chooserStopped = true;
    }

    private void BuyNext(UpgradeKind kind)
    {
        var car = _car!.GetComponent<KVD_CarControllerV3>();
        Button? button = car?.ButtonOf(kind);
        if (car is null || button is null || !button.interactable || !button.Object.ActiveInHierarchy)
        {
            autoplay!.Report(car is null
                ? $"buy: {kind.Name}: no car"
                : string.Create(CultureInfo.InvariantCulture, $"buy: {kind.Name}: the button is not available (price {Price(car, kind)}, cash {car.Cash})"));
            PurchaseFailed();
            _buyIndex++;
            return;
        }
        _levelBefore = Level(car, kind);
        _cashBefore = car.Cash;
        _showsBefore = Ads.ShowCount;
        Click(button.Object, Phase.BuyRelease);
    }

    private void ReportPurchase()
    {
        UpgradeKind kind = _buying!;
        var car = _car?.GetComponent<KVD_CarControllerV3>();
        if (car is null) return;
        int level = Level(car, kind);
        if (level == _levelBefore)
        {
            string why = _breakSeen ? "the break granted nothing" : "no break was ready";
            autoplay!.Report($"buy: {kind.Name}: not upgraded ({why})");
            PurchaseFailed();
            return;
        }
        string how = car.Cash == _cashBefore ? "free" : "paid";
        autoplay!.Report(string.Create(CultureInfo.InvariantCulture, $"bought: {kind.Name} level {level} ({how}) cash: {car.Cash}"));
    }

    private void ClickCollect()
    {
        var car = _car?.GetComponent<KVD_CarControllerV3>();
        SceneObject? button = autoplay!.Collect switch
        {
            AutoplayCollect.Plain => car?.CollectCoinsBut,
            AutoplayCollect.Rewarded => car?.CollectRewarded,
            AutoplayCollect.PlainOrNext => car?.CollectCoinsBut is { ActiveInHierarchy: true } plain ? plain : NextButton(car),
            _ => NextButton(car),
        };
        if (button is null || !button.ActiveInHierarchy)
        {
            autoplay.Report(autoplay.Collect switch
            {
                AutoplayCollect.Plain => "collect: no plain collect button above the threshold; nothing collected",
                AutoplayCollect.Next => "collect: no next-level button below the threshold; nothing collected",
                AutoplayCollect.PlainOrNext => "collect: neither a plain collect nor a next-level button; nothing collected",
                _ => "collect: no rewarded collect button; nothing collected",
            });
            Finish();
            return;
        }
        _cashBefore = World.Prefs.GetInt(PreferenceKeys.Cash, 0);
        _loadsBefore = World.Scenes.LoadCount;
        _showsBefore = Ads.ShowCount;
        _breakEndedAt = World.Time.Elapsed;
        Click(button, Phase.CollectRelease);
    }

    private static SceneObject? NextButton(KVD_CarControllerV3? car) => car?.finishRow is { } row ? car.NextButton(row.Finish) : null;

    private void AwaitCollect(double now)
    {
        if (World.Scenes.LoadCount != _loadsBefore)
        {
            int cash = World.Prefs.GetInt(PreferenceKeys.Cash, 0);
            autoplay!.CollectedCoins = cash - _cashBefore;
            autoplay.Report(string.Create(CultureInfo.InvariantCulture, $"collected: {autoplay.CollectedCoins} cash: {cash}"));
            Enter(Phase.Linger);
            return;
        }
        if (Ads.ShowCount != _showsBefore) _breakSeen = true;
        if (Ads.IsShowing)
        {
            _breakEndedAt = now;
            return;
        }
        // A granted break reloads the level at the end of the frame it ends in.
        if (World.Scenes.Pending is not null || _breakSeen && now - _breakEndedAt < 0.2) return;
        if (_breakSeen)
        {
            autoplay!.Report("collect: the break granted nothing; nothing collected, the panel stays up");
            Finish();
            return;
        }
        if (now - _phaseStart < ClickTimeout) return;
        autoplay!.Report("collect: the click did nothing (no rewarded break was ready); nothing collected");
        Finish();
    }

    private void Finish()
    {
        _phase = Phase.Done;
        autoplay!.Done = true;
    }

    private AdvertisingService Ads => AdvertisingService.Of(World);

    private static int Level(KVD_CarControllerV3 car, UpgradeKind kind) =>
        kind.Index switch { 0 => car.EngineLevel, 1 => car.BoostLevel, _ => car.EarningsLevel };

    private static int Price(KVD_CarControllerV3 car, UpgradeKind kind) =>
        kind.Index switch { 0 => car.EngineUpgradePrice, 1 => car.BoostUpgradePrice, _ => car.EarningsUpgradePrice };

    // Puts a finish probe on the player's car as soon as there is one (and not on the car of a level loaded after the collect).
    private void WatchFinish()
    {
        if (_phase >= Phase.Linger || _car is not null && !_car.IsDestroyed) return;
        if (_car is not null && _car.IsDestroyed && _phase >= Phase.AwaitPanel) return;
        _car = World.FindWithTag("Player");
        if (_car is null) return;
        if (_phase == Phase.Settle) _phaseStart = World.Time.Elapsed;
        // The launch's first scene loads before the first frame, at time 0, whenever the autoplay is attached; a
        // later load is seen the frame it happens.
        _carSeenAt = World.Scenes.LoadCount <= 1 ? 0.0 : World.Time.Elapsed;
        if (_car.GetComponent<AutoplayFinishProbe>() is null) _car.AddComponent<AutoplayFinishProbe>().autoplay = autoplay;
    }

    private RectTransform? PlayButton()
    {
        foreach (string tag in (ReadOnlySpan<string>)["PlayBut", "PlayButdoi"])
        {
            SceneObject? button = World.FindWithTag(tag);
            if (button?.GetComponent<Button>() is { interactable: true } && button.GetComponent<RectTransform>() is { } rect) return rect;
        }
        return null;
    }
}
