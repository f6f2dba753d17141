using Raylib_cs;
using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// Draws a world into the open window in the draw phase of each frame, through the active camera, at the world's
/// <see cref="GraphicsQuality"/>, in passes: the sun's shadow map (high), the opaque and cut-out renderers nearest
/// first, the scene's <see cref="Atmosphere"/> sky, the blended and additive ones farthest first, the particles, and
/// last the world's <see cref="ScreenLayers"/>. A preset that multisamples draws the 3D view offscreen and resolves
/// it onto the window, so switching presets never reopens it. Meshes and textures are uploaded to the GPU
/// on first draw and again only when their version moves. <see cref="CaptureView"/> draws a view into a picture.
/// Create it after the window is open and dispose it before the window closes.
/// </summary>
public sealed unsafe partial class WindowRenderer : IFrameRenderer, IDisposable
{
    private static readonly Color NoCameraColor = new(0.08f, 0.09f, 0.11f);
    // Without and with the cut-out test, then the same with the shadow map, then all four with the highlight (see ProgramFor).
    private readonly LitProgram[] _programs;
    private readonly Texture2D _white;
    private readonly GpuMeshCache<WindowMesh> _meshes;
    private readonly GpuCache<Texture, WindowTexture> _textures;
    private readonly FrameDrawList _drawList = new();
    private readonly WindowScreenPainter _painter = new();
    private readonly WindowParticlePass _particles = new();
    private string? _capturePath;
    private bool _disposed;
    private long _frame, _drawCallSum, _triangleSum;

    public WindowRenderer()
    {
        _programs = new LitProgram[8];
        for (int i = 0; i < _programs.Length; i++) _programs[i] = new LitProgram(cutOut: (i & 1) != 0, shadows: (i & 2) != 0, specular: (i & 4) != 0);
        // The drawing library's own 1×1 white texture stands in for "no texture".
        _white = _programs[0].Surface;
        _meshes = new GpuMeshCache<WindowMesh>(WindowMesh.Create, static (gpu, mesh) => gpu.TryUpdate(mesh), static gpu => gpu.Release());
        _textures = new GpuCache<Texture, WindowTexture>(WindowTexture.Create, static (gpu, t) => gpu.TryUpdate(t), static gpu => gpu.Release());
        _painter.PictureSource = picture => _textures.Get(picture, _frame).Gpu;
        LoadShadowShader();
        LoadSkyShader();
    }

    /// <summary>Meshes drawn in the last frame (opaque plus blended).</summary>
    public int DrawnCount { get; private set; }

    /// <summary>GPU draw calls in the last frame (a mesh cut into chunks takes one per chunk).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles drawn in the last frame.</summary>
    public long Triangles { get; private set; }

    /// <summary>Frames drawn so far.</summary>
    public long FramesDrawn => _frame;

    /// <summary>Mean GPU draw calls per frame so far.</summary>
    public double MeanDrawCalls => _frame > 0 ? (double)_drawCallSum / _frame : 0;

    /// <summary>Mean triangles per frame so far.</summary>
    public double MeanTriangles => _frame > 0 ? (double)_triangleSum / _frame : 0;

    /// <summary>Renderers skipped in the last frame because they were outside the view.</summary>
    public int CulledCount => _drawList.Culled;

    /// <summary>Particle quads drawn in the last frame.</summary>
    public int ParticleQuads => _particles.DrawnQuads;

    /// <summary>The font file the interface is drawn with, or null for the built-in font (once text was drawn).</summary>
    public string? FontFile => _painter.FontFile;

    /// <summary>Full mesh uploads so far (a steady scene stops adding to this).</summary>
    public int MeshUploads => _meshes.Uploads;

    /// <summary>Full texture uploads so far.</summary>
    public int TextureUploads => _textures.Uploads;

    /// <summary>The real and processor time of each part of the frames drawn so far.</summary>
    public RenderPassTimes PassTimes { get; } = new();

    /// <summary>The last screenshot written, or null.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>Asks for the next frame drawn to be written to <paramref name="path"/> as PNG.</summary>
    public void CaptureNextFrame(string path) => _capturePath = path;

    /// <summary>True while a screenshot is asked for and not yet written.</summary>
    public bool CapturePending => _capturePath is not null;

    public void Render(World world)
    {
        _frame++;
        PassTimes.BeginFrame();
        bool loading = world.Scenes.LoadCount != _scenesSeen;
        _scenesSeen = world.Scenes.LoadCount;
        if (loading)
        {
            Preload(world, PreloadAll);
            PassTimes.End(RenderPass.Upkeep);
        }
        Raylib.BeginDrawing();
        Camera? camera = Camera.Active(world);
        // A camera's view clears what it draws into itself; clearing the window as well would cost a second pass.
        if (camera is null) Raylib.ClearBackground(WindowScreenPainter.ToWindow(NoCameraColor));
        DrawnCount = 0;
        DrawCalls = 0;
        Triangles = 0;
        QualityPreset preset = GraphicsQuality.Of(world).Preset;
        if (camera is not null) DrawWindowView(world, camera, preset);
        PaintLayers(world);
        if (_capturePath is not null) WriteScreenshot(world, _capturePath);
        PassTimes.End(RenderPass.Layers);
        Raylib.EndDrawing();
        PassTimes.End(RenderPass.Present);
        _drawCallSum += DrawCalls;
        _triangleSum += Triangles;
        Preload(world, PreloadVerticesPerFrame);
        _meshes.Sweep(_frame);
        _textures.Sweep(_frame);
        PassTimes.End(RenderPass.Upkeep);
    }

    private void PaintLayers(World world)
    {
        ScreenLayers? layers = world.TryGetService<ScreenLayers>();
        if (layers is null) return;
        _painter.Prepare(world.Log);
        IReadOnlyList<IScreenLayer> list = layers.Layers;
        for (int i = 0; i < list.Count; i++)
        {
            list[i].Paint(world, _painter);
            _painter.Reset();
        }
    }

    private void WriteScreenshot(World world, string path)
    {
        _capturePath = null;
        // Flush the queued 2D shapes so the picture holds everything drawn this frame.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            string full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (Raylib.ExportImage(image, full)) LastScreenshot = full;
            else world.Log.Error($"Could not write the screenshot {full}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            world.Log.Error($"Could not write the screenshot {path}: {e.Message}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _meshes.Clear();
        _textures.Clear();
        _particles.Dispose();
        ReleaseMultisampleTarget();
        UnloadShadows();
        UnloadSky();
        _painter.Dispose();
        foreach (LitProgram program in _programs) program.Dispose();
    }
}
