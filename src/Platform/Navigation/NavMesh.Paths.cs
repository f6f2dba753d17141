using System.Numerics;

namespace SpeedTrap.Platform.Navigation;

// Path queries: the straight-line test, A* over the polygons and string pulling through the corridor's edges.
public sealed partial class NavMesh
{
    private readonly PolygonGrid _grid;
    private readonly PathSearch _search;
    private readonly List<int> _corridor = [];
    private readonly List<(Vector3 Left, Vector3 Right)> _portals = [];
    private int[] _wallChecked = [];
    private int _wallStamp;

    internal Vector3 EdgeMidpoint(int polygon, int edge) =>
        (_vertices[_corners[3 * polygon + edge]] + _vertices[_corners[3 * polygon + (edge + 1) % 3]]) * 0.5f;

    /// <summary>
    /// True when the straight line from <paramref name="from"/> to <paramref name="to"/>, seen from above, stays on
    /// the mesh: it is walked polygon by polygon from the one under <paramref name="from"/> and must reach the
    /// one under <paramref name="to"/> without crossing a border edge. With a <paramref name="clearance"/> the line
    /// must also keep that far (metres) from the border near its way, except from a wall that one of its ends is
    /// already closer to than that: then it must not get closer to it than that end is. False when either end is
    /// off the mesh.
    /// </summary>
    public bool IsStraightPathClear(Vector3 from, Vector3 to, float heightTolerance = DefaultHeightTolerance, float clearance = 0f)
    {
        int start = FindPolygon(from, heightTolerance);
        int goal = FindPolygon(to, heightTolerance);
        return start >= 0 && goal >= 0 && Walk(start, goal, from, to, heightTolerance, clearance);
    }

    private bool Walk(int start, int goal, Vector3 from, Vector3 to, float heightTolerance, float clearance)
    {
        if (clearance > 0f && ++_wallStamp == int.MaxValue)
        {
            Array.Clear(_wallChecked);
            _wallStamp = 1;
        }
        int t = start;
        for (int step = 0; step <= PolygonCount; step++)
        {
            if (clearance > 0f && !KeepsClear(t, from, to, clearance)) return false;
            // An end on a shared vertex or edge lies in several polygons; reaching any of them will do.
            if (t == goal || ContainsOnSurface(t, to, heightTolerance)) return true;
            int exit = -1;
            for (int e = 0; e < 3 && exit < 0; e++)
            {
                Vector3 a = _vertices[_corners[3 * t + e]], b = _vertices[_corners[3 * t + (e + 1) % 3]];
                // The line leaves through the edge that has the end point outside it and passes between its ends.
                if (NavGeometry.Side(a, b, to) >= 0f) continue;
                float sa = NavGeometry.Side(from, to, a), sb = NavGeometry.Side(from, to, b);
                if (sa * sb <= 0f) exit = e;
            }
            if (exit < 0) return false;
            int next = _neighbours[3 * t + exit];
            if (next < 0) return false;
            t = next;
        }
        return false;
    }

    // The border edges of a polygon the line crosses and of its neighbours, checked for the clearance.
    private bool KeepsClear(int t, Vector3 from, Vector3 to, float clearance)
    {
        if (!BorderKeepsClear(t, from, to, clearance)) return false;
        for (int e = 0; e < 3; e++)
        {
            int n = _neighbours[3 * t + e];
            if (n >= 0 && !BorderKeepsClear(n, from, to, clearance)) return false;
        }
        return true;
    }

    private bool BorderKeepsClear(int t, Vector3 from, Vector3 to, float clearance)
    {
        // Each polygon's border is looked at once per line, though it neighbours several polygons on the way.
        if (_wallChecked[t] == _wallStamp) return true;
        _wallChecked[t] = _wallStamp;
        for (int e = 0; e < 3; e++)
        {
            if (_neighbours[3 * t + e] >= 0) continue;
            Vector3 a = _vertices[_corners[3 * t + e]], b = _vertices[_corners[3 * t + (e + 1) % 3]];
            float allowed = MathF.Min(clearance, MathF.Min(NavGeometry.PointSegmentDistance2(from, a, b), NavGeometry.PointSegmentDistance2(to, a, b)));
            if (NavGeometry.SegmentDistance2(from, to, a, b) < allowed - 1e-4f) return false;
        }
        return true;
    }

    private bool ContainsOnSurface(int polygon, Vector3 point, float heightTolerance)
    {
        (Vector3 a, Vector3 b, Vector3 c) = GetTriangle(polygon);
        return NavGeometry.ContainsXz(a, b, c, _doubleArea[polygon], point, 1e-4f)
            && MathF.Abs(point.Y - NavGeometry.HeightAt(a, b, c, _doubleArea[polygon], point)) <= heightTolerance;
    }

