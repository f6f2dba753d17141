/*
 * Renders small worlds in a real window and judges them by sampled pixels and by the renderer's
 * own counters. A test builds a world with NewWorld, fills it through Yard, and passes it to Run,
 * which blocks until a set number of frames is done and gives back the final screenshot with the
 * host still open. Anything that must happen mid-play is therefore done by the small private
 * components, which watch World.Time.FrameCount. Expected pixels are found by projecting world
 * points through the camera after the run, not by fixed coordinates. The collection attribute
 * keeps these tests from running in parallel with others of that collection.
 */
using System.Numerics;
using Raylib_cs;
using SpeedTrap.Platform.Hosting;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;
using SpeedTrap.Platform.Tests.Support;
using Color = SpeedTrap.Platform.Rendering.Color;
using Material = SpeedTrap.Platform.Rendering.Material;

namespace SpeedTrap.Platform.Tests.Scenes;

/// <summary>Shadows, sky, quality presets and pictures of a view, as the window draws them under a real (or virtual) display.</summary>
[Collection(nameof(WindowHostTests))]
public sealed class WindowRenderingTests : IDisposable
{
    private const int Width = 320, Height = 240;
    /// <summary>
    /// xUnit makes a new instance for each test, so the folder lives for one test. File names need
    /// to differ only between runs inside the same test.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// RethrowCallbackErrors is on so that an exception in a component's OnFrame fails the test
    /// instead of leaving it to judge a picture from a half-run frame.
    /// </summary>
    private static World NewWorld(WindowInput input) =>
        new(WorldServices.InMemory(input, new Log(echoToStandardError: false), AppContext.BaseDirectory)) { RethrowCallbackErrors = true };

    // A camera 3 m up looking down the +z ground at a 1.5 m box standing on it 10 m ahead, the sun 50° up to its left.
    private static (Camera Camera, SceneObject Box) Yard(World world, SkyStyle sky = SkyStyle.None)
    {
        SceneObject cam = world.CreateObject("Camera", new Vector3(0f, 3f, 0f), Rotation3.Euler(15f, 0f, 0f));
        Camera camera = cam.AddComponent<Camera>();
        // Black behind everything, so with SkyStyle.None no sky colour enters the picture.
        camera.backgroundColor = new Color(0f, 0f, 0f);
        SceneObject sun = world.CreateObject("Sun", Vector3.Zero, Rotation3.Euler(50f, 90f, 0f));
        sun.AddComponent<DirectionalLight>();
        // The Atmosphere exists only when a sky is asked for; a test that looks it up with
        // FindFirst must pass a style other than None.
        if (sky != SkyStyle.None) sun.AddComponent<Atmosphere>().sky = sky;
        var ground = new Material("ground") { castsShadows = false };
        // The ground is kept out of the shadow casters, which leaves the box as the yard's only
        // one. Its equal grey channels also let the colour checks tell it from anything red.
        Primitives.CreatePlane(world, "ground", 200f, 200f, new Color(0.6f, 0.6f, 0.6f), material: ground).Transform.Position = new Vector3(0f, 0f, 50f);
        SceneObject box = Primitives.CreateBox(world, "box", new Vector3(1.5f, 1.5f, 1.5f), new Color(0.8f, 0.2f, 0.2f));
        // Half the box's 1.5 m height, so its underside rests at y = 0. It spans x from -0.75 to
        // 0.75 and z from 9.25 to 10.75, which the sample points in the tests rely on.
        box.Transform.Position = new Vector3(0f, 0.75f, 10f);
        return (camera, box);
    }

