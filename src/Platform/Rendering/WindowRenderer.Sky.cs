/*
 * Chooses one of four sky programs made at start-up, fills it from the scene's atmosphere, camera
 * and sun, and draws a shared quad with it. The programs live from the renderer's constructor to
 * its Dispose, while the quad and cloud texture go through the same GPU caches as scene meshes and
 * textures. The draw changes culling and depth writing, then turns both back on for what follows.
 */
using System.Numerics;
using Raylib_cs;
using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Platform.Rendering;

// The sky pass: one quad over the view at the far plane, after the opaque pass, so only uncovered pixels pay.
public sealed unsafe partial class WindowRenderer
{
    // The quad covers clip space from (−1, −1) to (1, 1); each pixel works out its own sky (see SkyShader).
    private static readonly Mesh SkyQuad = Mesh.FromArrays("Sky",
        [new Vector3(-1f, -1f, 0f), new Vector3(1f, -1f, 0f), new Vector3(-1f, 1f, 0f), new Vector3(1f, 1f, 0f)],
        [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 2, 1, 1, 2, 3]);

    // Day and night, each without and with clouds (see SkyProgramFor).
    private SkyProgram[] _skyPrograms = [];

    private void LoadSkyShader() =>
        _skyPrograms = [new SkyProgram(false, false), new SkyProgram(false, true), new SkyProgram(true, false), new SkyProgram(true, true)];

    /// <summary>
    /// The index must match the order in LoadSkyShader: night adds 2 and any cloud adds 1, so a
    /// night sky with cover 0.3 takes program 3.
    /// </summary>
    private SkyProgram SkyProgramFor(Atmosphere atmosphere) =>
        _skyPrograms[(atmosphere.sky == SkyStyle.Night ? 2 : 0) + (atmosphere.cloudCover > 0f ? 1 : 0)];

    private void SkyPass(World world, Camera camera, float aspect, Atmosphere? atmosphere, DirectionalLight? light)
    {
        if (atmosphere is null || atmosphere.sky == SkyStyle.None) return;
        SkyProgram program = SkyProgramFor(atmosphere);
        Shader shader = program.Shader;
        SkyShaderLocations at = program.Locations;
        Quaternion turn = Quaternion.Normalize(camera.Transform.Rotation);
        // Half the vertical field of view in radians: 60 degrees gives tan 30° ≈ 0.577. The clamp
        // keeps the tangent positive and finite.
        float tanY = MathF.Tan(Math.Clamp(camera.fieldOfView, 1f, 179f) * MathF.PI / 360f);
        SetVec3(shader, at.ViewForward, Vector3.Transform(Vector3.UnitZ, turn));
        SetVec3(shader, at.ViewRight, Vector3.Transform(Vector3.UnitX, turn) * tanY * aspect);
        SetVec3(shader, at.ViewUp, Vector3.Transform(Vector3.UnitY, turn) * tanY);
        SetVec3(shader, at.ZenithColor, Rgb(atmosphere.zenithColor));
        SetVec3(shader, at.HorizonColor, Rgb(atmosphere.horizonColor));
        SetVec3(shader, at.GroundColor, Rgb(atmosphere.groundColor));
        // Without fog the horizon colour stands in.
        SetVec3(shader, at.FogColor, Rgb(atmosphere.fog ? atmosphere.fogColor : atmosphere.horizonColor));
        // The light's direction points away from the sun, hence the minus; with no light the sun
        // is overhead.
        Vector3 toSun = light is null ? Vector3.UnitY : -Vector3.Normalize(light.direction);
        SetVec3(shader, at.ToSun, toSun);
        SetVec3(shader, at.SunColor, atmosphere.sunSize > 0f ? Rgb(atmosphere.sunColor) : Vector3.Zero);
        SetFloat(shader, at.SunCosine, MathF.Cos(Math.Clamp(atmosphere.sunSize, 0.01f, 30f) * MathF.PI / 180f));
        SetVec3(shader, at.CloudColor, Rgb(atmosphere.cloudColor));
        SetFloat(shader, at.CloudCover, Math.Clamp(atmosphere.cloudCover, 0f, 1f));
        // The frame loop's clock moves the clouds, so a paused game holds them still.
        float drift = (float)(world.Time.Elapsed / 60.0 * atmosphere.cloudSpeed % 1.0);
        SetVec2(shader, at.CloudOffset, new Vector2(drift, drift * 0.35f));
        WindowTexture clouds = _textures.Get(ProceduralTextures.Get(TextureKind.Clouds), _frame);
        clouds.BlendLevels(_blendMipLevels);
        program.SetClouds(clouds.Gpu);

        Rlgl.DisableBackfaceCulling();
        // The sky leaves the opaque depths as they are, so later passes still test against them.
        Rlgl.DisableDepthMask();
        WindowMesh gpu = _meshes.Get(SkyQuad, _frame);
        Raylib.DrawMesh(gpu[0], program.Material, Matrix4x4.Identity);
        DrawCalls++;
        Triangles += gpu[0].TriangleCount;
        // Depth clears obey this mask too; left off, stale depths would survive the next clear.
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void UnloadSky()
    {
        // The quad's GPU copy belongs to the mesh cache, which Dispose clears separately.
        foreach (SkyProgram program in _skyPrograms) program.Dispose();
    }
}
