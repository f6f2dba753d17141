using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Platform.Physics;

// The wheel's step, in three passes over all wheels: suspension (ground cast, spring and damper, load), tyre (slip,
// friction curves, wheel spin, combined grip limit, low-speed hold), then the pushes on the body.
public sealed partial class WheelCollider
{
    // Below this speed (m/s) slips are measured against it, so that they stay finite near standstill.
    private const float SlipSpeedFloor = 1f;

    // Below this speed (m/s) along a direction, a tyre that grips holds the car (no creeping on slopes).
    private const float HoldSpeed = 2f;

    private const int MaxSpinSubsteps = 64;

    private Vector3 _force;
    private Vector3 _applyAt;

    /// <summary>First pass: ground cast, suspension force, and this wheel's load for its body.</summary>
    internal void StepSuspension(PhysicsWorld physics, float dt)
    {
        _body = FindBody();
        Rigidbody? rb = _body;
        _groundBody = null;
        _force = Vector3.Zero;
        if (rb?.Body is null || rb.Physics != physics) { _grounded = false; _hit = default; return; }

        // A sleeping car stays asleep until its driver does something.
        bool asleep = !rb.Body.IsActive && !rb.WakeRequested && !rb.isKinematic;
        if (asleep && (motorTorque != 0f || brakeTorque != _lastBrake || steerAngle != _lastSteer)) { rb.WakeUp(); asleep = false; }
        _lastBrake = brakeTorque;
        _lastSteer = steerAngle;
        if (asleep) return;

        Transform t = Transform;
        Vector3 up = t.Up;
        Vector3 origin = t.Position;
        float r = WorldRadius;
        float travelMax = MathF.Max(0f, suspensionDistance);
        int mask = Layers.CollisionMask(Object.Layer) & Layers.DefaultRaycastLayers;
        if (!physics.Raycast(origin, -up, out RaycastHit ground, travelMax + r, mask, hitTriggers: false, ignore: rb))
        {
            _grounded = false;
            _hit = default;
            return;
        }

        _grounded = true;
        _groundBody = ground.collider?.Body;
        float travel = ground.distance - r;
        _travel = Math.Clamp(travel, 0f, travelMax);
        float compression = travelMax - travel;
        float restCompression = (1f - Math.Clamp(suspensionSpring.targetPosition, 0f, 1f)) * travelMax;

        Vector3 v = rb.GetPointVelocity(ground.point);
        if (_groundBody is not null) v -= _groundBody.GetPointVelocity(ground.point);
        _contactVelocity = v;
        float compressionRate = -Vector3.Dot(v, up);
        float force = suspensionSpring.spring * (compression - restCompression) + suspensionSpring.damper * compressionRate;
        // The suspension pushes, never pulls.
        if (!(force > 0f)) force = 0f;

        Vector3 n = ground.normal;
        _hit = new WheelHit { point = ground.point, normal = n, force = force, collider = ground.collider };
        rb.WheelLoadSum += force;
        rb.GroundedWheels++;
        _applyAt = ground.point + up * forceAppPointDistance;
        _force = n * force;
    }

    /// <summary>Third pass: the wheel's suspension and tyre force reach the body (and a moving ground), all wheels having measured first.</summary>
    internal void ApplyForces(float dt)
    {
        Rigidbody? rb = _body;
        if (rb?.Body is null || rb.isKinematic || _force == Vector3.Zero) return;
        // Straight into the body's velocities: the engine's impulse call would keep a car resting on its wheels from
        // ever falling asleep, since it resets the sleep clock even when the pushes cancel out.
        ref RigidBodyData data = ref rb.Body.Data;
        JVector impulse = (_force * dt).ToJ();
        data.Velocity += impulse * (1f / rb.mass);
        JVector arm = _applyAt.ToJ() - data.Position;
        data.AngularVelocity += JVector.Transform(arm % impulse, data.InverseInertiaWorld);
        _groundBody?.AddForceAtPosition(-_force, _hit.point);
    }

