namespace SpeedTrap.Platform.Rendering;

/// <summary>Something the window keeps a GPU copy of: every change bumps its version.</summary>
internal interface IGpuSource
{
    int Version { get; }
}
