using System.Numerics;
using SpeedTrap.Game.Autopilot;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Resources;
using SpeedTrap.Platform.Storage;

namespace SpeedTrap.Game.Tests.Support;

/// <summary>
/// An autopilot on a car object that is kept inactive, so no car set-up runs: the test sets the car's fields
/// (speed, gear change, direction) and calls the autopilot's steps directly, at the world's physics step of 0.02 s.
/// </summary>
internal sealed class AutopilotRig
{
    public AutopilotRig()
    {
        Log = new Log(echoToStandardError: false);
        World = new World(new WorldServices
        {
            Log = Log,
            Prefs = new PreferenceStore(),
            Resources = new ResourceLoader(Path.Combine(AppContext.BaseDirectory, "content"), Log),
            InputSource = new ScriptedInput(),
        })
        { RethrowCallbackErrors = true };
        Car = World.CreateObject("Rig Car");
        Car.SetActive(false);
        Body = Car.AddComponent<Rigidbody>();
        Controller = Car.AddComponent<KVD_CarControllerV3>();
        Autopilot = Car.AddComponent<KVD_AICarController>();
        Autopilot.carController = Controller;
        Autopilot.rigid = Body;
        Controller.direction = 1;
    }

    public World World { get; }
    public Log Log { get; }
    public SceneObject Car { get; }
    public Rigidbody Body { get; }
    public KVD_CarControllerV3 Controller { get; }
    public KVD_AICarController Autopilot { get; }

    /// <summary>A route of waypoints at the given world positions, given to the autopilot.</summary>
    public KVD_AIWaypointsContainer Route(params Vector3[] points)
    {
        SceneObject route = World.CreateObject("Route");
        route.SetActive(false);
        var container = route.AddComponent<KVD_AIWaypointsContainer>();
        for (int i = 0; i < points.Length; i++)
            container.waypoints.Add(World.CreateObject($"WP{i}", points[i], Quaternion.Identity, route.Transform).Transform);
        Autopilot.waypointsContainer = container;
        return container;
    }

    public IEnumerable<string> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);
}
