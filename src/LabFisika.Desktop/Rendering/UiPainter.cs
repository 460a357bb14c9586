using LabFisika.Desktop.Rendering.Looks;
using LabFisika.Engine;
using Raylib_cs;
using EImage = LabFisika.Engine.Image;
using RColor = Raylib_cs.Color;

namespace LabFisika.Desktop.Rendering;

/// <summary>
/// Draws one UI element by handing each of its components to that kind's look (see <see cref="WidgetLooks"/>),
/// face first and text last. <see cref="Signature"/> joins the looks' fingerprints of exactly what
/// <see cref="Draw"/> reads, so an element whose print is unchanged need not be drawn again.
/// </summary>
public sealed class UiPainter
{
    private const float Inflate = 5f;     // focus ring and outlines reach this far outside the rectangle, in pixels
    private const int Layers = (int)LookLayer.Text + 1;

    private readonly PaintKit kit;

    public UiPainter(FontAtlas font, SpriteCache sprites) => kit = new PaintKit(font, sprites);

    public ref PaintState State => ref kit.State;

    /// <summary>The damage rectangle being repainted; nested clips stay inside it.</summary>
    public ScreenRect Clip
    {
        get => kit.Clip;
        set => kit.Clip = value;
    }

    /// <summary>
    /// The colour of the opaque plain rectangle the element fills first, when that fill covers all of
    /// <paramref name="clip"/>; a clear to that colour then gives the same pixels for less work.
    /// </summary>
    public RColor? OpaqueFillOver(SceneObject obj, ScreenRect clip) =>
        OpaqueFace(obj, out var rect, out var color) && Contains(rect, clip) ? color : null;

    /// <summary>
    /// True when the element's face is a plain rectangle of one opaque colour: every pixel of
    /// <paramref name="rect"/> then shows that colour or what is drawn after it, nothing drawn before.
    /// </summary>
    public static bool OpaqueFace(SceneObject obj, out ScreenRect rect, out RColor color)
    {
        rect = UiRect.ScreenRectOf(obj);
        color = default;
        var image = obj.GetComponent<EImage>();
        if (image is not { Enabled: true, shape: ImageShape.Rectangle } || image.Sprite is { Length: > 0 }) return false;
        if (rect.Width <= 0 || rect.Height <= 0) return false;
        color = PaintKit.Tint(Palette.From(image.Color, AlphaOf(obj)), OwnerOf(obj));
        return color.A == 255;
    }

    /// <summary>An element whose own fill is left out of the next <see cref="Draw"/> (the clip was cleared to it).</summary>
    public SceneObject? FilledByClear { get; set; }

    /// <summary>The screen area an element may touch, before it is drawn (its rectangle plus rings).</summary>
    public static ScreenRect Reach(ScreenRect r) => Reach(r, 0f);

