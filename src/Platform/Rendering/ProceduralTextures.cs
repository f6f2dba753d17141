using SpeedTrap.Platform.Logging;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// The game's surface textures, painted in code from seeded noise (see <see cref="TextureKind"/> for what each shows
/// and how large a tile is meant to be). The same kind, size and seed give the same pixels every time.
/// <see cref="Get"/> hands out one shared texture per kind, painted on first use; <see cref="Create"/> paints a fresh
/// one. Safe to call from any thread.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>Side of the shared textures, in pixels.</summary>
    public const int DefaultSize = 256;

    /// <summary>Smallest and largest side <see cref="Create"/> paints; sizes outside are clamped.</summary>
    public const int MinSize = 8, MaxSize = 2048;

    private static readonly Lazy<Texture>[] Shared = Enum.GetValues<TextureKind>()
        .Select(kind => new Lazy<Texture>(() => Create(kind), LazyThreadSafetyMode.ExecutionAndPublication)).ToArray();

    /// <summary>The shared texture of <paramref name="kind"/> (<see cref="DefaultSize"/> pixels a side, seed 1). Do not paint on it.</summary>
    public static Texture Get(TextureKind kind) => Shared[(int)kind].Value;

    /// <summary>
    /// A freshly painted square texture of <paramref name="kind"/>. A <paramref name="size"/> outside
    /// <see cref="MinSize"/>..<see cref="MaxSize"/> is clamped, with one warning in <paramref name="log"/>.
    /// </summary>
    public static Texture Create(TextureKind kind, int size = DefaultSize, int seed = 1, Log? log = null)
    {
        int side = Math.Clamp(size, MinSize, MaxSize);
        if (side != size) log?.Warning($"Texture {kind}: size {size} is outside {MinSize} to {MaxSize} pixels; using {side}.");
        var texture = new Texture(kind.ToString(), side, side);
        Func<float, float, int, int, int, Color> paint = Painter(kind);
        var rgba = new byte[side * side * 4];
        // Each pixel is a pure function of its place and the seed, so rows painted side by side give the same picture.
        Parallel.For(0, side, y =>
        {
            for (int x = 0; x < side; x++)
            {
                Color c = paint((x + 0.5f) / side, (y + 0.5f) / side, x, y, seed);
                int i = (y * side + x) * 4;
                rgba[i] = Byte(c.R);
                rgba[i + 1] = Byte(c.G);
                rgba[i + 2] = Byte(c.B);
                rgba[i + 3] = Byte(c.A);
            }
        });
        texture.SetPixels(rgba);
        return texture;
    }

    private static Func<float, float, int, int, int, Color> Painter(TextureKind kind) => kind switch
    {
        TextureKind.Asphalt => Asphalt,
        TextureKind.Road => Road,
        TextureKind.Kerb => Kerb,
        TextureKind.Grass => Grass,
        TextureKind.Sand => Sand,
        TextureKind.Snow => Snow,
        TextureKind.Rock => Rock,
        TextureKind.Concrete => Concrete,
        TextureKind.Water => Water,
        TextureKind.Weathered => Weathered,
        TextureKind.Clouds => Clouds,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No painter for this texture kind."),
    };

    // Each painter: (u, v) in [0, 1) across the tile, (x, y) the pixel, the seed.

    private static Color Asphalt(float u, float v, int x, int y, int seed)
    {
        float blotch = TileNoise.Fractal(u, v, 4, 3, seed);
        float grain = TileNoise.Hash(x, y, seed + 7);
        float g = 0.2f + 0.06f * blotch + 0.07f * (grain - 0.5f);
        // Light aggregate stones catch the eye at speed.
        if (TileNoise.Hash(x, y, seed + 13) > 0.985f) g += 0.18f;
        return Grey(g, 1.0f, 1.0f, 1.04f);
    }

    private static Color Road(float u, float v, int x, int y, int seed)
    {
        Color asphalt = Asphalt(u, v, x, y, seed);
        float wear = TileNoise.Hash(x, y, seed + 29);
        bool edgeLine = u is > 0.04f and < 0.07f or > 0.93f and < 0.96f;
        bool centreDash = u is > 0.49f and < 0.51f && v < 0.45f;
        if (!edgeLine && !centreDash) return asphalt;
        // Paint worn through in places shows the asphalt beneath.
        float paint = wear > 0.12f ? 0.88f + 0.08f * wear : 0.45f;
        return new Color(paint, paint, paint * 0.97f);
    }

    private static Color Kerb(float u, float v, int x, int y, int seed)
    {
        bool red = (int)MathF.Floor(v * 4f) % 2 == 0;
        float grain = 0.92f + 0.08f * TileNoise.Hash(x, y, seed + 3);
        // A darker lip along the inner edge.
        float lip = u > 0.9f ? 0.8f : 1f;
        return red ? new Color(0.78f * grain * lip, 0.1f * grain * lip, 0.08f * grain * lip) : Grey(0.9f * grain * lip, 1f, 1f, 1f);
    }

    private static Color Grass(float u, float v, int x, int y, int seed)
    {
        float patches = TileNoise.Fractal(u, v, 3, 3, seed);
        float blades = TileNoise.Value(u * 1f, v * 1f, 64, seed + 5) * 0.5f + TileNoise.Hash(x, y, seed + 9) * 0.5f;
        float dry = TileNoise.Fractal(u, v, 2, 2, seed + 17);
        float light = 0.75f + 0.35f * patches + 0.25f * (blades - 0.5f);
        var green = new Color(0.2f, 0.45f, 0.14f);
        var straw = new Color(0.42f, 0.46f, 0.2f);
        float t = Math.Clamp((dry - 0.55f) * 3f, 0f, 1f);
        return Scale(Mix(green, straw, t), light);
    }

    private static Color Sand(float u, float v, int x, int y, int seed)
    {
        float warp = TileNoise.Fractal(u, v, 2, 2, seed) * 2f;
        // Ripples: a whole number of waves across the tile keeps it seamless.
        float ripple = 0.5f + 0.5f * MathF.Sin((u * 10f + warp) * 2f * MathF.PI);
        float grain = TileNoise.Hash(x, y, seed + 11);
        float light = 0.88f + 0.08f * ripple + 0.08f * (grain - 0.5f) + 0.06f * TileNoise.Fractal(u, v, 4, 3, seed + 3);
        return Scale(new Color(0.86f, 0.72f, 0.5f), light);
    }

    private static Color Snow(float u, float v, int x, int y, int seed)
    {
        float drift = TileNoise.Fractal(u, v, 3, 4, seed);
        float light = 0.86f + 0.12f * drift;
        if (TileNoise.Hash(x, y, seed + 19) > 0.993f) light = 1.05f;
        return new Color(light * 0.93f, light * 0.96f, light);
    }

    private static Color Rock(float u, float v, int x, int y, int seed)
    {
        float body = TileNoise.Fractal(u, v, 4, 4, seed);
        // Strata: bands along v, bent by noise, as a cut face shows them.
        float bend = TileNoise.Fractal(u, v, 2, 2, seed + 29);
        float strata = 0.5f + 0.5f * MathF.Sin((v * 5f + bend * 1.5f) * 2f * MathF.PI);
        // Ridged noise: thin, faint lines where the noise crosses its middle; faint enough not to read as a pattern.
        float ridge = MathF.Abs(TileNoise.Fractal(u, v, 3, 3, seed + 23) - 0.5f) * 2f;
        float crack = ridge < 0.035f ? 0.78f : 1f;
        float grain = TileNoise.Hash(x, y, seed + 31);
        float light = (0.36f + 0.24f * body + 0.08f * strata + 0.06f * (grain - 0.5f)) * crack;
        return new Color(light * 1.05f, light, light * 0.92f);
    }

    private static Color Concrete(float u, float v, int x, int y, int seed)
    {
        float stain = TileNoise.Fractal(u, v, 3, 3, seed);
        float grain = TileNoise.Hash(x, y, seed + 37);
        float light = 0.62f + 0.1f * stain + 0.06f * (grain - 0.5f);
        // Joints at the slab edges.
        if (u < 0.012f || u > 0.988f || v < 0.012f || v > 0.988f) light *= 0.6f;
        return Grey(light, 1f, 0.99f, 0.96f);
    }

    private static Color Water(float u, float v, int x, int y, int seed)
    {
        float waves = TileNoise.Fractal(u, v, 6, 3, seed);
        float swell = 0.5f + 0.5f * MathF.Sin((v * 6f + waves * 1.5f) * 2f * MathF.PI);
        float light = 0.75f + 0.2f * waves + 0.1f * swell;
        if (waves > 0.7f && swell > 0.9f) light += 0.35f;
        return Scale(new Color(0.1f, 0.32f, 0.42f), light);
    }

    private static Color Weathered(float u, float v, int x, int y, int seed)
    {
        float stain = TileNoise.Fractal(u, v, 3, 3, seed);
        // Streaks down v, as rain leaves them: noise across u only, faded in and out along v.
        float streak = TileNoise.Value(u, 0f, 16, seed + 41) * TileNoise.Value(u, v, 2, seed + 47);
        float grain = TileNoise.Hash(x, y, seed + 43);
        float light = 0.97f - 0.12f * MathF.Max(0f, stain - 0.45f) - 0.25f * MathF.Max(0f, streak - 0.35f) + 0.05f * (grain - 0.5f);
        return Grey(Math.Min(light, 1f), 1f, 0.99f, 0.97f);
    }

    private static Color Clouds(float u, float v, int x, int y, int seed)
    {
        // Alpha is the raw density; the sky cuts it by the level's cloud cover.
        float n = TileNoise.Fractal(u, v, 4, 5, seed, 0.55f);
        float density = Math.Clamp((n - 0.3f) * 2.5f, 0f, 1f);
        float shade = 0.85f + 0.15f * density;
        return new Color(shade, shade, shade, density);
    }

    private static Color Grey(float g, float r, float gr, float b) => new(g * r, g * gr, g * b);

    private static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private static Color Mix(Color a, Color b, float t) =>
        new(TileNoise.Lerp(a.R, b.R, t), TileNoise.Lerp(a.G, b.G, t), TileNoise.Lerp(a.B, b.B, t), TileNoise.Lerp(a.A, b.A, t));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
