/*
 * Binds the car menu's numbered entry points and fields to code that works with a car number k.
 * Each numbered handler passes its fixed number to the shared paging or unlock method, while the
 * lookups turn k back into the matching scene object or flag. The flags are in-memory copies:
 * start-up fills them from the preferences, and a finished rewarded break sets one to 1.
 */
using SpeedTrap.Platform.Ads;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Game.Frontend;

/// <summary>The car menu's numbered handlers and the numbered fields behind the paging.</summary>
public sealed partial class SelectCarPanel
{
    public void Next2c() => PageForwardTo(2);
    public void Next3c() => PageForwardTo(3);
    public void Next4c() => PageForwardTo(4);
    public void Next5c() => PageForwardTo(5);
    public void Next6c() => PageForwardTo(6);
    public void Next7c() => PageForwardTo(7);
    public void Next8c() => PageForwardTo(8);
    public void Next9c() => PageForwardTo(9);
    public void Next10c() => PageForwardTo(10);

    /// <summary>
    /// Stops at 9 because car 10 is the last one with fields here, so no later car can lead back to
    /// it.
    /// </summary>
    public void Back1c() => PageBackTo(1);
    public void Back2c() => PageBackTo(2);
    public void Back3c() => PageBackTo(3);
    public void Back4c() => PageBackTo(4);
    public void Back5c() => PageBackTo(5);
    public void Back6c() => PageBackTo(6);
    public void Back7c() => PageBackTo(7);
    public void Back8c() => PageBackTo(8);
    public void Back9c() => PageBackTo(9);

    /// <summary>
    /// Car 1 has no handler since it needs no unlocking. Numbers above CarCount return at once, so
    /// with CarCount at 8, Unlock9 shows no break.
    /// </summary>
    public void Unlock2() => Unlock(2);
    public void Unlock3() => Unlock(3);
    public void Unlock4() => Unlock(4);
    public void Unlock5() => Unlock(5);
    public void Unlock6() => Unlock(6);
    public void Unlock7() => Unlock(7);
    public void Unlock8() => Unlock(8);
    public void Unlock9() => Unlock(9);
    public void Unlock10() => Unlock(10);

    /// <summary>
    /// These enter at the result step without showing a break; Unlock passes its own callback to
    /// the same ResultUnlock.
    /// </summary>
    public void resultunlock2(AdResult result) => ResultUnlock(2, result);
    public void resultunlock3(AdResult result) => ResultUnlock(3, result);
    public void resultunlock4(AdResult result) => ResultUnlock(4, result);
    public void resultunlock5(AdResult result) => ResultUnlock(5, result);
    public void resultunlock6(AdResult result) => ResultUnlock(6, result);
    public void resultunlock7(AdResult result) => ResultUnlock(7, result);
    public void resultunlock8(AdResult result) => ResultUnlock(8, result);
    public void resultunlock9(AdResult result) => ResultUnlock(9, result);
    public void resultunlock10(AdResult result) => ResultUnlock(10, result);

    int IPagedMenu.Count => CarCount;

    public SceneObject? Picture(int k) => k switch
    {
        1 => Car1, 2 => Car2, 3 => Car3, 4 => Car4, 5 => Car5, 6 => Car6, 7 => Car7, 8 => Car8, 9 => Car9, 10 => Car10, _ => null,
    };

    public SceneObject? SelectButton(int k) => k switch
    {
        1 => Select1, 2 => Select2, 3 => Select3, 4 => Select4, 5 => Select5,
        6 => Select6, 7 => Select7, 8 => Select8, 9 => Select9, 10 => Select10, _ => null,
    };

    /// <summary>
    /// Null for car 1, which has no marker, so callers need a null check.
    /// </summary>
    public SceneObject? LockedMarker(int k) => k switch
    {
        2 => Locked2, 3 => Locked3, 4 => Locked4, 5 => Locked5, 6 => Locked6, 7 => Locked7, 8 => Locked8, 9 => Locked9, 10 => Locked10, _ => null,
    };

    public SceneObject? NextArrow(int k) => k switch
    {
        2 => Next2, 3 => Next3, 4 => Next4, 5 => Next5, 6 => Next6, 7 => Next7, 8 => Next8, 9 => Next9, 10 => Next10, _ => null,
    };

    public SceneObject? BackArrow(int k) => k switch
    {
        1 => Back1, 2 => Back2, 3 => Back3, 4 => Back4, 5 => Back5, 6 => Back6, 7 => Back7, 8 => Back8, 9 => Back9, _ => null,
    };

    /// <summary>
    /// Gives 0 for car 1 too, although it is always unlocked, so a caller must treat that car
    /// separately.
    /// </summary>
    public int UnlockFlag(int k) => k switch
    {
        2 => locked2, 3 => locked3, 4 => locked4, 5 => locked5, 6 => locked6, 7 => locked7, 8 => locked8, 9 => locked9, 10 => locked10, _ => 0,
    };

    /// <summary>
    /// Changes only the field; ResultUnlock stores the preference itself. Numbers outside 2 to 10
    /// are ignored silently, so another car needs a case here and in the lookups above.
    /// </summary>
    private void SetFlag(int k, int value)
    {
        switch (k)
        {
            case 2: locked2 = value; break;
            case 3: locked3 = value; break;
            case 4: locked4 = value; break;
            case 5: locked5 = value; break;
            case 6: locked6 = value; break;
            case 7: locked7 = value; break;
            case 8: locked8 = value; break;
            case 9: locked9 = value; break;
            case 10: locked10 = value; break;
        }
    }
}
