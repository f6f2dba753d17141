using System.Numerics;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Levels;

/// <summary>
/// The trackside camera at the finish (tag "PlayerCam2"), switched on by the camera switch before the line: from its
/// fixed place it turns to follow the player's car and zooms so the car keeps about the same size on screen.
/// Runs when switched on and every late frame, after the car has moved.
/// </summary>
public sealed class FinishCamera : Component
{
    /// <summary>Width of the view at the car, in metres (default 14).</summary>
    public float framing = 14f;

    /// <summary>Narrowest and widest field of view in degrees (defaults 8 and 60).</summary>
    public float minimumFieldOfView = 8f, maximumFieldOfView = 60f;

    private Camera? _camera;
    private Transform? _target;

    // Switched on in the middle of a frame: aimed at once, so the first frame drawn through it already shows the car.
    protected override void OnEnable() => Follow();

    protected override void OnLateFrame() => Follow();

    private void Follow()
    {
        if (_target is null || _target.Object.IsDestroyed) _target = World.FindWithTag("Player")?.Transform;
        if (_target is null) return;
        _camera ??= GetComponent<Camera>();
        // The car throws its shadow in this view too, however far off it is.
        if (_camera is not null) _camera.shadowFocus = _target;
        Vector3 toCar = _target.Position + Vector3.UnitY - Transform.Position;
        float distance = toCar.Length();
        if (distance < 0.5f) return;
        Transform.Rotation = Rotation3.LookRotation(toCar / distance, Vector3.UnitY);
        if (_camera is not null)
        {
            float degrees = 2f * MathF.Atan(framing * 0.5f / distance) * 180f / MathF.PI;
            _camera.fieldOfView = Math.Clamp(degrees, minimumFieldOfView, maximumFieldOfView);
        }
    }
}
