using SpeedTrap.Game.Levels;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Tests.Unit;

/// <summary>The level menu's pictures: kept beside the save as TGA files, and a damaged one costs nothing but the picture.</summary>
public sealed class LevelPicturesTests
{
    [Fact]
    public void AStoredPictureComesBackPixelForPixelAfterARelaunch()
    {
        var picture = new Texture("shot", 3, 2);
        for (int x = 0; x < 3; x++)
            for (int y = 0; y < 2; y++)
                picture.SetPixel(x, y, Color.FromBytes((byte)(x * 80), (byte)(y * 200), (byte)(x + y * 3), (byte)(255 - x)));
        using var game = GameHarness.Launch(firstScene: null);
        LevelPictures.Of(game.World).Store(4, picture);
        using var again = game.Relaunch(firstScene: null);
        Texture? back = LevelPictures.Of(again.World).Get(4);
        Assert.NotNull(back);
        Assert.Equal((3, 2), (back.width, back.height));
        Assert.Equal(picture.Pixels.ToArray(), back.Pixels.ToArray());
        Assert.Null(LevelPictures.Of(again.World).Get(5));
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 0, 0, 2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0xff, 0xff, 0xff, 0xff, 32, 0x28 })]
    public void ADamagedPictureGivesOneWarningAndNoPicture(byte[] content)
    {
        using var game = GameHarness.Launch(firstScene: null);
        string folder = LevelPictures.Of(game.World).Folder!;
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "level2.tga"), content);
        Assert.Null(LevelPictures.Of(game.World).Get(2));
        Assert.Null(LevelPictures.Of(game.World).Get(2));
        Assert.Single(game.Warnings);
    }
}
