/*
 * Covers the store of level pictures across game launches and the baker that fills it. A picture
 * counts only while the key file beside it matches the key computed from the level's current track
 * file. Tests therefore tamper with the files on disk and relaunch, so that the answer comes from
 * what was kept and not from the running game's memory.
 */
using SpeedTrap.Game.Levels;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Tests.Unit;

/// <summary>The level menu's pictures: kept beside the save as TGA files keyed by their track file, and a damaged one costs nothing but the picture.</summary>
public sealed class LevelPicturesTests
{
    [Fact]
    public void AStoredPictureComesBackPixelForPixelAfterARelaunch()
    {
        // The sides differ and the channels vary with x and y, so swapped axes or channels would
        // show. Pixel (2, 1), for example, is (160, 200, 5, 253).
        var picture = new Texture("shot", 3, 2);
        for (int x = 0; x < 3; x++)
            for (int y = 0; y < 2; y++)
                picture.SetPixel(x, y, Color.FromBytes((byte)(x * 80), (byte)(y * 200), (byte)(x + y * 3), (byte)(255 - x)));
        using var game = GameHarness.Launch(firstScene: null);
        LevelPictures.Of(game.World).Store(4, picture);
        using var again = game.Relaunch(firstScene: null);
        Assert.True(LevelPictures.Of(again.World).Has(4) && !LevelPictures.Of(again.World).Has(5), "a kept picture was not found, or one never drawn was");
        Texture? back = LevelPictures.Of(again.World).Get(4);
        Assert.NotNull(back);
        Assert.Equal((3, 2), (back.width, back.height));
        Assert.Equal(picture.Pixels.ToArray(), back.Pixels.ToArray());
        Assert.Null(LevelPictures.Of(again.World).Get(5));
    }

    [Fact]
    public void APictureDrawnFromAnotherTrackFileIsDrawnAgain()
    {
        using var game = GameHarness.Launch(firstScene: null);
        LevelPictures.Of(game.World).Store(3, new Texture("shot", 2, 2));
        string key = Path.Combine(LevelPictures.Of(game.World).Folder!, "level3.key");
        Assert.Equal(KeyOfTrack(game, 3), File.ReadAllText(key));

        // The track file changed since: its key no longer matches the one kept with the picture.
        File.WriteAllText(key, LevelPictures.KeyOf("{}"u8));
        using var again = game.Relaunch(firstScene: null);
        Assert.False(LevelPictures.Of(again.World).Has(3), "a picture of the old track counts as the level's");
        Assert.Null(LevelPictures.Of(again.World).Get(3));
        // A picture whose key file is missing is treated like one with the wrong key: Get gives
        // null.
        File.Delete(key);
        using var third = again.Relaunch(firstScene: null);
        Assert.Null(LevelPictures.Of(third.World).Get(3));
    }

    [Fact]
    public void HeadlessTheLevelMenuDrawsNoPictures()
    {
        using var game = GameHarness.Launch();
        game.Frames(1);
        game.Click("OpenLevels");
        game.Seconds(2f);
        // Two seconds with the menu open give the baker time to work, so zero means it declined,
        // not that it had yet to start.
        Assert.Equal(0, game.Find<LevelPictureBaker>()!.Built);
        Assert.False(Directory.Exists(LevelPictures.Of(game.World).Folder!), "pictures were written headless");
    }

    private static string KeyOfTrack(GameHarness game, int level) =>
        LevelPictures.KeyOf(File.ReadAllBytes(Path.Combine(game.World.Resources.ContentRoot, "levels", LevelBuilder.TrackFileName(level))));

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 0, 0, 2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0xff, 0xff, 0xff, 0xff, 32, 0x28 })]
    public void ADamagedPictureGivesOneWarningAndNoPicture(byte[] content)
    {
        using var game = GameHarness.Launch(firstScene: null);
        string folder = LevelPictures.Of(game.World).Folder!;
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "level2.tga"), content);
        // The key has to be the right one. With a wrong key Get would return null before the
        // damaged picture mattered, and no warning would be expected.
        File.WriteAllText(Path.Combine(folder, "level2.key"), KeyOfTrack(game, 2));
        Assert.Null(LevelPictures.Of(game.World).Get(2));
        // Asking again must not warn again, so the single warning below covers both calls.
        Assert.Null(LevelPictures.Of(game.World).Get(2));
        Assert.Single(game.Warnings);
    }
}
