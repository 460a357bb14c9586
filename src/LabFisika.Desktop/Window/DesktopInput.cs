using System.Numerics;
using LabFisika.Engine;
using Raylib_cs;

namespace LabFisika.Desktop.Window;

/// <summary>The real mouse and keyboard, written into the engine's input state once a frame.</summary>
public sealed class DesktopInput
{
    private static readonly (KeyboardKey Raw, Key Key, bool Repeats)[] Keys =
    [
        (KeyboardKey.Backspace, Key.Backspace, true),
        (KeyboardKey.Delete, Key.Delete, true),
        (KeyboardKey.Enter, Key.Enter, false),
        (KeyboardKey.KpEnter, Key.Enter, false),
        (KeyboardKey.Tab, Key.Tab, true),
        (KeyboardKey.Escape, Key.Escape, false),
        (KeyboardKey.Left, Key.Left, true),
        (KeyboardKey.Right, Key.Right, true),
        (KeyboardKey.Up, Key.Up, true),
        (KeyboardKey.Down, Key.Down, true),
        (KeyboardKey.Home, Key.Home, false),
        (KeyboardKey.End, Key.End, false),
        (KeyboardKey.Space, Key.Space, false),
        (KeyboardKey.F11, Key.F11, false),
        (KeyboardKey.PageUp, Key.PageUp, true),
        (KeyboardKey.PageDown, Key.PageDown, true),
        (KeyboardKey.F1, Key.F1, false),
    ];

    private readonly WheelPinch pinch = new();
    private readonly List<Touch> touches = new(2);
    private readonly System.Text.StringBuilder typed = new(16);
    // A key or character taken off raylib's queues while the loop slept, handed on by the next Apply.
    private int heldKey, heldChar;

    public Vector2 Pointer { get; private set; }

    /// <summary>Writes this frame's real input; the pointer and touches only where no script set them.</summary>
    public void Apply(InputState input, bool pointerFromScript, bool touchesFromScript, float dt)
    {
        var mouse = Raylib.GetMousePosition();
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        Pointer = mouse;
        if (!pointerFromScript) input.SetPointer(mouse, held);

        float wheel = Raylib.GetMouseWheelMove();
        input.Scroll(wheel);
        if (!touchesFromScript)
        {
            pinch.Step(wheel, mouse, dt, touches);
            foreach (var t in touches) input.AddTouch(t);
        }

        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        input.SetControl(ctrl);
        bool paste = false;
        // The press queue, not the key state: a key tapped and let go within one frame still counts.
        int first = heldKey;
        heldKey = 0;
        for (int raw = first != 0 ? first : Raylib.GetKeyPressed(); raw != 0; raw = Raylib.GetKeyPressed())
        {
            if (raw == (int)KeyboardKey.V && ctrl) paste = true;
            if (raw == (int)KeyboardKey.A && ctrl) input.PressKey(Key.CtrlA);
            else if (Map((KeyboardKey)raw) is var key and not Key.None) input.PressKey(key);
        }
        foreach (var (raw, key, repeats) in Keys)
            if (repeats && Raylib.IsKeyPressedRepeat(raw)) input.PressKey(key);

        typed.Clear();
        int firstChar = heldChar;
        heldChar = 0;
        for (int c = firstChar != 0 ? firstChar : Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (IsTypedChar(c)) typed.Append(char.ConvertFromUtf32(c));
        if (paste) typed.Append(PastedText(Raylib.GetClipboardText_()));
        if (typed.Length > 0) input.Type(typed.ToString());
    }

    /// <summary>
    /// After an event poll while the loop sleeps: true when the learner did anything the next frame must see (the
    /// pointer moved, a button or key went down or up, the wheel turned, a character came). A key or character
    /// read to find out is kept for the next <see cref="Apply"/>, since raylib empties its queues at every poll.
    /// </summary>
    public bool Arrived()
    {
        if (Raylib.GetMousePosition() != Pointer || Raylib.GetMouseWheelMove() != 0f) return true;
        for (var b = MouseButton.Left; b <= MouseButton.Middle; b++)
            if (Raylib.IsMouseButtonPressed(b) || Raylib.IsMouseButtonReleased(b) || Raylib.IsMouseButtonDown(b)) return true;
        if (heldKey == 0) heldKey = Raylib.GetKeyPressed();
        if (heldChar == 0) heldChar = Raylib.GetCharPressed();
        if (heldKey != 0 || heldChar != 0) return true;
        foreach (var (raw, _, _) in Keys)
            if (Raylib.IsKeyDown(raw) || Raylib.IsKeyReleased(raw)) return true;
        return Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
    }

    /// <summary>The engine key a raw key stands for; <see cref="Key.None"/> for keys the engine does not act on.</summary>
    public static Key Map(KeyboardKey raw)
    {
        foreach (var (k, key, _) in Keys)
            if (k == raw) return key;
        return Key.None;
    }

    /// <summary>A character the keyboard sends that goes into a field: printable, not a control code.</summary>
    public static bool IsTypedChar(int codePoint) => codePoint >= 0x20 && codePoint != 0x7F && codePoint <= 0x10FFFF
        && (codePoint < 0xD800 || codePoint > 0xDFFF);

    /// <summary>
    /// Clipboard text as one line of typing: every line break (CR LF, LF, CR) and tab becomes one space, so a
    /// pasted column of numbers does not break the field; null or empty gives nothing.
    /// </summary>
    public static string PastedText(string? clip)
    {
        if (string.IsNullOrEmpty(clip)) return "";
        return clip.Replace("\r\n", " ").Replace('\r', ' ').Replace('\n', ' ').Replace('\t', ' ');
    }
}
