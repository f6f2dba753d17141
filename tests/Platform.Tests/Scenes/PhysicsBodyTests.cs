/*
 * Checks rigid bodies and colliders by stepping a small scene: falling and resting, forces and
 * torques, kinematic switching, centre of mass, thin walls hit at speed, changed static colliders,
 * layers, materials, terrain and the engine's pair table. Each test builds its own PhysicsScene,
 * adds objects, runs Steps in fixed steps of 0.02 s (50 to a second) and compares the outcome with
 * a value worked out by hand. Forces and torques are queued between steps, so their effect is read
 * after the next step. Tests that measure a force or a spin start from Floating, which takes
 * gravity and angular drag out of the sums.
 */
using System.Numerics;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Platform.Tests.Scenes;

public class PhysicsBodyTests
{
    /// <summary>
    /// Gives a body at rest at y = 50 with nothing near it, so a later change in velocity comes
    /// from the test's own call. The step at the end puts the body into the simulation before the
    /// caller acts on it. The default mass of 2 kg is what the expected speeds in the force tests
    /// are based on.
    /// </summary>
    private static Rigidbody Floating(PhysicsScene s, float mass = 2f)
    {
        Rigidbody rb = s.Box("Box", new Vector3(0, 50, 0), mass);
        rb.useGravity = false;
        rb.angularDrag = 0f;
        s.Steps(1);
        return rb;
    }

    [Fact]
    public void ABoxFallsAndComesToRestOnTheGround()
    {
        var s = new PhysicsScene();
        s.Ground();
        Rigidbody box = s.Box("Box", new Vector3(0, 3, 0));
        // The 2.5 m drop takes about 0.7 s; the rest of the 3 s is for settling. The ground's top
        // is at y = 0, so a 1 m box rests with its centre at 0.5.
        s.Steps(150);
        float y = box.Transform.Position.Y;
        Assert.True(MathF.Abs(y - 0.5f) < 0.03f, $"box rests at y = {y}");
        Assert.True(box.velocity.Length() < 0.05f, $"box still moving at {box.velocity}");
    }

    /// <summary>
    /// The resting height is the distance from the object's origin to its lowest point: the
    /// sphere's radius 0.5, the lying capsule's radius 0.3, half of the hull's 0.5 m height, and
    /// half of a 1 m box stretched to 2 m.
    /// </summary>
    [Theory]
    [InlineData("sphere", 0.5f)]
    [InlineData("capsule-x", 0.3f)]
    [InlineData("hull", 0.25f)]
    [InlineData("box-scaled", 1.0f)]
    public void EachColliderKindRestsOnTheGroundAtItsSize(string kind, float restingHeight)
    {
        var s = new PhysicsScene();
        s.Ground();
        SceneObject o = s.World.CreateObject(kind, new Vector3(0, 3, 0), Quaternion.Identity);
        switch (kind)
        {
            case "sphere": o.AddComponent<SphereCollider>().radius = 0.5f; break;
            // Direction 0 lays the capsule along x, so its radius of 0.3 carries it. Standing
            // upright it would rest at half its height, 1.0, and fail.
            case "capsule-x": { var c = o.AddComponent<CapsuleCollider>(); c.radius = 0.3f; c.height = 2f; c.direction = 0; break; }
            case "hull":
                o.AddComponent<ConvexHullCollider>().points =
                [
                    new(-0.5f, -0.25f, -0.5f), new(0.5f, -0.25f, -0.5f), new(-0.5f, -0.25f, 0.5f), new(0.5f, -0.25f, 0.5f),
                    new(-0.5f, 0.25f, -0.5f), new(0.5f, 0.25f, -0.5f), new(-0.5f, 0.25f, 0.5f), new(0.5f, 0.25f, 0.5f),
                ];
                break;
            case "box-scaled":
                // The collider keeps its default size, so the expected 1.0 is reached only if the
                // object's scale is applied to the shape.
                o.Transform.LocalScale = new Vector3(1, 2, 1);
                o.AddComponent<BoxCollider>();
                break;
        }
        Rigidbody rb = o.AddComponent<Rigidbody>();
        s.Steps(200);
        Assert.True(MathF.Abs(rb.position.Y - restingHeight) < 0.03f, $"{kind} rests at {rb.position.Y}, expected {restingHeight}");
    }

