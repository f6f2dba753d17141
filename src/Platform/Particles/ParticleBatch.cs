using System.Numerics;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Platform.Particles;

/// <summary>
/// The quads of every live particle of a world for one camera, worked out without touching the GPU: four corners per
/// particle, grouped by blend and shape so the window draws each group in one batch. Camera-facing squares turn
/// with the camera; streaks lie along the velocity and turn about it to face the camera. The arrays are kept and
/// only grow, so a steady frame allocates nothing here.
/// </summary>
internal sealed class ParticleBatch
{
    /// <summary>Groups: alpha squares, alpha dots, additive squares, additive dots.</summary>
    public const int GroupCount = 4;

    private readonly ParticleVertex[][] _vertices = [new ParticleVertex[256], new ParticleVertex[256], new ParticleVertex[256], new ParticleVertex[256]];
    private readonly int[] _counts = new int[GroupCount];

    /// <summary>The group a system's particles are drawn in.</summary>
    public static int GroupOf(ParticleBlend blend, ParticleShape shape) => (blend == ParticleBlend.Additive ? 2 : 0) + (shape == ParticleShape.SoftDot ? 1 : 0);

    public static ParticleBlend BlendOf(int group) => group >= 2 ? ParticleBlend.Additive : ParticleBlend.Alpha;

    public static ParticleShape ShapeOf(int group) => (group & 1) == 1 ? ParticleShape.SoftDot : ParticleShape.Square;

    /// <summary>Corners of group <paramref name="group"/> (a multiple of four: each run of four is one quad).</summary>
    public ReadOnlySpan<ParticleVertex> Vertices(int group) => _vertices[group].AsSpan(0, _counts[group]);

    /// <summary>Quads in every group together.</summary>
    public int QuadCount => (_counts[0] + _counts[1] + _counts[2] + _counts[3]) / 4;

    /// <summary>Builds the quads of every live system of <paramref name="world"/> seen from a camera at this pose.</summary>
    public void Build(World world, Vector3 eye, Quaternion cameraRotation)
    {
        Array.Clear(_counts);
        Vector3 right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        IReadOnlyList<ParticleSystem> systems = ParticleRegistry.Of(world).Systems;
        for (int s = 0; s < systems.Count; s++)
        {
            ParticleSystem system = systems[s];
            if (system.particleCount == 0 || system.IsDestroyed) continue;
            Add(system, eye, right, up);
        }
    }

    private void Add(ParticleSystem system, Vector3 eye, Vector3 right, Vector3 up)
    {
        int group = GroupOf(system.blend, system.shape);
        int needed = _counts[group] + system.particleCount * 4;
        if (_vertices[group].Length < needed) Array.Resize(ref _vertices[group], Math.Max(needed, _vertices[group].Length * 2));
        ParticleVertex[] into = _vertices[group];
        int at = _counts[group];

        bool local = system.simulationSpace == ParticleSpace.Local;
        Matrix4x4 toWorld = local ? TransformMatrix.LocalToWorld(system.Transform) : Matrix4x4.Identity;
        bool streaks = system.renderMode == ParticleRenderMode.Stretched;
        ReadOnlySpan<Particle> particles = system.LiveParticles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly Particle p = ref particles[i];
            float t = p.Age / p.Lifetime;
            float size = p.Size * (system.sizeOverLifeStart + (system.sizeOverLifeEnd - system.sizeOverLifeStart) * t);
            Color c = p.Tint * Color.Lerp(system.colorOverLifeStart, system.colorOverLifeEnd, t);
            if (c.A <= 0f || size <= 0f) continue;
            Vector3 position = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            float half = size * 0.5f;
            if (streaks)
            {
                Vector3 velocity = local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity;
                float speed = velocity.Length();
                Vector3 along = speed > 1e-4f ? velocity / speed : up;
                Vector3 side = Vector3.Cross(along, position - eye);
                float sideLength = side.Length();
                side = sideLength > 1e-6f ? side * (half / sideLength) : right * half;
                Vector3 tail = position - along * (speed * system.lengthScale + size);
                Corners(into, at, tail - side, position - side, position + side, tail + side, c);
            }
            else
            {
                Vector3 r = right * half, u = up * half;
                Corners(into, at, position - r - u, position + r - u, position + r + u, position - r + u, c);
            }
            at += 4;
        }
        _counts[group] = at;
    }

    private static void Corners(ParticleVertex[] into, int at, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        byte r = Channel(color.R), g = Channel(color.G), bl = Channel(color.B), al = Channel(color.A);
        into[at] = new ParticleVertex { Position = a, Uv = new Vector2(0f, 1f), R = r, G = g, B = bl, A = al };
        into[at + 1] = new ParticleVertex { Position = b, Uv = new Vector2(1f, 1f), R = r, G = g, B = bl, A = al };
        into[at + 2] = new ParticleVertex { Position = c, Uv = new Vector2(1f, 0f), R = r, G = g, B = bl, A = al };
        into[at + 3] = new ParticleVertex { Position = d, Uv = new Vector2(0f, 0f), R = r, G = g, B = bl, A = al };
    }

    private static byte Channel(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
