/*
 * Exercises canvases, buttons, labels, panels and icons in a TestWorld. Input tests set a pointer
 * or key state and then run frames so that the interface can react; they check which click
 * handlers ran and what the game sees of the same press through World.Input. Paint tests call
 * Canvas.Paint with a FakePainter and read back the calls it recorded. The nested Screen gives
 * many of the input tests the same two buttons, with a Clicks list that keeps the order in which
 * handlers ran.
 */
using System.Numerics;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;
using SpeedTrap.Platform.Tests.Support;
using SpeedTrap.Platform.Ui;

namespace SpeedTrap.Platform.Tests.Unit;

public class UiTests
{
    // Two buttons side by side on a 1280 x 720 window: A at x 100-300, B at x 400-600, both y 100-180.
    private sealed class Screen
    {
        /// <summary>
        /// The initialisers of T and Clicks run before this body, so the world exists when the
        /// canvas is built. These handlers are added first and so come before those a test adds
        /// later.
        /// </summary>
        public Screen()
        {
            Canvas = UiBuilder.Canvas(T.World, "Canvas");
            A = UiBuilder.Button(Canvas.Object, "A", new ScreenRect(100, 100, 200, 80), tag: "PlayBut");
            B = UiBuilder.Button(Canvas.Object, "B", new ScreenRect(400, 100, 200, 80));
            A.onClick.AddListener(() => Clicks.Add("A"));
            B.onClick.AddListener(() => Clicks.Add("B"));
        }

        public TestWorld T { get; } = new();
        public Canvas Canvas { get; }
        public Button A { get; }
        public Button B { get; }
        public List<string> Clicks { get; } = [];

        /// <summary>
        /// OnA and OnB are the centres of the two rectangles (100 + 200 / 2 = 200, 100 + 80 / 2 =
        /// 140). They fit a 1280 x 720 window; at another size the buttons scale but these points
        /// do not.
        /// </summary>
        public static readonly Vector2 OnA = new(200, 140), OnB = new(500, 140), Empty = new(900, 500);

        /// <summary>
        /// The move and the press are both set before the one frame runs, so they arrive together;
        /// a test that needs a hover first must call MoveTo.
        /// </summary>
        public void Press(Vector2 at) { T.Input.MovePointer(at); T.Input.SetPointer(true); T.Frames(1); }
        public void MoveTo(Vector2 at) { T.Input.MovePointer(at); T.Frames(1); }
        public void Release(Vector2 at) { T.Input.MovePointer(at); T.Input.SetPointer(false); T.Frames(1); }
    }

    [Fact]
    public void AClickFiresOnceOnlyWhenThePressIsReleasedOverTheSameButton()
    {
        var s = new Screen();
        s.Press(Screen.OnA);
        Assert.True(s.Clicks.Count == 0, "nothing fires on the way down");
        Assert.True(s.A.IsPressed, "the button shows its press");
        // (250, 150) is still inside A, so moving there while held must neither fire nor cancel
        // the click.
        s.MoveTo(Screen.OnA + new Vector2(50, 10));
        s.T.Frames(3);
        Assert.Empty(s.Clicks);
        s.Release(Screen.OnA);
        Assert.Equal(["A"], s.Clicks);
        s.T.Frames(5);
        Assert.True(s.Clicks.Count == 1, $"clicks after more frames: {s.Clicks.Count}");
    }

    /// <summary>
    /// Each script must end without a click. The theory receives just the name and looks the
    /// delegate up here, so a new case needs one entry and nothing else; the name also labels the
    /// failure message. The scripts vary either where the press and release land or when the button
    /// or its canvas stops being usable.
    /// </summary>
    private static readonly Dictionary<string, Action<Screen>> NoClickScripts = new()
    {
        { "down on A, up on B", s => { s.Press(Screen.OnA); s.Release(Screen.OnB); } },
        { "down on B, up on A", s => { s.Press(Screen.OnB); s.Release(Screen.OnA); } },
        { "down on A, up on empty", s => { s.Press(Screen.OnA); s.Release(Screen.Empty); } },
        { "down on empty, up on A", s => { s.Press(Screen.Empty); s.Release(Screen.OnA); } },
        { "A not interactable", s => { s.A.interactable = false; s.Press(Screen.OnA); s.Release(Screen.OnA); } },
        { "A made non-interactable while held", s => { s.Press(Screen.OnA); s.A.interactable = false; s.Release(Screen.OnA); } },
        { "A hidden while held", s => { s.Press(Screen.OnA); s.A.Object.SetActive(false); s.Release(Screen.OnA); } },
        { "A hidden before the press", s => { s.A.Object.SetActive(false); s.Press(Screen.OnA); s.Release(Screen.OnA); } },
        { "canvas disabled", s => { s.Canvas.enabled = false; s.Press(Screen.OnA); s.Release(Screen.OnA); } },
        { "A component disabled", s => { s.A.enabled = false; s.Press(Screen.OnA); s.Release(Screen.OnA); } },
    };

