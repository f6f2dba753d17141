using System.Numerics;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Vehicle;

/// <summary>
/// The scene's skid-mark renderer: dark strips laid on the ground behind slipping wheels, shared by every wheel.
/// Marks live in a fixed ring of <see cref="maxMarks"/> sections (the oldest is reused), so memory is bounded; the
/// oldest <see cref="fadeMarks"/> sections fade out as newer ones arrive. Adding a mark writes into the ring only
/// (it is called from the wheels' physics step and allocates nothing); the strip mesh is rebuilt once per frame in
/// the late-frame step when marks were added. The object sits at the world origin and its mesh is in world space.
/// </summary>
public sealed class KVD_Skidmarks : Component
{
    /// <summary>The name of the template that builds a skid-mark manager.</summary>
    public const string TemplateName = "KVD_Skidmarks";

    /// <summary>The dark rubber of the marks, see-through by each section's vertex alpha; shared by every manager.</summary>
    public static readonly Material SkidMaterial = new("Skid marks")
    {
        blend = BlendMode.Blended,
        baseColor = Color.White,
        castsShadows = false,
    };

    /// <summary>Sections kept before the oldest is reused (default 1024). Read at set-up.</summary>
    public int maxMarks = 1024;

    /// <summary>How many of the oldest sections fade toward nothing (default 256).</summary>
    public int fadeMarks = 256;

    /// <summary>Full width of a strip, metres (default 0.25).</summary>
    public float markWidth = 0.25f;

    /// <summary>Height above the ground the strips float at, metres, so they do not flicker into it (default 0.02).</summary>
    public float groundOffset = 0.02f;

    /// <summary>A new section closer than this to its predecessor (metres) is skipped (default 0.1).</summary>
    public float minDistance = 0.1f;

    /// <summary>A section farther than this from its predecessor (metres) starts a new strip instead (default 5).</summary>
    public float maxJoinDistance = 5f;

    /// <summary>Colour of a full-intensity mark; the vertex alpha carries the intensity and fade.</summary>
    public Color markColor = new(0.05f, 0.05f, 0.05f, 0.9f);

    private Section[] _sections = [];
    private Vector3[] _vertices = [];
    private Color[] _colors = [];
    private Mesh? _mesh;
    private int _next;
    private int _count;
    // Quads at the front of the strip mesh that the last rebuild filled.
    private int _drawnQuads;
    private long _serial;
    private bool _dirty;

    private struct Section
    {
        public Vector3 Position;
        public Vector3 Normal;
        public Vector3 Left;
        public Vector3 Right;
        public float Intensity;
        public int Parent;
        public long Serial;
    }

    /// <summary>Sections currently held (at most <see cref="maxMarks"/>).</summary>
    public int MarkCount => _count;

    /// <summary>Sections joined to a predecessor, i.e. quads that are drawn.</summary>
    public int JoinedCount
    {
        get
        {
            int joined = 0;
            for (int i = 0; i < _sections.Length; i++) if (IsDrawn(i)) joined++;
            return joined;
        }
    }

    // A section is drawn when it is joined to a predecessor the ring has not reused since.
    private bool IsDrawn(int i)
    {
        ref Section s = ref _sections[i];
        if (s.Serial == 0 || s.Parent < 0) return false;
        long parentSerial = _sections[s.Parent].Serial;
        return parentSerial < s.Serial && _serial - parentSerial < _sections.Length;
    }

    /// <summary>
    /// The strip mesh: the drawn quads packed at its front, oldest first, four corners each, and its
    /// <see cref="Mesh.drawnTriangleCount"/> covering just them (null before set-up, and in a world that is never drawn).
    /// </summary>
    public Mesh? StripMesh => _mesh;

    /// <summary>Registers the template that builds a fresh skid-mark manager object.</summary>
    public static void RegisterTemplate(Platform.Templates.TemplateRegistry templates) =>
        templates.Register(TemplateName, w => Create(w));

    /// <summary>Creates a skid-mark manager object at the world origin.</summary>
    public static SceneObject Create(Platform.Loop.World world)
    {
        SceneObject obj = world.CreateObject("Skidmarks Manager");
        obj.AddComponent<MeshFilter>();
        obj.AddComponent<MeshRenderer>();
        obj.AddComponent<KVD_Skidmarks>();
        return obj;
    }

    protected override void OnCreate()
    {
        int n = Math.Max(2, maxMarks);
        maxMarks = n;
        _sections = new Section[n];
        for (int i = 0; i < n; i++) _sections[i].Parent = -1;
        // A world that is never drawn keeps the marks' sections (the wheels join strips by them) and makes no mesh.
        if (!World.IsDrawn) return;
        _vertices = new Vector3[n * 4];
        _colors = new Color[n * 4];
        var triangles = new int[n * 6];
        for (int i = 0; i < n; i++)
        {
            int v = i * 4, t = i * 6;
            // Quad: previous left, previous right, this right, this left; wound to face up.
            triangles[t] = v; triangles[t + 1] = v + 3; triangles[t + 2] = v + 2;
            triangles[t + 3] = v; triangles[t + 4] = v + 2; triangles[t + 5] = v + 1;
        }
        _mesh = new Mesh("Skidmarks");
        _mesh.MarkDynamic();
        _mesh.SetVertices(_vertices);
        _mesh.normals = Enumerable.Repeat(Vector3.UnitY, n * 4).ToArray();
        _mesh.colors = _colors;
        _mesh.triangles = triangles;
        _mesh.drawnTriangleCount = 0;

        MeshFilter filter = GetComponent<MeshFilter>() ?? Object.AddComponent<MeshFilter>();
        filter.mesh = _mesh;
        MeshRenderer renderer = GetComponent<MeshRenderer>() ?? Object.AddComponent<MeshRenderer>();
        // Blended, so the strips' vertex alpha fades them; they take shadows but throw none.
        renderer.material = SkidMaterial;
    }