    /// <summary>
    /// Finds a path on the mesh from <paramref name="from"/> to <paramref name="to"/> and writes its corners
    /// (the turning points, then the end point on the surface) into <paramref name="corners"/>; the start point is
    /// not included. A goal above or below the mesh is taken straight down or up to its surface. Where the
    /// straight line stays on the mesh (and <paramref name="clearance"/> metres clear of its border, see
    /// <see cref="IsStraightPathClear"/>) the only corner is the end. Otherwise A* picks the corridor of polygons
    /// and the path is pulled tight through the edges it crosses, their ends on the mesh border first pulled in
    /// by the clearance. A goal beside the mesh is replaced by the mesh point nearest to it; a goal on a part of
    /// the mesh that cannot be reached gives the path to the reachable point nearest to it and false. Returns
    /// false with no corners when <paramref name="from"/> is off the mesh.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners, float clearance = 0f,
        float heightTolerance = DefaultHeightTolerance)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        int start = FindPolygon(from, heightTolerance);
        if (start < 0) return false;
        int goal = FindPolygon(to, heightTolerance);
        Vector3 end = goal >= 0 ? to with { Y = HeightAt(goal, to) } : ClosestPoint(to, out goal);

        if (Walk(start, goal, from, end, heightTolerance, clearance))
        {
            corners.Add(end);
            return true;
        }

        bool reached = _search.Search(this, start, from, goal, end, _corridor);
        if (!reached)
        {
            (Vector3 a, Vector3 b, Vector3 c) = GetTriangle(_corridor[^1]);
            end = NavGeometry.ClosestPointOnTriangle(end, a, b, c);
        }
        BuildPortals(clearance);
        PullString(from, end, corners);
        DropHiddenTurns(from, corners, heightTolerance, clearance);
        return reached;
    }

    // The edges crossed by the corridor, as seen walking along it: left and right end of each.
    private void BuildPortals(float clearance)
    {
        _portals.Clear();
        for (int i = 0; i + 1 < _corridor.Count; i++)
        {
            int t = _corridor[i], n = _corridor[i + 1];
            int e = _neighbours[3 * t] == n ? 0 : _neighbours[3 * t + 1] == n ? 1 : 2;
            // Polygons wind anticlockwise seen from above, so leaving across edge a->b has b on the left.
            int rightVertex = _corners[3 * t + e], leftVertex = _corners[3 * t + (e + 1) % 3];
            Vector3 right = _vertices[rightVertex], left = _vertices[leftVertex];
            if (clearance > 0f) KeepOffWalls(ref left, ref right, _borderVertex[leftVertex], _borderVertex[rightVertex], clearance);
            _portals.Add((left, right));
        }
    }

    // Pulls the ends of a portal that are corners of the mesh border in by the clearance (half the portal each at
    // most when both are), so the pulled string keeps off the walls. Across a road built as one strip every
    // portal spans the road and this is exactly the road narrowed by the clearance on both sides.
    private static void KeepOffWalls(ref Vector3 left, ref Vector3 right, bool leftWall, bool rightWall, float clearance)
    {
        if (!leftWall && !rightWall) return;
        Vector3 across = left - right;
        float width = NavGeometry.Length2(across);
        if (width < 1e-6f) return;
        float move = MathF.Min(clearance, leftWall && rightWall ? width * 0.5f : width) / width;
        Vector3 l = left, r = right;
        if (leftWall) left = l - across * move;
        if (rightWall) right = r + across * move;
    }

    // String pulling through the portals: the funnel from the apex narrows portal by portal; when one side
    // crosses the other, that side's end becomes a corner and the new apex.
    private void PullString(Vector3 from, Vector3 end, List<Vector3> corners)
    {
        _portals.Insert(0, (from, from));
        _portals.Add((end, end));
        Vector3 apex = from, left = from, right = from;
        int leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < _portals.Count; i++)
        {
            (Vector3 l, Vector3 r) = _portals[i];

            if (NavGeometry.Side(apex, right, r) >= 0f)
            {
                if (SamePlan(apex, right) || NavGeometry.Side(apex, left, r) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    apex = left;
                    AddCorner(corners, apex, from);
                    rightIndex = leftIndex;
                    left = right = apex;
                    i = leftIndex;
                    continue;
                }
            }

            if (NavGeometry.Side(apex, left, l) <= 0f)
            {
                if (SamePlan(apex, left) || NavGeometry.Side(apex, right, l) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    AddCorner(corners, apex, from);
                    leftIndex = rightIndex;
                    left = right = apex;
                    i = rightIndex;
                    continue;
                }
            }
        }
        AddCorner(corners, end, from);
    }

    // The string is pulled tight only inside the corridor A* chose, which on a fine mesh may hug one side of
    // a wide passage; a turn is dropped wherever the line from the previous point to a later one stays on the mesh.
    private void DropHiddenTurns(Vector3 from, List<Vector3> corners, float heightTolerance, float clearance)
    {
        if (corners.Count < 2) return;
        int kept = 0;
        Vector3 anchor = from;
        for (int i = 0; i < corners.Count;)
        {
            // Look ahead while the later corners stay in view; a failed sight line ends early at the first wall.
            int j = i;
            while (j + 1 < corners.Count && IsStraightPathClear(anchor, corners[j + 1], heightTolerance, clearance)) j++;
            anchor = corners[j];
            corners[kept++] = anchor;
            i = j + 1;
        }
        corners.RemoveRange(kept, corners.Count - kept);
    }

    private static void AddCorner(List<Vector3> corners, Vector3 corner, Vector3 from)
    {
        // A start on a vertex of the corridor makes that vertex an apex; it is not a turn.
        if (corners.Count == 0 && SamePlan(corner, from)) return;
        if (corners.Count > 0 && SamePlan(corners[^1], corner)) { corners[^1] = corner; return; }
        corners.Add(corner);
    }

    private static bool SamePlan(Vector3 a, Vector3 b) => NavGeometry.DistanceSquared2(a, b) < 1e-10f;
}
