using System.Numerics;
using Raylib_cs;
using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Platform.Rendering;

// The shadow pass: the casters near the view drawn into the sun's depth map, and the lit shader told where it lies.
public sealed unsafe partial class WindowRenderer
{
    // The casters' programs and the drawing library's materials that carry them: solid, then cut-out.
    private readonly Shader[] _shadowShaders = new Shader[2];
    private readonly Raylib_cs.Material[] _shadowMaterials = new Raylib_cs.Material[2];
    private int _shadowTextureScale, _shadowAlphaCutoff;
    private ShadowMap? _shadowMap;
    private bool _shadowsUnavailable;
    // True once this view's shadow map is drawn: receivers then take the shadowed programs.
    private bool _shadowsDrawn;

    /// <summary>The sun's shadow box of the last frame drawn with shadows, or null when the last frame had none.</summary>
    public ShadowFrustum? LastShadowFit { get; private set; }

    /// <summary>Shadow casters drawn in the last frame.</summary>
    public int ShadowCasters { get; private set; }

    private void LoadShadowShader()
    {
        for (int cut = 0; cut < 2; cut++)
        {
            Shader shader = Raylib.LoadShaderFromMemory(ShadowShader.Vertex(cut == 1), ShadowShader.Fragment(cut == 1));
            _shadowsUnavailable |= !Raylib.IsShaderValid(shader);
            _shadowShaders[cut] = shader;
            _shadowMaterials[cut] = Raylib.LoadMaterialDefault();
            _shadowMaterials[cut].Shader = shader;
        }
        _shadowsUnavailable |= !GlExtensions.Available;
        // The solid casters' program reads no texture: leave none bound for it.
        _shadowMaterials[0].Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        _shadowTextureScale = Raylib.GetShaderLocation(_shadowShaders[1], "textureScale");
        _shadowAlphaCutoff = Raylib.GetShaderLocation(_shadowShaders[1], "alphaCutoff");
    }

    private void ShadowPass(World world, Camera camera, float aspect, DirectionalLight? light, QualityPreset preset)
    {
        LastShadowFit = null;
        ShadowCasters = 0;
        _shadowsDrawn = false;
        if (!preset.Shadows || light is null || _shadowsUnavailable || light.intensity <= 0f)
        {
            ReleaseShadowMap();
            return;
        }
        if (_shadowMap is null || _shadowMap.Size != preset.ShadowMapSize)
        {
            ReleaseShadowMap();
            _shadowMap = ShadowMap.Create(preset.ShadowMapSize);
            if (_shadowMap is null)
            {
                _shadowsUnavailable = true;
                world.Log.Warning("Shadows are off: this graphics driver could not make a shadow map.");
                return;
            }
        }

        Vector3 direction = Vector3.Normalize(light.direction);
        ShadowFrustum fit = ShadowFit.Fit(camera, aspect, direction, preset.ShadowDistance, _shadowMap.Size);
        LastShadowFit = fit;
        _drawList.CollectCasters(world, fit.ViewProjection);

        Rlgl.EnableFramebuffer(_shadowMap.Framebuffer);
        Rlgl.Viewport(0, 0, _shadowMap.Size, _shadowMap.Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(WindowAxes.ToRaylib(fit.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(WindowAxes.ToRaylib(fit.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Material? bound = null;
        bool cut = false;
        Matrix4x4 cameraViewProjection = _viewProjection;
        _viewProjection = fit.ViewProjection;
        IReadOnlyList<DrawItem> casters = _drawList.Casters;
        for (int i = 0; i < casters.Count; i++)
        {
            DrawItem item = casters[i];
            if (!ReferenceEquals(item.Material, bound))
            {
                bound = item.Material;
                cut = bound.blend == BlendMode.CutOut;
                if (cut)
                {
                    _shadowMaterials[1].Maps[(int)MaterialMapIndex.Albedo].Texture = TextureOf(bound);
                    SetVec2(_shadowShaders[1], _shadowTextureScale, bound.textureScale);
                    SetFloat(_shadowShaders[1], _shadowAlphaCutoff, bound.alphaCutoff);
                }
                if (bound.doubleSided) Rlgl.DisableBackfaceCulling();
                else Rlgl.EnableBackfaceCulling();
            }
            DrawMesh(item, _shadowMaterials[cut ? 1 : 0], _drawList.Light);
        }
        UnbindDraws();
        _viewProjection = cameraViewProjection;
        ShadowCasters = casters.Count;
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Rlgl.DisableFramebuffer();

        // Receivers offset their look-up along the normal by about two texels and compare a little short of the
        // stored depth, which keeps lit faces free of speckles without lifting the shadow off the ground.
        float texel = 2f * fit.Radius / _shadowMap.Size;
        float depthRange = ShadowFit.CasterReach + 2f * (fit.Radius + texel);
        // The map's clip space (−1..1) onto its texture square and depth (0..1), so receivers need no rescaling.
        Matrix4x4 toMap = fit.ViewProjection * Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);
        foreach (LitProgram program in _programs)
        {
            if (!program.Shadows) continue;
            Shader shader = program.Shader;
            LitShaderLocations at = program.Locations;
            program.SetShadowMap(_shadowMap.AsTexture);
            SetMatrix(shader, at.ShadowMatrix, toMap);
            SetFloat(shader, at.ShadowBias, 0.04f / depthRange);
            SetFloat(shader, at.ShadowNormalOffset, texel * 2f);
        }
        _shadowsDrawn = true;
    }

    private void ReleaseShadowMap()
    {
        _shadowMap?.Release();
        _shadowMap = null;
    }

    private void UnloadShadows()
    {
        ReleaseShadowMap();
        for (int cut = 0; cut < 2; cut++)
        {
            Raylib.UnloadShader(_shadowShaders[cut]);
            Raylib.MemFree(_shadowMaterials[cut].Maps);
        }
    }
}
