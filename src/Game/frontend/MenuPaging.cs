using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Game.Frontend;

/// <summary>
/// The paging rules the level menu and the car menu share. Each step, applied in the state of the neighbouring item,
/// leaves exactly the state of item K. A K outside the menu (paging past either end) changes nothing.
/// </summary>
internal static class MenuPaging
{
    /// <summary>Pages forward from item K-1 to item K (K = 2 to Count).</summary>
    public static void Forward(IPagedMenu menu, int k)
    {
        if (k < 2 || k > menu.Count) return;
        SetActive(menu.NextArrow(k), false);
        if (k < menu.Count) SetActive(menu.NextArrow(k + 1), true);

        SetActive(menu.SelectButton(k - 1), false);
        if (k - 1 >= 2) SetActive(menu.LockedMarker(k - 1), false);
        SetActive(menu.Picture(k - 1), false);
        SetActive(menu.Picture(k), true);

        SetActive(menu.BackArrow(k - 1), true);
        if (k >= 3) SetActive(menu.BackArrow(k - 2), false);

        ShowLockState(menu, k);
    }

    /// <summary>Pages back from item K+1 to item K (K = 1 to Count - 1).</summary>
    public static void Back(IPagedMenu menu, int k)
    {
        if (k < 1 || k > menu.Count - 1) return;
        SetActive(menu.NextArrow(k + 1), true);
        if (k + 2 <= menu.Count) SetActive(menu.NextArrow(k + 2), false);

        SetActive(menu.SelectButton(k + 1), false);
        SetActive(menu.LockedMarker(k + 1), false);
        SetActive(menu.Picture(k + 1), false);
        SetActive(menu.Picture(k), true);

        SetActive(menu.BackArrow(k), false);
        if (k >= 2) SetActive(menu.BackArrow(k - 1), true);

        if (k == 1) SetActive(menu.SelectButton(1), true);
        else ShowLockState(menu, k);
    }

    /// <summary>The item shown now: the first whose picture is active, or 0 when none is.</summary>
    public static int Shown(IPagedMenu menu)
    {
        for (int k = 1; k <= menu.Count; k++)
            if (menu.Picture(k) is { ActiveSelf: true }) return k;
        return 0;
    }

    private static void ShowLockState(IPagedMenu menu, int k)
    {
        bool unlocked = menu.UnlockFlag(k) == 1;
        SetActive(menu.LockedMarker(k), !unlocked);
        SetActive(menu.SelectButton(k), unlocked);
    }

    private static void SetActive(SceneObject? obj, bool active) => obj?.SetActive(active);
}
