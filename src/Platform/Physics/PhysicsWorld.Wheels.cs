namespace SpeedTrap.Platform.Physics;

// Wheel colliders act in registration order, in two passes so that each tyre knows its share of the car's load.
public sealed partial class PhysicsWorld
{
    private void StepWheels(float dt)
    {
        if (_wheels.Count == 0) return;
        foreach (Rigidbody rb in _bodies) rb.WheelLoadSum = 0f;
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].StepSuspension(this, dt);
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].StepTyre(this, dt);
    }
}
