/*
 * Drives single widgets by keyboard through a LabHost and reads the two values that decide a
 * repaint: Scene.ChangeCounter and UiPainter.Signature. OneWidget builds a settled scene, then the
 * main test focuses the widget, shows that a quiet frame moves neither value, and makes one change
 * that must move both. The last test leaves out input and frames and checks that the fingerprint
 * follows the toggle's state.
 */
using System.Numerics;
using LabFisika.Desktop.Rendering;
using LabFisika.Engine;

namespace LabFisika.Tests.Desktop;

/// <summary>
/// The window repaints an element only when the scene's change counter moved and the element's fingerprint
/// differs. A change made from the keyboard, with the pointer far away, must pass both gates.
/// </summary>
public class RepaintTests
{
    /// <summary>
    /// The widget is 200 by 40 at (100, 100) and the pointer waits at x = 1000, well to its right,
    /// so hovering plays no part. One frame runs before returning, so first-frame work is over when
    /// the caller takes its readings. The caller must dispose the lab.
    /// </summary>
    private static (TestLab Lab, LabHost Host, SceneObject Widget) OneWidget<T>(Action<T> setUp) where T : Selectable, new()
    {
        var lab = new TestLab("id-ID");
        var canvas = lab.ScreenCanvas();
        var o = lab.UiObj("Widget", canvas);
        o.Rect!.AnchorMin = o.Rect.AnchorMax = Vector2.Zero;
        o.Rect.Pivot = Vector2.Zero;
        o.Rect.AnchoredPosition = new Vector2(100, 100);
        o.Rect.SizeDelta = new Vector2(200, 40);
        o.AddComponent<Image>();
        setUp(o.AddComponent<T>());
        var host = new LabHost(lab.Runtime);
        lab.Runtime.Input.SetPointer(new Vector2(1000, 700), held: false);
        host.Frame(1f / 60f);
        return (lab, host, o);
    }

    /// <summary>
    /// The key goes in between BeginFrame and Frame, so it belongs to the input of the frame that
    /// runs next.
    /// </summary>
    private static void Press(LabHost host, Key key)
    {
        host.Runtime.Input.BeginFrame();
        host.Runtime.Input.PressKey(key);
        host.Frame(1f / 60f);
    }

    public static TheoryData<string, Key> Changes => new()
    {
        { "check box", Key.Space },
        { "slider", Key.Right },
        { "list", Key.Right },
        { "field", Key.None },   // typed text instead of a key
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AKeyboardChangeMovesTheCounterAndTheFingerprint(string widget, Key key)
    {
        // Right needs somewhere to go: the slider gets a range up to 10 and the list a second
        // entry.
        var (lab, host, o) = widget switch
        {
            "check box" => OneWidget<Toggle>(_ => { }),
            "slider" => OneWidget<Slider>(s => s.maxValue = 10),
            "list" => OneWidget<DropdownList>(d => d.options.AddRange(["Air", "Raksa"])),
            _ => OneWidget<InputField>(_ => { }),
        };
        using var _ = lab;
        var ui = lab.Runtime.Ui;
        var state = new PaintState { KeyboardFocus = true };
        // Focus has to arrive before the baseline is taken; otherwise the later difference could
        // come from the focus and not from the changed value.
        Press(host, Key.Tab);
        Assert.Same(o, ui.Focused!.Object);

        // Baseline for both gates. The frame without input that follows must leave them alone,
        // which ties any later movement to the key or the typed text.
        long counter = lab.Scene.ChangeCounter;
        ulong print = UiPainter.Signature(o, ui.Focused, state);
        host.Runtime.Input.BeginFrame();
        host.Frame(1f / 60f);
        Assert.Equal(counter, lab.Scene.ChangeCounter);   // a quiet frame asks for no repaint
        Assert.Equal(print, UiPainter.Signature(o, ui.Focused, state));

        if (key == Key.None)
        {
            host.Runtime.Input.BeginFrame();
            host.Runtime.Input.Type("7");
            host.Frame(1f / 60f);
        }
        else Press(host, key);
        Assert.True(lab.Scene.ChangeCounter > counter, $"{widget}: the change asked for no repaint");
        Assert.NotEqual(print, UiPainter.Signature(o, ui.Focused, state));
    }

    [Fact]
    public void TheCheckBoxStateItselfIsInTheFingerprint()
    {
        var (lab, _, o) = OneWidget<Toggle>(_ => { });
        using var _l = lab;
        var toggle = o.GetComponent<Toggle>()!;
        var state = new PaintState();
        // No focus and an unchanged PaintState leave the toggle's value as the one thing that
        // differs between prints. Switching it back must restore the first print, so the print
        // depends on the state and not on how often it changed.
        ulong off = UiPainter.Signature(o, null, state);
        toggle.SetIsOnWithoutNotify(true);
        Assert.NotEqual(off, UiPainter.Signature(o, null, state));
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal(off, UiPainter.Signature(o, null, state));
    }
}
