namespace SpeedTrap.Platform.Physics;

// Wheel colliders act in registration order, in passes: all measure (suspension, then tyres, so
// each tyre knows its share of the car's load), then all push, so no wheel sees another's push of the same step.
public sealed partial class PhysicsWorld
{
    private void StepWheels(float dt)
    {
        if (_wheels.Count == 0) return;
        foreach (Rigidbody rb in _bodies) { rb.WheelLoadSum = 0f; rb.GroundedWheels = 0; }
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].StepSuspension(this, dt);
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].StepTyre(this, dt);
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].ApplyForces(dt);
    }
}
