using Raylib_cs;
using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Platform.Rendering;

// Where a view is drawn: the window itself, the multisampled offscreen target of the high preset, or a picture.
public sealed unsafe partial class WindowRenderer
{
    private MultisampleTarget? _multisample;
    private bool _multisampleUnavailable;

    /// <summary>Samples per pixel the last frame's 3D view was drawn with (0: none).</summary>
    public int Multisampling => _multisample?.Samples ?? 0;

    private void DrawWindowView(World world, Camera camera, QualityPreset preset)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        // Minimised (or not yet shown): nothing to draw into.
        if (width <= 0 || height <= 0) return;
        MultisampleTarget? target = TargetFor(world, width, height, preset.Multisampling);
        DrawView(world, camera, width, height, target?.Framebuffer ?? 0, preset);
        if (target is not null)
        {
            Rlgl.DrawRenderBatchActive();
            target.ResolveToWindow();
        }
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
    }

    private MultisampleTarget? TargetFor(World world, int width, int height, int samples)
    {
        if (samples <= 1 || _multisampleUnavailable || !GlExtensions.Available)
        {
            ReleaseMultisampleTarget();
            return null;
        }
        if (_multisample is { } t && t.Width == width && t.Height == height) return t;
        ReleaseMultisampleTarget();
        _multisample = MultisampleTarget.Create(width, height, samples);
        if (_multisample is null)
        {
            _multisampleUnavailable = true;
            world.Log.Warning("Smooth edges are off: this graphics driver could not make a multisampled target.");
        }
        return _multisample;
    }

    private void ReleaseMultisampleTarget()
    {
        _multisample?.Release();
        _multisample = null;
    }

    /// <summary>
    /// Uploads a little more of what <paramref name="world"/> holds (a world this window does not draw, such as a level
    /// built off-screen for its picture): meshes and their textures, up to about <paramref name="vertexBudget"/>
    /// vertices of first uploads this call, keeping what is already uploaded from being released. True when everything
    /// was on the GPU already (this call uploaded nothing), so a <see cref="CaptureView"/> of it now costs one small
    /// drawing and no uploads. Game thread only.
    /// </summary>
    public bool UploadAhead(World world, int vertexBudget)
    {
        ArgumentNullException.ThrowIfNull(world);
        IReadOnlyList<MeshRenderer> renderers = RenderRegistry.Of(world).Renderers;
        bool all = true, uploaded = false;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (r.IsDestroyed) continue;
            foreach (Mesh? mesh in (ReadOnlySpan<Mesh?>)[r.DrawnMesh, r.distantMesh])
            {
                if (mesh is not { vertexCount: > 0 }) continue;
                if (vertexBudget <= 0)
                {
                    all = false;
                    continue;
                }
                int uploads = _meshes.Uploads + _textures.Uploads;
                _meshes.Get(mesh, _frame);
                if (r.DrawnMaterial.texture is Texture texture) _textures.Get(texture, _frame);
                if (_meshes.Uploads + _textures.Uploads == uploads) continue;
                uploaded = true;
                vertexBudget -= Math.Max(mesh.vertexCount, 1);
            }
        }
        return all && !uploaded;
    }

    /// <summary>
    /// Draws <paramref name="world"/> through <paramref name="camera"/> into a new picture of
    /// <paramref name="width"/> × <paramref name="height"/> pixels (each clamped to 1..<see cref="Texture.MaxSize"/>)
    /// at the world's quality, without the screen layers, and returns it (row 0 at the top). The window's own frame
    /// is untouched. Call on the game thread while the window is open, between frames or inside one.
    /// </summary>
    public Texture CaptureView(World world, Camera camera, int width, int height)
    {
        width = Math.Clamp(width, 1, Texture.MaxSize);
        height = Math.Clamp(height, 1, Texture.MaxSize);
        Rlgl.DrawRenderBatchActive();
        RenderTexture2D target = Raylib.LoadRenderTexture(width, height);
        var picture = new Texture($"View of {camera.Object.Name}", width, height);
        try
        {
            DrawView(world, camera, width, height, target.Id, GraphicsQuality.Of(world).Preset);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableFramebuffer();
            Image image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                // The framebuffer's first row is the picture's bottom.
                Raylib.ImageFlipVertical(ref image);
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                picture.SetPixels(new ReadOnlySpan<byte>(image.Data, width * height * 4));
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
        return picture;
    }
}
