namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// The GLSL 330 program the window draws meshes with, in two variants: with and without the cut-out test. Lit
/// materials take diffuse light from one directional light, an ambient term a little brighter facing up than facing
/// down (so the sides of a box in shade still read apart) and a Blinn-Phong highlight; unlit ones show their colour
/// as it stands. Colour is vertex colour × the material's base colour × the renderer's tint (colDiffuse) × the tiled
/// texture, plus emission, then linear distance fog.
/// <para>
/// Light, highlight and fog are worked at the mesh corners and blended across, so a pixel costs one texture read, a
/// few multiplies and, where the sun's shadow map covers a receiving surface, one filtered depth compare that cuts the
/// sun's light and highlight (fading out toward the map's edge). The point's place in the map is linear in its
/// position, so the pixels get it exactly from the corners. Only the cut-out variant can discard a pixel, because a
/// program that may discard loses the early depth test on software drivers and pays for every hidden pixel.
/// </para>
/// Lighting and fog work in game world space (model matrices carry no axis conversion). The attribute names and the
/// mvp / matModel / matNormal / colDiffuse / texture0 uniforms are the ones the drawing library fills in by itself for
/// every mesh it draws.
/// </summary>
internal static class LitShader
{
    /// <summary>The vertex program.</summary>
    public static string Vertex(bool cutOut) => Header(cutOut) + VertexBody;

    /// <summary>The fragment program of the variant.</summary>
    public static string Fragment(bool cutOut) => Header(cutOut) + FragmentBody;

    private static string Header(bool cutOut) => $"#version 330\n#define CUT_OUT {(cutOut ? 1 : 0)}\n";

    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 textureScale;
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
        uniform mat4 shadowMatrix;
        uniform float shadowNormalOffset;
        out vec2 texCoord;
        // The colour the texture is multiplied by in shade and what the sun adds to it, seen from the front and from
        // the back; its alpha; the glow and the sun's highlight (front only) added on top; the fog's share; and where
        // the point lies in the sun's shadow map.
        out vec3 frontTint;
        out vec3 backTint;
        out vec3 frontSun;
        out vec3 backSun;
        out float tintAlpha;
        out vec3 glow;
        out vec3 shine;
        out float fogAmount;
        out vec3 shadowCoord;

        vec3 Ambient(vec3 n)
        {
            return ambientColor * (0.85 + 0.15 * n.y);
        }

        void main()
        {
            texCoord = vertexTexCoord * textureScale;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 normal = vec3(matNormal * vec4(vertexNormal, 0.0));
            vec4 tint = vertexColor * colDiffuse;
            tintAlpha = tint.a;
            glow = emissive;
            shine = vec3(0.0);
            frontSun = vec3(0.0);
            backSun = vec3(0.0);
            float len = length(normal);
            vec3 n = len > 0.0 ? normal / len : vec3(0.0, 1.0, 0.0);
            if (unlit == 1)
            {
                frontTint = tint.rgb;
                backTint = tint.rgb;
            }
            else
            {
                vec3 toLight = -lightDirection;
                float facing = dot(n, toLight);
                frontTint = tint.rgb * Ambient(n);
                backTint = tint.rgb * Ambient(-n);
                frontSun = tint.rgb * lightColor * max(facing, 0.0);
                backSun = tint.rgb * lightColor * max(-facing, 0.0);
                if (specular > 0.0 && facing > 0.0)
                {
                    vec3 toEye = normalize(cameraPosition - world);
                    shine = lightColor * (specular * pow(max(dot(n, normalize(toLight + toEye)), 0.0), shininess));
                }
            }
            fogAmount = fogEnd > fogStart ? clamp((distance(world, cameraPosition) - fogStart) / (fogEnd - fogStart), 0.0, 1.0) : 0.0;
            shadowCoord = (shadowMatrix * vec4(world + n * shadowNormalOffset, 1.0)).xyz * 0.5 + 0.5;
        }
        """;

    private const string FragmentBody = """
        in vec2 texCoord;
        in vec3 frontTint;
        in vec3 backTint;
        in vec3 frontSun;
        in vec3 backSun;
        in float tintAlpha;
        in vec3 glow;
        in vec3 shine;
        in float fogAmount;
        in vec3 shadowCoord;
        uniform sampler2D texture0;
        uniform float alphaCutoff;
        uniform int doubleSided;
        uniform int additive;
        uniform int blended;
        uniform vec3 fogColor;
        uniform sampler2DShadow shadowMap;
        uniform float shadowStrength;
        uniform float shadowBias;
        uniform int receivesShadows;
        out vec4 finalColor;

        void main()
        {
            vec4 texel = texture(texture0, texCoord);
            float alpha = texel.a * tintAlpha;
        #if CUT_OUT
            if (alpha < alphaCutoff) discard;
        #endif
            bool back = doubleSided == 1 && !gl_FrontFacing;
            float sun = 1.0;
            vec3 c = shadowCoord;
            if (shadowStrength > 0.0 && receivesShadows == 1 && c.x > 0.0 && c.x < 1.0 && c.y > 0.0 && c.y < 1.0 && c.z < 1.0)
            {
                // One linear-filtered compare already blends the four nearest texels' answers; the shadow fades out
                // toward the edge of the map's square.
                float lit = texture(shadowMap, vec3(c.xy, c.z - shadowBias));
                float edge = smoothstep(0.8, 1.0, length(c.xy * 2.0 - 1.0));
                sun = mix(1.0, mix(1.0, lit, shadowStrength), 1.0 - edge);
            }
            vec3 lit = texel.rgb * (back ? backTint + backSun * sun : frontTint + frontSun * sun) + glow + (back ? vec3(0.0) : shine * sun);
            // Glows fade out into the fog rather than taking its colour.
            float shown = blended == 1 ? alpha : 1.0;
            finalColor = additive == 1 ? vec4(lit * (1.0 - fogAmount), shown) : vec4(mix(lit, fogColor, fogAmount), shown);
        }
        """;
}
