using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Platform.Ads;

/// <summary>
/// The rewarded-break service. On the desktop there is no ad network: a shown placement is an honest break, a
/// full-screen card counting down <see cref="BreakSeconds"/> with a Skip button (mouse, Escape, Enter or Space).
/// The countdown's end gives <see cref="AdResult.Finished"/> and Skip gives <see cref="AdResult.Skipped"/>.
/// <para>
/// A placement is ready <see cref="LoadSeconds"/> after <see cref="Initialize"/> and again <see cref="ReloadSeconds"/>
/// after each of its shows. Asking a service not initialised, or a placement not ready, shows nothing; a show asked
/// for anyway ends <see cref="AdResult.Failed"/>. While the card is up the game is paused and the card takes the
/// pointer and keys. A scene load during a break cancels it with no result (the one who asked is gone).
/// </para>
/// Everything runs on the game thread from the frame loop's input step, timed by real frame time; results reach
/// their callback there, at most one per show. Reach it with <c>AdvertisingService.Of(world)</c>.
/// </summary>
public sealed partial class AdvertisingService : IInputConsumer
{
    private readonly World _world;
    private readonly Dictionary<string, double> _readyAt = new(StringComparer.Ordinal);
    private Action<AdResult>? _pendingCallback;
    private AdResult _pendingResult;
    private bool _hasPending;
    private string _pendingPlacement = "";

    private AdvertisingService(World world) => _world = world;

    public static AdvertisingService Of(World world) => world.Service(static w =>
    {
        var made = new AdvertisingService(w);
        w.InputConsumers.Add(made);
        return made;
    });

    /// <summary>How shows are answered (default the card).</summary>
    public AdMode Mode { get; set; } = AdMode.Card;

    /// <summary>Length of the break in seconds (default 5).</summary>
    public float BreakSeconds { get; set; } = 5f;

    /// <summary>Seconds after initialising before the placements are ready (default 1).</summary>
    public float LoadSeconds { get; set; } = 1f;

    /// <summary>Seconds after a show before its placement is ready again (default 3).</summary>
    public float ReloadSeconds { get; set; } = 3f;

    public bool IsInitialized { get; private set; }

    /// <summary>The game identifier given at initialising, or null.</summary>
    public string? GameId { get; private set; }

    public bool TestMode { get; private set; }

    /// <summary>Shows started so far (of any placement, card or fixed result).</summary>
    public int ShowCount { get; private set; }

    /// <summary>
    /// Initialises the service for <paramref name="gameId"/>; a second call changes nothing. An empty identifier is
    /// refused with one log line and leaves the service uninitialised.
    /// </summary>
    public void Initialize(string gameId, bool testMode = false)
    {
        if (IsInitialized) return;
        if (string.IsNullOrWhiteSpace(gameId))
        {
            _world.Log.Error("Advertising: no game identifier is configured; rewarded breaks stay unavailable.");
            return;
        }
        IsInitialized = true;
        GameId = gameId;
        TestMode = testMode;
        double ready = Now + LoadSeconds;
        foreach (string placement in AdPlacements.All) _readyAt[placement] = ready;
        _world.Log.Info($"Advertising initialised for \"{gameId}\"{(testMode ? " in test mode" : "")} ({Mode}).");
    }

    /// <summary>True when <paramref name="placement"/> can be shown now.</summary>
    public bool IsReady(string placement) =>
        IsInitialized && Mode != AdMode.Unready && !IsShowing && !_hasPending
        && _readyAt.TryGetValue(placement, out double at) && Now >= at - 1e-9;

    /// <summary>
    /// Shows <paramref name="placement"/>; <paramref name="onResult"/> hears how it ended, once. When the placement is
    /// not ready it hears <see cref="AdResult.Failed"/> at the next frame and nothing is shown.
    /// </summary>
    public void Show(string placement, Action<AdResult>? onResult)
    {
        if (!IsReady(placement))
        {
            _world.Log.Info($"Advertising: \"{placement}\" was shown while not ready; it fails.");
            Deliver(placement, AdResult.Failed, onResult);
            return;
        }
        ShowCount++;
        _readyAt[placement] = double.MaxValue;
        switch (Mode)
        {
            case AdMode.Finish: Deliver(placement, AdResult.Finished, onResult); break;
            case AdMode.Skip: Deliver(placement, AdResult.Skipped, onResult); break;
            case AdMode.Fail: Deliver(placement, AdResult.Failed, onResult); break;
            default: OpenCard(placement, onResult); break;
        }
    }

    /// <summary>Input step of every frame: a cancelled or ended break, the countdown, the keys, a result due.</summary>
    void IInputConsumer.ProcessInput(World world)
    {
        if (IsShowing) UpdateCard();
        if (_hasPending)
        {
            _hasPending = false;
            Action<AdResult>? callback = _pendingCallback;
            _pendingCallback = null;
            Reloaded(_pendingPlacement);
            Invoke(callback, _pendingResult);
        }
    }

    private void Deliver(string placement, AdResult result, Action<AdResult>? onResult)
    {
        _hasPending = true;
        _pendingPlacement = placement;
        _pendingResult = result;
        _pendingCallback = onResult;
    }

    private void Reloaded(string placement)
    {
        if (_readyAt.ContainsKey(placement)) _readyAt[placement] = Now + ReloadSeconds;
    }

    private void Invoke(Action<AdResult>? callback, AdResult result)
    {
        if (callback is null) return;
        if (_world.RethrowCallbackErrors) { callback(result); return; }
        try { callback(result); }
        catch (Exception e)
        {
            _world.Log.Error($"Rewarded break result handler: {e}");
        }
    }

    private double Now => _world.Time.UnscaledElapsed;

    internal bool KeyPressed(KeyCode key) => _world.Input.GetKeyDown(key);
}
