using System.Numerics;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Hosting;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Game.Tests.Unit;

/// <summary>
/// The smallest car the controller accepts: a body, a centre-of-mass marker and four wheels with their models, on a
/// headless world with scripted input, 0.02 s frames (one physics step per frame) and callback errors rethrown.
/// The body floats with gravity off and nothing under it, so the wheels are in the air.
/// The settings are a fresh asset unless the test passes its own; they are installed before the car is set up.
/// </summary>
internal sealed class CarControllerRig
{
    public CarControllerRig(KVD_Settings? settings = null, Action<KVD_CarControllerV3>? configure = null, float frameTime = 0.02f)
    {
        Input = new ScriptedInput();
        Log = new Log(echoToStandardError: false);
        World = new World(WorldServices.InMemory(Input, Log))
        { RethrowCallbackErrors = true };
        Host = new HeadlessHost(World, Input, frameTime);
        Settings = settings ?? new KVD_Settings();
        KVD_Settings installed = Settings;
        World.Service(_ => installed);

        Car = World.Build(() =>
        {
            SceneObject root = World.CreateObject("Test Car");
            Body = root.AddComponent<Rigidbody>();
            // Floating: no ground under the rig, so it keeps whatever velocity a test gives it.
            Body.useGravity = false;
            KVD_CarControllerV3 car = root.AddComponent<KVD_CarControllerV3>();
            car.COM = World.CreateObject("COM", new Vector3(0f, 0.3f, 0f), Quaternion.Identity, root.Transform).Transform;
            car.FrontLeftWheelCollider = Wheel(root, "FL", new Vector3(-0.8f, 0.3f, 1.3f), out car.FrontLeftWheelTransform);
            car.FrontRightWheelCollider = Wheel(root, "FR", new Vector3(0.8f, 0.3f, 1.3f), out car.FrontRightWheelTransform);
            car.RearLeftWheelCollider = Wheel(root, "RL", new Vector3(-0.8f, 0.3f, -1.3f), out car.RearLeftWheelTransform);
            car.RearRightWheelCollider = Wheel(root, "RR", new Vector3(0.8f, 0.3f, -1.3f), out car.RearRightWheelTransform);
            configure?.Invoke(car);
            return car;
        });
    }

    public World World { get; }
    public ScriptedInput Input { get; }
    public Log Log { get; }
    public HeadlessHost Host { get; }
    public KVD_Settings Settings { get; }
    public KVD_CarControllerV3 Car { get; }
    public Rigidbody Body { get; private set; } = null!;

    public void Frames(int n) => Host.Run(n);

    /// <summary>Log lines of the given level.</summary>
    public List<string> Lines(LogLevel level) => [.. Log.Lines.Where(l => l.Level == level).Select(l => l.Message)];

    private KVD_WheelCollider Wheel(SceneObject root, string name, Vector3 at, out Transform? model)
    {
        SceneObject wheel = World.CreateObject(name, at, Quaternion.Identity, root.Transform);
        wheel.AddComponent<WheelCollider>();
        model = World.CreateObject(name + " Model", at, Quaternion.Identity, root.Transform).Transform;
        return wheel.AddComponent<KVD_WheelCollider>();
    }
}
