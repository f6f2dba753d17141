/*
 * Checks which car the game spawns for the carselected value in the save. Each test stores a
 * value, launches a game, runs one frame and compares the spawned template's name. TemplateOf does
 * that lookup and is also used by the car menu tests.
 */
using SpeedTrap.Game.Frontend;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Game.Tests.Scenes;

public sealed class CarSpawnTests
{
    /// <summary>The template the player's car was made from ("car1" to "car10").</summary>
    internal static string TemplateOf(GameHarness game)
    {
        CarSelector selector = game.Find<CarSelector>()!;
        // The selector's record and the tagged object must be the same car, or the name returned
        // could describe a car the player isn't driving.
        Assert.Same(selector.SpawnedCar, game.FindWithTag("Player"));
        return selector.SpawnedTemplate?.Name ?? "";
    }

    public static TheoryData<int> ShippedCars()
    {
        var data = new TheoryData<int>();
        for (int k = 1; k <= Vehicle.CarTemplates.CarNamesIn(ContentCopy.Shipped).Count; k++) data.Add(k);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedCars))]
    public void EachShippedCarSpawnsAtTheSpawnPoint(int car)
    {
        using var game = GameHarness.Launch(p => p.SetInt("carselected", car));
        game.Frames(1);

        CarSelector selector = game.Find<CarSelector>()!;
        SceneObject player = game.FindWithTag("Player")!;
        SceneObject spawn = game.FindWithTag("SpawnPoint")!;
        Assert.Equal("car" + car, TemplateOf(game));
        Assert.True(System.Numerics.Vector3.Distance(player.Transform.Position, spawn.Transform.Position) < 0.5f,
            $"car {car} at {player.Transform.Position}, spawn point at {spawn.Transform.Position}");
        Assert.Single(game.World.FindAllWithTag("Player"));
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// 0 is what an unset preference reads as, so it gives car 1 silently; the others are reported.
    /// The values are text because 2147483648 is one more than an int can hold, so it can only be
    /// put there by writing the save file itself.
    /// </summary>
    [Theory]
    [InlineData("0", false)]
    [InlineData("11", true)]
    [InlineData("-1", true)]
    [InlineData("2147483648", true)]
    public void ACarselectedThatIsNoCarSpawnsCarOneWithOneWarning(string stored, bool warns)
    {
        using var game = GameHarness.LaunchWithFile($"{{\"ints\": {{\"carselected\": {stored}}}}}");
        game.Frames(1);

        Assert.Equal("car1", TemplateOf(game));
        Assert.Equal(warns ? 1 : 0, game.Log.Lines.Count(l => l.Level == LogLevel.Warning));
    }
}
