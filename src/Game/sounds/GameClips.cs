using SpeedTrap.Platform.Audio;
using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Game.Sounds;

/// <summary>
/// Turns the clip names written in content files into clips, for one world: an unknown name, or a clip that fails
/// to build, is reported once (naming the file and the field) and gives no clip, so that sound is silent.
/// </summary>
public sealed class GameClips
{
    private readonly World _world;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    private GameClips(World world) => _world = world;

    /// <summary>The resolver of <paramref name="world"/>.</summary>
    public static GameClips Of(World world) => world.Service(static w => new GameClips(w));

    /// <summary>
    /// The clip named <paramref name="name"/>, read from <paramref name="field"/> of <paramref name="file"/>; null
    /// (silence) for no name, or after one error for a name that is not one of the game's clips.
    /// </summary>
    public AudioClip? Resolve(string? name, string file, string field)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (!ClipLibrary.Shared.Knows(name))
        {
            Report($"{file}: {field} names the clip \"{name}\", which the game does not have; that sound is silent.");
            return null;
        }
        try
        {
            return ClipLibrary.Shared.Find(name);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException or ArithmeticException)
        {
            Report($"{file}: {field}: the clip \"{name}\" could not be made ({e.Message}); that sound is silent.");
            return null;
        }
    }

    /// <summary>Every clip of a list of names, in order, without the ones that resolve to nothing.</summary>
    public AudioClip[] ResolveAll(string[]? names, string file, string field)
    {
        if (names is null || names.Length == 0) return [];
        var clips = new List<AudioClip>(names.Length);
        for (int i = 0; i < names.Length; i++)
            if (Resolve(names[i], file, $"{field}[{i}]") is AudioClip clip) clips.Add(clip);
        return [.. clips];
    }

    /// <summary>A clip of the game's own by name, for code that plays it directly (the interface); null for an unknown name.</summary>
    public AudioClip? Named(string name) => Resolve(name, "the game's code", "the clip name");

    private void Report(string message)
    {
        if (_reported.Add(message)) _world.Log.Error(message);
    }
}
