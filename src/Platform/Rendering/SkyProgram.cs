using Raylib_cs;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// One compiled variant of <see cref="SkyShader"/> on the window's GPU (day or night, with or without clouds), with
/// the drawing library's material that carries it (texture 0 the clouds) and its uniform locations. Game thread,
/// window open.
/// </summary>
internal sealed unsafe class SkyProgram : IDisposable
{
    private Raylib_cs.Material _material;

    /// <summary>Compiles the variant; throws when the driver refuses it (OpenGL 3.3 is needed).</summary>
    public SkyProgram(bool night, bool clouds)
    {
        Shader = Raylib.LoadShaderFromMemory(SkyShader.Vertex(night, clouds), SkyShader.Fragment(night, clouds));
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The sky shader did not compile on this GPU driver (OpenGL 3.3 is needed).");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = Shader;
        Locations = new SkyShaderLocations(Shader);
    }

    public Shader Shader { get; }
    public SkyShaderLocations Locations { get; }

    /// <summary>The drawing library's material (its first map is the cloud texture).</summary>
    public Raylib_cs.Material Material => _material;

    public void SetClouds(Texture2D texture) => _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;

    public void Dispose()
    {
        // The material's shader is ours: unload it once, then let the material free only its map array.
        Raylib.UnloadShader(Shader);
        Raylib.MemFree(_material.Maps);
    }
}