    public static TheoryData<string> NoClickCases => [.. NoClickScripts.Keys];

    [Theory]
    [MemberData(nameof(NoClickCases))]
    public void NoClickFiresWithoutAPressAndReleaseOnTheSameLiveInteractableButton(string name)
    {
        var s = new Screen();
        NoClickScripts[name](s);
        s.T.Frames(2);
        Assert.True(s.Clicks.Count == 0, $"{name}: clicks {string.Join(",", s.Clicks)}");
    }

    /// <summary>
    /// The side that gets the press keeps it until the release: one that starts on a button stays
    /// hidden from World.Input, and one that starts on empty screen stays with the game even when
    /// it slides over B. A button that is not interactable does not claim the press.
    /// </summary>
    [Fact]
    public void APressOnAButtonIsNotAPressOrHoldForTheGameButAPressOnEmptyScreenIs()
    {
        var s = new Screen();
        var input = s.T.World.Input;
        s.Press(Screen.OnA);
        Assert.False(input.PointerDown, "down on a button");
        s.T.Frames(3);
        Assert.False(input.PointerHeld, "held on a button");
        s.Release(Screen.OnA);
        Assert.False(input.PointerUp, "released on a button");
        Assert.Equal(["A"], s.Clicks);

        s.Press(Screen.Empty);
        Assert.True(input.PointerDown, "down on empty screen");
        s.MoveTo(Screen.OnB);
        Assert.True(input.PointerHeld, "a game hold stays the game's when it slides over a button");
        s.Release(Screen.OnB);
        Assert.True(input.PointerUp, "released");
        Assert.True(s.Clicks.Count == 1, "sliding onto B clicks nothing");

        s.A.interactable = false;
        s.Press(Screen.OnA);
        Assert.True(input.PointerDown, "a press on a button that cannot be pressed is the game's");
    }

    // Reads the game's pointer like a hold-to-drive control: armed by a button, started by the next press.
    private sealed class HoldProbe : Component
    {
        public bool armed;
        public List<long> starts = [];

        protected internal override void OnFrame()
        {
            if (armed && World.Input.PointerDown) starts.Add(World.Time.FrameCount);
        }
    }

    [Fact]
    public void ThePressThatClicksAnArmingButtonDoesNotAlsoStartWhatItArms()
    {
        var s = new Screen();
        HoldProbe probe = s.T.World.CreateObject("Car").AddComponent<HoldProbe>();
        s.A.onClick.AddListener(() => probe.armed = true);
        s.Press(Screen.Empty); s.Release(Screen.Empty);
        s.Press(Screen.OnA);
        s.T.Frames(2);
        s.Release(Screen.OnA);
        // The click has armed the probe, yet no start is recorded: the press on A was withheld
        // from the game, and the release that runs the handler is not a PointerDown.
        Assert.True(probe.armed && probe.starts.Count == 0, $"armed {probe.armed}, starts {probe.starts.Count}");
        s.Press(Screen.Empty);
        // Press runs exactly one frame, so the world's current frame count must be the one the
        // probe saw in OnFrame.
        Assert.Equal([s.T.World.Time.FrameCount], probe.starts);
    }