    /// <summary>Second pass: tyre forces and wheel spin.</summary>
    internal void StepTyre(PhysicsWorld physics, float dt)
    {
        Rigidbody? rb = _body;
        float r = MathF.Max(WorldRadius, 1e-3f);
        float inertia = 0.5f * MathF.Max(mass, 0.01f) * r * r;
        float brake = MathF.Max(0f, brakeTorque);
        if (rb?.Body is null || rb.Physics != physics || (!rb.Body.IsActive && !rb.WakeRequested && !rb.isKinematic))
        {
            if (rb?.Body is not null && !rb.Body.IsActive) _omega = 0f;
            return;
        }

        Transform t = Transform;
        Quaternion steer = t.Rotation * Rotation3.AngleAxis(steerAngle, Vector3.UnitY);
        if (!_grounded || _hit.force <= 0f || rb.WheelLoadSum <= 0f)
        {
            // In the air the wheel spins freely under motor, brake and damping.
            SpinFree(dt, inertia, brake);
            if (_grounded)
            {
                Vector3 fw = Vector3.Transform(Vector3.UnitZ, steer);
                FillDirections(fw, _hit.normal);
            }
            Advance(dt);
            return;
        }

        Vector3 n = _hit.normal;
        FillDirections(Vector3.Transform(Vector3.UnitZ, steer), n);
        Vector3 fwd = _hit.forwardDir, side = _hit.sidewaysDir;
        float load = _hit.force;
        // Rolling resistance acts like a light brake: constant with speed, so a coasting car comes to rest.
        brake += MathF.Max(0f, rollingResistance) * load * r;
        Vector3 v = _contactVelocity;
        float vLong = Vector3.Dot(v, fwd);
        float vLat = Vector3.Dot(v, side);
        float share = rb.mass * load / rb.WheelLoadSum;
        Vector3 g = physics.Gravity;
        // The mass the contact point shows along each direction, turning included, split over the grounded wheels
        // (they all push in the same step): forces that stop a slide within one step never overshoot with it.
        Vector3 arm = _hit.point - rb.Body.Position.ToV();
        int wheelsDown = Math.Max(1, rb.GroundedWheels);
        float massLat = ContactMass(rb, arm, side, wheelsDown);
        float massLong = ContactMass(rb, arm, fwd, wheelsDown);

        WheelFrictionCurve fc = forwardFriction, sc = sidewaysFriction;
        float gripX = load * MathF.Max(1e-4f, MathF.Max(fc.extremumValue, fc.asymptoteValue) * MathF.Max(0f, fc.stiffness));
        float gripY = load * MathF.Max(1e-4f, MathF.Max(sc.extremumValue, sc.asymptoteValue) * MathF.Max(0f, sc.stiffness));

        // Sideways: slip angle, curve force, never more than what stops the sideways slide within this step.
        float slipLat = MathF.Atan2(vLat, MathF.Max(MathF.Abs(vLong), SlipSpeedFloor));
        float fyCurve = -sc.Evaluate(slipLat) * sc.stiffness * load;
        float stopLat = massLat * MathF.Abs(vLat) / dt;
        if (MathF.Abs(fyCurve) > stopLat) fyCurve = MathF.CopySign(stopLat, fyCurve);

        // Forward: spin the wheel against the tyre force in substeps short enough for the slip curve's stiffness.
        float denomFloor = MathF.Max(MathF.Abs(vLong), SlipSpeedFloor);
        float slope = load * MathF.Max(fc.stiffness, 0f) * MathF.Max(fc.extremumValue, 0f) * 1.5f / MathF.Max(fc.extremumSlip, 1e-3f);
        float spinStiffness = slope * r * r / (denomFloor * inertia) + MathF.Max(wheelDampingRate, 0f) / inertia;
        int substeps = Math.Clamp((int)MathF.Ceiling(dt * spinStiffness * 2f), 1, MaxSpinSubsteps);
        float h = dt / substeps;
        float fxSum = 0f, scaleSum = 0f, slipLong = 0f;
        float motor = float.IsFinite(motorTorque) ? motorTorque : 0f;
        for (int i = 0; i < substeps; i++)
        {
            float surface = _omega * r;
            slipLong = (surface - vLong) / MathF.Max(MathF.Max(MathF.Abs(vLong), MathF.Abs(surface)), SlipSpeedFloor);
            float fx = fc.Evaluate(slipLong) * fc.stiffness * load;
            float scale = Combined(fx, fyCurve, gripX, gripY);
            fx *= scale;
            fxSum += fx;
            scaleSum += scale;
            float omega = _omega + (motor - fx * r - wheelDampingRate * _omega) * h / inertia;
            _omega = ApplyBrake(omega, brake * h / inertia);
        }
        float fxTyre = fxSum / substeps;
        float fy = fyCurve * (scaleSum / substeps);

        // Near standstill a gripping tyre holds the car where it is: it takes exactly the force that stops the
        // contact (gravity included), up to the grip and, forward, up to what the brake can hold.
        float holdLat = Math.Clamp(1f - MathF.Abs(vLong) / HoldSpeed, 0f, 1f);
        if (holdLat > 0f)
        {
            float stop = Math.Clamp(-(massLat * vLat / dt + share * Vector3.Dot(g, side)), -gripY, gripY);
            fy += (stop - fy) * holdLat;
        }
        float fx2 = fxTyre;
        if (brake > 0f && _omega == 0f)
        {
            float holdLong = Math.Clamp(1f - MathF.Abs(vLong) / HoldSpeed, 0f, 1f);
            if (holdLong > 0f)
            {
                // A held wheel balances motor, tyre and brake: the tyre may take anything the brake can resist.
                float lo = MathF.Max(-gripX, (motor - brake) / r), hi = MathF.Min(gripX, (motor + brake) / r);
                float stop = Math.Clamp(-(massLong * vLong / dt + share * Vector3.Dot(g, fwd)), MathF.Min(lo, hi), hi);
                fx2 += (stop - fx2) * holdLong;
            }
        }
        float final = Combined(fx2, fy, gripX, gripY);
        fx2 *= final;
        fy *= final;

        _hit.forwardSlip = slipLong;
        _hit.sidewaysSlip = slipLat;
        _force += fwd * fx2 + side * fy;
        Advance(dt);
    }

