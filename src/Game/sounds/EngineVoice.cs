namespace SpeedTrap.Game.Sounds;

/// <summary>
/// What makes one engine sound like itself: cylinder count (firings per two turns of the crank), the exhaust pipe's
/// and the intake's resonances in hertz, how unevenly the cylinders fire (0 even), and how loud the intake is.
/// </summary>
internal readonly record struct EngineVoice(int Cylinders, float ExhaustHertz, float IntakeHertz, float CylinderSpread, float IntakeLevel)
{
    /// <summary>The cylinder counts the game has engine notes for.</summary>
    public static readonly int[] CylinderCounts = [3, 4, 5, 6, 8, 10, 12];

    /// <summary>The voice of an engine with this many cylinders (one of <see cref="CylinderCounts"/>).</summary>
    public static EngineVoice For(int cylinders) => cylinders switch
    {
        3 => new(3, 115f, 420f, 0.10f, 0.6f),
        4 => new(4, 140f, 380f, 0.06f, 0.5f),
        5 => new(5, 125f, 360f, 0.14f, 0.55f),
        6 => new(6, 165f, 340f, 0.05f, 0.45f),
        // A cross-plane V8 fires its two banks unevenly: the burble.
        8 => new(8, 95f, 300f, 0.28f, 0.5f),
        10 => new(10, 175f, 450f, 0.12f, 0.4f),
        12 => new(12, 210f, 500f, 0.03f, 0.35f),
        _ => throw new ArgumentOutOfRangeException(nameof(cylinders), cylinders, "No engine note for this cylinder count."),
    };
}
