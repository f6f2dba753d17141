/*
 * Checks path finding and steering on walkable meshes built from triangles. NavMeshSurface puts
 * triangles into the world's NavMesh, and a NavMeshAgent reads that mesh to tell whether it is on
 * the floor, plan a route and offer a desired velocity. The agent does not move by itself here:
 * tests advance it through nextPosition or Warp. The first class works on small grids, the second
 * drives a long winding road.
 */
using System.Numerics;
using SpeedTrap.Platform.Navigation;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Tests.Support;

namespace SpeedTrap.Platform.Tests.Unit;

public class NavMeshAgentTests
{
    /// <summary>
    /// Gives an L-shaped floor whose inner corner is at (8, 0, 2), with an agent of radius 0.5 and
    /// speed 1. The offset moves the surface's object, not the triangles handed to it.
    /// </summary>
    private static (TestWorld World, NavMeshAgent Agent, NavMeshSurface Surface) LWorld(Vector3 surfaceOffset = default)
    {
        var t = new TestWorld();
        (List<Vector3> v, List<int> tris) = GridMesh.Build(GridMesh.LCorridor);
        SceneObject road = t.World.CreateObject("Road", surfaceOffset, Quaternion.Identity);
        NavMeshSurface surface = road.AddComponent<NavMeshSurface>();
        surface.SetTriangles(v, tris);
        SceneObject navigator = t.World.CreateObject("Navigator");
        NavMeshAgent agent = navigator.AddComponent<NavMeshAgent>();
        agent.radius = 0.5f;
        agent.speed = 1f;
        return (t, agent, surface);
    }

    [Fact]
    public void AnAgentOffTheMeshReportsFalseTakesNoDestinationAndWantsNoVelocity()
    {
        (_, NavMeshAgent agent, _) = LWorld();
        agent.nextPosition = new Vector3(4, 0.5f, 5); // beside the L, over nothing
        Assert.False(agent.isOnNavMesh);
        Assert.False(agent.SetDestination(new Vector3(9, 0, 9)));
        Assert.Equal(Vector3.Zero, agent.desiredVelocity);

        // Height counts as well: 3 m above the floor is off the mesh, while the 0.5 m used below
        // is close enough.
        agent.nextPosition = new Vector3(4, 3f, 1); // over the floor but 3 m above it
        Assert.False(agent.isOnNavMesh);
        Assert.True(agent.Warp(new Vector3(4, 0.5f, 1)));
        Assert.True(agent.SetDestination(new Vector3(9, 0, 9)) && agent.desiredVelocity != Vector3.Zero);

        agent.enabled = false;
        // Position and destination are still set, so disabling alone must be what clears both
        // answers.
        Assert.True(!agent.isOnNavMesh && agent.desiredVelocity == Vector3.Zero, "a disabled agent is nowhere");
    }

    [Fact]
    public void AnAgentWithoutAnyMeshInItsWorldIsOffTheMesh()
    {
        var t = new TestWorld();
        NavMeshAgent agent = t.World.CreateObject("Navigator").AddComponent<NavMeshAgent>();
        Assert.False(agent.isOnNavMesh);
        Assert.Equal(Vector3.Zero, agent.desiredVelocity);
    }

    [Fact]
    public void DesiredVelocityPointsAtTheNextCornerWithALengthOfAtMostTheSpeed()
    {
        (_, NavMeshAgent agent, _) = LWorld();
        agent.nextPosition = new Vector3(1, 0.5f, 1);
        Assert.True(agent.SetDestination(new Vector3(9, 0, 9)));
        Vector3 v = agent.desiredVelocity;
        Assert.True(v.Length() <= 1f + 1e-5f && v.Length() > 0.99f, $"|v| = {v.Length()}");
        // Height is removed because the agent is held 0.5 m above the floor while the corner lies
        // on it, and steering is compared in the horizontal plane only.
        Vector3 toCorner = Vector3.Normalize((agent.steeringTarget - agent.nextPosition) with { Y = 0 });
        Assert.True(Vector3.Dot(v, toCorner) > 0.999f, $"v {v} vs corner {agent.steeringTarget}");
        // With a radius of 0.5, a target pushed out along both axes is 0.707 m from the corner and
        // one pushed straight out is 0.5 m away; the bounds admit both but not the bare corner.
        float off = Vector3.Distance(agent.steeringTarget with { Y = 0 }, new Vector3(8, 0, 2));
        Assert.True(off > 0.45f && off < 0.8f, $"heads for the inner corner, kept about a radius off: {agent.steeringTarget}");

        agent.speed = 0.4f;
        // A new speed shows in the next read, with no new destination needed.
        Assert.True(MathF.Abs(agent.desiredVelocity.Length() - 0.4f) < 1e-5f, $"|v| = {agent.desiredVelocity.Length()}");
    }

