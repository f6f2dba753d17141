namespace SpeedTrap.Platform.Loop;

/// <summary>The physics world as the frame loop sees it.</summary>
public interface IPhysicsSimulation
{
    /// <summary>One fixed step of <paramref name="dt"/> seconds, after the components' physics steps: forces, solver, transforms, then contact callbacks.</summary>
    void Step(float dt);

    /// <summary>Once a frame before its physics steps (even when it has none): poses shown for drawing go back to the true ones.</summary>
    void BeginSteps() { }

    /// <summary>
    /// Once a frame after its physics steps: bodies may show a pose blended toward the current step by
    /// <paramref name="fraction"/>, the part of a step left in the accumulator, in [0, 1).
    /// </summary>
    void EndSteps(float fraction) { }

    /// <summary>After a build of objects (a scene load, a template instantiated): the physics takes in what was built, so the first step has nothing to build.</summary>
    void Built() { }
}
