/*
 * Runs script text against a headless lab and checks what the widgets, the probes and the parser
 * make of it. Rig joins a lab, a screen canvas and a ScriptRunner; a test places widgets under the
 * canvas, runs steps by path or by screen point, then reads the components' state. Small probe
 * components record drags, drops and touches that ordinary widgets would not report. The second
 * argument of Script.Run is the name that error messages put before the line number.
 */
using System.Numerics;
using LabFisika.Engine;

namespace LabFisika.Tests.Hosting;

/// <summary>The script steps drive widgets through the same input path a learner's pointer and keys take.</summary>
public class ScriptStepTests
{
    /// <summary>
    /// Logs the phases of a drag and moves its object along with the pointer, so both the order of
    /// events and the distance travelled can be checked.
    /// </summary>
    private sealed class DragProbe : Component, IDragBeginReceiver, IDragMoveReceiver, IDragEndReceiver
    {
        public List<string> events = new();
        public void OnDragBegin(PointerEvent e) => events.Add("begin");
        /// <summary>
        /// Moves in a row are logged once, so the log does not depend on how many frames a drag
        /// takes. Reading the last entry relies on OnDragBegin having logged first; an empty list
        /// would throw.
        /// </summary>
        public void OnDragMove(PointerEvent e) { if (events[^1] != "move") events.Add("move"); Object.Rect!.AnchoredPosition += e.Delta; }
        public void OnDragEnd(PointerEvent e) => events.Add("end");
    }

    private sealed class DropProbe : Component, IDropReceiver
    {
        /// <summary>
        /// Must be set before a drop arrives. The drag test points it at the DragProbe's own list,
        /// which puts the drop and the drag phases in one sequence.
        /// </summary>
        public List<string>? log;
        public void OnDrop(PointerEvent e) => log!.Add("drop " + e.Dragged?.Name);
    }

    private sealed class TouchProbe : Component
    {
        /// <summary>
        /// Stays NaN until a frame has two touches, so a pinch that never arrives fails the
        /// comparison.
        /// </summary>
        public float spread = float.NaN;
        protected internal override void OnFrame()
        {
            // Overwritten in each frame with two touches; the last distance remains after they
            // end.
            if (Input.TouchCount == 2) spread = Vector2.Distance(Input.Touches[0].Position, Input.Touches[1].Position);
        }
    }

    private sealed class Rig : IDisposable
    {
        public readonly TestLab Lab = new("id-ID");
        public readonly ScriptRunner Script;
        public readonly SceneObject Canvas;

        public Rig()
        {
            Canvas = Lab.ScreenCanvas();
            Script = new ScriptRunner(new HeadlessDriver(new LabHost(Lab.Runtime)), _ => { });
        }

        /// <summary>
        /// Places a widget with its zero corner at (x, y) of the canvas, so tap and drag points can
        /// be worked out from these numbers. Its script path is "Canvas/" plus the name.
        /// </summary>
        public SceneObject Widget(string name, float x, float y, float w = 200, float h = 40)
        {
            var o = Lab.UiObj(name, Canvas);
            o.Rect!.AnchorMin = o.Rect.AnchorMax = Vector2.Zero;
            o.Rect.Pivot = Vector2.Zero;
            o.Rect.AnchoredPosition = new Vector2(x, y);
            o.Rect.SizeDelta = new Vector2(w, h);
            o.AddComponent<Image>();
            return o;
        }

        public void Dispose() => Lab.Dispose();
    }