    [Fact]
    public void ClickHandlersCanBeRemovedOneByOneOrAllTogether()
    {
        var s = new Screen();
        var counts = new int[2];
        void First() => counts[0]++;
        void Second() => counts[1]++;
        // This also removes the handler that Screen added, so s.Clicks stays empty and the counts
        // alone tell what ran.
        s.A.onClick.RemoveAllListeners();
        s.A.onClick.AddListener(First);
        s.A.onClick.AddListener(Second);
        s.Press(Screen.OnA); s.Release(Screen.OnA);
        s.A.onClick.RemoveListener(First);
        s.Press(Screen.OnA); s.Release(Screen.OnA);
        s.A.onClick.RemoveAllListeners();
        s.Press(Screen.OnA); s.Release(Screen.OnA);
        Assert.True(counts[0] == 1 && counts[1] == 2, $"first {counts[0]}, second {counts[1]}");
    }

    [Fact]
    public void AHandlerThatHidesItsOwnCanvasRunsOnceAndAThrowingHandlerIsLogged()
    {
        var s = new Screen();
        // With rethrowing off, the handler's exception should end up in the world's log along with
        // the button's name instead of ending the test.
        s.T.World.RethrowCallbackErrors = false;
        s.A.onClick.AddListener(() => s.Canvas.Object.SetActive(false));
        s.B.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        s.Press(Screen.OnB); s.Release(Screen.OnB);
        Assert.Contains(s.T.Log.Lines, l => l.Message.Contains("'B'") && l.Message.Contains("boom"));
        s.Press(Screen.OnA); s.Release(Screen.OnA);
        s.Press(Screen.OnA); s.Release(Screen.OnA);
        // B records its click before its second handler throws. A's first click hides the canvas,
        // so the second press at the same spot finds no button and adds nothing.
        Assert.Equal(["B", "A"], s.Clicks);
    }

    [Fact]
    public void ElementsDrawInHierarchyOrderAndInactiveOnesNeitherDrawNorTakeClicks()
    {
        var t = new TestWorld();
        Canvas canvas = UiBuilder.Canvas(t.World, "Canvas");
        UiBuilder.Panel(canvas.Object, UiRect.Fill(), Color.Black, "Back");
        SceneObject group = UiBuilder.Group(canvas.Object, "Buttons", UiRect.Fill(), tag: "UIButtons");
        Button play = UiBuilder.Button(group, "PLAY", UiRect.At(Anchors.Center, 0, 0, 300, 100), tag: "PlayBut");
        UiBuilder.Label(canvas.Object, "Top", UiRect.At(Anchors.Top, 0, 10, 200, 40));
        int clicks = 0;
        play.onClick.AddListener(() => clicks++);

        var painter = new FakePainter();
        canvas.Paint(t.World, painter);
        // Siblings paint in the order they were added and children within their parent's turn: the
        // back panel, then the button's fill and caption inside the group, then the label. The
        // group itself draws nothing.
        Assert.Equal([$"fill {Color.Black}", $"fill {play.normalColor}", "text PLAY", "text Top"], painter.Calls);
        Assert.Contains(canvas, t.World.Service(ScreenLayers.Create).Layers);

        group.SetActive(false);
        painter.Calls.Clear();
        canvas.Paint(t.World, painter);
        Assert.Equal([$"fill {Color.Black}", "text Top"], painter.Calls);
        // This is the centre of a 1280 x 720 window and so the middle of PLAY; with the group
        // inactive the press must pass through to the game.
        t.Input.MovePointer(new Vector2(640, 360));
        t.Input.SetPointer(true); t.Frames(1);
        t.Input.SetPointer(false); t.Frames(1);
        Assert.True(clicks == 0, $"clicks on a hidden button: {clicks}");
        Assert.True(t.World.Input.PointerUp, "the press went to the game");

        group.SetActive(true);
        t.Input.SetPointer(true); t.Frames(1);
        t.Input.SetPointer(false); t.Frames(1);
        Assert.True(clicks == 1, $"clicks once shown again: {clicks}");
    }

