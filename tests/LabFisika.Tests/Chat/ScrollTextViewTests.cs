/*
 * Checks how a scrolling text view moves by wheel, keys and direct calls, read as FromBottom, its
 * distance from the newest line. Rig builds the lab, the text with its view, and an input field;
 * the wheel and key tests then feed input for one frame, step the runtime and compare the
 * distance. Expected values follow from the line and view heights noted above Rig, so changing
 * either changes them.
 */
using System.Numerics;
using LabFisika.Engine;

namespace LabFisika.Tests.Chat;

public sealed class ScrollTextViewTests
{
    // A 400 × 200 view at the centre of a 1280 × 720 screen (scale 1), 16-unit text: 20 units per line headless,
    // 184 units of view inside the padding.
    private static (TestLab Lab, TextLabel Text, ScrollTextView View, InputField Field) Rig(int lines)
    {
        var lab = new TestLab();
        var canvas = lab.ScreenCanvas();
        var box = lab.UiObj("Percakapan", canvas);
        box.Rect!.SizeDelta = new Vector2(400, 200);
        var text = box.AddComponent<TextLabel>();
        text.Text = string.Join("\n", Enumerable.Range(1, lines).Select(i => $"baris {i}"));
        var view = box.AddComponent<ScrollTextView>();
        var field = lab.UiObj("Pertanyaan", canvas).AddComponent<InputField>();
        lab.Step();
        // The lab passes to the caller, which has to dispose it.
        return (lab, text, view, field);
    }

    [Fact]
    public void The_wheel_over_the_view_scrolls_back_within_the_text_and_new_text_returns_to_the_newest_line()
    {
        var (lab, text, view, _) = Rig(lines: 30); // 600 units of text: 416 to scroll
        using var _ = lab;
        Assert.Equal(416f, view.MaxScroll);

        lab.Runtime.Input.BeginFrame();
        // This point lies inside the view, which spans 440 to 840 by 260 to 460. The next frame
        // sets no pointer and relies on this one.
        lab.Runtime.Input.SetPointer(new Vector2(640, 360), held: false);
        lab.Runtime.Input.Scroll(3);
        lab.Runtime.Step(1f / 60f);
        Assert.Equal(72f, view.FromBottom);  // three notches of 24

        lab.Runtime.Input.BeginFrame();
        // At 24 units a notch this asks for 2400 more, so the limit decides the result.
        lab.Runtime.Input.Scroll(100);
        lab.Runtime.Step(1f / 60f);
        Assert.Equal(416f, view.FromBottom);  // stops at the first line

        lab.Runtime.Input.BeginFrame();
        lab.Runtime.Input.SetPointer(new Vector2(20, 20), held: false);
        // If the view took this, it would stand at 416 - 120 = 296.
        lab.Runtime.Input.Scroll(-5);
        lab.Runtime.Step(1f / 60f);
        Assert.Equal(416f, view.FromBottom);  // the wheel elsewhere leaves it

        text.Text += "\nbaris baru";
        lab.Step();
        Assert.Equal(0f, view.FromBottom);
    }

    [Fact]
    public void Page_keys_scroll_while_typing_and_arrows_once_the_view_has_the_focus()
    {
        var (lab, _, view, field) = Rig(lines: 30);
        using var _ = lab;
        lab.Runtime.Ui.Focus(field);

        lab.Runtime.Input.BeginFrame();
        lab.Runtime.Input.PressKey(Key.PageUp);
        lab.Runtime.Step(1f / 60f);
        Assert.Equal(160f, view.FromBottom);  // a page: 184 less one line

        lab.Runtime.Ui.Focus(view);
        lab.Runtime.Input.BeginFrame();
        // An arrow moves 24 units towards the newest line: 160 - 24 = 136.
        lab.Runtime.Input.PressKey(Key.Down);
        lab.Runtime.Step(1f / 60f);
        Assert.Equal(136f, view.FromBottom);

        lab.Runtime.Input.BeginFrame();
        lab.Runtime.Input.PressKey(Key.End);
        lab.Runtime.Step(1f / 60f);
        Assert.Equal(0f, view.FromBottom);
    }

    [Fact]
    public void A_short_text_does_not_scroll()
    {
        var (lab, _, view, _) = Rig(lines: 3);
        using var _ = lab;
        // Three lines fill 60 of the 184 units, leaving no range to scroll.
        view.ScrollBy(100);
        Assert.Equal(0f, view.FromBottom);
    }
}
