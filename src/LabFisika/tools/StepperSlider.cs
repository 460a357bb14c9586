using System.Numerics;
using LabFisika.Controls;
using LabFisika.Engine;

namespace LabFisika.Tools;

/// <summary>A value on a slider's scale worth naming ("air", "Bumi").</summary>
public sealed class Landmark
{
    public float value;
    public string label = "";
}

/// <summary>
/// Ties the slider on its object to the stepper of a row: the slider takes the stepper's bounds and
/// increment, follows every change of the stepper and writes the learner's drags back through the
/// stepper's value, so the stepper's own rules stay in force. Without a stepper on the row the slider
/// hides itself. Tick marks (one per increment, when there are few) and the landmarks go into
/// <see cref="scale"/>, which is drawn under the slider.
/// </summary>
public sealed class StepperSlider : Component
{
    /// <summary>The row whose stepper this slider drives (the template's parent row).</summary>
    public SceneObject? row;
    /// <summary>Where the tick marks and landmark names are placed; it spans the slider's width.</summary>
    public SceneObject? scale;
    public List<Landmark> landmarks = new();
    public Color tickColor = new(0.56f, 0.64f, 0.68f);
    public Color landmarkColor = new(0.15f, 0.2f, 0.22f);

    private const int MaxTicks = 30;
    private const float LabelFont = 14f;
    // The second line of names sits this far under the first: 14 px text at the smallest window (scale 0.8)
    // needs some 18 px, which 17 canvas units did not give.
    private const float LineStep = 23f;
    private const float LabelGap = 6f;

    private Slider? slider;
    private ISteppedQuantity? quantity;

    public ISteppedQuantity? Quantity => quantity;

    protected override void OnStarted()
    {
        slider = GetComponent<Slider>() ?? throw new InvalidOperationException($"{GetType().Name} needs a Slider on '{Object.Path}'.");
        quantity = FindQuantity(row ?? Object.Parent);
        if (quantity == null)
        {
            // A row whose value is not stepped (a fixed quantity) shows no slider.
            Object.SetActive(false);
            scale?.SetActive(false);
            return;
        }
        slider.minValue = quantity.Low;
        slider.maxValue = quantity.High;
        slider.step = quantity.Increment > 0f ? quantity.Increment : 0f;
        slider.SetValueWithoutNotify(quantity.Current);
        slider.onValueChanged.AddListener(Drive);
        quantity.Changed += Follow;
        if (scale != null)
        {
            BuildScale(scale, quantity);
        }
    }

    // Any value (a drag, a script's slide) lands on the stepper's grid; the stepper then has the last word.
    private void Drive(float value)
    {
        if (slider == null || quantity == null) return;
        quantity.Current = slider.Snap(value);
        slider.SetValueWithoutNotify(quantity.Current);
    }

    // Buttons, typing and other code change the stepper; the slider follows at once.
    private void Follow()
    {
        if (slider != null && quantity != null && slider.Value != quantity.Current)
            slider.SetValueWithoutNotify(quantity.Current);
    }

    protected override bool WantsFrame => false;

    protected override void OnDestroyed()
    {
        if (quantity != null) quantity.Changed -= Follow;
    }

    private static ISteppedQuantity? FindQuantity(SceneObject? holder)
    {
        if (holder == null) return null;
        foreach (var c in holder.Components)
            if (c is ISteppedQuantity q) return q;
        return null;
    }

    private void BuildScale(SceneObject parent, ISteppedQuantity q)
    {
        float span = q.High - q.Low;
        if (!(span > 0f) || !float.IsFinite(span)) return;
        if (q.Increment > 0f && span / q.Increment <= MaxTicks)
        {
            int n = (int)MathF.Round(span / q.Increment);
            for (int k = 0; k <= n; k++)
                AddTick(parent, "Tick" + k, k / (float)n, 1.5f, 5f, tickColor);
        }
        PlaceLandmarks(parent, q, span);
    }

