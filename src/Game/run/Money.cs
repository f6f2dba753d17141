using SpeedTrap.Game.Frontend;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Text;
using SpeedTrap.Platform.Ui;

namespace SpeedTrap.Game.Run;

/// <summary>
/// A cash display with three fixed-price purchases of its own. It reads "Cash" once before its first frame and from
/// then on keeps its own copy, which it shows and saves every frame (it does not see what others write to "Cash").
/// The purchases check no balance: the buttons that call them decide when they may be pressed.
/// </summary>
public sealed class Money : Component
{
    /// <summary>Prices of this shop's purchases, in coins.</summary>
    public const int EnginePrice = 350, BoostPrice = 250, EarningsPrice = 320;

    /// <summary>This component's copy of the balance.</summary>
    public int Cash;

    /// <summary>The label showing <see cref="Cash"/>.</summary>
    public SceneObject? Cashtext;

    /// <summary>The shop panel (scene wiring; not used by this component's own steps).</summary>
    public SceneObject? ShopPanel;

    private int _shown = int.MinValue;

    /// <summary>Before the first frame: read the balance once and set the rewarded-break service up.</summary>
    protected override void OnStart()
    {
        Cash = World.Prefs.GetInt(PreferenceKeys.Cash, Cash);
        AdvertisingConfig.InitializeService(World);
    }

    protected override void OnFrame()
    {
        if (Cashtext?.GetComponent<Text>() is { } label && _shown != Cash)
        {
            label.text = NumberFormat.N0(Cash) + " $";
            _shown = Cash;
        }
        World.Prefs.SetInt(PreferenceKeys.Cash, Cash);
    }

    /// <summary>Takes 350 coins.</summary>
    public void EngineUpgrade() => Spend(EnginePrice);

    /// <summary>Takes 250 coins.</summary>
    public void BoostUpgrade() => Spend(BoostPrice);

    /// <summary>Takes 320 coins.</summary>
    public void EarningsUpgrade() => Spend(EarningsPrice);

    private void Spend(int price)
    {
        Cash -= price;
        World.Prefs.SetInt(PreferenceKeys.Cash, Cash);
    }
}
