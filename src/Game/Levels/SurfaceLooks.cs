using System.Numerics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Levels;

/// <summary>
/// The textured materials of the track's surfaces and the scenery's ground, rock and water, one shared material per
/// texture. Texture coordinates are in metres (the road's across-coordinate runs 0 to 1 over its width), so each
/// material's scale sets how many metres one tile covers. <see cref="Tint"/> turns a designed colour into the vertex
/// colour that, times the texture, averages that colour.
/// </summary>
public static class SurfaceLooks
{
    private static readonly Lazy<Material>[] Flat = Make(castsShadows: false);
    private static readonly Lazy<Material>[] Standing = Make(castsShadows: true);
    private static readonly Lazy<Color>[] Means = Enum.GetValues<TextureKind>()
        .Select(kind => new Lazy<Color>(() => MeanOf(ProceduralTextures.Get(kind)))).ToArray();

    /// <summary>Metres one tile of a texture covers along the ground.</summary>
    public static float TileMetres(TextureKind kind) => kind switch
    {
        TextureKind.Water => 8f,
        TextureKind.Concrete => 3f,
        TextureKind.Road => 12f,
        TextureKind.Weathered => 2f,
        // Rock covers cliffs tens of metres high: a bigger tile keeps its repeats from showing.
        TextureKind.Rock => 10f,
        _ => 4f,
    };

    /// <summary>The material of flat ground of <paramref name="kind"/>: takes shadows, throws none.</summary>
    public static Material Ground(TextureKind kind) => Flat[(int)kind].Value;

    /// <summary>The material of standing surfaces of <paramref name="kind"/> (walls, barriers): takes and throws shadows.</summary>
    public static Material Solid(TextureKind kind) => Standing[(int)kind].Value;

    /// <summary>
    /// The material of the painted props (houses, trees, boards, rotors): their vertex colours on the near-white
    /// weathering, so they read as their colours and no longer look printed. Takes and throws shadows.
    /// </summary>
    public static Material Props => Standing[(int)TextureKind.Weathered].Value;

    /// <summary>The vertex colour that, times the texture of <paramref name="kind"/>, comes out at <paramref name="wanted"/> on average (as near as a colour of at most 1 gets).</summary>
    public static Color Tint(Color wanted, TextureKind kind)
    {
        Color mean = Means[(int)kind].Value;
        static float Ratio(float w, float m) => Math.Clamp(m > 0.02f ? w / m : 1f, 0f, 1f);
        return new Color(Ratio(wanted.R, mean.R), Ratio(wanted.G, mean.G), Ratio(wanted.B, mean.B), wanted.A);
    }

    private static Lazy<Material>[] Make(bool castsShadows) => Enum.GetValues<TextureKind>()
        .Select(kind => new Lazy<Material>(() => new Material(kind + (castsShadows ? " Solid" : " Ground"))
        {
            texture = ProceduralTextures.Get(kind),
            // The road's u already spans its width; everything else tiles by metres.
            textureScale = kind == TextureKind.Road ? new Vector2(1f, 1f / TileMetres(kind)) : new Vector2(1f / TileMetres(kind)),
            castsShadows = castsShadows,
        })).ToArray();

    private static Color MeanOf(Texture texture)
    {
        ReadOnlySpan<byte> p = texture.Pixels;
        double r = 0, g = 0, b = 0;
        int n = p.Length / 4;
        for (int i = 0; i < p.Length; i += 4)
        {
            r += p[i];
            g += p[i + 1];
            b += p[i + 2];
        }
        return n == 0 ? Color.White : new Color((float)(r / n / 255), (float)(g / n / 255), (float)(b / n / 255));
    }
}
