using SpeedTrap.Game.Frontend;

namespace SpeedTrap.Game.Tests.Support;

/// <summary>What a one-item-at-a-time menu shows, as the names of its active objects, and what it should show.</summary>
internal static class PagedMenuState
{
    /// <summary>The menu's active objects, e.g. "Img3 Locked3 Next4 Back2" (pictures as Img).</summary>
    public static string Active(IPagedMenu menu)
    {
        var active = new List<string>();
        for (int k = 1; k <= menu.Count; k++)
        {
            if (menu.Picture(k) is { ActiveSelf: true }) active.Add("Img" + k);
            if (menu.SelectButton(k) is { ActiveSelf: true }) active.Add("Select" + k);
            if (menu.LockedMarker(k) is { ActiveSelf: true }) active.Add("Locked" + k);
        }
        for (int k = 1; k <= menu.Count; k++)
            if (menu.NextArrow(k) is { ActiveSelf: true }) active.Add("Next" + k);
        for (int k = 1; k <= menu.Count; k++)
            if (menu.BackArrow(k) is { ActiveSelf: true }) active.Add("Back" + k);
        return string.Join(" ", active);
    }

    /// <summary>What item <paramref name="k"/> of a menu of <paramref name="count"/> shows, in the order of <see cref="Active"/>.</summary>
    public static string Expected(int k, int count, bool unlocked)
    {
        var active = new List<string> { "Img" + k, unlocked ? "Select" + k : "Locked" + k };
        if (k < count) active.Add("Next" + (k + 1));
        if (k > 1) active.Add("Back" + (k - 1));
        return string.Join(" ", active);
    }
}
