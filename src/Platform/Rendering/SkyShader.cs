namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// The GLSL 330 program of the sky: one quad over the whole view at the far plane, drawn after the opaque pass so
/// only uncovered pixels pay for it. Each corner works out its view direction (from the camera's axes scaled by the
/// field of view); the direction before normalising is linear across the screen, so the pixels get it exactly from
/// the corners, and each pixel works out the rest from it: the ground, horizon and zenith gradient, the sun's glow
/// and disc, the clouds drifting on a flat layer above (the cloud texture's alpha is their density, cut by the
/// cover) lit brighter toward the sun, and the horizon band that melts into the fog colour; by night hashed stars
/// instead of the sun.
/// <para>
/// A software driver sets up and bins every triangle on the thread that issues the draws, and a big one there costs
/// as much as a few hundred small ones, while the sky's arithmetic spreads over its rasterizer threads: two triangles
/// and all the work per pixel cost less than a fine grid whose corners do the smooth parts. The same driver works
/// both sides of every branch at every pixel, so the night sky and the clouds are variants of the program rather
/// than tests in it: a pixel of a clear day sky pays for neither the stars nor the clouds.
/// </para>
/// </summary>
internal static class SkyShader
{
    /// <summary>The vertex program of the variant.</summary>
    public static string Vertex(bool night, bool clouds) => Header(night, clouds) + VertexBody;

    /// <summary>The fragment program of the variant.</summary>
    public static string Fragment(bool night, bool clouds) => Header(night, clouds) + FragmentBody;

    private static string Header(bool night, bool clouds) =>
        $"#version 330\n#define NIGHT {(night ? 1 : 0)}\n#define CLOUDS {(clouds ? 1 : 0)}\n";

    private const string VertexBody = """
        in vec3 vertexPosition;
        uniform vec3 viewForward;
        uniform vec3 viewRight;
        uniform vec3 viewUp;
        // The view direction, not normalised.
        out vec3 ray;
        void main()
        {
            ray = viewForward + vertexPosition.x * viewRight + vertexPosition.y * viewUp;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    private const string FragmentBody = """
        in vec3 ray;
        uniform vec3 zenithColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec3 fogColor;
        out vec4 finalColor;
        #if NIGHT
        float Hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }
        #else
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform float sunCosine;
        #endif
        #if CLOUDS
        uniform vec3 cloudColor;
        uniform sampler2D texture0;
        uniform float cloudCover;
        uniform vec2 cloudOffset;
        #endif

        void main()
        {
            float inverseLength = inversesqrt(dot(ray, ray));
            vec3 d = ray * inverseLength;
            float h = d.y;
            vec3 colour = h >= 0.0
                ? mix(horizonColor, zenithColor, pow(clamp(h, 0.0, 1.0), 0.55))
                : mix(horizonColor, groundColor, clamp(-h * 6.0, 0.0, 1.0));
        #if NIGHT
            float cloudLight = 0.12;
            if (h > 0.0)
            {
                vec3 cell = floor(d * 360.0);
                float star = Hash(cell);
                colour += vec3(0.85, 0.9, 1.0) * step(0.9975, star) * (0.5 + 0.5 * Hash(cell + 7.0)) * smoothstep(0.0, 0.15, h);
            }
        #else
            float s = dot(d, toSun);
            // The glow's powers by squaring: s^48 and s^6 (and s^4 for the clouds' light).
            float c = max(s, 0.0);
            float c2 = c * c, c4 = c2 * c2, c16 = c4 * c4 * c4 * c4;
            colour += sunColor * (c16 * c16 * c16 * 0.35 + c4 * c2 * 0.12);
            float cloudLight = 0.82 + 0.25 * c4;
            if (s > sunCosine - 0.00035) colour += sunColor * (smoothstep(sunCosine - 0.00035, sunCosine, s) * 3.0);
        #endif
        #if CLOUDS
            if (h > 0.02)
            {
                // A flat layer: the farther toward the horizon, the more of it each pixel spans.
                vec2 uv = ray.xz / ray.y * 0.08 + cloudOffset;
                float density = texture(texture0, uv).a;
                float cloud = smoothstep(1.0 - cloudCover, 1.0 - cloudCover + 0.22, density) * smoothstep(0.02, 0.2, h);
                colour = mix(colour, cloudColor * cloudLight, cloud * 0.9);
            }
        #endif
            // The lowest band takes the fog's colour, so fogged land meets the sky without a line.
            finalColor = vec4(mix(colour, fogColor, exp(-abs(h) * 18.0) * 0.85), 1.0);
        }
        """;
}
