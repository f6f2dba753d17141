using Jitter2.Collision;
using Jitter2.LinearMath;

namespace SpeedTrap.Platform.Physics;

/// <summary>One static collider as a whole in the world's tree of static colliders (the box around all its shapes).</summary>
internal sealed class StaticEntry : IDynamicTreeProxy
{
    public StaticEntry(Collider collider, in JBoundingBox box)
    {
        Collider = collider;
        WorldBoundingBox = box;
    }

    public Collider Collider { get; }

    public int NodePtr { get; set; }

    public int SetIndex { get; set; }

    public JVector Velocity => JVector.Zero;

    public JBoundingBox WorldBoundingBox { get; }
}
