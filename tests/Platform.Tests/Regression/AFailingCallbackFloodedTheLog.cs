using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Tests.Support;

namespace SpeedTrap.Platform.Tests.Regression;

/// <summary>
/// A component whose physics step threw on every step (a car with a top speed of 0 divides by zero) wrote its
/// exception and stack trace to the log once per step: thousands of lines for one run. Now the first one is logged,
/// the rest are counted, and the count is written when the log closes; a different failure is logged on its own.
/// </summary>
public class AFailingCallbackFloodedTheLog
{
    private sealed class Thrower : Component
    {
        public string Message = "divided by zero";

        protected internal override void OnPhysicsStep() => throw new InvalidOperationException(Message);
    }

    [Fact]
    public void EachDistinctFailureIsLoggedOnceAndCountedAtTheEnd()
    {
        var t = new TestWorld(0.02f);
        t.World.RethrowCallbackErrors = false;
        Thrower thrower = t.World.CreateObject("car").AddComponent<Thrower>();
        t.Frames(100);
        thrower.Message = "another fault";
        t.Frames(3);

        string[] errors = [.. t.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message)];
        Assert.True(errors.Length == 2, $"error lines while running: {errors.Length}");
        Assert.Contains("Thrower on 'car'", errors[0], StringComparison.Ordinal);
        Assert.Contains("divided by zero", errors[0], StringComparison.Ordinal);
        Assert.Contains("another fault", errors[1], StringComparison.Ordinal);

        t.Log.Dispose();
        string[] summary = [.. t.Log.Lines.Skip(errors.Length).Select(l => l.Message)];
        Assert.Equal(["Thrower on 'car': InvalidOperationException: divided by zero (happened 100 times in all)",
            "Thrower on 'car': InvalidOperationException: another fault (happened 3 times in all)"], summary);
    }
}
