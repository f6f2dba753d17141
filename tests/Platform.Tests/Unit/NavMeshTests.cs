/*
 * Checks path finding, point location and input validation of NavMesh on small floors whose
 * answers can be worked out by hand. The floors for the path tests are rows of text in which '#'
 * is a one-metre floor cell, the column gives x and the row gives z; GridMesh turns them into a
 * mesh. The ramp and the bad inputs go straight to NavMesh.FromTriangles. FindPath fills the
 * caller's list with the turns and the end point, without the start. The maze test measures its
 * result against a separate search over the same rows.
 */
using System.Numerics;
using SpeedTrap.Platform.Navigation;
using SpeedTrap.Platform.Tests.Support;

namespace SpeedTrap.Platform.Tests.Unit;

public class NavMeshTests
{
    // Two-metre corridors winding back and forth, with two pillars in the middle one.
    private static readonly string[] Maze =
    [
        "##########",
        "##########",
        "........##",
        "##########",
        "##.##.####",
        "##########",
        "##........",
        "##########",
    ];

    [Fact]
    public void SquaresThatShareCornersAreWeldedIntoOneConnectedMesh()
    {
        NavMesh mesh = GridMesh.Mesh(GridMesh.LCorridor);
        // Each of the 36 floor cells gives two triangles.
        Assert.True(mesh.PolygonCount == 2 * 36, $"polygons: {mesh.PolygonCount}");
        // The arm along x is 10 by 2 cells and has 11 * 3 corners; the arm along z adds 8 rows of
        // 3, because its first row is already counted. That makes 57, against 4 * 36 = 144 if
        // cells shared no corners.
        Assert.True(mesh.Vertices.Count == 11 * 3 + 3 * 8, $"welded vertices: {mesh.Vertices.Count}");
        var path = new List<Vector3>();
        Assert.True(mesh.FindPath(new Vector3(0.5f, 0, 0.5f), new Vector3(9.5f, 0, 9.5f), path), "the two arms are connected");
    }

    [Fact]
    public void PathAroundAnLShapedCorridorTurnsAtTheInnerCorner()
    {
        NavMesh mesh = GridMesh.Mesh(GridMesh.LCorridor);
        var path = new List<Vector3>();
        Assert.True(mesh.FindPath(new Vector3(1, 0, 1), new Vector3(9, 0, 9), path));
        Assert.True(path.Count == 2, $"corners: {string.Join(" ", path)}");
        // The inner corner is (8, 0, 2), where the arm with z from 0 to 2 meets the arm with x
        // from 8 to 10. Without a clearance the shortest path touches it exactly.
        Assert.True(Vector3.Distance(path[0], new Vector3(8, 0, 2)) < 1e-4f, $"turn at {path[0]}");
        Assert.Equal(new Vector3(9, 0, 9), path[1]);

        // With clearance the turn keeps off the corner, but still hugs it.
        Assert.True(mesh.FindPath(new Vector3(1, 0, 1), new Vector3(9, 0, 9), path, clearance: 0.5f));
        float off = Vector3.Distance(path[0], new Vector3(8, 0, 2));
        Assert.True(off > 0.3f && off < 0.8f, $"turn at {path[0]}, {off} m from the corner");
    }

