using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Game.Tests.Support;

/// <summary>A world with no host and no game start-up: for building a track straight from a <see cref="Levels.TrackFile"/>.</summary>
internal static class BareWorld
{
    /// <summary>A fresh world whose resources are read from <paramref name="contentRoot"/> (the tests' content folder by default).</summary>
    public static World Create(string? contentRoot = null) => new(new WorldServices
    {
        Log = new Platform.Logging.Log(echoToStandardError: false),
        Prefs = new Platform.Storage.PreferenceStore(),
        Resources = new Platform.Resources.ResourceLoader(contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"),
            new Platform.Logging.Log(echoToStandardError: false)),
        InputSource = new Platform.Input.ScriptedInput(),
    });
}
