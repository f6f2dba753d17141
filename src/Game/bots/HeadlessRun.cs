using SpeedTrap.Game.Autopilot;
using SpeedTrap.Game.Frontend;
using SpeedTrap.Game.Levels;
using SpeedTrap.Platform.Hosting;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Storage;

namespace SpeedTrap.Game.Bots;

/// <summary>
/// One level played headless, in process, as the --autoplay option plays it: a fresh <see cref="World"/> made by the
/// game's own start-up, the level loaded by name, the real frame loop of the <see cref="HeadlessHost"/> at 1/60 s a
/// frame with scripted input, and the <see cref="Autoplay"/> clicking the level's own buttons (upgrades, Play, the
/// hold, the finish panel). Nothing of the game's rules is copied here: prices, rewards and unlocks are what the
/// level's car controller does when its buttons are clicked.
/// <para>
/// Each call builds its own world and touches no shared mutable state, so runs may go on side by side on worker
/// threads (one world per thread). The save is the <see cref="PreferenceStore"/> the caller hands in: the run reads and
/// writes it as the game does, so pass <see cref="PreferenceStore.Copy"/> of a save to keep the original, an empty
/// <c>new PreferenceStore()</c> for a fresh one, or a store opened on a temporary file to see the writes on disk. The
/// player's own save file is never opened here.
/// </para>
/// <para>
/// Typical use: <c>RunOutcome o = HeadlessRun.Play(new RunSetup { Level = 2, Car = 3 }, save.Copy());</c> then
/// <c>o.FinishSpeed</c>. A run that has not finished within <see cref="RunSetup.MaximumSeconds"/> of simulated time
/// returns with a null <see cref="RunOutcome.FinishTag"/>.
/// </para>
/// </summary>
public static class HeadlessRun
{
    /// <summary>Seconds each frame lasts: the game's own 1/60, so a run here equals the same run on the command line.</summary>
    public const float FrameTime = 1f / 60f;

    /// <summary>
    /// Plays <paramref name="setup"/> on <paramref name="save"/> and returns the outcome, the save included. Runs on the
    /// calling thread until the finish (or, with a <see cref="RunSetup.Collect"/> button, until the collect and the
    /// reload after it) or until <see cref="RunSetup.MaximumSeconds"/> of simulated time have passed.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The level is not 1 to 6 or the car not 1 to 10.</exception>
    public static RunOutcome Play(RunSetup setup, PreferenceStore save)
    {
        ArgumentNullException.ThrowIfNull(setup);
        ArgumentNullException.ThrowIfNull(save);
        ArgumentOutOfRangeException.ThrowIfLessThan(setup.Level, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(setup.Level, LevelBuilder.LevelCount);
        if (setup.Car is int car)
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(car, 1, nameof(setup));
            ArgumentOutOfRangeException.ThrowIfGreaterThan(car, PreferenceKeys.LastCar, nameof(setup));
            // What the car menu's select button stores before it reloads the level.
            save.SetInt(PreferenceKeys.CarSelected, car);
        }

        Log log = setup.Log ?? new Log(echoToStandardError: false);
        var input = new ScriptedInput();
        var options = new GameOptions
        {
            Headless = true,
            NeverDrawn = true,
            Scene = LevelBuilder.SceneName(setup.Level),
            FrameTime = FrameTime,
            Ads = setup.Ads,
        };
        World world = GameStartup.CreateWorld(options, input, log, setup.Configure, prefs: save, random: new RandomSource(seed: 1));
        try
        {
            var host = new HeadlessHost(world, input, FrameTime);
            Autoplay autoplay = Autoplay.RunHeadless(host, setup.Mode, setup.MaximumSeconds, collect: setup.Collect, buy: setup.Buy,
                report: setup.Report, chooseUpgrade: setup.ChooseUpgrade);
            return new RunOutcome(
                autoplay.Finished ? autoplay.FinishTag : null,
                autoplay.Finished ? autoplay.FinishSpeed : 0f,
                autoplay.CollectedCoins,
                autoplay.Finished && autoplay.RunStartTime >= 0 ? autoplay.FinishTime - autoplay.RunStartTime : 0,
                autoplay.Events,
                save,
                log)
            {
                FinishCoins = autoplay.Finished ? autoplay.FinishCoins : 0,
            };
        }
        finally
        {
            world.Audio?.Dispose();
        }
    }
}