    [Fact]
    public void AVisibleDestinationGivesTheStraightLineEvenAcrossManyPolygons()
    {
        NavMesh mesh = GridMesh.Mesh(GridMesh.LCorridor);
        var path = new List<Vector3>();
        // At x = 8 this line is at z = 1.27, about 0.72 m from the inner corner, so a clearance of
        // 0.5 m leaves it straight and the goal is the only entry.
        Assert.True(mesh.FindPath(new Vector3(0.6f, 0, 0.6f), new Vector3(9.4f, 0, 1.4f), path, clearance: 0.5f));
        Assert.True(path.Count == 1 && path[0] == new Vector3(9.4f, 0, 1.4f), $"corners: {string.Join(" ", path)}");
        // This line reaches x = 8 at about z = 1.58, less than 0.5 m from the corner, so the
        // clearance forces a turn. The reused list goes from one entry to two and back to one,
        // which holds only if FindPath replaces the old contents instead of appending.
        Assert.True(mesh.FindPath(new Vector3(0.6f, 0, 0.6f), new Vector3(9.7f, 0, 1.8f), path, clearance: 0.5f));
        Assert.True(path.Count == 2, $"passing 0.38 m from the inner corner is too close for 0.5 m: {string.Join(" ", path)}");
        Assert.True(mesh.FindPath(new Vector3(0.6f, 0, 0.6f), new Vector3(9.7f, 0, 1.8f), path));
        Assert.True(path.Count == 1, $"but not without a clearance: {string.Join(" ", path)}");
        Assert.True(mesh.IsStraightPathClear(new Vector3(9, 0, 0.5f), new Vector3(9, 0, 9.5f)));
        Assert.False(mesh.IsStraightPathClear(new Vector3(1, 0, 1), new Vector3(9, 0, 9)), "the line cuts the inside of the L");
    }

    /// <summary>
    /// The points are cell centres. In the third case the pillar at x = 5 blocks the direct line,
    /// so the grid count is 3 steps across plus 2 around it, and the path may be at most 5 m long.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 9.5f, 7.5f)]
    [InlineData(9.5f, 0.5f, 0.5f, 7.5f)]
    [InlineData(3.5f, 4.5f, 6.5f, 4.5f)]
    [InlineData(0.5f, 3.5f, 9.5f, 5.5f)]
    public void EveryLegOfAMazePathStaysOnTheMeshAndTheLengthIsNearTheShortest(float sx, float sz, float gx, float gz)
    {
        NavMesh mesh = GridMesh.Mesh(Maze);
        var from = new Vector3(sx, 0, sz);
        var to = new Vector3(gx, 0, gz);
        var path = new List<Vector3>();
        Assert.True(mesh.FindPath(from, to, path, clearance: 0.3f), "reachable");
        Assert.Equal(to, path[^1]);
        // The list leaves out the start, so the first leg has to be measured from it.
        Vector3 at = from;
        float length = 0f;
        foreach (Vector3 c in path)
        {
            Assert.True(mesh.IsStraightPathClear(at, c), $"leg {at} -> {c} leaves the floor");
            length += Vector3.Distance(at, c);
            at = c;
        }
        // The casts cut a centre such as 9.5 down to its cell index 9. A walk through cell centres
        // keeps 0.5 m from the walls, more than the 0.3 m clearance, so a shortest path can't be
        // longer than that walk; the small margin absorbs float rounding.
        float cells = GridSteps(Maze, (int)sx, (int)sz, (int)gx, (int)gz);
        Assert.True(length <= cells + 1e-3f, $"path {length} m longer than the {cells} cell steps");
    }

