using SpeedTrap.Game.Autopilot;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Game.Levels;

/// <summary>
/// The level's autopilot values from its track file (and the rays' layers). Before the first frame it writes them into the autopilot of
/// the player's car (the object tagged "Player"), which the car spawner made during set-up.
/// </summary>
public sealed class TrackAutopilotSettings : Component
{
    /// <summary>The autopilot's speed limit in km/h while the limit is on.</summary>
    public float maximumSpeed = 100f;

    /// <summary>Whether the autopilot's limit is on when the run starts.</summary>
    public bool limitSpeed = true;

    /// <summary>Layers the autopilot's obstacle rays hit: everything but the track's surface (see <see cref="TrackBuilder.SurfaceLayer"/>).</summary>
    public int obstacleLayers = ~(1 << TrackBuilder.SurfaceLayer);

    protected override void OnStart()
    {
        foreach (SceneObject car in World.FindAllWithTag("Player"))
        {
            if (car.GetComponent<KVD_AICarController>() is not { } ai) continue;
            ai.maximumSpeed = maximumSpeed;
            ai.limitSpeed = limitSpeed;
            ai.obstacleLayers = obstacleLayers;
        }
    }
}
