using Raylib_cs;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// A <see cref="Texture"/> uploaded to the window's GPU: RGBA8, repeating or clamped, with mipmaps and trilinear
/// filtering (or, when asked, the nearest level only) unless the texture asks for sharp pixels. Made, updated and released on the game thread while the window is open.
/// </summary>
internal sealed unsafe class WindowTexture
{
    private Texture2D _gpu;
    private bool _mipmapped, _blendLevels = true;

    private WindowTexture(Texture2D gpu) => _gpu = gpu;

    public Texture2D Gpu => _gpu;

    public static WindowTexture Create(Texture texture)
    {
        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image { Data = pixels, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        var result = new WindowTexture(gpu);
        result.Configure(texture);
        return result;
    }

    /// <summary>Rewrites the pixels in place when the size is unchanged; false when it must be uploaded afresh.</summary>
    public bool TryUpdate(Texture texture)
    {
        if (texture.width != _gpu.Width || texture.height != _gpu.Height) return false;
        fixed (byte* pixels = texture.Pixels) Raylib.UpdateTexture(_gpu, pixels);
        Configure(texture);
        return true;
    }

    public void Release() => Raylib.UnloadTexture(_gpu);

    /// <summary>
    /// Whether a mipmapped texture blends its two nearest levels (trilinear) or reads the nearest one (cheaper under
    /// software OpenGL, with a faint step where the level changes). Changes the GPU state only when it differs.
    /// </summary>
    public void BlendLevels(bool blend)
    {
        if (!_mipmapped || blend == _blendLevels || !GlExtensions.Available) return;
        _blendLevels = blend;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_gpu.Id);
        GlExtensions.TexParameter(GlExtensions.Texture2D, GlExtensions.TextureMinFilter, blend ? GlExtensions.LinearMipmapLinear : GlExtensions.LinearMipmapNearest);
        Rlgl.DisableTexture();
    }

    private void Configure(Texture texture)
    {
        _mipmapped = texture.mipmaps;
        _blendLevels = true;
        if (texture.mipmaps)
        {
            Raylib.GenTextureMipmaps(ref _gpu);
            Raylib.SetTextureFilter(_gpu, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(_gpu, TextureFilter.Point);
        Raylib.SetTextureWrap(_gpu, texture.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }
}
