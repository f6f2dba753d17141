namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// What one graphics-quality level draws. <paramref name="Multisampling"/> is the samples per pixel for smooth
/// edges (0 for none); <paramref name="ShadowMapSize"/> the shadow map's side in pixels (0: no shadows);
/// <paramref name="ShadowDistance"/> how far from the camera, in metres, shadows reach; <paramref name="DrawDistance"/>
/// the farthest anything is drawn, in metres (fog closes in before it); <paramref name="BlendMipLevels"/> filters
/// textures between their two nearest mipmap levels (trilinear) rather than from the nearest one;
/// <paramref name="DetailDistance"/> how far from the camera, in metres, a renderer with a
/// <see cref="MeshRenderer.distantMesh"/> still shows its full mesh.
/// </summary>
public sealed record QualityPreset(string Name, int Multisampling, int ShadowMapSize, float ShadowDistance, float DrawDistance,
    bool BlendMipLevels = true, float DetailDistance = float.PositiveInfinity)
{
    /// <summary>True when this preset draws shadows.</summary>
    public bool Shadows => ShadowMapSize > 0 && ShadowDistance > 0f;
}
