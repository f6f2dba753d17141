using System.Numerics;
using SpeedTrap.Platform.Maths;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// Fits the sun's shadow map to what the camera sees near it: the sphere around the view's first
/// <c>distance</c> metres, grown to hold the camera's <see cref="Camera.shadowFocus"/> (the car), looked at along the
/// light from far enough back that casters up to <see cref="CasterReach"/> metres toward the sun still throw their
/// shadows in. The sphere keeps its size as the camera turns and its centre moves in whole shadow-map texels, so
/// shadow edges do not crawl. Any window size (1×1, or 0 while minimised) and any light direction give a valid box.
/// </summary>
public static class ShadowFit
{
    /// <summary>How far toward the sun, past the sphere, casters are still caught, in metres.</summary>
    public const float CasterReach = 80f;

    /// <summary>The fit for <paramref name="camera"/> seen at <paramref name="aspect"/> (width over height).</summary>
    public static ShadowFrustum Fit(Camera camera, float aspect, Vector3 lightDirection, float distance, int mapSize)
    {
        Vector3? focus = camera.shadowFocus is { } f && !f.Object.IsDestroyed ? f.Position : null;
        return Fit(camera.Transform.Position, camera.Transform.Rotation, camera.fieldOfView, aspect, camera.nearClipPlane,
            distance, lightDirection, mapSize, focus, camera.shadowFocusRadius);
    }

    /// <summary>
    /// The fit for a camera at <paramref name="position"/> turned by <paramref name="rotation"/>, with a vertical field
    /// of view in degrees, width over height, the near clip distance and the shadows' reach in metres, the light's
    /// travel direction and the map's side in texels, holding a sphere of <paramref name="focusRadius"/> metres
    /// around <paramref name="focus"/> when one is given.
    /// </summary>
    public static ShadowFrustum Fit(Vector3 position, Quaternion rotation, float fieldOfView, float aspect, float near,
        float distance, Vector3 lightDirection, int mapSize, Vector3? focus = null, float focusRadius = 0f)
    {
        aspect = float.IsFinite(aspect) && aspect > 1e-4f ? Math.Min(aspect, 1e4f) : 1f;
        near = float.IsFinite(near) && near > 0f ? near : 0.1f;
        distance = float.IsFinite(distance) && distance > near ? distance : near + 1f;
        mapSize = Math.Max(1, mapSize);
        float tanY = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathF.PI / 360f), tanX = tanY * aspect;

        // The smallest sphere centred on the view axis around the slice from near to distance: its centre sits at
        // depth c = (near + distance)(1 + k) / 2 with k the squared slope of the corners, no deeper than distance.
        float k = tanX * tanX + tanY * tanY;
        float depth = Math.Min(distance, 0.5f * (near + distance) * (1f + k));
        float radius = MathF.Sqrt(distance * distance * k + (distance - depth) * (distance - depth));
        Quaternion turn = Quaternion.Normalize(rotation.LengthSquared() > 1e-12f ? rotation : Quaternion.Identity);
        Vector3 centre = position + Vector3.Transform(Vector3.UnitZ, turn) * depth;

        if (focus is Vector3 f && float.IsFinite(f.X + f.Y + f.Z))
        {
            float r = Math.Max(0f, focusRadius), apart = Vector3.Distance(centre, f);
            if (apart + r > radius)
            {
                // The smallest sphere holding both.
                float grown = 0.5f * (apart + r + radius);
                centre += (f - centre) / Math.Max(apart, 1e-6f) * (grown - radius);
                radius = grown;
            }
        }

        Vector3 light = lightDirection.LengthSquared() > 1e-12f && float.IsFinite(lightDirection.LengthSquared())
            ? Vector3.Normalize(lightDirection) : -Vector3.UnitY;
        Vector3 up = MathF.Abs(light.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Quaternion look = Rotation3.LookRotation(light, up);

        // Move the centre in whole texels across the light's view.
        float texel = 2f * radius / mapSize;
        Vector3 local = Vector3.Transform(centre, Quaternion.Inverse(look));
        local.X = MathF.Round(local.X / texel) * texel;
        local.Y = MathF.Round(local.Y / texel) * texel;
        centre = Vector3.Transform(local, look);

        // One texel of margin: the snapped box still holds the whole sphere.
        float half = radius + texel;
        float back = half + CasterReach;
        Matrix4x4 view = WindowAxes.View(centre - light * back, look);
        Matrix4x4 projection = WindowAxes.Orthographic(half, half, 0f, back + half);
        return new ShadowFrustum(view, projection, centre, radius);
    }
}
