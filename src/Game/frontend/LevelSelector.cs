using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Game.Frontend;

/// <summary>
/// The level menu: one level at a time, with its picture and either its select button (unlocked) or its locked marker,
/// a forward arrow to the next level and a back arrow to the previous one. Level 1 is always unlocked; levels 2 to 6 by
/// "lockedlvl2" to "lockedlvl6", read once before the first frame (a level unlocked later in the same scene shows as
/// locked until the scene loads again). The scene is built in the state for level 1; the handlers page from there.
/// </summary>
public sealed class LevelSelector : Component, IPagedMenu
{
    /// <summary>Number of levels.</summary>
    public const int LevelCount = 6;

    public SceneObject? LevelImg1, LevelImg2, LevelImg3, LevelImg4, LevelImg5, LevelImg6;
    public SceneObject? Select1, Select2, Select3, Select4, Select5, Select6;
    public SceneObject? Locked2, Locked3, Locked4, Locked5, Locked6;
    public SceneObject? Next2, Next3, Next4, Next5, Next6;
    public SceneObject? Back1, Back2, Back3, Back4, Back5;

    /// <summary>Copies of the preferences of the same names; 1 means unlocked.</summary>
    public int lockedlvl2, lockedlvl3, lockedlvl4, lockedlvl5, lockedlvl6;

    protected override void OnStart()
    {
        lockedlvl2 = UnlockFlags.Read(World, "lockedlvl2");
        lockedlvl3 = UnlockFlags.Read(World, "lockedlvl3");
        lockedlvl4 = UnlockFlags.Read(World, "lockedlvl4");
        lockedlvl5 = UnlockFlags.Read(World, "lockedlvl5");
        lockedlvl6 = UnlockFlags.Read(World, "lockedlvl6");
    }

    public void Next2c() => MenuPaging.Forward(this, 2);
    public void Next3c() => MenuPaging.Forward(this, 3);
    public void Next4c() => MenuPaging.Forward(this, 4);
    public void Next5c() => MenuPaging.Forward(this, 5);
    public void Next6c() => MenuPaging.Forward(this, 6);

    public void Back1c() => MenuPaging.Back(this, 1);
    public void Back2c() => MenuPaging.Back(this, 2);
    public void Back3c() => MenuPaging.Back(this, 3);
    public void Back4c() => MenuPaging.Back(this, 4);
    public void Back5c() => MenuPaging.Back(this, 5);

    public void LoadLVL1() => World.Scenes.Load("Level1");
    public void LoadLVL2() => World.Scenes.Load("Level2");
    public void LoadLVL3() => World.Scenes.Load("Level3");
    public void LoadLVL4() => World.Scenes.Load("Level4");
    public void LoadLVL5() => World.Scenes.Load("Level5");
    public void LoadLVL6() => World.Scenes.Load("Level6");

    /// <summary>The level shown now (1 to 6), read from which picture is active.</summary>
    public int ShownLevel => MenuPaging.Shown(this);

    /// <summary>The forward arrow's handler for paging to level <paramref name="k"/>; a level outside 2 to 6 does nothing.</summary>
    public void PageForwardTo(int k) => MenuPaging.Forward(this, k);

    /// <summary>The back arrow's handler for paging to level <paramref name="k"/>; a level outside 1 to 5 does nothing.</summary>
    public void PageBackTo(int k) => MenuPaging.Back(this, k);

    /// <summary>The select button's handler of level <paramref name="k"/> (1 to 6).</summary>
    public void Load(int k)
    {
        if (k is >= 1 and <= LevelCount) World.Scenes.Load("Level" + k);
    }

    int IPagedMenu.Count => LevelCount;

    public SceneObject? Picture(int k) => k switch
    {
        1 => LevelImg1, 2 => LevelImg2, 3 => LevelImg3, 4 => LevelImg4, 5 => LevelImg5, 6 => LevelImg6, _ => null,
    };

    public SceneObject? SelectButton(int k) => k switch
    {
        1 => Select1, 2 => Select2, 3 => Select3, 4 => Select4, 5 => Select5, 6 => Select6, _ => null,
    };

    public SceneObject? LockedMarker(int k) => k switch
    {
        2 => Locked2, 3 => Locked3, 4 => Locked4, 5 => Locked5, 6 => Locked6, _ => null,
    };

    public SceneObject? NextArrow(int k) => k switch
    {
        2 => Next2, 3 => Next3, 4 => Next4, 5 => Next5, 6 => Next6, _ => null,
    };

    public SceneObject? BackArrow(int k) => k switch
    {
        1 => Back1, 2 => Back2, 3 => Back3, 4 => Back4, 5 => Back5, _ => null,
    };

    public int UnlockFlag(int k) => k switch
    {
        2 => lockedlvl2, 3 => lockedlvl3, 4 => lockedlvl4, 5 => lockedlvl5, 6 => lockedlvl6, _ => 0,
    };
}
