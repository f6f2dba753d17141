using SpeedTrap.Game.Bots;
using SpeedTrap.Game.Run;
using Xunit.Abstractions;

namespace SpeedTrap.Game.Tests.Scenes;

/// <summary>
/// The balance the career rests on: with car 1, each later level's threshold lies between two engine levels, so a
/// player arrives short of it and earns the upgrades that beat it. BALANCE.md says how these were chosen.
/// </summary>
public sealed class LevelBalanceTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(2, 2, 160f)]
    [InlineData(3, 4, 200f)]
    [InlineData(4, 7, 280f)]
    [InlineData(5, 11, 320f)]
    public void Car1BeatsTheThresholdWithItsEngineUpgradesAndNotWithOneFewer(int level, int engineLevels, float threshold)
    {
        float HeldWith(int engines)
        {
            UpgradeKind[] buy = Enumerable.Repeat(UpgradeKind.Engine, engines).ToArray();
            RunOutcome run = HeadlessRun.Play(new RunSetup { Level = level, Car = 1, Buy = buy }, CarTable.SaveFor(buy));
            Assert.True(run.Finished, $"Level {level} with {engines} engine upgrades: no finish");
            return run.FinishSpeed;
        }
        float below = HeldWith(engineLevels - 1), above = HeldWith(engineLevels);
        output.WriteLine($"Level {level}: {below:F1} km/h with {engineLevels - 1} engine upgrades, {above:F1} with {engineLevels}");
        Assert.True(below < threshold && above > threshold,
            $"Level {level}: {below:F1} km/h with {engineLevels - 1} engine upgrades, {above:F1} with {engineLevels}; the threshold is {threshold}");
    }
}
