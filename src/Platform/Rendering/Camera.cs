using System.Numerics;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// A perspective view from the object's position along its forward (+z) axis, with its up (+y) axis up.
/// The window draws through <see cref="Active"/>: the first live camera tagged "MainCamera", else the first tagged
/// "PlayerCam", else the first live camera (in the order they were enabled).
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees (default 60).</summary>
    public float fieldOfView = 60f;

    /// <summary>Nearest drawn distance in metres (default 0.1).</summary>
    public float nearClipPlane = 0.1f;

    /// <summary>Farthest drawn distance in metres (default 2000).</summary>
    public float farClipPlane = 2000f;

    /// <summary>The colour the frame is cleared to before the scene is drawn.</summary>
    public Color backgroundColor = new(0.45f, 0.62f, 0.82f);

    /// <summary>
    /// What the shadows must always cover (the followed car), or null: the sun's shadow map is fitted to the near
    /// part of the view and grown to hold a sphere of <see cref="shadowFocusRadius"/> around it.
    /// </summary>
    public Transform? shadowFocus;

    /// <summary>Radius in metres around <see cref="shadowFocus"/> that the shadows cover (default 4, a car).</summary>
    public float shadowFocusRadius = 4f;

    /// <summary>The camera the window draws through, or null when no camera is live.</summary>
    public static Camera? Active(World world)
    {
        IReadOnlyList<Camera> cameras = RenderRegistry.Of(world).Cameras;
        Camera? playerCam = null, any = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera c = cameras[i];
            if (c.IsDestroyed) continue;
            if (c.Object.CompareTag("MainCamera")) return c;
            if (playerCam is null && c.Object.CompareTag("PlayerCam")) playerCam = c;
            any ??= c;
        }
        return playerCam ?? any;
    }

    /// <summary>Width over height of the world's screen.</summary>
    public float aspect => World.ScreenHeight > 0 ? (float)World.ScreenWidth / World.ScreenHeight : 1f;

    /// <summary>
    /// Where a world point appears: x and y in window pixels from the top left (as the screen painter uses), z its
    /// distance in metres in front of the camera (negative behind it, where x and y mean nothing).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        Vector3 p = Vector3.Transform(worldPoint - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float f = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
        if (MathF.Abs(p.Z) < 1e-6f) return new Vector3(World.ScreenWidth * 0.5f, World.ScreenHeight * 0.5f, p.Z);
        float ndcX = p.X * f / aspect / p.Z;
        float ndcY = p.Y * f / p.Z;
        return new Vector3((ndcX + 1f) * 0.5f * World.ScreenWidth, (1f - ndcY) * 0.5f * World.ScreenHeight, p.Z);
    }

    protected internal override void OnEnable() => RenderRegistry.Of(World).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(World).Remove(this);
}
