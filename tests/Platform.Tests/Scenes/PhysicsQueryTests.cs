/*
 * Checks ray casts and sphere overlaps against colliders at known places, so the expected
 * distances can be worked out by hand. Most tests use Corridor, which puts a trigger sphere
 * between the origin and a solid wall along +z. The tests run no physics step, so a collider has
 * to be found by queries as soon as it has been added and sized.
 */
using System.Numerics;
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Platform.Tests.Scenes;

public class PhysicsQueryTests
{
    /// <summary>
    /// Seen from (0, 1, 0) along +z, the sphere begins at 5 − 1 = 4 m and the wall at 10 − 0.5 =
    /// 9.5 m. The trigger is the nearer, so a ray that reports the wall has passed through it.
    /// </summary>
    private static (PhysicsScene Scene, BoxCollider Wall, SphereCollider Trigger) Corridor(int wallLayer)
    {
        var s = new PhysicsScene();
        var wall = s.World.CreateObject("Wall", new Vector3(0, 1, 10), Quaternion.Identity);
        wall.Layer = wallLayer;
        BoxCollider box = wall.AddComponent<BoxCollider>();
        box.size = new Vector3(4, 2, 1);
        var zone = s.World.CreateObject("Zone", new Vector3(0, 1, 5), Quaternion.Identity);
        SphereCollider sphere = zone.AddComponent<SphereCollider>();
        sphere.radius = 1f;
        sphere.isTrigger = true;
        return (s, box, sphere);
    }

    [Fact]
    public void ARayHitsTheNearestSolidColliderAndSkipsTriggers()
    {
        var (s, wall, _) = Corridor(0);
        bool hit = s.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out RaycastHit h, 50f);
        Assert.True(hit, "the ray should hit the wall");
        Assert.Same(wall, h.collider);
        Assert.True(MathF.Abs(h.distance - 9.5f) < 1e-3f, $"distance {h.distance}");
        Assert.True(Vector3.Distance(h.normal, -Vector3.UnitZ) < 1e-3f, $"normal {h.normal}");
        Assert.True(Vector3.Distance(h.point, new Vector3(0, 1, 9.5f)) < 1e-3f, $"point {h.point}");
    }

    [Fact]
    public void ARayHitsATriggerOnlyWhenAskedTo()
    {
        var (s, _, trigger) = Corridor(0);
        Assert.True(s.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out RaycastHit h, 50f, hitTriggers: true));
        Assert.Same(trigger, h.collider);
        Assert.True(MathF.Abs(h.distance - 4f) < 1e-3f, $"distance {h.distance}");
    }

    /// <summary>
    /// A mask has bit n set for layer n: 1 &lt;&lt; 9 admits layer 9 alone and its complement
    /// admits the others. The last two rows pin that layer 2 is left out of the default mask but is
    /// part of AllLayers.
    /// </summary>
    [Theory]
    [InlineData(9, 1 << 9, true)]
    [InlineData(9, ~(1 << 9), false)]
    [InlineData(2, Layers.DefaultRaycastLayers, false)]
    [InlineData(2, Layers.AllLayers, true)]
    public void ARayHitsOnlyTheLayersInItsMask(int wallLayer, int mask, bool expected)
    {
        var (s, _, _) = Corridor(wallLayer);
        bool hit = s.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, 50f, mask);
        Assert.True(hit == expected, $"layer {wallLayer} with mask {mask:X8}: hit {hit}");
    }

    [Fact]
    public void ARayStopsAtItsMaximumDistanceAndIgnoresTheColliderItStartsIn()
    {
        var (s, _, _) = Corridor(0);
        Assert.False(s.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, 9f), "the wall is 9.5 m away");
        // This ray starts at the wall's centre and there is nothing beyond the wall, so a hit
        // could only be the collider it starts in.
        Assert.False(s.Physics.Raycast(new Vector3(0, 1, 10), Vector3.UnitZ, out _, 50f), "a ray from inside the wall");
        // A direction without length gives no hit instead of an error.
        Assert.False(s.Physics.Raycast(new Vector3(0, 1, 0), Vector3.Zero, out _, 50f), "a zero direction");
    }

    [Fact]
    public void OverlapSphereFindsSolidsAndTriggersInReach()
    {
        var (s, wall, trigger) = Corridor(0);
        // From z = 7.5 the wall's face is 2 m away and the sphere's edge 1.5 m, both within 2.2 m.
        List<Collider> near = s.Physics.OverlapSphere(new Vector3(0, 1, 7.5f), 2.2f);
        // The lists are compared in order: the wall, created first, is expected before the trigger
        // although the trigger is nearer.
        Assert.Equal(new Collider[] { wall, trigger }, near);
        Assert.Empty(s.Physics.OverlapSphere(new Vector3(0, 1, -5f), 2f));
    }

    /// <summary>
    /// Direction 0, 1 or 2 lays the capsule along x, y or z. The height of 2 includes the round
    /// ends, so the surface is 1.0 from the centre along the axis and 0.3 across it. Along z both
    /// rays, one from above and one from the side, meet the 0.3 flank.
    /// </summary>
    [Theory]
    [InlineData(0, 0.3f, 1.0f)]
    [InlineData(1, 1.0f, 0.3f)]
    [InlineData(2, 0.3f, 0.3f)]
    public void ACapsuleLiesAlongItsChosenAxis(int direction, float top, float side)
    {
        var s = new PhysicsScene();
        CapsuleCollider c = s.World.CreateObject("Capsule", Vector3.Zero, Quaternion.Identity).AddComponent<CapsuleCollider>();
        c.radius = 0.3f;
        c.height = 2f;
        c.direction = direction;
        Assert.True(s.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out RaycastHit down, 10f));
        Assert.True(s.Physics.Raycast(new Vector3(5, 0, 0), -Vector3.UnitX, out RaycastHit across, 10f));
        Assert.True(MathF.Abs(down.point.Y - top) < 1e-3f, $"top at {down.point.Y}");
        Assert.True(MathF.Abs(across.point.X - side) < 1e-3f, $"side at {across.point.X}");
    }
}