    private static float ContactMass(Rigidbody rb, Vector3 arm, Vector3 direction, int wheelsDown)
    {
        Vector3 turn = Vector3.Cross(arm, direction);
        JVector spin = JVector.Transform(turn.ToJ(), rb.InverseInertiaWorld);
        float inverse = 1f / rb.mass + Vector3.Dot(turn, spin.ToV());
        return 1f / (wheelsDown * MathF.Max(inverse, 1e-9f));
    }

    private void FillDirections(Vector3 wheelForward, Vector3 n)
    {
        Vector3 f = wheelForward - n * Vector3.Dot(wheelForward, n);
        float len = f.Length();
        f = len > 1e-6f ? f / len : wheelForward;
        _hit.forwardDir = f;
        _hit.sidewaysDir = Vector3.Cross(n, f);
    }

    // Scale that keeps (fx, fy) inside the grip ellipse.
    private static float Combined(float fx, float fy, float gripX, float gripY)
    {
        float ex = fx / gripX, ey = fy / gripY;
        float e = ex * ex + ey * ey;
        return e > 1f ? 1f / MathF.Sqrt(e) : 1f;
    }

    private static float ApplyBrake(float omega, float brakeDelta)
    {
        if (brakeDelta <= 0f) return omega;
        if (MathF.Abs(omega) <= brakeDelta) return 0f;
        return omega - MathF.CopySign(brakeDelta, omega);
    }

    private void SpinFree(float dt, float inertia, float brake)
    {
        float motor = float.IsFinite(motorTorque) ? motorTorque : 0f;
        float omega = _omega + (motor - wheelDampingRate * _omega) * dt / inertia;
        _omega = ApplyBrake(omega, brake * dt / inertia);
        if (!float.IsFinite(_omega)) _omega = 0f;
        _hit.forwardSlip = 0f;
        _hit.sidewaysSlip = 0f;
    }

    private void Advance(float dt)
    {
        if (!float.IsFinite(_omega)) _omega = 0f;
        _spinDegrees = Rotation3.Wrap360(_spinDegrees + _omega * dt * Rotation3.Rad2Deg);
    }
}
