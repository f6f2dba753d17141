using System.Numerics;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;
using SpeedTrap.Platform.Templates;

namespace SpeedTrap.Game.Frontend;

/// <summary>
/// The turning stand where the car menu and the garage show a car: a copy of the car's own template with only its
/// drawn parts kept (no body, wheels or controller, so it neither drives nor takes the "Player" tag), high above the
/// level, seen through the stand's camera while one of those screens is open. The garage's camber tilts the copy's
/// wheels and its suspension distance raises or lowers the body, as on the real car.
/// </summary>
public sealed class CarStand : Component
{
    /// <summary>Where the stand is, far above every level so nothing of the track is in view.</summary>
    public static readonly Vector3 StandPosition = new(0f, 1000f, 0f);

    /// <summary>Turn rate of the stand, degrees per second.</summary>
    public float turnSpeed = 30f;

    /// <summary>The car menu whose shown car stands here while <see cref="CarScreen"/> is open.</summary>
    public SelectCarPanel? Menu;

    /// <summary>The templates of the ten cars.</summary>
    public CarSelector? Selector;

    public MenuScreens? Screens;
    public SceneObject? CarScreen;
    public SceneObject? GarageScreen;

    /// <summary>The stand's camera object (tag "MainCamera", active only while the stand is in view).</summary>
    public SceneObject? StandCamera;

    private Transform? _turntable;
    private SceneObject? _model;
    private int _modelCar;
    private float _angle;
    private readonly Transform?[] _wheels = new Transform?[4];
    private readonly Vector3[] _wheelRest = new Vector3[4];
    private Transform? _body;
    private Vector3 _bodyRest;
    private float _restFront, _restRear, _wheelbase = 2.6f;
    private Vector3 _modelCentre = new(0f, 0.7f, 0f);
    private float _modelRadius = 2.6f;

    /// <summary>The car on the stand now (1 to 10), 0 when none.</summary>
    public int ShownCar => _modelCar;

    /// <summary>The copy on the stand, or null.</summary>
    public SceneObject? Model => _model;

    /// <summary>Radius of the ground round the stand, metres: past the cameras' farthest drawn distance, so it meets the horizon.</summary>
    public const float GroundRadius = 2100f;

    /// <summary>Builds the stand's disc, the ground round it and the camera under this object (call once, inside the scene's build).</summary>
    public void BuildStand()
    {
        Object.Transform.Position = StandPosition;
        SceneObject floor = World.CreateObject("Stand Floor", Object.Transform);
        floor.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
        floor.AddComponent<MeshFilter>().sharedMesh = Meshes.Cylinder(4f, 0.2f, 48, MeshAxis.Y);
        floor.AddComponent<MeshRenderer>().color = new Color(0.18f, 0.19f, 0.22f);
        BuildGround();
        _turntable = World.CreateObject("Turntable", Object.Transform).Transform;

        StandCamera = World.CreateObject("Stand Camera", Object.Transform);
        StandCamera.Tag = "MainCamera";
        StandCamera.Transform.LocalRotation = Rotation3.LookRotation(ViewTarget - ViewEye);
        StandCamera.Transform.LocalPosition = ViewEye;
        Camera camera = StandCamera.AddComponent<Camera>();
        camera.fieldOfView = 42f;
        camera.backgroundColor = new Color(0.2f, 0.23f, 0.3f);
        StandCamera.SetActive(false);
    }

    // The stand is seen from the front right and a little above; the camera keeps this direction and moves to frame the car.
    private static readonly Vector3 ViewEye = new(4.4f, 2.6f, 6.6f), ViewTarget = new(0f, -0.2f, 0f);

    /// <summary>
    /// Concrete ground round the disc out to <see cref="GroundRadius"/>, in rings that widen outward (fine near the
    /// stand, where light and fog may be worked at the corners), tinted by the level's ground so its fog meets the sky.
    /// Without it the view below the horizon would show whatever lies a kilometre down, or the sky.
    /// </summary>
    private void BuildGround()
    {
        const int rings = 28, segments = 64;
        const float inner = 3.8f;
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        for (int i = 0; i <= rings; i++)
        {
            float r = inner * MathF.Pow(GroundRadius / inner, i / (float)rings);
            for (int j = 0; j < segments; j++)
            {
                float a = j * 2f * MathF.PI / segments;
                var p = new Vector3(r * MathF.Sin(a), 0f, r * MathF.Cos(a));
                vertices.Add(p);
                uv.Add(new Vector2(p.X, p.Z));
            }
        }
        for (int i = 0; i < rings; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = i * segments + j, b = i * segments + (j + 1) % segments, c = a + segments, d = b + segments;
                // Clockwise seen from above, the side the ground faces.
                triangles.AddRange([a, c, d, a, d, b]);
            }
        }
        var mesh = new Mesh("Stand Ground") { vertices = [.. vertices], normals = [.. vertices.Select(_ => Vector3.UnitY)], uv = [.. uv], triangles = [.. triangles] };
        mesh.RecalculateBounds();

