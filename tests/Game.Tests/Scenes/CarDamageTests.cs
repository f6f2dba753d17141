/*
 * Checks how car 1 reacts to collisions: the event, sparks, crash sound, dents and their repair.
 * No real crash is simulated: Hit builds a collision record against a wall object and sends it to
 * the car, and Deepest then measures the damage against the car's own snapshot of its rest
 * vertices. The snapshot and the list of dentable meshes are matched by index, so they have to be
 * changed together. xUnit makes a new instance per test, which gives each one an undented car and
 * an event count of 0.
 */
using System.Numerics;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Tests.Scenes;

/// <summary>Car 1 on the test track, hit by hand-made collision records at its nose.</summary>
public sealed class CarDamageTests
{
    /// <summary>
    /// The repair test's expected ratio is worked out from this 1/60 s frame.
    /// </summary>
    private readonly TrackWorld _w = new TrackWorld(frameTime: 1f / 60f).LoadTestTrack();
    private readonly SceneObject _wall;

    /// <summary>
    /// The wall only lends its collider and layer to the collision records; the tests never drive
    /// the car into it.
    /// </summary>
    public CarDamageTests()
    {
        _wall = _w.World.CreateObject("Wall");
        _wall.AddComponent<BoxCollider>();
    }

    private KVD_CarControllerV3 Car => _w.Car;

    /// <summary>The nose, car-local, where the hits land.</summary>
    private static readonly Vector3 Nose = new(0.3f, 0.75f, 2.05f);

    /// <summary>
    /// Counts events raised by the car while Hit is sending, as the handler is attached only for
    /// that time.
    /// </summary>
    private int _events;

    /// <summary>
    /// The contact point is given in car space and turned into world space, while the velocity and
    /// normal are world vectors. Left out, the normal points back along the car, as for a wall in
    /// front. The event is static, so the handler is removed even when sending throws; otherwise it
    /// would go on counting in later hits.
    /// </summary>
    private void Hit(Vector3 relativeVelocity, Vector3? normal = null, Vector3? at = null)
    {
        var contact = new ContactPoint
        {
            point = Car.Transform.TransformPoint(at ?? Nose),
            normal = normal ?? -Car.Transform.Forward,
            thisCollider = Car.GetComponent<BoxCollider>()!,
            otherCollider = _wall.GetComponent<BoxCollider>()!,
        };
        var collision = new Collision { contacts = [contact], relativeVelocity = relativeVelocity, collider = contact.otherCollider, gameObject = _wall };
        KVD_CarControllerV3.onKVDPlayerCollision count = (_, _) => _events++;
        KVD_CarControllerV3.OnKVDPlayerCollision += count;
        try { _w.World.SendCollision(Car.Object, collision); }
        finally { KVD_CarControllerV3.OnKVDPlayerCollision -= count; }
    }

    /// <summary>The farthest any dentable vertex is from its rest place, metres.</summary>
    private float Deepest()
    {
        // Takes the largest distance over all meshes, so one moved vertex is enough to show a
        // dent.
        float deepest = 0f;
        for (int i = 0; i < Car.deformableMeshFilters.Length; i++)
        {
            Vector3[] now = Car.deformableMeshFilters[i].mesh!.vertices, rest = Car.originalMeshData![i].meshVerts;
            for (int k = 0; k < now.Length; k++)
            {
                // A NaN or infinity in any component makes the sum non-finite, so one test covers
                // all three.
                Assert.True(float.IsFinite(now[k].X + now[k].Y + now[k].Z), "a vertex became non-finite");
                deepest = MathF.Max(deepest, Vector3.Distance(now[k], rest[k]));
            }
        }
        return deepest;
    }

    private bool SparksFired => Car.contactSparkeList.Any(s => s.isPlaying);

    /// <summary>The crash one-shots on the car now.</summary>
    private int CrashSounds => Car.Transform.Find(KVD_CreateAudioSource.HolderName)?.Children.Count(c => c.Object.Name == "Crash Sound AudioSource") ?? 0;

