/*
 * Works a canvas of widgets with key steps alone and checks the focus, widget values and current
 * scene that result. A test builds its own Panel, whose constructor lays out the widgets, hooks
 * counters and lists to their events and steps the lab once. Keys then sends one script step per
 * key, and focus carries over from one call to the next, so the order of keys within a test
 * matters. HomeOnly supplies the scene that Escape loads.
 */
using System.Numerics;
using LabFisika.Engine;

namespace LabFisika.Tests.Hosting;

/// <summary>Every widget worked from the keyboard alone, through the headless host and the script's key steps.</summary>
public class KeyboardTests
{
    // The host names the home scene; any name does.
    private const string Home = "Rumah";

    /// <summary>A home scene that always exists, so Esc has somewhere to go.</summary>
    private sealed class HomeOnly : ISceneProvider
    {
        public Scene? Load(LabRuntime runtime, string nameOrFile, out string error)
        {
            error = "";
            return nameOrFile == Home ? new Scene(runtime, nameOrFile) : null;
        }

        public bool Exists(string nameOrFile) => nameOrFile == Home;
    }

    /// <summary>
    /// Owns the lab, so a test must dispose the panel. Widgets are created in the order Tab is
    /// expected to visit them; moving one changes what a row of Tabs reaches.
    /// </summary>
    private sealed class Panel : IDisposable
    {
        public readonly TestLab Lab = new("id-ID");
        public readonly ScriptRunner Script;
        public readonly Button Tombol;
        public readonly Toggle Saklar;
        public readonly Slider Geser;
        public readonly DropdownList Pilihan;
        public readonly InputField Isian;
        public int Clicks;
        public readonly List<string> Ended = new(), Submitted = new();
        private readonly SceneObject canvas;
        /// <summary>
        /// Offset of the next widget. Widget adds 50 after placing one 40 high, so rows start at
        /// 10, 60, 110 and never overlap.
        /// </summary>
        private float y = 10;

        public Panel()
        {
            // Esc needs both a name to go to and a provider that can load it.
            Lab.Runtime.Scenes = new HomeOnly();
            Lab.Runtime.HomeScene = Home;
            canvas = Lab.ScreenCanvas();
            // Drawing order is Tab order; the greyed-out and the hidden button are skipped.
            Tombol = Widget("Tombol").AddComponent<Button>();
            Tombol.onClick.AddListener(() => Clicks++);
            // Stands between two usable widgets, so a Tab that failed to skip it would show in the
            // visiting order.
            Widget("Mati").AddComponent<Button>().Interactable = false;
            Saklar = Widget("Saklar").AddComponent<Toggle>();
            var hidden = Widget("Tersembunyi");
            hidden.AddComponent<Button>();
            hidden.SetActive(false);
            Geser = Widget("Geser").AddComponent<Slider>();
            Geser.maxValue = 10;
            Pilihan = Widget("Pilihan").AddComponent<DropdownList>();
            Pilihan.options.AddRange(["Air", "Minyak", "Raksa"]);
            Isian = Widget("Isian").AddComponent<InputField>();
            Isian.onEndEdit.AddListener(Ended.Add);
            Isian.onSubmit.AddListener(Submitted.Add);
            Script = new ScriptRunner(new HeadlessDriver(new LabHost(Lab.Runtime)), _ => { });
            Lab.Step();
        }

        private SceneObject Widget(string name)
        {
            var o = Lab.UiObj(name, canvas);
            // With anchors and pivot at zero, AnchoredPosition is measured straight from the
            // canvas's zero corner.
            o.Rect!.AnchorMin = o.Rect.AnchorMax = Vector2.Zero;
            o.Rect.Pivot = Vector2.Zero;
            o.Rect.AnchoredPosition = new Vector2(10, y);
            o.Rect.SizeDelta = new Vector2(200, 40);
            y += 50;
            o.AddComponent<Image>();
            return o;
        }

        public Selectable? Focused => Lab.Runtime.Ui.Focused;
        public string SceneName => Lab.Runtime.Scene!.Name;

        /// <summary>Presses the keys, one frame each ("Tab Tab Space").</summary>
        public void Keys(string keys)
        {
            foreach (var k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Script.RunStep("key " + k);
        }

        public void Dispose() => Lab.Dispose();
    }

