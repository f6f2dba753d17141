using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Tests.Support;

namespace SpeedTrap.Platform.Tests.Regression;

/// <summary>
/// The loop saw only the keys held when it read the devices, so a key that went down and up between two reads (a quick
/// tap, or any tap when frames are slow) gave no press and no release at all.
/// </summary>
public class AKeyTappedWithinOneFrameWasLost
{
    [Fact]
    public void ATapShowsAsAPressAndAReleaseInOneFrame()
    {
        var t = new TestWorld(0.1f);
        InputState input = t.World.Input;
        t.Frames(1);

        t.Input.TapKey(KeyCode.E);
        t.Frames(1);
        Assert.True(input.GetKeyDown(KeyCode.E), "the tap gave no press");
        Assert.True(input.GetKeyUp(KeyCode.E), "the tap gave no release");
        Assert.False(input.GetKey(KeyCode.E), "a tap is not a held key");

        t.Frames(1);
        Assert.False(input.GetKeyDown(KeyCode.E) || input.GetKeyUp(KeyCode.E), "the tap lasted past its frame");
    }

    [Fact]
    public void ATapOfAKeyThatIsHeldAfterwardsIsAnOrdinaryPress()
    {
        var t = new TestWorld(0.1f);
        InputState input = t.World.Input;
        t.Input.TapKey(KeyCode.Space);
        t.Input.SetKey(KeyCode.Space, true);
        t.Frames(1);
        Assert.True(input.GetKeyDown(KeyCode.Space) && input.GetKey(KeyCode.Space) && !input.GetKeyUp(KeyCode.Space),
            $"down {input.GetKeyDown(KeyCode.Space)}, held {input.GetKey(KeyCode.Space)}, up {input.GetKeyUp(KeyCode.Space)}");
    }
}
