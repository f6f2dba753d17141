using System.Collections;
using SpeedTrap.Game.Run;
using SpeedTrap.Platform.Ads;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Routines;
using SpeedTrap.Platform.Ui;

namespace SpeedTrap.Game.Vehicle;

// The upgrades: paid handlers, the free offer of each load and the free upgrade by rewarded break.
public sealed partial class KVD_CarControllerV3
{
    /// <summary>Seconds after set-up at which this load's free offer is shown.</summary>
    public const float FreeOfferDelay = 0.1f;

    /// <summary>Paid engine upgrade: +30 N·m for the engine's price.</summary>
    public void EngineUpg() => PaidUpgrade(UpgradeKind.Engine);

    /// <summary>Paid boost upgrade: +0.02 boost for the boost's price.</summary>
    public void BoostUpg() => PaidUpgrade(UpgradeKind.Boost);

    /// <summary>Paid earnings upgrade: +1.0 earnings for the earnings' price.</summary>
    public void EarningsUpg() => PaidUpgrade(UpgradeKind.Earnings);

    /// <summary>Subtracts the engine's current price from <see cref="Cash"/> and saves it.</summary>
    public void EngineUpgrade() => Deduct(EngineUpgradePrice);

    /// <summary>Subtracts the boost's current price from <see cref="Cash"/> and saves it.</summary>
    public void BoostUpgrade() => Deduct(BoostUpgradePrice);

    /// <summary>Subtracts the earnings' current price from <see cref="Cash"/> and saves it.</summary>
    public void EarningsUpgrade() => Deduct(EarningsUpgradePrice);

    /// <summary>The engine's free offer: a rewarded break ("RewardEngineFree") that grants the free engine upgrade.</summary>
    public void EngineFree() => RewardedVideo.Request(World, UpgradeKind.Engine.Placement, enginfree);

    /// <summary>The boost's free offer ("RewardBoostFree").</summary>
    public void BoostFree() => RewardedVideo.Request(World, UpgradeKind.Boost.Placement, boostfree);

    /// <summary>The earnings' free offer ("RewardEarningsFree").</summary>
    public void EarningsFree() => RewardedVideo.Request(World, UpgradeKind.Earnings.Placement, earningsfree);

    /// <summary>Result of the engine's free break: only Finished grants it.</summary>
    public void enginfree(AdResult result) => FreeUpgradeResult(UpgradeKind.Engine, result);

    /// <summary>Result of the boost's free break.</summary>
    public void boostfree(AdResult result) => FreeUpgradeResult(UpgradeKind.Boost, result);

    /// <summary>Result of the earnings' free break.</summary>
    public void earningsfree(AdResult result) => FreeUpgradeResult(UpgradeKind.Earnings, result);

    /// <summary>The free offer routines of the three kinds (started by the set-up, one per load).</summary>
    public IEnumerator freeeng() => FreeOffer(UpgradeKind.Engine);

    /// <inheritdoc cref="freeeng"/>
    public IEnumerator freeboost() => FreeOffer(UpgradeKind.Boost);

    /// <inheritdoc cref="freeeng"/>
    public IEnumerator freeearnings() => FreeOffer(UpgradeKind.Earnings);

    private void PaidUpgrade(UpgradeKind kind)
    {
        if (Cash < PriceOf(kind)) return;
        RaiseLevelAndPrice(kind, deduct: true);
        EffectOf(kind) += kind.PaidAmount;
        SaveEffectAndFirst(kind);
        freeupg = true;
    }

    // Level +1 and price +1 step, each saved and shown; a paid upgrade deducts the price it had before the step.
    private void RaiseLevelAndPrice(UpgradeKind kind, bool deduct)
    {
        LevelOf(kind) += 1;
        World.Prefs.SetInt(kind.LevelKey, LevelOf(kind));
        ShowLevel(kind);
        if (deduct) Deduct(PriceOf(kind));
        PriceOf(kind) += kind.PriceStep;
        World.Prefs.SetInt(kind.PriceKey, PriceOf(kind));
        ShowPrice(kind);
    }

    private void SaveEffectAndFirst(UpgradeKind kind)
    {
        World.Prefs.SetFloat(kind.EffectKey, EffectOf(kind));
        FirstOf(kind) = 1;
        World.Prefs.SetInt(kind.FirstKey, 1);
    }

    private void Deduct(int price)
    {
        Cash -= price;
        World.Prefs.SetInt(Frontend.PreferenceKeys.Cash, Cash);
    }

