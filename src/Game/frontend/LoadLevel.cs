using System.Collections;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Routines;

namespace SpeedTrap.Game.Frontend;

/// <summary>
/// The boot object: on a launch it resumes at the level the player unlocked last ("levelreach"). Before its first
/// frame it makes its object survive scene loads, keeps itself single (a later copy, brought by loading a scene that
/// holds one, destroys its own object at the end of that frame) and, unless the jump is suppressed ("starts" is 1),
/// loads the scene of the level recorded in "levelreach" (2 to 6; any other value loads nothing).
/// <para>
/// <see cref="NextLVL"/> suppresses the jump for the boot objects that start within the next 1.4 s (the suppression
/// window): a control that loads a scene holding a boot object calls it (through the settings panel's `Nextlvl`) so the
/// jump does not override its choice. The object carries the tag "LoadLevel", by which the settings panel finds it.
/// </para>
/// </summary>
public sealed class LoadLevel : Component
{
    /// <summary>The boot object's tag.</summary>
    public const string BootTag = "LoadLevel";

    /// <summary>Seconds from the start of the reset routine until it clears "resetint".</summary>
    public const float ResetIntDelay = 1.2f;

    /// <summary>Seconds from clearing "resetint" until the routine clears "starts" (closing the 1.4 s window).</summary>
    public const float StartsDelay = 0.2f;

    /// <summary>Copy of the preference "starts": 1 while the jump is suppressed. Starts at 0.</summary>
    public int starts;

    /// <summary>Copy of the preference "resetint": 1 while a reset routine has not yet cleared it. Starts at 0.</summary>
    public int resetint;

    /// <summary>
    /// Set by the game's start-up on the boot object of a scene named on the command line (--scene): that launch
    /// stays in the scene asked for instead of jumping to "levelreach". Copies brought by later loads jump as usual.
    /// </summary>
    internal bool StayInLaunchScene { get; set; }

    /// <summary>The start-up step, before the component's first frame.</summary>
    protected override void OnStart()
    {
        World.KeepAcrossSceneLoads(Object);

        // A copy brought by a later scene load goes at the end of this frame; it still does the steps below.
        if (World.FindAll<LoadLevel>(includeInactive: true).Count > 1) World.Destroy(Object);

        starts = World.Prefs.GetInt(PreferenceKeys.Starts, 0);
        resetint = World.Prefs.GetInt(PreferenceKeys.ResetInt, 0);

        if (starts == 0 && !StayInLaunchScene)
        {
            for (int level = 2; level <= 6; level++)
            {
                if (World.Prefs.GetInt(PreferenceKeys.LevelReach, 0) != level) continue;
                string scene = "Level" + level;
                // Already there (the jump's own target holds a boot object too): loading it again would make every
                // copy jump once more, reloading the level every frame for ever.
                if (World.Scenes.ActiveName != scene) World.Scenes.Load(scene);
            }
        }

        if (resetint == 1) StartRoutine(ress());
    }

    /// <summary>
    /// Opens the suppression window: "starts" and "resetint" become 1 and a reset routine closes the window 1.4 s later.
    /// A second call inside the window does not extend it (the first routine still clears "starts" on time). Called by
    /// the settings panel's `Nextlvl` click handler.
    /// </summary>
    public void NextLVL()
    {
        starts = 1;
        World.Prefs.SetInt(PreferenceKeys.Starts, 1);
        resetint = 1;
        World.Prefs.SetInt(PreferenceKeys.ResetInt, 1);
        StartRoutine(ress());
    }

    /// <summary>The reset routine: after 1.2 s clears "resetint", 0.2 s later clears "starts". Ends with its component.</summary>
    public IEnumerator ress()
    {
        yield return Wait.Seconds(ResetIntDelay);
        resetint = 0;
        World.Prefs.SetInt(PreferenceKeys.ResetInt, 0);
        yield return Wait.Seconds(StartsDelay);
        starts = 0;
        World.Prefs.SetInt(PreferenceKeys.Starts, 0);
    }
}
