using System.Collections;
using SpeedTrap.Game.Autopilot;
using SpeedTrap.Game.Frontend;
using SpeedTrap.Game.Run;
using SpeedTrap.Platform.Ads;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Routines;
using SpeedTrap.Platform.Text;
using SpeedTrap.Platform.Ui;

namespace SpeedTrap.Game.Vehicle;

// The end of a run: leaving a finish trigger, the finish panel, and the three ways of collecting the coins.
public sealed partial class KVD_CarControllerV3
{
    /// <summary>The finish panel (tag "FinishPanel"), hidden at set-up.</summary>
    public SceneObject? FinishPanel;

    /// <summary>The speed line of the finish panel (tag "FinishSpeed").</summary>
    public SceneObject? FinishSpeed;

    /// <summary>The car's speed in km/h when it left the finish trigger.</summary>
    public float caughtspeed;

    /// <summary>The confetti (tags "Confetti1", "Confetti2"), played at the finish.</summary>
    public SceneObject? Confetti1, Confetti2;

    /// <summary>Labels of the base reward (tag "RewardText") and the earnings bonus (tag "BonusText").</summary>
    public SceneObject? RewardText, BonusText;

    /// <summary>Base reward = <see cref="caughtspeed"/> × 1.53; bonus = <see cref="caughtspeed"/> × <see cref="earnings"/>.</summary>
    public float RewardInt, BonusInt;

    /// <summary>Labels of the four-fold amount (tag "RewardedText") and the plain total (tag "CollectText").</summary>
    public SceneObject? RewardedText, CollectText;

    /// <summary>The plain collect button (tag "CollectCoinsButton").</summary>
    public SceneObject? CollectCoinsBut;

    /// <summary><see cref="RewardInt"/> + <see cref="BonusInt"/>, and four times that.</summary>
    public float total_coins, rewarded_coins;

    /// <summary>The four-fold collect button (tag "CollectRewardedButton"), with its animation "RewBut".</summary>
    public SceneObject? CollectRewarded;

    /// <summary>The next-level buttons for levels 2 to 6 (tags "nextdoi" … "nextsase"), hidden at set-up.</summary>
    public SceneObject? NextLvl2But, NextLvl3But, NextLvl4But, NextLvl5But, NextLvl6But;

    /// <summary>Coins per km/h of finish speed before the earnings bonus.</summary>
    public const float RewardPerKmH = 1.53f;

    /// <summary>Seconds after the panel appears at which its animator is stopped.</summary>
    public const float PanelAnimationSeconds = 1.1f;

    /// <summary>Seconds between a plain collect and the reload.</summary>
    public const float ReloadDelay = 0.1f;

    /// <summary>True once the car has left a finish trigger in this level load.</summary>
    public bool finished;

    /// <summary>The finish row of the trigger left (null before the finish).</summary>
    public FinishThreshold? finishRow;

    /// <summary>True once the coins of this finish were collected; every later collect does nothing.</summary>
    public bool collected;

