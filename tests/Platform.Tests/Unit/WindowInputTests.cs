/*
 * Checks how WindowInput translates the game's KeyCode values into Raylib keys and gamepad
 * buttons, and what it reports with no window open. The first test samples individual pairs, and
 * the second walks the whole enum to find gaps and clashes that the samples would miss.
 */
using Raylib_cs;
using SpeedTrap.Platform.Hosting;
using SpeedTrap.Platform.Input;

namespace SpeedTrap.Platform.Tests.Unit;

public class WindowInputTests
{
    [Theory]
    [InlineData(KeyCode.Space, KeyboardKey.Space)]
    [InlineData(KeyCode.A, KeyboardKey.A)]
    [InlineData(KeyCode.I, KeyboardKey.I)]
    [InlineData(KeyCode.Z, KeyboardKey.Z)]
    [InlineData(KeyCode.Alpha0, KeyboardKey.Zero)]
    [InlineData(KeyCode.Alpha9, KeyboardKey.Nine)]
    [InlineData(KeyCode.UpArrow, KeyboardKey.Up)]
    [InlineData(KeyCode.DownArrow, KeyboardKey.Down)]
    [InlineData(KeyCode.RightArrow, KeyboardKey.Right)]
    [InlineData(KeyCode.LeftArrow, KeyboardKey.Left)]
    [InlineData(KeyCode.LeftShift, KeyboardKey.LeftShift)]
    [InlineData(KeyCode.LeftControl, KeyboardKey.LeftControl)]
    [InlineData(KeyCode.Return, KeyboardKey.Enter)]
    [InlineData(KeyCode.Escape, KeyboardKey.Escape)]
    public void EachGameKeyReadsTheMatchingKeyOfTheWindow(KeyCode key, KeyboardKey expected) =>
        Assert.Equal(expected, WindowInput.ToWindowKey(key));

    /// <summary>
    /// A new KeyCode fails here until it is mapped. The name decides which table is checked: a
    /// "Gamepad" prefix leads to ToGamepadButtons, which must give exactly one button, and other
    /// names lead to ToWindowKey, where Null counts as unmapped.
    /// </summary>
    [Fact]
    public void EveryNamedGameKeyHasAWindowKeyOrGamepadButtonAndNoTwoShareOne()
    {
        KeyCode[] keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();
        KeyCode[] pad = keys.Where(k => k.ToString().StartsWith("Gamepad", StringComparison.Ordinal)).ToArray();
        KeyboardKey[] mapped = keys.Except(pad).Select(WindowInput.ToWindowKey).ToArray();
        Assert.DoesNotContain(KeyboardKey.Null, mapped);
        Assert.Equal(mapped.Length, mapped.Distinct().Count());
        GamepadButton[][] buttons = pad.Select(k => WindowInput.ToGamepadButtons(k).ToArray()).ToArray();
        Assert.All(buttons, b => Assert.Single(b));
        Assert.Equal(pad.Length, buttons.Select(b => b[0]).Distinct().Count());
    }

    [Fact]
    public void BeforeTheWindowOpensEveryDeviceReadsIdle()
    {
        // No window is created first, so Poll must cope without one and leave the pointer and keys
        // reading as not held.
        var input = new WindowInput();
        input.Poll(1);
        Assert.False(input.PointerHeld);
        Assert.False(input.IsKeyHeld(KeyCode.Space));
    }
}