    /// <summary>
    /// The caller owns both results: it must unload the picture and dispose the host. The host is
    /// left open so that its renderer's counters can still be read. Use a new name for each run in
    /// a test, or the File.Exists check could be met by an earlier run's screenshot.
    /// </summary>
    private (Image Picture, WindowHost Host) Run(World world, WindowInput input, int frames, string name, int width = Width, int height = Height)
    {
        string png = _folder.File(name);
        // Frames makes the loop end by itself, and with VSync off it does not wait for the
        // display's refresh.
        var options = new WindowOptions { Width = width, Height = height, Frames = frames, ScreenshotPath = png, VSync = false };
        WindowHost host;
        // A busy virtual display now and then refuses a connection ("Failed to open display"); ask it again.
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                host = WindowHost.Open(options, input);
                break;
            }
            catch (WindowUnavailableException) when (attempt < 3)
            {
                // Two failures are each followed by half a second's wait. On the third the filter
                // no longer matches, so the exception reaches the test.
                Thread.Sleep(500);
            }
        }
        host.Run(world);
        Assert.True(File.Exists(png), $"no screenshot at {png}");
        return (Raylib.LoadImage(png), host);
    }

    private static float Brightness(Image image, int x, int y)
    {
        Raylib_cs.Color c = Raylib.GetImageColor(image, x, y);
        // The byte channels are added as int, so the sum cannot wrap; the mean lies between 0 and
        // 255, the scale of the thresholds in the tests.
        return (c.R + c.G + c.B) / 3f;
    }

    private static Vector2 Screen(Camera camera, Vector3 p)
    {
        // Drops the depth and keeps the pixel position, with y growing downwards as in the images.
        // Call it after Run, when the world has the window's screen size.
        Vector3 s = camera.WorldToScreenPoint(p);
        return new Vector2(s.X, s.Y);
    }

    [WindowFact]
    public void OnHighTheBoxThrowsAShadowOnTheGroundAndOnLowItDoesNot()
    {
        foreach (int level in (int[])[1, 0])
        {
            var input = new WindowInput();
            World world = NewWorld(input);
            // Level 1 is the high preset and 0 the low one; it is set before the window opens, so
            // the first frame already uses it.
            GraphicsQuality.Of(world).Level = level;
            (Camera camera, _) = Yard(world);
            (Image shot, WindowHost host) = Run(world, input, 3, $"shadow{level}.png");
            using (host)
            {
                // The light travels toward +x and down: the box's shadow reaches about 1.26 m out on its right.
                Vector2 shade = Screen(camera, new Vector3(1.3f, 0f, 10f));
                // The mirror image of the shaded point across the camera's axis: same distance and
                // same ground, so only a shadow should make the two differ. Both lie 0.55 m
                // outside the box's sides, clear of the box as seen from the camera.
                Vector2 open = Screen(camera, new Vector3(-1.3f, 0f, 10f));
                float dark = Brightness(shot, (int)shade.X, (int)shade.Y), lit = Brightness(shot, (int)open.X, (int)open.Y);
                Raylib.UnloadImage(shot);
                if (level == 1)
                {
                    Assert.True(host.Renderer.ShadowCasters >= 1 && host.Renderer.LastShadowFit is not null, $"{host.Renderer.ShadowCasters} casters drawn on high");
                    // A ratio, so the check does not hang on the exact exposure: open ground at
                    // 120 needs a shaded reading under 90.
                    Assert.True(dark < lit * 0.75f, $"high: the ground behind the box reads {dark:F0}, the open ground {lit:F0}");
                }
                else
                {
                    Assert.True(host.Renderer.LastShadowFit is null && host.Renderer.Multisampling == 0, "low drew shadows or multisampled");
                    Assert.True(MathF.Abs(dark - lit) < 12f, $"low: the ground behind the box reads {dark:F0}, the open ground {lit:F0}");
                }
            }
        }
    }

    [WindowFact]
    public void TheQualityLevelSwitchesWhileTheWindowStaysOpen()
    {
        var input = new WindowInput();
        World world = NewWorld(input);
        Yard(world);
        world.CreateObject("Switch").AddComponent<SwitchQualityAt>();
        (Image shot, WindowHost host) = Run(world, input, 12, "switch.png");
        // Twelve frames leave several on low after the switch, so the renderer's state must have
        // been replaced and not merely left over from high.
        using (host)
        {
            Raylib.UnloadImage(shot);
            // The switch set low at frame 6, after frames drawn on high.
            Assert.True(host.Renderer.Multisampling == 0 && host.Renderer.LastShadowFit is null, $"still {host.Renderer.Multisampling} samples after switching to low");
            Assert.True(world.TryGetService<GraphicsQuality>()!.Level == 0, "the level did not stay low");
        }
    }

    [WindowFact]
    public void TheDaySkyIsAGradientAndTheNightSkyIsDark()
    {
        foreach (SkyStyle sky in (SkyStyle[])[SkyStyle.Day, SkyStyle.Night])
        {
            var input = new WindowInput();
            World world = NewWorld(input);
            (Camera camera, _) = Yard(world, sky);
            Atmosphere atmosphere = world.FindFirst<Atmosphere>()!;
            // Clouds could cover either sample point and spoil the comparison of top and horizon.
            atmosphere.cloudCover = 0f;
            if (sky == SkyStyle.Night)
            {
                // Dark but still distinct: scaled straight to 0–255, the zenith averages about 8
                // and the horizon about 41, which fits both the 10-step difference and the limit
                // of 60 checked below.
                atmosphere.zenithColor = new Color(0.01f, 0.02f, 0.06f);
                atmosphere.horizonColor = atmosphere.fogColor = new Color(0.12f, 0.14f, 0.22f);
            }
            (Image shot, WindowHost host) = Run(world, input, 3, $"sky-{sky}.png");
            using (host)
            {
                float top = Brightness(shot, Width / 2, 2);
                // A point at the camera's own height and 1000 m away projects onto the horizon.
                // The sample is taken six rows higher to land in sky, and is held at row 0 if that
                // would leave the picture.
                Vector2 horizon = Screen(camera, new Vector3(0f, 3f, 1000f));
                float low = Brightness(shot, Width / 2, Math.Max(0, (int)horizon.Y - 6));
                Raylib_cs.Color zenith = Raylib.GetImageColor(shot, Width / 2, 2);
                Raylib.UnloadImage(shot);
                Assert.True(MathF.Abs(low - top) > 10f, $"{sky}: the sky reads {top:F0} at the top and {low:F0} near the horizon");
                if (sky == SkyStyle.Day) Assert.True(zenith.B > zenith.R + 40, $"the day sky's top is {zenith.R}, {zenith.G}, {zenith.B}, not blue");
                else Assert.True(top < 60f, $"the night sky's top reads {top:F0}");
            }
        }
    }

    [WindowFact]
    public void AViewDrawnIntoAPictureShowsWhatItsCameraSees()
    {
        var input = new WindowInput();
        World world = NewWorld(input);
        (Camera camera, _) = Yard(world, SkyStyle.Day);
        // The capture happens inside the second frame's OnFrame, so the component must be in the
        // world, with its camera set, before Run starts.
        var capture = world.CreateObject("Capture").AddComponent<CaptureOnce>();
        capture.camera = camera;
        (Image shot, WindowHost host) = Run(world, input, 3, "capture-frame.png");
        using (host)
        {
            Raylib.UnloadImage(shot);
            // Still null if the callback never met its conditions, which the next check reports
            // before the picture is used.
            Texture? picture = capture.picture;
            Assert.NotNull(picture);
            // The picture's 16:9 shape differs from the 4:3 window, so a plain copy of the
            // window's frame would not pass.
            Assert.True(picture.width == 160 && picture.height == 90, $"{picture.width}×{picture.height}");
            // The red box sits in the lower middle; the sky is above.
            camera.World.ScreenWidth = 160;
            camera.World.ScreenHeight = 90;
            // The world's screen size was just changed to the picture's, so this projection gives
            // picture pixels. At the window's 320 × 240 it would point to the wrong place. No
            // frame is drawn afterwards, so the change affects nothing else.
            Vector2 box = Screen(camera, new Vector3(0f, 0.75f, 10f));
            Color atBox = picture.GetPixel((int)box.X, (int)box.Y), atTop = picture.GetPixel(80, 2);
            // These channels are fractions from 0 to 1, unlike the 0–255 bytes read from
            // screenshots, hence the small margin.
            Assert.True(atBox.R > atBox.G + 0.15f, $"the box's place in the picture shows {atBox}");
            Assert.True(atTop.B > atTop.R, $"the picture's top shows {atTop}, not sky");
        }
    }

    // Behind the camera, never drawn: three meshes of 14,400 vertices, more than one frame's share between them.
    private static void Behind(World world, string name)
    {
        // Meshes.Plane is called anew on every pass, so there are three separate meshes to upload
        // and not one shared by three objects. They stand at x = 0, 30 and 60, behind a camera
        // that faces +z.
        for (int i = 0; i < 3; i++)
            Primitives.Create(world, $"{name} {i}", Meshes.Plane(20f, 20f, 60), new Color(1f, 1f, 1f)).Transform.Position = new Vector3(30f * i, 0f, -60f);
    }

    [WindowFact]
    public void WhatTheViewHasNotDrawnIsUploadedAllAfterTheFirstFrameAndAFewThousandVerticesAFrameLater()
    {
        var input = new WindowInput();
        World world = NewWorld(input);
        Yard(world);
        Behind(world, "there from the start");
        world.CreateObject("Later").AddComponent<AddBehindAt>();
        (Image shot, WindowHost host) = Run(world, input, 2, "ahead2.png");
        int afterTwo;
        using (host)
        {
            Raylib.UnloadImage(shot);
            // Kept beyond this host's life, as the second run is measured against it.
            afterTwo = host.Renderer.MeshUploads;
            // Frame 2 added three more: more than one frame's share, so not all of them are up yet.
            Assert.False(host.Renderer.AllUploaded, $"{afterTwo} meshes up after two frames: the share was not kept to");
        }
        // The same scene is built again from nothing with a new host, so both runs count the same
        // uploads up to frame 2 and the totals can be compared.
        world = NewWorld(input);
        Yard(world);
        Behind(world, "there from the start");
        world.CreateObject("Later").AddComponent<AddBehindAt>();
        (shot, host) = Run(world, input, 5, "ahead5.png");
        using (host)
        {
            Raylib.UnloadImage(shot);
            // A rise of exactly one means two of the three late meshes went up in frame 2 and the
            // last in a later frame.
            Assert.True(host.Renderer.AllUploaded && host.Renderer.MeshUploads == afterTwo + 1, $"{host.Renderer.MeshUploads} meshes up after five frames, {afterTwo} after two");
        }
    }

    [WindowFact]
    public void ASceneLoadedInPlayIsUploadedWholeBeforeItsFirstFrameIsDrawn()
    {
        var input = new WindowInput();
        World world = NewWorld(input);
        world.Scenes.Register("Yard", 0, w => Yard(w));
        world.Scenes.Register("Heavy yard", 1, w =>
        {
            // The second scene needs its own camera, light and ground, since its first frame is
            // drawn from what this callback creates.
            Yard(w);
            Behind(w, "in the scene loaded later");
        });
        world.Scenes.LoadImmediately("Yard");
        world.CreateObject("Loader").AddComponent<LoadAt>();
        // The second frame ends with the load; the third is the new scene's first.
        (Image shot, WindowHost host) = Run(world, input, 3, "loaded.png");
        using (host)
        {
            Raylib.UnloadImage(shot);
            Assert.Equal("Heavy yard", world.Scenes.ActiveName);
            // The same three meshes added in mid-play would not all be up after one frame, so this
            // passes only if a scene load lifts the per-frame share.
            Assert.True(host.Renderer.AllUploaded, $"{host.Renderer.MeshUploads} meshes up after the loaded scene's first frame: it was not sent whole");
        }
    }

    /// <summary>Loads the second scene at the end of the second frame.</summary>
    private sealed class LoadAt : Component
    {
        protected internal override void OnFrame()
        {
            // An exact match on the frame number makes the request once. Load leaves the running
            // scene in place until the frame ends, unlike LoadImmediately.
            if (World.Time.FrameCount == 2) World.Scenes.Load("Heavy yard");
        }
    }

    /// <summary>Adds three heavy meshes behind the camera in frame 2.</summary>
    private sealed class AddBehindAt : Component
    {
        protected internal override void OnFrame()
        {
            if (World.Time.FrameCount == 2) Behind(World, "added later");
        }
    }

    [WindowFact]
    public void AOneByOneWindowDrawsShadowsAndSkyWithoutFailing()
    {
        var input = new WindowInput();
        World world = NewWorld(input);
        Yard(world, SkyStyle.Day);
        (Image shot, WindowHost host) = Run(world, input, 5, "tiny.png", width: 1, height: 1);
        using (host)
        {
            Raylib.UnloadImage(shot);
            // The picture's content is not judged; reaching the fifth frame shows that nothing
            // threw at this size.
            Assert.True(host.FramesRun == 5, $"{host.FramesRun} frames");
        }
    }

    [WindowFact]
    public void AMeshDrawsOnlyTheFrontPartItAsksFor()
    {
        var input = new WindowInput();
        World world = NewWorld(input);
        (Camera camera, _) = Yard(world);
        // Two red panels side by side across the view, either side of the box, two triangles each: only the first pair is asked for.
        var corners = new List<Vector3>();
        var triangles = new List<int>();
        foreach (float left in (ReadOnlySpan<float>)[-2f, 0.5f])
        {
            // Indices count from the start of the whole corner list, so the second panel's begin
            // at 4: 4, 5, 6 and 4, 6, 7.
            int first = corners.Count;
            corners.AddRange([new(left, 0.5f, 10f), new(left, 2f, 10f), new(left + 1.5f, 2f, 10f), new(left + 1.5f, 0.5f, 10f)]);
            triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
        // All four triangles are in the mesh, but only the first two, indices 0 to 5, are to be
        // drawn: the panel from x = -2 to -0.5.
        var mesh = new SpeedTrap.Platform.Rendering.Mesh("panels") { vertices = [.. corners], triangles = [.. triangles], drawnTriangleCount = 2 };
        mesh.RecalculateNormals();
        // Unlit keeps the red independent of the sun and shadows, and doubleSided makes the
        // winding of the triangles irrelevant to whether they show.
        Primitives.Create(world, "panels", mesh, new Color(0.9f, 0.1f, 0.1f), material: new Material("panels") { doubleSided = true, shader = ShaderKind.Unlit });
        (Image shot, WindowHost host) = Run(world, input, 3, "front-part.png");
        using (host)
        {
            // The first point is the centre of the left panel. The second lies within the right
            // panel but clear of the box, which is red too; with that panel left out, the line of
            // sight runs on to grey ground.
            Vector2 shown = Screen(camera, new Vector3(-1.25f, 1.25f, 10f)), left = Screen(camera, new Vector3(1.25f, 1.75f, 10f));
            Raylib_cs.Color a = Raylib.GetImageColor(shot, (int)shown.X, (int)shown.Y), b = Raylib.GetImageColor(shot, (int)left.X, (int)left.Y);
            Raylib.UnloadImage(shot);
            Assert.True(a.R > a.G + 60, $"the first panel is drawn red: {a.R},{a.G},{a.B}");
            Assert.True(b.R < b.G + 20, $"the second panel is not drawn: {b.R},{b.G},{b.B}");
        }
    }

    /// <summary>Sets the low preset at frame 6.</summary>
    private sealed class SwitchQualityAt : Component
    {
        protected internal override void OnFrame()
        {
            // Changes the level from inside the running loop, so the renderer has to follow it
            // between frames without a new window.
            if (World.Time.FrameCount == 6) GraphicsQuality.Of(World).Level = 0;
        }
    }

    /// <summary>Draws its camera's view into a 160 × 90 picture on the second frame.</summary>
    private sealed class CaptureOnce : Component
    {
        public Camera? camera;
        public Texture? picture;

        protected internal override void OnFrame()
        {
            // Only a WindowRenderer offers CaptureView; with another renderer, or no camera,
            // picture stays null.
            if (World.Time.FrameCount == 2 && camera is not null && World.Renderer is WindowRenderer window)
                picture = window.CaptureView(World, camera, 160, 90);
        }
    }
}
