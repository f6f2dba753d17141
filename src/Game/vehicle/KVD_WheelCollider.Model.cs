using System.Numerics;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Vehicle;

// The visible wheel: its pivot and its per-frame placement.
public sealed partial class KVD_WheelCollider
{
    /// <summary>
    /// Puts a pivot "Pivot_" + model name at the visual centre of the model (the centre of its renderers' combined
    /// world bounds) with this wheel's rotation, hangs the model under it and makes the pivot the model, so the wheel
    /// spins about its visual centre whatever the model's own origin.
    /// </summary>
    private void CreatePivot()
    {
        Transform? model = wheelModel;
        if (model is null) return;
        SceneObject pivot = World.CreateObject("Pivot_" + model.Object.Name);
        pivot.Transform.SetPositionAndRotation(VisualCentre(model), Transform.Rotation);
        pivot.Transform.SetParent(model.Parent, worldPositionStays: true);
        model.SetParent(pivot.Transform, worldPositionStays: true);
        wheelModel = pivot.Transform;
    }

    /// <summary>The centre of the combined world bounds of the renderers on <paramref name="model"/> and below; the model's position when it has none.</summary>
    private static Vector3 VisualCentre(Transform model)
    {
        List<MeshRenderer> renderers = model.Object.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        if (renderers.Count == 0) return model.Position;
        Bounds combined = renderers[0].bounds;
        for (int i = 1; i < renderers.Count; i++) combined.Encapsulate(renderers[i].bounds);
        return combined.center;
    }

    /// <summary>Every frame: place and spin the wheel model, and tilt the wheel by its camber.</summary>
    protected override void OnFrame() => WheelAlign();

    /// <summary>
    /// Places the model (its pivot) where the suspension puts the wheel, spins it by the collider's rpm and turns it
    /// by the steer angle; then sets the wheel object's camber tilt. A wheel without a model reports it and disables itself.
    /// </summary>
    public void WheelAlign()
    {
        Transform? model = wheelModel;
        if (model is null || model.Object.IsDestroyed)
        {
            World.Log.Error(name + " wheel of the " + (carController?.name ?? "car") + " is missing wheel model. This wheel is disabled");
            enabled = false;
            return;
        }

        WheelCollider wc = wheelCollider;
        float suspension = wc.suspensionDistance;
        Vector3 position = Transform.Position;
        Vector3 up = Transform.Up;
        float target;
        if (wc.GetGroundHit(out WheelHit hit))
        {
            float extension = Vector3.Dot(position - hit.point, up) - wc.radius * Transform.LossyScale.Y;
            target = suspension > 0f ? 1f - extension / suspension : 1f;
        }
        else
        {
            target = suspension;
        }
        compression = Maths.Lerp(compression, target, World.Time.FrameTime * 50f);

        // Keep the spin within one turn so a long drive does not wear out the float's precision.
        wheelRotation = Rotation3.Wrap360(wheelRotation + wc.rpm * 6f * World.Time.FrameTime);
        Quaternion rotation = Transform.Rotation;
        model.SetPositionAndRotation(
            position + up * ((compression - 1f) * suspension),
            rotation * Rotation3.Euler(wheelRotation, wc.steerAngle, rotation.Z));

        float tilt = Transform.LocalPosition.X > 0f ? camber : -camber;
        Transform.LocalRotation = Rotation3.AngleAxis(tilt, Vector3.UnitZ);
    }
}
