using System.Numerics;
using SpeedTrap.Game.Levels;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Hosting;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Game.Tests.Support;

/// <summary>
/// A world on the headless host with the game's start-up (content, templates, scenes), scripted input and
/// callback errors rethrown; optionally with the test track loaded and its car at hand.
/// </summary>
internal sealed class TrackWorld
{
    /// <param name="frameTime">Seconds each frame lasts.</param>
    /// <param name="contentRoot">The content folder (the tests' copy of the shipped content by default).</param>
    public TrackWorld(float frameTime = 0.02f, string? contentRoot = null)
    {
        Input = new ScriptedInput();
        Log = new Log(echoToStandardError: false);
        World = new World(WorldServices.InMemory(Input, Log, contentRoot))
        { RethrowCallbackErrors = true };
        GameSetup.Configure(World);
        Host = new HeadlessHost(World, Input, frameTime);
    }

    public World World { get; }
    public ScriptedInput Input { get; }
    public Log Log { get; }
    public HeadlessHost Host { get; }

    /// <summary>The test track's car (after <see cref="LoadTestTrack"/>).</summary>
    public KVD_CarControllerV3 Car { get; private set; } = null!;

    /// <summary>Loads the test track and runs one frame so every set-up has happened.</summary>
    public TrackWorld LoadTestTrack()
    {
        World.Scenes.LoadImmediately(TestTrack.SceneName);
        Car = World.FindWithTag("Player")!.GetComponent<KVD_CarControllerV3>()!;
        Host.Step();
        return this;
    }

    /// <summary>
    /// Loads the test track with the car of template <paramref name="template"/> at its spawn point in place of
    /// car 1, and runs one frame so every set-up has happened.
    /// </summary>
    public TrackWorld LoadTestTrackWith(string template)
    {
        World.Scenes.LoadImmediately(TestTrack.SceneName);
        SceneObject starter = World.FindWithTag("Player")!;
        Vector3 at = starter.Transform.Position;
        World.Destroy(starter);
        Host.Step();
        Car = World.Templates.Instantiate(template, at, Quaternion.Identity).GetComponent<KVD_CarControllerV3>()!;
        Host.Step();
        return this;
    }

    public void Frames(int n) => Host.Run(n);

    /// <summary>
    /// Hands the car to a test driver (like the autopilot: the keyboard path is skipped): from now on every
    /// <see cref="Drive"/> frame writes full or no gas, the brake, and steering that holds the lane at x = <paramref name="laneX"/>.
    /// </summary>
    public void TakeTheWheel(float laneX)
    {
        Car.externalController = true;
        _laneX = laneX;
    }

    private float _laneX;

    /// <summary>One frame driven by the test driver with the given pedals (0 to 1); steering keeps the lane straight ahead.</summary>
    public void Drive(float gas, float brake = 0f)
    {
        Vector3 p = Car.Transform.Position;
        // Aim at the lane 40 m ahead, as a driver looking down the road would.
        float wanted = MathF.Atan2(_laneX - p.X, 40f) * Rotation3.Rad2Deg;
        float yaw = Car.Transform.EulerAngles.Y;
        if (yaw > 180f) yaw -= 360f;
        Car.steerInput = Math.Clamp((wanted - yaw) / 8f, -1f, 1f);
        Car.gasInput = gas;
        Car.brakeInput = brake;
        Host.Step();
    }

    /// <summary>Runs frames until the condition holds; false when <paramref name="maxFrames"/> ran out.</summary>
    public bool Until(Func<bool> condition, int maxFrames) => Host.RunUntil(_ => condition(), maxFrames);

    /// <summary>Forward distance of the car from the spawn point, metres.</summary>
    public float Distance => Car.Transform.Position.Z;
}
