using System.Numerics;
using Raylib_cs;
using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// Draws a world into the open window in the draw phase of each frame: clears to the active camera's background
/// colour, draws every live <see cref="MeshRenderer"/> through the camera with the lit shader (opaque first, then the
/// blended ones farthest first, then the particles), then paints the world's <see cref="ScreenLayers"/> on top. Meshes are uploaded to
/// the GPU on first draw and again only when their version moves. Create it after the window is open and dispose it
/// before the window closes.
/// </summary>
public sealed unsafe class WindowRenderer : IFrameRenderer, IDisposable
{
    private const int CullFront = 0, CullBack = 1;
    private static readonly Color NoCameraColor = new(0.08f, 0.09f, 0.11f);
    private readonly Shader _shader;
    private Material _material;
    private readonly GpuMeshCache<WindowMesh> _meshes;
    private readonly FrameDrawList _drawList = new();
    private readonly WindowScreenPainter _painter = new();
    private readonly WindowParticlePass _particles = new();
    private readonly int _lightDirection, _lightColor, _ambientColor, _cameraPosition, _fogColor, _fogStart, _fogEnd;
    private string? _capturePath;
    private bool _disposed;

    public WindowRenderer()
    {
        _shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The lit shader did not compile on this GPU driver (OpenGL 3.3 is needed).");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _lightDirection = Raylib.GetShaderLocation(_shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(_shader, "ambientColor");
        _cameraPosition = Raylib.GetShaderLocation(_shader, "cameraPosition");
        _fogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _fogStart = Raylib.GetShaderLocation(_shader, "fogStart");
        _fogEnd = Raylib.GetShaderLocation(_shader, "fogEnd");
        _meshes = new GpuMeshCache<WindowMesh>(WindowMesh.Create, static (gpu, mesh) => gpu.TryUpdate(mesh), static gpu => gpu.Release());
    }

    /// <summary>Meshes drawn in the last frame (opaque plus blended).</summary>
    public int DrawnCount { get; private set; }

    /// <summary>Renderers skipped in the last frame because they were outside the view.</summary>
    public int CulledCount => _drawList.Culled;

    /// <summary>Particle quads drawn in the last frame.</summary>
    public int ParticleQuads => _particles.DrawnQuads;

    /// <summary>The font file the interface is drawn with, or null for the built-in font (once text was drawn).</summary>
    public string? FontFile => _painter.FontFile;

    /// <summary>Full mesh uploads so far (a steady scene stops adding to this).</summary>
    public int MeshUploads => _meshes.Uploads;

    /// <summary>The last screenshot written, or null.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>Asks for the next frame drawn to be written to <paramref name="path"/> as PNG.</summary>
    public void CaptureNextFrame(string path) => _capturePath = path;

    /// <summary>True while a screenshot is asked for and not yet written.</summary>
    public bool CapturePending => _capturePath is not null;

    public void Render(World world)
    {
        Raylib.BeginDrawing();
        Camera? camera = Camera.Active(world);
        Raylib.ClearBackground(WindowScreenPainter.ToWindow(camera?.backgroundColor ?? NoCameraColor));
        DrawnCount = 0;
        if (camera is not null) DrawScene(world, camera);
        PaintLayers(world);
        if (_capturePath is not null) WriteScreenshot(world, _capturePath);
        Raylib.EndDrawing();
        _meshes.Sweep(world.Time.FrameCount);
    }

    private void DrawScene(World world, Camera camera)
    {
        int width = Math.Max(1, Raylib.GetScreenWidth()), height = Math.Max(1, Raylib.GetScreenHeight());
        float aspect = (float)width / height;
        Matrix4x4 view = WindowAxes.View(camera.Transform.Position, camera.Transform.Rotation);
        Matrix4x4 projection = WindowAxes.Projection(camera.fieldOfView, aspect, camera.nearClipPlane, camera.farClipPlane);
        _drawList.Collect(world, camera, view * projection);
        SetSceneUniforms(world, camera);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(WindowAxes.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(WindowAxes.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        long frame = world.Time.FrameCount;
        IReadOnlyList<DrawItem> opaque = _drawList.Opaque, blended = _drawList.Transparent;
        for (int i = 0; i < opaque.Count; i++) Draw(opaque[i], frame);
        if (blended.Count > 0)
        {
            // Blended surfaces test against the opaque depth but do not hide each other.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (int i = 0; i < blended.Count; i++) Draw(blended[i], frame);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        _particles.Draw(world, camera);

        // Back to the screen-space matrices for the layers (pops the projection pushed above).
        Raylib.EndMode3D();
    }

    private void Draw(in DrawItem item, long frame)
    {
        WindowMesh gpu = _meshes.Get(item.Mesh, frame);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = WindowScreenPainter.ToWindow(item.Color);
        Matrix4x4 model = WindowAxes.ToRaylib(item.Model);
        // A mirroring placement (a negative scale, as a left wheel made from a right one) turns the winding round.
        bool mirrored = item.Model.GetDeterminant() < 0f;
        if (mirrored) Rlgl.SetCullFace(CullFront);
        for (int i = 0; i < gpu.ChunkCount; i++) Raylib.DrawMesh(gpu[i], _material, model);
        if (mirrored) Rlgl.SetCullFace(CullBack);
        DrawnCount++;
    }

    private void SetSceneUniforms(World world, Camera camera)
    {
        DirectionalLight? light = DirectionalLight.Active(world);
        Lighting lighting = Lighting.Of(world);
        Vector3 direction = light is null ? -Vector3.UnitY : Vector3.Normalize(light.direction);
        Vector3 lightColor = light is null ? Vector3.Zero : Rgb(light.color) * Math.Max(0f, light.intensity);
        SetVec3(_lightDirection, direction);
        SetVec3(_lightColor, lightColor);
        SetVec3(_ambientColor, Rgb(lighting.ambientColor));
        SetVec3(_cameraPosition, camera.Transform.Position);
        SetVec3(_fogColor, Rgb(camera.backgroundColor));
        SetFloat(_fogStart, lighting.fog ? lighting.fogStart : 0f);
        SetFloat(_fogEnd, lighting.fog ? lighting.fogEnd : 0f);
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

    private void SetVec3(int location, Vector3 value)
    {
        if (location >= 0) Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Vec3);
    }

    private void SetFloat(int location, float value)
    {
        if (location >= 0) Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Float);
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _meshes.Clear();
        _particles.Dispose();
        _painter.Dispose();
        // The material's shader is ours: unload it once, then let the material free only its map array.
        Raylib.UnloadShader(_shader);
        Raylib.MemFree(_material.Maps);
    }
}
