using System.Numerics;

namespace LabFisika.Engine;

/// <summary>
/// Input as the scene sees it this frame. The host (window or script) writes the raw state
/// before each frame; components only read it.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> touches = new();
    private readonly List<Key> keysDown = new();
    private bool pointerHeld;
    private bool pointerHeldLastFrame;

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    /// <summary>The primary pointer went down in this frame (a press counts only once).</summary>
    public bool PointerPressedThisFrame => pointerHeld && !pointerHeldLastFrame;
    public bool PointerReleasedThisFrame => !pointerHeld && pointerHeldLastFrame;
    public bool PointerHeld => pointerHeld;
    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;
    /// <summary>Typed characters of this frame, for the focused input field.</summary>
    public string TypedText { get; private set; } = "";
    public bool ControlHeld { get; private set; }
    /// <summary>Mouse-wheel notches of this frame, up (away from the learner) positive.</summary>
    public float ScrollWheel { get; private set; }

    public bool KeyPressed(Key key) => keysDown.Contains(key);
    public IReadOnlyList<Key> KeysPressed => keysDown;

    // ---- written by the host ----

    public void BeginFrame()
    {
        pointerHeldLastFrame = pointerHeld;
        PointerDelta = Vector2.Zero;
        keysDown.Clear();
        TypedText = "";
        ScrollWheel = 0f;
        touches.Clear();
    }

    public void SetPointer(Vector2 position, bool held)
    {
        PointerDelta += position - PointerPosition;
        PointerPosition = position;
        pointerHeld = held;
    }

    public void AddTouch(Touch touch) => touches.Add(touch);
    public void PressKey(Key key) { if (!keysDown.Contains(key)) keysDown.Add(key); }
    public void Type(string text) => TypedText += text;
    public void SetControl(bool held) => ControlHeld = held;
    public void Scroll(float notches) => ScrollWheel += notches;

    /// <summary>Forgets the pointer state (a new scene starts with no press carried over).</summary>
    internal void ResetPointerEdge() => pointerHeldLastFrame = pointerHeld;
}
