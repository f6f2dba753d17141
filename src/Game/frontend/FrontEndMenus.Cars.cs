/*
 * Builds the car menu's screen and the turning stand that shows its cars. BuildCarStand has to run
 * first, because BuildCarMenu takes the stand and hands it the menu and screen it follows. Both
 * look up the CarSelector on the canvas, so that component must already be there. A drive button
 * stores its car through the selector, which reloads the scene to spawn it.
 */
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;
using SpeedTrap.Platform.Ui;

namespace SpeedTrap.Game.Frontend;

public static partial class FrontEndMenus
{
    private static SceneObject BuildCarMenu(World world, SceneObject canvas, MenuScreens screens, CarStand stand)
    {
        (SceneObject screen, SceneObject panel) = MenuKit.Screen(canvas, screens, "CarMenu", "CARS", 1000f, 230f, Anchors.Bottom, dim: false, backAtTop: true);
        SelectCarPanel menu = canvas.AddComponent<SelectCarPanel>();
        menu.Canvas = canvas;
        // One page per car the game found in content/cars/ (the templates follow the folder).
        menu.CarCount = Math.Min(CarTemplates.CarNames(world).Count, PreferenceKeys.LastCar);
        CarSelector? selector = canvas.GetComponent<CarSelector>();
        var actionRect = UiRect.At(Anchors.Bottom, 0f, -24f, 380f, 64f);

        for (int k = 1; k <= menu.CarCount; k++)
        {
            // The click handlers run after the loop and would share k: with three cars, each would
            // see 4. This copy gives each page its own number.
            int car = k;
            SceneObject display = UiBuilder.Label(panel, $"CAR {car}", UiRect.At(Anchors.Top, 0f, 76f, 600f, 50f), fontSize: 36f, name: "Car" + car).Object;
            SceneObject select = MenuKit.Button(panel, "DRIVE THIS CAR", actionRect,
                () => LoadWithoutJump(world, () => selector?.Select(car)), "Select" + car, MenuKit.GoColor).Object;
            MenuKit.SetField(menu, "Car", car, display);
            MenuKit.SetField(menu, "Select", car, select);
            display.SetActive(car == 1);
            select.SetActive(car == 1);
            // Car 1 gets no locked group, so it can be driven from the start. The group covers the
            // same rectangle as the drive button, so only one of them should be active.
            if (car >= 2)
            {
                SceneObject locked = UiBuilder.Group(panel, "Locked" + car, actionRect);
                MenuKit.Button(locked, "UNLOCK: WATCH A BREAK", UiRect.Fill(), () => menu.Unlock(car), "Unlock" + car, MenuKit.LockedColor, 26f);
                locked.SetActive(false);
                MenuKit.SetField(menu, "Locked", car, locked);
            }
            MenuKit.Arrows(menu, panel, car, menu.CarCount, menu.PageForwardTo, menu.PageBackTo);
        }
        menu.OnSuccess = Notice(screen, "OnSuccess", "CAR UNLOCKED!", MenuKit.GoColor);
        menu.OnFailed = Notice(screen, "OnFailed", "THE BREAK DID NOT FINISH: THE CAR STAYS LOCKED", MenuKit.LockedColor);

        // The stand compares the open screen with CarScreen; unset, its camera would stay off
        // here.
        stand.Menu = menu;
        stand.CarScreen = screen;
        return screen;
    }

    private static SceneObject Notice(SceneObject screen, string name, string text, Color color)
    {
        SceneObject notice = UiBuilder.Panel(screen, UiRect.At(Anchors.Top, 0f, 24f, 760f, 64f), color, name).Object;
        UiBuilder.Label(notice, text, UiRect.Fill(), fontSize: 28f);
        notice.SetActive(false);
        return notice;
    }

    private static CarStand BuildCarStand(World world, SceneObject canvas, MenuScreens screens)
    {
        CarStand stand = world.CreateObject("Car Stand").AddComponent<CarStand>();
        stand.BuildStand();
        stand.Screens = screens;
        // Without a selector the stand finds no template and stays empty.
        stand.Selector = canvas.GetComponent<CarSelector>();
        return stand;
    }
}
