using System.Numerics;
using Raylib_cs;
using SpeedTrap.Platform.Loop;
using RaylibBlend = Raylib_cs.BlendMode;

namespace SpeedTrap.Platform.Rendering;

// One view of the world, in passes: shadow, opaque (and cut-out) grouped by material, sky, blended and additive
// farthest first, particles. The screen layers follow in Render.
public sealed unsafe partial class WindowRenderer
{
    private const int CullFront = 0, CullBack = 1;
    // Without an atmosphere in the scene: fog toward the camera's background from 150 m to 900 m, the usual ambient.
    private const float DefaultFogStart = 150f, DefaultFogEnd = 900f;
    private static readonly Color DefaultAmbient = new(0.35f, 0.37f, 0.42f);
    private Material? _bound;
    // The program bound now.
    private LitProgram _program = null!;
    private bool _blendMipLevels = true;
    // World to clip space for the draws of the pass under way.
    private Matrix4x4 _viewProjection;

    /// <summary>
    /// Draws the world through <paramref name="camera"/> into the framebuffer <paramref name="target"/> (0 is the
    /// window) of <paramref name="width"/> × <paramref name="height"/> pixels, clearing it first.
    /// </summary>
    private void DrawView(World world, Camera camera, int width, int height, uint target, QualityPreset preset)
    {
        if (width <= 0 || height <= 0) return;
        float aspect = (float)width / height;
        Atmosphere? atmosphere = Atmosphere.Active(world);
        DirectionalLight? light = DirectionalLight.Active(world);
        float reach = Math.Min(camera.farClipPlane, preset.DrawDistance);
        // Past the fog's end everything is the fog's colour: nothing there is worth drawing.
        float far = atmosphere is { fog: true } fogged && fogged.fogEnd > fogged.fogStart && fogged.fogEnd > camera.nearClipPlane
            ? Math.Min(reach, fogged.fogEnd) : reach;
        _blendMipLevels = preset.BlendMipLevels;
        _program = _programs[0];
        Matrix4x4 view = WindowAxes.View(camera.Transform.Position, camera.Transform.Rotation);
        Matrix4x4 projection = WindowAxes.Projection(camera.fieldOfView, aspect, camera.nearClipPlane, far);
        _viewProjection = view * projection;
        _drawList.Collect(world, camera, _viewProjection, preset.DetailDistance);
        Rlgl.DrawRenderBatchActive();
        PassTimes.End(RenderPass.Collect);

        ShadowPass(world, camera, aspect, light, preset);
        PassTimes.End(RenderPass.Shadow);

        if (target == 0) Rlgl.DisableFramebuffer();
        else Rlgl.EnableFramebuffer(target);
        Rlgl.Viewport(0, 0, width, height);
        Color clear = atmosphere is { sky: not SkyStyle.None } a ? a.horizonColor : camera.backgroundColor;
        Rlgl.ClearColor(Byte(clear.R), Byte(clear.G), Byte(clear.B), 255);
        Rlgl.ClearScreenBuffers();
        SetSceneUniforms(camera, atmosphere, light, reach);

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(WindowAxes.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(WindowAxes.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        _bound = null;

        // Opaque and cut-out surfaces and the sky are drawn at alpha 1: blending them over what lies behind gives the
        // same picture, at the price of reading every pixel back.
        Rlgl.DisableColorBlend();
        OpaquePass();
        PassTimes.End(RenderPass.Opaque);
        SkyPass(world, camera, aspect, atmosphere, light);
        PassTimes.End(RenderPass.Sky);
        Rlgl.EnableColorBlend();
        BlendedPass();
        PassTimes.End(RenderPass.Blended);
        _particles.Draw(world, camera);
        PassTimes.End(RenderPass.Particles);

        Rlgl.EnableBackfaceCulling();
        foreach (LitProgram program in _programs) program.SetSurface(_white);
        // Back to the screen-space matrices (pops the projection pushed above).
        Raylib.EndMode3D();
    }

    private void OpaquePass()
    {
        IReadOnlyList<DrawItem> opaque = _drawList.Opaque;
        for (int i = 0; i < opaque.Count; i++) Draw(opaque[i]);
        UnbindDraws();
    }

    private void BlendedPass()
    {
        IReadOnlyList<DrawItem> blended = _drawList.Transparent;
        if (blended.Count == 0) return;
        // Blended surfaces test against the opaque depth but do not hide each other.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < blended.Count; i++) Draw(blended[i]);
        UnbindDraws();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(RaylibBlend.Alpha);
        Rlgl.EnableDepthMask();
    }

    private void Draw(in DrawItem item)
    {
        Bind(item.Material);
        _program.SetColour(WindowScreenPainter.ToWindow(Multiply(item.Color, item.Material.baseColor)));
        DrawMesh(item, _program.Material, _drawList.View);
        DrawnCount++;
    }

    // Draws the chunks of the item's mesh that lie in the view with the given library material, counting the calls.
    private void DrawMesh(in DrawItem item, Raylib_cs.Material material, ViewFrustum view)
    {
        WindowMesh gpu = _meshes.Get(item.Mesh, _frame);
        bool placed = false;
        // A mirroring placement (a negative scale, as a left wheel made from a right one) turns the winding round.
        bool mirrored = item.Model.GetDeterminant() < 0f;
        if (mirrored) Rlgl.SetCullFace(CullFront);
        bool several = gpu.ChunkCount > 1;
        for (int i = 0; i < gpu.ChunkCount; i++)
        {
            if (several && !view.Contains(gpu.BoundsOf(i), item.Model)) continue;
            Raylib_cs.Mesh chunk = gpu[i];
            int triangles = several ? chunk.TriangleCount : DrawnTriangles(item.Mesh, chunk.TriangleCount);
            if (triangles == 0) continue;
            if (!placed) Place(material, item.Model);
            placed = true;
            Rlgl.EnableVertexArray(chunk.VaoId);
            Rlgl.DrawVertexArrayElements(0, triangles * 3, null);
            DrawCalls++;
            Triangles += triangles;
            QueueTriangles(triangles);
        }
        if (mirrored) Rlgl.SetCullFace(CullBack);
    }

    // The front part of a mesh in one piece that is drawn (see Mesh.drawnTriangleCount).
    private static int DrawnTriangles(Mesh mesh, int uploaded) =>
        mesh.drawnTriangleCount < 0 ? uploaded : Math.Min(mesh.drawnTriangleCount, uploaded);

    // Binds the material's program and textures and sets the placement's matrices for the chunks drawn next. They
    // stay bound from one draw to the next: the drawing library's own mesh call unbinds the program and every texture
    // after each draw, and a software driver then validates all of its state afresh for the next one.
    private void Place(Raylib_cs.Material material, Matrix4x4 model)
    {
        Shader shader = material.Shader;
        int* at = shader.Locs;
        Rlgl.EnableShader(shader.Id);
        MaterialMap* maps = material.Maps;
        if (at[(int)ShaderLocationIndex.ColorDiffuse] >= 0)
        {
            Raylib_cs.Color c = maps[(int)MaterialMapIndex.Albedo].Color;
            Vector4 colour = new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            Rlgl.SetUniform(at[(int)ShaderLocationIndex.ColorDiffuse], &colour, (int)ShaderUniformDataType.Vec4, 1);
        }
        BindMap(maps, MaterialMapIndex.Albedo);
        BindMap(maps, MaterialMapIndex.Metalness);
        if (at[(int)ShaderLocationIndex.MatrixModel] >= 0) Rlgl.SetUniformMatrix(at[(int)ShaderLocationIndex.MatrixModel], WindowAxes.ToRaylib(model));
        if (at[(int)ShaderLocationIndex.MatrixNormal] >= 0 && Matrix4x4.Invert(model, out Matrix4x4 inverse))
            Rlgl.SetUniformMatrix(at[(int)ShaderLocationIndex.MatrixNormal], inverse);
        Rlgl.SetUniformMatrix(at[(int)ShaderLocationIndex.MatrixMvp], WindowAxes.ToRaylib(model * _viewProjection));
    }

    // Each program's samplers name their texture units once, when it is compiled (the surface unit 0, the shadow map
    // unit 1), so a placement only binds the textures.
    private static void BindMap(MaterialMap* maps, MaterialMapIndex map)
    {
        uint id = maps[(int)map].Texture.Id;
        if (id == 0) return;
        Rlgl.ActiveTextureSlot((int)map);
        Rlgl.EnableTexture(id);
    }

    // Leaves the program, textures and vertex array as the drawing library expects to find them.
    private static void UnbindDraws()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot((int)MaterialMapIndex.Metalness);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    // A software driver bins the queued triangles on this thread and rasterizes them on its own threads only once
    // they are handed over; handing them over every few thousand triangles keeps those threads busy while this one
    // goes on binning, instead of leaving all the pixels to the end of the frame (or to a stall when its queue fills).
    private const int FlushTriangles = 3000;
    private int _queuedTriangles;

    private void QueueTriangles(int count)
    {
        _queuedTriangles += count;
        if (_queuedTriangles < FlushTriangles) return;
        _queuedTriangles = 0;
        GlExtensions.Flush();
    }

    // Sets what belongs to the material; the draws come grouped by material, so this runs once a group.
    private void Bind(Material m)
    {
        if (ReferenceEquals(m, _bound)) return;
        _bound = m;
        _program = ProgramFor(m);
        Shader shader = _program.Shader;
        LitShaderLocations at = _program.Locations;
        _program.SetSurface(TextureOf(m));
        SetVec2(shader, at.TextureScale, m.textureScale);
        SetVec3(shader, at.Emissive, Rgb(m.emissive));
        SetFloat(shader, at.Specular, Math.Clamp(m.specular, 0f, 1f));
        // Roughness 0 gives a tight sparkle (exponent 256), 1 a broad sheen (exponent 4).
        SetFloat(shader, at.Shininess, MathF.Pow(2f, 8f - 6f * Math.Clamp(m.roughness, 0f, 1f)));
        SetFloat(shader, at.AlphaCutoff, m.blend == BlendMode.CutOut ? m.alphaCutoff : -1f);
        SetInt(shader, at.Unlit, m.shader == ShaderKind.Unlit ? 1 : 0);
        SetInt(shader, at.DoubleSided, m.doubleSided ? 1 : 0);
        SetInt(shader, at.Additive, m.blend == BlendMode.Additive ? 1 : 0);
        SetInt(shader, at.Blended, m.IsTransparent ? 1 : 0);
        if (m.doubleSided) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();
        if (m.IsTransparent) Rlgl.SetBlendMode(m.blend == BlendMode.Additive ? RaylibBlend.Additive : RaylibBlend.Alpha);
    }

    // The cheapest variant that draws the material: the shadowed ones only where a shadow can fall this view, the
    // highlighted ones only for lit materials with a highlight.
    private LitProgram ProgramFor(Material m) =>
        _programs[(m.blend == BlendMode.CutOut ? 1 : 0) + (_shadowsDrawn && m.receivesShadows ? 2 : 0)
            + (m.shader == ShaderKind.Lit && m.specular > 0f ? 4 : 0)];

    private Texture2D TextureOf(Material m)
    {
        if (m.texture is null) return _white;
        WindowTexture gpu = _textures.Get(m.texture, _frame);
        gpu.BlendLevels(_blendMipLevels);
        return gpu.Gpu;
    }

    private void SetSceneUniforms(Camera camera, Atmosphere? atmosphere, DirectionalLight? light, float drawDistance)
    {
        Vector3 direction = light is null ? -Vector3.UnitY : Vector3.Normalize(light.direction);
        Vector3 lightColor = light is null ? Vector3.Zero : Rgb(light.color) * Math.Max(0f, light.intensity);
        bool fog = atmosphere?.fog ?? true;
        float start = fog ? atmosphere?.fogStart ?? DefaultFogStart : float.MaxValue;
        float end = fog ? atmosphere?.fogEnd ?? DefaultFogEnd : float.MaxValue;
        // A draw distance short of the camera's range is hidden in fog that closes in before it.
        if (drawDistance < camera.farClipPlane)
        {
            end = Math.Min(end, drawDistance);
            start = Math.Min(start, end * 0.6f);
        }
        bool any = end < float.MaxValue && end > start;
        foreach (LitProgram program in _programs)
        {
            Shader shader = program.Shader;
            LitShaderLocations at = program.Locations;
            SetVec3(shader, at.ToLight, -direction);
            SetVec3(shader, at.LightColor, lightColor);
            SetVec3(shader, at.AmbientColor, Rgb(atmosphere?.ambientColor ?? DefaultAmbient));
            SetVec3(shader, at.CameraPosition, camera.Transform.Position);
            SetVec3(shader, at.FogColor, Rgb(atmosphere?.fogColor ?? camera.backgroundColor));
            // The fog's share is (distance − start) × scale, clamped; a scale of 0 leaves everything clear.
            SetFloat(shader, at.FogStart, any ? start : 0f);
            SetFloat(shader, at.FogScale, any ? 1f / (end - start) : 0f);
        }
    }

    private static void SetVec2(Shader shader, int location, Vector2 value)
    {
        if (location >= 0) Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec2);
    }

    private static void SetVec3(Shader shader, int location, Vector3 value)
    {
        if (location >= 0) Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);
    }

    private static void SetFloat(Shader shader, int location, float value)
    {
        if (location >= 0) Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Float);
    }

    private static void SetInt(Shader shader, int location, int value)
    {
        if (location >= 0) Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Int);
    }

    private static void SetMatrix(Shader shader, int location, Matrix4x4 value)
    {
        if (location >= 0) Raylib.SetShaderValueMatrix(shader, location, WindowAxes.ToRaylib(value));
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
