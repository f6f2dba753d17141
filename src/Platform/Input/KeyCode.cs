namespace SpeedTrap.Platform.Input;

/// <summary>
/// Key numbers: Space 32, letters their lower-case ASCII codes, digits their ASCII codes, Left Shift 304, Left Control
/// 306. The first gamepad's buttons are keys too (330 on), its triggers pressed past half way among them, so every
/// input reads, scripts and replays the same way.
/// </summary>
public enum KeyCode
{
    None = 0,
    Backspace = 8,
    Tab = 9,
    Return = 13,
    Escape = 27,
    Space = 32,
    Alpha0 = 48, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A = 97, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    UpArrow = 273,
    DownArrow = 274,
    RightArrow = 275,
    LeftArrow = 276,
    RightShift = 303,
    LeftShift = 304,
    RightControl = 305,
    LeftControl = 306,
    RightAlt = 307,
    LeftAlt = 308,
    F11 = 292,

    /// <summary>The gamepad's bottom face button (A on an Xbox pad, cross on a PlayStation pad).</summary>
    GamepadA = 330,

    /// <summary>The right face button (B, circle).</summary>
    GamepadB = 331,

    /// <summary>The left face button (X, square).</summary>
    GamepadX = 332,

    /// <summary>The top face button (Y, triangle).</summary>
    GamepadY = 333,

    GamepadLeftBumper = 334,
    GamepadRightBumper = 335,
    GamepadBack = 336,
    GamepadStart = 337,
    GamepadDpadUp = 340,
    GamepadDpadDown = 341,
    GamepadDpadLeft = 342,
    GamepadDpadRight = 343,

    /// <summary>The left trigger pressed past half way.</summary>
    GamepadLeftTrigger = 344,

    /// <summary>The right trigger pressed past half way.</summary>
    GamepadRightTrigger = 345,
}
