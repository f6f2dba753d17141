namespace SpeedTrap.Platform.Hosting;

/// <summary>The window could not be opened: no display, no OpenGL 3.3, or the native drawing library is missing.</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException() { }

    public WindowUnavailableException(string message) : base(message) { }

    public WindowUnavailableException(string message, Exception inner) : base(message, inner) { }
}
