using SpeedTrap.Game.Bots;
using SpeedTrap.Game.Frontend;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Storage;

namespace SpeedTrap.Game.Run;

/// <summary>
/// The upgrade preview's work: four full-hold runs of one level, headless, on worker threads (the run as the save
/// stands, then one with each upgrade button clicked first), each in a world of its own made by
/// <see cref="HeadlessRun.Play"/> on its own in-memory copy of the save. Nothing here touches the game's world, its
/// save file or its log: the caller hands in copies, and the runs log to memory.
/// <para>
/// The caller's thread only starts the job and later looks at <see cref="Task"/>: once it has completed, its result
/// is there to take with no wait and no lock. <see cref="Cancel"/> makes every run still going stop at its next frame.
/// </para>
/// </summary>
public sealed class UpgradePreviewJob
{
    // At most one run per spare core, and never more than the four runs there are.
    private static readonly int WorkerCount = Math.Clamp(Environment.ProcessorCount - 1, 1, UpgradeKind.All.Length + 1);

    private readonly CancellationTokenSource _cancel = new();
    private readonly TaskCompletionSource<UpgradePreviewResult> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly int _level;
    private readonly PreferenceStore[] _saves;
    private readonly RunOutcome?[] _outcomes;
    private int _next = -1;
    private int _left;

    private UpgradePreviewJob(int level, PreferenceStore[] saves)
    {
        _level = level;
        _saves = saves;
        _outcomes = new RunOutcome?[saves.Length];
        _left = saves.Length;
    }

    /// <summary>The result, once every run has finished; cancelled after <see cref="Cancel"/>, faulted when a run threw.</summary>
    public Task<UpgradePreviewResult> Task => _done.Task;

    /// <summary>
    /// Starts the four runs of <paramref name="level"/> (1 to 6) and returns at once. <paramref name="held"/> is the save
    /// the plain held run plays on; <paramref name="withUpgrade"/> holds, for engine, boost and earnings in turn, the
    /// save the run that clicks that button plays on. The job owns the stores from here on: hand in copies.
    /// </summary>
    public static UpgradePreviewJob Start(int level, PreferenceStore held, IReadOnlyList<PreferenceStore> withUpgrade)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(level, Levels.LevelBuilder.LevelCount);
        ArgumentNullException.ThrowIfNull(held);
        ArgumentNullException.ThrowIfNull(withUpgrade);
        if (withUpgrade.Count != UpgradeKind.All.Length) throw new ArgumentException("one save per upgrade kind", nameof(withUpgrade));
        var job = new UpgradePreviewJob(level, [held, .. withUpgrade]);
        int workers = Math.Min(WorkerCount, job._saves.Length);
        for (int i = 0; i < workers; i++)
        {
            // Background: a preview still going never keeps the game from closing.
            var thread = new Thread(job.Work) { IsBackground = true, Name = "Upgrade preview", Priority = ThreadPriority.BelowNormal };
            thread.Start();
        }
        return job;
    }

    /// <summary>
    /// The saves a preview of <paramref name="save"/> plays on, each a fresh copy: the held run's as it is, and for each
    /// kind one whose cash covers <paramref name="prices"/> of that kind (an upgrade not yet affordable is previewed as
    /// the purchase it will be).
    /// </summary>
    public static (PreferenceStore Held, PreferenceStore[] WithUpgrade) SavesFor(PreferenceStore save, IReadOnlyList<int> prices)
    {
        ArgumentNullException.ThrowIfNull(save);
        ArgumentNullException.ThrowIfNull(prices);
        var withUpgrade = new PreferenceStore[UpgradeKind.All.Length];
        foreach (UpgradeKind kind in UpgradeKind.All)
        {
            PreferenceStore copy = save.Copy();
            int cash = copy.GetInt(PreferenceKeys.Cash, 0);
            if (cash < prices[kind.Index]) copy.SetInt(PreferenceKeys.Cash, prices[kind.Index]);
            withUpgrade[kind.Index] = copy;
        }
        return (save.Copy(), withUpgrade);
    }

    /// <summary>Stops the runs still going at their next frame; the result is then never given.</summary>
    public void Cancel()
    {
        if (_cancel.IsCancellationRequested) return;
        _cancel.Cancel();
        _done.TrySetCanceled();
    }

    // One worker: takes the next run not yet taken until none is left.
    private void Work()
    {
        try
        {
            for (int i = Interlocked.Increment(ref _next); i < _saves.Length; i = Interlocked.Increment(ref _next))
            {
                if (_cancel.IsCancellationRequested) return;
                _outcomes[i] = Play(i);
                if (Interlocked.Decrement(ref _left) == 0 && !_cancel.IsCancellationRequested) _done.TrySetResult(Result());
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // One broken run spoils the preview: the others stop too.
            _done.TrySetException(e);
            _cancel.Cancel();
        }
    }

    private RunOutcome Play(int index)
    {
        CancellationToken token = _cancel.Token;
        var setup = new RunSetup
        {
            Level = _level,
            Buy = index == 0 ? [] : [UpgradeKind.All[index - 1]],
            Configure = world =>
            {
                SceneObject stop = world.CreateObject("Preview Stop");
                world.KeepAcrossSceneLoads(stop);
                stop.AddComponent<StopWhenCancelled>().token = token;
            },
        };
        return HeadlessRun.Play(setup, _saves[index]);
    }

    // Every outcome is in and was published by the decrement that reached zero.
    private UpgradePreviewResult Result()
    {
        RunOutcome held = _outcomes[0]!;
        var speeds = new float[UpgradeKind.All.Length];
        var coins = new int[UpgradeKind.All.Length];
        bool finished = held.Finished;
        foreach (UpgradeKind kind in UpgradeKind.All)
        {
            RunOutcome run = _outcomes[kind.Index + 1]!;
            speeds[kind.Index] = run.FinishSpeed;
            coins[kind.Index] = run.FinishCoins;
            finished &= run.Finished;
        }
        return new UpgradePreviewResult(_level, held.FinishTag, held.FinishSpeed, held.FinishCoins, speeds, coins, finished);
    }

    /// <summary>Ends its world's run at the frame after the job was cancelled (the run's loop stops on a quit).</summary>
    private sealed class StopWhenCancelled : Component
    {
        public CancellationToken token;

        protected override void OnFrame()
        {
            if (token.IsCancellationRequested) World.QuitRequested = true;
        }
    }
}
