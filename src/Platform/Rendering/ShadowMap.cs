using Raylib_cs;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// The sun's shadow map on the window's GPU: a square depth texture in a framebuffer of its own, sampled with depth
/// comparison and linear filtering (each tap already softens the edge). Made when shadows are first drawn at a
/// size, released when the size changes or shadows are switched off. Game thread, window open.
/// </summary>
internal sealed class ShadowMap
{
    private ShadowMap(uint framebuffer, uint depth, int size)
    {
        Framebuffer = framebuffer;
        Depth = depth;
        Size = size;
    }

    public uint Framebuffer { get; }
    public uint Depth { get; }
    public int Size { get; }

    /// <summary>The depth texture as the drawing library's texture record (for a material map).</summary>
    public Texture2D AsTexture => new() { Id = Depth, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };

    /// <summary>A shadow map of <paramref name="size"/>² texels, or null when this driver cannot make one.</summary>
    public static ShadowMap? Create(int size)
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) return null;
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(framebuffer);
        GlExtensions.NoColourBuffers();
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete || depth == 0)
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            if (depth != 0) Rlgl.UnloadTexture(depth);
            return null;
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(depth);
        GlExtensions.TexParameter(GlExtensions.Texture2D, GlExtensions.TextureCompareMode, GlExtensions.CompareRefToTexture);
        GlExtensions.TexParameter(GlExtensions.Texture2D, GlExtensions.TextureCompareFunc, GlExtensions.Lequal);
        GlExtensions.TexParameter(GlExtensions.Texture2D, GlExtensions.TextureMinFilter, GlExtensions.Linear);
        GlExtensions.TexParameter(GlExtensions.Texture2D, GlExtensions.TextureMagFilter, GlExtensions.Linear);
        GlExtensions.TexParameter(GlExtensions.Texture2D, GlExtensions.TextureWrapS, GlExtensions.ClampToEdge);
        GlExtensions.TexParameter(GlExtensions.Texture2D, GlExtensions.TextureWrapT, GlExtensions.ClampToEdge);
        Rlgl.DisableTexture();
        return new ShadowMap(framebuffer, depth, size);
    }

    public void Release()
    {
        // Unloading the framebuffer frees its attached depth texture too.
        Rlgl.UnloadFramebuffer(Framebuffer);
    }
}