    [Fact]
    public void WidgetStepsReachTheirWidgets()
    {
        using var rig = new Rig();
        var slider = rig.Widget("Geser", 20, 20).AddComponent<Slider>();
        slider.maxValue = 10;
        var list = rig.Widget("Pilihan", 20, 100).AddComponent<DropdownList>();
        list.options.AddRange(new[] { "Air", "Minyak", "Raksa" });
        var field = rig.Widget("Isian", 20, 300).AddComponent<InputField>();
        var submitted = new List<string>();
        field.onSubmit.AddListener(submitted.Add);
        var chosen = new List<int>();
        list.onValueChanged.AddListener(chosen.Add);

        // The type step leaves the field focused, which is why the two key steps need no path:
        // Backspace turns "12,5" into "12,", and Enter submits that.
        rig.Script.Run("""
            frames 1
            slide Canvas/Geser 7.5
            choose Canvas/Pilihan 2
            type Canvas/Isian 12,5
            key Backspace
            key Enter
            """, "uji");

        Assert.Equal(7.5f, slider.Value);
        Assert.Equal(2, list.Value);
        // One entry means the choose step raised the change event once, with the final index.
        Assert.Equal(new[] { 2 }, chosen);
        Assert.False(list.IsExpanded);
        Assert.Equal("12,", field.Text);
        Assert.Equal(new[] { "12," }, submitted);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void TabPutsTheCaretAtTheEndAndCtrlASelectsTheWholeText()
    {
        using var rig = new Rig();
        rig.Widget("Tombol", 20, 20).AddComponent<Button>();
        var field = rig.Widget("Isian", 20, 100).AddComponent<InputField>();
        field.text = "9,80";
        // Makes the field refuse letters, which the "x" typed below depends on.
        field.contentType = InputContent.DecimalNumber;
        // Type only hands over the text; the one-frame script lets the field take it in.
        void Typed(string text)
        {
            rig.Lab.Runtime.Input.Type(text);
            rig.Script.Run("frames 1\n", "uji");
        }

        // A click gives no focus; the first Tab goes to the button, the second into the field.
        rig.Script.Run("click Canvas/Tombol\nkey Tab\nkey Tab\n", "uji");
        Assert.True(field.IsFocused);
        Assert.Equal(4, field.CaretPosition);
        Typed("5");
        Assert.Equal("9,805", field.Text);

        rig.Script.Run("key CtrlA\n", "uji");
        Assert.True(field.AllSelected);
        Typed("x");   // refused by a number field: the selection stays
        Assert.Equal(("9,805", true), (field.Text, field.AllSelected));
        // Accepted characters replace the whole selection, and the caret ends after them, at 2.
        Typed("12");
        Assert.Equal(("12", false, 2), (field.Text, field.AllSelected, field.CaretPosition));

        rig.Script.Run("key CtrlA\nkey Backspace\n", "uji");
        Assert.Equal(("", false), (field.Text, field.AllSelected));

        Typed("3,5");
        rig.Script.Run("key CtrlA\nkey Left\n", "uji");   // an arrow ends the selection at its side
        // Left put the caret at 0, so the "1" goes in front of "3,5".
        Typed("1");
        Assert.Equal("13,5", field.Text);
        rig.Script.Run("key CtrlA\nkey Delete\n", "uji");
        Assert.Equal("", field.Text);
    }

    [Fact]
    public void DragDropsOnTheSlotUnderThePointerThenEnds()
    {
        using var rig = new Rig();
        var item = rig.Widget("Kartu", 20, 20, 100, 40).AddComponent<DragProbe>();
        var slot = rig.Widget("Kotak", 400, 300, 160, 80).AddComponent<DropProbe>();
        slot.log = item.events;
        // The card's centre is (20 + 50, 20 + 20) = (70, 40), so the pointer travels (410, 300).
        // The slot covers x 400 to 560 and y 300 to 380, and the drag ends at its centre.
        rig.Script.Run("drag Canvas/Kartu 480 340\n", "uji");
        // The slot hears of the drop before the card hears that its drag ended.
        Assert.Equal(new[] { "begin", "move", "drop Kartu", "end" }, item.events);
        Assert.Equal(new Vector2(20 + 410, 20 + 300), item.Object.Rect!.AnchoredPosition);
    }

    [Fact]
    public void TapAndPinchReachTheSceneAsPointerAndTwoTouches()
    {
        using var rig = new Rig();
        var button = rig.Widget("Tombol", 100, 100).AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // A plain object outside the canvas: the probe reads touches from Input, so nothing has to
        // be hit.
        var probe = rig.Lab.Obj("Sentuh").AddComponent<TouchProbe>();
        // The button covers x 100 to 300 and y 100 to 140, so only the first tap clicks it. The
        // pinch leaves the touches 200 apart.
        rig.Script.Run("tap 150 120\ntap 5 5\npinch 2\n", "uji");
        Assert.Equal(1, clicks);
        Assert.Equal(200f, probe.spread, 3);
    }

    [Theory]
    [InlineData("type Canvas/Isian a#b", "a#b")]
    [InlineData("type Canvas/Isian nomor #1", "nomor #1")]      // a typed text runs to the end of its line
    [InlineData("  type Canvas/Isian #", "#")]
    [InlineData("# type Canvas/Isian x", "")]                   // a whole-line comment
    [InlineData("   # type Canvas/Isian x", "")]
    public void AHashIsTypedInsideATextAndStartsACommentElsewhere(string line, string typed)
    {
        using var rig = new Rig();
        var field = rig.Widget("Isian", 20, 300).AddComponent<InputField>();
        // A line that is wholly a comment runs no step, so the field stays empty.
        rig.Script.Run("frames 1\n" + line + "\n", "uji");
        Assert.Equal(typed, field.Text);
    }

    [Theory]
    [InlineData("frames 2 # dua frame", "frames 2")]
    [InlineData("click Canvas/A#1 # tombol", "click Canvas/A#1")]   // a "#" inside a word is part of it
    [InlineData("\tframes 1\t#x", "frames 1")]
    public void ACommentAfterWhiteSpaceEndsTheStep(string line, string step)
    {
        // Parse pairs each step with its line number, counted from 1, and strips the white space
        // around it.
        Assert.Equal([(1, step)], ScriptRunner.Parse(line));
    }

    [Theory]
    [InlineData("frames 1\nslide Canvas 3", "uji.txt:2: 'Canvas' has no slider")]
    [InlineData("frames 1\nchoose Canvas/Pilihan 9", "uji.txt:2: 'Canvas/Pilihan' has no option 9 (it has 1)")]
    [InlineData("frames 1\nkey Huruf", "uji.txt:2: unknown key 'Huruf'")]
    [InlineData("frames 1\ntype Tidak teks", "uji.txt:2: no object at path 'Tidak'")]
    [InlineData("frames 1\nscreenshot x.png", "uji.txt:2: screenshot needs the window")]
    [InlineData("frames 2\nclick Canvas/TidakAda", "uji.txt:2: no object at path 'Canvas/TidakAda'")]
    [InlineData("frames 2\n# komentar\n\nlompat 3", "uji.txt:4: unknown step 'lompat'")]   // comments and blank lines count
    [InlineData("frames x", "uji.txt:1: 'x' is not a whole number")]
    [InlineData("wait -", "uji.txt:1: '-' is not a number")]
    [InlineData("tap 10", "uji.txt:1: 'tap' needs: tap X Y")]
    [InlineData("pinch 0", "uji.txt:1: pinch FACTOR must be a positive number")]
    public void ABadStepNamesItsLine(string script, string message)
    {
        using var rig = new Rig();
        // Gives the choose case a list that exists but has a single option, so it fails on the
        // option number and not on the path.
        rig.Widget("Pilihan", 20, 100).AddComponent<DropdownList>().options.Add("Air");
        // Steps before the bad line run normally; the exception comes out of Run itself.
        var ex = Assert.Throws<ScriptException>(() => rig.Script.Run(script + "\n", "uji.txt"));
        // Compares only the beginning, so a message may go on after the expected text.
        Assert.StartsWith(message, ex.Message);
    }
}
