/*
 * Checks which trigger and collision callbacks arrive, how often, in what order and with what
 * data. A ContactLog component on an object writes down what that object is told; a test moves
 * bodies through triggers or into solid shapes, steps the scene at 0.02 s a step and compares the
 * log with the full expected list. Exact lists and counts matter here, because a repeated or extra
 * report is as wrong as a missing one.
 */
using System.Numerics;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Platform.Tests.Scenes;

/// <summary>Trigger enter/exit and collision records, sent on the game thread after the physics step.</summary>
public class PhysicsContactTests
{
    /// <summary>
    /// Keeps the events as text in order of arrival, and the Collision objects apart for tests that
    /// look at speeds and contact points. The name written is that of the other side's collider
    /// object, which for a compound body is the child and not the root.
    /// </summary>
    private sealed class ContactLog : Component
    {
        public readonly List<string> Events = [];
        public readonly List<Collision> Collisions = [];

        protected internal override void OnTriggerEnter(Collider other) => Events.Add($"enter {other.name}");
        protected internal override void OnTriggerExit(Collider other) => Events.Add($"exit {other.name}");
        protected internal override void OnCollision(Collision collision)
        {
            Events.Add($"collide {collision.collider?.name}");
            Collisions.Add(collision);
        }
    }

    /// <summary>
    /// The zone has no Rigidbody, so it counts as static geometry.
    /// </summary>
    private static SceneObject Zone(PhysicsScene s, string name, Vector3 at, Vector3 size)
    {
        SceneObject zone = s.World.CreateObject(name, at, Quaternion.Identity);
        BoxCollider box = zone.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return zone;
    }

    [Fact]
    public void ABodyPassingThroughATriggerGivesOneEnterAndOneExitToBothSides()
    {
        var s = new PhysicsScene();
        SceneObject zone = Zone(s, "Zone", new Vector3(0, 0, 10), new Vector3(4, 4, 2));
        ContactLog zoneLog = zone.AddComponent<ContactLog>();

        // A car-like body whose collider is on a child object; the body's root hears about the trigger.
        SceneObject car = s.World.CreateObject("Car", Vector3.Zero, Quaternion.Identity);
        Rigidbody rb = car.AddComponent<Rigidbody>();
        rb.useGravity = false;
        SceneObject shell = s.World.CreateObject("Shell", car.Transform);
        shell.AddComponent<BoxCollider>();
        // The log sits on the root with the Rigidbody, not on the shell with the collider, so
        // events reach it through the body.
        ContactLog carLog = car.AddComponent<ContactLog>();
        rb.velocity = new Vector3(0, 0, 10);

        // In 6 s the body travels 60 m. The zone spans z = 9 to 11, so the 1 m shell overlaps it
        // from about 8.5 to 11.5 and is long gone at the end.
        s.Steps(300);
        Assert.Equal(["enter Shell", "exit Shell"], zoneLog.Events);
        Assert.Equal(["enter Zone", "exit Zone"], carLog.Events);
    }