    [Fact]
    public void SetUpSnapshotsEveryMeshButTheWheelsAndMakesTheSparkPool()
    {
        Assert.Contains(Car.deformableMeshFilters, f => f.Object.Name == "Body");
        Assert.Contains(Car.deformableMeshFilters, f => f.Object.Name == "Glass");
        // The front-left wheel's parent is used as the root, so meshes of anything below it are
        // ruled out too.
        Assert.DoesNotContain(Car.deformableMeshFilters, f => f.Transform.IsChildOf(Car.FrontLeftWheelTransform!.Parent!));
        Assert.Equal(Car.deformableMeshFilters.Length, Car.originalMeshData!.Length);
        Assert.Equal(Car.maximumContactSparkle, Car.contactSparkeList.Count);
        // Each spark sits two levels below the shared particle holder, hence the parent's parent.
        Assert.All(Car.contactSparkeList, s => Assert.Same(Car.allContactParticles!.Transform, s.Transform.Parent!.Parent));
        Assert.False(SparksFired);
    }

    /// <summary>
    /// The limit lies between 4.99 and 5 m/s and includes 5. NaN and infinity must be ignored like
    /// a weak hit, since either could spread into the vertices.
    /// </summary>
    [Theory]
    [InlineData(4.99f, false)]
    [InlineData(5f, true)]
    [InlineData(12f, true)]
    [InlineData(0f, false)]
    [InlineData(float.NaN, false)]
    [InlineData(float.PositiveInfinity, false)]
    public void OnlyAnImpactOfAtLeastTheMinimumSpeedRaisesTheEventSparksAndDents(float speed, bool reacts)
    {
        Hit(-Car.Transform.Forward * speed);
        Assert.Equal(reacts ? 1 : 0, _events);
        Assert.Equal(reacts, SparksFired);
        Assert.Equal(reacts ? 1 : 0, CrashSounds);
        Assert.Equal(!reacts, Car.repaired);
        float deepest = Deepest();
        // An ignored hit must leave the vertices exactly in place, so it is compared with 0
        // without a tolerance.
        Assert.True(reacts ? deepest > 0.05f : deepest == 0f, $"{speed} m/s moved a vertex {deepest} m");
    }

    [Fact]
    public void AHitAlongTheUpAxisDentsNothingButStillSparks()
    {
        // A 12 m/s blow straight down on the roof is fast enough to react, so the sparks and sound
        // come while the dent alone is left out.
        Hit(new Vector3(0f, -12f, 0f), normal: Car.Transform.Up, at: new Vector3(0f, 1.45f, -0.5f));
        Assert.True(Car.repaired);
        Assert.Equal(0f, Deepest());
        Assert.True(SparksFired);
        Assert.Equal(1, CrashSounds);
        Assert.Equal(_w.World.Resources.Load<KVD_Settings>(KVD_Settings.ResourcePath)!.maxCrashSoundVolume, Car.crashSound!.volume);
        Assert.True(Car.crashSound.isPlaying && !Car.crashSound.loop);
    }

