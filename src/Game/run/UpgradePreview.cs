using SpeedTrap.Game.Frontend;
using SpeedTrap.Game.Levels;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Storage;
using SpeedTrap.Platform.Ui;

namespace SpeedTrap.Game.Run;

/// <summary>
/// On the pre-run screen, the line on each upgrade button that says what it would do to this level's finish with
/// the hold: "+4.2 km/h" for the engine and the boost, "+171 $" (coins) for the earnings (see
/// <see cref="UpgradePreviewResult.Label"/>). The numbers come from an <see cref="UpgradePreviewJob"/>: full-hold
/// runs of this level on worker threads, each in its own world on a copy of the save, so they are what the run
/// after a click will give (for the earnings, what that run's finish panel will pay).
/// <para>
/// Every frame, on the game thread: when the save has changed since the last look (an upgrade bought, the free offer
/// taken), the save the preview would play on is taken again; if it differs from the one being previewed, the job
/// going is cancelled and a new one starts, and the lines go blank until it is done. A finished job's result is
/// picked up the frame after it completes; nothing waits and no lock is held. Leaving the screen (the run's first
/// press hides it) or the level cancels the job. Off unless <see cref="SetEnabled"/> switched it on for the world
/// (the window game and --preview do; headless runs and the worlds of the preview itself do not).
/// </para>
/// </summary>
public sealed class UpgradePreview : Component
{
    /// <summary>The labels of the engine, boost and earnings buttons (set when the panel is built).</summary>
    public Text?[] labels = new Text?[3];

    private UpgradePreviewJob? _job;
    private PreferenceStore? _previewed;
    private long _seenVersion = -1;
    private KVD_CarControllerV3? _car;

    /// <summary>The result shown, or null while none is (computing, or off).</summary>
    public UpgradePreviewResult? Result { get; private set; }

    /// <summary>The job going or done for the save previewed now, or null.</summary>
    public UpgradePreviewJob? Job => _job;

    /// <summary>Switches the preview on or off for every level loaded in <paramref name="world"/> from now on (default off).</summary>
    public static void SetEnabled(World world, bool enabled) => world.Service(static _ => new Switch()).Enabled = enabled;

    /// <summary>True when the preview is on in <paramref name="world"/>.</summary>
    public static bool IsEnabled(World world) => world.Service(static _ => new Switch()).Enabled;

    /// <summary>
    /// The save a preview of this load plays on: a copy of <paramref name="save"/> whose free offer is the one the
    /// buttons of <paramref name="car"/> hold now (the save's own "freeupgrade" already names the next load's). The
    /// cash is always written (an absent "Cash" and a 0 are the same coins), and the rating prompt counts as answered,
    /// so no prompt stands over a preview run's buttons: the writes every load makes on its own in its first second
    /// (the cash shown, the prompt counting this start) then leave the copy as it was and start no second preview,
    /// whose worlds would be built for nothing.
    /// </summary>
    public static PreferenceStore SaveToPreview(PreferenceStore save, KVD_CarControllerV3 car)
    {
        ArgumentNullException.ThrowIfNull(save);
        ArgumentNullException.ThrowIfNull(car);
        PreferenceStore copy = save.Copy();
        copy.SetInt(PreferenceKeys.FreeUpgrade, car.FreeOfferKind?.Index ?? PreferenceKeys.NoFreeOffer);
        copy.SetInt(PreferenceKeys.Cash, save.GetInt(PreferenceKeys.Cash, 0));
        copy.SetInt(PreferenceKeys.Rate, PreferenceKeys.RateChosen);
        return copy;
    }

    /// <summary>The prices of the next paid engine, boost and earnings upgrades of <paramref name="car"/>.</summary>
    public static int[] PricesOf(KVD_CarControllerV3 car)
    {
        ArgumentNullException.ThrowIfNull(car);
        return [.. UpgradeKind.All.Select(k => car.PriceOf(k))];
    }

    protected override void OnFrame()
    {
        if (!IsEnabled(World) || Level() is not int level) return;
        if (_car is null || _car.IsDestroyed)
        {
            _car = World.FindWithTag("Player")?.GetComponent<KVD_CarControllerV3>();
            if (_car is null) return;
            _seenVersion = -1;
        }
        if (World.Prefs.Version != _seenVersion)
        {
            _seenVersion = World.Prefs.Version;
            Ask(level, _car);
        }
        if (Result is null && _job?.Task is { IsCompletedSuccessfully: true } done) Show(done.Result);
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    private void Ask(int level, KVD_CarControllerV3 car)
    {
        PreferenceStore save = SaveToPreview(World.Prefs, car);
        if (_previewed is not null && save.HasSameValues(_previewed)) return;
        Stop();
        _previewed = save;
        UpgradeKind earnings = UpgradeKind.Earnings;
        float added = car.FreeOfferKind == earnings ? earnings.FreeAmount : earnings.PaidAmount;
        _job = UpgradePreviewJob.Start(level, UpgradePreviewJob.SavesFor(save, PricesOf(car)), car.earnings, added);
    }

    private void Show(UpgradePreviewResult result)
    {
        Result = result;
        foreach (UpgradeKind kind in UpgradeKind.All)
            if (labels[kind.Index] is { } label) label.text = result.Label(kind);
    }

    // Cancels the job going (its result is dropped) and blanks the lines.
    private void Stop()
    {
        _job?.Cancel();
        _job = null;
        _previewed = null;
        _seenVersion = -1;
        Result = null;
        foreach (Text? label in labels)
            if (label is not null) label.text = "";
    }

    // The level this scene is (Level N is build index N − 1), or null in any other scene.
    private int? Level()
    {
        int level = World.Scenes.ActiveBuildIndex + 1;
        return level is >= 1 and <= LevelBuilder.LevelCount && World.Scenes.ActiveName == LevelBuilder.SceneName(level) ? level : null;
    }

    private sealed class Switch
    {
        public bool Enabled;
    }
}
