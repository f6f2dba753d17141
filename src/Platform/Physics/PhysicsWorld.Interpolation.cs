using System.Numerics;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Platform.Physics;

// Interpolated bodies: between steps their transforms show a pose blended from the previous step's pose to the
// current one, so motion looks even when the window draws at a rate other than the physics step's.
public sealed partial class PhysicsWorld
{
    /// <summary>Puts every blended transform back to its true pose (before the frame's physics steps).</summary>
    public void BeginSteps()
    {
        foreach (Rigidbody rb in _bodies)
            if (rb.Showing) ShowTruePose(rb);
    }

    /// <summary>After the frame's physics steps: interpolated bodies show the blend at <paramref name="fraction"/> of a step.</summary>
    public void EndSteps(float fraction)
    {
        foreach (Rigidbody rb in _bodies)
        {
            Transform t = rb.Transform;
            // A transform written after the last step is a teleport still to come: it is shown as written.
            if (!rb.interpolation || !rb.HasPreviousPose || t.Version != rb.WrittenVersion) continue;
            Vector3 pos = t.Position;
            Quaternion rot = t.Rotation;
            if (pos == rb.PreviousPosition && rot == rb.PreviousRotation) continue;
            rb.TrueLocalPosition = t.LocalPosition;
            rb.TrueLocalRotation = t.LocalRotation;
            t.SetPositionAndRotation(Vector3.Lerp(rb.PreviousPosition, pos, fraction), Quaternion.Slerp(rb.PreviousRotation, rot, fraction));
            rb.ShownLocalPosition = t.LocalPosition;
            rb.ShownLocalRotation = t.LocalRotation;
            rb.ShownVersion = t.Version;
            rb.Showing = true;
        }
    }

    // After teleports, before the engine step: the pose the next blend starts from (a teleport thus never smears).
    private void RememberPreviousPoses()
    {
        foreach (Rigidbody rb in _bodies)
        {
            rb.HasPreviousPose = rb.interpolation;
            if (!rb.interpolation) continue;
            rb.PreviousPosition = rb.Transform.Position;
            rb.PreviousRotation = rb.Transform.Rotation;
        }
    }

    // Undoes a blend bit for bit. Whatever the game wrote over it since stays (position and rotation judged apart, so
    // moving only one keeps the true other) and is taken as a teleport by the next step.
    private static void ShowTruePose(Rigidbody rb)
    {
        rb.Showing = false;
        Transform t = rb.Transform;
        bool untouched = t.Version == rb.ShownVersion;
        Vector3 lp = t.LocalPosition == rb.ShownLocalPosition ? rb.TrueLocalPosition : t.LocalPosition;
        Quaternion lr = t.LocalRotation == rb.ShownLocalRotation ? rb.TrueLocalRotation : t.LocalRotation;
        t.RestoreLocalPose(lp, lr);
        if (untouched) rb.WrittenVersion = t.Version;
    }
}
