using System.Numerics;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Navigation;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Game.Autopilot;

/// <summary>
/// The autopilot on the player's car: every physics step it works out steering, gas and brake and writes them
/// straight into the car controller's input fields. It follows the waypoints of a
/// <see cref="KVD_AIWaypointsContainer"/> through a navigation agent placed at the front of the car, adds an
/// avoidance term from six short rays, obeys brake zones, fades the gas near <see cref="maximumSpeed"/> while
/// <see cref="limitSpeed"/> is on (the hold-to-drive control switches it), and backs out of stalls.
/// Speeds in km/h, distances in metres, positive steering turns right.
/// </summary>
public sealed partial class KVD_AICarController : Component
{
    /// <summary>The car being driven; found on the same object before the first frame.</summary>
    public KVD_CarControllerV3? carController;

    /// <summary>The car's rigid body; found on the same object before the first frame.</summary>
    public Rigidbody? rigid;

    /// <summary>The route; when left empty the first waypoints container in the scene is taken (it may stay empty).</summary>
    public KVD_AIWaypointsContainer? waypointsContainer;

    /// <summary>Index of the waypoint being approached (default 0).</summary>
    public int currentWaypoint;

    /// <summary>Chase target; overwritten every frame from the detected cars (chase mode).</summary>
    public Transform? targetChase;

    /// <summary>Tag a car must carry to be taken as a chase target (default "Player").</summary>
    public string targetTag = "Player";

    /// <summary>Driving mode (default <see cref="AIType.FollowWaypoints"/>).</summary>
    public AIType _AIType = AIType.FollowWaypoints;

    /// <summary>Length in metres of the two rays at ±25° (default 20).</summary>
    public int wideRayLength = 20;

    /// <summary>Length in metres of the two rays at ±7° (default 20).</summary>
    public int tightRayLength = 20;

    /// <summary>Length in metres of the two rays at ±90° (default 3).</summary>
    public int sideRayLength = 3;

    /// <summary>Layer mask the obstacle rays can hit (default all layers).</summary>
    public int obstacleLayers = ~0;

    /// <summary>Avoidance steering from the last ray pass (working state).</summary>
    public float rayInput;

    /// <summary>True when at least one ray hit an obstacle in the last ray pass (working state).</summary>
    public bool raycasting;

    /// <summary>Seconds counted toward the stuck recovery (working state).</summary>
    public float resetTime;

    /// <summary>The autopilot's own steering, −1 to 1 (working state).</summary>
    public float steerInput;

    /// <summary>The autopilot's own gas, 0 to 1 (working state).</summary>
    public float gasInput;

    /// <summary>The autopilot's own brake, 0 to 1 (working state).</summary>
    public float brakeInput;

    /// <summary>When true the gas fades out between 90 % and 100 % of <see cref="maximumSpeed"/> (default false).</summary>
    public bool limitSpeed;

    /// <summary>Speed limit in km/h used while <see cref="limitSpeed"/> is on (default 100; must be positive).</summary>
    public float maximumSpeed = 100f;

    /// <summary>Smooth the steering handed to the car (default true).</summary>
    public bool smoothedSteer = true;

    /// <summary>Target speed in km/h of the brake zone the car is in (working state).</summary>
    public float maximumSpeedInBrakeZone;

    /// <summary>The car is inside a brake zone (working state).</summary>
    public bool inBrakeZone;

    /// <summary>Completed laps of the waypoint list.</summary>
    public int lap;

    /// <summary>Waypoints passed since set-up.</summary>
    public int totalWaypointPassed;

    /// <summary>Distance in metres at which the current waypoint counts as passed (default 40).</summary>
    public int nextWaypointPassRadius = 40;

    /// <summary>Steer by the rays alone (working state).</summary>
    public bool ignoreWaypointNow;

    /// <summary>The path agent on the child object "Navigator", created at set-up.</summary>
    public NavMeshAgent? navigator;

    /// <summary>The child object "Detector" with the sphere trigger that finds chase targets, created at set-up.</summary>
    public SceneObject? detector;

    /// <summary>Radius in metres of the detector's sphere trigger (default 100).</summary>
    public float detectorRadius = 100f;

    /// <summary>Cars currently detected as chase targets.</summary>
    public List<KVD_CarControllerV3> targetsInZone = [];