    // Set-up steps 4 to 6: the finish panel's labels and buttons.
    private void FinishSetUp()
    {
        RewardText = World.FindWithTag("RewardText");
        BonusText = World.FindWithTag("BonusText");
        CollectCoinsBut = World.FindWithTag("CollectCoinsButton");
        RewardedText = World.FindWithTag("RewardedText");
        CollectText = World.FindWithTag("CollectText");
        CollectCoinsBut?.GetComponent<Button>()?.onClick.AddListener(CollectCoins);
        CollectRewarded = World.FindWithTag("CollectRewardedButton");

        NextLvl2But = World.FindWithTag("nextdoi");
        NextLvl3But = World.FindWithTag("nexttrei");
        NextLvl4But = World.FindWithTag("nextpatru");
        NextLvl5But = World.FindWithTag("nextcinci");
        NextLvl6But = World.FindWithTag("nextsase");
        for (int n = 1; n <= FinishThreshold.All.Length; n++) NextButton(n)?.SetActive(false);

        NitroExh1 = World.FindWithTag("NitroExh1");
        // The level makes one flame; it burns at this car's tail, pointing back.
        if (NitroExh1 is not null)
        {
            float tail = (GetComponent<BoxCollider>()?.size.Z ?? 4f) * 0.5f;
            NitroExh1.Transform.SetParent(Transform, worldPositionStays: false);
            NitroExh1.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0.35f, -tail);
            NitroExh1.Transform.LocalRotation = Platform.Maths.Rotation3.Euler(0f, 180f, 0f);
        }
        FinishPanel = World.FindWithTag("FinishPanel");
        FinishSpeed = World.FindWithTag("FinishSpeed");
        FinishPanel?.SetActive(false);
    }

    /// <summary>The car's trigger-exit contact: the finish check, and the nitro boost for "NitroObj".</summary>
    protected override void OnTriggerExit(Collider other) => TriggerLeft(other.Object.Tag);

    /// <summary>What leaving a trigger with <paramref name="tag"/> does: a nitro boost, the finish check, or nothing.</summary>
    internal void TriggerLeft(string tag)
    {
        if (tag == NitroTag)
        {
            StartRoutine(nitro());
            return;
        }
        int n = FinishNumber(tag);
        if (n != 0) Finish(n);
    }

    /// <summary>
    /// 1 to 5 for the tags "Finish1" to "Finish5", 6 for the last level's "Finish6", else 0. The last level has no
    /// next level: its finish ends the run and pays like the others, and unlocks nothing.
    /// </summary>
    internal static int FinishNumber(string tag) =>
        tag.Length == 7 && tag.StartsWith("Finish", StringComparison.Ordinal) && tag[6] is >= '1' and <= '6' ? tag[6] - '0' : 0;

    /// <summary>
    /// The finish panel's total for leaving the finish at <paramref name="speed"/> km/h with the earnings factor
    /// <paramref name="earnings"/>: the base reward plus the bonus, as <see cref="total_coins"/> holds it.
    /// </summary>
    public static float TotalCoins(float speed, float earnings) => speed * RewardPerKmH + speed * earnings;

    private void Finish(int n)
    {
        caughtspeed = speed;
        finished = true;
        FinishPanel?.SetActive(true);
        Effects.PlayAnimation(FinishPanel, RunInterface.PanelEntrance);
        if (GetComponent<HoldSpeed>() is { } hold) hold.enabled = false;
        // The run is over: the autopilot brings the car to a stop in the run-off instead of driving a second lap.
        if (GetComponent<KVD_AICarController>() is { } ai) ai.brakeToStop = true;

        SetLabel(FinishSpeed, NumberFormat.F0(caughtspeed) + " km/h");
        RewardInt = caughtspeed * RewardPerKmH;
        SetLabel(RewardText, NumberFormat.F0(RewardInt));
        BonusInt = caughtspeed * earnings;
        SetLabel(BonusText, NumberFormat.F0(BonusInt));
        total_coins = TotalCoins(caughtspeed, earnings);
        SetLabel(CollectText, NumberFormat.F0(total_coins));
        rewarded_coins = total_coins * 4f;
        SetLabel(RewardedText, NumberFormat.F0(rewarded_coins));

        if (CollectRewarded is not null)
        {
            Effects.PlayAnimation(CollectRewarded, "RewBut");
            CollectRewarded.GetComponent<Button>()?.onClick.AddListener(CollectRew);
        }
        Effects.Play(Confetti1);
        Effects.Play(Confetti2);
        StartRoutine(disani());

        // The last level's finish has no row: it pays and unlocks nothing.
        FinishThreshold? row = n <= FinishThreshold.All.Length ? FinishThreshold.Of(n) : null;
        finishRow = row;
        if (row is not null && row.IsBeatenBy(caughtspeed))
        {
            CollectCoinsBut?.SetActive(false);
            if (NextButton(n) is { } next)
            {
                next.SetActive(true);
                next.GetComponent<Button>()?.onClick.AddListener(NextLevelHandler(n));
            }
            World.Prefs.SetInt(row.UnlockKey, 1);
            World.Prefs.SetInt(PreferenceKeys.LevelReach, row.LevelReach);
        }
    }

    /// <summary>Waits 1.1 s, then disables the finish panel's animator so the panel stays as its entrance left it.</summary>
    public IEnumerator disani()
    {
        yield return Wait.Seconds(PanelAnimationSeconds);
        Effects.DisableAnimator(FinishPanel);
    }

    /// <summary>Plain collect: adds the total, hides the panel and reloads the level 0.1 s later.</summary>
    public void CollectCoins()
    {
        if (!TakeCollect()) return;
        AddCoins(total_coins);
        FinishPanel?.SetActive(false);
        StartRoutine(ReloadAfter(ReloadDelay));
    }

    /// <summary>Four-fold collect: asks for the "rewardedVideo" break; nothing happens when none is ready.</summary>
    public void CollectRew()
    {
        if (collected) return;
        RewardedVideo.Request(World, AdPlacements.RewardedVideo, collectrewe);
    }

    /// <summary>Result of the four-fold break: Finished adds four times the total and reloads at once; anything else leaves the panel up.</summary>
    public void collectrewe(AdResult result)
    {
        // A break that ends after its level was left (a reload, the window closing) grants nothing.
        if (IsDestroyed || result != AdResult.Finished) return;
        if (!TakeCollect()) return;
        AddCoins(rewarded_coins);
        FinishPanel?.SetActive(false);
        LoadKeepingChoice(World.Scenes.ActiveBuildIndex);
    }

    /// <summary>Collect and go on to level 2 (build index 1).</summary>
    public void Nextlvl2() => NextLevel(2);

    /// <summary>Collect and go on to level 3 (build index 2).</summary>
    public void Nextlvl3() => NextLevel(3);

    /// <summary>Collect and go on to level 4 (build index 3).</summary>
    public void Nextlvl4() => NextLevel(4);

    /// <summary>Collect and go on to level 5 (build index 4).</summary>
    public void Nextlvl5() => NextLevel(5);

    /// <summary>Collect and go on to level 6 (build index 5).</summary>
    public void Nextlvl6() => NextLevel(6);

    private void NextLevel(int level)
    {
        if (!TakeCollect()) return;
        AddCoins(total_coins);
        FinishPanel?.SetActive(false);
        LoadKeepingChoice(level - 1);
    }

    // One collect per finish: a second press in the same frame, or a break ending after a plain collect, adds nothing.
    private bool TakeCollect()
    {
        if (!finished || collected) return false;
        collected = true;
        return true;
    }

    private void AddCoins(float reward)
    {
        long sum = (long)Cash + NumberFormat.Coins(reward);
        Cash = (int)Math.Clamp(sum, 0, EconomySaveCheck.MaximumCash);
        World.Prefs.SetInt(PreferenceKeys.Cash, Cash);
    }

    private IEnumerator ReloadAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        LoadKeepingChoice(World.Scenes.ActiveBuildIndex);
    }

    // The boot object in every level jumps to "levelreach" when a scene holding it starts; opening its suppression
    // window first makes the level the player chose the one that stays loaded.
    private void LoadKeepingChoice(int buildIndex)
    {
        foreach (LoadLevel boot in World.FindAll<LoadLevel>())
        {
            if (boot.IsDestroyed) continue;
            boot.NextLVL();
            break;
        }
        World.Scenes.Load(buildIndex);
    }

    private Action NextLevelHandler(int n) => n switch
    {
        1 => Nextlvl2,
        2 => Nextlvl3,
        3 => Nextlvl4,
        4 => Nextlvl5,
        _ => Nextlvl6,
    };

    /// <summary>The next-level button offered by finish <paramref name="n"/> (1 to 5): the button of level n + 1.</summary>
    internal SceneObject? NextButton(int n) => n switch
    {
        1 => NextLvl2But,
        2 => NextLvl3But,
        3 => NextLvl4But,
        4 => NextLvl5But,
        _ => NextLvl6But,
    };

    private static void SetLabel(SceneObject? obj, string text)
    {
        if (obj?.GetComponent<Text>() is { } label) label.text = text;
    }
}
