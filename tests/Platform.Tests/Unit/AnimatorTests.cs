/*
 * Plays short clips on a scripted world and reads the animated values back from the objects after
 * a known number of frames. Slide and Animated set up the common case of one object with one clip,
 * moved in steps of 0.1 s. The clips turn smoothing off, so an expected value is the plain
 * proportion of time passed. The interface test goes further and checks that painting and clicking
 * follow the animated place and scale.
 */
using System.Numerics;
using SpeedTrap.Platform.Animation;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;
using SpeedTrap.Platform.Tests.Support;
using SpeedTrap.Platform.Ui;

namespace SpeedTrap.Platform.Tests.Unit;

public class AnimatorTests
{
    // A 1 s slide from x 0 to 10, linear so the middle is exact.
    private static AnimationClip Slide(AnimationWrap wrap = AnimationWrap.Once) =>
        new AnimationClip("Slide", wrap) { smooth = false }.Position(0f, Vector3.Zero).Position(1f, new Vector3(10f, 0f, 0f));

    private static (TestWorld T, Animator A) Animated(AnimationClip clip)
    {
        var t = new TestWorld(frameTime: 0.1f);
        Animator a = t.World.CreateObject("Thing").AddComponent<Animator>();
        a.AddClip(clip);
        return (t, a);
    }

    [Fact]
    public void AClipPlayedOnceEndsOnItsLastKeysAndStops()
    {
        var (t, a) = Animated(Slide());
        a.Play("Slide");
        // Five frames are 0.5 s, half of the slide, so x is 5; the eight that follow pass the end
        // at 1 s.
        t.Frames(5);
        Assert.Equal(5f, a.Transform.LocalPosition.X, 3);
        Assert.True(a.IsPlaying("Slide"));
        t.Frames(8);
        Assert.Equal(10f, a.Transform.LocalPosition.X, 3);
        Assert.False(a.isPlaying, "a clip played once stops at its end");
    }

    [Fact]
    public void DisablingOrStoppingTheAnimatorLeavesTheObjectWhereTheAnimationLeftIt()
    {
        var (t, a) = Animated(Slide());
        a.Play("Slide");
        t.Frames(3);
        a.enabled = false;
        t.Frames(10);
        Assert.Equal(3f, a.Transform.LocalPosition.X, 3);

        // Play time stands still while the animator is disabled: 0.3 s before and 0.2 s after give
        // x 5, whereas a clip that had run on would be at 10.
        a.enabled = true;
        t.Frames(2);
        Assert.Equal(5f, a.Transform.LocalPosition.X, 3);
        a.Stop("Slide");
        // Moved by hand after the stop, so an animator that still wrote to the object would pull x
        // away from -1.
        a.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
        t.Frames(3);
        Assert.Equal(-1f, a.Transform.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(AnimationWrap.Loop, 13, 3f)]
    [InlineData(AnimationWrap.PingPong, 13, 7f)]
    [InlineData(AnimationWrap.Once, 13, 10f)]
    public void WrapModesRepeatOrHold(AnimationWrap wrap, int frames, float expectedX)
    {
        var (t, a) = Animated(Slide());
        // The wrap given to Play wins over the clip's own Once. At 1.3 s, Loop is 0.3 s into its
        // second pass (x 3), PingPong is 0.3 s into the way back (10 - 3 = 7) and Once holds 10.
        a.Play("Slide", wrap);
        t.Frames(frames);
        Assert.Equal(expectedX, a.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void TracksMoveInterfaceElementsCamerasAndColours()
    {
        var t = new TestWorld(frameTime: 0.25f);
        Canvas canvas = UiBuilder.Canvas(t.World, "Canvas");
        Button button = UiBuilder.Button(canvas.Object, "GO", UiRect.At(Anchors.Center, 0, 0, 200, 80));
        Animator pulse = button.Object.AddComponent<Animator>();
        pulse.AddClip(new AnimationClip("Pulse") { smooth = false }
            .Position(0f, Vector3.Zero).Position(1f, new Vector3(20f, -40f, 0f))
            .Scale(0f, Vector3.One).Scale(1f, new Vector3(2f, 2f, 1f))
            .Rotation(0f, Vector3.Zero).Rotation(1f, new Vector3(0f, 0f, 10f))
            .Color(0f, Color.White).Color(1f, Color.White.WithAlpha(0f)));
        SceneObject cam = t.World.CreateObject("Cam");
        Camera camera = cam.AddComponent<Camera>();
        cam.AddComponent<Animator>().AddClip(new AnimationClip("CamAnim") { smooth = false }.FieldOfView(0f, 60f).FieldOfView(1f, 80f));

        pulse.Play("Pulse");
        cam.GetComponent<Animator>()!.Play("CamAnim");
        // Two frames of 0.25 s bring both clips to their middle, so each value is halfway between
        // its keys, such as a field of view of 70 between 60 and 80.
        t.Frames(2);
        Assert.Equal(new Vector2(10f, -20f), button.rectTransform.anchoredPosition);
        Assert.Equal(1.5f, button.Transform.LocalScale.X, 3);
        Assert.Equal(5f, button.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(0.5f, button.tint.A, 3);
        Assert.Equal(70f, camera.fieldOfView, 3);

        // Drawn scaled about its centre, and hit where it is drawn.
        var painter = new FakePainter();
        canvas.Paint(t.World, painter);
        // The painter's screen is 1280 by 720 with its centre at (640, 360); the animated offset
        // (10, -20) moves the pivot to (650, 340).
        Assert.Contains(painter.Transforms, x => x.Scale.X == 1.5f && x.Pivot == new Vector2(650f, 340f));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Holds the scale at 1.5, since the two frames of the click would otherwise carry the clip
        // on to 1 s and scale 2.
        pulse.enabled = false;
        var edge = new Vector2(650f + 140f, 340f);   // outside 200 px, inside 300 px
        t.Input.MovePointer(edge);
        t.Input.SetPointer(true); t.Frames(1);
        t.Input.SetPointer(false); t.Frames(1);
        Assert.True(clicks == 1, $"a click on the scaled-up edge gave {clicks} clicks");
    }

    [Fact]
    public void AnUnknownNameIsLoggedAndChangesNothing()
    {
        var (t, a) = Animated(Slide());
        a.Play("Nope");
        Assert.False(a.isPlaying);
        Assert.Contains(t.Log.Lines, l => l.Message.Contains("\"Nope\""));
    }
}
