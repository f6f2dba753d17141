using System.Numerics;
using SpeedTrap.Platform.Audio;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Vehicle;

// Collision damage: the dentable meshes and their rest snapshot, the collision step (event, filters, dent, sparks),
// the dent itself, and the repair over the following frames. Only the drawn meshes change; colliders keep their shape.
public sealed partial class KVD_CarControllerV3
{
    /// <summary>Damage on (default true); set-up builds the damage data only when set.</summary>
    public bool useDamage = true;

    /// <summary>The meshes that can be dented; filled at set-up with every mesh on the car but the wheels when left empty.</summary>
    public MeshFilter[] deformableMeshFilters = [];

    /// <summary>Per deformable mesh, its vertex positions at set-up (the rest shape a repair returns to).</summary>
    public originalMeshVerts[]? originalMeshData;

    /// <summary>Only collisions with objects on these layers dent the car or make sparks and sounds (default all layers).</summary>
    public int damageFilter = Layers.AllLayers;

    /// <summary>Vertices closer than this to a contact point move, mesh-local metres (default 0.5).</summary>
    public float damageRadius = 0.5f;

    /// <summary>Jitter strength; the jitter length is this ÷ 500 (default 1).</summary>
    public float randomizeVertices = 1f;

    /// <summary>No vertex ends farther than this from its rest place, metres; 0 or less means no cap (default 0.5).</summary>
    public float maximumDamage = 0.5f;

    /// <summary>Minimum relative speed for any reaction and minimum effective impact for a dent, m/s (default 5).</summary>
    public float minimumCollisionForce = 5f;

    /// <summary>Dent depth factor, applied as this ÷ 50 (default 1).</summary>
    public float damageMultiplier = 1f;

    /// <summary>A repair is complete when every vertex is closer than this to its rest place, metres (default 0.002).</summary>
    public float minimumVertDistanceForDamagedMesh = 0.002f;

    /// <summary>A repair has been requested.</summary>
    public bool repairNow;

    /// <summary>False from the first dent until a repair completes.</summary>
    public bool repaired = true;

    /// <summary>The last impact in the car's axes, scaled by the dent factor.</summary>
    public Vector3 localVector;

    /// <summary>Extra rotation applied to every vertex displacement (default none).</summary>
    public Quaternion rot = Quaternion.Identity;

    /// <summary>Number of contact-spark systems made at set-up (default 5).</summary>
    public int maximumContactSparkle = 5;

    /// <summary>Parent of the spark pool, "All Contact Particles", made at set-up.</summary>
    public SceneObject? allContactParticles;

    /// <summary>The rest shape of one deformable mesh.</summary>
    public sealed class originalMeshVerts
    {
        public Vector3[] meshVerts = [];
    }

    // One vertex buffer reused by every dent and repair step, so a dent allocates nothing once it has grown.
    private Vector3[] _dentVertices = [];

    /// <summary>At set-up, with <see cref="useDamage"/>: the dentable meshes, their snapshot and the spark pool.</summary>
    public void DamageInit()
    {
        if (deformableMeshFilters.Length == 0)
        {
            Transform?[] wheels = [FrontLeftWheelTransform, FrontRightWheelTransform, RearLeftWheelTransform, RearRightWheelTransform];
            deformableMeshFilters = [.. GetComponentsInChildren<MeshFilter>(includeInactive: true)
                .Where(f => !wheels.Any(w => w is not null && f.Transform.IsChildOf(w)))];
        }
        LoadOriginalMeshData();
        SparkPoolInit();
    }

    /// <summary>Snapshot of the current vertices of every deformable mesh (each holder's own copy).</summary>
    public void LoadOriginalMeshData()
    {
        originalMeshData = new originalMeshVerts[deformableMeshFilters.Length];
        for (int i = 0; i < deformableMeshFilters.Length; i++)
            originalMeshData[i] = new originalMeshVerts { meshVerts = deformableMeshFilters[i].mesh?.vertices ?? [] };
    }

    /// <summary>
    /// On a new contact: the collision event for the player's car, then (with damage on and the other object on a
    /// damage layer) sparks at the first contact, and a dent when the impact across the contact is hard enough.
    /// </summary>
    protected override void OnCollision(Collision collision)
    {
        if (collision.contactCount == 0) return;
        Vector3 relative = collision.relativeVelocity;
        // A non-finite impact speed (a physics fault) is no impact: nothing downstream could use it.
        float impact = relative.Length();
        if (!float.IsFinite(impact) || impact < minimumCollisionForce) return;

        if (IsActivePlayerVehicle) RaisePlayerCollision(collision);

        if (!useDamage) return;
        int layer = collision.gameObject?.Layer ?? Layers.Default;
        if ((damageFilter & (1 << layer)) == 0) return;

        ContactPoint first = collision.contacts[0];
        CollisionParticles(first.point);

        // The part of the impact along the car's up axis fades out as the contact normal turns toward it.
        Vector3 w = relative * (1f - MathF.Abs(Vector3.Dot(Transform.Up, first.normal)));
        float cos = MathF.Abs(Vector3.Dot(first.normal, Normalised(w)));
        if (w.Length() * cos >= minimumCollisionForce)
        {
            repaired = false;
            localVector = Transform.InverseTransformDirection(w) * (damageMultiplier / 50f);
            if (originalMeshData is null) LoadOriginalMeshData();
            for (int i = 0; i < deformableMeshFilters.Length; i++)
            {
                MeshFilter filter = deformableMeshFilters[i];
                if (filter.IsDestroyed || filter.mesh is not { } mesh) continue;
                DeformMesh(mesh, originalMeshData![i].meshVerts, collision, cos, filter.Transform, rot);
            }
        }

        CrashSound(first);
    }