    [Fact]
    public void TwoTriggersAndTwoCollidersOfOneBodyNeverReportEachOther()
    {
        var s = new PhysicsScene();
        SceneObject zone = Zone(s, "Zone", Vector3.Zero, new Vector3(4, 4, 4));
        ContactLog zoneLog = zone.AddComponent<ContactLog>();
        // A moving trigger (the autopilot's detector) crossing the static trigger.
        SceneObject probe = s.World.CreateObject("Detector", new Vector3(0, 0, -6), Quaternion.Identity);
        Rigidbody rb = probe.AddComponent<Rigidbody>();
        rb.useGravity = false;
        SphereCollider sphere = probe.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        // The small solid box is what makes the zone notice this body. It lies inside the detector
        // sphere from the start, so a body that reported its own parts would show up in the log at
        // once.
        SceneObject part = s.World.CreateObject("Part", probe.Transform);
        part.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.2f, 0.2f);
        ContactLog probeLog = probe.AddComponent<ContactLog>();
        rb.velocity = new Vector3(0, 0, 5);
        s.Steps(150);
        // The zone sees the body's solid part; the detector (a trigger) sees nothing: not the zone, not its own part.
        Assert.Equal(["enter Part", "exit Part"], zoneLog.Events);
        // A single pair of events: the sphere reaches the zone well before the part does, and
        // would add its own enter if two triggers could meet.
        Assert.Equal(["enter Zone", "exit Zone"], probeLog.Events);
    }

    [Fact]
    public void AMovingSphereTriggerReportsTheStaticGeometryItSweepsOverOncePerVisit()
    {
        // The autopilot's detector: a 30 m sphere riding on a body along a long mesh road with posts beside it.
        var s = new PhysicsScene();
        SceneObject road = s.World.CreateObject("Road", Vector3.Zero, Quaternion.Identity);
        // The road is one collider made of many triangles. As the sphere moves, the triangles it
        // touches keep changing, yet the road must give one enter and one exit.
        road.AddComponent<MeshCollider>().SetMesh(Rendering.Meshes.Plane(20f, 2000f, 40));
        for (int i = 0; i < 5; i++)
        {
            SceneObject post = s.World.CreateObject($"Post{i}", new Vector3(8f, 1f, -400f + i * 200f), Quaternion.Identity);
            post.AddComponent<BoxCollider>();
        }
        SceneObject car = s.World.CreateObject("Car", new Vector3(0, 3, -600), Quaternion.Identity);
        Rigidbody rb = car.AddComponent<Rigidbody>();
        rb.useGravity = false;
        SceneObject detector = s.World.CreateObject("Detector", car.Transform);
        SphereCollider sphere = detector.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = 30f;
        ContactLog log = car.AddComponent<ContactLog>();
        rb.velocity = new Vector3(0, 0, 40f);
        // 44 s at 40 m/s takes the car from z = −600 to 1160, past the road's end at 1000 by more
        // than the sphere's radius, so the last exit is included.
        s.Steps(2200);
        // The order follows from the layout: the car starts over the road, and the posts are 200 m
        // apart while the sphere is 60 m across, so one post is left before the next is reached.
        string[] expected =
        [
            "enter Road",
            "enter Post0", "exit Post0", "enter Post1", "exit Post1", "enter Post2", "exit Post2",
            "enter Post3", "exit Post3", "enter Post4", "exit Post4",
            "exit Road",
        ];
        Assert.Equal(expected, log.Events);
    }

    [Fact]
    public void StaticGeometryInsideAStaticTriggerIsNotReported()
    {
        var s = new PhysicsScene();
        SceneObject zone = Zone(s, "Zone", Vector3.Zero, new Vector3(10, 10, 10));
        ContactLog log = zone.AddComponent<ContactLog>();
        // The ground passes through the zone, but neither of them has a body, so the overlap must
        // stay silent.
        s.Ground();
        s.Steps(10);
        Assert.Empty(log.Events);
    }

    [Fact]
    public void AFastBodyStoppedByItsSweptContactReportsItsImpactSpeed()
    {
        var s = new PhysicsScene();
        s.Ground();
        SceneObject wall = s.World.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 1, 12);
        wall.AddComponent<BoxCollider>().size = new Vector3(6, 2, 1);
        Rigidbody box = s.Box("Box", new Vector3(0, 0.5f, 0));
        ContactLog log = box.Object.AddComponent<ContactLog>();
        box.velocity = new Vector3(0, 0, 18f);
        s.Steps(60);

        // The box also touches the ground, which has its own report, so the search picks out the
        // wall and requires exactly one.
        Collision hit = Assert.Single(log.Collisions, c => c.gameObject == wall);
        // Sliding friction takes the 18 m/s down to about 14 m/s by the wall.
        Assert.True(hit.relativeVelocity.Z < -12f, $"an impact at about 14 m/s was reported as {hit.relativeVelocity}");
    }

    [Fact]
    public void ACollisionIsReportedOnceWithTheImpactVelocity()
    {
        var s = new PhysicsScene();
        SceneObject ground = s.Ground();
        ContactLog groundLog = ground.AddComponent<ContactLog>();
        const float drop = 5f;
        Rigidbody box = s.Box("Box", new Vector3(0, 0.5f + drop, 0));
        ContactLog boxLog = box.Object.AddComponent<ContactLog>();
        s.Steps(250);

        // The fall takes about 1 s and the box then lies on the ground for some 4 s. A single
        // record shows that a lasting contact is not reported again.
        Collision hit = Assert.Single(boxLog.Collisions);
        // Free fall over 5 m gives √(2 · 9.81 · 5) = 9.9 m/s. The value is positive because the
        // ground, seen from the falling box, comes upwards.
        float expected = MathF.Sqrt(2f * 9.81f * drop);
        Assert.True(MathF.Abs(hit.relativeVelocity.Y - expected) < 0.05f * expected,
            $"relative velocity {hit.relativeVelocity}, free fall gives {expected} up");
        Assert.Same(ground.GetComponent<BoxCollider>(), hit.collider);
        Assert.Same(ground, hit.gameObject);
        // The ground has a collider but no body, so this is null and a handler must allow for
        // that.
        Assert.Null(hit.rigidbody);
        Assert.NotEmpty(hit.contacts);
        foreach (ContactPoint p in hit.contacts)
        {
            Assert.True(p.normal.Y > 0.99f, $"the normal should push the box up: {p.normal}");
            Assert.True(MathF.Abs(p.point.Y) < 0.05f, $"contact at {p.point}");
            Assert.Same(box.GetComponent<BoxCollider>(), p.thisCollider);
        }
        // The ground gets its own record of the same impact, with the other body filled in and the
        // normal turned round to point at the receiver.
        Collision seen = Assert.Single(groundLog.Collisions);
        Assert.Same(box, seen.rigidbody);
        Assert.True(seen.contacts[0].normal.Y < -0.99f, $"from the ground's side the normal points down: {seen.contacts[0].normal}");
    }

    /// <summary>
    /// Switches its own body off in the middle of the delivery of collision reports, and counts the
    /// calls so that lost and repeated reports both show.
    /// </summary>
    private sealed class VanishOnImpact : Component
    {
        public int Hits;

        protected internal override void OnCollision(Collision collision)
        {
            Hits++;
            GetComponent<Rigidbody>()!.enabled = false;
        }
    }

    [Fact]
    public void ABodyDisabledInItsCollisionCallbackLeavesTheOtherReportsOfThatStepIntact()
    {
        var s = new PhysicsScene();
        s.Ground();
        // Equal heights make both boxes land in the same step, so one is disabled while the
        // other's report is still to come. They are 4 m apart and do not touch each other.
        var a = s.Box("A", new Vector3(-2, 3, 0)).Object.AddComponent<VanishOnImpact>();
        var b = s.Box("B", new Vector3(2, 3, 0)).Object.AddComponent<VanishOnImpact>();
        s.Steps(100);
        Assert.Equal(1, a.Hits);
        Assert.Equal(1, b.Hits);
    }

    [Fact]
    public void ANewContactAfterSeparatingIsReportedAgain()
    {
        var s = new PhysicsScene();
        s.Ground();
        Rigidbody box = s.Box("Box", new Vector3(0, 1.5f, 0));
        ContactLog log = box.Object.AddComponent<ContactLog>();
        s.Steps(100);
        Assert.Single(log.Collisions);
        // Throws the box up at 5 m/s: it rises about 1.3 m and is back after roughly 1 s, so the
        // contact is truly broken before the second landing.
        box.velocity = new Vector3(0, 5, 0);
        s.Steps(150);
        // The count includes the first landing. Exactly 2 means the new contact was reported once,
        // with no extra reports while the box settled.
        Assert.Equal(2, log.Collisions.Count);
    }
}
