using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;
using SpeedTrap.Platform.Ui;

namespace SpeedTrap.Game.Frontend;

public static partial class FrontEndMenus
{
    /// <summary>The finish speeds that unlock levels 2 to 6 (km/h), shown on the locked markers.</summary>
    private static readonly int[] UnlockSpeeds = [120, 160, 200, 280, 320];

    /// <summary>Each level's picture colours: sky over ground.</summary>
    private static readonly (Color Sky, Color Ground)[] LevelColors =
    [
        (new(0.45f, 0.62f, 0.82f), new(0.35f, 0.6f, 0.3f)),
        (new(0.95f, 0.7f, 0.45f), new(0.8f, 0.66f, 0.4f)),
        (new(0.55f, 0.7f, 0.85f), new(0.9f, 0.92f, 0.95f)),
        (new(0.2f, 0.22f, 0.35f), new(0.25f, 0.27f, 0.3f)),
        (new(0.6f, 0.75f, 0.7f), new(0.2f, 0.45f, 0.25f)),
        (new(0.85f, 0.5f, 0.35f), new(0.45f, 0.3f, 0.25f)),
    ];

    private static SceneObject BuildLevelMenu(World world, SceneObject canvas, MenuScreens screens)
    {
        (SceneObject screen, SceneObject panel) = MenuKit.Screen(canvas, screens, "LevelMenu", "LEVELS");
        LevelSelector menu = canvas.AddComponent<LevelSelector>();
        var pictureRect = UiRect.At(Anchors.Center, 0f, -20f, 560f, 315f);
        var actionRect = UiRect.At(Anchors.Bottom, 0f, -24f, 340f, 64f);

        for (int k = 1; k <= LevelSelector.LevelCount; k++)
        {
            int level = k;
            SceneObject picture = LevelPicture(panel, level, pictureRect);
            SceneObject select = MenuKit.Button(panel, $"PLAY LEVEL {level}", actionRect,
                () => LoadWithoutJump(world, () => menu.Load(level)), "Select" + level, MenuKit.GoColor).Object;
            MenuKit.SetField(menu, "LevelImg", level, picture);
            MenuKit.SetField(menu, "Select", level, select);
            picture.SetActive(level == 1);
            select.SetActive(level == 1);
            if (level >= 2)
            {
                SceneObject locked = UiBuilder.Panel(panel, actionRect, MenuKit.LockedColor, "Locked" + level).Object;
                UiBuilder.Label(locked, $"LOCKED: FINISH LEVEL {level - 1} ABOVE {UnlockSpeeds[level - 2]} KM/H", UiRect.Fill(6f), fontSize: 20f);
                locked.SetActive(false);
                MenuKit.SetField(menu, "Locked", level, locked);
            }
            MenuKit.Arrows(menu, panel, level, LevelSelector.LevelCount, menu.PageForwardTo, menu.PageBackTo);
        }
        return screen;
    }

    /// <summary>A level's picture: its sky and ground with the level's name.</summary>
    private static SceneObject LevelPicture(SceneObject panel, int level, UiRect rect)
    {
        (Color sky, Color ground) = LevelColors[level - 1];
        SceneObject picture = UiBuilder.Panel(panel, rect, sky, "LevelImg" + level).Object;
        UiBuilder.Panel(picture, UiRect.At(Anchors.Bottom, 0f, 0f, rect.Size.X, rect.Size.Y * 0.45f), ground, "Ground");
        UiBuilder.Panel(picture, UiRect.At(Anchors.Bottom, 0f, 0f, rect.Size.X * 0.18f, rect.Size.Y * 0.45f), new Color(0.22f, 0.23f, 0.26f), "Road");
        UiBuilder.Label(picture, $"LEVEL {level}", UiRect.At(Anchors.Top, 0f, 14f, rect.Size.X, 50f), fontSize: 40f, name: "Name");
        return picture;
    }
}
