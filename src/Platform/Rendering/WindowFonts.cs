using System.Text;
using Raylib_cs;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Text;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// The interface's font in the window: the system's sans-serif (see <see cref="SystemFonts"/>) rasterised at a few
/// sizes, each text drawn from the smallest size at least as large as asked (smoothly scaled), so letters stay sharp
/// from a 1024 × 576 window to 4K. When no system font can be read, the drawing library's built-in pixel font is the
/// last fallback, with one log line. Loaded on first use inside the draw phase; unloaded with the renderer.
/// </summary>
internal sealed unsafe class WindowFonts : IDisposable
{
    private static readonly int[] Sizes = [18, 36, 72, 144];
    private Font[] _fonts = [];
    private bool _loaded;
    private bool _builtIn;

    /// <summary>The font file in use, or null for the built-in font.</summary>
    public string? FilePath { get; private set; }

    public void EnsureLoaded(Log? log)
    {
        if (_loaded) return;
        _loaded = true;
        string? path = SystemFonts.FindSansSerif(log);
        if (path is not null)
        {
            int[] codepoints = Codepoints();
            var fonts = new List<Font>();
            foreach (int size in Sizes)
            {
                Font font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
                // A file the library cannot read comes back as the built-in font.
                if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id) break;
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                fonts.Add(font);
            }
            if (fonts.Count == Sizes.Length)
            {
                _fonts = [.. fonts];
                FilePath = path;
                return;
            }
            foreach (Font f in fonts) Raylib.UnloadFont(f);
        }
        _builtIn = true;
        log?.Warning(path is null
            ? "No system sans-serif font was found (install fonts-dejavu-core, or any font fontconfig knows); the interface uses the built-in pixel font."
            : $"The font {path} could not be read; the interface uses the built-in pixel font.");
    }

    // Labels are encoded on the stack, so drawing and measuring them allocates nothing.
    private const int StackBytes = 1024;

    public void Draw(string text, System.Numerics.Vector2 position, float size, Raylib_cs.Color color)
    {
        Font font = Pick(size);
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        Span<byte> buffer = max <= StackBytes ? stackalloc byte[max] : new byte[max];
        Encode(text, buffer);
        fixed (byte* p = buffer) Raylib.DrawTextEx(font, (sbyte*)p, position, size, Spacing(size), color);
    }

    public System.Numerics.Vector2 Measure(string text, float size)
    {
        Font font = Pick(size);
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        Span<byte> buffer = max <= StackBytes ? stackalloc byte[max] : new byte[max];
        Encode(text, buffer);
        fixed (byte* p = buffer) return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size));
    }

    private static void Encode(string text, Span<byte> buffer) => buffer[Encoding.UTF8.GetBytes(text, buffer)] = 0;

    private Font Pick(float size)
    {
        if (_builtIn || _fonts.Length == 0) return Raylib.GetFontDefault();
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= size) return _fonts[i];
        return _fonts[^1];
    }

    // The built-in font is 10 pixels high with one pixel between letters; a real font sets its own spacing.
    private float Spacing(float size) => _builtIn ? size / 10f : 0f;

    // Latin text, the thousands separators of every locale, and a few signs the interface uses.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2009, 0x202F, 0x2013, 0x2014, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x25B2, 0x25B6, 0x25BC, 0x25C0]);
        return [.. list];
    }

    public void Dispose()
    {
        foreach (Font f in _fonts) Raylib.UnloadFont(f);
        _fonts = [];
    }
}
