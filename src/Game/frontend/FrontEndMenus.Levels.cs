/*
 * Builds the level menu as a stack of pages in one panel, each with a picture, a select button,
 * arrows and, from level 2 on, a locked marker. The objects are stored in LevelSelector's numbered
 * fields, and paging then works by switching them on and off. The pages must start in the state
 * for level 1, since the level shown is read from which picture is active.
 */
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;
using SpeedTrap.Platform.Ui;

namespace SpeedTrap.Game.Frontend;

public static partial class FrontEndMenus
{
    /// <summary>The finish speeds that unlock levels 2 to 6 (km/h), shown on the locked markers.</summary>
    private static readonly int[] UnlockSpeeds = [120, 160, 200, 280, 320];

    private static SceneObject BuildLevelMenu(World world, SceneObject canvas, MenuScreens screens)
    {
        (SceneObject screen, SceneObject panel) = MenuKit.Screen(canvas, screens, "LevelMenu", "LEVELS");
        LevelSelector menu = canvas.AddComponent<LevelSelector>();
        Levels.LevelPictureBaker baker = canvas.AddComponent<Levels.LevelPictureBaker>();
        baker.UIButtons = screens.UIButtons;
        baker.LevelMenu = screen;
        var pictureRect = UiRect.At(Anchors.Center, 0f, -20f, 560f, 315f);
        // Shared by the select button and the locked marker of a level, which take each other's
        // place.
        var actionRect = UiRect.At(Anchors.Bottom, 0f, -24f, 340f, 64f);

        for (int k = 1; k <= LevelSelector.LevelCount; k++)
        {
            // The click handler below needs its own copy: a for loop has a single k, which is 7 by
            // the time a button is clicked, and Load ignores 7.
            int level = k;
            SceneObject picture = LevelPicture(panel, level, pictureRect);
            SceneObject select = MenuKit.Button(panel, $"PLAY LEVEL {level}", actionRect,
                () => LoadWithoutJump(world, () => menu.Load(level)), "Select" + level, MenuKit.GoColor).Object;
            // Prefix and number together match a LevelSelector field, such as LevelImg3, so a
            // field renamed there needs its prefix changed here.
            MenuKit.SetField(menu, "LevelImg", level, picture);
            MenuKit.SetField(menu, "Select", level, select);
            picture.SetActive(level == 1);
            select.SetActive(level == 1);
            if (level >= 2)
            {
                SceneObject locked = UiBuilder.Panel(panel, actionRect, MenuKit.LockedColor, "Locked" + level).Object;
                // The array starts at level 2, hence the offset: level 2 shows entry 0 (finish
                // level 1 above 120) and level 6 shows entry 4 (finish level 5 above 320).
                UiBuilder.Label(locked, $"LOCKED: FINISH LEVEL {level - 1} ABOVE {UnlockSpeeds[level - 2]} KM/H", UiRect.Fill(6f), fontSize: 20f);
                locked.SetActive(false);
                MenuKit.SetField(menu, "Locked", level, locked);
            }
            MenuKit.Arrows(menu, panel, level, LevelSelector.LevelCount, menu.PageForwardTo, menu.PageBackTo);
        }
        return screen;
    }

    /// <summary>A level's picture: its view from behind the start gantry (on a dark backing until it has been drawn), with the level's name.</summary>
    private static SceneObject LevelPicture(SceneObject panel, int level, UiRect rect)
    {
        SceneObject picture = UiBuilder.Panel(panel, rect, new Color(0.06f, 0.07f, 0.1f), "LevelImg" + level).Object;
        UiBuilder.Picture(picture, UiRect.Fill(0f), name: "View").Object.AddComponent<Levels.LevelPictureView>().level = level;
        UiBuilder.Label(picture, $"LEVEL {level}", UiRect.At(Anchors.Top, 0f, 14f, rect.Size.X, 50f), fontSize: 40f, name: "Name");
        return picture;
    }
}
