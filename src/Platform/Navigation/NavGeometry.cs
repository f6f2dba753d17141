using System.Numerics;

namespace SpeedTrap.Platform.Navigation;

/// <summary>Plane (x-z) and triangle helpers shared by the mesh, the path finder and the agent.</summary>
internal static class NavGeometry
{
    /// <summary>The x-z cross product: positive when <paramref name="b"/> lies on the positive side of <paramref name="a"/>.</summary>
    public static float Cross2(Vector3 a, Vector3 b) => a.X * b.Z - a.Z * b.X;

    /// <summary>Which side of the line a→b the point c lies on, in x-z (positive side, negative side, zero on it).</summary>
    public static float Side(Vector3 a, Vector3 b, Vector3 c) => Cross2(b - a, c - a);

    /// <summary>Squared x-z distance.</summary>
    public static float DistanceSquared2(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }

    /// <summary>
    /// The barycentric weights of p's x-z projection in the triangle a, b, c (wound positively),
    /// false when it lies outside by more than <paramref name="epsilon"/> metres.
    /// </summary>
    public static bool ContainsXz(Vector3 a, Vector3 b, Vector3 c, float doubleArea, Vector3 p, float epsilon)
    {
        // Each edge function is twice the area of the sub-triangle; dividing by the edge length gives a distance.
        float e0 = Side(a, b, p), e1 = Side(b, c, p), e2 = Side(c, a, p);
        if (e0 >= 0f && e1 >= 0f && e2 >= 0f) return true;
        if (epsilon <= 0f) return false;
        return e0 >= -epsilon * Length2(b - a) && e1 >= -epsilon * Length2(c - b) && e2 >= -epsilon * Length2(a - c)
            && doubleArea > 0f;
    }

    /// <summary>Height of the triangle's plane above p's x-z position.</summary>
    public static float HeightAt(Vector3 a, Vector3 b, Vector3 c, float doubleArea, Vector3 p)
    {
        float wa = Side(b, c, p) / doubleArea;
        float wb = Side(c, a, p) / doubleArea;
        float wc = 1f - wa - wb;
        return wa * a.Y + wb * b.Y + wc * c.Y;
    }

    /// <summary>The x-z distance from p to the segment a-b.</summary>
    public static float PointSegmentDistance2(Vector3 p, Vector3 a, Vector3 b)
    {
        float abx = b.X - a.X, abz = b.Z - a.Z;
        float lengthSq = abx * abx + abz * abz;
        float s = lengthSq > 0f ? Math.Clamp(((p.X - a.X) * abx + (p.Z - a.Z) * abz) / lengthSq, 0f, 1f) : 0f;
        float dx = a.X + abx * s - p.X, dz = a.Z + abz * s - p.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The x-z distance between the segments p-q and a-b (zero when they cross).</summary>
    public static float SegmentDistance2(Vector3 p, Vector3 q, Vector3 a, Vector3 b)
    {
        float s1 = Side(p, q, a), s2 = Side(p, q, b), s3 = Side(a, b, p), s4 = Side(a, b, q);
        if (((s1 > 0f && s2 < 0f) || (s1 < 0f && s2 > 0f)) && ((s3 > 0f && s4 < 0f) || (s3 < 0f && s4 > 0f))) return 0f;
        return MathF.Min(MathF.Min(PointSegmentDistance2(p, a, b), PointSegmentDistance2(q, a, b)),
            MathF.Min(PointSegmentDistance2(a, p, q), PointSegmentDistance2(b, p, q)));
    }

    /// <summary>The x-z length of a vector.</summary>
    public static float Length2(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>The closest point to p on the solid triangle a, b, c in 3D (Voronoi-region test).</summary>
    public static Vector3 ClosestPointOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;

        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;

        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + d1 / (d1 - d3) * ab;

        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;

        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + d2 / (d2 - d6) * ac;

        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (d4 - d3) / (d4 - d3 + (d5 - d6)) * (c - b);

        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
