namespace SpeedTrap.Game;

/// <summary>A scene was asked for by a name no scene has.</summary>
public sealed class UnknownSceneException : Exception
{
    public UnknownSceneException() { }

    public UnknownSceneException(string message) : base(message) { }

    public UnknownSceneException(string message, Exception inner) : base(message, inner) { }

    public UnknownSceneException(string name, IReadOnlyList<string> known)
        : base($"There is no scene named '{name}'. The scenes are: {string.Join(", ", known)}.")
    {
        Name = name;
        Known = known;
    }

    /// <summary>The name asked for.</summary>
    public string Name { get; } = "";

    /// <summary>The names of the registered scenes, in build order.</summary>
    public IReadOnlyList<string> Known { get; } = [];
}