    private static ScreenRect Reach(ScreenRect r, float overhang)
    {
        float by = Inflate + overhang;
        return new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);
    }

    /// <summary>
    /// The element's reach, widened by what its looks draw past the rectangle (a slider's handle). A label alone
    /// on its element reaches only as far as its text: a changing readout (a running stopwatch) then repaints
    /// the digits, not the whole box it is laid out in.
    /// </summary>
    public ScreenRect ReachOf(SceneObject obj)
    {
        if (TextOnly(obj) is { } label) return LabelReach(obj, label, UiRect.ScreenRectOf(obj));
        float overhang = 0f, scale = 0f;
        var parts = obj.Components;
        for (int i = 0; i < parts.Count; i++)
        {
            var c = parts[i];
            if (WidgetLooks.Of(c) is not { } look) continue;
            if (scale == 0f) scale = ScaleOf(obj);
            overhang = MathF.Max(overhang, look.Overhang(c, scale));
        }
        return Reach(UiRect.ScreenRectOf(obj), overhang);
    }

    /// <summary>The element's one drawn part when that is a label (no face, no widget), else null.</summary>
    private static TextElement? TextOnly(SceneObject obj)
    {
        TextElement? label = null;
        var parts = obj.Components;
        for (int i = 0; i < parts.Count; i++)
        {
            var c = parts[i];
            if (c.IsDestroyed || WidgetLooks.Of(c) is not { } look) continue;
            if (look is not TextLook || label != null) return null;
            label = (TextElement)c;
        }
        return label;
    }

    private ScreenRect LabelReach(SceneObject obj, TextElement label, ScreenRect rect)
    {
        float alpha = AlphaOf(obj);
        if (!label.Enabled || alpha <= 0.004f || rect.Width <= 0 || rect.Height <= 0) return default;
        var ink = TextLook.InkOf(label, obj, rect, ScaleOf(obj), alpha, kit.Font);
        return ink.Width > 0 ? Reach(ink) : default;
    }

    /// <summary>Product of the hit groups' alpha from the element up to the root.</summary>
    public static float AlphaOf(SceneObject obj)
    {
        float a = 1f;
        for (var o = obj; o != null; o = o.Parent)
        {
            var g = o.GetComponent<HitGroup>();
            if (g != null && g.Enabled) a *= Math.Clamp(g.Alpha, 0f, 1f);
        }
        return a;
    }

    public static float ScaleOf(SceneObject obj) => UiRect.CanvasScaleOf(obj);

    /// <summary>The element's enabled pressable, whose state tints its face.</summary>
    private static Selectable? OwnerOf(SceneObject obj) => obj.GetComponent<Selectable>() is { Enabled: true } s ? s : null;

    /// <summary>Every text size (pixels) the scene's labels, fields and lists can show, hidden ones included.</summary>
    public static float[] TextSizes(Scene scene)
    {
        // A scene has a handful of sizes: a look along them keeps them distinct, without a set of floats whose
        // code the runtime would compile before the first frame.
        var sizes = new List<float>(8);
        foreach (var c in scene.AllComponents)
        {
            if (c.IsDestroyed || c.Object.Rect is null) continue;
            float size = WidgetLooks.Of(c)?.TextSize(c) ?? 0f;
            if (size <= 0f) continue;
            float px = MathF.Round(PaintKit.TextPixels(size, ScaleOf(c.Object)));
            bool seen = false;
            for (int i = 0; i < sizes.Count && !seen; i++) seen = sizes[i] == px;
            if (!seen) sizes.Add(px);
        }
        return sizes.ToArray();
    }

    /// <summary>Fingerprint of everything <see cref="Draw"/> reads from the element and the moment.</summary>
    public ulong Signature(SceneObject obj, Selectable? focused) => Signature(obj, focused, kit.State);

    /// <summary>The fingerprint for a given moment; needs no window, so the repaint rules can be checked without one.</summary>
    public static ulong Signature(SceneObject obj, Selectable? focused, in PaintState state) => Signature(obj, focused, state, skip: null);

    /// <summary>The fingerprint leaving out <paramref name="skip"/>'s own print (its being on or off still counts).</summary>
    private static ulong Signature(SceneObject obj, Selectable? focused, in PaintState state, Component? skip)
    {
        var h = Hash.Start();
        h.Add(UiRect.ScreenRectOf(obj));
        h.Add(AlphaOf(obj));
        h.Add(ScaleOf(obj));
        var parts = obj.Components;
        for (int i = 0; i < parts.Count; i++)
        {
            var c = parts[i];
            if (c.IsDestroyed) continue;
            h.Add(c.Enabled);
            if (!ReferenceEquals(c, skip)) WidgetLooks.Of(c)?.AddFingerprint(ref h, c, focused, state);
        }
        return h.Value;
    }

    /// <summary>The element's component whose look changes in place, if any.</summary>
    private static Component? InPlacePart(SceneObject obj)
    {
        var parts = obj.Components;
        for (int i = 0; i < parts.Count; i++)
            if (!parts[i].IsDestroyed && parts[i].Enabled && WidgetLooks.Of(parts[i]) is { ChangesInPlace: true }) return parts[i];
        return null;
    }

    /// <summary>
    /// For a changed element drawn before: adds just the parts its change touched (a graph's new stretch of line)
    /// and returns true, or false when the whole element must be repainted.
    /// </summary>
    public bool ChangedInPlace(SceneObject obj, Selectable? focused, Damage damage)
    {
        if (InPlacePart(obj) is not { } part) return false;
        var target = new PaintTarget
        {
            Object = obj, Rect = UiRect.ScreenRectOf(obj), Scale = ScaleOf(obj), Alpha = AlphaOf(obj),
            Rest = Signature(obj, focused, State, part),
        };
        return WidgetLooks.Of(part)!.AddChangedParts(part, target, kit.Font, damage);
    }

    /// <summary>Draws the element; returns the area it really touched.</summary>
    public ScreenRect Draw(SceneObject obj, Selectable? focused)
    {
        var rect = UiRect.ScreenRectOf(obj);
        // A label alone reaches as far as the text it draws, which its look returns: laid out once, not twice.
        var reach = TextOnly(obj) is null ? Reach(rect) : default;
        float alpha = AlphaOf(obj);
        if (alpha <= 0.004f || rect.Width <= 0 || rect.Height <= 0) return reach;
        var owner = OwnerOf(obj);
        var target = new PaintTarget
        {
            Object = obj, Rect = rect, Scale = ScaleOf(obj), Alpha = alpha, Owner = owner, Focused = focused,
            HasImage = obj.GetComponent<EImage>() is { Enabled: true },
            Fill = !ReferenceEquals(obj, FilledByClear),
        };

        var parts = obj.Components;
        for (int layer = 0; layer < Layers; layer++)
        {
            for (int i = 0; i < parts.Count; i++)
            {
                var c = parts[i];
                if (c.IsDestroyed || !c.Enabled || WidgetLooks.Of(c) is not { } look || (int)look.Layer != layer) continue;
                // A look that changes in place remembers what it drew against the rest of the element.
                var own = look.ChangesInPlace ? target with { Rest = Signature(obj, focused, State, c) } : target;
                reach = Union(reach, look.Draw(c, own, kit));
            }
        }

        if (owner != null && focused == owner && State.KeyboardFocus && WidgetLooks.Of(owner) is not IPressableLook { ShowsFocusRing: false })
        {
            var ring = new Rectangle(rect.X - 3, rect.Y - 3, rect.Width + 6, rect.Height + 6);
            Raylib.DrawRectangleRoundedLinesEx(ring, PaintKit.Roundness(ring, PaintKit.Corner * target.Scale + 3), 6, 2f, Palette.FocusRing);
        }
        return reach;
    }

    /// <summary>The open option list, on top of everything else.</summary>
    public ScreenRect DrawOptions(DropdownList d) => WidgetLooks.Dropdown.DrawOptions(d, kit);

    /// <summary>Fingerprint of the open option list: which list, its options, choice and the option under the pointer.</summary>
    public ulong OptionsSignature(DropdownList? d) => DropdownLook.OptionsSignature(d, kit.State);

    // ---- geometry ----

    public static Rectangle R(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);

    public static ScreenRect Union(ScreenRect a, ScreenRect b)
    {
        if (a.Width <= 0 || a.Height <= 0) return b;
        if (b.Width <= 0 || b.Height <= 0) return a;
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new ScreenRect(x, y, MathF.Max(a.X + a.Width, b.X + b.Width) - x, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y);
    }

    public static bool Contains(ScreenRect outer, ScreenRect r) =>
        outer.X <= r.X && outer.Y <= r.Y && outer.X + outer.Width >= r.X + r.Width && outer.Y + outer.Height >= r.Y + r.Height;

    /// <summary>Whether the two share pixels: the same test as a non-empty <see cref="Intersect"/>, without making the rectangle.</summary>
    public static bool Overlaps(in ScreenRect a, in ScreenRect b) =>
        a.Width > 0 && a.Height > 0 && b.Width > 0 && b.Height > 0 &&
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    public static ScreenRect Intersect(ScreenRect a, ScreenRect b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float w = MathF.Min(a.X + a.Width, b.X + b.Width) - x, h = MathF.Min(a.Y + a.Height, b.Y + b.Height) - y;
        return w <= 0 || h <= 0 ? default : new ScreenRect(x, y, w, h);
    }
}
