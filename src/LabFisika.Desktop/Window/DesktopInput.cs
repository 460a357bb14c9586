using System.Numerics;
using LabFisika.Engine;
using Raylib_cs;

namespace LabFisika.Desktop.Window;

/// <summary>The real mouse and keyboard, written into the engine's input state once a frame.</summary>
public sealed class DesktopInput
{
    static readonly (KeyboardKey Raw, Key Key, bool Repeats)[] Keys =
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
    ];

    readonly WheelPinch _pinch = new();
    readonly List<Touch> _touches = new(2);
    readonly System.Text.StringBuilder _typed = new(16);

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
            _pinch.Step(wheel, mouse, dt, _touches);
            foreach (var t in _touches) input.AddTouch(t);
        }

        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        input.SetControl(ctrl);
        bool paste = false;
        // The press queue, not the key state: a key tapped and let go within one frame still counts.
        for (int raw = Raylib.GetKeyPressed(); raw != 0; raw = Raylib.GetKeyPressed())
        {
            if (raw == (int)KeyboardKey.V && ctrl) paste = true;
            if (raw == (int)KeyboardKey.A && ctrl) input.PressKey(Key.CtrlA);
            foreach (var (k, key, _) in Keys)
                if ((int)k == raw) input.PressKey(key);
        }
        foreach (var (raw, key, repeats) in Keys)
            if (repeats && Raylib.IsKeyPressedRepeat(raw)) input.PressKey(key);

        _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 0x20 && c != 0x7F) _typed.Append(char.ConvertFromUtf32(c));
        if (paste)
        {
            var clip = Raylib.GetClipboardText_();
            if (!string.IsNullOrEmpty(clip)) _typed.Append(clip.Replace("\r\n", " ").Replace('\n', ' ').Replace('\t', ' '));
        }
        if (_typed.Length > 0) input.Type(_typed.ToString());
    }
}
