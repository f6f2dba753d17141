/*
 * Opens real windows, runs small worlds in them for a few frames and checks what was drawn or
 * logged. The usual path is NewWorld, AddCamera, the test's own objects, RunAndCapture, then
 * colours read from the screenshot at chosen points. The instant-click and slow-frame tests open
 * the host themselves, since they look at clicks and log lines instead of a picture. One
 * WindowInput has to serve both the world and the host.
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
using Mesh = SpeedTrap.Platform.Rendering.Mesh;
using Material = SpeedTrap.Platform.Rendering.Material;
using BlendMode = SpeedTrap.Platform.Rendering.BlendMode;
using Texture = SpeedTrap.Platform.Rendering.Texture;

namespace SpeedTrap.Platform.Tests.Scenes;

/// <summary>The window host drawing real frames (one window at a time, so these never run in parallel).</summary>
[CollectionDefinition(nameof(WindowHostTests), DisableParallelization = true)]
[Collection(nameof(WindowHostTests))]
public sealed class WindowHostTests : IDisposable
{
    /// <summary>
    /// The sample points in the tests are worked out from this size or picked to lie within it.
    /// </summary>
    private const int Width = 320, Height = 240;
    /// <summary>
    /// xUnit makes a new instance of the class for each test and disposes it afterwards, so each
    /// test has its own screenshot folder.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The log is handed out for the tests that read its lines. Callback errors are rethrown so
    /// that a fault inside a component can surface in the test.
    /// </summary>
    private static World NewWorld(WindowInput input, out Log log)
    {
        log = new Log(echoToStandardError: false);
        return new World(WorldServices.InMemory(input, log, AppContext.BaseDirectory))
        { RethrowCallbackErrors = true };
    }

    /// <summary>
    /// The camera stays at the origin looking along +z, so the tests place what they want seen at
    /// positive z. The overhead sun only grazes a face turned to the camera, so tests with lit
    /// materials ask for a channel above 50, not for full colour.
    /// </summary>
    private static SceneObject AddCamera(World world, Color sky)
    {
        SceneObject cam = world.CreateObject("Camera");
        cam.AddComponent<Camera>().backgroundColor = sky;
        SceneObject sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0f, MathF.PI / 2f, 0f); // straight down
        sun.AddComponent<DirectionalLight>();
        return cam;
    }

    // Runs the world in a window for the given frames and returns the screenshot's pixels.
    private (Image Picture, WindowHost Host) RunAndCapture(World world, WindowInput input, int frames, string name)
    {
        string png = _folder.File(name);
        // The frame limit makes Run return by itself, and without VSync it does not wait for the
        // display. The input must be the one the world was made with.
        var host = WindowHost.Open(new WindowOptions { Width = Width, Height = Height, Frames = frames, ScreenshotPath = png, VSync = false }, input);
        host.Run(world);
        // Raylib's LoadImage gives an empty image for a missing file, so the file is checked first
        // to get a clear failure.
        Assert.True(File.Exists(png) && new FileInfo(png).Length > 0, $"no screenshot at {png}");
        // The caller owns both results: it unloads the picture and disposes the host.
        return (Raylib.LoadImage(png), host);
    }

    /// <summary>
    /// Counts from the top left corner, so a smaller y is higher up; alpha is dropped.
    /// </summary>
    private static (int R, int G, int B) Pixel(Image image, int x, int y)
    {
        Raylib_cs.Color c = Raylib.GetImageColor(image, x, y);
        return (c.R, c.G, c.B);
    }

    [WindowFact]
    public void AnObjectAtPlusXIsOnTheRightAndPlusYIsUpWithTheSkyBehind()
    {
        var input = new WindowInput();
        World world = NewWorld(input, out _);
        AddCamera(world, new Color(0f, 0f, 1f));
        Primitives.CreateBox(world, "right", new Vector3(2, 2, 2), new Color(1, 0, 0)).Transform.Position = new Vector3(4, 0, 12);
        Primitives.CreateBox(world, "up", new Vector3(2, 2, 2), new Color(0, 1, 0)).Transform.Position = new Vector3(0, 3, 12);
        (Image picture, WindowHost host) = RunAndCapture(world, input, 3, "axes.png");
        using (host)
        {
            // The points are x = 248 and x = 72, each 88 pixels from the centre, so a mirrored x
            // axis would put red on the left. The point for "up" is at y = 56, above the centre
            // row at 120.
            var right = Pixel(picture, Width * 3 / 4 + 8, Height / 2);
            var left = Pixel(picture, Width / 4 - 8, Height / 2);
            var up = Pixel(picture, Width / 2, Height / 4 - 4);
            // The colours are already copied out, so the native image can go before the asserts,
            // where a failure would skip the unloading.
            Raylib.UnloadImage(picture);
            Assert.True(right.R > 50 && right.G < 20 && right.B < 20, $"right of centre shows {right}, not the red box");
            Assert.True(left.B > 200 && left.R < 30, $"left of centre shows {left}, not the blue sky");
            Assert.True(up.G > 50 && up.R < 20, $"above centre shows {up}, not the green box");
            // Only the two boxes count as drawn; the camera and the sun have nothing to draw.
            Assert.Equal(2, host.Renderer.DrawnCount);
        }
    }

    [WindowFact]
    public void InterfaceTextIsDrawnInTheSystemSansSerifFont()
    {
        var input = new WindowInput();
        World world = NewWorld(input, out Log log);
        AddCamera(world, new Color(0f, 0f, 0f));
        Ui.Canvas canvas = Ui.UiBuilder.Canvas(world, "Canvas");
        // The label fills the canvas and its text is large, so the strokes cross the middle row
        // that is sampled below.
        Ui.UiBuilder.Label(canvas.Object, "SPEED 120", Ui.UiRect.Fill(), 120f);
        (Image picture, WindowHost host) = RunAndCapture(world, input, 2, "font.png");
        using (host)
        {
            // Looks at every second pixel of the middle row, 160 in all. The background is black,
            // so a bright pixel there belongs to the text.
            int lit = 0;
            for (int x = 0; x < Width; x += 2)
                if (Pixel(picture, x, Height / 2).R > 128) lit++;
            Raylib.UnloadImage(picture);
            string? expected = Text.SystemFonts.FindSansSerif();
            // Both are null on a machine without a suitable font; the renderer must then have
            // logged that it uses its built-in one.
            Assert.Equal(expected, host.Renderer.FontFile);
            if (expected is null) Assert.Contains(log.Lines, l => l.Message.Contains("built-in pixel font"));
            Assert.True(lit > 10, $"{lit} lit pixels across the text");
        }
    }

    [WindowFact]
    public void TheRewardedBreakCardCoversTheScreenAndCountsDown()
    {
        var input = new WindowInput();
        World world = NewWorld(input, out _);
        AddCamera(world, new Color(0f, 0f, 1f));
        Ads.AdvertisingService ads = Ads.AdvertisingService.Of(world);
        // With no loading time the advertisement can be shown straight away, before the world has
        // run a frame.
        ads.LoadSeconds = 0f;
        ads.Initialize("window-test");
        ads.Show(Ads.AdPlacements.RewardedVideo, null);
        (Image picture, WindowHost host) = RunAndCapture(world, input, 3, "card.png");
        using (host)
        {
            // Taken near the left edge, away from the middle of the card. The sky is full blue, so
            // a low blue value means that the card reaches this far.
            var corner = Pixel(picture, 10, Height / 2);
            Raylib.UnloadImage(picture);
            Assert.True(corner.B < 60, $"the sky shows through the card: {corner}");
            Assert.True(ads.IsShowing && ads.SecondsLeft < 5f, $"{ads.SecondsLeft} s left");
        }
    }

    // Asks the window system (through xdotool, where installed) for one instant click in the window's middle.
    private sealed class InstantClicker : Component
    {
        /// <summary>
        /// The test fills in Title and Done before the run; Started tells it afterwards whether the
        /// click was sent at all.
        /// </summary>
        public string Title = "";
        public Func<bool> Done = () => false;
        public bool Started;

        protected internal override void OnFrame()
        {
            // Waiting until the fifth frame gives the window time to appear before it is searched
            // for by title.
            if (World.Time.FrameCount == 5)
            {
                var start = new System.Diagnostics.ProcessStartInfo("xdotool") { UseShellExecute = false };
                // In xdotool %1 is the first window the search found, and with --window the mouse
                // position is relative to it. Each argument is added on its own, so the spaces in
                // the title need no quoting.
                foreach (string a in new[] { "search", "--name", Title, "windowraise", "%1", "mousemove", "--window", "%1", $"{Width / 2}", $"{Height / 2}", "click", "1" })
                    start.ArgumentList.Add(a);
                // Start throws Win32Exception when the program cannot be run. Started then stays
                // false, the loop ends and the test returns without judging the click.
                try { Started = System.Diagnostics.Process.Start(start) is not null; }
                catch (System.ComponentModel.Win32Exception) { World.QuitRequested = true; }
            }
            // Asked each frame, so the window closes soon after the click arrives or the time
            // limit passes.
            if (Done()) World.QuitRequested = true;
        }
    }

    [WindowFact]
    public void AnInstantClickFromTheWindowSystemReachesAButton()
    {
        var input = new WindowInput();
        World world = NewWorld(input, out _);
        AddCamera(world, new Color(0f, 0f, 1f));
        Ui.Canvas canvas = Ui.UiBuilder.Canvas(world, "Canvas");
        Ui.Button button = Ui.UiBuilder.Button(canvas.Object, "PLAY", Ui.UiRect.Fill());
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        const string Title = "Speed Trap instant click";
        InstantClicker clicker = world.CreateObject("Clicker").AddComponent<InstantClicker>();
        clicker.Title = Title;
        // The 15 s limit ends the run even if no click arrives. It uses unscaled time, so the
        // world's time scale does not stretch it.
        clicker.Done = () => clicks > 0 || world.Time.UnscaledElapsed > 15.0;
        using WindowHost host = WindowHost.Open(new WindowOptions { Width = Width, Height = Height, VSync = false, Sound = false, Title = Title }, input);
        // A press and release that both fall between two looks at the button state can go unseen,
        // so on Linux the host has to listen to the button events themselves.
        Assert.True(PointerButtonEvents.Installed || !OperatingSystem.IsLinux(), "the window does not listen to button events on Linux");
        host.Run(world);
        if (!clicker.Started) return;   // no xdotool on this machine
        // Exactly one: a click noticed both as an event and as a button state must not count
        // twice.
        Assert.True(clicks == 1, $"{clicks} clicks from one instant click");
    }

    [WindowFact]
    public void ParticlesAreDrawnAsQuadsOverTheSceneWhereTheyAre()
    {
        var input = new WindowInput();
        World world = NewWorld(input, out _);
        AddCamera(world, new Color(0f, 0f, 1f));
        // A still cloud of large yellow squares on the right, and glowing dots on the left.
        Particles.ParticleSystem squares = world.CreateObject("Squares", new Vector3(3f, 0f, 10f), Quaternion.Identity).AddComponent<Particles.ParticleSystem>();
        // No speed and a 10 s lifetime keep the particles where they were emitted for the three
        // frames of the run.
        squares.startSpeed = 0f;
        squares.startLifetime = 10f;
        squares.startSize = 2f;
        squares.startColor = new Color(1f, 1f, 0f);
        squares.Emit(5);
        Particles.ParticleSystem dots = world.CreateObject("Dots", new Vector3(-3f, 0f, 10f), Quaternion.Identity).AddComponent<Particles.ParticleSystem>();
        dots.startSpeed = 0f;
        dots.startLifetime = 10f;
        dots.startSize = 3f;
        dots.startColor = new Color(1f, 0f, 0f);
        // Additive red over the blue sky leaves the blue in place, so the dot is recognised by
        // high red and high blue together; a covering red would hide the blue.
        dots.blend = Particles.ParticleBlend.Additive;
        dots.shape = Particles.ParticleShape.SoftDot;
        dots.Emit(1);
        (Image picture, WindowHost host) = RunAndCapture(world, input, 3, "particles.png");
        using (host)
        {
            // 0.195 of the width is 62 pixels, which is where a point 3 m to the side at a depth
            // of 10 m falls. The samples are therefore at x = 222 and x = 98.
            var right = Pixel(picture, Width / 2 + (int)(Width * 0.195f), Height / 2);
            var left = Pixel(picture, Width / 2 - (int)(Width * 0.195f), Height / 2);
            var between = Pixel(picture, Width / 2, Height / 2);
            Raylib.UnloadImage(picture);
            Assert.True(right.R > 200 && right.G > 200 && right.B < 40, $"the squares show {right}, not yellow");
            Assert.True(left.R > 150 && left.B > 150, $"the additive dot shows {left}, not red added to the blue sky");
            Assert.True(between.B > 200 && between.R < 30, $"between them {between}, not the sky");
            // Five squares and one dot, one quad each, even though the squares lie on top of each
            // other.
            Assert.Equal(6, host.Renderer.ParticleQuads);
        }
    }

    [WindowFact]
    public void ADeformedMeshIsRewrittenInPlaceAndDrawnWhereItsVerticesNowAre()
    {
        var input = new WindowInput();
        World world = NewWorld(input, out _);
        AddCamera(world, new Color(0f, 0f, 0f));
        SceneObject quad = Primitives.CreateQuad(world, "sliding", 2f, 2f, new Color(1, 1, 1));
        quad.Transform.Position = new Vector3(0, 0, 6);
        quad.AddComponent<SlideRight>();
        (Image picture, WindowHost host) = RunAndCapture(world, input, 20, "deform.png");
        using (host)
        {
            var right = Pixel(picture, Width * 3 / 4, Height / 2);
            var left = Pixel(picture, Width / 4, Height / 2);
            Raylib.UnloadImage(picture);
            Assert.True(right.R > 50, $"the quad's new place (right) shows {right}");
            Assert.True(left.R < 20, $"its old place (left) shows {left}");
            // The component writes the vertices in each frame, yet the mesh may be uploaded only
            // once; later changes have to go into the existing buffer.
            Assert.True(host.Renderer.MeshUploads == 1, $"{host.Renderer.MeshUploads} uploads for one mesh changed every frame");
        }
    }

    [WindowFact]
    public void AMirroredObjectStillShowsItsFrontFaces()
    {
        var input = new WindowInput();
        World world = NewWorld(input, out _);
        AddCamera(world, new Color(0f, 0f, 0f));
        SceneObject quad = Primitives.CreateQuad(world, "mirrored", 3f, 3f, new Color(1, 1, 1));
        quad.Transform.Position = new Vector3(0, 0, 6);
        // A negative scale on one axis reverses the winding of the triangles on screen. Unless
        // culling allows for that, the quad vanishes and the black background shows.
        quad.Transform.LocalScale = new Vector3(-1, 1, 1);
        (Image picture, WindowHost host) = RunAndCapture(world, input, 2, "mirrored.png");
        using (host)
        {
            var centre = Pixel(picture, Width / 2, Height / 2);
            Raylib.UnloadImage(picture);
            Assert.True(centre.R > 50, $"the mirrored quad's centre shows {centre} (culled as a back face?)");
        }
    }

    [WindowFact]
    public void ScreenLayersArePaintedOverTheSceneInWindowPixels()
    {
        var input = new WindowInput();
        World world = NewWorld(input, out _);
        AddCamera(world, new Color(0f, 0f, 0f));
        // Corner fills a 40 × 40 square from the top left, so (10, 10) lies inside it and (60, 60)
        // outside.
        world.Service(ScreenLayers.Create).Add(new Corner());
        (Image picture, WindowHost host) = RunAndCapture(world, input, 2, "layer.png");
        using (host)
        {
            var inside = Pixel(picture, 10, 10);
            var outside = Pixel(picture, 60, 60);
            Raylib.UnloadImage(picture);
            // The match is exact because a flat fill takes no light and the colour is fully
            // opaque.
            Assert.True(inside is (255, 255, 0), $"the painted corner shows {inside}");
            Assert.True(outside is (0, 0, 0), $"outside it shows {outside}");
        }
    }

    [WindowFact]
    public void AMaterialShowsItsTextureTiledAndABlendedOneLetsTheBackShowThrough()
    {
        var input = new WindowInput();
        World world = NewWorld(input, out _);
        Camera camera = AddCamera(world, new Color(0f, 0f, 0f)).GetComponent<Camera>()!;
        // Two pixels, black then white, shown sharp and repeated twice across the quad: black, white, black, white.
        var stripes = new Texture("stripes", 2, 1) { mipmaps = false };
        stripes.SetPixel(0, 0, Color.Black);
        stripes.SetPixel(1, 0, Color.White);
        var picture = new Material("stripes") { shader = ShaderKind.Unlit, texture = stripes, textureScale = new Vector2(2f, 1f) };
        Primitives.CreateQuad(world, "stripes", 8f, 2f, Color.White, material: picture).Transform.Position = new Vector3(0, 1.5f, 6);
        // A blended red pane with full alpha still goes through the blended pass, in front of a green box.
        var pane = new Material("pane") { shader = ShaderKind.Unlit, blend = BlendMode.Blended, baseColor = new Color(1, 0, 0, 0.5f) };
        Primitives.CreateBox(world, "back", new Vector3(2, 1, 0.2f), new Color(0, 1, 0), material: new Material { shader = ShaderKind.Unlit })
            .Transform.Position = new Vector3(0, -1.5f, 8);
        Primitives.CreateQuad(world, "pane", 1f, 0.6f, Color.White, material: pane).Transform.Position = new Vector3(0, -1.5f, 6);
        (Image shot, WindowHost host) = RunAndCapture(world, input, 3, "texture.png");
        using (host)
        {
            // The quad spans x = −4..4 m at 6 m: about 0.8 of the view's width; sample the middle of each quarter.
            int[] xs = [-3, -1, 1, 3];
            // The quad is four stripes of 2 m, with centres at x = −3, −1, 1 and 3. The camera
            // that drew the scene projects them, so the sample points follow its view, and the
            // result is used as picture coordinates without flipping y.
            int[] grey = xs.Select(x => { Vector3 p = camera.WorldToScreenPoint(new Vector3(x, 1.5f, 6)); return Pixel(shot, (int)p.X, (int)p.Y).R; }).ToArray();
            Vector3 middle = camera.WorldToScreenPoint(new Vector3(0, -1.5f, 6));
            var mixed = Pixel(shot, (int)middle.X, (int)middle.Y);
            Raylib.UnloadImage(shot);
            Assert.True(grey[0] < 40 && grey[1] > 200 && grey[2] < 40 && grey[3] > 200, $"the stripes read {string.Join(", ", grey)} from left to right");
            Assert.True(mixed.R is > 90 and < 170 && mixed.G is > 90 and < 170, $"the half-clear red pane over green shows {mixed}");
        }
    }

    [WindowFact]
    public void UnlitGlowingAdditiveCutOutAndDoubleSidedSurfacesShowAsTheirMaterialsSay()
    {
        // High draws receivers with the sun's shadow map, low without: each program variant shows the same.
        foreach (int level in (int[])[1, 0])
        {
            // Each quality level gets its own world, window and screenshot name, so nothing
            // carries over from the first pass to the second.
            var input = new WindowInput();
            World world = NewWorld(input, out _);
            // Set before the window opens, so the level holds from the first drawn frame.
            GraphicsQuality.Of(world).Level = level;
            Camera camera = AddCamera(world, new Color(0f, 0f, 0f)).GetComponent<Camera>()!;
            var unlit = new Material("unlit") { shader = ShaderKind.Unlit };
            void Quad(string name, Color color, Material material, Vector3 at, float tilt = 0f) =>
                Primitives.CreateQuad(world, name, 2f, 2f, color, material: material).Transform.SetPositionAndRotation(at, Rotation3.Euler(tilt, 0f, 0f));
            void Box(string name, Color color, Vector3 at) =>
                Primitives.CreateBox(world, name, new Vector3(2.4f, 2.4f, 0.2f), color, material: unlit).Transform.Position = at;
            // Top row, with nothing above it to shade it from the sun overhead: two grey cards turned up 45° toward
            // the sun, one showing its front, the other (double-sided) turned right round to show its back, which
            // then faces the same way; and a card whose left half is a hole, over a blue box.
            Quad("front", new Color(0.7f, 0.7f, 0.7f), new Material("lit"), new Vector3(-3f, 1.5f, 6f), tilt: 45f);
            // 225° is the front card's 45° plus half a turn, so the back of this card faces where
            // the other's front does.
            Quad("back", new Color(0.7f, 0.7f, 0.7f), new Material("card") { doubleSided = true }, new Vector3(0f, 1.5f, 6f), tilt: 225f);
            var holed = new Texture("holed", 2, 1) { mipmaps = false };
            // The left pixel is fully clear and the right one solid. The quad spans x = 2 to 4, so
            // the samples at 2.5 and 3.5 fall in the middle of the hole and of the solid half.
            holed.SetPixel(0, 0, new Color(1f, 1f, 1f, 0f));
            holed.SetPixel(1, 0, Color.White);
            Box("behind the hole", new Color(0f, 0f, 1f), new Vector3(3f, 1.5f, 8f));
            Quad("cut-out", Color.White, new Material("cut-out") { shader = ShaderKind.Unlit, blend = BlendMode.CutOut, texture = holed }, new Vector3(3f, 1.5f, 6f));
            // 0.2, 0.6 and 0.4 of 255 are 51, 153 and 102, the values expected below.
            Quad("unlit", new Color(0.2f, 0.6f, 0.4f), unlit, new Vector3(-3f, -1.5f, 6f));
            // A black base colour reflects no light, so what is seen is the emission alone: 0.6 ×
            // 255 = 153.
            Quad("glow", Color.White, new Material("glow") { baseColor = Color.Black, emissive = new Color(0f, 0.6f, 0f) }, new Vector3(0f, -1.5f, 6f));
            // Half green behind and half red added on top give about 128 in both channels.
            Box("behind the additive", new Color(0f, 0.5f, 0f), new Vector3(3f, -1.5f, 8f));
            Quad("additive", new Color(0.5f, 0f, 0f), new Material("additive") { shader = ShaderKind.Unlit, blend = BlendMode.Additive }, new Vector3(3f, -1.5f, 6f));
            (Image shot, WindowHost host) = RunAndCapture(world, input, 3, $"materials{level}.png");
            using (host)
            {
                (int R, int G, int B) At(float x, float y)
                {
                    // The quads' centres lie at z = 6, so projecting at that depth gives the
                    // picture point of the card itself, not of the box behind it.
                    Vector3 p = camera.WorldToScreenPoint(new Vector3(x, y, 6f));
                    return Pixel(shot, (int)p.X, (int)p.Y);
                }
                (int R, int G, int B) front = At(-3f, 1.5f);
                // The double-sided card is compared with the colour measured on the front card,
                // because its lit value is not a simple product; the other colours can be worked
                // out from the materials.
                var cases = new (string What, (int R, int G, int B) Seen, (int R, int G, int B) Expected)[]
                {
                    ("the back of a double-sided card is lit as a front facing the same way", At(0f, 1.5f), front),
                    ("a cut-out card's hole shows the blue behind", At(2.5f, 1.5f), (0, 0, 255)),
                    ("a cut-out card is solid where its texture is", At(3.5f, 1.5f), (255, 255, 255)),
                    ("an unlit quad shows its colour as it stands", At(-3f, -1.5f), (51, 153, 102)),
                    ("a black quad glows its emission", At(0f, -1.5f), (0, 153, 0)),
                    ("an additive red quad adds to the green behind", At(3f, -1.5f), (128, 128, 0)),
                };
                Raylib.UnloadImage(shot);
                // Checked before the cases: if neither card were lit, front and back would still
                // match each other.
                Assert.True(front.R > 150, $"level {level}: the card facing the sun reads {front}: it is not lit by the sun");
                // Four levels out of 255 allow for rounding in the shaders and in the stored
                // picture.
                foreach (var (what, seen, expected) in cases)
                    Assert.True(Math.Abs(seen.R - expected.R) <= 4 && Math.Abs(seen.G - expected.G) <= 4 && Math.Abs(seen.B - expected.B) <= 4,
                        $"level {level}: {what}: seen {seen}, expected {expected}");
            }
        }
    }

    [WindowFact]
    public void ASlowFrameIsCountedAndDescribedInTheLog()
    {
        var input = new WindowInput();
        World world = NewWorld(input, out Log log);
        AddCamera(world, new Color(0f, 0f, 0f));
        world.CreateObject("Stall").AddComponent<StallAt>();
        using var host = WindowHost.Open(new WindowOptions { Width = Width, Height = Height, Frames = 12, VSync = false }, input);
        host.Run(world);
        // A busy machine may add a slow frame of its own; each one counted is described.
        string[] lines = [.. log.Lines.Where(l => l.Message.StartsWith("Slow frame ")).Select(l => l.Message)];
        // The upper bound is the number of slow frames that get a log line; beyond it the count
        // and the lines compared next could no longer match.
        Assert.InRange(host.SlowFrames, 1, WindowHost.SlowFramesLogged);
        Assert.Equal(host.SlowFrames, lines.Length);
        // The stall is in a frame's update, and its line says so.
        Assert.Contains(lines, line => UpdateMilliseconds(line) >= StallAt.Milliseconds * 0.9);
    }

    /// <summary>
    /// Reads the update time from a log line: one that starts "Slow frame 6: 85.2 ms (" and later
    /// has "update 80.1" gives 80.1. Another line gives 0, which stays under the 72 ms the test
    /// asks for. The invariant culture reads the point as the decimal sign whatever the machine's
    /// language.
    /// </summary>
    private static double UpdateMilliseconds(string line)
    {
        System.Text.RegularExpressions.Match m = System.Text.RegularExpressions.Regex.Match(line, @"^Slow frame \d+: [\d.]+ ms \(.*\bupdate ([\d.]+)");
        return m.Success ? double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : 0;
    }

    /// <summary>Holds up the frame loop once, in its sixth frame's update.</summary>
    private sealed class StallAt : Component
    {
        /// <summary>
        /// Shared with the test, which looks for a logged update time of at least nine tenths of
        /// it.
        /// </summary>
        public const int Milliseconds = 80;

        protected internal override void OnFrame()
        {
            // The sleep is on the thread that runs the frame, so the whole loop waits. Comparing
            // for equality makes it happen once.
            if (World.Time.FrameCount == 6) Thread.Sleep(Milliseconds);
        }
    }

    /// <summary>Moves its mesh's vertices 1.5 m to the right on the first frame, as damage code rewrites a body.</summary>
    private sealed class SlideRight : Component
    {
        private Mesh? _mesh;
        private int _frames;

        /// <summary>
        /// Fetched once, before the first OnFrame; the quad made by the test must carry a
        /// MeshFilter.
        /// </summary>
        protected internal override void OnStart() => _mesh = GetComponent<MeshFilter>()!.mesh;

        protected internal override void OnFrame()
        {
            if (_mesh is null) return;
            // Counted before the test below, so calls one to four place the mesh on the left and
            // the fifth and later ones on the right.
            _frames++;
            Vector3[] v = _mesh.vertices;
            // The first frames are drawn on the left; after that every frame writes the vertices on the right.
            float x = _frames < 5 ? -1.5f : 1.5f;
            // The average of the vertices is the mesh's present middle. Shifting by the difference
            // to x sets a place instead of adding a distance, so repeated calls do not drift: from
            // −1.5 to 1.5 the shift is 3, and in the next frame it is 0.
            var mid = Vector3.Zero;
            foreach (Vector3 p in v) mid += p / v.Length;
            for (int i = 0; i < v.Length; i++) v[i] += new Vector3(x - mid.X, 0, 0);
            // Assigned even when the shift is 0, so the renderer meets a rewritten mesh in each
            // frame, which the upload count in the test depends on.
            _mesh.vertices = v;
        }
    }

    /// <summary>
    /// A layer that paints a plain yellow square in window pixels; it keeps no state, so each frame
    /// paints the same.
    /// </summary>
    private sealed class Corner : IScreenLayer
    {
        public int Order => 0;

        public void Paint(World world, IScreenPainter painter) => painter.FillRect(0, 0, 40, 40, new Color(1, 1, 0));
    }
}
