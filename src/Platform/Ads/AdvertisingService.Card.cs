using System.Globalization;
using System.Numerics;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;
using SpeedTrap.Platform.Ui;

namespace SpeedTrap.Platform.Ads;

// The break card: a canvas over everything, built when a break starts and destroyed when it ends. Being a scene
// object, a scene load takes it away with the scene, which is how a load cancels the break.
public sealed partial class AdvertisingService
{
    /// <summary>The card's canvas order: above every game interface.</summary>
    public const int CardSortingOrder = 10000;

    private const float BarWidth = 640f;
    private static readonly Color CardColor = new(0.06f, 0.07f, 0.1f, 0.97f);
    private static readonly Color Accent = new(0.98f, 0.78f, 0.18f);

    private Canvas? _card;
    private Ui.Text? _countdown;
    private RectTransform? _bar;
    private Action<AdResult>? _cardCallback;
    private string _cardPlacement = "";
    private float _remaining;
    private int _shownSecond;
    private int _loadCountAtShow;

    /// <summary>True while the break card is on screen.</summary>
    public bool IsShowing => _card is not null;

    /// <summary>Seconds left on the card's countdown (0 when none shows).</summary>
    public float SecondsLeft => IsShowing ? MathF.Max(0f, _remaining) : 0f;

    /// <summary>The card's Skip button while it shows, else null.</summary>
    public Button? SkipButton { get; private set; }

    /// <summary>Ends the break showing now as if Skip was pressed.</summary>
    public void SkipBreak()
    {
        if (IsShowing) CloseCard(AdResult.Skipped);
    }

    private void OpenCard(string placement, Action<AdResult>? onResult)
    {
        _cardPlacement = placement;
        _cardCallback = onResult;
        _remaining = BreakSeconds;
        _shownSecond = -1;
        _loadCountAtShow = _world.Scenes.LoadCount;
        _card = BuildCard();
        UpdateLabels();
        _world.Pause.Hold(PauseState.RewardedBreak);
        // The keyboard and gamepad land on Skip.
        SkipButton?.Focus();
    }

    // Keys that skip the break at once: the keyboard's, and a gamepad's Back, Start and B.
    private static readonly KeyCode[] SkipKeys =
        [KeyCode.Escape, KeyCode.Return, KeyCode.Space, KeyCode.GamepadB, KeyCode.GamepadStart, KeyCode.GamepadBack];

    private void UpdateCard()
    {
        if (_card is null) return;
        if (_card.IsDestroyed || _world.Scenes.LoadCount != _loadCountAtShow)
        {
            _world.Log.Info($"Advertising: the break for \"{_cardPlacement}\" was cancelled by a scene load; nothing is granted.");
            CloseCard(null);
            return;
        }
        InputState input = _world.Input;
        if (Array.Exists(SkipKeys, input.GetKeyDown))
        {
            foreach (KeyCode key in SkipKeys) input.ConsumeKey(key);
            CloseCard(AdResult.Skipped);
            return;
        }
        _remaining -= _world.Time.UnscaledFrameTime;
        if (_remaining <= 1e-4f)
        {
            CloseCard(AdResult.Finished);
            return;
        }
        UpdateLabels();
    }

    private void UpdateLabels()
    {
        int second = (int)MathF.Ceiling(MathF.Max(0f, _remaining) - 1e-4f);
        if (second != _shownSecond && _countdown is not null)
        {
            _shownSecond = second;
            _countdown.text = second.ToString(CultureInfo.InvariantCulture);
        }
        if (_bar is not null)
        {
            float done = BreakSeconds > 0f ? Math.Clamp(1f - _remaining / BreakSeconds, 0f, 1f) : 1f;
            _bar.sizeDelta = new Vector2(BarWidth * done, _bar.sizeDelta.Y);
        }
    }

    // Ends the break: the card goes, the game runs again, the placement reloads, and the result (if any) is told.
    private void CloseCard(AdResult? result)
    {
        Canvas? card = _card;
        _card = null;
        _countdown = null;
        _bar = null;
        SkipButton = null;
        if (card is not null && !card.IsDestroyed)
        {
            card.Object.SetActive(false);
            _world.Destroy(card.Object);
        }
        _world.Pause.Release(PauseState.RewardedBreak);
        Reloaded(_cardPlacement);
        Action<AdResult>? callback = _cardCallback;
        _cardCallback = null;
        if (result is AdResult r) Invoke(callback, r);
    }

    private Canvas BuildCard()
    {
        Canvas canvas = UiBuilder.Canvas(_world, "RewardedBreak", CardSortingOrder);
        SceneObject root = canvas.Object;
        // A button over the whole screen with no handler: every press on the card belongs to the card.
        Button blocker = UiBuilder.Button(root, "", UiRect.Fill(), name: "Blocker");
        blocker.normalColor = blocker.hoverColor = blocker.pressedColor = CardColor;
        blocker.cornerRadius = 0f;
        blocker.navigable = false;

        UiBuilder.Label(root, "REWARDED BREAK", UiRect.At(Anchors.Top, 0, 90, 900, 60), 44f, Accent, name: "Title");
        UiBuilder.Label(root, "Your reward is granted when the countdown ends.", UiRect.At(Anchors.Top, 0, 160, 1000, 40), 26f,
            new Color(0.85f, 0.87f, 0.92f), name: "Message");
        UiBuilder.Icon(root, IconKind.Coin, UiRect.At(Anchors.Center, 0, -40, 150, 150), name: "Coin");
        _countdown = UiBuilder.Label(root, "", UiRect.At(Anchors.Center, 0, 110, 300, 110), 96f, Color.White, name: "Countdown");
        _countdown.shadowColor = Color.Black.WithAlpha(0.6f);
        UiBuilder.Panel(root, UiRect.At(Anchors.Center, 0, 210, BarWidth, 16), new Color(1f, 1f, 1f, 0.15f), "BarBack", cornerRadius: 8f);
        Panel bar = UiBuilder.Panel(root, UiRect.At(Anchors.Center, -BarWidth / 2f, 210, 0, 16), Accent, "Bar", cornerRadius: 8f);
        bar.rectTransform.pivot = new Vector2(0f, 0.5f);
        _bar = bar.rectTransform;
        if (TestMode) UiBuilder.Label(root, "TEST MODE", UiRect.At(Anchors.TopLeft, 24, 20, 220, 30), 20f, new Color(1f, 0.5f, 0.4f),
            TextAlignment.Left, name: "TestMode");

        SkipButton = UiBuilder.Button(root, "SKIP", UiRect.At(Anchors.BottomRight, -40, -40, 220, 76), name: "Skip", fontSize: 30f);
        SkipButton.normalColor = new Color(0.3f, 0.32f, 0.38f);
        SkipButton.hoverColor = new Color(0.4f, 0.42f, 0.5f);
        SkipButton.pressedColor = new Color(0.22f, 0.24f, 0.3f);
        SkipButton.onClick.AddListener(SkipBreak);
        UiBuilder.Label(root, "Esc to skip: no reward", UiRect.At(Anchors.BottomRight, -40, -124, 360, 30), 20f,
            new Color(0.7f, 0.72f, 0.78f), TextAlignment.Right, name: "SkipHint");
        return canvas;
    }
}
