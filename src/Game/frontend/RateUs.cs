using System.Collections;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Routines;

namespace SpeedTrap.Game.Frontend;

/// <summary>
/// The rating prompt. Each start of this component that lasts half a second counts in "rate" (0 to 4); the start that
/// finds 4 shows the rating panel over the hidden pre-run buttons and writes 5 half a second later, so the prompt shows
/// once, at the fifth start. Rating writes 100. While no store page is configured (content/links.json) the fifth start
/// shows nothing and the count waits at 4.
/// </summary>
public sealed class RateUs : Component
{
    /// <summary>Seconds a start must last to count.</summary>
    public const float CountDelay = 0.5f;

    /// <summary>The rating panel, hidden until the prompt shows.</summary>
    public SceneObject? RateUSPanel;

    /// <summary>The pre-run control group (tag "UIButtons"), hidden while the prompt shows.</summary>
    public SceneObject? UIButtons;

    /// <summary>Copy of "rate": 0 to 4 starts counted, 5 prompt shown, 100 rated.</summary>
    public int rate;

    protected override void OnStart()
    {
        rate = World.Prefs.GetInt(PreferenceKeys.Rate, 0);
        switch (rate)
        {
            case 0: StartRoutine(rateunu()); break;
            case 1: StartRoutine(ratedoi()); break;
            case 2: StartRoutine(ratetrei()); break;
            case 3: StartRoutine(ratepatru()); break;
            case 4:
                if (PageLinks.IsConfigured(World, PageLinks.StoreRatingPage)) StartRoutine(ratecinci());
                break;
        }
    }

    /// <summary>The rate button: hides the panel, opens the store page, ends the prompt for good and shows the controls.</summary>
    public void RateIT()
    {
        RateUSPanel?.SetActive(false);
        PageLinks.Open(World, PageLinks.StoreRatingPage);
        rate = PreferenceKeys.RateChosen;
        World.Prefs.SetInt(PreferenceKeys.Rate, PreferenceKeys.RateChosen);
        UIButtons?.SetActive(true);
    }

    /// <summary>The panel's "not now": hides it and shows the controls ("rate" is already 5, so it does not return).</summary>
    public void NotNow()
    {
        RateUSPanel?.SetActive(false);
        UIButtons?.SetActive(true);
    }

    public IEnumerator rateunu() => Count(1);
    public IEnumerator ratedoi() => Count(2);
    public IEnumerator ratetrei() => Count(3);
    public IEnumerator ratepatru() => Count(4);

    public IEnumerator ratecinci()
    {
        RateUSPanel?.SetActive(true);
        UIButtons?.SetActive(false);
        yield return Wait.Seconds(CountDelay);
        rate = PreferenceKeys.RatePromptShown;
        World.Prefs.SetInt(PreferenceKeys.Rate, PreferenceKeys.RatePromptShown);
    }

    private IEnumerator Count(int next)
    {
        yield return Wait.Seconds(CountDelay);
        rate = next;
        World.Prefs.SetInt(PreferenceKeys.Rate, next);
    }
}
