/*
 * Opens the garage or the car menu at several window sizes and projects the displayed car into the
 * window through the stand's camera. As the stand turns, the projected points must stay in the
 * area the open screen's panel leaves free. Window size and chosen car are set before the screen
 * opens, and two frames then let the layout and camera settle.
 */
using System.Numerics;
using SpeedTrap.Game.Frontend;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;
using SpeedTrap.Platform.Ui;

namespace SpeedTrap.Game.Tests.Scenes;

/// <summary>The car on the stand, seen whole beside the car menu's and the garage's panels at any window shape.</summary>
public sealed class StandFramingTests
{
    [Theory]
    [InlineData(1280, 720, "OpenGarage", 1)]
    [InlineData(1920, 1080, "OpenGarage", 1)]
    [InlineData(1024, 768, "OpenGarage", 1)]
    [InlineData(2560, 1080, "OpenGarage", 1)]
    [InlineData(1024, 576, "OpenGarage", 10)]
    [InlineData(1280, 720, "OpenCars", 1)]
    [InlineData(1024, 768, "OpenCars", 1)]
    [InlineData(2560, 1080, "OpenCars", 1)]
    public void TheWholeCarShowsInThePartOfTheWindowThePanelLeavesFree(int width, int height, string open, int carNumber)
    {
        using var game = GameHarness.Launch(p => p.SetInt("carselected", carNumber));
        game.World.ScreenWidth = width;
        game.World.ScreenHeight = height;
        game.Frames(1);
        game.Click(open);
        game.Frames(2);

        CarStand stand = game.Find<CarStand>()!;
        Camera camera = stand.StandCamera!.GetComponent<Camera>()!;
        SceneObject screen = open == "OpenGarage" ? stand.GarageScreen! : stand.CarScreen!;
        ScreenRect panel = screen.Transform.Children.First(c => c.Object.Name == "Frame").Object.GetComponent<RectTransform>()!.ScreenRect();
        // The garage's panel limits the width and the car menu's limits the height. A garage panel
        // starting at x = 800 in a 1280×720 window leaves 0..800 by 0..720.
        float right = open == "OpenGarage" ? panel.X : width, bottom = open == "OpenGarage" ? height : panel.Y;
        // A whole turn of the stand: every side of the car must stay in the free part.
        for (int step = 0; step < 12; step++)
        {
            game.Seconds(1f);
            foreach (MeshRenderer r in stand.Model!.GetComponentsInChildren<MeshRenderer>())
            {
                Bounds b = r.bounds;
                // Takes the top and bottom of two upright edges at opposite corners of the box.
                // The bounds are read again at each step because they change as the car turns.
                foreach (Vector3 corner in new[] { b.min, b.max, new(b.min.X, b.max.Y, b.min.Z), new(b.max.X, b.min.Y, b.max.Z) })
                {
                    Vector3 at = camera.WorldToScreenPoint(corner);
                    // Z must be positive because a point behind the camera can still project to
                    // coordinates inside the window.
                    Assert.True(at.Z > 0f && at.X >= 0f && at.X <= right && at.Y >= 0f && at.Y <= bottom,
                        $"{width}×{height} {open}: {r.Object.Name} shows at ({at.X:F0}, {at.Y:F0}), outside 0..{right:F0} × 0..{bottom:F0}");
                }
            }
        }
    }
}
