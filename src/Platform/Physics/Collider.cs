using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SpeedTrap.Platform.Physics;

/// <summary>
/// Base of every collider shape. A collider joins the nearest rigid body on its object or an ancestor (the body's
/// compound shape, at the collider's offset from the body), or is static geometry when there is none.
/// Shapes follow the object's world scale. Changes to fields, placement or parenting take effect at the next physics step.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps (enter and exit) and does not push; it adds no mass to its body.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set => Changed(ref _isTrigger, value);
    }

    private bool _isTrigger;

    /// <summary>Surface friction and bounce, held by reference (null: friction 0.6, no bounce).</summary>
    public PhysicsMaterial? sharedMaterial;

    /// <summary>Same as <see cref="sharedMaterial"/> (one material per collider, never copied).</summary>
    public PhysicsMaterial? material
    {
        get => sharedMaterial;
        set => sharedMaterial = value;
    }

    // Physics world bookkeeping.
    internal int Id;
    internal PhysicsWorld? Physics;
    internal Rigidbody? Body;
    internal readonly List<RigidBodyShape> Shapes = [];
    internal JBody? StaticBody;
    internal RigidBodyShape? Probe;
    internal bool ProbeInTree;
    internal StaticEntry? StaticEntry;
    // A trigger on a body: the static colliders near it, kept between steps.
    internal NearCache? Near;
    internal long BuiltSignature;
    internal int BuiltVersion;
    internal int BuiltBodyVersion;
    internal Vector3 BuiltScale;
    internal bool BuiltAsTrigger;
    internal bool Built;
    internal JBoundingBox StaticBox;
    internal int ScanMark;
    // On the physics world's list of colliders to look at in its next sync.
    internal bool Dirty;
    // The next sync must also look for the body it belongs to (a body came or went above it).
    internal bool Regroup;

    /// <summary>Sets a shape field; the physics looks at the collider again in its next sync.</summary>
    protected void Changed<T>(ref T field, T value)
    {
        field = value;
        Physics?.MarkDirty(this);
    }

    /// <summary>The rigid body this collider belongs to (nearest on the object or its ancestors), or null when static.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (Physics is not null && Built) return Body;
            return FindBody();
        }
    }

    /// <summary>World-space axis-aligned box around the collider, as of the last physics step (or now when not yet simulated).</summary>
    public Bounds bounds
    {
        get
        {
            JBoundingBox box;
            bool any = false;
            box = default;
            if (Probe is not null)
            {
                Probe.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out box);
                any = true;
            }
            foreach (RigidBodyShape s in Shapes)
            {
                JBoundingBox b = s.WorldBoundingBox;
                box = any ? JBoundingBox.CreateMerged(box, b) : b;
                any = true;
            }
            if (!any) return new Bounds(Transform.Position, Vector3.Zero);
            return Bounds.FromMinMax(box.Min.ToV(), box.Max.ToV());
        }
    }

    internal Rigidbody? FindBody()
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            Rigidbody? rb = t.Object.GetComponent<Rigidbody>();
            if (rb is not null && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    protected internal override void OnEnable() => PhysicsWorld.Get(World).AddCollider(this);

    protected internal override void OnDisable() => Physics?.RemoveCollider(this);

    /// <summary>A number that changes whenever the shape's own parameters change (not its placement).</summary>
    internal abstract long ShapeSignature();

    /// <summary>
    /// Appends the solid shapes of this collider, placed by <paramref name="toFrame"/> (collider-local to the body's
    /// frame, row-vector convention). <paramref name="onBody"/> is false for static geometry.
    /// </summary>
    internal abstract void AppendShapes(List<RigidBodyShape> into, in Matrix4x4 toFrame, bool onBody);

    /// <summary>The convex shape a trigger tests overlaps with, placed in world space by <paramref name="toWorld"/>.</summary>
    internal virtual RigidBodyShape CreateProbe(in Matrix4x4 toWorld)
    {
        var list = new List<RigidBodyShape>(1);
        AppendShapes(list, toWorld, onBody: true);
        return list.Count > 0 ? list[0] : Place(new SphereShape(1e-3f), Vector3.Zero, toWorld, Matrix4x4.Identity);
    }

    /// <summary>Moves an existing probe to a new world placement without allocating.</summary>
    internal virtual void PlaceProbe(RigidBodyShape probe, in Matrix4x4 toWorld)
    {
        if (probe is ColliderShape cs) PlaceShape(cs, LocalCenter, toWorld);
    }

    /// <summary>The local offset of the primitive (box and sphere centre); zero for shapes that bake their points.</summary>
    internal virtual Vector3 LocalCenter => Vector3.Zero;

    /// <summary>Wraps a primitive centred on the origin so that it sits at <paramref name="center"/> in collider space, placed by <paramref name="toFrame"/>.</summary>
    internal ColliderShape Place(RigidBodyShape primitive, Vector3 center, in Matrix4x4 toFrame, in Matrix4x4 primitiveToLocal)
    {
        Matrix4x4 m = primitiveToLocal * Matrix4x4.CreateTranslation(center) * toFrame;
        return new ColliderShape(this, primitive, m.Translation.ToJ(), JitterConvert.LinearToJ(m));
    }

    internal static void PlaceShape(ColliderShape shape, Vector3 center, in Matrix4x4 toFrame)
    {
        Matrix4x4 m = Matrix4x4.CreateTranslation(center) * toFrame;
        shape.Translation = m.Translation.ToJ();
        shape.Transformation = JitterConvert.LinearToJ(m);
    }

    internal Matrix4x4 LocalToWorld => TransformMatrix.LocalToWorld(Transform);

    protected static long Mix(long h, float v) => unchecked(h * 1_000_003L ^ BitConverter.SingleToInt32Bits(v));

    protected static long Mix(long h, long v) => unchecked(h * 1_000_003L ^ v);
}
