using Raylib_cs;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// An offscreen framebuffer with multisampled colour and depth, the size of the window: the high preset draws the
/// 3D view into it and resolves it onto the window, so the low preset can go without multisampling and the window
/// never has to be reopened. Game thread, window open.
/// </summary>
internal sealed class MultisampleTarget
{
    private MultisampleTarget(uint framebuffer, uint colour, int width, int height, int samples)
    {
        Framebuffer = framebuffer;
        Colour = colour;
        Width = width;
        Height = height;
        Samples = samples;
    }

    public uint Framebuffer { get; }
    public int Width { get; }
    public int Height { get; }
    public int Samples { get; }
    private uint Colour { get; }

    /// <summary>A target of the given size and samples (clamped to what the driver allows), or null when it cannot be made.</summary>
    public static MultisampleTarget? Create(int width, int height, int samples)
    {
        samples = Math.Min(samples, Math.Max(1, GlExtensions.MaximumSamples()));
        uint framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) return null;
        uint colour = GlExtensions.GenRenderbuffer(), depth = GlExtensions.GenRenderbuffer();
        GlExtensions.MultisampleStorage(colour, samples, GlExtensions.Rgba8, width, height);
        GlExtensions.MultisampleStorage(depth, samples, GlExtensions.DepthComponent24, width, height);
        Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        var target = new MultisampleTarget(framebuffer, colour, width, height, samples);
        if (Rlgl.FramebufferComplete(framebuffer)) return target;
        target.Release();
        return null;
    }

    /// <summary>Resolves the samples onto the window's own framebuffer, pixel for pixel.</summary>
    public void ResolveToWindow()
    {
        Rlgl.BindFramebuffer(GlExtensions.ReadFramebuffer, Framebuffer);
        Rlgl.BindFramebuffer(GlExtensions.DrawFramebuffer, 0);
        GlExtensions.BlitColour(Width, Height);
        Rlgl.BindFramebuffer(GlExtensions.ReadFramebuffer, 0);
    }

    public void Release()
    {
        // Unloading the framebuffer frees its depth buffer too; the colour buffer is ours to free.
        Rlgl.UnloadFramebuffer(Framebuffer);
        GlExtensions.DeleteRenderbuffer(Colour);
    }
}
