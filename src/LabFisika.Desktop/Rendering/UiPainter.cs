using System.Numerics;
using LabFisika.Engine;
using Raylib_cs;
using EImage = LabFisika.Engine.Image;
using RColor = Raylib_cs.Color;

namespace LabFisika.Desktop.Rendering;

/// <summary>What the painter needs to know about the moment: keyboard focus, the caret's blink, the pointer.</summary>
public struct PaintState
{
    /// <summary>The focused widget came there by Tab, so it wears the focus ring.</summary>
    public bool KeyboardFocus;
    /// <summary>The caret of the focused input field is visible in this blink phase.</summary>
    public bool CaretVisible;
    public Vector2 Pointer;
}

/// <summary>
/// Draws one UI element from its components: image, label, and the look of each widget in its state.
/// <see cref="Signature"/> fingerprints exactly what <see cref="Draw"/> reads, so an element whose print is
/// unchanged need not be drawn again.
/// </summary>
public sealed class UiPainter
{
    const float Corner = 8f;      // rounded corners, canvas units
    const float Pad = 10f;        // text inset in boxes
    const float Inflate = 5f;     // focus ring and outlines reach this far outside the rectangle, in pixels
    static readonly RColor DefaultLabel = Palette.From(new TextLabel().Color);

    readonly FontAtlas _font;
    readonly SpriteCache _sprites;
    readonly GraphPainter _graphs;
    readonly ScrollTextPainter _scrolls;
    ScreenRect _clip;

    public UiPainter(FontAtlas font, SpriteCache sprites)
    {
        _font = font;
        _sprites = sprites;
        _graphs = new GraphPainter(font);
        _scrolls = new ScrollTextPainter(font);
    }

    public PaintState State;

    /// <summary>The damage rectangle being repainted; nested clips stay inside it.</summary>
    public ScreenRect Clip
    {
        get => _clip;
        set => _clip = value;
    }

    /// <summary>
    /// The colour of the opaque plain rectangle the element fills first, when that fill covers all of
    /// <paramref name="clip"/>; a clear to that colour then gives the same pixels for less work.
    /// </summary>
    public RColor? OpaqueFillOver(SceneObject obj, ScreenRect clip)
    {
        var rect = UiRect.ScreenRectOf(obj);
        if (rect.X > clip.X || rect.Y > clip.Y || rect.X + rect.Width < clip.X + clip.Width || rect.Y + rect.Height < clip.Y + clip.Height)
            return null;
        var image = obj.GetComponent<EImage>();
        if (image is not { Enabled: true, shape: ImageShape.Rectangle } || image.Sprite is { Length: > 0 }) return null;
        var selectable = obj.GetComponent<Selectable>();
        if (selectable is { Enabled: false }) selectable = null;
        var color = Tint(Palette.From(image.Color, AlphaOf(obj)), selectable);
        return color.A == 255 ? color : null;
    }

    /// <summary>An element whose own fill is left out of the next <see cref="Draw"/> (the clip was cleared to it).</summary>
    public SceneObject? FilledByClear { get; set; }

    /// <summary>The screen area an element may touch, before it is drawn (its rectangle plus rings).</summary>
    public static ScreenRect Reach(ScreenRect r) => new(r.X - Inflate, r.Y - Inflate, r.Width + 2 * Inflate, r.Height + 2 * Inflate);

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

    static float ScaleOf(SceneObject obj) => obj.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;

    static float TextPixels(float fontSize, float scale) => MathF.Max(fontSize, Palette.MinFontSize) * scale;

    /// <summary>Every text size (pixels) the scene's labels, fields and lists can show, hidden ones included.</summary>
    public static IEnumerable<float> TextSizes(Scene scene)
    {
        var sizes = new HashSet<float>();
        foreach (var c in scene.AllComponents)
        {
            if (c.IsDestroyed || c.Object.Rect is null) continue;
            float size = c switch
            {
                TextElement t => t.fontSize,
                InputField f => f.fontSize,
                DropdownList => 16f,
                _ => 0f,
            };
            if (size > 0f) sizes.Add(MathF.Round(TextPixels(size, ScaleOf(c.Object))));
        }
        return sizes;
    }

