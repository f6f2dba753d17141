using System.Numerics;
using Raylib_cs;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Particles;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// The window's particle pass: after the scene's blended surfaces, every live particle as a quad in the drawing
/// library's batch, one batch per blend and shape, tested against the scene's depth without writing it. The soft
/// dot is a small radial fade made here at start-up. Create it after the window is open; dispose it before it closes.
/// </summary>
internal sealed class WindowParticlePass : IDisposable
{
    // Quads handed to the batch between checks of its room (it flushes itself when full).
    private const int QuadsPerChunk = 512;
    private readonly ParticleBatch _batch = new();
    private readonly Texture2D _dot;
    private bool _disposed;

    public WindowParticlePass()
    {
        Image image = Raylib.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    /// <summary>Particle quads drawn in the last frame.</summary>
    public int DrawnQuads { get; private set; }

    /// <summary>Draws the particles of <paramref name="world"/>; the scene's 3D matrices must be current.</summary>
    public void Draw(World world, Camera camera)
    {
        _batch.Build(world, camera.Transform.Position, camera.Transform.Rotation);
        DrawnQuads = _batch.QuadCount;
        if (DrawnQuads == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int group = 0; group < ParticleBatch.GroupCount; group++)
        {
            ReadOnlySpan<ParticleVertex> vertices = _batch.Vertices(group);
            if (vertices.Length == 0) continue;
            Rlgl.SetBlendMode(ParticleBatch.BlendOf(group) == ParticleBlend.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            uint texture = ParticleBatch.ShapeOf(group) == ParticleShape.SoftDot ? _dot.Id : Rlgl.GetTextureIdDefault();
            for (int start = 0; start < vertices.Length; start += QuadsPerChunk * 4)
                DrawChunk(vertices.Slice(start, Math.Min(QuadsPerChunk * 4, vertices.Length - start)), texture);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void DrawChunk(ReadOnlySpan<ParticleVertex> vertices, uint texture)
    {
        Rlgl.CheckRenderBatchLimit(vertices.Length);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < vertices.Length; i++)
        {
            ref readonly ParticleVertex v = ref vertices[i];
            Rlgl.Color4ub(v.R, v.G, v.B, v.A);
            Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
            Vector3 p = v.Position;
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.UnloadTexture(_dot);
    }
}