    /// <summary>
    /// The scale compares the window with a 1280 x 720 reference. At 1920 x 1080 both ratios are
    /// 1.5, so match makes no difference; at 800 x 600 they are 0.625 and 0.8333, and match gives
    /// the width ratio at 0, the height ratio at 1 and their geometric mean at 0.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(1920, 1080, 0.5f, 1.5f)]
    [InlineData(3840, 2160, 0.5f, 3f)]
    [InlineData(1024, 576, 0.5f, 0.8f)]
    [InlineData(800, 600, 0f, 0.625f)]
    [InlineData(800, 600, 1f, 0.8333333f)]
    [InlineData(800, 600, 0.5f, 0.7216878f)] // sqrt(0.625 * 0.8333)
    public void AnchoredRectanglesScaleWithTheWindowAndKeepToTheirEdges(int width, int height, float match, float scale)
    {
        var t = new TestWorld();
        t.World.ScreenWidth = width;
        t.World.ScreenHeight = height;
        Canvas canvas = UiBuilder.Canvas(t.World, "Canvas");
        canvas.matchWidthOrHeight = match;
        Assert.Equal(scale, canvas.ScaleFactor, 4);

        RectTransform corner = UiBuilder.Panel(canvas.Object, UiRect.At(Anchors.BottomRight, -20, -20, 200, 50), Color.Red).rectTransform;
        RectTransform centre = UiBuilder.Panel(canvas.Object, UiRect.At(Anchors.Center, 0, 100, 300, 80), Color.Red).rectTransform;
        RectTransform full = UiBuilder.Panel(canvas.Object, UiRect.Fill(10), Color.Red).rectTransform;
        RectTransform inner = UiBuilder.Panel(full.Object, UiRect.At(Anchors.TopLeft, 5, 5, 20, 20), Color.Red).rectTransform;

        // An anchor fixes the same point on the parent and on the element. The corner panel
        // therefore starts 20 + 200 = 220 units from the right and 20 + 50 = 70 from the bottom;
        // at 1920 x 1080 that is (1590, 975), sized 300 x 75. The centred panel's top lies 100 -
        // 80 / 2 = 60 units below the middle.
        AssertRect(new ScreenRect(width - 220 * scale, height - 70 * scale, 200 * scale, 50 * scale), corner.ScreenRect(), "bottom-right");
        AssertRect(new ScreenRect(width / 2f - 150 * scale, height / 2f + 60 * scale, 300 * scale, 80 * scale), centre.ScreenRect(), "centre");
        AssertRect(new ScreenRect(10 * scale, 10 * scale, width - 20 * scale, height - 20 * scale), full.ScreenRect(), "fill");
        // The nested panel is placed from its parent's corner, not the window's: an inset of 10
        // plus an offset of 5 gives 15.
        AssertRect(new ScreenRect(15 * scale, 15 * scale, 20 * scale, 20 * scale), inner.ScreenRect(), "nested");

        var painter = new FakePainter(width, height);
        canvas.Paint(t.World, painter);
        var drawn = painter.Fills[0];
        AssertRect(corner.ScreenRect(), new ScreenRect(drawn.X, drawn.Y, drawn.W, drawn.H), "drawn where laid out");
    }

    private static void AssertRect(ScreenRect expected, ScreenRect actual, string what)
    {
        bool close = MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f;
        Assert.True(close, $"{what}: expected {expected}, got {actual}");
    }

    /// <summary>
    /// The popup is built first, so it can win only through its sorting order of 10. Once it is
    /// hidden, the two hud buttons share a canvas and the later sibling, drawn last, takes the
    /// press. The pointer is never moved, so the test relies on its starting position lying over
    /// the centred buttons.
    /// </summary>
    [Fact]
    public void OfOverlappingButtonsTheOneDrawnOnTopTakesThePress()
    {
        var t = new TestWorld();
        var clicks = new List<string>();
        Canvas popup = UiBuilder.Canvas(t.World, "Popup", sortingOrder: 10);
        Canvas hud = UiBuilder.Canvas(t.World, "Hud");
        // The loop variable name is fresh in each pass, so each handler adds its own button's
        // name.
        foreach ((Canvas canvas, string name) in new[] { (popup, "popup"), (hud, "hud"), (hud, "hud later") })
            UiBuilder.Button(canvas.Object, name, UiRect.At(Anchors.Center, 0, 0, 200, 100)).onClick.AddListener(() => clicks.Add(name));
        t.Input.SetPointer(true); t.Frames(1);
        t.Input.SetPointer(false); t.Frames(1);
        popup.Object.SetActive(false);
        t.Input.SetPointer(true); t.Frames(1);
        t.Input.SetPointer(false); t.Frames(1);
        Assert.Equal(["popup", "hud later"], clicks);
    }