    [Fact]
    public void WalkingThePathReachesTheDestinationThroughTheCorridor()
    {
        (_, NavMeshAgent agent, _) = LWorld();
        agent.nextPosition = new Vector3(0.5f, 0, 0.5f);
        agent.SetDestination(new Vector3(9.5f, 0, 9.5f));
        int steps = 0;
        var trace = new System.Text.StringBuilder();
        var goal = new Vector3(9.5f, 0, 9.5f);
        // The step limit ends the loop if the agent gets stuck. The route is roughly 15 m at 5 cm
        // a step, so about 300 steps are enough.
        while (Vector3.Distance(agent.nextPosition, goal) > 0.05f && steps < 1000)
        {
            Vector3 next = agent.nextPosition + agent.desiredVelocity * 0.05f;
            if (steps % 20 == 0) trace.Append($"{steps}: {agent.nextPosition} -> {agent.steeringTarget}\n");
            // Warp does the actual moving, so it must run on every pass; it stands first in the
            // condition for that reason. Only the first step may be refused without failing the
            // test.
            Assert.True(agent.Warp(next) || steps == 0, $"left the floor at {next}");
            steps++;
        }
        Assert.True(Vector3.Distance(agent.nextPosition, new Vector3(9.5f, 0, 9.5f)) < 0.06f, $"stopped at {agent.nextPosition} after {steps}\n{trace}");
        // Planning at every step would make the two counts about equal, so staying under half
        // shows that a path is reused between steps.
        Assert.True(agent.pathPlanCount < steps / 2, $"{agent.pathPlanCount} plans in {steps} steps\n{trace}");
    }

    [Fact]
    public void ThePathIsPlannedAgainOnlyWhenTheDestinationOrThePolygonChanges()
    {
        (_, NavMeshAgent agent, _) = LWorld();
        agent.nextPosition = new Vector3(0.3f, 0, 0.6f);
        agent.SetDestination(new Vector3(9, 0, 9));
        // Reading the velocity makes sure a path is needed before the plans are counted. The value
        // itself is of no interest here.
        _ = agent.desiredVelocity;
        Assert.Equal(1, agent.pathPlanCount);

        for (int i = 0; i < 5; i++)
        {
            // z runs only from 0.6 to 0.8, which stays inside one triangle, and the destination is
            // set again to the same point. Neither may cause a new plan.
            agent.nextPosition = new Vector3(0.3f, 0, 0.6f + i * 0.05f); // same triangle
            agent.SetDestination(new Vector3(9, 0, 9));
            _ = agent.desiredVelocity;
        }
        Assert.True(agent.pathPlanCount == 1, $"plans: {agent.pathPlanCount}");

        agent.SetDestination(new Vector3(9, 0, 8));
        _ = agent.desiredVelocity;
        Assert.True(agent.pathPlanCount == 2, $"after a new destination: {agent.pathPlanCount}");

        // Same destination, but the agent now stands on another polygon, which alone has to bring
        // a new plan.
        agent.nextPosition = new Vector3(3.5f, 0, 0.5f);
        _ = agent.desiredVelocity;
        Assert.True(agent.pathPlanCount == 3, $"after moving on: {agent.pathPlanCount}");
    }

    [Fact]
    public void TheSurfaceIsPlacedByItsTransformAndLeavesTheMeshWhenDisabled()
    {
        (TestWorld t, NavMeshAgent agent, NavMeshSurface surface) = LWorld(new Vector3(100, 5, 0));
        // In the surface's own space this is (1, 0, 1), so the point is on the floor only if the
        // offset of (100, 5, 0) was applied.
        agent.nextPosition = new Vector3(101, 5, 1);
        Assert.True(agent.isOnNavMesh, "the floor moved with its object");
        surface.enabled = false;
        // With its only surface disabled, the world has no mesh at all, and the lookup gives null
        // and not an empty mesh.
        Assert.Null(NavMesh.Of(t.World));
        Assert.False(agent.isOnNavMesh);
        surface.enabled = true;
        Assert.True(agent.isOnNavMesh);

        // There is one vertex, so 0 is the only valid index, and the message has to name the
        // offending 7.
        var error = Assert.Throws<ArgumentException>(() => surface.SetTriangles([Vector3.Zero], [0, 0, 7]));
        Assert.Contains("index 7", error.Message);
        // The indices must be checked before anything is replaced; otherwise the failed call would
        // leave the agent without a floor.
        Assert.True(agent.isOnNavMesh && surface.Triangles.Count == 216, "a rejected set keeps the road it had");
    }

    [Fact]
    public void TwoSurfacesAreJoinedAtTheirSeam()
    {
        var t = new TestWorld();
        (List<Vector3> v, List<int> tris) = GridMesh.Build(["#####"]);
        t.World.CreateObject("A").AddComponent<NavMeshSurface>().SetTriangles(v, tris);
        // The first strip ends at x = 5 and this one begins at 5.001, so the edges are 1 mm apart
        // and must be matched with a tolerance, not by exact equality.
        t.World.CreateObject("B", new Vector3(5.001f, 0, 0), Quaternion.Identity).AddComponent<NavMeshSurface>().SetTriangles(v, tris);
        var path = new List<Vector3>();
        Assert.True(NavMesh.Of(t.World)!.FindPath(new Vector3(0.5f, 0, 0.5f), new Vector3(9.5f, 0, 0.5f), path), "joined");
        // The way is straight, so the seam must not add a corner: one point is the whole path.
        Assert.Single(path);
    }
}

