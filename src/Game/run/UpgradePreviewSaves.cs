using SpeedTrap.Platform.Storage;

namespace SpeedTrap.Game.Run;

/// <summary>
/// The copies of the save an <see cref="UpgradePreviewJob"/> plays its runs on: the held run's, the one after the
/// engine button and the one after the boost button. Made by <see cref="UpgradePreviewJob.SavesFor"/>; the job owns
/// them once started.
/// </summary>
public sealed record UpgradePreviewSaves(PreferenceStore Held, PreferenceStore Engine, PreferenceStore Boost);
