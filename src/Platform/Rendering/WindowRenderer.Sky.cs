using System.Numerics;
using Raylib_cs;
using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Platform.Rendering;

// The sky pass: a grid over the view at the far plane, after the opaque pass, so only uncovered pixels pay.
public sealed unsafe partial class WindowRenderer
{
    // Corners across and up the view: fine enough that the sun's glow and the horizon band blend smoothly between them.
    private const int SkyColumns = 24, SkyRows = 32;
    private static readonly Mesh SkyGrid = MakeSkyGrid();

    // The grid covers clip space from (−1, −1) to (1, 1).
    private static Mesh MakeSkyGrid()
    {
        var corners = new Vector3[(SkyColumns + 1) * (SkyRows + 1)];
        var normals = new Vector3[corners.Length];
        for (int row = 0; row <= SkyRows; row++)
            for (int column = 0; column <= SkyColumns; column++)
            {
                corners[row * (SkyColumns + 1) + column] = new Vector3(-1f + 2f * column / SkyColumns, -1f + 2f * row / SkyRows, 0f);
                normals[row * (SkyColumns + 1) + column] = Vector3.UnitZ;
            }
        var triangles = new int[SkyColumns * SkyRows * 6];
        int t = 0;
        for (int row = 0; row < SkyRows; row++)
            for (int column = 0; column < SkyColumns; column++)
            {
                int a = row * (SkyColumns + 1) + column, b = a + 1, c = a + SkyColumns + 1, d = c + 1;
                triangles[t++] = a; triangles[t++] = c; triangles[t++] = b;
                triangles[t++] = b; triangles[t++] = c; triangles[t++] = d;
            }
        return Mesh.FromArrays("Sky", corners, normals, triangles);
    }

    private Shader _skyShader;
    private Raylib_cs.Material _skyMaterial;
    private SkyShaderLocations _sky = null!;

    private void LoadSkyShader()
    {
        _skyShader = Raylib.LoadShaderFromMemory(SkyShader.Vertex, SkyShader.Fragment);
        if (!Raylib.IsShaderValid(_skyShader)) throw new InvalidOperationException("The sky shader did not compile on this GPU driver (OpenGL 3.3 is needed).");
        _skyMaterial = Raylib.LoadMaterialDefault();
        _skyMaterial.Shader = _skyShader;
        _sky = new SkyShaderLocations(_skyShader);
    }

    private void SkyPass(World world, Camera camera, float aspect, Atmosphere? atmosphere, DirectionalLight? light)
    {
        if (atmosphere is null || atmosphere.sky == SkyStyle.None) return;
        Quaternion turn = Quaternion.Normalize(camera.Transform.Rotation);
        float tanY = MathF.Tan(Math.Clamp(camera.fieldOfView, 1f, 179f) * MathF.PI / 360f);
        SetVec3(_skyShader, _sky.ViewForward, Vector3.Transform(Vector3.UnitZ, turn));
        SetVec3(_skyShader, _sky.ViewRight, Vector3.Transform(Vector3.UnitX, turn) * tanY * aspect);
        SetVec3(_skyShader, _sky.ViewUp, Vector3.Transform(Vector3.UnitY, turn) * tanY);
        SetVec3(_skyShader, _sky.ZenithColor, Rgb(atmosphere.zenithColor));
        SetVec3(_skyShader, _sky.HorizonColor, Rgb(atmosphere.horizonColor));
        SetVec3(_skyShader, _sky.GroundColor, Rgb(atmosphere.groundColor));
        SetVec3(_skyShader, _sky.FogColor, Rgb(atmosphere.fog ? atmosphere.fogColor : atmosphere.horizonColor));
        Vector3 toSun = light is null ? Vector3.UnitY : -Vector3.Normalize(light.direction);
        SetVec3(_skyShader, _sky.ToSun, toSun);
        SetVec3(_skyShader, _sky.SunColor, atmosphere.sunSize > 0f ? Rgb(atmosphere.sunColor) : Vector3.Zero);
        SetFloat(_skyShader, _sky.SunCosine, MathF.Cos(Math.Clamp(atmosphere.sunSize, 0.01f, 30f) * MathF.PI / 180f));
        SetVec3(_skyShader, _sky.CloudColor, Rgb(atmosphere.cloudColor));
        SetFloat(_skyShader, _sky.CloudCover, Math.Clamp(atmosphere.cloudCover, 0f, 1f));
        // The frame loop's clock moves the clouds, so a paused game holds them still.
        float drift = (float)(world.Time.Elapsed / 60.0 * atmosphere.cloudSpeed % 1.0);
        SetVec2(_skyShader, _sky.CloudOffset, new Vector2(drift, drift * 0.35f));
        SetInt(_skyShader, _sky.Night, atmosphere.sky == SkyStyle.Night ? 1 : 0);
        _skyMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(ProceduralTextures.Get(TextureKind.Clouds), _frame).Gpu;

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        WindowMesh gpu = _meshes.Get(SkyGrid, _frame);
        Raylib.DrawMesh(gpu[0], _skyMaterial, Matrix4x4.Identity);
        DrawCalls++;
        Triangles += gpu[0].TriangleCount;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void UnloadSky()
    {
        Raylib.UnloadShader(_skyShader);
        Raylib.MemFree(_skyMaterial.Maps);
    }
}
