using SpeedTrap.Game.Autopilot;
using SpeedTrap.Game.Frontend;
using SpeedTrap.Game.Run;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;
using SpeedTrap.Platform.Text;
using SpeedTrap.Platform.Ui;

namespace SpeedTrap.Game.Vehicle;

// The economy's state, its set-up at the end of the car's set-up, and its display steps at the end of every frame.
// The finish and the collect paths, the upgrades, and the nitro boost are in the partials beside this one.
public sealed partial class KVD_CarControllerV3
{
    /// <summary>Speed streaks (tag "SpeedEffect"), played while the player holds above 100 km/h.</summary>
    public SceneObject? SpeedEffect;

    /// <summary>The nitro exhaust flame (tag "NitroExh1").</summary>
    public SceneObject? NitroExh1;

    /// <summary>Engine upgrade level (default 0), its next price (default 350, replaced at set-up).</summary>
    public int EngineLevel;
    public int EngineUpgradePrice = 350;

    /// <summary>Boost upgrade level (default 0), its next price (default 250, replaced at set-up).</summary>
    public int BoostLevel;
    public int BoostUpgradePrice = 250;

    /// <summary>Earnings upgrade level (default 0), its next price (default 220, replaced at set-up).</summary>
    public int EarningsLevel;
    public int EarningsUpgradePrice = 220;

    /// <summary>The three upgrade buttons (tags "EngineUpgradeBut", "BoostUpgradeBut", "EarningsUpgradeBut").</summary>
    public SceneObject? EngineUpgradeBut, BoostUpgradeBut, EarningsUpgradeBut;

    /// <summary>The level and price labels of the three upgrades.</summary>
    public SceneObject? EngineLevelText, EngineUpgradeText, BoostLevelText, BoostUpgradeText, EarningsLevelText, EarningsUpgradeText;

    /// <summary>The player camera (tag "PlayerCam"); its field of view follows the speed effect.</summary>
    public SceneObject? PlayerCam;

    /// <summary>Nitro strength and duration in seconds (default 2), raised by the boost upgrade.</summary>
    public float boost = 2f;

    /// <summary>Earnings factor of the finish bonus (default 0), raised by the earnings upgrade.</summary>
    public float earnings;

    /// <summary>1 once an upgrade of that kind was ever taken.</summary>
    public int enginefirst, boostfirst, earningsfirst;

    /// <summary>The first Play button (tag "PlayBut"), found at set-up.</summary>
    public SceneObject? PlayBut;

    /// <summary>The second Play button (tag "PlayButdoi"), found at set-up.</summary>
    public SceneObject? PlayButdoi;

    /// <summary>The player's coins; mirrors the preference "Cash" (default 0).</summary>
    public int Cash;

    /// <summary>The cash display (tag "CashText").</summary>
    public SceneObject? Cashtext;

    /// <summary>The "free" badges shown on a button during its free offer.</summary>
    public SceneObject? EngineUpgFree, BoostUpgFree, EarningsUpgFree;

    /// <summary>Which kind this load's free offer is: 0 engine, 1 boost, 2 earnings.</summary>
    public int freeupgrade;

    /// <summary>False while a free offer shows and no upgrade was taken since: unaffordable buttons are then left alone.</summary>
    public bool freeupg = true;

    /// <summary>Blend factor of the camera's field of view towards its target (default 2: clamped to 1, a jump).</summary>
    public float t = 2f;

    /// <summary>Speed (km/h) above which holding plays the speed effect and widens the view.</summary>
    public const float SpeedEffectSpeed = 100f;

    /// <summary>Field of view (degrees) while the speed effect plays, and below its speed.</summary>
    public const float FastFieldOfView = 70f, NormalFieldOfView = 60f;

    // The cash label is formatted only when the balance changes, so a steady frame allocates nothing.
    private int _shownCash = int.MinValue;

