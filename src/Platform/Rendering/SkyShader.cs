namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// The GLSL 330 program of the sky: a grid over the whole view at the far plane, drawn after the opaque pass so only
/// uncovered pixels pay for it. Each corner of the grid works out its view direction (from the camera's axes scaled
/// by the field of view) and from it the smooth parts: the ground, horizon and zenith gradient, the sun's glow, the
/// light on the clouds and how far the horizon band melts into the fog colour. Each pixel adds only what is sharp:
/// by day the sun disc and the clouds drifting on a flat layer above (the cloud texture's alpha is their density,
/// cut by the cover), by night hashed stars instead of the sun. The direction before normalising is linear across the
/// screen, so the pixels get it exactly from the corners.
/// <para>
/// A software driver works both sides of every branch at every pixel, so the night sky and the clouds are variants
/// of the program rather than tests in it: a pixel of a clear day sky pays for neither the stars nor the clouds.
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
        uniform vec3 zenithColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        // The view direction (not normalised) and how far the horizon band melts into the fog; the smooth colour of
        // the sky there and how brightly the clouds are lit (a multiple of their colour): two whole vec4s, as a
        // software driver sets up and blends the corners' values four at a time.
        out vec4 rayAndBand;
        out vec4 skyAndCloudLight;
        void main()
        {
            vec3 ray = viewForward + vertexPosition.x * viewRight + vertexPosition.y * viewUp;
            vec3 d = normalize(ray);
            float h = d.y;
            vec3 colour = h >= 0.0
                ? mix(horizonColor, zenithColor, pow(clamp(h, 0.0, 1.0), 0.55))
                : mix(horizonColor, groundColor, clamp(-h * 6.0, 0.0, 1.0));
            float s = max(dot(d, toSun), 0.0);
        #if NIGHT
            skyAndCloudLight = vec4(colour, 0.12);
        #else
            skyAndCloudLight = vec4(colour + sunColor * (pow(s, 48.0) * 0.35 + pow(s, 6.0) * 0.12), 0.82 + 0.25 * pow(s, 4.0));
        #endif
            // The lowest band takes the fog's colour, so fogged land meets the sky without a line.
            rayAndBand = vec4(ray, exp(-abs(h) * 18.0) * 0.85);
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    private const string FragmentBody = """
        in vec4 rayAndBand;
        in vec4 skyAndCloudLight;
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
            vec3 ray = rayAndBand.xyz;
            float inverseLength = inversesqrt(dot(ray, ray));
            float h = ray.y * inverseLength;
            vec3 colour = skyAndCloudLight.rgb;
        #if NIGHT
            if (h > 0.0)
            {
                vec3 cell = floor(ray * inverseLength * 360.0);
                float star = Hash(cell);
                colour += vec3(0.85, 0.9, 1.0) * step(0.9975, star) * (0.5 + 0.5 * Hash(cell + 7.0)) * smoothstep(0.0, 0.15, h);
            }
        #else
            float s = dot(ray, toSun) * inverseLength;
            if (s > sunCosine - 0.00035) colour += sunColor * (smoothstep(sunCosine - 0.00035, sunCosine, s) * 3.0);
        #endif
        #if CLOUDS
            if (h > 0.02)
            {
                // A flat layer: the farther toward the horizon, the more of it each pixel spans.
                vec2 uv = ray.xz / ray.y * 0.08 + cloudOffset;
                float density = texture(texture0, uv).a;
                float cloud = smoothstep(1.0 - cloudCover, 1.0 - cloudCover + 0.22, density) * smoothstep(0.02, 0.2, h);
                colour = mix(colour, cloudColor * skyAndCloudLight.a, cloud * 0.9);
            }
        #endif
            finalColor = vec4(mix(colour, fogColor, rayAndBand.w), 1.0);
        }
        """;
}
