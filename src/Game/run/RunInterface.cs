using System.Numerics;
using SpeedTrap.Platform.Animation;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;
using SpeedTrap.Platform.Ui;

namespace SpeedTrap.Game.Run;

/// <summary>
/// The level's run and economy interface, made on the level's canvas: the cash label, the upgrade panel (in the
/// pre-run group, so it goes with the Play buttons), the run HUD, the finish panel with its speed trace, and the
/// effect objects the car finds by tag (confetti, speed streaks, nitro flame). Every object carries the tag the car
/// controller looks it up by. Runs inside the scene's build.
/// </summary>
public static class RunInterface
{
    private static readonly Color PanelColor = new(0.05f, 0.07f, 0.12f, 0.86f);
    private static readonly Color Gold = new(1f, 0.82f, 0.2f);
    private static readonly Color Grey = new(0.75f, 0.78f, 0.85f);
    private static readonly Color PreviewGreen = new(0.55f, 1f, 0.6f);

    /// <summary>Builds everything onto <paramref name="canvas"/>; <paramref name="preRun"/> is the group hidden at the run's first press.</summary>
    public static void Build(SceneObject canvas, SceneObject preRun)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        UiBuilder.Label(canvas, "", UiRect.At(Anchors.TopRight, -24f, 18f, 360f, 52f), fontSize: 40f, color: Gold,
            alignment: TextAlignment.Right, name: "Cash", tag: "CashText");
        UpgradePanel(preRun);
        RunHud.Build(canvas);
        FinishPanel(canvas);
    }

    /// <summary>The finish panel's entrance, played when it appears.</summary>
    public const string PanelEntrance = "Entrance";

    // A pulse that says "press me": a little bigger and back, with a slight rock that can leave the button turned.
    private static AnimationClip Pulse(string name) => new AnimationClip(name, AnimationWrap.Loop)
        .Scale(0f, Vector3.One).Scale(0.35f, new Vector3(1.07f, 1.07f, 1f)).Scale(0.7f, Vector3.One)
        .Rotation(0f, Vector3.Zero).Rotation(0.2f, new Vector3(0f, 0f, 1.5f)).Rotation(0.5f, new Vector3(0f, 0f, -1.5f)).Rotation(0.7f, Vector3.Zero);

    private static void UpgradePanel(SceneObject preRun)
    {
        SceneObject panel = UiBuilder.Group(preRun, "Upgrades", UiRect.At(Anchors.Left, 24f, -20f, 300f, 420f));
        // On a backing of the panels' colour: bare text is lost over the start gantry and a bright sky.
        SceneObject heading = UiBuilder.Panel(panel, UiRect.At(Anchors.Top, 0f, 0f, 300f, 42f), PanelColor, "Heading", cornerRadius: 8f).Object;
        UiBuilder.Label(heading, "UPGRADES", UiRect.Fill(), fontSize: 30f, color: Color.White, name: "Title");
        string[] titles = ["ENGINE", "BOOST", "EARNINGS"];
        var preview = panel.AddComponent<UpgradePreview>();
        foreach (UpgradeKind kind in UpgradeKind.All)
        {
            float y = 50f + kind.Index * 124f;
            Button button = UiBuilder.Button(panel, "", UiRect.At(Anchors.Top, 0f, y, 300f, 112f), tag: kind.ButtonTag,
                name: titles[kind.Index] + " Upgrade");
            Tint(button, new Color(0.14f, 0.36f, 0.72f));
            SceneObject b = button.Object;
            b.AddComponent<Animator>().AddClip(Pulse(kind.AnimationName));
            UiBuilder.Label(b, titles[kind.Index], UiRect.At(Anchors.TopLeft, 14f, 8f, 200f, 40f), fontSize: 32f, alignment: TextAlignment.Left, name: "Title");
            // What the upgrade would do to this level's held finish, once the preview has run it.
            preview.labels[kind.Index] = UiBuilder.Label(b, "", UiRect.At(Anchors.TopRight, -14f, 12f, 130f, 34f), fontSize: 26f,
                color: PreviewGreen, alignment: TextAlignment.Right, name: "Preview");
            UiBuilder.Label(b, "LEVEL 0", UiRect.At(Anchors.BottomLeft, 14f, -10f, 160f, 36f), fontSize: 26f, color: Grey,
                alignment: TextAlignment.Left, name: "Level", tag: kind.LevelLabelTag);
            UiBuilder.Label(b, "", UiRect.At(Anchors.BottomRight, -14f, -10f, 140f, 40f), fontSize: 34f, color: Gold,
                alignment: TextAlignment.Right, name: "Price", tag: kind.PriceLabelTag);
            SceneObject badge = UiBuilder.Group(b, "Free Badge", UiRect.At(Anchors.BottomRight, -10f, -8f, 150f, 44f), tag: kind.BadgeTag);
            UiBuilder.Panel(badge, UiRect.Fill(), new Color(0.1f, 0.7f, 0.3f), "Badge");
            UiBuilder.Label(badge, "FREE (AD)", UiRect.Fill(), fontSize: 26f, name: "Text");
        }
    }

    // On the left, so the car standing in the run-off stays in view beside it.
    private static void FinishPanel(SceneObject canvas)
    {
        var place = new Vector3(24f, 10f, 0f);
        SceneObject panel = UiBuilder.Group(canvas, "Finish Panel", UiRect.At(Anchors.Left, place.X, place.Y, 600f, 600f), tag: "FinishPanel");
        panel.AddComponent<Animator>().AddClip(new AnimationClip(PanelEntrance)
            .Scale(0f, new Vector3(0.6f, 0.6f, 1f)).Scale(0.35f, new Vector3(1.04f, 1.04f, 1f)).Scale(0.55f, Vector3.One)
            // The position track sets the panel's whole anchored position: it drops in onto its place.
            .Position(0f, place + new Vector3(0f, 80f, 0f)).Position(0.45f, place));
        UiBuilder.Panel(panel, UiRect.Fill(), PanelColor, "Background");
        UiBuilder.Label(panel, "FINISH", UiRect.At(Anchors.Top, 0f, 14f, 560f, 44f), fontSize: 36f, color: Grey);
        UiBuilder.Label(panel, "", UiRect.At(Anchors.Top, 0f, 58f, 560f, 72f), fontSize: 64f, name: "Speed", tag: "FinishSpeed");

        Row(panel, "REWARD", "RewardText", 140f);
        Row(panel, "BONUS", "BonusText", 180f);
        Row(panel, "TOTAL", "CollectText", 220f);

        SceneObject graph = UiBuilder.Group(panel, "Speed Trace", UiRect.At(Anchors.Top, 0f, 268f, 560f, 170f));
        graph.AddComponent<SpeedTraceGraph>();

        var plain = CollectButton(panel, "COLLECT", "CollectCoinsButton", -140f, new Color(0.16f, 0.5f, 0.86f));
        plain.Object.Name = "Collect";
        var rewarded = CollectButton(panel, "", "CollectRewardedButton", 140f, new Color(0.9f, 0.55f, 0.1f));
        rewarded.Object.Name = "Collect x4";
        rewarded.Object.AddComponent<Animator>().AddClip(Pulse("RewBut"));
        UiBuilder.Label(rewarded.Object, "x4 AFTER AD", UiRect.At(Anchors.Top, 0f, 6f, 260f, 34f), fontSize: 26f, name: "Title");
        UiBuilder.Label(rewarded.Object, "", UiRect.At(Anchors.Bottom, 0f, -6f, 260f, 40f), fontSize: 34f, color: Color.White,
            name: "Amount", tag: "RewardedText");
        string[] tags = ["nextdoi", "nexttrei", "nextpatru", "nextcinci", "nextsase"];
        for (int i = 0; i < tags.Length; i++)
        {
            Button next = CollectButton(panel, $"LEVEL {i + 2} >", tags[i], -140f, new Color(0.1f, 0.62f, 0.25f));
            next.Object.Name = $"Next Level {i + 2}";
        }
    }

    private static void Row(SceneObject panel, string title, string tag, float y)
    {
        UiBuilder.Label(panel, title, UiRect.At(Anchors.Top, -110f, y, 220f, 38f), fontSize: 30f, color: Grey,
            alignment: TextAlignment.Left, name: title);
        UiBuilder.Label(panel, "", UiRect.At(Anchors.Top, 110f, y, 220f, 38f), fontSize: 34f, color: Gold,
            alignment: TextAlignment.Right, name: title + " Amount", tag: tag);
    }

    // A button's colours from its resting one: lighter under the pointer, darker while pressed.
    private static void Tint(Button button, Color color)
    {
        button.normalColor = color;
        button.hoverColor = new Color(MathF.Min(1f, color.R * 1.15f + 0.05f), MathF.Min(1f, color.G * 1.15f + 0.05f), MathF.Min(1f, color.B * 1.15f + 0.05f));
        button.pressedColor = new Color(color.R * 0.7f, color.G * 0.7f, color.B * 0.7f);
    }

    private static Button CollectButton(SceneObject panel, string label, string tag, float x, Color color)
    {
        Button button = UiBuilder.Button(panel, label, UiRect.At(Anchors.Bottom, x, -20f, 270f, 90f), tag: tag, fontSize: 34f);
        Tint(button, color);
        return button;
    }
}