    [Fact]
    public void ButtonsTakeThePressWhereTheyAreDrawnOnAScaledWindow()
    {
        var s = new Screen();
        s.T.World.ScreenWidth = 1920;
        s.T.World.ScreenHeight = 1080;
        s.Press(Screen.OnA); // (200, 140) is left of A's scaled rectangle (150-450, 150-270)
        s.Release(Screen.OnA);
        // At scale 1.5 the top edge of A is at y 150, so the click at y 140 fell above it, while
        // this point, (300, 210), is the button's centre.
        s.Press(Screen.OnA * 1.5f);
        s.Release(Screen.OnA * 1.5f);
        Assert.Equal(["A"], s.Clicks);
    }

    /// <summary>
    /// The spare width is 200 - 80 = 120: left alignment puts none of it before the text (x 100),
    /// centre puts half (160) and right puts it all (220). Down the rectangle the text starts at
    /// 100 + (80 - 40) / 2 = 120.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.Left, 100f)]
    [InlineData(TextAlignment.Center, 160f)]
    [InlineData(TextAlignment.Right, 220f)]
    public void TextIsAlignedAcrossAndCentredDownItsRectangleAtTheScaledSize(TextAlignment alignment, float x)
    {
        var t = new TestWorld();
        t.World.ScreenWidth = 2560;
        t.World.ScreenHeight = 1440;
        Canvas canvas = UiBuilder.Canvas(t.World, "Canvas");
        // Reference rect (50, 50, 100, 40) is (100, 100, 200, 80) on screen; "abcd" at size 20 x 2 measures 80 x 40.
        UiBuilder.Label(canvas.Object, "abcd", new ScreenRect(50, 50, 100, 40), fontSize: 20f, alignment: alignment);
        var painter = new FakePainter(2560, 1440);
        canvas.Paint(t.World, painter);
        (string text, Vector2 at, float size) = Assert.Single(painter.Texts);
        Assert.True(text == "abcd" && size == 40f && MathF.Abs(at.X - x) < 1e-3f && MathF.Abs(at.Y - 120f) < 1e-3f,
            $"drew '{text}' size {size} at {at}");
    }

    [Fact]
    public void AButtonShowsNormalHoveredPressedAndDisabledStates()
    {
        var s = new Screen();
        var painter = new FakePainter();
        // Repaints and returns the first fill, which belongs to A because A was added before B.
        // Without clearing Fills it would return the colour of an earlier state; Transforms is not
        // cleared and keeps what earlier paints recorded.
        Color Drawn()
        {
            painter.Fills.Clear();
            s.Canvas.Paint(s.T.World, painter);
            return painter.Fills[0].Color;
        }

        s.MoveTo(Screen.Empty);
        Assert.Equal((ButtonState.Normal, s.A.normalColor), (s.A.State, Drawn()));
        s.MoveTo(Screen.OnA);
        Assert.Equal((ButtonState.Hovered, s.A.hoverColor), (s.A.State, Drawn()));
        s.Press(Screen.OnA);
        Assert.Equal((ButtonState.Pressed, s.A.pressedColor), (s.A.State, Drawn()));
        Assert.Contains(painter.Transforms, x => x.Scale.X == Button.PressedScale);
        // Dragged off while held: neither pressed nor hovered.
        s.MoveTo(Screen.OnB);
        Assert.Equal(ButtonState.Normal, s.A.State);
        s.Release(Screen.OnB);

        s.A.interactable = false;
        s.MoveTo(Screen.OnA);
        Assert.Equal((ButtonState.Disabled, s.A.disabledColor), (s.A.State, Drawn()));
        s.Press(Screen.OnA);
        s.Release(Screen.OnA);
        Assert.Empty(s.Clicks);
        Assert.True(s.T.World.Input.PointerUp, "a press on a disabled button goes to the game");
    }

