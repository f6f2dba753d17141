using System.Numerics;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Particles;
using SpeedTrap.Platform.Rendering;
using SpeedTrap.Platform.Templates;

namespace SpeedTrap.Game.Vehicle;

/// <summary>
/// The vehicle kit's particle templates, named in the settings (<c>contactParticles</c>) and the ground-materials
/// table (<c>groundParticles</c>): contact sparks, tyre smoke on asphalt, and dust on grass and sand. Each template
/// is an object whose particle system sits on a child turned the way the particles should fly, so the user can place
/// the template with the rotation of whatever emits it. The systems start idle; their users switch them on.
/// </summary>
public static class KVD_ParticleTemplates
{
    public const string ContactSparks = "KVD Contact Sparks";
    public const string TyreSmoke = "KVD Tyre Smoke";
    public const string GrassDust = "KVD Grass Dust";
    public const string SandDust = "KVD Sand Dust";

    /// <summary>Registers the four templates.</summary>
    public static void Register(TemplateRegistry templates)
    {
        // Sparks fountain upward whatever was hit, so they fly clear of both surfaces and fall back under gravity.
        templates.Register(ContactSparks, w => Build(w, ContactSparks, Rotation3.Euler(-90f, 0f, 0f), Sparks));
        // Ground particles trail the wheel: backward (−z of the wheel) and a little up.
        Quaternion backAndUp = Rotation3.Euler(-25f, 180f, 0f);
        templates.Register(TyreSmoke, w => Build(w, TyreSmoke, backAndUp, p => Cloud(p, new Color(0.82f, 0.82f, 0.84f, 0.45f), 45f, 0.5f, 2.6f)));
        templates.Register(GrassDust, w => Build(w, GrassDust, backAndUp, p => Cloud(p, new Color(0.45f, 0.42f, 0.26f, 0.5f), 35f, 0.35f, 1.6f)));
        templates.Register(SandDust, w => Build(w, SandDust, backAndUp, p => Cloud(p, new Color(0.86f, 0.74f, 0.5f, 0.5f), 50f, 0.45f, 2.2f)));
    }

    private static SceneObject Build(Platform.Loop.World world, string name, Quaternion direction, Action<ParticleSystem> setUp)
    {
        SceneObject root = world.CreateObject(name);
        SceneObject emitter = world.CreateObject("Emitter", root.Transform);
        emitter.Transform.LocalRotation = direction;
        setUp(emitter.AddComponent<ParticleSystem>());
        return root;
    }

    /// <summary>A short shower of hot streaks thrown wide, falling under gravity; fired by bursts.</summary>
    private static void Sparks(ParticleSystem p)
    {
        p.maxParticles = 48;
        p.loop = false;
        p.duration = 0.25f;
        p.rateOverTime = 0f;
        p.bursts = [new ParticleBurst(0f, 36)];
        p.startLifetime = 0.25f;
        p.startLifetimeMax = 0.6f;
        p.startSpeed = 3f;
        p.startSpeedMax = 9f;
        p.startSize = 0.025f;
        p.startSizeMax = 0.045f;
        p.startColor = new Color(1f, 0.85f, 0.35f);
        p.startColorMax = new Color(1f, 0.55f, 0.1f);
        p.colorOverLifeEnd = new Color(1f, 0.3f, 0.05f, 0f);
        p.gravity = new Vector3(0f, -9.81f, 0f);
        p.coneAngle = 65f;
        p.shapeRadius = 0.05f;
        p.simulationSpace = ParticleSpace.World;
        p.renderMode = ParticleRenderMode.Stretched;
        p.lengthScale = 0.06f;
        p.blend = ParticleBlend.Additive;
    }

    /// <summary>A billowing cloud left behind in the world, growing and fading as it drifts.</summary>
    private static void Cloud(ParticleSystem p, Color colour, float rate, float size, float growth)
    {
        p.maxParticles = 96;
        p.loop = true;
        p.duration = 1f;
        p.rateOverTime = rate;
        p.startLifetime = 1.1f;
        p.startLifetimeMax = 1.8f;
        p.startSpeed = 0.6f;
        p.startSpeedMax = 1.8f;
        p.startSize = size;
        p.startSizeMax = size * 1.5f;
        p.sizeOverLifeEnd = growth;
        p.startColor = colour;
        p.colorOverLifeEnd = colour with { A = 0f };
        p.gravity = new Vector3(0f, 0.35f, 0f);
        p.drag = 1.2f;
        p.coneAngle = 35f;
        p.shapeRadius = 0.12f;
        p.simulationSpace = ParticleSpace.World;
        p.shape = ParticleShape.SoftDot;
        p.blend = ParticleBlend.Alpha;
    }
}