    // Breadth-first count of 4-neighbour steps between two floor cells: an upper bound on the shortest path.
    private static int GridSteps(string[] rows, int sx, int sz, int gx, int gz)
    {
        // Holds the step count of each cell found so far and doubles as the visited set. The queue
        // hands cells out in order of distance, so the first count stored for a cell is its
        // smallest and TryAdd may refuse later ones.
        var dist = new Dictionary<(int, int), int> { [(sx, sz)] = 0 };
        var queue = new Queue<(int, int)>([(sx, sz)]);
        while (queue.TryDequeue(out (int X, int Z) c))
        {
            if (c == (gx, gz)) return dist[c];
            foreach ((int dx, int dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                (int X, int Z) n = (c.X + dx, c.Z + dz);
                // The row index is tested before rows[n.Z] is read, and the column against that
                // row's own length, so neither lookup can run off the grid.
                if (n.Z < 0 || n.Z >= rows.Length || n.X < 0 || n.X >= rows[n.Z].Length || rows[n.Z][n.X] != '#') continue;
                if (dist.TryAdd(n, dist[c] + 1)) queue.Enqueue(n);
            }
        }
        throw new InvalidOperationException("unreachable");
    }

    [Fact]
    public void AnUnreachableGoalGivesFalseAndAPathToTheNearestReachablePoint()
    {
        NavMesh mesh = GridMesh.Mesh(["###...###"]);
        var path = new List<Vector3>();
        Assert.False(mesh.FindPath(new Vector3(0.5f, 0, 0.5f), new Vector3(8.5f, 0, 0.5f), path));
        // The floor is split into x from 0 to 3 and x from 6 to 9. The call reports failure yet
        // still fills the path, which ends at x = 3, the edge of the start's own piece that is
        // nearest the goal.
        Assert.True(path.Count > 0 && MathF.Abs(path[^1].X - 3f) < 1e-4f, $"ends at {string.Join(" ", path)}");
    }

    [Fact]
    public void AGoalOffTheMeshIsReplacedByTheNearestMeshPoint()
    {
        NavMesh mesh = GridMesh.Mesh(GridMesh.LCorridor);
        var path = new List<Vector3>();
        Assert.True(mesh.FindPath(new Vector3(9, 0, 1), new Vector3(12, 0, 5), path));
        Assert.True(Vector3.Distance(path[^1], new Vector3(10, 0, 5)) < 1e-4f, $"ends at {path[^1]}");
        Assert.True(mesh.FindPath(new Vector3(9, 0, 1), new Vector3(9, 10, 5), path));
        Assert.True(path[^1] == new Vector3(9, 0, 5), $"a goal high over the floor ends below it: {path[^1]}");
    }

    /// <summary>
    /// The surface at z = 5 is 5 m high. A point 1.9 m above it is accepted and one 2.1 m above is
    /// not; 2 m below is still accepted. The ramp ends at z = 10, so z = 12 finds nothing.
    /// </summary>
    [Theory]
    [InlineData(5.0f, 5, true)]   // on the slope's surface
    [InlineData(6.9f, 5, true)]   // 1.9 m above it
    [InlineData(7.1f, 5, false)]  // 2.1 m above it
    [InlineData(3.0f, 5, true)]
    [InlineData(5.0f, 12, false)] // beyond the end
    public void PointLocationFollowsTheSurfaceHeightWithinTheTolerance(float y, float z, bool found)
    {
        // A ramp climbing 1 m per metre along z from height 0 at z = 0.
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int i = 0; i <= 10; i++)
        {
            vertices.Add(new Vector3(0, i, i));
            vertices.Add(new Vector3(4, i, i));
            // The first pair of vertices has no row before it to join to.
            if (i == 0) continue;
            // Vertex b is the left end of the new row and b - 2 the left end of the row before.
            // For i = 1 the triangles are 0, 1, 3 and 0, 3, 2; sharing these indices joins the
            // strips.
            int b = 2 * i;
            triangles.AddRange([b - 2, b - 1, b + 1, b - 2, b + 1, b]);
        }
        NavMesh mesh = NavMesh.FromTriangles(vertices, triangles);
        int polygon = mesh.FindPolygon(new Vector3(2, y, z));
        Assert.True((polygon >= 0) == found, $"polygon {polygon} at height {y}");
        if (found) Assert.Equal(5f, mesh.HeightAt(polygon, new Vector3(2, y, z)), 3);
    }

    [Fact]
    public void BadTriangleListsAreRejectedWithTheReason()
    {
        Vector3[] v = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];
        Assert.Contains("multiple of three", Assert.Throws<ArgumentException>(() => NavMesh.FromTriangles(v, [0, 1])).Message);
        Assert.Contains("index 3", Assert.Throws<ArgumentException>(() => NavMesh.FromTriangles(v, [0, 1, 3])).Message);
        Assert.Contains("not finite", Assert.Throws<ArgumentException>(() =>
            NavMesh.FromTriangles([Vector3.Zero, new Vector3(float.NaN, 0, 0), Vector3.UnitZ], [0, 1, 2])).Message);
        // Three points on one line are valid input, but the triangle has no area, so it is dropped
        // without an exception and the mesh is empty.
        Assert.Equal(0, NavMesh.FromTriangles([Vector3.Zero, Vector3.UnitY, 2 * Vector3.UnitY], [0, 1, 2]).PolygonCount);
    }
}