    [Fact]
    public void TabVisitsTheUsableWidgetsInDrawingOrderAndWrapsAround()
    {
        using var p = new Panel();
        Assert.Null(p.Focused);
        var seen = new List<string>();
        // Five widgets are usable, so the sixth Tab has to come back to the first.
        for (int i = 0; i < 6; i++)
        {
            p.Keys("Tab");
            seen.Add(p.Focused!.Object.Name);
        }
        Assert.Equal(["Tombol", "Saklar", "Geser", "Pilihan", "Isian", "Tombol"], seen);
    }

    [Fact]
    public void EnterAndSpacePressButtonsAndFlipSwitches()
    {
        using var p = new Panel();
        // Tab focuses Tombol, then Enter and Space each click it once.
        p.Keys("Tab Enter Space");
        Assert.Equal(2, p.Clicks);
        p.Keys("Tab Space");
        Assert.True(p.Saklar.IsOn);
        p.Keys("Enter");
        Assert.False(p.Saklar.IsOn);
        Assert.Equal(2, p.Clicks);   // the keys went to the focused widget only
    }

    [Fact]
    public void ArrowsStepTheSliderByATwentiethAndTheListByOneWithinTheirBounds()
    {
        using var p = new Panel();
        // Three Tabs reach Geser; Right and Up each add 0.5, from 0 to 1.
        p.Keys("Tab Tab Tab Right Up");
        Assert.Equal(1f, p.Geser.Value);          // 10 / 20 = 0.5 a step
        // Down and the first Left use up the 1; the second Left has nothing left to take.
        p.Keys("Down Left Left");
        Assert.Equal(0f, p.Geser.Value);          // held at the minimum
        // Right goes from option 0 to 1, the first Up to 2, and the second Up changes nothing.
        p.Keys("Tab Right Up Up");
        Assert.Equal(2, p.Pilihan.Value);         // the last option, not past it
        p.Keys("Left");
        Assert.Equal(1, p.Pilihan.Value);
        Assert.Equal("Minyak", p.Pilihan.CaptionText);
        p.Keys("Space");
        Assert.True(p.Pilihan.IsExpanded);
    }

    [Fact]
    public void AFieldReachedByTabTakesTypingAndItsEditingKeys()
    {
        using var p = new Panel();
        p.Keys("Tab Tab Tab Tab Tab");
        Assert.True(p.Isian.IsFocused);
        // The text waits in the input until the next key step runs a frame, and it lands before
        // that step's key, so the caret stands at 4 when the first Left moves it.
        p.Lab.Runtime.Input.Type("12,5");
        p.Keys("Left Left Backspace");            // caret before ",5": the "2" goes
        Assert.Equal(("1,5", 1), (p.Isian.Text, p.Isian.CaretPosition));
        // Delete at the start removes "1", leaving ",5"; Backspace at the end removes "5".
        p.Keys("Home Delete End Backspace");
        Assert.Equal((",", 1), (p.Isian.Text, p.Isian.CaretPosition));
        p.Lab.Runtime.Input.Type("75");
        p.Keys("Space");                          // a space key is typing here, it presses nothing
        Assert.Equal(",75", p.Isian.Text);
        p.Keys("Enter");
        Assert.Equal([",75"], p.Submitted);
        Assert.Null(p.Focused);
    }

    [Fact]
    public void TheFirstEscLeavesTheFieldAndTheSecondGoesHome()
    {
        using var p = new Panel();
        // The type step focuses the field itself, so no Tabs are needed.
        p.Script.RunStep("type Canvas/Isian 9,8");
        Assert.True(p.Isian.IsFocused);
        p.Keys("Escape");
        Assert.Equal("Test", p.SceneName);
        Assert.Null(p.Focused);
        Assert.Equal(("9,8", 1, 0), (p.Isian.Text, p.Ended.Count, p.Submitted.Count));   // left, not submitted
        p.Keys("Escape");
        Assert.Equal(Home, p.SceneName);
    }

    [Fact]
    public void EscOnAFocusedButtonGoesHomeAtOnce()
    {
        using var p = new Panel();
        // A button has no edit to end, so a single Escape is enough.
        p.Keys("Tab Escape");
        Assert.Equal(Home, p.SceneName);
    }

    [Fact]
    public void WithoutAHomeSceneEscStaysInTheScene()
    {
        using var p = new Panel();
        // Undoes what the Panel constructor set, leaving Escape no scene to load.
        p.Lab.Runtime.HomeScene = null;
        p.Keys("Tab Escape");
        Assert.Equal("Test", p.SceneName);
    }
}
