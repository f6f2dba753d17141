/*
 * Casts the autopilot's obstacle rays at hand-placed boxes and checks the steering term that
 * results: negative steers left, positive steers right. xUnit builds a new instance for each test
 * case, so the constructor gives each one its own world with just a car in it. Tests place boxes
 * through Box, call FixedRaycasts directly and read the fields it leaves on the autopilot; the
 * last test passes a result to ApplyRayResult without casting.
 */
using System.Numerics;
using SpeedTrap.Game.Autopilot;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Resources;
using SpeedTrap.Platform.Storage;

namespace SpeedTrap.Game.Tests.Unit;

/// <summary>The six obstacle rays against real static colliders, cast from an autopilot at the origin facing +z.</summary>
public sealed class AutopilotRayTests
{
    private readonly World _world;
    private readonly KVD_AICarController _ai;

    public AutopilotRayTests()
    {
        var log = new Log(echoToStandardError: false);
        _world = new World(new WorldServices
        {
            Log = log,
            Prefs = new PreferenceStore(),
            Resources = new ResourceLoader(Path.Combine(AppContext.BaseDirectory, "content"), log),
            InputSource = new ScriptedInput(),
        })
        { RethrowCallbackErrors = true };
        PhysicsWorld.Get(_world);
        // No frame runs, so the autopilot's own set-up never does: only the rays are exercised.
        _ai = _world.CreateObject("Car").AddComponent<KVD_AICarController>();
    }

    /// <summary>
    /// The size is the full edge length, so a box at x = 4 with width 2 spans x = 3 to 5.
    /// </summary>
    private SceneObject Box(Vector3 at, Vector3 size, bool trigger = false, Transform? parent = null)
    {
        SceneObject obj = _world.CreateObject("Obstacle", at, Quaternion.Identity, parent);
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return obj;
    }

    [Fact]
    public void AnObstacleOnTheRightSteersLeftAndOneOnTheLeftSteersRight()
    {
        SceneObject right = Box(new Vector3(4f, 0f, 10f), new Vector3(2f, 2f, 2f));
        _ai.FixedRaycasts();
        Assert.True(_ai.raycasting && _ai.rayInput < 0f, $"right obstacle: raycasting {_ai.raycasting}, rayInput {_ai.rayInput}");

        _world.Destroy(right);
        // The zero-length frame lets the destruction take effect before the next cast; with the
        // right box still there, both sides would add to the ray term.
        _world.RunFrame(0f);
        Box(new Vector3(-4f, 0f, 10f), new Vector3(2f, 2f, 2f));
        _ai.FixedRaycasts();
        Assert.True(_ai.raycasting && _ai.rayInput > 0f, $"left obstacle: raycasting {_ai.raycasting}, rayInput {_ai.rayInput}");
    }

    [Fact]
    public void ACloseWallOnTheSideTakesOverTheSteeringAndNothingAheadClearsIt()
    {
        // A long wall 1 m to the right: the side ray hits at 1 m (−2/3) and the angled rays add more.
        Box(new Vector3(1.5f, 0f, 0f), new Vector3(1f, 4f, 60f));
        _ai.FixedRaycasts();
        Assert.True(_ai.rayInput < -0.5f && _ai.ignoreWaypointNow, $"rayInput {_ai.rayInput}, ignore {_ai.ignoreWaypointNow}");
    }

    [Fact]
    public void TriggersAndTheCarsOwnPartsDoNotCount()
    {
        // Both boxes stand where an ordinary obstacle would matter, the trigger ahead to the right
        // and the child box 3 m straight ahead, so a ray term of exactly 0 means both were
        // skipped.
        Box(new Vector3(3f, 0f, 8f), new Vector3(3f, 3f, 3f), trigger: true);
        Box(new Vector3(0f, 0f, 3f), new Vector3(1f, 1f, 1f), parent: _ai.Transform);
        _ai.FixedRaycasts();
        Assert.False(_ai.raycasting, $"rayInput {_ai.rayInput}");
        Assert.Equal(0f, _ai.rayInput);
    }

    /// <summary>
    /// The limit applies to the size of the term, whatever its sign, and is strict: 0.5 leaves the
    /// route in charge, 0.5001 does not.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(-0.5f, false)]
    [InlineData(0.5001f, true)]
    [InlineData(-0.75f, true)]
    public void OnlyARayTermAboveOneHalfOverridesTheRoute(float rayInput, bool ignore)
    {
        _ai.ApplyRayResult(true, rayInput);
        Assert.Equal(ignore, _ai.ignoreWaypointNow);
        _ai.ApplyRayResult(false, rayInput);
        Assert.False(_ai.ignoreWaypointNow || _ai.raycasting || _ai.rayInput != 0f, "a pass without hits left a ray term");
    }
}
