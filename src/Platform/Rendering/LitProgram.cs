using Raylib_cs;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// One compiled variant of <see cref="LitShader"/> on the window's GPU, with the drawing library's material that
/// carries it (texture 0 the surface, texture 1 the shadow map in the shadowed variants) and its uniform locations.
/// Game thread, window open.
/// </summary>
internal sealed unsafe class LitProgram : IDisposable
{
    private Raylib_cs.Material _material;

    /// <summary>Compiles the variant; throws when the driver refuses it (OpenGL 3.3 is needed).</summary>
    public LitProgram(bool cutOut, bool shadows, bool specular)
    {
        CutOut = cutOut;
        Shadows = shadows;
        Shader = Raylib.LoadShaderFromMemory(LitShader.Vertex(cutOut, shadows, specular), LitShader.Fragment(cutOut, shadows, specular));
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The lit shader did not compile on this GPU driver (OpenGL 3.3 is needed).");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = Shader;
        Locations = new LitShaderLocations(Shader);
        // The shadow map always sits in texture unit 1, apart from the surface texture in unit 0.
        Shader shader = Shader;
        shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Locations.ShadowMap;
        if (Locations.ShadowMap >= 0) Raylib.SetShaderValue(shader, Locations.ShadowMap, 1, ShaderUniformDataType.Int);
    }

    public bool CutOut { get; }

    /// <summary>True for the variants that read the sun's shadow map.</summary>
    public bool Shadows { get; }
    public Shader Shader { get; }
    public LitShaderLocations Locations { get; }

    /// <summary>The drawing library's material (its maps are this program's texture units).</summary>
    public Raylib_cs.Material Material => _material;

    /// <summary>The surface texture set last (at first the drawing library's own 1×1 white one).</summary>
    public Texture2D Surface => _material.Maps[(int)MaterialMapIndex.Albedo].Texture;

    public void SetSurface(Texture2D texture) => _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;

    public void SetColour(Raylib_cs.Color colour) => _material.Maps[(int)MaterialMapIndex.Albedo].Color = colour;

    public void SetShadowMap(Texture2D map) => _material.Maps[(int)MaterialMapIndex.Metalness].Texture = map;

    public void Dispose()
    {
        // The material's shader is ours: unload it once, then let the material free only its map array.
        Raylib.UnloadShader(Shader);
        Raylib.MemFree(_material.Maps);
    }
}