    /// <summary>
    /// A one-shot crash sound on the car for every collision that passed the filters, dent or not: a clip picked at
    /// random from the settings' crash clips, at the settings' crash volume, heard from 5 to 20 m. A contact on a
    /// collider of the car's parent object (a car carried by another) makes none.
    /// </summary>
    private void CrashSound(ContactPoint first)
    {
        AudioClip[] clips = crashClips;
        if (clips.Length == 0) return;
        if (Transform.Parent is { } parent && first.thisCollider is { } own && own.Object == parent.Object) return;
        AudioClip clip = clips[Math.Min(clips.Length - 1, (int)(World.Random.Value * clips.Length))];
        crashSound = KVD_CreateAudioSource.NewAudioSource(Object, "Crash Sound AudioSource", 5f, 20f,
            KVDSettings.maxCrashSoundVolume, clip, loop: false, playNow: true, destroyAfterFinished: true);
        if (!crashSound.isPlaying) crashSound.Play();
    }

    /// <summary>
    /// Dents one mesh: every vertex within <see cref="damageRadius"/> of each contact point (in the mesh's axes)
    /// moves along <see cref="localVector"/>, more the nearer it is, plus a small jitter from its own coordinates,
    /// and no farther than <see cref="maximumDamage"/> from its rest place. Later contacts see earlier moves.
    /// </summary>
    public void DeformMesh(Mesh mesh, Vector3[] originalMesh, Collision collision, float cos, Transform meshTransform, Quaternion rot)
    {
        int count = mesh.vertexCount;
        if (count == 0) return;
        Span<Vector3> v = VertexBuffer(count);
        mesh.CopyVerticesTo(v);
        int rest = Math.Min(count, originalMesh.Length);
        float radius = damageRadius;
        float jitterLength = randomizeVertices / 500f;
        for (int c = 0; c < collision.contacts.Length; c++)
        {
            Vector3 p = meshTransform.InverseTransformPoint(collision.contacts[c].point);
            for (int k = 0; k < count; k++)
            {
                Vector3 vk = v[k];
                float d = Vector3.Distance(p, vk);
                if (!(d < radius)) continue;
                Vector3 push = localVector * ((radius - d) / radius * cos);
                Vector3 jitter = Normalised(new Vector3(MathF.Sin(vk.Y * 1000f), MathF.Sin(vk.Z * 1000f), MathF.Sin(vk.X * 100f))) * jitterLength;
                Vector3 moved = vk + Vector3.Transform(push + jitter, rot);
                if (k < rest && maximumDamage > 0f)
                {
                    Vector3 o = originalMesh[k];
                    Vector3 offset = moved - o;
                    if (offset.Length() > maximumDamage) moved = o + Normalised(offset) * maximumDamage;
                }
                // A vertex never takes a non-finite place, whatever the impact numbers were.
                if (float.IsFinite(moved.X) && float.IsFinite(moved.Y) && float.IsFinite(moved.Z)) v[k] = moved;
            }
        }
        mesh.SetVertices(v);
        mesh.RecalculateNormals();
    }

    /// <summary>
    /// Every frame with damage on, while a repair is requested: each vertex closes 2 × frame time of its gap to the
    /// rest place; the repair is done (and the request cleared) when every vertex is within
    /// <see cref="minimumVertDistanceForDamagedMesh"/>.
    /// </summary>
    public void Damage()
    {
        if (repaired || !repairNow) return;
        repaired = true;
        if (originalMeshData is null) LoadOriginalMeshData();
        float step = 2f * World.Time.FrameTime;
        for (int i = 0; i < deformableMeshFilters.Length; i++)
        {
            MeshFilter filter = deformableMeshFilters[i];
            if (filter.IsDestroyed || filter.mesh is not { } mesh || mesh.vertexCount == 0) continue;
            Vector3[] rest = originalMeshData![i].meshVerts;
            int count = Math.Min(mesh.vertexCount, rest.Length);
            Span<Vector3> v = VertexBuffer(mesh.vertexCount);
            mesh.CopyVerticesTo(v);
            for (int k = 0; k < count; k++)
            {
                v[k] += (rest[k] - v[k]) * step;
                if (Vector3.Distance(rest[k], v[k]) >= minimumVertDistanceForDamagedMesh) repaired = false;
            }
            mesh.SetVertices(v);
            mesh.RecalculateNormals();
        }
        if (repaired) repairNow = false;
    }

    /// <summary>
    /// Sets the car up for the customisation screens' engine preview: control, permanent gas and a kinematic body
    /// all follow <paramref name="state"/>.
    /// </summary>
    public void PreviewSmokeParticle(bool state)
    {
        canControl = state;
        permanentGas = state;
        if (rigid is not null) rigid.isKinematic = state;
    }

    /// <summary>The game's scene registry is the "Player" tag: the car carrying it is the active player vehicle.</summary>
    private bool IsActivePlayerVehicle => Object.CompareTag("Player");

    private Span<Vector3> VertexBuffer(int count)
    {
        if (_dentVertices.Length < count) _dentVertices = new Vector3[count];
        return _dentVertices.AsSpan(0, count);
    }

    private static Vector3 Normalised(Vector3 v)
    {
        float length = v.Length();
        return length > 0f && float.IsFinite(length) ? v / length : Vector3.Zero;
    }
}