        Color ground = World.FindFirst<Atmosphere>()?.groundColor ?? new Color(0.34f, 0.36f, 0.32f);
        SceneObject obj = World.CreateObject("Stand Ground", Object.Transform);
        obj.Transform.LocalPosition = new Vector3(0f, -0.205f, 0f);
        obj.AddComponent<MeshFilter>().sharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().material = new Material("Stand Ground")
        {
            texture = ProceduralTextures.Get(TextureKind.Concrete),
            textureScale = new Vector2(1f / 3f, 1f / 3f),
            baseColor = new Color(0.45f + ground.R * 0.35f, 0.45f + ground.G * 0.35f, 0.45f + ground.B * 0.35f),
            castsShadows = false,
        };
    }

    protected override void OnFrame()
    {
        SceneObject? open = Screens?.Current;
        bool carMenu = open is not null && open == CarScreen;
        bool garage = open is not null && open == GarageScreen;
        StandCamera?.SetActive(carMenu || garage);
        if (!carMenu && !garage) return;

        int car = carMenu ? Menu?.ShownCar ?? 1 : SelectedCar();
        if (car != _modelCar) Show(car);
        FrameCamera(carMenu ? CarScreen! : GarageScreen!, besidePanel: garage);
        _angle = Rotation3.Wrap360(_angle + turnSpeed * World.Time.FrameTime);
        if (_turntable is not null) _turntable.LocalRotation = Rotation3.Euler(0f, _angle, 0f);
    }

    /// <summary>
    /// Moves the camera (keeping its direction) so the whole turning car shows in the part of the window the open
    /// screen's panel leaves free: above the car menu's panel, left of the garage's. Every frame, so a resized window
    /// is followed.
    /// </summary>
    private void FrameCamera(SceneObject screen, bool besidePanel)
    {
        if (StandCamera?.GetComponent<Camera>() is not { } camera) return;
        float w = World.ScreenWidth, h = World.ScreenHeight;
        var free = new Platform.Ui.ScreenRect(0f, 0f, w, h);
        Transform? frame = screen.Transform.Children.FirstOrDefault(c => c.Object.Name == "Frame");
        if (frame?.Object.GetComponent<Platform.Ui.RectTransform>() is { } rect)
        {
            Platform.Ui.ScreenRect panel = rect.ScreenRect();
            free = besidePanel ? free with { Width = MathF.Max(1f, panel.X) } : free with { Height = MathF.Max(1f, panel.Y) };
        }
        Quaternion look = Rotation3.LookRotation(ViewTarget - ViewEye);
        StandCamera.Transform.LocalRotation = look;
        StandCamera.Transform.LocalPosition = StandFraming.Eye(_modelCentre, _modelRadius, look, camera.fieldOfView, w, h, free);
    }

    /// <summary>Puts car <paramref name="k"/> on the stand (its template, or car 1's when this build lacks it).</summary>
    public void Show(int k)
    {
        if (_model is not null) World.Destroy(_model);
        _model = null;
        _modelCar = k;
        Template? template = Selector?.CarTemplate(k) ?? Selector?.Car1;
        if (template is null || _turntable is null) return;
        _model = World.Build(() => DrawnCopy(template));
        MeasureModel();
    }

    // The sphere the car sweeps as it turns, in the stand's frame: round the turntable's axis, over the car's height.
    private void MeasureModel()
    {
        if (_model is null || _turntable is null) return;
        float reach = 0f, low = float.MaxValue, high = float.MinValue;
        Vector3 axis = _turntable.Position;
        foreach (MeshRenderer r in _model.GetComponentsInChildren<MeshRenderer>())
        {
            Bounds b = r.bounds;
            for (int k = 0; k < 8; k++)
            {
                Vector3 corner = new((k & 1) == 0 ? b.min.X : b.max.X, (k & 2) == 0 ? b.min.Y : b.max.Y, (k & 4) == 0 ? b.min.Z : b.max.Z);
                Vector3 d = corner - axis;
                reach = MathF.Max(reach, MathF.Sqrt(d.X * d.X + d.Z * d.Z));
                low = MathF.Min(low, d.Y);
                high = MathF.Max(high, d.Y);
            }
        }
        if (low > high) return;
        _modelCentre = _turntable.LocalPosition + Vector3.UnitY * ((low + high) * 0.5f);
        _modelRadius = MathF.Sqrt(reach * reach + (high - low) * (high - low) * 0.25f);
    }

    /// <summary>Shows tuning on the car on the stand: camber in degrees, suspension distance in metres.</summary>
    public void ShowTuning(float frontCamber, float rearCamber, float frontDistance, float rearDistance)
    {
        if (_model is null) return;
        float[] camber = [frontCamber, frontCamber, rearCamber, rearCamber];
        for (int i = 0; i < 4; i++)
        {
            if (_wheels[i] is not Transform wheel) continue;
            float tilt = _wheelRest[i].X > 0f ? camber[i] : -camber[i];
            wheel.LocalRotation = Rotation3.AngleAxis(tilt, Vector3.UnitZ);
        }
        if (_body is null) return;
        // A longer suspension lifts the body over its wheels; a difference between the axles pitches it.
        float front = frontDistance - _restFront, rear = rearDistance - _restRear;
        _body.LocalPosition = _bodyRest + Vector3.UnitY * ((front + rear) * 0.5f);
        _body.LocalRotation = Rotation3.Euler(-MathF.Atan2(front - rear, _wheelbase) * 180f / MathF.PI, 0f, 0f);
    }

    /// <summary>The body's lift over its rest height on the stand, metres (for tests and the garage's readout).</summary>
    public float BodyLift => _body is null ? 0f : _body.LocalPosition.Y - _bodyRest.Y;

    /// <summary>The tilt of the front-left wheel of the car on the stand, degrees about the car's length.</summary>
    public float FrontLeftWheelTilt => _wheels[0] is Transform w ? Rotation3.ToEuler(w.LocalRotation).Z : 0f;

    private int SelectedCar()
    {
        int k = World.Prefs.GetInt(PreferenceKeys.CarSelected, 0);
        return k is >= 1 and <= PreferenceKeys.LastCar ? k : 1;
    }

    private SceneObject DrawnCopy(Template template)
    {
        SceneObject copy = World.Templates.Instantiate(template, Vector3.Zero, Quaternion.Identity, _turntable);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        copy.Tag = "Untagged";
        copy.Name = "Stand " + copy.Name;
        KVD_CarControllerV3? car = copy.GetComponent<KVD_CarControllerV3>();
        Transform?[] wheels = [car?.FrontLeftWheelTransform, car?.FrontRightWheelTransform, car?.RearLeftWheelTransform, car?.RearRightWheelTransform];
        KVD_WheelCollider?[] colliders = [car?.FrontLeftWheelCollider, null, car?.RearLeftWheelCollider, null];
        _restFront = colliders[0]?.GetComponent<Platform.Physics.WheelCollider>()?.suspensionDistance ?? 0.2f;
        _restRear = colliders[2]?.GetComponent<Platform.Physics.WheelCollider>()?.suspensionDistance ?? 0.2f;
        for (int i = 0; i < 4; i++)
        {
            _wheels[i] = wheels[i];
            _wheelRest[i] = wheels[i]?.LocalPosition ?? Vector3.Zero;
        }
        if (wheels[0] is Transform fl && wheels[2] is Transform rl) _wheelbase = MathF.Max(1f, fl.LocalPosition.Z - rl.LocalPosition.Z);

        // Only what is drawn stays: the copy must not drive, collide, make sound or be found as the player's car.
        foreach (Component c in copy.GetComponentsInChildren<Component>(includeInactive: true))
            if (c is not (MeshFilter or MeshRenderer)) World.Destroy(c);

        // The body is everything but the wheels, moved as one on a pivot of its own.
        SceneObject body = World.CreateObject("Body Pivot", copy.Transform);
        foreach (Transform child in copy.Transform.Children.ToArray())
            if (child != body.Transform && !wheels.Any(w => w is not null && IsUnder(w, child))) child.SetParent(body.Transform, worldPositionStays: false);
        _body = body.Transform;
        _bodyRest = body.Transform.LocalPosition;
        return copy;
    }

    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (Transform? at = t; at is not null; at = at.Parent)
            if (at == ancestor) return true;
        return false;
    }
}