/// <summary>
/// A long drive in which the destination moves ahead of the agent at every step, checking that it
/// stays on the road and at least about its own radius from the edge.
/// </summary>
public class NavMeshAgentRoadTests
{
    [Fact]
    public void AnAgentChasingAPointSixtyMetresAheadDrivesAWindingRoadWithoutLeavingIt()
    {
        var t = new TestWorld();
        (List<Vector3> v, List<int> tris, List<Vector3> centre) = RoadStrip.Build();
        NavMeshSurface surface = t.World.CreateObject("Road").AddComponent<NavMeshSurface>();
        surface.SetTriangles(v, tris);
        NavMesh mesh = surface.Mesh;
        NavMeshAgent agent = t.World.CreateObject("Navigator").AddComponent<NavMeshAgent>();
        agent.radius = 1f;
        agent.speed = 1f;
        agent.nextPosition = centre[0] + new Vector3(0, 0.5f, 0);

        int steps = 0, plans = 0, lastIndex = 0;
        float worstEdge = float.MaxValue;
        string worstAt = "";
        // Ending at Count - 31 keeps the waypoint below inside the list, because index Count - 31
        // plus 30 is the last point. The step limit ends a drive that stalls.
        while (lastIndex < centre.Count - 31 && steps < 5000)
        {
            // Nearest centreline point, then a waypoint 30 segments (60 m) on, as the autopilot would set it.
            for (int i = lastIndex; i < Math.Min(lastIndex + 20, centre.Count); i++)
                if (Vector3.DistanceSquared(centre[i], agent.nextPosition) < Vector3.DistanceSquared(centre[lastIndex], agent.nextPosition)) lastIndex = i;
            Assert.True(agent.SetDestination(centre[lastIndex + 30]), $"off the road at step {steps}: {agent.nextPosition}");
            Vector3 velocity = agent.desiredVelocity;
            Assert.True(velocity.Length() is > 0.99f and <= 1.00001f, $"|v| {velocity.Length()} at step {steps}");
            Vector3 next = agent.nextPosition + velocity * 0.5f;
            // A negative result means no polygon lies there. It has to be checked before the
            // height is read from that polygon.
            int polygon = mesh.FindPolygon(next);
            Assert.True(polygon >= 0, $"step {steps} leaves the road at {next}");
            // Puts the agent back at half a metre above the surface, the height it started at, so
            // slopes do not carry it away from the mesh.
            next.Y = mesh.HeightAt(polygon, next) + 0.5f;
            agent.nextPosition = next;
            // The road reaches 6 m to either side of its centreline, so the rest is the room left
            // to the edge. The smallest value is kept together with its place for the failure
            // message.
            float edge = 6f - DistanceFromCentreline(centre, lastIndex, next);
            if (edge < worstEdge) { worstEdge = edge; worstAt = $"step {steps} at {next}, target {agent.steeringTarget}, corners {string.Join(" ", agent.corners.Take(4))}"; }
            steps++;
        }
        plans = agent.pathPlanCount;
        Assert.True(lastIndex >= centre.Count - 31, $"got to segment {lastIndex} of {centre.Count} in {steps} steps");
        // The agent's radius is 1 m, and 5 cm of that is allowed as tolerance.
        Assert.True(worstEdge > 0.95f, $"came within {worstEdge} m of the road's edge, {worstAt}");
        Assert.True(plans < steps, $"{plans} plans in {steps} steps");
    }

    /// <summary>
    /// Shortest horizontal distance to the centreline, looking only at the segments around the
    /// given index, so another bend of the road passing nearby is not picked up. Consecutive points
    /// must differ, or the division below is by zero.
    /// </summary>
    private static float DistanceFromCentreline(List<Vector3> centre, int near, Vector3 p)
    {
        float best = float.MaxValue;
        for (int i = Math.Max(0, near - 5); i < Math.Min(centre.Count - 1, near + 5); i++)
        {
            Vector2 a = new(centre[i].X, centre[i].Z), b = new(centre[i + 1].X, centre[i + 1].Z), q = new(p.X, p.Z);
            // s is how far along the segment the closest point lies, held to its two ends. For a =
            // (0, 0), b = (2, 0) and q = (3, 1) it is 6 / 4 = 1.5, cut to 1, so the distance is
            // taken to b.
            float s = Math.Clamp(Vector2.Dot(q - a, b - a) / Vector2.Dot(b - a, b - a), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(q, a + (b - a) * s));
        }
        return best;
    }
}
