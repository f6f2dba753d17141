/*
 * Looks up each uniform by name once, when LitProgram builds it from a shader that passed its
 * validity check; the numbers hold for that program alone, as another variant may place the same
 * uniform elsewhere.
 */
using Raylib_cs;

namespace SpeedTrap.Platform.Rendering;

/// <summary>The uniform locations of <see cref="LitShader"/> the window sets itself (−1 for one the driver optimised away or the variant lacks).</summary>
internal sealed class LitShaderLocations(Shader shader)
{
    /// <summary>
    /// The vertex program uses this vector without normalising it, so it must have unit length and
    /// point toward the light.
    /// </summary>
    public readonly int ToLight = Raylib.GetShaderLocation(shader, "toLight");
    public readonly int LightColor = Raylib.GetShaderLocation(shader, "lightColor");
    public readonly int AmbientColor = Raylib.GetShaderLocation(shader, "ambientColor");
    public readonly int CameraPosition = Raylib.GetShaderLocation(shader, "cameraPosition");
    public readonly int FogColor = Raylib.GetShaderLocation(shader, "fogColor");
    public readonly int FogStart = Raylib.GetShaderLocation(shader, "fogStart");
    /// <summary>
    /// Multiplies the distance past fogStart, clamped to 0..1: for fog from 150 to 900 m, 1/750
    /// gives 0.5 at 525 m.
    /// </summary>
    public readonly int FogScale = Raylib.GetShaderLocation(shader, "fogScale");
    public readonly int TextureScale = Raylib.GetShaderLocation(shader, "textureScale");
    public readonly int Emissive = Raylib.GetShaderLocation(shader, "emissive");
    public readonly int Specular = Raylib.GetShaderLocation(shader, "specular");
    public readonly int Shininess = Raylib.GetShaderLocation(shader, "shininess");
    /// <summary>
    /// Declared in every variant but read only under CUT_OUT, so the others can give −1.
    /// </summary>
    public readonly int AlphaCutoff = Raylib.GetShaderLocation(shader, "alphaCutoff");
    public readonly int Unlit = Raylib.GetShaderLocation(shader, "unlit");
    public readonly int DoubleSided = Raylib.GetShaderLocation(shader, "doubleSided");
    public readonly int Additive = Raylib.GetShaderLocation(shader, "additive");
    public readonly int Blended = Raylib.GetShaderLocation(shader, "blended");
    public readonly int ShadowMap = Raylib.GetShaderLocation(shader, "shadowMap");
    public readonly int ShadowMatrix = Raylib.GetShaderLocation(shader, "shadowMatrix");
    /// <summary>
    /// Subtracted from the depth in the map, whereas shadowNormalOffset shifts the point in world
    /// units before the matrix.
    /// </summary>
    public readonly int ShadowBias = Raylib.GetShaderLocation(shader, "shadowBias");
    public readonly int ShadowNormalOffset = Raylib.GetShaderLocation(shader, "shadowNormalOffset");
}
