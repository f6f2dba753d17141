namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// The GLSL 330 program of the sky: one triangle over the whole view at the far plane, drawn after the opaque pass
/// so only uncovered pixels pay for it. Each pixel's view direction (from the camera's axes scaled by the field of
/// view) picks a colour from the ground, horizon and zenith gradient; by day a sun disc with its glow sits opposite
/// the light's direction and clouds drift on a flat layer above (the cloud texture's alpha is their density, cut by
/// the cover); by night hashed stars show instead of the sun. The horizon band melts into the fog colour.
/// </summary>
internal static class SkyShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 screen;
        void main()
        {
            screen = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 screen;
        uniform sampler2D texture0;
        uniform vec3 viewForward;
        uniform vec3 viewRight;
        uniform vec3 viewUp;
        uniform vec3 zenithColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec3 fogColor;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform float sunCosine;
        uniform vec3 cloudColor;
        uniform float cloudCover;
        uniform vec2 cloudOffset;
        uniform int night;
        out vec4 finalColor;

        float Hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        void main()
        {
            vec3 d = normalize(viewForward + screen.x * viewRight + screen.y * viewUp);
            float h = d.y;
            vec3 colour = h >= 0.0
                ? mix(horizonColor, zenithColor, pow(clamp(h, 0.0, 1.0), 0.55))
                : mix(horizonColor, groundColor, clamp(-h * 6.0, 0.0, 1.0));
            float s = dot(d, toSun);
            if (night == 0)
            {
                float disc = smoothstep(sunCosine - 0.00035, sunCosine, s);
                float glow = pow(max(s, 0.0), 48.0) * 0.35 + pow(max(s, 0.0), 6.0) * 0.12;
                colour += sunColor * (disc * 3.0 + glow);
            }
            else if (h > 0.0)
            {
                vec3 cell = floor(d * 360.0);
                float star = Hash(cell);
                colour += vec3(0.85, 0.9, 1.0) * step(0.9975, star) * (0.5 + 0.5 * Hash(cell + 7.0)) * smoothstep(0.0, 0.15, h);
            }
            if (h > 0.02 && cloudCover > 0.0)
            {
                // A flat layer: the farther toward the horizon, the more of it each pixel spans.
                vec2 uv = d.xz / h * 0.08 + cloudOffset;
                float density = texture(texture0, uv).a;
                float cloud = smoothstep(1.0 - cloudCover, 1.0 - cloudCover + 0.22, density) * smoothstep(0.02, 0.2, h);
                vec3 lit = cloudColor * (night == 1 ? 0.12 : 0.82 + 0.25 * pow(max(s, 0.0), 4.0));
                colour = mix(colour, lit, cloud * 0.9);
            }
            // The lowest band takes the fog's colour, so fogged land meets the sky without a line.
            colour = mix(colour, fogColor, exp(-abs(h) * 18.0) * 0.85);
            finalColor = vec4(colour, 1.0);
        }
        """;
}
