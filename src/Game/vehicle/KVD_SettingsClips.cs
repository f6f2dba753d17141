using SpeedTrap.Game.Sounds;
using SpeedTrap.Platform.Audio;
using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Game.Vehicle;

/// <summary>
/// The clips the settings asset names, made into clips once per world (an unknown name is reported once, naming the
/// file and the field, and that sound is silent).
/// </summary>
public sealed class KVD_SettingsClips
{
    /// <summary>The settings file, as named in the errors.</summary>
    public const string File = "content/" + KVD_Settings.ResourcePath + ".json";

    internal KVD_SettingsClips(World world, KVD_Settings s)
    {
        GameClips clips = GameClips.Of(world);
        gearShiftingClips = clips.ResolveAll(s.gearShiftingClips, File, nameof(s.gearShiftingClips));
        crashClips = clips.ResolveAll(s.crashClips, File, nameof(s.crashClips));
        reversingClip = clips.Resolve(s.reversingClip, File, nameof(s.reversingClip));
        windClip = clips.Resolve(s.windClip, File, nameof(s.windClip));
        brakeClip = clips.Resolve(s.brakeClip, File, nameof(s.brakeClip));
        NOSClip = clips.Resolve(s.NOSClip, File, nameof(s.NOSClip));
        turboClip = clips.Resolve(s.turboClip, File, nameof(s.turboClip));
        blowoutClip = clips.ResolveAll(s.blowoutClip, File, nameof(s.blowoutClip));
    }

    public AudioClip[] gearShiftingClips { get; }
    public AudioClip[] crashClips { get; }
    public AudioClip? reversingClip { get; }
    public AudioClip? windClip { get; }
    public AudioClip? brakeClip { get; }
    public AudioClip? NOSClip { get; }
    public AudioClip? turboClip { get; }
    public AudioClip[] blowoutClip { get; }
}