    [Fact]
    public void AnObjectOutsideTheDamageLayersRaisesTheEventOnly()
    {
        _wall.Layer = 9;
        // Sets every bit but the wall's own layer 9. The event is still raised, so listeners hear
        // of hits that the damage filter rejects.
        Car.damageFilter = ~(1 << 9);
        Hit(-Car.Transform.Forward * 20f);
        Assert.Equal(1, _events);
        Assert.False(SparksFired);
        Assert.Equal(0, CrashSounds);
        Assert.True(Car.repaired);
        Assert.Equal(0f, Deepest());
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.2f)]
    public void TheCapHoldsHoweverManyHits(float cap)
    {
        Car.maximumDamage = cap;
        for (int i = 0; i < 25; i++) Hit(-Car.Transform.Forward * 30f);
        float deepest = Deepest();
        // Both sides matter: with a cap of 0.5 m the deepest vertex must lie between 0.45 and
        // 0.5001 m. Without the lower bound, a car that hardly dents would pass.
        Assert.True(deepest <= cap + 1e-4f && deepest > cap * 0.9f, $"deepest {deepest} m with a cap of {cap} m");
    }

    [Fact]
    public void WithoutACapRepeatedHitsGoDeeperThanTheDefaultCap()
    {
        // A maximum of 0 turns the cap off; it does not forbid all damage.
        Car.maximumDamage = 0f;
        for (int i = 0; i < 25; i++) Hit(-Car.Transform.Forward * 30f);
        // Pushed vertices leave the contact's reach, so they do not go much past the cap, but past it they go.
        Assert.True(Deepest() > 0.52f, $"deepest {Deepest()} m");
    }

    [Fact]
    public void TheDentKeepsNormalsAndBoundsInStep()
    {
        Mesh body = Car.deformableMeshFilters.Single(f => f.Object.Name == "Body").mesh!;
        float front = body.bounds.max.Z;
        Vector3[] normalsBefore = body.normals;
        // A wide reach, so the whole nose goes back and the front of the bounds must follow.
        Car.damageRadius = 1.5f;
        Hit(-Car.Transform.Forward * 20f, at: new Vector3(0f, 0.75f, 2.05f));
        // The bounds must be worked out again from the moved vertices, here to five decimals.
        Assert.Equal(body.vertices.Max(p => p.Z), body.bounds.max.Z, 5);
        Assert.True(body.bounds.max.Z < front - 0.05f, $"the nose stayed at {body.bounds.max.Z} (was {front})");
        Assert.NotEqual(normalsBefore, body.normals);
        // Recomputed normals must still have unit length, within 1%.
        Assert.All(body.normals, n => Assert.InRange(n.Length(), 0.99f, 1.01f));
    }

    [Fact]
    public void RepairClosesTwiceTheFrameTimeOfTheGapEachFrameAndEndsWithinTolerance()
    {
        Hit(-Car.Transform.Forward * 20f);
        float before = Deepest();
        Car.repairNow = true;
        _w.Frames(1);
        float after = Deepest();
        // One frame closes 2 × 1/60 of the gap, leaving 0.9667 of it. Every vertex shrinks by the
        // same factor, so the ratio of the deepest ones shows it.
        Assert.InRange(after / before, 1f - 2f / 60f - 0.002f, 1f - 2f / 60f + 0.002f);

        // At 0.9667 per frame, 600 frames would shrink a gap to about 1.5 billionths, so a repair
        // that has not ended by then is stuck.
        Assert.True(_w.Host.RunUntil(_ => Car.repaired, 600), $"not repaired; deepest {Deepest()} m");
        // The car clears the request itself when the repair ends.
        Assert.False(Car.repairNow);
        Assert.True(Deepest() < Car.minimumVertDistanceForDamagedMesh, $"deepest {Deepest()} m after the repair");
    }

    [Fact]
    public void AHitDuringARepairDentsAgainAndTheRepairStillEnds()
    {
        Hit(-Car.Transform.Forward * 20f);
        Car.repairNow = true;
        // After 20 frames about half of the first dent is left (0.9667 to the power 20 is 0.51),
        // so the second hit lands on a half-repaired nose.
        _w.Frames(20);
        Hit(-Car.Transform.Forward * 30f, at: new Vector3(-0.4f, 0.7f, 2.05f));
        Assert.False(Car.repaired);
        Assert.True(Deepest() <= Car.maximumDamage + 1e-4f);
        // repairNow is not set again, so the request has to survive the second hit for the repair
        // to end.
        Assert.True(_w.Host.RunUntil(_ => Car.repaired, 900), $"not repaired; deepest {Deepest()} m");
        Assert.True(Deepest() < Car.minimumVertDistanceForDamagedMesh);
    }

    [Fact]
    public void AnEmptyMeshAndAVertexAtTheRadiusAreLeftAlone()
    {
        SceneObject holder = _w.World.CreateObject("Empty", Car.Transform);
        var empty = new Mesh("Empty");
        holder.AddComponent<MeshFilter>().mesh = empty;
        Car.deformableMeshFilters = [.. Car.deformableMeshFilters, holder.GetComponent<MeshFilter>()!];
        // The snapshot is taken again because it is matched to the filters by index, and before
        // the hit, so that it holds undented vertices.
        Car.LoadOriginalMeshData();
        Hit(-Car.Transform.Forward * 20f);
        Assert.Equal(0, empty.vertexCount);

        // One vertex exactly one radius from the contact, one half a radius.
        SceneObject probe = _w.World.CreateObject("Probe");
        var mesh = new Mesh("Probe") { vertices = [new Vector3(0.5f, 0f, 0f), new Vector3(0.25f, 0f, 0f)] };
        var collision = new Collision { contacts = [new ContactPoint { point = Vector3.Zero, normal = Vector3.UnitZ }] };
        Car.localVector = new Vector3(0f, 0f, -0.2f);
        // Without the random part the push can be compared with an exact number.
        Car.randomizeVertices = 0f;
        Car.DeformMesh(mesh, mesh.vertices, collision, 1f, probe.Transform, Quaternion.Identity);
        Vector3[] v = mesh.vertices;
        Assert.Equal(new Vector3(0.5f, 0f, 0f), v[0]);
        // At half the radius half of the push is left: 0.5 × -0.2 m gives -0.1 m. At the full
        // radius nothing is left, so the first vertex stays exactly where it was.
        Assert.Equal(-0.1f, v[1].Z, 4);
    }
}
