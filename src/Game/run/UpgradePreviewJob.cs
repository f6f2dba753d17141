using SpeedTrap.Game.Bots;
using SpeedTrap.Game.Frontend;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Storage;
using SpeedTrap.Platform.Text;

namespace SpeedTrap.Game.Run;

/// <summary>
/// The upgrade preview's work: three full-hold runs of one level, headless, on worker threads (the run as the save
/// stands, then one with the engine button clicked first and one with the boost button), each in a world of its own
/// made by <see cref="HeadlessRun.Play"/> on its own in-memory copy of the save. The earnings change the pay and not
/// the speed (every run presses Play on the same frame, so the earnings run would finish at the held speed to the
/// bit): their gain is the finish panel's total at the held speed with the upgraded factor, less the held run's.
/// Nothing here touches the game's world, its save file or its log: the caller hands in copies, and the runs log to
/// memory.
/// <para>
/// The caller's thread only starts the job and later looks at <see cref="Task"/>: once it has completed, its result
/// is there to take with no wait and no lock. <see cref="Cancel"/> makes every run still going stop at its next frame.
/// </para>
/// </summary>
public sealed class UpgradePreviewJob
{
    // The runs: held, engine, boost.
    private static readonly UpgradeKind[] RunKinds = [UpgradeKind.Engine, UpgradeKind.Boost];

    // At most one run per spare core, and never more than the runs there are.
    private static readonly int WorkerCount = Math.Clamp(Environment.ProcessorCount - 1, 1, RunKinds.Length + 1);

    private readonly CancellationTokenSource _cancel = new();
    private readonly TaskCompletionSource<UpgradePreviewResult> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly int _level;
    private readonly float _earnings, _earningsAdded;
    private readonly PreferenceStore[] _saves;
    private readonly RunOutcome?[] _outcomes;
    private int _next = -1;
    private int _left;

    private UpgradePreviewJob(int level, PreferenceStore[] saves, float earnings, float earningsAdded)
    {
        _level = level;
        _earnings = earnings;
        _earningsAdded = earningsAdded;
        _saves = saves;
        _outcomes = new RunOutcome?[saves.Length];
        _left = saves.Length;
    }

    /// <summary>The result, once every run has finished; cancelled after <see cref="Cancel"/>, faulted when a run threw.</summary>
    public Task<UpgradePreviewResult> Task => _done.Task;

    /// <summary>
    /// Starts the runs of <paramref name="level"/> (1 to 6) and returns at once. <paramref name="saves"/> are the
    /// copies the runs play on (from <see cref="SavesFor"/>); the job owns them from here on. <paramref name="earnings"/>
    /// is the car's earnings factor now and <paramref name="earningsAdded"/> what the earnings button would add to it.
    /// </summary>
    public static UpgradePreviewJob Start(int level, UpgradePreviewSaves saves, float earnings, float earningsAdded)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(level, Levels.LevelBuilder.LevelCount);
        ArgumentNullException.ThrowIfNull(saves);
        var job = new UpgradePreviewJob(level, [saves.Held, saves.Engine, saves.Boost], earnings, earningsAdded);
        int workers = Math.Min(WorkerCount, job._saves.Length);
        for (int i = 0; i < workers; i++)
        {
            // Background: a preview still going never keeps the game from closing.
            var thread = new Thread(job.Work) { IsBackground = true, Name = "Upgrade preview" };
            thread.Start();
        }
        return job;
    }

    /// <summary>
    /// The saves a preview of <paramref name="save"/> plays on, each a fresh copy: the held run's as it is, and for the
    /// engine and the boost one whose cash covers that kind's price in <paramref name="prices"/> (an upgrade not yet
    /// affordable is previewed as the purchase it will be).
    /// </summary>
    public static UpgradePreviewSaves SavesFor(PreferenceStore save, IReadOnlyList<int> prices)
    {
        ArgumentNullException.ThrowIfNull(save);
        ArgumentNullException.ThrowIfNull(prices);
        PreferenceStore Affording(UpgradeKind kind)
        {
            PreferenceStore copy = save.Copy();
            if (copy.GetInt(PreferenceKeys.Cash, 0) < prices[kind.Index]) copy.SetInt(PreferenceKeys.Cash, prices[kind.Index]);
            return copy;
        }
        return new UpgradePreviewSaves(save.Copy(), Affording(UpgradeKind.Engine), Affording(UpgradeKind.Boost));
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
        BackgroundWork.YieldToOthers();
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
            Buy = index == 0 ? [] : [RunKinds[index - 1]],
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
        for (int i = 0; i < RunKinds.Length; i++)
        {
            RunOutcome run = _outcomes[i + 1]!;
            speeds[RunKinds[i].Index] = run.FinishSpeed;
            coins[RunKinds[i].Index] = run.FinishCoins;
            finished &= run.Finished;
        }
        speeds[UpgradeKind.Earnings.Index] = held.FinishSpeed;
        coins[UpgradeKind.Earnings.Index] = held.Finished
            ? NumberFormat.Coins(KVD_CarControllerV3.TotalCoins(held.FinishSpeed, _earnings + _earningsAdded))
            : 0;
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
