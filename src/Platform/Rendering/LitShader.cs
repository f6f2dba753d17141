namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// The GLSL 330 program the window draws meshes with. Lit materials take diffuse light from one directional light,
/// an ambient term a little brighter facing up than facing down (so the sides of a box in shade still read apart)
/// and a Blinn-Phong highlight; unlit ones show their colour as it stands. Colour is vertex colour × the material's
/// base colour × the renderer's tint (colDiffuse) × the tiled texture, plus emission, then linear distance fog.
/// Cut-out materials discard what falls below their alpha cut-off. Where the sun's shadow map covers a receiving
/// surface, the sun's light and highlight are cut by a filtered depth compare, fading out toward the map's edge. Lighting and fog work in game world space (model
/// matrices carry no axis conversion). The attribute names and the mvp / matModel / matNormal / colDiffuse /
/// texture0 uniforms are the ones the drawing library fills in by itself for every mesh it draws.
/// </summary>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 textureScale;
        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec2 texCoord;
        out vec4 vertexTint;
        void main()
        {
            worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            worldNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            texCoord = vertexTexCoord * textureScale;
            vertexTint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec2 texCoord;
        in vec4 vertexTint;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emissive;
        uniform float specular;
        uniform float shininess;
        uniform float alphaCutoff;
        uniform int unlit;
        uniform int doubleSided;
        uniform int additive;
        uniform int blended;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        uniform sampler2DShadow shadowMap;
        uniform mat4 shadowMatrix;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform float shadowBias;
        uniform float shadowNormalOffset;
        uniform vec3 shadowCentre;
        uniform float shadowRadius;
        uniform int receivesShadows;
        out vec4 finalColor;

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

        void main()
        {
            vec4 base = vertexTint * colDiffuse * texture(texture0, texCoord);
            if (base.a < alphaCutoff) discard;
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
            // Glows fade out into the fog rather than taking its colour.
            float alpha = blended == 1 ? base.a : 1.0;
            finalColor = additive == 1 ? vec4(lit * (1.0 - fog), alpha) : vec4(mix(lit, fogColor, fog), alpha);
        }
        """;
}
