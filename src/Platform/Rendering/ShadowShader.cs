namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// The GLSL 330 program of the shadow pass: depth only, seen from the sun. Cut-out casters drop the texels below
/// their alpha cut-off, so a leaf card throws a leaf's shadow.
/// </summary>
internal static class ShadowShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform vec2 textureScale;
        out vec2 texCoord;
        void main()
        {
            texCoord = vertexTexCoord * textureScale;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 texCoord;
        uniform sampler2D texture0;
        uniform float alphaCutoff;
        out vec4 finalColor;
        void main()
        {
            if (alphaCutoff > 0.0 && texture(texture0, texCoord).a < alphaCutoff) discard;
            finalColor = vec4(1.0);
        }
        """;
}