    [Fact]
    public void GravityAcceleratesAFreeBody()
    {
        var s = new PhysicsScene();
        Rigidbody box = s.Box("Box", new Vector3(0, 100, 0));
        // Gravity acts in 49 of these 50 steps: 49 · 0.02 · 9.81 = 9.61 m/s, which is 0.2 short of
        // 9.81 and inside the 0.25 tolerance.
        s.Steps(50);
        // The engine applies gravity from the step after a body appears, so one step of the fall is missing.
        Assert.True(MathF.Abs(box.velocity.Y + 9.81f) < 0.25f, $"after 1 s the fall speed is {box.velocity.Y}");
        float fallen = 100f - box.Transform.Position.Y;
        // A full second of fall covers ½ · 9.81 · 1² = 4.9 m. The missing step costs between 0.1
        // and 0.2 m, so the tolerance cannot be tightened much.
        Assert.True(MathF.Abs(fallen - 4.9f) < 0.25f, $"fell {fallen} m in 1 s");
    }

    [Theory]
    [InlineData(ForceMode.Force, 10f, 0.1f)]          // 10 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 10f, 0.2f)]   // 10 m/s² for one step, mass ignored
    [InlineData(ForceMode.Impulse, 10f, 5f)]          // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 10f, 10f)]  // mass ignored
    public void ForceModesChangeVelocityWithinTheStep(ForceMode mode, float amount, float expectedSpeed)
    {
        var s = new PhysicsScene();
        Rigidbody rb = Floating(s);
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        // The body starts at rest without gravity, so its x speed after this single step is the
        // whole effect of the call. A force that stayed queued would not show here, as no second
        // step is run.
        s.Steps(1);
        Assert.True(MathF.Abs(rb.velocity.X - expectedSpeed) < 1e-3f, $"{mode}: {rb.velocity.X} m/s");
    }

    /// <summary>
    /// An acceleration of 5 rad/s² over one 0.02 s step gives 0.1 rad/s, while a velocity change of
    /// 5 gives 5 rad/s at once. Neither mode depends on the body's inertia, so the expected rates
    /// need no box dimensions.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Acceleration, 5f, 0.1f)]
    [InlineData(ForceMode.VelocityChange, 5f, 5f)]
    public void TorqueInTheBodysOwnAxesTurnsItAboutThoseAxes(ForceMode mode, float amount, float expectedRate)
    {
        var s = new PhysicsScene();
        Rigidbody rb = Floating(s);
        // Set far above the 5 rad/s expected below, so that the spin cap cannot shape the result.
        rb.maxAngularVelocity = 100f;
        // The quarter turn is what tells own axes from world axes: with no rotation both would
        // give a spin about +x, and a torque wrongly applied in world axes would go unnoticed.
        rb.rotation = Rotation3.AngleAxis(90f, Vector3.UnitY);
        s.Steps(1);
        // The body's own x axis now points along world −z.
        rb.AddRelativeTorque(new Vector3(amount, 0, 0), mode);
        s.Steps(1);
        Vector3 w = rb.angularVelocity;
        // The spin must lie along world −z, hence the plus sign: w.Z is near −expectedRate. The
        // check on X fails if the torque was taken in world axes.
        Assert.True(MathF.Abs(w.Z + expectedRate) < 1e-3f && MathF.Abs(w.X) < 1e-3f, $"{mode}: angular velocity {w}");
    }

