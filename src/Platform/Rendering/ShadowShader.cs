namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// The GLSL 330 program of the shadow pass: depth only, seen from the sun, in two variants. Cut-out casters drop the
/// texels below their alpha cut-off, so a leaf card throws a leaf's shadow; every other caster takes the variant with
/// no texture and no test, since a program that may discard loses the early depth test on software drivers and
/// would pay for the texture at every pixel it covers.
/// </summary>
internal static class ShadowShader
{
    /// <summary>The vertex program of the variant.</summary>
    public static string Vertex(bool cutOut) => Header(cutOut) + VertexBody;

    /// <summary>The fragment program of the variant.</summary>
    public static string Fragment(bool cutOut) => Header(cutOut) + FragmentBody;

    private static string Header(bool cutOut) => $"#version 330\n#define CUT_OUT {(cutOut ? 1 : 0)}\n";

    private const string VertexBody = """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        #if CUT_OUT
        in vec2 vertexTexCoord;
        uniform vec2 textureScale;
        out vec2 texCoord;
        #endif
        void main()
        {
        #if CUT_OUT
            texCoord = vertexTexCoord * textureScale;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The map holds depth alone, so the pixels write no colour.
    private const string FragmentBody = """
        #if CUT_OUT
        in vec2 texCoord;
        uniform sampler2D texture0;
        uniform float alphaCutoff;
        #endif
        void main()
        {
        #if CUT_OUT
            if (texture(texture0, texCoord).a < alphaCutoff) discard;
        #endif
        }
        """;
}
