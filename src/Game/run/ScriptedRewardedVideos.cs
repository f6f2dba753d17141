using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Game.Run;

/// <summary>
/// A rewarded-break service with a chosen outcome, for the headless host, the autoplay and tests: every placement is
/// ready unless the outcome is <see cref="AdOutcome.Unready"/>; a break lasts <see cref="BreakSeconds"/> of game time
/// and then ends with the outcome's result. A scene load during a break cancels it: its callback is never called.
/// One break at a time; a second show while one runs is ignored.
/// </summary>
public sealed class ScriptedRewardedVideos : IRewardedVideos
{
    private readonly World _world;
    private Action<AdResult>? _pending;
    private double _endsAt;
    private int _loadCountAtShow;

    private ScriptedRewardedVideos(World world, AdOutcome outcome)
    {
        _world = world;
        Outcome = outcome;
    }

    /// <summary>The outcome every break ends with.</summary>
    public AdOutcome Outcome { get; set; }

    /// <summary>How long a break lasts, in seconds of game time (default 5).</summary>
    public float BreakSeconds { get; set; } = 5f;

    /// <summary>True while a break is running.</summary>
    public bool Showing => _pending is not null;

    /// <summary>The placements shown so far, in order.</summary>
    public List<string> Shown { get; } = [];

    /// <summary>Makes this the world's rewarded-break service (replacing none that exists) and returns it.</summary>
    public static ScriptedRewardedVideos Install(World world, AdOutcome outcome)
    {
        ArgumentNullException.ThrowIfNull(world);
        var service = (ScriptedRewardedVideos)world.Service<IRewardedVideos>(w => new ScriptedRewardedVideos(w, outcome));
        service.Outcome = outcome;
        SceneObject clock = world.CreateObject("Rewarded Break Clock");
        world.KeepAcrossSceneLoads(clock);
        clock.AddComponent<Clock>().service = service;
        return service;
    }

    public bool IsReady(string placement) => Outcome != AdOutcome.Unready && _pending is null;

    public void Show(string placement, Action<AdResult> onResult)
    {
        if (_pending is not null || Outcome == AdOutcome.Unready) return;
        Shown.Add(placement);
        _pending = onResult;
        _endsAt = _world.Time.Elapsed + BreakSeconds;
        _loadCountAtShow = _world.Scenes.LoadCount;
    }

    private void Tick()
    {
        if (_pending is null) return;
        if (_world.Scenes.LoadCount != _loadCountAtShow)
        {
            // The level the break was shown for is gone; its reward goes with it.
            _pending = null;
            return;
        }
        if (_world.Time.Elapsed + 1e-6 < _endsAt) return;
        Action<AdResult> callback = _pending;
        _pending = null;
        callback(Outcome switch
        {
            AdOutcome.Finish => AdResult.Finished,
            AdOutcome.Skip => AdResult.Skipped,
            _ => AdResult.Failed,
        });
    }

    // Ends the running break on time, every frame.
    private sealed class Clock : Component
    {
        public ScriptedRewardedVideos? service;

        protected override void OnFrame() => service?.Tick();
    }
}
