namespace SpeedTrap.Platform.Loop;

/// <summary>The physics world as the frame loop sees it.</summary>
public interface IPhysicsSimulation
{
    /// <summary>One fixed step of <paramref name="dt"/> seconds, after the components' physics steps: forces, solver, transforms, then contact callbacks.</summary>
    void Step(float dt);
}