    /// <summary>Landmarks in range get a long tick and a name on one of two lines under it; a name that fits
    /// on neither joins the one placed before it ("air laut/gliserin").</summary>
    private void PlaceLandmarks(SceneObject parent, ISteppedQuantity q, float span)
    {
        // Sorted by insertion, which keeps equal values in their given order; plain lists of references, as
        // this runs while a scene is built before its first frame.
        var inRange = new List<Landmark>();
        foreach (var m in landmarks)
        {
            if (!float.IsFinite(m.value) || m.value < q.Low || m.value > q.High) continue;
            int at = inRange.Count;
            while (at > 0 && inRange[at - 1].value > m.value) at--;
            inRange.Insert(at, m);
        }
        if (inRange.Count == 0) return;
        float width = CanvasWidth(parent);
        var groups = new List<LabelGroup>();
        Span<float> lineRight = [float.NegativeInfinity, float.NegativeInfinity];
        for (int i = 0; i < inRange.Count; i++)
        {
            var m = inRange[i];
            float t = (m.value - q.Low) / span;
            AddTick(parent, "Tanda" + i, t, 2f, 9f, landmarkColor);
            var (left, right) = Extent(t, m.label, width);
            int line = left >= lineRight[0] + LabelGap ? 0 : left >= lineRight[1] + LabelGap ? 1 : -1;
            if (line >= 0 || groups.Count == 0)
            {
                line = Math.Max(line, 0);
                groups.Add(new LabelGroup(t, m.label, line));
                lineRight[line] = right;
            }
            else
            {
                var g = groups[^1];
                g.Text += "/" + m.label;
                lineRight[g.Line] = Extent(g.T, g.Text, width).Right;
            }
        }
        for (int i = 0; i < groups.Count; i++) AddLabel(parent, "Nama" + i, groups[i].T, groups[i].Text, groups[i].Line);
    }

    // A class rather than a tuple: a list of value tuples is code the runtime compiles before the first frame.
    private sealed class LabelGroup(float t, string text, int line)
    {
        public readonly float T = t;
        public string Text = text;
        public readonly int Line = line;
    }

    private static (float Left, float Right) Extent(float t, string text, float width)
    {
        float w = TextWidth(text);
        float left = t * width - w * PivotFor(t);
        return (left, left + w);
    }

    // Names near an end hang inwards so they stay inside the row.
    private static float PivotFor(float t) => t < 0.15f ? 0f : t > 0.85f ? 1f : 0.5f;

    // A little wider than the font's average letter, so that names never touch.
    private static float TextWidth(string s) => s.Length * LabelFont * 0.58f;

    private float CanvasWidth(SceneObject o)
    {
        var canvas = o.GetComponentInParent<Canvas>();
        float s = canvas?.ScaleFactor ?? 1f;
        float w = UiRect.ScreenRectOf(o).Width / (s > 0 ? s : 1f);
        return w > 0 ? w : 260f;
    }

    private void AddTick(SceneObject parent, string name, float t, float w, float h, Color color)
    {
        var tick = Scene.CreateObject(name, parent);
        tick.Rect = new UiRect { AnchorMin = new Vector2(t, 0), AnchorMax = new Vector2(t, 0), Pivot = new Vector2(0.5f, 0),
            AnchoredPosition = new Vector2(0, 12), SizeDelta = new Vector2(w, h) };
        var image = tick.AddComponent<Image>();
        image.shape = ImageShape.Rectangle;
        image.raycastTarget = false;
        image.Color = color;
    }

    private void AddLabel(SceneObject parent, string name, float t, string text, int line)
    {
        var o = Scene.CreateObject(name, parent);
        float w = TextWidth(text) + 8f;
        o.Rect = new UiRect { AnchorMin = new Vector2(t, 0), AnchorMax = new Vector2(t, 0), Pivot = new Vector2(PivotFor(t), 0),
            AnchoredPosition = new Vector2(0, 21 + LineStep * line), SizeDelta = new Vector2(w, 17) };
        var label = o.AddComponent<TextLabel>();
        label.fontSize = LabelFont;
        label.wrap = false;
        label.raycastTarget = false;
        label.alignment = t < 0.15f ? TextAlign.Left : t > 0.85f ? TextAlign.Right : TextAlign.Center;
        label.Color = landmarkColor;
        label.Text = text;
    }
}
