/*
 * Joins a TestWorld to the PhysicsWorld of its world, so that physics tests build bodies and
 * advance time in one way.
 */
using System.Numerics;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Tests.Support;

namespace SpeedTrap.Platform.Tests.Scenes;

/// <summary>
/// A headless world at the physics step (one frame = one 0.02 s step, unless another frame time is given) with helpers
/// to build bodies and ground.
/// </summary>
internal sealed class PhysicsScene
{
    public PhysicsScene(float frameTime = 0.02f)
    {
        Test = new TestWorld(frameTime);
        Physics = PhysicsWorld.Get(Test.World);
    }

    public TestWorld Test { get; }
    public PhysicsWorld Physics { get; }
    public Loop.World World => Test.World;

    /// <summary>
    /// Counts frames, not physics steps: the two agree at the default frame time, but at 1/60 s six
    /// frames hold five steps.
    /// </summary>
    public void Steps(int n) => Test.Frames(n);

    /// <summary>
    /// Here y is the height of the top face, so the centre of the 1 m thick box lies half a metre
    /// lower.
    /// </summary>
    public SceneObject Ground(float size = 400f, float y = 0f, Quaternion? rotation = null)
    {
        SceneObject g = World.CreateObject("Ground", new Vector3(0, y - 0.5f, 0), rotation ?? Quaternion.Identity);
        // A tilted slab is moved back along its own up direction, which keeps the middle of its
        // top face at (0, y, 0).
        if (rotation is { } q) g.Transform.Position = new Vector3(0, y, 0) - Vector3.Transform(new Vector3(0, 0.5f, 0), q);
        BoxCollider box = g.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1f, size);
        return g;
    }

    public Rigidbody Box(string name, Vector3 position, float mass = 1f, Vector3? size = null)
    {
        SceneObject o = World.CreateObject(name, position, Quaternion.Identity);
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.size = size ?? Vector3.One;
        Rigidbody rb = o.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }
}
