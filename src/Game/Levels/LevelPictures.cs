using System.Security.Cryptography;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Levels;

/// <summary>
/// Pictures of the levels for the level menu: each level's view from behind its start gantry, drawn in the window
/// (the level being played by its picture camera, the others built off-screen by <see cref="LevelPictureBaker"/>) and
/// kept in the "pictures" folder beside the save (levelN.tga, with levelN.key naming the track file it was drawn
/// from), so later launches show it at once. A picture whose track file has changed since, or that was deleted, is
/// drawn again. Reach it with <c>LevelPictures.Of(world)</c>.
/// </summary>
public sealed class LevelPictures
{
    /// <summary>Size of a level's picture, in pixels.</summary>
    public const int Width = 480, Height = 270;

    // Changes when the way a picture is drawn changes, so every kept picture is drawn again.
    private const string DrawingVersion = "level picture 2\n";

    private readonly World _world;
    private readonly Texture?[] _pictures = new Texture?[LevelBuilder.LevelCount + 1];
    private readonly bool[] _looked = new bool[LevelBuilder.LevelCount + 1];
    private readonly string?[] _keys = new string?[LevelBuilder.LevelCount + 1];
    private LevelPictures(World world) => _world = world;

    public static LevelPictures Of(World world) => world.Service(static w => new LevelPictures(w));

    /// <summary>The folder the pictures are kept in, or null when the save is kept in memory only.</summary>
    public string? Folder => _world.Prefs.FilePath is { } save ? Path.Combine(Path.GetDirectoryName(save) ?? ".", "pictures") : null;

    /// <summary>The key of a picture drawn from a track file with these bytes: a hash of them (and of the way pictures are drawn).</summary>
    public static string KeyOf(ReadOnlySpan<byte> trackFile)
    {
        byte[] salt = System.Text.Encoding.UTF8.GetBytes(DrawingVersion);
        var all = new byte[salt.Length + trackFile.Length];
        salt.CopyTo(all, 0);
        trackFile.CopyTo(all.AsSpan(salt.Length));
        return Convert.ToHexString(SHA256.HashData(all));
    }

    /// <summary>
    /// Level <paramref name="level"/>'s picture (1 to 6): the one drawn in this session, else the saved one when it
    /// was drawn from the level's present track file, else null.
    /// </summary>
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
                    if (File.Exists(path) && IsCurrent(Path.ChangeExtension(path, ".key"), level)) _pictures[level] = TgaFile.Read(path, $"Level {level}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
                {
                    // A damaged picture is only a picture: the menu shows none and it is drawn again.
                    _world.Log.Warning($"Level picture {path} cannot be read ({e.Message}); it is drawn again.");
                }
            }
        }
        return _pictures[level];
    }

    /// <summary>
    /// True when level <paramref name="level"/> has a picture: one drawn in this session, or a saved one drawn from the
    /// level's present track file. A saved one is not read here (its pixels wait for <see cref="Get"/>): the half-megabyte
    /// pictures of every level, read at once to learn which were there, fed the collector enough in one frame for a
    /// full collection.
    /// </summary>
    public bool Has(int level)
    {
        if (!InRange(level)) return false;
        if (_pictures[level] is not null) return true;
        if (_looked[level] || Folder is not { } folder) return false;
        string path = Path.Combine(folder, FileName(level));
        try
        {
            return File.Exists(path) && IsCurrent(Path.ChangeExtension(path, ".key"), level);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Keeps <paramref name="picture"/> as level <paramref name="level"/>'s and writes it beside the save with its key.</summary>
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
            if (Key(level) is { } key) File.WriteAllText(Path.ChangeExtension(path, ".key"), key);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world.Log.Warning($"Level picture {path} cannot be written ({e.Message}).");
        }
    }

    private bool IsCurrent(string keyPath, int level) =>
        File.Exists(keyPath) && Key(level) is { } key && string.Equals(File.ReadAllText(keyPath).Trim(), key, StringComparison.Ordinal);

    // The key of the level's track file as it is now; null when it cannot be read (the level then opens without a track).
    private string? Key(int level)
    {
        if (_keys[level] is { } known) return known;
        try
        {
            return _keys[level] = KeyOf(File.ReadAllBytes(Path.Combine(_world.Resources.ContentRoot, "levels", LevelBuilder.TrackFileName(level))));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string FileName(int level) => LevelBuilder.TrackFileName(level).Replace(".json", ".tga", StringComparison.Ordinal);

    private static bool InRange(int level) => level >= 1 && level <= LevelBuilder.LevelCount;
}
