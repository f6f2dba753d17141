/*
 * Runs particle emitters in a small test world and checks emission, ageing, motion and the quads
 * built for drawing. Emitter creates a world with one particle system and applies the settings
 * before anything is emitted; the test then calls Play or Emit and advances time with Frames,
 * where 60 frames make about one second. State is read back through particleCount, isPlaying and
 * GetParticle, or, for drawing, from a ParticleBatch built after the frames have run.
 */
using System.Numerics;
using SpeedTrap.Platform.Particles;
using SpeedTrap.Platform.Rendering;
using SpeedTrap.Platform.Tests.Support;

namespace SpeedTrap.Platform.Tests.Unit;

public class ParticleSystemTests
{
    /// <summary>
    /// Returns the world along with the system, because particles age only when the test advances
    /// that world's frames.
    /// </summary>
    private static (TestWorld T, ParticleSystem P) Emitter(Action<ParticleSystem> set)
    {
        var t = new TestWorld();
        ParticleSystem p = t.World.CreateObject("Emitter").AddComponent<ParticleSystem>();
        set(p);
        return (t, p);
    }

    [Fact]
    public void ABurstLivesItsLifetimeAndAOneShotSystemThenStopsPlaying()
    {
        var (t, p) = Emitter(p =>
        {
            p.loop = false;
            p.duration = 0.5f;
            p.rateOverTime = 0f;
            p.startLifetime = 1f;
            p.bursts = [new ParticleBurst(0f, 12)];
        });
        p.Play();
        // A burst at time 0 is emitted by Play itself, before any frame has run.
        Assert.Equal(12, p.particleCount);
        t.Frames(59);
        // The duration of 0.5 s is long over here, but the particles live for 1 s, and a one-shot
        // system counts as playing until the last one is gone.
        Assert.True(p.isPlaying && p.particleCount == 12, $"after 59 frames: {p.particleCount} alive");
        t.Frames(2);
        Assert.Equal(0, p.particleCount);
        Assert.False(p.isPlaying, "a one-shot system whose particles died is no longer playing");
    }

    [Fact]
    public void TheRateEmitsItsCountPerSecondAndAFullPoolDropsTheRest()
    {
        var (t, p) = Emitter(p => { p.rateOverTime = 60f; p.startLifetime = 10f; p.duration = 100f; });
        p.Play();
        t.Frames(60);
        Assert.InRange(p.particleCount, 59, 61);

        // In 30 frames, half a second, the rate asks for about 500 particles. They live 10 s, so
        // no place in the pool comes free: 50 stay and about 450 are counted as dropped.
        var (t2, small) = Emitter(p => { p.rateOverTime = 1000f; p.startLifetime = 10f; p.maxParticles = 50; });
        small.Play();
        for (int i = 0; i < 30; i++)
        {
            t2.Frames(1);
            Assert.True(small.particleCount <= 50, $"{small.particleCount} alive in a pool of 50");
        }
        Assert.Equal(50, small.particleCount);
        Assert.True(small.droppedCount > 400, $"dropped {small.droppedCount}");
    }

    [Fact]
    public void StopEndsEmissionAndLetsParticlesDieUnlessCleared()
    {
        var (t, p) = Emitter(p => { p.rateOverTime = 100f; p.startLifetime = 0.5f; });
        p.Play();
        t.Frames(20);
        int alive = p.particleCount;
        p.Stop();
        // An explicit stop ends isPlaying at once, while particles are still alive, unlike a
        // one-shot system that runs out.
        Assert.False(p.isPlaying);
        t.Frames(1);
        Assert.True(p.particleCount > 0 && p.particleCount <= alive, $"{p.particleCount} alive after the stop, {alive} before");
        // With the frame above this makes 41 frames, about 0.68 s, which is past the 0.5 s
        // lifetime of even the youngest particle.
        t.Frames(40);
        Assert.Equal(0, p.particleCount);

        p.Play();
        t.Frames(10);
        p.Stop(clear: true);
        // No frame runs in between: clearing removes the particles within the call.
        Assert.Equal(0, p.particleCount);
    }

