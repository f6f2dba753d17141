using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Tests.Support;

namespace SpeedTrap.Platform.Tests.Regression;

/// <summary>
/// Switching off a component or its object after it was destroyed, in the same frame, called its disable callback
/// at once (a callback after the destroy) and, for a destroyed component, a second time at the end of the frame.
/// </summary>
public class ADestroyedComponentWasDisabledTwice
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void ItGetsOneDisableAndOneDestroyAtTheEndOfTheFrame(bool destroyTheObject, bool switchOffTheObject)
    {
        var t = new TestWorld(0.02f);
        var journal = new List<string>();
        SceneObject obj = t.World.CreateObject("o");
        var rec = obj.AddComponent(new Recorder { Journal = journal });
        t.Frames(1);
        journal.Clear();

        if (destroyTheObject) t.World.Destroy(obj); else t.World.Destroy(rec);
        if (switchOffTheObject) obj.SetActive(false); else rec.enabled = false;
        Assert.True(journal.Count == 0, $"callbacks right after the destroy: {string.Join(", ", journal)}");

        t.Frames(2);
        Assert.True(journal.SequenceEqual(["2:r.disable", "2:r.destroy"]), $"journal: {string.Join(", ", journal)}");
    }
}
