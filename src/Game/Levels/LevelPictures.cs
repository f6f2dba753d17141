using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Levels;

/// <summary>
/// Pictures of the levels for the level menu: each level's view from behind its start gantry, drawn the first time the
/// level is loaded in the window and kept in the "pictures" folder beside the save (levelN.tga), so later launches
/// show it at once. A level never played in the window has none; deleting a picture has it drawn again. Reach it with <c>LevelPictures.Of(world)</c>.
/// </summary>
public sealed class LevelPictures
{
    /// <summary>Size of a level's picture, in pixels.</summary>
    public const int Width = 480, Height = 270;

    private readonly World _world;
    private readonly Texture?[] _pictures = new Texture?[LevelBuilder.LevelCount + 1];
    private readonly bool[] _looked = new bool[LevelBuilder.LevelCount + 1];
    private LevelPictures(World world) => _world = world;

    public static LevelPictures Of(World world) => world.Service(static w => new LevelPictures(w));

    /// <summary>The folder the pictures are kept in, or null when the save is kept in memory only.</summary>
    public string? Folder => _world.Prefs.FilePath is { } save ? Path.Combine(Path.GetDirectoryName(save) ?? ".", "pictures") : null;


    /// <summary>Level <paramref name="level"/>'s picture (1 to 6): the one drawn in this session, else the saved one, else null.</summary>
    public Texture? Get(int level)
    {
        if (!InRange(level)) return null;
        if (_pictures[level] is null && !_looked[level])
        {
            _looked[level] = true;
            if (Folder is { } folder)
            {
                string path = Path.Combine(folder, FileName(level));
                try
                {
                    if (File.Exists(path)) _pictures[level] = TgaFile.Read(path, $"Level {level}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
                {
                    // A damaged picture is only a picture: the menu shows none and the next visit draws it again.
                    _world.Log.Warning($"Level picture {path} cannot be read ({e.Message}); it is drawn again when the level is played.");
                }
            }
        }
        return _pictures[level];
    }

    /// <summary>Keeps <paramref name="picture"/> as level <paramref name="level"/>'s and writes it beside the save.</summary>
    public void Store(int level, Texture picture)
    {
        if (!InRange(level)) return;
        _pictures[level] = picture;
        _looked[level] = true;
        if (Folder is not { } folder) return;
        string path = Path.Combine(folder, FileName(level));
        try
        {
            Directory.CreateDirectory(folder);
            TgaFile.Write(path, picture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world.Log.Warning($"Level picture {path} cannot be written ({e.Message}).");
        }
    }

    private static string FileName(int level) => LevelBuilder.TrackFileName(level).Replace(".json", ".tga", StringComparison.Ordinal);

    private static bool InRange(int level) => level >= 1 && level <= LevelBuilder.LevelCount;
}