    /// <summary>
    /// Set once the run is over (the finish): from then on the autopilot keeps steering along the route but gives no
    /// gas and full brake, never backs out of a stall and does not start a second lap, so the car comes to a stop in
    /// the run-off past the finish.
    /// </summary>
    public bool brakeToStop;

    // Heard on the subscribing thread only, like the car's events: a preview's world on a worker thread never calls
    // the game thread's listeners.
    [ThreadStatic] private static Action<KVD_AICarController>? t_spawned;
    [ThreadStatic] private static Action<KVD_AICarController>? t_destroyed;

    /// <summary>
    /// Raised when an autopilot is enabled, with that autopilot (the kit's scene registry listens); heard for the
    /// worlds stepped on the subscribing thread.
    /// </summary>
    public static event Action<KVD_AICarController>? OnKVDAISpawned
    {
        add => t_spawned += value;
        remove => t_spawned -= value;
    }

    /// <summary>Raised when an autopilot is destroyed, with that autopilot; heard for the worlds stepped on the subscribing thread.</summary>
    public static event Action<KVD_AICarController>? OnKVDAIDestroyed
    {
        add => t_destroyed += value;
        remove => t_destroyed -= value;
    }

    /// <summary>Before the first frame: take over the car's inputs, find the route, make the navigator and the detector.</summary>
    protected override void OnStart()
    {
        carController = GetComponent<KVD_CarControllerV3>();
        if (carController is not null) carController.externalController = true;
        rigid = GetComponent<Rigidbody>();

        waypointsContainer ??= World.FindFirst<KVD_AIWaypointsContainer>();

        SceneObject nav = World.CreateObject("Navigator", Transform);
        navigator = nav.AddComponent<NavMeshAgent>();
        navigator.radius = 1f;
        navigator.speed = 1f;
        navigator.angularSpeed = 100000f;
        navigator.acceleration = 100000f;
        navigator.height = 1f;
        navigator.avoidancePriority = 99;

        detector = World.CreateObject("Detector", Transform);
        var sphere = detector.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = detectorRadius;
        detector.AddComponent<KVD_AIDetector>().owner = this;
    }

    protected override void OnEnable() => t_spawned?.Invoke(this);

    protected override void OnDestroy() => t_destroyed?.Invoke(this);

    /// <summary>Every frame: place the navigator at the probe point and refresh the chase target.</summary>
    protected override void OnFrame()
    {
        if (carController is null || !carController.canControl) return;
        if (navigator is not null) navigator.Transform.Position = ProbePoint();

        float keepDistance = 1.25f * detectorRadius;
        // A plain loop: a lambda capturing the distance would allocate every frame.
        Vector3 here = Transform.Position;
        for (int i = targetsInZone.Count - 1; i >= 0; i--)
        {
            KVD_CarControllerV3 car = targetsInZone[i];
            if (car is null || car.IsDestroyed || !car.Object.ActiveInHierarchy || Vector3.Distance(car.Transform.Position, here) > keepDistance)
                targetsInZone.RemoveAt(i);
        }
        targetChase = targetsInZone.Count > 0 ? GetClosestEnemy([.. targetsInZone]) : null;
    }

    /// <summary>Every physics step: steer, gas and brake from the route, then the rays, then feed the car, then stall recovery.</summary>
    protected override void OnPhysicsStep()
    {
        if (carController is null || !carController.canControl) return;
        Navigation();
        FixedRaycasts();
        FeedKVD();
        Resetting();
    }

    /// <summary>
    /// Where the navigator and the rays sit: the car's position moved along its forward axis by the front-left
    /// wheel's forward offset (the car's nose, roughly).
    /// </summary>
    internal Vector3 ProbePoint()
    {
        float forwardOffset = 0f;
        if (carController?.FrontLeftWheelCollider is { } wheel)
            forwardOffset = Transform.InverseTransformPoint(wheel.Transform.Position).Z;
        return Transform.Position + Transform.Forward * forwardOffset;
    }

    /// <summary>The transform of the car nearest to this autopilot (straight-line distance; the first of equals wins), or null for none.</summary>
    public Transform? GetClosestEnemy(KVD_CarControllerV3[] enemies)
    {
        Transform? closest = null;
        float best = float.PositiveInfinity;
        Vector3 here = Transform.Position;
        foreach (KVD_CarControllerV3 enemy in enemies)
        {
            float d = Vector3.Distance(enemy.Transform.Position, here);
            if (d < best)
            {
                best = d;
                closest = enemy.Transform;
            }
        }
        return closest;
    }
}
