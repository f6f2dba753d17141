namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// A picture a <see cref="Material"/> can show: RGBA pixels with 8 bits a channel, row 0 at the top (v = 0). Made in
/// code (see <see cref="ProceduralTextures"/>) or read back from a rendered view. It repeats across surfaces whose
/// texture coordinates run past 0..1 and is drawn through mipmaps unless told otherwise. Every change bumps
/// <see cref="Version"/>, so the window uploads it again. Sides are 1 to <see cref="MaxSize"/> pixels.
/// </summary>
public sealed class Texture : IGpuSource
{
    /// <summary>The longest side a texture may have, in pixels.</summary>
    public const int MaxSize = 4096;

    private readonly byte[] _pixels;

    /// <summary>A texture of the given size, filled with <paramref name="fill"/> (transparent black by default).</summary>
    /// <exception cref="ArgumentOutOfRangeException">A side is below 1 or above <see cref="MaxSize"/>.</exception>
    public Texture(string name, int width, int height, Color fill = default)
    {
        CheckSide(width, nameof(width));
        CheckSide(height, nameof(height));
        this.name = name;
        this.width = width;
        this.height = height;
        _pixels = new byte[width * height * 4];
        if (fill != default) Fill(fill);
    }

    /// <summary>A label for logs and debugging.</summary>
    public readonly string name;

    /// <summary>Width in pixels.</summary>
    public readonly int width;

    /// <summary>Height in pixels.</summary>
    public readonly int height;

    /// <summary>Repeat beyond 0..1 (default true); false clamps to the edge pixels.</summary>
    public bool repeat = true;

    /// <summary>Draw through mipmaps with smooth filtering (default true); false shows the pixels sharp (no mipmaps).</summary>
    public bool mipmaps = true;

    /// <summary>Bumped by every change of the pixels.</summary>
    public int Version { get; private set; }

    /// <summary>The pixel at (<paramref name="x"/>, <paramref name="y"/>), y down from the top row.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>Sets the pixel at (<paramref name="x"/>, <paramref name="y"/>); channels are clamped to 0..1.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        int i = Index(x, y);
        Write(i, color);
        Version++;
    }

    /// <summary>Every pixel the same colour.</summary>
    public void Fill(Color color)
    {
        for (int i = 0; i < _pixels.Length; i += 4) Write(i, color);
        Version++;
    }

    /// <summary>Replaces all pixels from RGBA bytes (width × height × 4 of them, top row first).</summary>
    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != _pixels.Length) throw new ArgumentException($"{rgba.Length} bytes for a {width}×{height} texture, which needs {_pixels.Length}.", nameof(rgba));
        rgba.CopyTo(_pixels);
        Version++;
    }

    /// <summary>The RGBA bytes, top row first (no copy; for uploads and tests).</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) lies outside the {width}×{height} texture.");
        return (y * width + x) * 4;
    }

    private void Write(int i, Color c)
    {
        _pixels[i] = ToByte(c.R);
        _pixels[i + 1] = ToByte(c.G);
        _pixels[i + 2] = ToByte(c.B);
        _pixels[i + 3] = ToByte(c.A);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static void CheckSide(int side, string name)
    {
        if (side < 1 || side > MaxSize) throw new ArgumentOutOfRangeException(name, side, $"A texture side must be 1 to {MaxSize} pixels, not {side}.");
    }
}