    /// <summary>Fingerprint of everything <see cref="Draw"/> reads from the element and the moment.</summary>
    public ulong Signature(SceneObject obj, Selectable? focused)
    {
        var h = Hash.Start();
        h.Add(UiRect.ScreenRectOf(obj));
        h.Add(AlphaOf(obj));
        h.Add(ScaleOf(obj));
        foreach (var c in obj.Components)
        {
            if (c.IsDestroyed) continue;
            h.Add(c.Enabled);
            switch (c)
            {
                case GraphElement g:
                    GraphPainter.Fingerprint(ref h, g);
                    break;
                case EImage img:
                    h.Add(img.Color); h.Add(img.Sprite); h.Add((int)img.shape);
                    h.Add(img.outline.HasValue); if (img.outline is { } o) h.Add(o);
                    break;
                case TextElement t:
                    h.Add(t.Text); h.Add(t.Color); h.Add(t.fontSize); h.Add((int)t.alignment); h.Add(t.bold); h.Add(t.wrap);
                    h.Add(ParentGreyedOut(obj));
                    h.Add(ParentFill(obj) is { } fill ? fill.R << 24 | fill.G << 16 | fill.B << 8 | fill.A : -1);
                    break;
                case Selectable s:
                    h.Add(s.IsHovered); h.Add(s.IsPressed); h.Add(s.IsInteractableInHierarchy);
                    bool hasFocus = focused == s;
                    h.Add(hasFocus); h.Add(hasFocus && State.KeyboardFocus);
                    switch (s)
                    {
                        case Toggle tg: h.Add(tg.IsOn); h.Add(tg.buttonStyle); break;
                        case Slider sl: h.Add(sl.NormalizedValue); break;
                        case DropdownList dd: h.Add(dd.CaptionText); h.Add(dd.IsExpanded); break;
                        case ScrollTextView sv: ScrollTextPainter.Fingerprint(ref h, sv); break;
                        case InputField f:
                            h.Add(f.Text); h.Add(f.placeholder); h.Add(f.CaretPosition); h.Add(f.fontSize); h.Add(f.AllSelected);
                            h.Add(hasFocus && State.CaretVisible);
                            break;
                    }
                    break;
            }
        }
        return h.Value;
    }

    /// <summary>Draws the element; returns the area it really touched.</summary>
    public ScreenRect Draw(SceneObject obj, Selectable? focused)
    {
        var rect = UiRect.ScreenRectOf(obj);
        var reach = Reach(rect);
        float alpha = AlphaOf(obj);
        if (alpha <= 0.004f || rect.Width <= 0 || rect.Height <= 0) return reach;
        float scale = ScaleOf(obj);
        var selectable = obj.GetComponent<Selectable>();
        if (selectable is { Enabled: false }) selectable = null;
        var image = obj.GetComponent<EImage>();
        if (image is { Enabled: false }) image = null;

        if (image != null) DrawImage(image, rect, scale, alpha, selectable, fill: !ReferenceEquals(obj, FilledByClear));
        else if (selectable is Button or Toggle { buttonStyle: true })
            DrawPlainButton(rect, scale, alpha, selectable);

        switch (selectable)
        {
            case Toggle { buttonStyle: false } toggle: DrawCheckBox(toggle, rect, scale, alpha); break;
            case Slider slider: DrawSlider(slider, rect, scale, alpha); break;
            case DropdownList list: DrawDropdownBox(list, rect, scale, alpha, image != null); break;
            case InputField field: DrawInputField(field, rect, scale, alpha, image != null, focused == field); break;
        }

        if (obj.GetComponent<GraphElement>() is { Enabled: true } graph)
            _graphs.Draw(graph, rect, scale, alpha);

        var label = obj.GetComponent<TextElement>();
        if (label is { Enabled: true } && selectable is ScrollTextView view) _scrolls.Draw(view, label, rect, scale, alpha, _clip);
        else if (label is { Enabled: true } && !string.IsNullOrEmpty(label.Text))
            reach = Union(reach, DrawLabel(label, obj, rect, scale, alpha));

        if (selectable != null && focused == selectable && State.KeyboardFocus && selectable is not InputField)
        {
            var ring = new Rectangle(rect.X - 3, rect.Y - 3, rect.Width + 6, rect.Height + 6);
            Raylib.DrawRectangleRoundedLinesEx(ring, Roundness(ring, Corner * scale + 3), 6, 2f, Palette.FocusRing);
        }
        return reach;
    }

