using System.Numerics;
using SpeedTrap.Platform.Animation;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Particles;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Run;

/// <summary>
/// The run's particle effects and camera animation, made with the level: two confetti bursts ("Confetti1",
/// "Confetti2") and the speed streaks ("SpeedEffect") riding on the player camera, the nitro flame ("NitroExh1"),
/// which the car takes onto its tail at set-up, and the camera's "CamAnim". Runs inside the scene's build.
/// </summary>
public static class RunEffects
{
    /// <summary>Builds the effects around the player camera <paramref name="playerCam"/>.</summary>
    public static void Build(SceneObject playerCam)
    {
        ArgumentNullException.ThrowIfNull(playerCam);
        Confetti(playerCam, "Confetti1", -1f, 11);
        Confetti(playerCam, "Confetti2", 1f, 23);
        SpeedStreaks(playerCam);
        NitroFlame(playerCam);

        // A short push in and out before the switch to the second camera.
        var animator = playerCam.GetComponent<Animator>() ?? playerCam.AddComponent<Animator>();
        animator.AddClip(new AnimationClip("CamAnim").FieldOfView(0f, 60f).FieldOfView(0.5f, 78f).FieldOfView(1f, 60f));
    }

    private static void Confetti(SceneObject cam, string tag, float side, int seed)
    {
        SceneObject obj = cam.World.CreateObject(tag, new Vector3(2.6f * side, -1.6f, 5f), Quaternion.Identity, cam.Transform);
        obj.Tag = tag;
        // Aim up and inwards so the two fountains cross over the panel.
        obj.Transform.LocalRotation = Platform.Maths.Rotation3.Euler(-70f, -20f * side, 0f);
        var p = obj.AddComponent<ParticleSystem>();
        p.maxParticles = 600;
        p.randomSeed = seed;
        // A burst every few seconds and a trickle between, for as long as the finish panel is up.
        p.loop = true;
        p.duration = 4f;
        p.rateOverTime = 30f;
        p.bursts = [new ParticleBurst(0f, 160)];
        p.startLifetime = 2.2f;
        p.startLifetimeMax = 3.2f;
        p.startSpeed = 5f;
        p.startSpeedMax = 9f;
        p.startSize = 0.07f;
        p.startSizeMax = 0.13f;
        p.startColor = new Color(1f, 0.25f, 0.3f);
        p.startColorMax = new Color(0.3f, 0.5f, 1f);
        p.colorOverLifeEnd = new Color(1f, 1f, 1f, 0f);
        p.gravity = new Vector3(0f, -6f, 0f);
        p.drag = 1.2f;
        p.coneAngle = 30f;
        p.simulationSpace = ParticleSpace.World;
        p.shape = ParticleShape.Square;
    }

    private static void SpeedStreaks(SceneObject cam)
    {
        // Ahead of the camera, flying back past it: the streaks move with the camera.
        SceneObject obj = cam.World.CreateObject("SpeedEffect", new Vector3(0f, 0f, 30f), Platform.Maths.Rotation3.Euler(0f, 180f, 0f), cam.Transform);
        obj.Tag = "SpeedEffect";
        var p = obj.AddComponent<ParticleSystem>();
        p.maxParticles = 300;
        p.randomSeed = 5;
        p.rateOverTime = 90f;
        p.startLifetime = 0.6f;
        p.startSpeed = 45f;
        p.startSpeedMax = 60f;
        p.startSize = 0.03f;
        p.startColor = new Color(1f, 1f, 1f, 0.55f);
        p.colorOverLifeEnd = new Color(1f, 1f, 1f, 0f);
        p.coneAngle = 4f;
        p.shapeRadius = 7f;
        p.simulationSpace = ParticleSpace.Local;
        p.renderMode = ParticleRenderMode.Stretched;
        p.lengthScale = 0.05f;
        p.blend = ParticleBlend.Additive;
    }

    private static void NitroFlame(SceneObject cam)
    {
        SceneObject obj = cam.World.CreateObject("NitroExh1");
        obj.Tag = "NitroExh1";
        var p = obj.AddComponent<ParticleSystem>();
        p.maxParticles = 400;
        p.randomSeed = 7;
        p.rateOverTime = 160f;
        p.startLifetime = 0.18f;
        p.startLifetimeMax = 0.3f;
        p.startSpeed = 7f;
        p.startSpeedMax = 10f;
        p.startSize = 0.35f;
        p.startSizeMax = 0.5f;
        p.startColor = new Color(0.35f, 0.6f, 1f);
        p.colorOverLifeEnd = new Color(1f, 0.45f, 0.1f, 0f);
        p.sizeOverLifeEnd = 0.3f;
        p.coneAngle = 8f;
        p.simulationSpace = ParticleSpace.World;
        p.shape = ParticleShape.SoftDot;
        p.blend = ParticleBlend.Additive;
    }
}