    /// <summary>
    /// The kind whose free offer this load shows (or, in its first 0.1 s, is about to show); null when the load has
    /// none or the offer was taken. The upgrade preview reads it to preview what each button holds.
    /// </summary>
    internal UpgradeKind? FreeOfferKind { get; private set; }

    private IEnumerator FreeOffer(UpgradeKind kind)
    {
        FreeOfferKind = kind;
        yield return Wait.Seconds(FreeOfferDelay);
        PriceLabel(kind)?.SetActive(false);
        freeupg = false;
        Button? button = ButtonOf(kind);
        if (button is not null)
        {
            button.interactable = true;
            // Everything attached in code goes, the paid handler too: during the offer the button only takes the break.
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(FreeHandler(kind));
            Effects.PlayAnimation(button.Object, kind.AnimationName);
        }
        Badge(kind)?.SetActive(true);
        freeupgrade = kind.NextFreeUpgrade;
        World.Prefs.SetInt(Frontend.PreferenceKeys.FreeUpgrade, freeupgrade);
    }

    private void FreeUpgradeResult(UpgradeKind kind, AdResult result)
    {
        // A break that ends after its level was left grants nothing to the car that is gone.
        if (IsDestroyed || result != AdResult.Finished) return;
        if (ButtonOf(kind) is { } button)
        {
            button.onClick.RemoveListener(FreeHandler(kind));
            button.onClick.AddListener(PaidHandler(kind));
            button.interactable = false;
        }
        RaiseLevelAndPrice(kind, deduct: false);
        EffectOf(kind) += kind.FreeAmount;
        SaveEffectAndFirst(kind);
        Badge(kind)?.SetActive(false);
        PriceLabel(kind)?.SetActive(true);
        freeupg = true;
        FreeOfferKind = null;
    }

    private Action PaidHandler(UpgradeKind kind) => kind.Index switch { 0 => EngineUpg, 1 => BoostUpg, _ => EarningsUpg };

    private Action FreeHandler(UpgradeKind kind) => kind.Index switch { 0 => EngineFree, 1 => BoostFree, _ => EarningsFree };

    private ref int LevelOf(UpgradeKind kind) =>
        ref kind.Index == 0 ? ref EngineLevel : ref kind.Index == 1 ? ref BoostLevel : ref EarningsLevel;

    /// <summary>The price of the next paid upgrade of <paramref name="kind"/>.</summary>
    internal ref int PriceOf(UpgradeKind kind) =>
        ref kind.Index == 0 ? ref EngineUpgradePrice : ref kind.Index == 1 ? ref BoostUpgradePrice : ref EarningsUpgradePrice;

    private ref int FirstOf(UpgradeKind kind) =>
        ref kind.Index == 0 ? ref enginefirst : ref kind.Index == 1 ? ref boostfirst : ref earningsfirst;

    private ref float EffectOf(UpgradeKind kind) =>
        ref kind.Index == 0 ? ref engineTorque : ref kind.Index == 1 ? ref boost : ref earnings;

    /// <summary>The upgrade button of <paramref name="kind"/>, or null when the scene has none.</summary>
    internal Button? ButtonOf(UpgradeKind kind) =>
        (kind.Index switch { 0 => EngineUpgradeBut, 1 => BoostUpgradeBut, _ => EarningsUpgradeBut })?.GetComponent<Button>();

    /// <summary>The price of the next upgrade of <paramref name="kind"/>, as its label shows it.</summary>
    internal int UpgradePrice(UpgradeKind kind) => PriceOf(kind);

    /// <summary>The "free" badge of <paramref name="kind"/>: shown while this load offers that upgrade for a break.</summary>
    internal SceneObject? Badge(UpgradeKind kind) => kind.Index switch { 0 => EngineUpgFree, 1 => BoostUpgFree, _ => EarningsUpgFree };

    private SceneObject? LevelLabel(UpgradeKind kind) => kind.Index switch { 0 => EngineLevelText, 1 => BoostLevelText, _ => EarningsLevelText };

    private SceneObject? PriceLabel(UpgradeKind kind) => kind.Index switch { 0 => EngineUpgradeText, 1 => BoostUpgradeText, _ => EarningsUpgradeText };

    private void ShowLevel(UpgradeKind kind)
    {
        if (LevelLabel(kind)?.GetComponent<Text>() is { } label) label.text = "LEVEL " + LevelOf(kind).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void ShowPrice(UpgradeKind kind)
    {
        if (PriceLabel(kind)?.GetComponent<Text>() is { } label) label.text = PriceOf(kind).ToString(System.Globalization.CultureInfo.InvariantCulture) + "$";
    }
}