    /// <summary>The economy set-up, last in the car's set-up: finds the level's interface by tag and reads the saved upgrades.</summary>
    private void EconomySetUp()
    {
        EconomySaveCheck.Clamp(World);
        Cash = World.Prefs.GetInt(PreferenceKeys.Cash, Cash);

        Cashtext = World.FindWithTag("CashText");
        SpeedEffect = World.FindWithTag("SpeedEffect");
        EngineUpgFree = World.FindWithTag(UpgradeKind.Engine.BadgeTag);
        BoostUpgFree = World.FindWithTag(UpgradeKind.Boost.BadgeTag);
        EarningsUpgFree = World.FindWithTag(UpgradeKind.Earnings.BadgeTag);
        foreach (UpgradeKind kind in UpgradeKind.All) Badge(kind)?.SetActive(false);

        earnings = World.Prefs.GetFloat(PreferenceKeys.Earnings, 0f);

        FinishSetUp();

        EngineUpgradeBut = World.FindWithTag(UpgradeKind.Engine.ButtonTag);
        BoostUpgradeBut = World.FindWithTag(UpgradeKind.Boost.ButtonTag);
        EarningsUpgradeBut = World.FindWithTag(UpgradeKind.Earnings.ButtonTag);
        foreach (UpgradeKind kind in UpgradeKind.All) ButtonOf(kind)?.onClick.AddListener(PaidHandler(kind));

        EngineLevelText = World.FindWithTag(UpgradeKind.Engine.LevelLabelTag);
        EngineUpgradeText = World.FindWithTag(UpgradeKind.Engine.PriceLabelTag);
        BoostLevelText = World.FindWithTag(UpgradeKind.Boost.LevelLabelTag);
        BoostUpgradeText = World.FindWithTag(UpgradeKind.Boost.PriceLabelTag);
        EarningsLevelText = World.FindWithTag(UpgradeKind.Earnings.LevelLabelTag);
        EarningsUpgradeText = World.FindWithTag(UpgradeKind.Earnings.PriceLabelTag);

        foreach (UpgradeKind kind in UpgradeKind.All)
        {
            LevelOf(kind) = World.Prefs.GetInt(kind.LevelKey, 0);
            ShowLevel(kind);
        }
        foreach (UpgradeKind kind in UpgradeKind.All) ReadUpgrade(kind);

        AttachPlayButtons();

        PlayerCam = World.FindWithTag("PlayerCam");
        Confetti1 = World.FindWithTag("Confetti1");
        Confetti2 = World.FindWithTag("Confetti2");

        // The rewarded breaks of the finish panel and the free offers need the service ready.
        AdvertisingConfig.InitializeService(World);

        freeupgrade = World.Prefs.GetInt(PreferenceKeys.FreeUpgrade, 0);
        if (freeupgrade is >= 0 and <= 2) StartRoutine(FreeOffer(UpgradeKind.All[freeupgrade]));
    }

    // Set-up steps 10 to 12 for one kind: the saved price and effect once the kind was ever upgraded, else the first
    // price (and, for the engine, the fresh torque).
    private void ReadUpgrade(UpgradeKind kind)
    {
        PriceOf(kind) = World.Prefs.GetInt(kind.PriceKey, 0);
        FirstOf(kind) = World.Prefs.GetInt(kind.FirstKey, 0);
        if (FirstOf(kind) == 1)
        {
            EffectOf(kind) = World.Prefs.GetFloat(kind.EffectKey, 0f);
        }
        else
        {
            if (kind == UpgradeKind.Engine) engineTorque = PreferenceKeys.FreshEngineTorque;
            PriceOf(kind) = kind.FirstPrice;
        }
        ShowPrice(kind);
    }

    /// <summary>Economy set-up step: find both Play buttons by tag and attach <see cref="Play"/> to their clicks.</summary>
    internal void AttachPlayButtons()
    {
        PlayBut = World.FindWithTag("PlayBut");
        PlayButdoi = World.FindWithTag("PlayButdoi");
        PlayBut?.GetComponent<Button>()?.onClick.AddListener(Play);
        PlayButdoi?.GetComponent<Button>()?.onClick.AddListener(Play);
    }

    /// <summary>
    /// Click handler of both Play buttons: arms the hold-to-drive control, hides the buttons and marks the screen as
    /// held. The speed limit and the frozen body are left alone: the next press of the screen starts the run.
    /// </summary>
    public void Play()
    {
        var hold = GetComponent<HoldSpeed>();
        if (hold is not null) hold.canpress = true;
        PlayBut?.SetActive(false);
        PlayButdoi?.SetActive(false);
        if (hold is not null) hold.screenpressed = true;
    }

    /// <summary>The economy's display steps, at the end of every frame: cash label, speed effect, upgrade buttons.</summary>
    private void EconomyFrame()
    {
        if (Cashtext?.GetComponent<Text>() is { } cashLabel && _shownCash != Cash)
        {
            cashLabel.text = NumberFormat.N0(Cash) + " $";
            _shownCash = Cash;
        }
        World.Prefs.SetInt(PreferenceKeys.Cash, Cash);

        SpeedEffectStep();

        foreach (UpgradeKind kind in UpgradeKind.All)
        {
            Button? button = ButtonOf(kind);
            if (button is null) continue;
            if (Cash >= PriceOf(kind))
            {
                button.interactable = true;
                Effects.PlayAnimation(button.Object, kind.AnimationName);
            }
            else if (freeupg)
            {
                button.interactable = false;
                Effects.StopAnimation(button.Object, kind.AnimationName);
                // The pulse may have left the button turned.
                button.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            }
        }
    }

    // While held: above 100 km/h the streaks play and the view widens to 70 degrees, below it they stop and it
    // narrows to 60; exactly at 100 nothing changes. Not held: the streaks stop and the view stays.
    private void SpeedEffectStep()
    {
        if (GetComponent<HoldSpeed>() is not { } hold) return;
        Camera? camera = PlayerCam?.GetComponent<Camera>();
        if (hold.screenpressed)
        {
            if (speed > SpeedEffectSpeed)
            {
                Effects.Play(SpeedEffect);
                if (camera is not null) camera.fieldOfView = Platform.Maths.Maths.Lerp(camera.fieldOfView, FastFieldOfView, t);
            }
            else if (speed < SpeedEffectSpeed)
            {
                Effects.Stop(SpeedEffect);
                if (camera is not null) camera.fieldOfView = Platform.Maths.Maths.Lerp(camera.fieldOfView, NormalFieldOfView, t);
            }
        }
        else
        {
            Effects.Stop(SpeedEffect);
        }
    }
}
