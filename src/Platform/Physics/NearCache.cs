using Jitter2.Collision;
using Jitter2.LinearMath;

namespace SpeedTrap.Platform.Physics;

/// <summary>The static colliders within a box around a moving trigger, as of one version of the static world.</summary>
internal sealed class NearCache
{
    public JBoundingBox Box;
    public int Version = -1;
    public readonly List<IDynamicTreeProxy> Candidates = [];
}
