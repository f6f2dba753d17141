/*
 * Looks up each sky uniform by name once, when a SkyProgram has compiled its variant, and keeps
 * the results; they belong to that shader alone, as each variant is linked separately. The strings
 * must match the GLSL names exactly, since a misspelt one gives −1 rather than an error.
 */
using Raylib_cs;

namespace SpeedTrap.Platform.Rendering;

/// <summary>The uniform locations of <see cref="SkyShader"/> (−1 for one the driver optimised away or the variant lacks).</summary>
internal sealed class SkyShaderLocations(Shader shader)
{
    public readonly int ViewForward = Raylib.GetShaderLocation(shader, "viewForward");
    public readonly int ViewRight = Raylib.GetShaderLocation(shader, "viewRight");
    public readonly int ViewUp = Raylib.GetShaderLocation(shader, "viewUp");
    public readonly int ZenithColor = Raylib.GetShaderLocation(shader, "zenithColor");
    public readonly int HorizonColor = Raylib.GetShaderLocation(shader, "horizonColor");
    public readonly int GroundColor = Raylib.GetShaderLocation(shader, "groundColor");
    public readonly int FogColor = Raylib.GetShaderLocation(shader, "fogColor");
    /// <summary>
    /// Declared only in the day variants, like the next two.
    /// </summary>
    public readonly int ToSun = Raylib.GetShaderLocation(shader, "toSun");
    public readonly int SunColor = Raylib.GetShaderLocation(shader, "sunColor");
    public readonly int SunCosine = Raylib.GetShaderLocation(shader, "sunCosine");
    public readonly int CloudColor = Raylib.GetShaderLocation(shader, "cloudColor");
    /// <summary>
    /// Cover 0.4 starts clouds at density 0.6 and makes them fullest from 0.82.
    /// </summary>
    public readonly int CloudCover = Raylib.GetShaderLocation(shader, "cloudCover");
    public readonly int CloudOffset = Raylib.GetShaderLocation(shader, "cloudOffset");
}