    [Fact]
    public void AForceOffTheCentreAlsoTurnsTheBody()
    {
        var s = new PhysicsScene();
        Rigidbody rb = Floating(s);
        // The push acts 0.5 m to the side of the centre. It gives the full 10 / 2 = 5 m/s of
        // linear speed whatever the lever arm, plus an angular impulse of (0.5, 0, 0) × (0, 0, 10)
        // = (0, −5, 0).
        rb.AddForceAtPosition(new Vector3(0, 0, 10), rb.position + new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        s.Steps(1);
        Assert.True(MathF.Abs(rb.velocity.Z - 5f) < 1e-3f, $"velocity {rb.velocity}");
        // An impulse along +z at +x turns the body about −y (a left turn).
        Assert.True(rb.angularVelocity.Y < -1f, $"angular velocity {rb.angularVelocity}");
        // The velocity at a point is the body's velocity plus ω × r. With ω along −y and r along
        // +x that extra part points along +z, so the pushed side outruns the centre.
        Vector3 pv = rb.GetPointVelocity(rb.worldCenterOfMass + new Vector3(0.5f, 0, 0));
        Assert.True(pv.Z > rb.velocity.Z, $"the pushed side moves faster: {pv}");
    }

    [Fact]
    public void MaximumAngularVelocityCapsTheSpin()
    {
        var s = new PhysicsScene();
        Rigidbody rb = Floating(s);
        rb.maxAngularVelocity = 3f;
        // Asks for 50 rad/s at once, far beyond the cap of 3. Because Floating has switched
        // angular drag off, the spin stays at the cap through the second step instead of decaying
        // below it.
        rb.AddTorque(new Vector3(0, 50, 0), ForceMode.VelocityChange);
        s.Steps(2);
        Assert.True(MathF.Abs(rb.angularVelocity.Length() - 3f) < 1e-3f, $"spin {rb.angularVelocity.Length()} rad/s");
    }

    [Fact]
    public void AKinematicBodyIgnoresForcesAndResumesFromRestWhenDynamicAgain()
    {
        var s = new PhysicsScene();
        s.Ground();
        Rigidbody rb = s.Box("Box", new Vector3(0, 5, 0));
        // 0.4 s of fall gives nearly 4 m/s, a clear speed that must not come back later, and
        // leaves the box still well above the ground.
        s.Steps(20);
        Assert.True(rb.velocity.Y < -1f, "falling first");
        rb.isKinematic = true;
        float y = rb.position.Y;
        // The push has to be dropped, not stored: the check one step after the body turns dynamic
        // again would show a leftover as upward speed.
        rb.AddForce(new Vector3(0, 1000, 0));
        s.Steps(50);
        Assert.True(MathF.Abs(rb.position.Y - y) < 1e-5f, $"a kinematic body moved from {y} to {rb.position.Y}");
        // The target keeps the held height y, so the move is purely sideways and the later landing
        // is on the same ground.
        rb.MovePosition(new Vector3(3, y, 0));
        s.Steps(1);
        Assert.True(Vector3.Distance(rb.position, new Vector3(3, y, 0)) < 1e-4f, $"MovePosition put it at {rb.position}");
        rb.isKinematic = false;
        // Read before any step: the switch itself must leave the velocity at zero, with neither
        // the old fall nor the 3 m jump of MovePosition (150 m/s over one step) carried over.
        Assert.Equal(Vector3.Zero, rb.velocity);
        s.Steps(1);
        // One step of gravity adds at most 0.2 m/s downwards. The lower bound rules out the old
        // fall, the upper bound a leftover of the upward push.
        Assert.True(rb.velocity.Y > -0.25f && rb.velocity.Y <= 0f, $"resumed at {rb.velocity}, not the old fall");
        s.Steps(150);
        Assert.True(MathF.Abs(rb.position.Y - 0.5f) < 0.03f, $"landed at {rb.position.Y}");
    }

    [Fact]
    public void WritingThePositionTeleportsTheBodyAndKeepsItsVelocity()
    {
        var s = new PhysicsScene();
        Rigidbody rb = Floating(s);
        rb.velocity = new Vector3(1, 0, 0);
        s.Steps(1);
        // Written through the transform rather than the body, so the step has to pick up the new
        // place and carry on from there: 100 + 1 m/s · 0.02 s = 100.02. The height stays at 20
        // because gravity is off.
        rb.Transform.Position = new Vector3(100, 20, 0);
        s.Steps(1);
        Assert.True(MathF.Abs(rb.position.X - 100.02f) < 1e-3f && MathF.Abs(rb.position.Y - 20f) < 1e-3f, $"at {rb.position}");
        Assert.True(MathF.Abs(rb.velocity.X - 1f) < 1e-4f, $"velocity {rb.velocity}");
    }

    [Fact]
    public void CompoundCollidersSetTheCentreOfMassUntilItIsSetByHand()
    {
        var s = new PhysicsScene();
        SceneObject car = s.World.CreateObject("Car", new Vector3(0, 50, 0), Quaternion.Identity);
        // The body is added before it has any collider. The two child boxes come later and must be
        // gathered into one compound shape by the step below.
        Rigidbody rb = car.AddComponent<Rigidbody>();
        rb.useGravity = false;
        SceneObject a = s.World.CreateObject("A", car.Transform);
        a.Transform.LocalPosition = new Vector3(0, 0, 1);
        a.AddComponent<BoxCollider>();
        SceneObject b = s.World.CreateObject("B", car.Transform);
        b.Transform.LocalPosition = new Vector3(0, 0, -1);
        b.AddComponent<BoxCollider>().size = new Vector3(1, 1, 3);
        s.Steps(1);
        // Volumes 1 and 3 at z = +1 and −1: the centre is at z = −0.5.
        Assert.True(Vector3.Distance(rb.centerOfMass, new Vector3(0, 0, -0.5f)) < 1e-3f, $"centre of mass {rb.centerOfMass}");
        // The collider sits on a child object, so its body is found by looking up to the parent.
        Assert.Same(rb, a.GetComponent<BoxCollider>()!.attachedRigidbody);

        // Counts from here, after the compound has been built. The first write below moves the
        // centre from (0, 0, −0.5) and costs one rebuild; the nine equal writes after it must cost
        // none.
        int rebuilds = s.Physics.BodyRebuilds;
        for (int i = 0; i < 10; i++) { rb.centerOfMass = new Vector3(0, -0.3f, 0); s.Steps(1); }
        Assert.Equal(rebuilds + 1, s.Physics.BodyRebuilds);
        // The car has not turned yet, so the local offset can be added to its world position as it
        // stands.
        Assert.True(Vector3.Distance(rb.worldCenterOfMass, car.Transform.Position + new Vector3(0, -0.3f, 0)) < 1e-3f, $"world centre {rb.worldCenterOfMass}");
        // Pushing at the centre of mass does not turn the body.
        rb.AddForceAtPosition(new Vector3(0, 0, 100), rb.worldCenterOfMass, ForceMode.Impulse);
        s.Steps(1);
        Assert.True(rb.angularVelocity.Length() < 1e-4f, $"turned at {rb.angularVelocity}");

        // Recomputed every step from a marker on the moving body, the value carries rounding noise: still no rebuild.
        SceneObject marker = s.World.CreateObject("COM", car.Transform);
        marker.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
        rb.velocity = new Vector3(3, 1, 7);
        rb.angularVelocity = new Vector3(0.3f, 1f, 0.2f);
        // Going to world space and back on a moving, turning car returns (0, −0.3, 0) only to
        // within rounding. An exact comparison with the stored value would count such a write as a
        // change and push the counter past rebuilds + 1.
        for (int i = 0; i < 50; i++) { rb.centerOfMass = car.Transform.InverseTransformPoint(marker.Transform.Position); s.Steps(1); }
        Assert.Equal(rebuilds + 1, s.Physics.BodyRebuilds);
    }

    /// <summary>
    /// At 320 km/h, or 88.9 m/s, the car covers 1.78 m a step. The 4 m car overlaps the 0.3 m
    /// barrier in at least one step; the 0.4 m one can be wholly in front of it in one step and
    /// wholly behind it in the next.
    /// </summary>
    [Theory]
    [InlineData(4f)]
    [InlineData(0.4f)] // thinner than one step's travel: only a sweep stops it
    public void AFastBodyDoesNotPassThroughAThinBarrier(float length)
    {
        var s = new PhysicsScene();
        SceneObject wall = s.World.CreateObject("Barrier", new Vector3(0, 1, 30), Quaternion.Identity);
        wall.AddComponent<BoxCollider>().size = new Vector3(20, 4, 0.3f);
        Rigidbody car = s.Box("Car", new Vector3(0, 1, 0), 1200f, new Vector3(1.8f, 1.2f, length));
        car.useGravity = false;
        car.velocity = new Vector3(0, 0, 320f / 3.6f);
        // One second is enough for 89 m of free travel, so a car that is not stopped ends far
        // beyond z = 30.
        s.Steps(50);
        Assert.True(car.position.Z < 30f, $"the car went through the barrier to z = {car.position.Z}");
    }

    [Fact]
    public void AFastBodyIsSweptOnlyWhenSomethingLiesInItsPath()
    {
        var s = new PhysicsScene();
        s.Ground();
        SceneObject wall = s.World.CreateObject("Barrier", new Vector3(0, 1, 60), Quaternion.Identity);
        wall.AddComponent<BoxCollider>().size = new Vector3(20, 4, 0.3f);
        // The underside is at 1 − 0.6 = 0.4 m, so the ground is close by along the whole way
        // without lying in the path. It must not set off the sweep.
        Rigidbody car = s.Box("Car", new Vector3(0, 1, 0), 1200f, new Vector3(1.8f, 1.2f, 0.4f));
        car.useGravity = false;
        car.velocity = new Vector3(0, 0, 320f / 3.6f);
        // Gliding along above the ground, with the barrier still far ahead: no sweep.
        s.Steps(10);
        // Ten steps bring the car to about z = 18, more than 40 m short of the barrier.
        Assert.False(car.Body!.EnableCcd, $"swept at z = {car.position.Z} with nothing in the way");
        bool sweptAtTheBarrier = false;
        // About 24 steps remain to the barrier, so 30 are enough. The flag is sampled after each
        // step and latched, since it may be set for just a few steps around the impact.
        for (int i = 0; i < 30 && car.position.Z < 60f; i++)
        {
            s.Steps(1);
            sweptAtTheBarrier |= car.Body!.EnableCcd;
        }
        Assert.True(sweptAtTheBarrier, "never swept on the way into the barrier");
        Assert.True(car.position.Z < 60f, $"the car went through the barrier to z = {car.position.Z}");
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("resized")]
    [InlineData("made a trigger")]
    [InlineData("moved with its parent")]
    public void AChangedStaticColliderTakesEffectAtTheNextStep(string change)
    {
        var s = new PhysicsScene();
        // The floor hangs under a holder so that one case can move it without touching the floor's
        // own transform. Its 1 m thickness around y = −0.5 puts the top at y = 0.
        SceneObject holder = s.World.CreateObject("Holder", Vector3.Zero, Quaternion.Identity);
        SceneObject floor = s.World.CreateObject("Floor", new Vector3(0, -0.5f, 0), Quaternion.Identity, holder.Transform);
        BoxCollider box = floor.AddComponent<BoxCollider>();
        box.size = new Vector3(10, 1, 10);
        Rigidbody rb = s.Box("Box", new Vector3(0, 2, 0));
        s.Steps(100);
        Assert.True(MathF.Abs(rb.position.Y - 0.5f) < 0.03f, $"box rests at {rb.position.Y}");

        // By now the box lies still on the floor, so the change has to reach a body already at
        // rest. Moving the floor to −3.5, directly or by its parent, puts the top at −3 and the
        // box at −2.5. A height of 7 around −0.5 puts the top at 3, so the box is pushed up to
        // 3.5.
        switch (change)
        {
            case "moved": floor.Transform.Position = new Vector3(0, -3.5f, 0); break;
            case "resized": box.size = new Vector3(10, 7, 10); break;
            case "made a trigger": box.isTrigger = true; break;
            case "moved with its parent": holder.Transform.Position = new Vector3(0, -3f, 0); break;
        }
        s.Steps(100);
        // Negative infinity marks the trigger case, where nothing holds the box and there is no
        // resting height to compare with, just a fall past −5.
        float expected = change switch { "moved" or "moved with its parent" => -2.5f, "resized" => 3.5f, _ => float.NegativeInfinity };
        if (float.IsNegativeInfinity(expected)) Assert.True(rb.position.Y < -5f, $"box stays at {rb.position.Y} on a trigger");
        else Assert.True(MathF.Abs(rb.position.Y - expected) < 0.05f, $"box at {rb.position.Y} after the floor was {change}, expected {expected}");
    }

    [Fact]
    public void IgnoredLayersFallThroughEachOther()
    {
        var s = new PhysicsScene();
        Layers.IgnoreLayerCollision(21, 22);
        SceneObject ground = s.Ground();
        ground.Layer = 21;
        Rigidbody box = s.Box("Box", new Vector3(0, 2, 0));
        // Both layers are assigned before the first step, so the pair is already ignored when the
        // two shapes first meet.
        box.Object.Layer = 22;
        s.Steps(100);
        Assert.True(box.position.Y < -5f, $"the box should have fallen through, y = {box.position.Y}");
        // Asked in the opposite order to the call that set it: the rule holds for the pair,
        // whichever layer is named first.
        Assert.True(Layers.GetIgnoreLayerCollision(22, 21));
    }

    [Fact]
    public void ABouncyMaterialBouncesAndTheSameMaterialIsTheSameObject()
    {
        var s = new PhysicsScene();
        var rubber = new PhysicsMaterial("Rubber") { bounciness = 0.9f };
        s.Ground().GetComponent<BoxCollider>()!.sharedMaterial = rubber;
        Rigidbody ball = s.Box("Ball", new Vector3(0, 3, 0));
        ball.GetComponent<BoxCollider>()!.sharedMaterial = rubber;
        float upward = 0f;
        // The highest upward speed is kept because the rebound is brief and gravity eats it within
        // a second. The 2.5 m fall lands at about 7 m/s, so a rebound above 3 is well clear of
        // contact jitter.
        for (int i = 0; i < 100; i++) { s.Steps(1); upward = MathF.Max(upward, ball.velocity.Y); }
        Assert.True(upward > 3f, $"bounced up at only {upward} m/s");
        Assert.Same(ball.GetComponent<BoxCollider>()!.sharedMaterial, rubber);
    }

    [Fact]
    public void ASlidingBoxFeelsTheAverageFrictionOfTheTwoMaterials()
    {
        // Ice (0) under rubber (1): an average of 0.5 stops a 5 m/s slide in v²/(2·0.5·g) = 2.55 m.
        var s = new PhysicsScene();
        s.Ground().GetComponent<BoxCollider>()!.sharedMaterial = new PhysicsMaterial("Ice") { dynamicFriction = 0f, staticFriction = 0f };
        Rigidbody box = s.Box("Crate", new Vector3(0, 0.5f, 0), 10f);
        box.GetComponent<BoxCollider>()!.sharedMaterial = new PhysicsMaterial("Rubber") { dynamicFriction = 1f, staticFriction = 1f };
        // Lets the contact form first, so that friction acts from the start of the slide.
        s.Steps(30);
        float start = box.position.X;
        box.velocity = new Vector3(5f, 0, 0);
        // At 0.5 · 9.81 = 4.9 m/s² the slide ends after about 1 s, so 3 s is ample. Taking just
        // one material would be caught: rubber alone stops the box in 1.27 m, ice alone not at
        // all.
        s.Steps(150);
        float slid = box.position.X - start;
        Assert.True(MathF.Abs(slid - 2.55f) < 0.35f, $"slid {slid} m");
    }

    [Fact]
    public void ABodyRestsOnATerrainAndTheSplatMapRoundTrips()
    {
        var s = new PhysicsScene();
        // Heights are fractions of size.Y: 0.5 of 4 m makes a level surface at 2 m, on which the 1
        // m box rests at 2.5.
        var data = new TerrainData { heightmapResolution = 17, size = new Vector3(32, 4, 32) };
        var h = new float[17, 17];
        for (int r = 0; r < 17; r++)
            for (int c = 0; c < 17; c++) h[r, c] = 0.5f;
        data.heights = h;
        data.SetAlphamapResolution(8, 8, 2);
        var patch = new float[1, 1, 2];
        patch[0, 0, 1] = 1f;
        // The call takes the column first and then the row, while the array is indexed by row,
        // column and layer. The patch at (3, 2) is therefore read back as map[2, 3].
        data.SetAlphamaps(3, 2, patch);
        // The terrain extends from its corner, so an offset of −16 centres the 32 m square under
        // the box.
        SceneObject terrain = s.World.CreateObject("Terrain", new Vector3(-16, 0, -16), Quaternion.Identity);
        TerrainCollider tc = terrain.AddComponent<TerrainCollider>();
        tc.terrainData = data;
        Rigidbody box = s.Box("Box", new Vector3(0, 4, 0));
        s.Steps(150);
        Assert.True(MathF.Abs(box.position.Y - 2.5f) < 0.05f, $"box on the 2 m terrain at y = {box.position.Y}");
        Assert.Same(tc, s.Physics.ActiveTerrain);
        float[,,] map = data.GetAlphamaps(0, 0, data.alphamapWidth, data.alphamapHeight);
        Assert.Equal(1f, map[2, 3, 1]);
        Assert.Equal(0f, map[2, 3, 0]);
        // A cell that was not painted keeps full weight on layer 0.
        Assert.Equal(1f, map[0, 0, 0]);
        // Columns and rows 7 and 8 are asked for, but an 8 × 8 map ends at 7.
        Assert.Throws<ArgumentOutOfRangeException>(() => data.GetAlphamaps(7, 7, 2, 2));
    }
    [Fact]
    public void TheEnginesPairTableFollowsThePairsItHoldsAndLosesNone()
    {
        var s = new PhysicsScene();
        s.Ground();
        s.Steps(1);
        Assert.Equal(PhysicsWorld.SmallPairSet, s.Physics.PairSetSize.Slots);

        // A packed grid of boxes: hundreds of pairs, so the table grows; every box must still land on the ground.
        var boxes = new List<Rigidbody>();
        // A spacing of 1.05 m leaves 5 cm between the 1 m boxes: close neighbours, yet free to
        // fall without resting on one another.
        for (int x = 0; x < 12; x++)
            for (int z = 0; z < 12; z++)
                boxes.Add(s.Box($"Box {x} {z}", new Vector3(x * 1.05f, 2f, z * 1.05f)));
        s.Steps(120);
        (int slots, int pairs) = s.Physics.PairSetSize;
        Assert.True(pairs > PhysicsWorld.SmallPairSet / 4, $"{pairs} pairs");
        // Bounds the table from both sides: at least half of the slots stay free for quick
        // lookups, and the table is not oversized. With 600 pairs, 1200 to 4800 slots would pass.
        Assert.True(slots >= 2 * pairs && slots <= 8 * pairs, $"{slots} slots for {pairs} pairs");
        foreach (Rigidbody box in boxes)
            Assert.True(MathF.Abs(box.Transform.Position.Y - 0.5f) < 0.05f, $"{box.name} rests at {box.Transform.Position.Y}");

        foreach (Rigidbody box in boxes) s.World.Destroy(box.Object);
        // The table need not shrink at once when the boxes go; it has these 300 steps to return to
        // its small size.
        s.Steps(300);
        Assert.Equal(PhysicsWorld.SmallPairSet, s.Physics.PairSetSize.Slots);
    }
}