    /// <summary>
    /// Adds a mark section at <paramref name="pos"/> on a surface facing <paramref name="normal"/>, joined to section
    /// <paramref name="lastIndex"/> (−1 starts a new strip). The intensity is capped at 1. Returns the new section's
    /// index, −1 when the intensity is negative (nothing is added), or <paramref name="lastIndex"/> when the point is
    /// too close to it to be worth a section. Runs in the physics step; allocates nothing.
    /// </summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex)
    {
        if (!(intensity >= 0f) || _sections.Length == 0) return -1;
        if (intensity > 1f) intensity = 1f;
        if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y) || !float.IsFinite(pos.Z)) return -1;
        float nl = normal.Length();
        normal = nl > 1e-6f ? normal / nl : Vector3.UnitY;

        int parent = -1;
        if (lastIndex >= 0 && lastIndex < _sections.Length && _sections[lastIndex].Serial > 0
            // A section the ring has reused since is no longer this strip's end.
            && _serial - _sections[lastIndex].Serial < _sections.Length)
        {
            float distance = Vector3.Distance(pos, _sections[lastIndex].Position);
            if (distance < minDistance) return lastIndex;
            if (distance <= maxJoinDistance) parent = lastIndex;
        }

        int index = _next;
        _next = (_next + 1) % _sections.Length;
        if (_count < _sections.Length) _count++;

        ref Section s = ref _sections[index];
        s.Position = pos + normal * groundOffset;
        s.Normal = normal;
        s.Intensity = intensity;
        s.Serial = ++_serial;
        s.Parent = parent;
        Vector3 along = parent >= 0 ? s.Position - _sections[parent].Position : Vector3.Zero;
        Vector3 side = Vector3.Cross(along, normal);
        float sl = side.Length();
        side = sl > 1e-6f ? side / sl * (markWidth * 0.5f) : Vector3.Zero;
        s.Left = s.Position + side;
        s.Right = s.Position - side;
        if (parent >= 0 && _sections[parent].Parent < 0)
        {
            // The strip's first section had no direction yet: give it this one.
            ref Section first = ref _sections[parent];
            first.Left = first.Position + side;
            first.Right = first.Position - side;
        }
        _dirty = true;
        return index;
    }

    /// <summary>Removes every mark (a scene reset).</summary>
    public void Clear()
    {
        for (int i = 0; i < _sections.Length; i++) _sections[i] = new Section { Parent = -1 };
        _count = 0;
        _next = 0;
        _dirty = true;
    }

    protected override void OnLateFrame()
    {
        if (!_dirty || _mesh is null) return;
        _dirty = false;
        int n = _sections.Length;
        int fade = Math.Clamp(fadeMarks, 0, n);
        // The drawn quads are packed at the front, oldest first (so newer marks lie over older ones), and only they
        // are drawn: an empty ring costs the window nothing.
        int quads = 0;
        for (int k = 0; k < n; k++)
        {
            int i = (_next + k) % n;
            if (!IsDrawn(i)) continue;
            ref Section s = ref _sections[i];
            ref Section p = ref _sections[s.Parent];
            int v = quads * 4;
            quads++;
            _vertices[v] = p.Left;
            _vertices[v + 1] = p.Right;
            _vertices[v + 2] = s.Right;
            _vertices[v + 3] = s.Left;
            // Age rank: 0 for the oldest section the ring still holds, n − 1 for the newest.
            long rank = n - 1 - (_serial - s.Serial);
            float ageFade = fade == 0 || rank >= fade ? 1f : (rank + 1) / (float)(fade + 1);
            Color older = markColor.WithAlpha(markColor.A * p.Intensity * ageFade);
            Color newer = markColor.WithAlpha(markColor.A * s.Intensity * ageFade);
            _colors[v] = older;
            _colors[v + 1] = older;
            _colors[v + 2] = newer;
            _colors[v + 3] = newer;
        }
        // What the last frame drew past the new end is cleared, so the mesh's bounds hold only live marks.
        for (int v = quads * 4; v < _drawnQuads * 4; v++)
        {
            _vertices[v] = Vector3.Zero;
            _colors[v] = Color.Clear;
        }
        _drawnQuads = quads;
        _mesh.SetVertices(_vertices);
        _mesh.SetColors(_colors);
        _mesh.drawnTriangleCount = quads * 2;
    }
}
