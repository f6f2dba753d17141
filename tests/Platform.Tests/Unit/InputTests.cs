/*
 * Checks how raw pointer and key states become per-frame edges, captured presses and smoothed
 * axes. Tests set the device state through the TestWorld's Input and then run a frame, since the
 * state the game reads changes only there.
 */
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Tests.Support;

namespace SpeedTrap.Platform.Tests.Unit;

public class InputTests
{
    [Fact]
    public void PointerAndKeyEdgesLastOneFrame()
    {
        var t = new TestWorld(0.1f);
        var input = t.World.Input;
        t.Input.SetPointer(true);
        t.Input.SetKey(KeyCode.Space, true);
        t.Frames(1);
        Assert.True(input.PointerDown && input.PointerHeld && !input.PointerUp);
        // The overload taking a number must agree with the named key: 32 is Space.
        Assert.True(input.GetKeyDown(KeyCode.Space) && input.GetKey(32));
        t.Frames(1);
        Assert.False(input.PointerDown);
        Assert.True(input.PointerHeld);
        Assert.False(input.GetKeyDown(KeyCode.Space));
        t.Input.SetPointer(false);
        t.Input.SetKey(KeyCode.Space, false);
        t.Frames(1);
        Assert.True(input.PointerUp && !input.PointerHeld);
        Assert.True(input.GetKeyUp(KeyCode.Space));
    }

    [Fact]
    public void ACapturedPressIsHiddenFromTheGameUntilItsRelease()
    {
        var t = new TestWorld(0.1f);
        var input = t.World.Input;
        t.Input.SetPointer(true);
        t.Frames(1);
        input.CapturePointer();
        // Capturing hides the press at once, within the same frame, and not just from the next
        // one.
        Assert.False(input.PointerDown);
        t.Frames(1);
        Assert.False(input.PointerHeld);
        t.Input.SetPointer(false);
        t.Frames(1);
        Assert.False(input.PointerUp);
        // The raw flag ignores the capture, so whoever took the press can still see its release.
        Assert.True(input.RawPointerUp);
        t.Input.SetPointer(true);
        t.Frames(1);
        Assert.True(input.PointerDown, "the next press belongs to the game again");
    }

    [Theory]
    [InlineData(KeyCode.UpArrow, "Vertical", 1f)]
    [InlineData(KeyCode.S, "Vertical", -1f)]
    [InlineData(KeyCode.D, "Horizontal", 1f)]
    [InlineData(KeyCode.LeftArrow, "Horizontal", -1f)]
    public void AxesMoveTowardTheirTargetAtThreeUnitsPerSecond(KeyCode key, string axis, float sign)
    {
        var t = new TestWorld(0.1f);
        t.Input.SetKey(key, true);
        t.Frames(1);
        // One frame of 0.1 s at 3 units per second moves the axis by 0.3. Four more would reach
        // 1.5, but the value stops at 1.
        Assert.Equal(0.3f * sign, t.World.Input.GetAxis(axis), 4);
        t.Frames(4);
        Assert.Equal(1f * sign, t.World.Input.GetAxis(axis), 4);
        t.Input.SetKey(key, false);
        t.Frames(2);
        // After the release it falls at the same rate: 1 - 2 x 0.3 = 0.4. Two more frames would
        // give -0.2, but it stops at 0 without crossing over.
        Assert.Equal(0.4f * sign, t.World.Input.GetAxis(axis), 4);
        t.Frames(2);
        Assert.Equal(0f, t.World.Input.GetAxis(axis), 4);
    }
}