    [Fact]
    public void RoundedPanelsOutlinesShadowsAndIconsPaintWithTheirTint()
    {
        var t = new TestWorld();
        Canvas canvas = UiBuilder.Canvas(t.World, "Canvas");
        Panel card = UiBuilder.Panel(canvas.Object, UiRect.Fill(100), Color.Blue, "Card", cornerRadius: 20f);
        card.outlineColor = Color.White;
        card.tint = Color.White.WithAlpha(0.5f);
        Ui.Text title = UiBuilder.Label(card.Object, "TITLE", UiRect.At(Anchors.Top, 0, 10, 300, 40));
        title.shadowColor = Color.Black;
        foreach (IconKind kind in Enum.GetValues<IconKind>()) UiBuilder.Icon(card.Object, kind, UiRect.At(Anchors.Center, 0, 0, 64, 64));

        var painter = new FakePainter();
        canvas.Paint(t.World, painter);
        Assert.Equal(Color.Blue.WithAlpha(0.5f), painter.Fills[0].Color);
        Assert.Equal($"outline {Color.White.WithAlpha(0.5f)}", painter.Calls[1]);
        // A label with a shadow makes two text calls, the shadow first so that the title is
        // painted over it.
        Assert.Equal(["TITLE", "TITLE"], painter.Texts.Select(x => x.Text));
        Assert.True(painter.Texts[0].Position.X > painter.Texts[1].Position.X, "the shadow falls to the right");
        // Every icon draws something, all at the card's half alpha.
        Assert.True(painter.Calls.Count(c => c.StartsWith("circle") || c.StartsWith("triangle")) > 20);
        // A recorded colour ends with its alpha, so this text would reveal a call that the card's
        // tint did not reach.
        Assert.DoesNotContain(painter.Calls, c => c.Contains("A = 1 }"));
    }

    [Fact]
    public void AClickShorterThanAFrameReachesTheButtonOnceAndAnInstantClickElsewhereReachesTheGame()
    {
        var s = new Screen();
        s.T.Input.MovePointer(Screen.OnA);
        s.T.Input.ClickPointer();
        s.T.Frames(1);
        Assert.Equal(["A"], s.Clicks);
        Assert.False(s.T.World.Input.PointerDown || s.T.World.Input.PointerUp, "the button's click went to the game too");
        s.T.Frames(2);
        Assert.Equal(["A"], s.Clicks);

        s.T.Input.MovePointer(Screen.Empty);
        s.T.Input.ClickPointer();
        s.T.Frames(1);
        Input.InputState input = s.T.World.Input;
        // The pointer is already up again when the frame runs, so down and up are reported
        // together without a hold, and the next frame must clear both.
        Assert.True(input.PointerDown && input.PointerUp && !input.PointerHeld, "the game sees the press and the release in one frame");
        s.T.Frames(1);
        Assert.False(input.PointerDown || input.PointerUp);
    }

    [Fact]
    public void ArrowsAndTheDpadMoveTheFocusAndEnterOrGamepadAClicksIt()
    {
        var s = new Screen();
        void Tap(Input.KeyCode key) { s.T.Input.TapKey(key); s.T.Frames(1); }
        s.T.Frames(1);
        Tap(Input.KeyCode.DownArrow);
        Assert.True(s.A.IsFocused, "the first arrow lands on the top-left button");
        Tap(Input.KeyCode.RightArrow);
        Assert.True(s.B.IsFocused);
        Tap(Input.KeyCode.RightArrow);
        Assert.True(s.B.IsFocused, "no button further right: the focus stays");
        Tap(Input.KeyCode.GamepadDpadLeft);
        Assert.True(s.A.IsFocused);
        Tap(Input.KeyCode.Return);
        Tap(Input.KeyCode.GamepadDpadRight);
        Tap(Input.KeyCode.GamepadA);
        Assert.Equal(["A", "B"], s.Clicks);

        // A pop-up above keeps the focus to its own buttons.
        Canvas popup = UiBuilder.Canvas(s.T.World, "Popup", sortingOrder: 5);
        Button ok = UiBuilder.Button(popup.Object, "OK", UiRect.At(Anchors.Center, 0, 200, 200, 80));
        // The focus is on B at this point; the open popup has the higher sorting order, so the
        // arrow must carry the focus over to its button.
        Tap(Input.KeyCode.LeftArrow);
        Assert.True(ok.IsFocused, "the arrow stayed under the pop-up");
        popup.Object.SetActive(false);
        // Hiding the popup takes the focused button away, so Enter must click neither it nor a
        // button beneath, and no focus remains.
        Tap(Input.KeyCode.Return);
        Assert.Null(Button.FocusedIn(s.T.World));
        Assert.Equal(["A", "B"], s.Clicks);

        // Moving the mouse hands control back to the pointer.
        s.B.Focus();
        s.MoveTo(Screen.Empty);
        Assert.False(s.B.IsFocused);
    }
}
