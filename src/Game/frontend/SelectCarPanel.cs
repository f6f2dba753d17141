using System.Collections;
using SpeedTrap.Platform.Ads;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Routines;

namespace SpeedTrap.Game.Frontend;

/// <summary>
/// The car menu: one car at a time, with its display and either its select button (unlocked) or its locked marker,
/// and arrows to the neighbouring cars; each page change waits 0.1 s. Car 1 is always unlocked; cars 2 to 10 by
/// "locked2" to "locked10" (read before the first frame), which a finished rewarded break ("rewardedVideo") sets.
/// A finished break for car 2, 3 or 4 also selects that car at once (the scene reloads with it).
/// </summary>
public sealed partial class SelectCarPanel : Component, IPagedMenu
{
    /// <summary>Seconds each page change waits.</summary>
    public const float PageDelay = 0.1f;

    /// <summary>Seconds the success or failure notice shows.</summary>
    public const float NoticeSeconds = 2.5f;

    public SceneObject? Car1, Car2, Car3, Car4, Car5, Car6, Car7, Car8, Car9, Car10;
    public SceneObject? Select1, Select2, Select3, Select4, Select5, Select6, Select7, Select8, Select9, Select10;
    public SceneObject? Locked2, Locked3, Locked4, Locked5, Locked6, Locked7, Locked8, Locked9, Locked10;
    public SceneObject? Next2, Next3, Next4, Next5, Next6, Next7, Next8, Next9, Next10;
    public SceneObject? Back1, Back2, Back3, Back4, Back5, Back6, Back7, Back8, Back9;

    /// <summary>How many cars the menu pages through: those the game found in content/cars/ (ten with the shipped files), set when the menu is built.</summary>
    public int CarCount = PreferenceKeys.LastCar;

    /// <summary>Copies of the preferences of the same names; 1 means unlocked.</summary>
    public int locked2, locked3, locked4, locked5, locked6, locked7, locked8, locked9, locked10;

    /// <summary>Shown when an unlock break finished.</summary>
    public SceneObject? OnSuccess;

    /// <summary>Shown when an unlock break was skipped or failed.</summary>
    public SceneObject? OnFailed;

    /// <summary>The object that carries the <see cref="CarSelector"/>.</summary>
    public SceneObject? Canvas;

    /// <summary>Before the first frame: initialises the advertising service from its configuration and reads the flags.</summary>
    protected override void OnStart()
    {
        AdvertisingConfig.InitializeService(World);
        for (int k = 2; k <= PreferenceKeys.LastCar; k++) SetFlag(k, UnlockFlags.Read(World, PreferenceKeys.CarUnlockKey(k)));
    }

    /// <summary>The car shown now (1 to 10), read from which display is active.</summary>
    public int ShownCar => MenuPaging.Shown(this);

    /// <summary>The forward arrow to car <paramref name="k"/>: pages there after 0.1 s (outside 2 to <see cref="CarCount"/> nothing happens).</summary>
    public void PageForwardTo(int k) => StartRoutine(Page(forward: true, k));

    /// <summary>The back arrow to car <paramref name="k"/>: pages there after 0.1 s (outside 1 to <see cref="CarCount"/> − 1 nothing happens).</summary>
    public void PageBackTo(int k) => StartRoutine(Page(forward: false, k));

    /// <summary>Car <paramref name="k"/>'s unlock control: asks for the rewarded break and, if it is ready, shows it.</summary>
    public void Unlock(int k)
    {
        if (k < 2 || k > CarCount) return;
        AdvertisingService ads = AdvertisingService.Of(World);
        if (!ads.IsReady(AdPlacements.RewardedVideo)) return;
        ads.Show(AdPlacements.RewardedVideo, result => ResultUnlock(k, result));
    }

    /// <summary>The break's result for car <paramref name="k"/>: only a finished break unlocks it.</summary>
    public void ResultUnlock(int k, AdResult result)
    {
        if (k < 2 || k > CarCount) return;
        if (result != AdResult.Finished)
        {
            Notice(OnFailed);
            return;
        }
        SetFlag(k, 1);
        PreferenceKeys.UnlockCar(World.Prefs, k);
        LockedMarker(k)?.SetActive(false);
        SelectButton(k)?.SetActive(true);
        Notice(OnSuccess);
        if (k <= 4 && Canvas?.GetComponent<CarSelector>() is { } selector)
            FrontEndMenus.LoadWithoutJump(World, () => selector.Select(k));
    }

    private IEnumerator Page(bool forward, int k)
    {
        yield return Wait.Seconds(PageDelay);
        if (forward) MenuPaging.Forward(this, k);
        else MenuPaging.Back(this, k);
    }

    private void Notice(SceneObject? notice)
    {
        if (notice is null) return;
        notice.SetActive(true);
        StartRoutine(HideLater(notice));
    }

    private static IEnumerator HideLater(SceneObject notice)
    {
        yield return Wait.Seconds(NoticeSeconds);
        if (!notice.IsDestroyed) notice.SetActive(false);
    }
}
