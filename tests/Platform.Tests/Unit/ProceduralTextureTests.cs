/*
 * Checks generated textures by reading their pixels, without a graphics device. One theory runs
 * over each texture kind and compares paintings with equal and different seeds, then compares the
 * step across the tile's wrap with the steps between neighbouring lines inside it. The remaining
 * tests sample the road's markings at relative positions and check how sizes out of range are
 * handled: the generator clamps and warns, while the Texture constructor throws.
 */
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Platform.Tests.Unit;

public class ProceduralTextureTests
{
    /// <summary>
    /// Taken from the enum itself, so a newly added kind is tested without a change here.
    /// </summary>
    public static TheoryData<TextureKind> Kinds() => [.. Enum.GetValues<TextureKind>()];

    // Mean difference of all channels between two columns (or two rows) of pixels.
    private static double LineDifference(Texture t, int a, int b, bool columns)
    {
        int length = columns ? t.height : t.width;
        double sum = 0;
        for (int i = 0; i < length; i++)
        {
            // The fixed index is x when columns are compared and y when rows are, while i runs
            // along the line.
            Color p = columns ? t.GetPixel(a, i) : t.GetPixel(i, a), q = columns ? t.GetPixel(b, i) : t.GetPixel(i, b);
            sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) + Math.Abs(p.A - q.A);
        }
        // The sum is divided by pixels, not by channels: lines that differ by 0.1 in R, G and B
        // and not at all in A give 0.3.
        return sum / length;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachKindIsTheSameEveryTimeAndTilesWithoutASeam(TextureKind kind)
    {
        Texture a = ProceduralTextures.Create(kind, 64, seed: 5), b = ProceduralTextures.Create(kind, 64, seed: 5);
        Assert.True(a.Pixels.SequenceEqual(b.Pixels), $"{kind} differs between two paintings with the same seed");
        Assert.False(a.Pixels.SequenceEqual(ProceduralTextures.Create(kind, 64, seed: 6).Pixels), $"{kind} ignores its seed");

        // Across the wrap (last line to first) the picture changes no more than between most neighbouring lines
        // inside it. The road spans its strip across u, so only v must wrap for it; the kerb's blocks change colour
        // at the tile edge by design.
        if (kind == TextureKind.Kerb) return;
        int n = a.width;
        double Typical(Func<int, int, double> difference)
        {
            double[] inside = Enumerable.Range(1, n - 1).Select(i => difference(i - 1, i)).Order().ToArray();
            // The 90th percentile lets a few strong inner edges exist without raising the limit. A
            // side of 64 gives 63 differences, and index 56 picks the 57th smallest.
            return inside[(int)(inside.Length * 0.9)];
        }
        double seamV = LineDifference(a, n - 1, 0, columns: false), typicalV = Typical((p, q) => LineDifference(a, p, q, columns: false));
        // The factor leaves room for normal variation. The small constant keeps a flat picture,
        // where the typical difference is 0, from failing on rounding.
        Assert.True(seamV <= typicalV * 1.5 + 1e-3, $"{kind}: the seam in v differs by {seamV:F3}, neighbouring rows by {typicalV:F3}");
        if (kind == TextureKind.Road) return;
        double seamU = LineDifference(a, n - 1, 0, columns: true), typicalU = Typical((p, q) => LineDifference(a, p, q, columns: true));
        Assert.True(seamU <= typicalU * 1.5 + 1e-3, $"{kind}: the seam in u differs by {seamU:F3}, neighbouring columns by {typicalU:F3}");
    }

    [Fact]
    public void TheRoadHasWhiteEdgeLinesAndADashedCentreOnAsphalt()
    {
        Texture road = ProceduralTextures.Get(TextureKind.Road);
        int s = road.width;
        // Takes positions as fractions of the side, which must stay below 1 to hit a pixel, so the
        // checks hold for any texture size. On a side of 64, u = 0.5 reads column 32.
        float Light(float u, float v) { Color c = road.GetPixel((int)(u * s), (int)(v * s)); return (c.R + c.G + c.B) / 3f; }
        Assert.True(Light(0.055f, 0.7f) > 0.8f && Light(0.945f, 0.2f) > 0.8f, "the edge lines are not white");
        Assert.True(Light(0.5f, 0.2f) > 0.8f, "no centre dash at the start of the tile");
        // Same column as the dash above but further along v. Only the two checks together show a
        // dashed line and not a solid one.
        Assert.True(Light(0.5f, 0.7f) < 0.45f, "the centre line has no gap");
        Assert.True(Light(0.3f, 0.5f) < 0.45f, "the lane is not dark asphalt");
    }

    [Theory]
    [InlineData(0, ProceduralTextures.MinSize)]
    [InlineData(100_000, ProceduralTextures.MaxSize)]
    [InlineData(-5, ProceduralTextures.MinSize)]
    public void ASizeOutOfRangeIsClampedWithOneWarning(int asked, int side)
    {
        var log = new Log(echoToStandardError: false);
        Texture t = ProceduralTextures.Create(TextureKind.Asphalt, asked, log: log);
        Assert.True(t.width == side && t.height == side, $"asked {asked}, got {t.width}×{t.height}");
        // The warning must quote the size asked for, not the clamped one, and must appear only
        // once.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(asked.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, 16)]
    [InlineData(16, 100_000)]
    public void ATextureOfImpossibleSizeIsRefusedNamingTheSide(int width, int height)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => new Texture("bad", width, height));
        // Each row has just one bad side, so the parameter name shows which check refused it.
        Assert.Equal(width == 0 ? "width" : "height", e.ParamName);
    }
}
