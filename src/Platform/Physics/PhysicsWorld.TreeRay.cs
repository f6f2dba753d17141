using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace SpeedTrap.Platform.Physics;

// The nearest ray hit in the engine's tree, walked here rather than by the engine: the same walk (nearer child first,
// children the ray enters beyond the best hit skipped, the same slab arithmetic and the same exact tests), so the
// same hit, but with the layer and body filters and the box tests inlined instead of called through delegates and
// helpers per node. Wheels cast four rays a step and the autopilot six long ones; the walk was most of their cost.
public sealed partial class PhysicsWorld
{
    private int[] _rayStack = new int[128];

    private bool TreeRay(DynamicTree tree, in JVector origin, in JVector direction, float maxLambda,
        out IDynamicTreeProxy? hitProxy, out JVector hitNormal, out float hitLambda)
    {
        hitProxy = null;
        hitNormal = default;
        hitLambda = maxLambda;
        int root = tree.Root;
        if (root == -1) return false;
        ReadOnlySpan<DynamicTree.Node> nodes = tree.Nodes;
        int[] stack = _rayStack;
        int top = 0;
        stack[top++] = root;
        bool found = false;
        float best = maxLambda;
        while (top > 0)
        {
            ref readonly DynamicTree.Node node = ref nodes[stack[--top]];
            if (node.Proxy is { } proxy)
            {
                if (proxy is IRayCastable castable && RayAccepts(proxy)
                    && castable.RayCast(in origin, in direction, out JVector normal, out float lambda)
                    && lambda < best && lambda >= 0f && normal.LengthSquared() >= 1e-12f)
                {
                    best = lambda;
                    hitNormal = normal;
                    hitProxy = proxy;
                    found = true;
                }
                continue;
            }
            int left = node.Left, right = node.Right;
            bool toLeft = Enters(in nodes[left].ExpandedBox, in origin, in direction, out float enterLeft) && !(enterLeft > best);
            bool toRight = Enters(in nodes[right].ExpandedBox, in origin, in direction, out float enterRight) && !(enterRight > best);
            if (top + 2 > stack.Length)
            {
                Array.Resize(ref _rayStack, stack.Length * 2);
                stack = _rayStack;
            }
            if (toLeft && toRight)
            {
                // The nearer child is walked first (it goes on the stack last).
                if (enterLeft < enterRight)
                {
                    stack[top++] = right;
                    stack[top++] = left;
                }
                else
                {
                    stack[top++] = left;
                    stack[top++] = right;
                }
                continue;
            }
            if (toLeft) stack[top++] = left;
            if (toRight) stack[top++] = right;
        }
        hitLambda = best;
        return found;
    }

    // Where the infinite ray enters the box (0 when it starts inside), by slabs, exactly as the engine measures it.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Enters(in TreeBox box, in JVector origin, in JVector direction, out float enter)
    {
        enter = 0f;
        float exit = float.MaxValue;
        return Slab(origin.X, direction.X, box.Min.X, box.Max.X, ref enter, ref exit)
            && Slab(origin.Y, direction.Y, box.Min.Y, box.Max.Y, ref enter, ref exit)
            && Slab(origin.Z, direction.Z, box.Min.Z, box.Max.Z, ref enter, ref exit);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Slab(float start, float dir, float min, float max, ref float enter, ref float exit)
    {
        if (dir * dir < 1e-24f) return start >= min && start <= max;
        float near = (min - start) / dir;
        float far = (max - start) / dir;
        if (near > far) (near, far) = (far, near);
        if (near > exit || far < enter) return false;
        if (near > enter) enter = near;
        if (far < exit) exit = far;
        return true;
    }
}