    [Fact]
    public void GravityDragSizeAndColourFollowTheParticlesLife()
    {
        var (t, p) = Emitter(p =>
        {
            p.simulationSpace = ParticleSpace.World;
            p.startSpeed = 0f;
            p.startLifetime = 2f;
            p.gravity = new Vector3(0f, -10f, 0f);
            p.startSize = 1f;
            p.sizeOverLifeEnd = 3f;
            p.colorOverLifeEnd = new Color(1f, 0f, 0f, 0f);
        });
        // Emit works without Play, and the particle still moves and ages. After 60 frames it is 1
        // s into a 2 s life: it has fallen 10 / 2 = 5 m, its size is halfway from 1 to 3, and
        // green and alpha are halfway to 0 while red stays at 1.
        p.Emit(1);
        t.Frames(60);
        ParticleView v = p.GetParticle(0);
        Assert.InRange(v.Position.Y, -5.2f, -4.8f);
        Assert.InRange(v.Size, 1.95f, 2.05f);
        Assert.InRange(v.Color.G, 0.48f, 0.52f);
        Assert.InRange(v.Color.A, 0.48f, 0.52f);
        Assert.InRange(v.Color.R, 0.99f, 1f);
    }

    [Theory]
    [InlineData(ParticleSpace.World, 0f)]
    [InlineData(ParticleSpace.Local, 10f)]
    public void ParticlesInLocalSpaceMoveWithTheirObjectAndWorldOnesStay(ParticleSpace space, float expectedX)
    {
        var (t, p) = Emitter(p => { p.simulationSpace = space; p.startSpeed = 0f; p.startLifetime = 5f; });
        p.Emit(1);
        // The object moves after the emission. GetParticle reports world positions, so the local
        // particle shows the 10 m shift and the world one stays at x = 0.
        p.Transform.Position = new Vector3(10f, 0f, 0f);
        t.Frames(1);
        Assert.Equal(expectedX, p.GetParticle(0).Position.X, 3);
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticles()
    {
        // Each run builds its own world, so the seed is all they share. The cone, speed range and
        // radius bring random numbers into play, and the positions must match exactly, in number
        // and order.
        Vector3[] Run()
        {
            var (t, p) = Emitter(p => { p.randomSeed = 7; p.rateOverTime = 200f; p.coneAngle = 60f; p.startSpeedMax = 9f; p.shapeRadius = 0.5f; });
            p.Play();
            t.Frames(30);
            return Enumerable.Range(0, p.particleCount).Select(i => p.GetParticle(i).Position).ToArray();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void TheBatchMakesOneCameraFacingQuadPerParticleAndStreaksAlongTheVelocity()
    {
        var (t, p) = Emitter(p => { p.simulationSpace = ParticleSpace.World; p.startSpeed = 0f; p.startLifetime = 5f; p.startSize = 2f; });
        p.Emit(3);
        ParticleSystem streak = t.World.CreateObject("Streak").AddComponent<ParticleSystem>();
        streak.renderMode = ParticleRenderMode.Stretched;
        streak.blend = ParticleBlend.Additive;
        streak.coneAngle = 0f;
        streak.startSpeed = 20f;
        streak.lengthScale = 0.1f;
        streak.startSize = 0.5f;
        streak.Emit(1);
        t.Frames(1);

        var batch = new ParticleBatch();
        Quaternion turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        Vector3 eye = new(0f, 0f, -10f);
        batch.Build(t.World, eye, turned);
        // Three squares and one streak, from two systems in the same world.
        Assert.Equal(4, batch.QuadCount);

        // Vertices are grouped by blend and shape, so the additive streak is not among these: 3
        // quads of 4 vertices.
        ReadOnlySpan<ParticleVertex> squares = batch.Vertices(ParticleBatch.GroupOf(ParticleBlend.Alpha, ParticleShape.Square));
        Assert.Equal(12, squares.Length);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, turned);
        // The first two vertices of a quad span one edge: the particle's size for a square, its
        // length along the velocity for a streak.
        Vector3 edge = squares[1].Position - squares[0].Position;
        Assert.True(MathF.Abs(Vector3.Dot(edge, forward)) < 1e-4f, "a square lies across the camera's view");
        Assert.Equal(2f, edge.Length(), 3);

        ReadOnlySpan<ParticleVertex> streaks = batch.Vertices(ParticleBatch.GroupOf(ParticleBlend.Additive, ParticleShape.Square));
        Vector3 length = streaks[1].Position - streaks[0].Position;
        // 20 m/s for 0.1 s plus the size: 2.5 m along +z.
        Assert.Equal(2.5f, length.Z, 3);
        Assert.Equal(0f, length.X, 3);
    }
}
