using System.Numerics;
using SpeedTrap.Platform.Navigation;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Tests.Support;

namespace SpeedTrap.Platform.Tests.Unit;

public class NavMeshAgentTests
{
    private static (TestWorld World, NavMeshAgent Agent, NavMeshSurface Surface) LWorld(Vector3 surfaceOffset = default)
    {
        var t = new TestWorld();
        (List<Vector3> v, List<int> tris) = GridMesh.Build(GridMesh.LCorridor);
        SceneObject road = t.World.CreateObject("Road", surfaceOffset, Quaternion.Identity);
        NavMeshSurface surface = road.AddComponent<NavMeshSurface>();
        surface.SetTriangles(v, tris);
        SceneObject navigator = t.World.CreateObject("Navigator");
        NavMeshAgent agent = navigator.AddComponent<NavMeshAgent>();
        agent.radius = 1f;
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

        agent.nextPosition = new Vector3(4, 3f, 1); // over the floor but 3 m above it
        Assert.False(agent.isOnNavMesh);
        Assert.True(agent.Warp(new Vector3(4, 0.5f, 1)));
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
        Vector3 toCorner = Vector3.Normalize((agent.steeringTarget - agent.nextPosition) with { Y = 0 });
        Assert.True(Vector3.Dot(v, toCorner) > 0.999f, $"v {v} vs corner {agent.steeringTarget}");
        float off = Vector3.Distance(agent.steeringTarget with { Y = 0 }, new Vector3(8, 0, 2));
        Assert.True(off > 0.5f && off < 1.2f, $"heads for the inner corner, kept about a radius off: {agent.steeringTarget}");

        agent.speed = 0.4f;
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
        while (Vector3.Distance(agent.nextPosition, goal) > 0.05f && steps < 1000)
        {
            Vector3 next = agent.nextPosition + agent.desiredVelocity * 0.05f;
            if (steps % 20 == 0) trace.Append($"{steps}: {agent.nextPosition} -> {agent.steeringTarget}\n");
            Assert.True(agent.Warp(next) || steps == 0, $"left the floor at {next}");
            steps++;
        }
        Assert.True(Vector3.Distance(agent.nextPosition, new Vector3(9.5f, 0, 9.5f)) < 0.06f, $"stopped at {agent.nextPosition} after {steps}\n{trace}");
        Assert.True(agent.pathPlanCount < steps / 2, $"{agent.pathPlanCount} plans in {steps} steps\n{trace}");
    }

    [Fact]
    public void ThePathIsPlannedAgainOnlyWhenTheDestinationOrThePolygonChanges()
    {
        (_, NavMeshAgent agent, _) = LWorld();
        agent.nextPosition = new Vector3(0.3f, 0, 0.6f);
        agent.SetDestination(new Vector3(9, 0, 9));
        _ = agent.desiredVelocity;
        Assert.Equal(1, agent.pathPlanCount);

        for (int i = 0; i < 5; i++)
        {
            agent.nextPosition = new Vector3(0.3f, 0, 0.6f + i * 0.05f); // same triangle
            agent.SetDestination(new Vector3(9, 0, 9));
            _ = agent.desiredVelocity;
        }
        Assert.True(agent.pathPlanCount == 1, $"plans: {agent.pathPlanCount}");

        agent.SetDestination(new Vector3(9, 0, 8));
        _ = agent.desiredVelocity;
        Assert.True(agent.pathPlanCount == 2, $"after a new destination: {agent.pathPlanCount}");

        agent.nextPosition = new Vector3(3.5f, 0, 0.5f);
        _ = agent.desiredVelocity;
        Assert.True(agent.pathPlanCount == 3, $"after moving on: {agent.pathPlanCount}");
    }

    [Fact]
    public void TheSurfaceIsPlacedByItsTransformAndLeavesTheMeshWhenDisabled()
    {
        (TestWorld t, NavMeshAgent agent, NavMeshSurface surface) = LWorld(new Vector3(100, 5, 0));
        agent.nextPosition = new Vector3(101, 5, 1);
        Assert.True(agent.isOnNavMesh, "the floor moved with its object");
        surface.enabled = false;
        Assert.Null(NavMesh.Of(t.World));
        Assert.False(agent.isOnNavMesh);
        surface.enabled = true;
        Assert.True(agent.isOnNavMesh);
    }

    [Fact]
    public void TwoSurfacesAreJoinedAtTheirSeam()
    {
        var t = new TestWorld();
        (List<Vector3> v, List<int> tris) = GridMesh.Build(["#####"]);
        t.World.CreateObject("A").AddComponent<NavMeshSurface>().SetTriangles(v, tris);
        t.World.CreateObject("B", new Vector3(5.001f, 0, 0), Quaternion.Identity).AddComponent<NavMeshSurface>().SetTriangles(v, tris);
        var path = new List<Vector3>();
        Assert.True(NavMesh.Of(t.World)!.FindPath(new Vector3(0.5f, 0, 0.5f), new Vector3(9.5f, 0, 0.5f), path), "joined");
        Assert.Single(path);
    }
}
