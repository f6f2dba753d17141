using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SpeedTrap.Platform.Physics;

/// <summary>
/// A triangle mesh (roads, barriers, walls) as static geometry, solid from both sides of each triangle. Under a rigid body, or as a trigger, it acts as the convex
/// hull of its vertices instead, since a moving or overlap-tested shape must be convex.
/// Assign new arrays (or call <see cref="MarkChanged"/>) to change the geometry.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>Vertices in the object's local space, metres.</summary>
    public Vector3[] vertices
    {
        get => _vertices;
        set => Changed(ref _vertices, value);
    }

    /// <summary>Three indices into <see cref="vertices"/> per triangle.</summary>
    public int[] triangles
    {
        get => _triangles;
        set => Changed(ref _triangles, value);
    }

    private Vector3[] _vertices = [];
    private int[] _triangles = [];
    private int _edits;

    /// <summary>Takes in-place edits of the arrays at the next physics step.</summary>
    public void MarkChanged()
    {
        _edits++;
        Physics?.MarkDirty(this);
    }

    /// <summary>Fills the arrays from a render mesh's vertices and triangles (copied).</summary>
    public void SetMesh(Rendering.Mesh mesh)
    {
        vertices = mesh.vertices;
        triangles = mesh.triangles;
    }

    internal override long ShapeSignature() =>
        Mix(Mix(Mix(Mix(Mix(5, (long)RuntimeHelpers.GetHashCode(vertices)), (long)RuntimeHelpers.GetHashCode(triangles)), (long)vertices.Length), (long)triangles.Length), (long)_edits);

    internal override void AppendShapes(List<RigidBodyShape> into, in Matrix4x4 toFrame, bool onBody)
    {
        if (onBody)
        {
            into.Add(Place(ConvexHullCollider.Hull(vertices), Vector3.Zero, toFrame, Matrix4x4.Identity));
            return;
        }
        AppendTriangles(this, vertices, triangles, toFrame, into);
    }

    /// <summary>Bakes the triangles into world space and makes one engine shape per triangle; degenerate ones are skipped.</summary>
    internal static void AppendTriangles(Collider owner, Vector3[] vertices, int[] triangles, in Matrix4x4 toWorld, List<RigidBodyShape> into)
    {
        int count = triangles.Length / 3;
        if (count == 0) return;
        var world = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) world[i] = Vector3.Transform(vertices[i], toWorld).ToJ();
        var soup = new List<JTriangle>(count);
        for (int t = 0; t < count; t++)
        {
            int a = triangles[3 * t], b = triangles[3 * t + 1], c = triangles[3 * t + 2];
            if ((uint)a >= (uint)world.Length || (uint)b >= (uint)world.Length || (uint)c >= (uint)world.Length)
                throw new InvalidOperationException($"Mesh collider on '{owner.Object.Name}': triangle {t} indexes past the {world.Length} vertices.");
            var tri = new JTriangle(world[a], world[b], world[c]);
            if (tri.GetArea() < 1e-10f) continue;
            soup.Add(tri);
            // The engine's triangles push only out of their front face; the back copy makes the surface solid from
            // both sides, so a mesh wound the other way round (or driven under) does not let bodies fall through.
            soup.Add(new JTriangle(world[a], world[c], world[b]));
        }
        if (soup.Count == 0) return;
        var mesh = new TriangleMesh(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(soup), true);
        int n = mesh.Indices.Length;
        for (int i = 0; i < n; i++) into.Add(new ColliderTriangle(owner, mesh, i));
    }
}
