namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// The GLSL 330 program the window draws meshes with, in eight variants: with and without the cut-out test, with and
/// without the sun's shadow map, and with and without the sun's highlight. Lit materials take diffuse light from one directional light, an ambient term a
/// little brighter facing up than facing down (so the sides of a box in shade still read apart) and a Blinn-Phong
/// highlight; unlit ones show their colour as it stands. Colour is vertex colour × the material's base colour × the
/// renderer's tint (colDiffuse) × the tiled texture, plus emission, then linear distance fog.
/// <para>
/// Light, highlight and fog are worked at the mesh corners and blended across, so a pixel costs one texture read, a
/// few multiplies and, in the shadowed variant where the map covers the point, one filtered depth compare that cuts
/// the sun's light and highlight (fading out toward the map's edge). The point's place in the map is linear in its
/// position, so the pixels get it exactly from the corners. Only the cut-out variant can discard a pixel, because a
/// program that may discard loses the early depth test on software drivers and pays for every hidden pixel.
/// </para>
/// <para>
/// A software driver sets up every blended value of every triangle on the thread that issues the draws, and blends
/// each of them at every pixel, so the corners hand on as little as they can, packed by hand into whole vec4s: the
/// texture coordinate, the fog's share and the highlight; the tint; the ambient and sun factors seen from the front
/// and from the back; and in the shadowed variant the place in the map. The colours those factors scale (ambient,
/// sun, glow, fog) are the same all over a draw, so the pixels read them as uniforms. The same driver works both
/// sides of every branch, so what most surfaces do without (the cut-out test, the shadow map, the highlight's powers
/// at every corner) is left out of their variant rather than skipped by a test.
/// </para>
/// Lighting and fog work in game world space (model matrices carry no axis conversion). The attribute names and the
/// mvp / matModel / matNormal / colDiffuse / texture0 uniforms are the ones the drawing library fills in by itself for
/// every mesh it draws.
/// </summary>
internal static class LitShader
{
    /// <summary>The vertex program of the variant.</summary>
    public static string Vertex(bool cutOut, bool shadows, bool specular) => Header(cutOut, shadows, specular) + VertexBody;

    /// <summary>The fragment program of the variant.</summary>
    public static string Fragment(bool cutOut, bool shadows, bool specular) => Header(cutOut, shadows, specular) + FragmentBody;

    private static string Header(bool cutOut, bool shadows, bool specular) =>
        $"#version 330\n#define CUT_OUT {(cutOut ? 1 : 0)}\n#define SHADOWS {(shadows ? 1 : 0)}\n#define SPECULAR {(specular ? 1 : 0)}\n";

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
        uniform int unlit;
        uniform vec3 toLight;
        uniform vec3 cameraPosition;
        uniform float fogStart;
        uniform float fogScale;
        #if SPECULAR
        uniform float specular;
        uniform float shininess;
        #endif
        // The texture coordinate, the fog's share and the sun's highlight (front only, a multiple of its colour).
        out vec4 surface;
        out vec4 tint;
        // How much of the ambient and of the sun's light falls on the point, seen from the front (x, z) and from the
        // back (y, w).
        out vec4 shade;
        #if SHADOWS
        uniform int doubleSided;
        uniform mat4 shadowMatrix;
        uniform float shadowNormalOffset;
        // Where the point lies in the sun's shadow map (the matrix maps onto the map's 0..1 square and depth).
        out vec3 shadowCoord;
        #endif

        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 normal = mat3(matNormal) * vertexNormal;
            float squared = dot(normal, normal);
            vec3 n = squared > 0.0 ? normal * inversesqrt(squared) : vec3(0.0, 1.0, 0.0);
            vec3 toEye = cameraPosition - world;
            float distanceToEye = length(toEye);
            float shine = 0.0;
            float facing = dot(n, toLight);
            if (unlit == 1)
            {
                shade = vec4(1.0, 1.0, 0.0, 0.0);
            }
            else
            {
                float up = 0.15 * n.y;
                shade = vec4(0.85 + up, 0.85 - up, max(facing, 0.0), max(-facing, 0.0));
        #if SPECULAR
                if (facing > 0.0)
                    shine = specular * pow(max(dot(n, normalize(toLight + toEye / distanceToEye)), 0.0), shininess);
        #endif
            }
            surface = vec4(vertexTexCoord * textureScale, clamp((distanceToEye - fogStart) * fogScale, 0.0, 1.0), shine);
            tint = vertexColor * colDiffuse;
        #if SHADOWS
            // Only the side the sun shines on needs its shadow, so the look-up steps off that side: the back of a
            // double-sided card turned to the sun would otherwise look up from behind itself and lie in its own shadow.
            vec3 sunward = doubleSided == 1 && facing < 0.0 ? -n : n;
            shadowCoord = (shadowMatrix * vec4(world + sunward * shadowNormalOffset, 1.0)).xyz;
        #endif
        }
        """;

    private const string FragmentBody = """
        in vec4 surface;
        in vec4 tint;
        in vec4 shade;
        uniform sampler2D texture0;
        uniform float alphaCutoff;
        uniform int unlit;
        uniform int doubleSided;
        uniform int additive;
        uniform int blended;
        uniform vec3 ambientColor;
        uniform vec3 lightColor;
        uniform vec3 emissive;
        uniform vec3 fogColor;
        #if SHADOWS
        in vec3 shadowCoord;
        uniform sampler2DShadow shadowMap;
        uniform float shadowBias;
        #endif
        out vec4 finalColor;

        void main()
        {
            vec4 texel = texture(texture0, surface.xy);
            float alpha = texel.a * tint.a;
        #if CUT_OUT
            if (alpha < alphaCutoff) discard;
        #endif
            bool back = doubleSided == 1 && !gl_FrontFacing;
            float sun = 1.0;
        #if SHADOWS
            vec3 c = shadowCoord;
            if (c.x > 0.0 && c.x < 1.0 && c.y > 0.0 && c.y < 1.0 && c.z < 1.0)
            {
                // One linear-filtered compare already blends the four nearest texels' answers; the shadow fades out
                // toward the edge of the map's square.
                float lit = texture(shadowMap, vec3(c.xy, c.z - shadowBias));
                sun = mix(lit, 1.0, smoothstep(0.8, 1.0, length(c.xy * 2.0 - 1.0)));
            }
        #endif
            vec2 light = back ? shade.yw : shade.xz;
            vec3 ambient = unlit == 1 ? vec3(1.0) : ambientColor;
            vec3 lit = texel.rgb * tint.rgb * (ambient * light.x + lightColor * (light.y * sun)) + emissive
                + lightColor * (back ? 0.0 : surface.w * sun);
            // Glows fade out into the fog rather than taking its colour.
            float fog = surface.z;
            float shown = blended == 1 ? alpha : 1.0;
            finalColor = additive == 1 ? vec4(lit * (1.0 - fog), shown) : vec4(mix(lit, fogColor, fog), shown);
        }
        """;
}
