/*
 * Checks the table that maps component types to looks, and what UiPainter derives from a scene.
 * The first test finds the drawn types by reflection, the second measures the memory taken by
 * fingerprints over the elements EveryKind builds, and the third compares the text sizes collected
 * from a small scene. Each scene test builds its own TestLab and disposes it.
 */
using System.Numerics;
using LabFisika.Desktop.Rendering;
using LabFisika.Desktop.Rendering.Looks;
using LabFisika.Engine;

namespace LabFisika.Tests.Desktop;

/// <summary>The window's list of looks: every drawn kind has one, and the prints they take stay allocation-free.</summary>
public class WidgetLookTests
{
    // A widget without a look draws nothing and never asks for a repaint, with no error anywhere.
    [Fact]
    public void EveryDrawnComponentKindHasALookAndOthersNone()
    {
        // Reflection brings a newly added widget or graphic class into the test by itself.
        // GraphElement is named explicitly; another drawn kind outside the two base classes would
        // have to be added here too.
        var drawn = typeof(Selectable).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && (typeof(Selectable).IsAssignableFrom(t) || typeof(UiGraphic).IsAssignableFrom(t) || t == typeof(GraphElement)))
            .ToList();
        // Assert.All passes on an empty list, so this first proves that the search found
        // something.
        Assert.Contains(typeof(InputField), drawn);
        Assert.All(drawn, t => Assert.True(WidgetLooks.Of(t) != null, $"{t.Name} has no look"));
        Assert.Null(WidgetLooks.Of(typeof(Canvas)));
        Assert.Null(WidgetLooks.Of(typeof(HitGroup)));
    }

    /// <summary>One element of every kind on a canvas, a label on each pressable.</summary>
    private static List<SceneObject> EveryKind(TestLab lab)
    {
        var canvas = lab.UiObj("Canvas");
        canvas.AddComponent<Canvas>();
        var all = new List<SceneObject>();
        // Each call appends two entries, the element and then its label. Callers that index the
        // list from its end rely on this pairing and on the order of the calls below.
        SceneObject Add<T>(Action<T>? setUp = null) where T : Component, new()
        {
            var o = lab.UiObj(typeof(T).Name, canvas);
            o.Rect!.SizeDelta = new Vector2(200, 40);
            o.AddComponent<Image>();
            var c = o.AddComponent<T>();
            setUp?.Invoke(c);
            all.Add(o);
            all.Add(lab.Label("Label", "Teks", o).Object);
            return o;
        }
        Add<Button>();
        Add<Toggle>(t => t.buttonStyle = true);
        Add<Toggle>();
        Add<Slider>();
        Add<DropdownList>(d => d.options.AddRange(["Air", "Raksa"]));
        Add<InputField>(f => f.Text = "12,5");
        Add<GraphElement>(g => g.SetPlots(2, 8));
        return all;
    }

    [Fact]
    [Trait("Category", "Alloc")]
    public void FingerprintsAllocateNothingOnceWarm()
    {
        using var lab = new TestLab();
        var all = EveryKind(lab);
        lab.Step(2);
        var state = new PaintState { KeyboardFocus = true, CaretVisible = true };
        // Counted from the end: graph label, graph, field label, input field. Adding a kind after
        // InputField shifts this index.
        var focused = all[^4].GetComponent<InputField>();
        ulong sum = 0;
        // This pass runs before the measurement, so anything created on first use is not counted.
        // Summing the prints here and in the measured batch keeps every result in use.
        foreach (var o in all) sum += UiPainter.Signature(o, focused, state);
        long bytes = Allocations.SteadyBatchBytes(() =>
        {
            foreach (var o in all) sum -= UiPainter.Signature(o, focused, state) / 64;
        }, calls: 50);
        Assert.Equal(0, bytes);
        Assert.NotEqual(0UL, sum);
    }

    [Fact]
    public void TheAtlasIsPreparedForEveryTextSizeTheWidgetsShow()
    {
        using var lab = new TestLab();
        var canvas = lab.UiObj("Canvas");
        canvas.AddComponent<Canvas>();
        lab.Label("Judul", "Judul", canvas).fontSize = 22;
        lab.Label("Kecil", "kecil", canvas).fontSize = 9;           // raised to the 14 px floor
        lab.UiObj("Isian", canvas).AddComponent<InputField>().fontSize = 19;
        lab.UiObj("Daftar", canvas).AddComponent<DropdownList>();    // lists always show 16
        lab.Obj("Bukan UI").AddComponent<HitGroup>();
        // Label 9 counts as 14, the list gives 16, the field 19 and the title 22; the HitGroup
        // adds none. Sorting makes the returned order irrelevant, but a repeated size would still
        // fail.
        Assert.Equal([14f, 16f, 19f, 22f], UiPainter.TextSizes(lab.Scene).Order());
    }
}
