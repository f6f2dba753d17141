/*
 * Checks the lookup of layer names and masks, and the shape of the tyre friction curve, both at
 * chosen points and in small steps along it.
 */
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Platform.Tests.Unit;

public class PhysicsLayersAndCurvesTests
{
    [Fact]
    public void LayerNamesAndMasks()
    {
        Assert.Equal(0, Layers.NameToLayer("Default"));
        Assert.Equal(2, Layers.NameToLayer("Ignore Raycast"));
        // The names are static state, so this one outlasts the test; slot 20 and the name must not
        // clash with what other tests use.
        Layers.SetName(20, "PhysicsTestCars");
        Assert.Equal(20, Layers.NameToLayer("PhysicsTestCars"));
        Assert.Equal("PhysicsTestCars", Layers.LayerToName(20));
        // An unknown name adds no bit. Shifting by its index of -1 would set bit 31 instead.
        Assert.Equal((1 << 20) | 1, Layers.GetMask("PhysicsTestCars", "Default", "NoSuchLayer"));
        Assert.Equal(-1, Layers.NameToLayer("NoSuchLayer"));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 1f)]      // the extremum
    [InlineData(-0.3f, -1f)]    // odd: braking mirrors driving
    [InlineData(0.8f, 0.6f)]    // the asymptote
    [InlineData(5f, 0.6f)]      // held beyond it
    [InlineData(-5f, -0.6f)]
    public void TheFrictionCurvePassesThroughItsPoints(float slip, float expected)
    {
        // The last argument does not scale Evaluate: with 1.5 the peak is still 1.
        var curve = new WheelFrictionCurve(0.3f, 1f, 0.8f, 0.6f, 1.5f);
        Assert.True(MathF.Abs(curve.Evaluate(slip) - expected) < 1e-5f, $"value at {slip}: {curve.Evaluate(slip)}");
    }

    [Fact]
    public void TheFrictionCurveRisesToItsPeakThenSettlesWithoutJumps()
    {
        var curve = new WheelFrictionCurve(0.3f, 1f, 0.8f, 0.6f, 1f);
        float last = 0f;
        for (float s = 0.001f; s <= 1.2f; s += 0.001f)
        {
            float v = curve.Evaluate(s);
            // The climb from 0 to 1 over 0.3 averages 0.0033 per step, so the limit of 0.01 allows
            // a steeper stretch but catches a break between segments.
            Assert.True(MathF.Abs(v - last) < 0.01f, $"jump at slip {s}: {last} to {v}");
            if (s < 0.3f) Assert.True(v >= last, $"falls before the extremum at {s}");
            if (s > 0.3f) Assert.True(v <= last + 1e-6f, $"rises after the extremum at {s}");
            Assert.InRange(v, 0f, 1f);
            last = v;
        }
    }
}