    // ---- images and buttons ----

    void DrawImage(EImage image, ScreenRect r, float scale, float alpha, Selectable? owner, bool fill)
    {
        var color = Palette.From(image.Color, alpha);
        color = Tint(color, owner);
        if (color.A == 0 && image.outline is null) return;
        var rec = R(r);
        if (image.Sprite is { Length: > 0 } sprite && _sprites.Get(sprite) is { } tex)
        {
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), rec, Vector2.Zero, 0f, color);
        }
        else if (color.A > 0 && fill)
        {
            FillShape(image.shape, rec, scale, color);
        }
        if (image.outline is { } o) OutlineShape(image.shape, rec, scale, Palette.From(o, alpha), 1.5f * scale);
        if (owner is Toggle { buttonStyle: true, IsOn: true })
            OutlineShape(image.shape, Shrink(rec, 1.5f), scale, Palette.Darker(color, 0.35f), 2.5f * scale);
    }

    void DrawPlainButton(ScreenRect r, float scale, float alpha, Selectable s)
    {
        var rec = R(r);
        var fill = Tint(Palette.WithAlpha(Palette.Neutral, alpha), s);
        Raylib.DrawRectangleRounded(rec, Roundness(rec, Corner * scale), 6, fill);
        Raylib.DrawRectangleRoundedLinesEx(rec, Roundness(rec, Corner * scale), 6, 1f, Palette.WithAlpha(Palette.Border, alpha));
        if (s is Toggle { IsOn: true })
            Raylib.DrawRectangleRoundedLinesEx(Shrink(rec, 1.5f), Roundness(rec, Corner * scale), 6, 2.5f * scale, Palette.Darker(fill, 0.35f));
    }

    /// <summary>The state shift of a pressable: hover lighter, pressed darker, disabled grey, a toggle button on = pressed.</summary>
    static RColor Tint(RColor c, Selectable? s)
    {
        if (s is null) return c;
        if (!s.IsInteractableInHierarchy) return Palette.Disabled(c);
        if (s.IsPressed || s is Toggle { buttonStyle: true, IsOn: true }) return Palette.Darker(c, 0.2f);
        if (s.IsHovered)
        {
            bool light = c.R + c.G + c.B > 3 * 225;
            return light ? Palette.Mix(c, Palette.AccentSoft, 0.8f) : Palette.Lighter(c, 0.18f);
        }
        return c;
    }

    static void FillShape(ImageShape shape, Rectangle rec, float scale, RColor color)
    {
        switch (shape)
        {
            case ImageShape.Circle:
                Raylib.DrawEllipse((int)(rec.X + rec.Width / 2), (int)(rec.Y + rec.Height / 2), rec.Width / 2, rec.Height / 2, color);
                break;
            case ImageShape.Rounded:
                Raylib.DrawRectangleRounded(rec, Roundness(rec, Corner * scale), 6, color);
                break;
            default:
                Raylib.DrawRectangleRec(rec, color);
                break;
        }
    }

    static void OutlineShape(ImageShape shape, Rectangle rec, float scale, RColor color, float thick)
    {
        switch (shape)
        {
            case ImageShape.Circle:
            {
                var centre = new Vector2(rec.X + rec.Width / 2, rec.Y + rec.Height / 2);
                float radius = MathF.Min(rec.Width, rec.Height) / 2;
                Raylib.DrawRing(centre, radius - thick, radius, 0, 360, 36, color);
                break;
            }
            case ImageShape.Rounded:
                Raylib.DrawRectangleRoundedLinesEx(rec, Roundness(rec, Corner * scale), 6, thick, color);
                break;
            default:
                Raylib.DrawRectangleLinesEx(rec, thick, color);
                break;
        }
    }

    // ---- widgets ----

    void DrawCheckBox(Toggle t, ScreenRect r, float scale, float alpha)
    {
        float side = MathF.Max(12f, MathF.Min(r.Height - 4f, 22f * scale));
        var box = new Rectangle(r.X + 2, r.Y + (r.Height - side) / 2, side, side);
        bool usable = t.IsInteractableInHierarchy;
        var fill = t.IsOn ? Palette.Selected : Palette.Field;
        var border = t.IsOn ? Palette.Selected : t.IsHovered ? Palette.Accent : Palette.Border;
        if (!usable) { fill = Palette.Disabled(fill); border = Palette.Disabled(border); }
        if (t.IsPressed) fill = Palette.Darker(fill, 0.12f);
        Raylib.DrawRectangleRounded(box, 0.25f, 4, Palette.WithAlpha(fill, alpha));
        Raylib.DrawRectangleRoundedLinesEx(box, 0.25f, 4, 1.5f * scale, Palette.WithAlpha(border, alpha));
        if (!t.IsOn) return;
        var white = Palette.WithAlpha(new RColor(255, 255, 255, 255), alpha);
        float thick = MathF.Max(2f, side * 0.12f);
        var a = new Vector2(box.X + side * 0.22f, box.Y + side * 0.52f);
        var b = new Vector2(box.X + side * 0.42f, box.Y + side * 0.72f);
        var c = new Vector2(box.X + side * 0.78f, box.Y + side * 0.30f);
        Raylib.DrawLineEx(a, b, thick, white);
        Raylib.DrawLineEx(b, c, thick, white);
    }

    void DrawSlider(Slider s, ScreenRect r, float scale, float alpha)
    {
        bool usable = s.IsInteractableInHierarchy;
        float t = Math.Clamp(s.NormalizedValue, 0f, 1f);
        float cy = r.Y + r.Height / 2;
        float trackH = MathF.Max(4f, 6f * scale);
        var track = new Rectangle(r.X, cy - trackH / 2, r.Width, trackH);
        var accent = usable ? Palette.Accent : Palette.Disabled(Palette.Accent);
        Raylib.DrawRectangleRounded(track, 1f, 6, Palette.WithAlpha(Palette.Track, alpha));
        float hx = r.X + t * r.Width;
        if (hx > r.X) Raylib.DrawRectangleRounded(new Rectangle(r.X, track.Y, hx - r.X, trackH), 1f, 6, Palette.WithAlpha(accent, alpha));
        float radius = MathF.Min(r.Height / 2, 11f * scale) * (s.IsPressed ? 1.1f : 1f);
        var centre = new Vector2(hx, cy);
        Raylib.DrawCircleV(centre + new Vector2(0, 1.5f), radius, Palette.WithAlpha(Palette.Shadow, alpha));
        Raylib.DrawCircleV(centre, radius, Palette.WithAlpha(s.IsHovered && usable ? Palette.AccentSoft : Palette.Field, alpha));
        Raylib.DrawRing(centre, radius - 2f * scale, radius, 0, 360, 32, Palette.WithAlpha(accent, alpha));
    }

    void DrawDropdownBox(DropdownList d, ScreenRect r, float scale, float alpha, bool hasImage)
    {
        var rec = R(r);
        bool usable = d.IsInteractableInHierarchy;
        if (!hasImage)
        {
            var fill = Tint(Palette.Field, d);
            Raylib.DrawRectangleRounded(rec, Roundness(rec, 6f * scale), 6, Palette.WithAlpha(fill, alpha));
            var border = d.IsExpanded || d.IsHovered ? Palette.Accent : Palette.Border;
            Raylib.DrawRectangleRoundedLinesEx(rec, Roundness(rec, 6f * scale), 6, 1.5f * scale, Palette.WithAlpha(usable ? border : Palette.Disabled(border), alpha));
        }
        var textColor = Palette.WithAlpha(usable ? Palette.Text : Palette.TextMuted, alpha);
        float px = TextPixels(16f, scale);
        float arrowW = 22f * scale;
        PushClip(new ScreenRect(r.X, r.Y, r.Width - arrowW, r.Height));
        DrawLine(d.CaptionText, r.X + Pad * scale, r.Y, r.Height, px, textColor);
        PopClip();
        DrawLine(d.IsExpanded ? "▴" : "▾", r.X + r.Width - arrowW, r.Y, r.Height, px, textColor);
    }

    /// <summary>The open option list, on top of everything else.</summary>
    public ScreenRect DrawOptions(DropdownList d)
    {
        int n = d.options.Count;
        if (n == 0) return default;
        float scale = ScaleOf(d.Object);
        var first = d.OptionRect(0);
        var all = new ScreenRect(first.X, first.Y, first.Width, first.Height * n);
        Raylib.DrawRectangleRec(new Rectangle(all.X + 2, all.Y + 3, all.Width, all.Height), Palette.Shadow);
        Raylib.DrawRectangleRec(R(all), Palette.Field);
        float px = TextPixels(16f, scale);
        for (int i = 0; i < n; i++)
        {
            var o = d.OptionRect(i);
            bool hot = o.Contains(State.Pointer);
            if (hot) Raylib.DrawRectangleRec(R(o), Palette.AccentSoft);
            bool chosen = i == d.Value;
            if (chosen) Raylib.DrawRectangleRec(new Rectangle(o.X, o.Y, 4f * scale, o.Height), Palette.Accent);
            DrawLine(d.options[i], o.X + Pad * scale, o.Y, o.Height, px, chosen ? Palette.Accent : Palette.Text, bold: chosen);
            if (i > 0) Raylib.DrawLineV(new Vector2(o.X + 1, o.Y), new Vector2(o.X + o.Width - 1, o.Y), Palette.Neutral);
        }
        Raylib.DrawRectangleLinesEx(R(all), 1f, Palette.Border);
        return Reach(all);
    }

    /// <summary>Fingerprint of the open option list: which list, its options, choice and the option under the pointer.</summary>
    public ulong OptionsSignature(DropdownList? d)
    {
        var h = Hash.Start();
        if (d is null) return h.Value;
        h.Add(d.Object.GetHashCode());
        h.Add(d.Value);
        for (int i = 0; i < d.options.Count; i++)
        {
            var o = d.OptionRect(i);
            h.Add(d.options[i]); h.Add(o); h.Add(o.Contains(State.Pointer));
        }
        return h.Value;
    }

    void DrawInputField(InputField f, ScreenRect r, float scale, float alpha, bool hasImage, bool focused)
    {
        var rec = R(r);
        bool usable = f.IsInteractableInHierarchy;
        if (!hasImage)
        {
            var fill = usable ? Palette.Field : Palette.Disabled(Palette.Field);
            Raylib.DrawRectangleRounded(rec, Roundness(rec, 6f * scale), 6, Palette.WithAlpha(fill, alpha));
        }
        var border = focused ? Palette.Accent : f.IsHovered && usable ? Palette.Darker(Palette.Border, 0.2f) : Palette.Border;
        Raylib.DrawRectangleRoundedLinesEx(rec, Roundness(rec, 6f * scale), 6, (focused ? 2f : 1.5f) * scale, Palette.WithAlpha(border, alpha));

        float px = TextPixels(f.fontSize, scale);
        float pad = 8f * scale;
        float inner = r.Width - 2 * pad;
        bool empty = string.IsNullOrEmpty(f.Text);
        float caretX = 0f;
        if (focused && !empty)
            caretX = _font.MeasureLabel(f.Text[..Math.Min(f.CaretPosition, f.Text.Length)], px, 0f, rich: false, bold: false).X;
        float scroll = MathF.Max(0f, caretX - inner + 2f);
        PushClip(new ScreenRect(r.X + pad / 2, r.Y, r.Width - pad, r.Height));
        if (empty)
        {
            if (!focused && !string.IsNullOrEmpty(f.placeholder))
                DrawLine(f.placeholder, r.X + pad, r.Y, r.Height, px, Palette.WithAlpha(Palette.TextMuted, alpha), rich: false);
        }
        else
        {
            if (focused && f.AllSelected)
                Raylib.DrawRectangleRec(new Rectangle(r.X + pad - scroll, r.Y + (r.Height - px * 1.3f) / 2, caretX, px * 1.3f), Palette.WithAlpha(Palette.AccentSoft, alpha));
            DrawLine(f.Text, r.X + pad - scroll, r.Y, r.Height, px, Palette.WithAlpha(usable ? Palette.Text : Palette.TextMuted, alpha), rich: false);
        }
        if (focused && State.CaretVisible)
        {
            float x = MathF.Round(r.X + pad + caretX - scroll);
            float h = px * 1.2f;
            Raylib.DrawRectangleRec(new Rectangle(x, r.Y + (r.Height - h) / 2, MathF.Max(1.5f, 2f * scale), h), Palette.Accent);
        }
        PopClip();
    }

    // ---- text ----

    ScreenRect DrawLabel(TextElement t, SceneObject obj, ScreenRect r, float scale, float alpha)
    {
        float px = TextPixels(t.fontSize, scale);
        var color = Palette.From(t.Color, alpha);
        // A label left at the default dark colour on a dark button reads white instead.
        if (ParentFill(obj) is { } fill && SameRgb(color, DefaultLabel)) color = Palette.WithAlpha(Palette.TextOn(fill), alpha);
        if (ParentGreyedOut(obj)) color = Palette.WithAlpha(Palette.Mix(color, Palette.Background, 0.5f), 1f);
        float maxWidth = t.wrap ? r.Width : 0f;
        var text = t.Text!;
        var size = _font.MeasureLabel(text, px, maxWidth, t.RichText, t.bold);
        float align = t.alignment switch { TextAlign.Center => 0.5f, TextAlign.Right => 1f, _ => 0f };
        float y = MathF.Round(r.Y + (r.Height - size.Y) / 2f);
        float x = r.X;
        _font.DrawLabel(text, new Vector2(x, y), px, color, maxWidth, align, r.Width, t.RichText, t.bold);
        float left = r.X + (r.Width - size.X) * align;
        return new ScreenRect(MathF.Min(left, r.X) - 2, MathF.Min(y, r.Y) - 2, MathF.Max(size.X, r.Width) + 4, MathF.Max(size.Y, r.Height) + 4);
    }

    void DrawLine(string text, float x, float y, float height, float px, RColor color, bool rich = true, bool bold = false)
    {
        float top = MathF.Round(y + (height - px * 1.0f) / 2f - px * 0.05f);
        _font.DrawLabel(text, new Vector2(x, top), px, color, 0f, 0f, 0f, rich, bold);
    }

    /// <summary>A label on a pressable with a fill of its own: the fill's colour (for contrast), else null.</summary>
    static RColor? ParentFill(SceneObject obj)
    {
        var p = obj.Parent;
        if (p is null || p.GetComponent<Selectable>() is not (Button or Toggle { buttonStyle: true })) return null;
        var img = p.GetComponent<EImage>();
        if (img is null || !img.Enabled || img.Color.A < 0.5f || img.Sprite is { Length: > 0 }) return null;
        return Palette.From(img.Color);
    }

    static bool ParentGreyedOut(SceneObject obj) =>
        obj.Parent?.GetComponent<Selectable>() is { } s && obj.GetComponent<Selectable>() is null && !s.IsInteractableInHierarchy;

    static bool SameRgb(RColor a, RColor b) => a.R == b.R && a.G == b.G && a.B == b.B;

    // ---- clipping inside the damage rectangle ----

    void PushClip(ScreenRect r)
    {
        var c = Intersect(r, _clip);
        Raylib.BeginScissorMode((int)c.X, (int)c.Y, Math.Max(0, (int)c.Width), Math.Max(0, (int)c.Height));
    }

    void PopClip() => Raylib.BeginScissorMode((int)_clip.X, (int)_clip.Y, (int)_clip.Width, (int)_clip.Height);

    // ---- geometry ----

    public static Rectangle R(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);

    static Rectangle Shrink(Rectangle r, float by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);

    static float Roundness(Rectangle r, float radius)
    {
        float m = MathF.Min(r.Width, r.Height);
        return m <= 0 ? 0 : Math.Clamp(2f * radius / m, 0f, 1f);
    }

    public static ScreenRect Union(ScreenRect a, ScreenRect b)
    {
        if (a.Width <= 0 || a.Height <= 0) return b;
        if (b.Width <= 0 || b.Height <= 0) return a;
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new ScreenRect(x, y, MathF.Max(a.X + a.Width, b.X + b.Width) - x, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y);
    }

    public static ScreenRect Intersect(ScreenRect a, ScreenRect b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float w = MathF.Min(a.X + a.Width, b.X + b.Width) - x, h = MathF.Min(a.Y + a.Height, b.Y + b.Height) - y;
        return w <= 0 || h <= 0 ? default : new ScreenRect(x, y, w, h);
    }
}
