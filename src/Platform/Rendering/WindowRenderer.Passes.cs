using System.Numerics;
using Raylib_cs;
using SpeedTrap.Platform.Loop;
using RaylibBlend = Raylib_cs.BlendMode;

namespace SpeedTrap.Platform.Rendering;

// The 3D passes: opaque (and cut-out) grouped by material, then blended and additive farthest first, then particles.
public sealed unsafe partial class WindowRenderer
{
    private const int CullFront = 0, CullBack = 1;
    private Material? _bound;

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
        _bound = null;

        long frame = world.Time.FrameCount;
        OpaquePass(frame);
        BlendedPass(frame);
        _particles.Draw(world, camera);

        Rlgl.EnableBackfaceCulling();
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        // Back to the screen-space matrices for the layers (pops the projection pushed above).
        Raylib.EndMode3D();
    }

    private void OpaquePass(long frame)
    {
        IReadOnlyList<DrawItem> opaque = _drawList.Opaque;
        for (int i = 0; i < opaque.Count; i++) Draw(opaque[i], frame);
    }

    private void BlendedPass(long frame)
    {
        IReadOnlyList<DrawItem> blended = _drawList.Transparent;
        if (blended.Count == 0) return;
        // Blended surfaces test against the opaque depth but do not hide each other.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < blended.Count; i++) Draw(blended[i], frame);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(RaylibBlend.Alpha);
        Rlgl.EnableDepthMask();
    }

    private void Draw(in DrawItem item, long frame)
    {
        Bind(item.Material, frame);
        WindowMesh gpu = _meshes.Get(item.Mesh, frame);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = WindowScreenPainter.ToWindow(Multiply(item.Color, item.Material.baseColor));
        Matrix4x4 model = WindowAxes.ToRaylib(item.Model);
        // A mirroring placement (a negative scale, as a left wheel made from a right one) turns the winding round.
        bool mirrored = item.Model.GetDeterminant() < 0f;
        if (mirrored) Rlgl.SetCullFace(CullFront);
        for (int i = 0; i < gpu.ChunkCount; i++)
        {
            Raylib_cs.Mesh chunk = gpu[i];
            Raylib.DrawMesh(chunk, _material, model);
            DrawCalls++;
            Triangles += chunk.TriangleCount;
        }
        if (mirrored) Rlgl.SetCullFace(CullBack);
        DrawnCount++;
    }

    // Sets what belongs to the material; the draws come grouped by material, so this runs once a group.
    private void Bind(Material m, long frame)
    {
        if (ReferenceEquals(m, _bound)) return;
        _bound = m;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = m.texture is null ? _white : _textures.Get(m.texture, frame).Gpu;
        SetVec2(_locations.TextureScale, m.textureScale);
        SetVec3(_locations.Emissive, Rgb(m.emissive));
        SetFloat(_locations.Specular, Math.Clamp(m.specular, 0f, 1f));
        // Roughness 0 gives a tight sparkle (exponent 256), 1 a broad sheen (exponent 4).
        SetFloat(_locations.Shininess, MathF.Pow(2f, 8f - 6f * Math.Clamp(m.roughness, 0f, 1f)));
        SetFloat(_locations.AlphaCutoff, m.blend == BlendMode.CutOut ? m.alphaCutoff : -1f);
        SetInt(_locations.Unlit, m.shader == ShaderKind.Unlit ? 1 : 0);
        SetInt(_locations.DoubleSided, m.doubleSided ? 1 : 0);
        SetInt(_locations.Additive, m.blend == BlendMode.Additive ? 1 : 0);
        SetInt(_locations.Blended, m.IsTransparent ? 1 : 0);
        if (m.doubleSided) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();
        if (m.IsTransparent) Rlgl.SetBlendMode(m.blend == BlendMode.Additive ? RaylibBlend.Additive : RaylibBlend.Alpha);
    }

    private void SetSceneUniforms(World world, Camera camera)
    {
        DirectionalLight? light = DirectionalLight.Active(world);
        Lighting lighting = Lighting.Of(world);
        Vector3 direction = light is null ? -Vector3.UnitY : Vector3.Normalize(light.direction);
        Vector3 lightColor = light is null ? Vector3.Zero : Rgb(light.color) * Math.Max(0f, light.intensity);
        SetVec3(_locations.LightDirection, direction);
        SetVec3(_locations.LightColor, lightColor);
        SetVec3(_locations.AmbientColor, Rgb(lighting.ambientColor));
        SetVec3(_locations.CameraPosition, camera.Transform.Position);
        SetVec3(_locations.FogColor, Rgb(camera.backgroundColor));
        SetFloat(_locations.FogStart, lighting.fog ? lighting.fogStart : 0f);
        SetFloat(_locations.FogEnd, lighting.fog ? lighting.fogEnd : 0f);
    }

    private void SetVec2(int location, Vector2 value)
    {
        if (location >= 0) Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Vec2);
    }

    private void SetVec3(int location, Vector3 value)
    {
        if (location >= 0) Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Vec3);
    }

    private void SetFloat(int location, float value)
    {
        if (location >= 0) Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Float);
    }

    private void SetInt(int location, int value)
    {
        if (location >= 0) Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Int);
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
