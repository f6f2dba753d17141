namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// The GLSL 330 program the window draws meshes with: diffuse light from one directional light plus an ambient term
/// that is a little brighter facing up than facing down (so the sides of a box in shadow still read apart), vertex
/// colour times the renderer's colour, and linear distance fog toward the sky colour. Lighting and fog work in game
/// world space (model matrices carry no axis conversion). The attribute names and the mvp / matModel / matNormal /
/// colDiffuse uniforms are the ones the drawing library fills in by itself for every mesh it draws.
/// </summary>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec4 vertexTint;
        void main()
        {
            worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            worldNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            vertexTint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec4 vertexTint;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        out vec4 finalColor;
        void main()
        {
            float len = length(worldNormal);
            vec3 n = len > 0.0 ? worldNormal / len : vec3(0.0, 1.0, 0.0);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            float sky = 0.85 + 0.15 * n.y;
            vec4 base = vertexTint * colDiffuse;
            vec3 lit = base.rgb * (ambientColor * sky + lightColor * diffuse);
            float fog = fogEnd > fogStart
                ? clamp((distance(worldPosition, cameraPosition) - fogStart) / (fogEnd - fogStart), 0.0, 1.0)
                : 0.0;
            finalColor = vec4(mix(lit, fogColor, fog), base.a);
        }
        """;
}
