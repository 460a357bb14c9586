using LabFisika.Desktop.Window;
using LabFisika.Engine;
using Raylib_cs;

namespace LabFisika.Tests.Desktop;

/// <summary>How the real keyboard and clipboard become the engine's keys and typed text.</summary>
public class DesktopInputTests
{
    [Theory]
    [InlineData(KeyboardKey.Backspace, Key.Backspace)]
    [InlineData(KeyboardKey.Delete, Key.Delete)]
    [InlineData(KeyboardKey.Enter, Key.Enter)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]      // the keypad's Enter presses too
    [InlineData(KeyboardKey.Tab, Key.Tab)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.Left, Key.Left)]
    [InlineData(KeyboardKey.Right, Key.Right)]
    [InlineData(KeyboardKey.Up, Key.Up)]
    [InlineData(KeyboardKey.Down, Key.Down)]
    [InlineData(KeyboardKey.Home, Key.Home)]
    [InlineData(KeyboardKey.End, Key.End)]
    [InlineData(KeyboardKey.Space, Key.Space)]
    [InlineData(KeyboardKey.F11, Key.F11)]
    [InlineData(KeyboardKey.A, Key.None)]             // letters arrive as typed text, not as keys
    [InlineData(KeyboardKey.V, Key.None)]
    [InlineData(KeyboardKey.LeftControl, Key.None)]
    [InlineData(KeyboardKey.F10, Key.None)]
    public void EachRawKeyMapsToItsEngineKey(KeyboardKey raw, Key key) => Assert.Equal(key, DesktopInput.Map(raw));

    [Theory]
    [InlineData("9,8", "9,8")]
    [InlineData("1\r\n2\r\n", "1 2 ")]
    [InlineData("1\n2", "1 2")]
    [InlineData("1\r2", "1 2")]                       // an old line end too
    [InlineData("a\tb", "a b")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void APasteBecomesOneLineOfTyping(string? clip, string typed) => Assert.Equal(typed, DesktopInput.PastedText(clip));

    [Theory]
    [InlineData('a', true)]
    [InlineData(' ', true)]
    [InlineData('ρ', true)]
    [InlineData(0x1F600, true)]                       // beyond the first plane
    [InlineData('\n', false)]
    [InlineData('\t', false)]
    [InlineData(0x7F, false)]
    [InlineData(0xD800, false)]                       // a lone surrogate is no character
    [InlineData(0x110000, false)]
    public void OnlyPrintableCharactersAreTyped(int codePoint, bool typed) => Assert.Equal(typed, DesktopInput.IsTypedChar(codePoint));
}
