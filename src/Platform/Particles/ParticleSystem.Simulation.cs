using System.Numerics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Platform.Particles;

// Ageing, moving and emitting: all in place in the pool, so a steady frame allocates nothing.
public sealed partial class ParticleSystem
{
    /// <summary>Advances the system by <paramref name="dt"/> seconds: age and move the particles, then emit.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        Age(dt);
        if (_playing) Emit(dt);
    }

    private void Age(float dt)
    {
        Vector3 g = gravity;
        // Gravity is given in world axes; particles in the object's space feel it turned into that space.
        if (simulationSpace == ParticleSpace.Local && g != Vector3.Zero) g = Transform.InverseTransformDirection(g);
        float keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        for (int i = 0; i < _count;)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last particle fills the hole, so the live ones stay packed at the front.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + g * dt) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void Emit(float dt)
    {
        Vector3 now = Transform.Position;
        Vector3 from = _hasLastEmitterPosition ? _lastEmitterPosition : now;
        _lastEmitterPosition = now;
        _hasLastEmitterPosition = true;

        if (_emitting)
        {
            float cycle = MathF.Max(duration, 1e-3f);
            float before = _cycleTime;
            _cycleTime += dt;
            EmitBursts();
            if (rateOverTime > 0f)
            {
                float active = MathF.Min(_cycleTime, cycle) - MathF.Min(before, cycle);
                _emitDebt += rateOverTime * active;
                int n = (int)_emitDebt;
                _emitDebt -= n;
                // Spread this frame's particles along the emitter's path, so a fast emitter leaves a line, not clumps.
                for (int i = 0; i < n; i++)
                {
                    float f = (i + 1f) / n;
                    Spawn(Vector3.Lerp(from, now, f), (1f - f) * dt);
                }
            }
            if (_cycleTime >= cycle)
            {
                if (loop)
                {
                    _cycleTime -= cycle;
                    _nextBurst = 0;
                    EmitBursts();
                }
                else _emitting = false;
            }
        }
        if (!_emitting && !loop && _count == 0) _playing = false;
    }

    private void EmitBursts()
    {
        while (_nextBurst < bursts.Length && bursts[_nextBurst].Time <= _cycleTime)
        {
            int n = bursts[_nextBurst++].Count;
            for (int i = 0; i < n; i++) Spawn(Transform.Position, 0f);
        }
    }

    // A new particle at a world point, already aged by `age` seconds of this frame.
    private void Spawn(Vector3 worldPoint, float age)
    {
        if (_count >= _poolSize)
        {
            droppedCount++;
            return;
        }
        if (_particles.Length == 0) _particles = new Particle[_poolSize];
        float life = _random.Range(startLifetime, startLifetimeMax ?? startLifetime);
        if (!(life > age)) return;
        Vector3 direction = ConeDirection();
        Vector3 offset = shapeRadius > 0f ? InsideSphere() * shapeRadius : Vector3.Zero;
        float speed = _random.Range(startSpeed, startSpeedMax ?? startSpeed);
        Vector3 velocity = direction * speed;
        Vector3 position;
        if (simulationSpace == ParticleSpace.World)
        {
            velocity = Transform.TransformDirection(velocity);
            position = worldPoint + Transform.TransformDirection(offset);
        }
        else position = Transform.InverseTransformPoint(worldPoint) + offset;

        ref Particle p = ref _particles[_count++];
        p.Position = position + velocity * age;
        p.Velocity = velocity;
        p.Age = age;
        p.Lifetime = life;
        p.Size = _random.Range(startSize, startSizeMax ?? startSize);
        p.Tint = startColorMax is Color other ? Color.Lerp(startColor, other, _random.Next()) : startColor;
    }

    // A direction within the cone around +z, spread evenly over the cone's cap.
    private Vector3 ConeDirection()
    {
        float half = Math.Clamp(coneAngle, 0f, 180f) * MathF.PI / 180f;
        float cosZ = 1f - _random.Next() * (1f - MathF.Cos(half));
        float sinZ = MathF.Sqrt(MathF.Max(0f, 1f - cosZ * cosZ));
        float around = _random.Next() * 2f * MathF.PI;
        return new Vector3(sinZ * MathF.Cos(around), sinZ * MathF.Sin(around), cosZ);
    }

    private Vector3 InsideSphere()
    {
        for (int tries = 0; tries < 8; tries++)
        {
            var v = new Vector3(_random.Range(-1f, 1f), _random.Range(-1f, 1f), _random.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
        return Vector3.Zero;
    }

    /// <summary>Particle <paramref name="index"/> (0 to <see cref="particleCount"/> − 1) as drawn now: world position, velocity, size and colour.</summary>
    public ParticleView GetParticle(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, "No live particle has this index.");
        ref Particle p = ref _particles[index];
        float t = Math.Clamp(p.Age / p.Lifetime, 0f, 1f);
        float size = p.Size * (sizeOverLifeStart + (sizeOverLifeEnd - sizeOverLifeStart) * t);
        Color color = p.Tint * Color.Lerp(colorOverLifeStart, colorOverLifeEnd, t);
        Vector3 position = p.Position, velocity = p.Velocity;
        if (simulationSpace == ParticleSpace.Local)
        {
            position = Transform.TransformPoint(position);
            velocity = Transform.TransformDirection(velocity);
        }
        return new ParticleView(position, velocity, size, color, p.Age, p.Lifetime);
    }
}
