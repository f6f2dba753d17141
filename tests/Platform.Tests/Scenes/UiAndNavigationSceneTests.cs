/*
 * Runs two scenes that load each other through their buttons and checks that each change of scene
 * replaces the canvas, the input handling and the navigation mesh. A tap goes through the test
 * input to a button's listener, which notes the click and loads the other scene, whose registered
 * builder then creates its objects. The noted clicks show which button took a press.
 */
using System.Numerics;
using SpeedTrap.Platform.Navigation;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;
using SpeedTrap.Platform.Tests.Support;
using SpeedTrap.Platform.Ui;

namespace SpeedTrap.Platform.Tests.Scenes;

public class UiAndNavigationSceneTests
{
    // "Menu": a Start button in the middle that loads "Track". "Track": a road surface and a Back button top left.
    private static TestWorld TwoScenes(List<string> clicks)
    {
        var t = new TestWorld();
        // The builder runs when its scene is loaded, so what belongs to a scene has to be created
        // inside it.
        t.World.Scenes.Register("Menu", 0, w =>
        {
            SceneObject canvas = UiBuilder.Canvas(w, "Menu Canvas").Object;
            Button start = UiBuilder.Button(canvas, "START", UiRect.At(Anchors.Center, 0, 0, 300, 100), tag: "PlayBut");
            start.onClick.AddListener(() => { clicks.Add("start"); w.Scenes.Load("Track"); });
        });
        t.World.Scenes.Register("Track", 1, w =>
        {
            (List<Vector3> v, List<int> tris) = GridMesh.Build(GridMesh.LCorridor);
            w.CreateObject("Road").AddComponent<NavMeshSurface>().SetTriangles(v, tris);
            SceneObject canvas = UiBuilder.Canvas(w, "Track Canvas", sortingOrder: 5).Object;
            Button back = UiBuilder.Button(canvas, "BACK", UiRect.At(Anchors.TopLeft, 10, 10, 120, 60));
            back.onClick.AddListener(() => { clicks.Add("back"); w.Scenes.Load("Menu"); });
        });
        t.World.Scenes.LoadImmediately("Menu");
        return t;
    }

    /// <summary>
    /// Press and release get a frame each, so the interface sees both changes. The tests also rely
    /// on a scene load started by the click being finished when this returns.
    /// </summary>
    private static void Tap(TestWorld t, Vector2 at)
    {
        t.Input.MovePointer(at);
        t.Input.SetPointer(true);
        t.Frames(1);
        t.Input.SetPointer(false);
        t.Frames(1);
    }

    [Fact]
    public void ScreensBuiltByScenesComeAndGoWithTheirScenesAndSoDoesTheRoadMesh()
    {
        var clicks = new List<string>();
        TestWorld t = TwoScenes(clicks);
        Assert.Null(NavMesh.Of(t.World));

        Tap(t, new Vector2(640, 360));
        Assert.Equal("Track", t.World.Scenes.ActiveName);
        IReadOnlyList<IScreenLayer> layers = t.World.Service(ScreenLayers.Create).Layers;
        // A single layer means that the menu's canvas has gone, not merely been covered.
        Assert.True(layers.Count == 1 && ((Canvas)layers[0]).Object.Name == "Track Canvas", $"layers: {layers.Count}");
        Assert.True(NavMesh.Of(t.World)?.PolygonCount == 72, "the track's road is the mesh");

        Tap(t, new Vector2(640, 360));
        Assert.True(t.World.Input.PointerUp, "where Start was is empty screen now: the game's press");
        Assert.Equal(["start"], clicks);

        // (50, 30) lies inside the Back button, which covers 10 to 130 across and 10 to 70 down.
        Tap(t, new Vector2(50, 30));
        Assert.Equal(["start", "back"], clicks);
        Assert.Equal("Menu", t.World.Scenes.ActiveName);
        Assert.Null(NavMesh.Of(t.World));
        // Only the present menu's consumer may be left; one kept from a scene that was left would
        // still take presses.
        Assert.Single(t.World.InputConsumers);
    }
}
