namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// The GLSL 330 programs the window draws meshes with, in four variants: lighting worked per pixel or per vertex,
/// and with or without the cut-out test. Lit materials take diffuse light from one directional light, an ambient
/// term a little brighter facing up than facing down (so the sides of a box in shade still read apart) and a
/// Blinn-Phong highlight; unlit ones show their colour as it stands. Colour is vertex colour × the material's base
/// colour × the renderer's tint (colDiffuse) × the tiled texture, plus emission, then linear distance fog.
/// <para>
/// Per pixel (the high preset): where the sun's shadow map covers a receiving surface, the sun's light and highlight
/// are cut by a filtered depth compare, fading out toward the map's edge. Per vertex (the low preset): light,
/// highlight and fog are worked at the corners and blended across, so a pixel costs one texture read and a few
/// multiplies; there are no shadows. Only the cut-out variant can discard a pixel, because a program that may
/// discard loses the early depth test on software drivers and pays for every hidden pixel.
/// </para>
/// Lighting and fog work in game world space (model matrices carry no axis conversion). The attribute names and the
/// mvp / matModel / matNormal / colDiffuse / texture0 uniforms are the ones the drawing library fills in by itself for
/// every mesh it draws.
/// </summary>
internal static class LitShader
{
    /// <summary>The vertex program of the variant.</summary>
    public static string Vertex(bool perVertex, bool cutOut) => Header(perVertex, cutOut) + Lighting + VertexBody;

    /// <summary>The fragment program of the variant.</summary>
    public static string Fragment(bool perVertex, bool cutOut) => Header(perVertex, cutOut) + Lighting + FragmentBody;

    private static string Header(bool perVertex, bool cutOut) =>
        $"#version 330\n#define PER_VERTEX {(perVertex ? 1 : 0)}\n#define CUT_OUT {(cutOut ? 1 : 0)}\n";

    // What light, surface and fog the stage that works the light reads (the other stage leaves them unused).
    private const string Lighting = """
        uniform vec4 colDiffuse;
        uniform vec3 emissive;
        uniform float specular;
        uniform float shininess;
        uniform int unlit;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPosition;
        uniform float fogStart;
        uniform float fogEnd;
        """ + "\n";

    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 textureScale;
        out vec2 texCoord;
        #if PER_VERTEX
        // The colour the texture is multiplied by, seen from the front and from the back, its alpha, what is added
        // on top (highlight and glow, front only) and the fog's share.
        out vec3 frontTint;
        out vec3 backTint;
        out float tintAlpha;
        out vec3 frontAdd;
        out vec3 backAdd;
        out float fogAmount;

        vec3 Light(vec3 n, vec3 toLight)
        {
            return ambientColor * (0.85 + 0.15 * n.y) + lightColor * max(dot(n, toLight), 0.0);
        }
        #else
        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec4 vertexTint;
        #endif

        void main()
        {
            texCoord = vertexTexCoord * textureScale;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 normal = vec3(matNormal * vec4(vertexNormal, 0.0));
        #if PER_VERTEX
            vec4 tint = vertexColor * colDiffuse;
            tintAlpha = tint.a;
            frontAdd = emissive;
            backAdd = emissive;
            if (unlit == 1)
            {
                frontTint = tint.rgb;
                backTint = tint.rgb;
            }
            else
            {
                float len = length(normal);
                vec3 n = len > 0.0 ? normal / len : vec3(0.0, 1.0, 0.0);
                vec3 toLight = -lightDirection;
                frontTint = tint.rgb * Light(n, toLight);
                backTint = tint.rgb * Light(-n, toLight);
                if (specular > 0.0 && dot(n, toLight) > 0.0)
                {
                    vec3 toEye = normalize(cameraPosition - world);
                    frontAdd += lightColor * (specular * pow(max(dot(n, normalize(toLight + toEye)), 0.0), shininess));
                }
            }
            fogAmount = fogEnd > fogStart ? clamp((distance(world, cameraPosition) - fogStart) / (fogEnd - fogStart), 0.0, 1.0) : 0.0;
        #else
            worldPosition = world;
            worldNormal = normal;
            vertexTint = vertexColor;
        #endif
        }
        """;

    private const string FragmentBody = """
        in vec2 texCoord;
        uniform sampler2D texture0;
        uniform float alphaCutoff;
        uniform int doubleSided;
        uniform int additive;
        uniform int blended;
        uniform vec3 fogColor;
        out vec4 finalColor;
        #if PER_VERTEX
        in vec3 frontTint;
        in vec3 backTint;
        in float tintAlpha;
        in vec3 frontAdd;
        in vec3 backAdd;
        in float fogAmount;
        #else
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec4 vertexTint;
        uniform sampler2DShadow shadowMap;
        uniform mat4 shadowMatrix;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform float shadowBias;
        uniform float shadowNormalOffset;
        uniform vec3 shadowCentre;
        uniform float shadowRadius;
        uniform int receivesShadows;

        float SunVisible(vec3 n)
        {
            if (shadowStrength <= 0.0 || receivesShadows == 0) return 1.0;
            vec4 p = shadowMatrix * vec4(worldPosition + n * shadowNormalOffset, 1.0);
            vec3 c = p.xyz * 0.5 + 0.5;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            // One linear-filtered compare already blends the four nearest texels' answers.
            float lit = texture(shadowMap, vec3(c.xy, c.z - shadowBias));
            float edge = smoothstep(0.8, 1.0, distance(worldPosition, shadowCentre) / shadowRadius);
            return mix(1.0, mix(1.0, lit, shadowStrength), 1.0 - edge);
        }
        #endif

        void main()
        {
            vec4 texel = texture(texture0, texCoord);
        #if PER_VERTEX
            bool back = doubleSided == 1 && !gl_FrontFacing;
            vec4 base = vec4(texel.rgb, texel.a * tintAlpha);
        #if CUT_OUT
            if (base.a < alphaCutoff) discard;
        #endif
            vec3 lit = texel.rgb * (back ? backTint : frontTint) + (back ? backAdd : frontAdd);
            float fog = fogAmount;
        #else
            vec4 base = vertexTint * colDiffuse * texel;
        #if CUT_OUT
            if (base.a < alphaCutoff) discard;
        #endif
            vec3 lit = base.rgb;
            if (unlit == 0)
            {
                float len = length(worldNormal);
                vec3 n = len > 0.0 ? worldNormal / len : vec3(0.0, 1.0, 0.0);
                if (doubleSided == 1 && !gl_FrontFacing) n = -n;
                vec3 toLight = -lightDirection;
                float diffuse = max(dot(n, toLight), 0.0);
                if (diffuse > 0.0) diffuse *= SunVisible(n);
                float sky = 0.85 + 0.15 * n.y;
                lit = base.rgb * (ambientColor * sky + lightColor * diffuse);
                if (specular > 0.0 && diffuse > 0.0)
                {
                    vec3 toEye = normalize(cameraPosition - worldPosition);
                    float highlight = pow(max(dot(n, normalize(toLight + toEye)), 0.0), shininess);
                    lit += lightColor * (specular * highlight);
                }
            }
            lit += emissive;
            float fog = fogEnd > fogStart
                ? clamp((distance(worldPosition, cameraPosition) - fogStart) / (fogEnd - fogStart), 0.0, 1.0)
                : 0.0;
        #endif
            // Glows fade out into the fog rather than taking its colour.
            float alpha = blended == 1 ? base.a : 1.0;
            finalColor = additive == 1 ? vec4(lit * (1.0 - fog), alpha) : vec4(mix(lit, fogColor, fog), alpha);
        }
        """;
}
