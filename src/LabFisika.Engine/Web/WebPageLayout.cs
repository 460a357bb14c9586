using System.Numerics;
using AngleSharp.Dom;

namespace LabFisika.Engine;

/// <summary>
/// Lays a page out as a column of blocks (headings, paragraphs, list items, links, buttons, pictures) inside
/// the view's area and builds them as UI elements under the view's object: labels for text, buttons for
/// buttons and links, images for pictures. Rebuilt when a script changed the document. The wheel scrolls the
/// column; blocks that would stick out over the top of the area are hidden, since the UI does not clip.
/// </summary>
internal sealed class WebPageLayout(WebView view)
{
    private const float Padding = 16f;
    private const float Gap = 8f;
    // Average glyph width of the UI font as a share of its size, for guessing where lines wrap.
    private const float GlyphWidth = 0.56f;

    private static readonly Color TextColour = new(0.13f, 0.13f, 0.13f);
    private static readonly Color LinkColour = new(0.08f, 0.4f, 0.75f);
    private static readonly Color ButtonColour = new(0.08f, 0.4f, 0.75f);

    private SceneObject? page;
    private readonly List<SceneObject> blockObjects = new();
    private float contentHeight;
    private float scroll;

    public List<WebBlock> Blocks { get; } = new();

    /// <summary>How far the page is scrolled down, canvas units (0 = its top in view).</summary>
    public float Scroll => scroll;

    /// <summary>How far the page can be scrolled: what does not fit in the area.</summary>
    public float MaxScroll => MathF.Max(0f, contentHeight - ViewHeight);

    private float ViewHeight => UiRect.ScreenRectOf(view.Object).Height / ScaleOf(view.Object);

    public void Build(IDocument document, float zoom)
    {
        Blocks.Clear();
        float width = MathF.Max(100f, UiRect.ScreenRectOf(view.Object).Width / ScaleOf(view.Object)) - 2 * Padding;
        float y = Padding;
        if (document.Body != null) Walk(document.Body, zoom, width, ref y, 0);
        contentHeight = y + Padding;

        if (page is { IsDestroyed: false }) view.Scene.Destroy(page);
        page = view.Scene.CreateObject("Halaman", view.Object);
        page.Rect = Fill();
        var background = page.AddComponent<Image>();
        background.Color = Color.TryParse(StyleOf(document.Body, "background-color") ?? StyleOf(document.Body, "background") ?? "", out var bg) ? bg : Color.White;
        background.shape = ImageShape.Rectangle;
        blockObjects.Clear();
        for (int i = 0; i < Blocks.Count; i++) blockObjects.Add(Create(Blocks[i], i, width));
        // A script that changed the page keeps the reader where they were, as far as the page still reaches.
        scroll = Math.Clamp(scroll, 0f, MaxScroll);
        Place();
    }

    /// <summary>Positive scrolls down the page; kept between its top and its end.</summary>
    public void ScrollBy(float units)
    {
        float next = Math.Clamp(scroll + units, 0f, MaxScroll);
        if (next == scroll) return;
        scroll = next;
        Place();
    }

    private void Place()
    {
        float bottom = scroll + ViewHeight;
        for (int i = 0; i < blockObjects.Count; i++)
        {
            var b = Blocks[i];
            var obj = blockObjects[i];
            // Shown when wholly inside; a block taller than the area shows from its top.
            bool shown = b.Top >= scroll - 0.5f && (b.Top + b.Height <= bottom + 0.5f || b.Height > ViewHeight);
            obj.SetActive(shown);
            if (shown && obj.Rect is { } r) r.AnchoredPosition = new(Padding, b.Top - scroll);
        }
    }

    /// <summary>More blocks than a lab page has, or deeper nesting, is left out rather than laid out.</summary>
    public const int MaxBlocks = 1000, MaxDepth = 64;

    private void Walk(IElement parent, float zoom, float width, ref float y, int depth)
    {
        if (depth > MaxDepth) return;
        foreach (var e in parent.Children)
        {
            if (Blocks.Count >= MaxBlocks) return;
            string tag = e.LocalName;
            switch (tag)
            {
                case "script" or "style" or "head": continue;
                case "h1" or "h2" or "h3" or "h4" or "p" or "li" or "label":
                {
                    float size = tag switch { "h1" => 28f, "h2" => 23f, "h3" => 20f, "h4" => 18f, _ => 16f } * zoom;
                    size = FontSizeOf(e) * zoom is > 0 and var s ? s : size;
                    string text = Collapse(e.TextContent);
                    if (tag == "li") text = "• " + text;
                    if (text.Length > 0) Add("text", text, size, ColourOf(e, TextColour), tag.StartsWith('h'), e, width, ref y);
                    // Links and buttons inside a paragraph stay pressable on rows of their own.
                    foreach (var inner in e.QuerySelectorAll("a, button")) Pressable(inner, zoom, width, ref y);
                    break;
                }
                case "a" or "button": Pressable(e, zoom, width, ref y); break;
                case "img": Picture(e, zoom, width, ref y); break;
                default: Walk(e, zoom, width, ref y, depth + 1); break;
            }
        }
    }

    /// <summary>A picture the page has on disk beside it, at its own size (or the img's) and never wider than the column.</summary>
    private void Picture(IElement e, float zoom, float width, ref float y)
    {
        string src = e.GetAttribute("src") ?? "";
        string? file = src.Length > 0 ? view.Files.Allowed(view.Resolve(src), out _) : null;
        if (file != null && PictureSize.Of(file) is var (w, h))
        {
            // The img's width/height attributes win; one alone keeps the picture's proportions.
            float? aw = Attribute(e, "width"), ah = Attribute(e, "height");
            float shownW = aw ?? (ah is { } only ? w * only / h : w);
            float shownH = ah ?? shownW * h / w;
            if (shownW > width) { shownH *= width / shownW; shownW = width; }
            Blocks.Add(new WebBlock("picture", e.GetAttribute("alt") ?? "", y, shownH, 15f * zoom, Color.White, false, e, file, shownW));
            y += shownH + Gap;
            return;
        }
        Add("picture", "[Gambar: " + (e.GetAttribute("alt") ?? src) + "]", 15f * zoom, new Color(0.35f, 0.35f, 0.35f), false, e, width, ref y);
    }

    private static float? Attribute(IElement e, string name) =>
        float.TryParse(e.GetAttribute(name)?.Replace("px", ""), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) && v > 0 ? v : null;

    private void Pressable(IElement e, float zoom, float width, ref float y)
    {
        string text = Collapse(e.TextContent);
        if (text.Length == 0) return;
        bool button = e.LocalName == "button";
        Add(button ? "button" : "link", text, 16f * zoom, button ? Color.White : ColourOf(e, LinkColour), button, e, width, ref y);
    }

    private void Add(string kind, string text, float size, Color colour, bool bold, IElement e, float width, ref float y)
    {
        float height;
        if (kind == "button") height = size * 2.4f;
        else
        {
            int perLine = Math.Max(1, (int)(width / (size * GlyphWidth)));
            int lines = Math.Max(1, (text.Length + perLine - 1) / perLine);
            height = lines * size * 1.35f;
        }
        Blocks.Add(new WebBlock(kind, text, y, height, size, colour, bold, e));
        y += height + Gap;
    }

    private SceneObject Create(WebBlock block, int index, float width)
    {
        var obj = view.Scene.CreateObject($"Blok{index}", page);
        if (block.Picture != null)
        {
            obj.Rect = new UiRect { AnchorMin = new(0, 0), AnchorMax = new(0, 0), Pivot = new(0, 0), AnchoredPosition = new(Padding, block.Top), SizeDelta = new(block.Width, block.Height) };
            var picture = obj.AddComponent<Image>();
            picture.shape = ImageShape.Rectangle;
            picture.Sprite = block.Picture;
            picture.raycastTarget = false;
            return obj;
        }
        bool button = block.Kind == "button";
        obj.Rect = new UiRect
        {
            AnchorMin = new(0, 0), AnchorMax = new(button ? 0 : 1, 0), Pivot = new(0, 0),
            AnchoredPosition = new(Padding, block.Top),
            SizeDelta = new(button ? MathF.Min(width, block.Text.Length * block.FontSize * GlyphWidth + 40f) : -2 * Padding, block.Height),
        };
        var holder = obj;
        if (button || block.Kind == "link")
        {
            var image = obj.AddComponent<Image>();
            image.Color = button ? ButtonColour : Color.Clear;
            var press = obj.AddComponent<Button>();
            var element = block.Element;
            press.onClick.AddListener(() => view.Press(element));
            holder = view.Scene.CreateObject("Label", obj);
            holder.Rect = Fill();
        }
        var label = holder.AddComponent<TextLabel>();
        label.Text = block.Text;
        label.fontSize = block.FontSize;
        label.Color = block.Color;
        label.bold = block.Bold;
        label.raycastTarget = false;
        if (button) label.alignment = TextAlign.Center;
        return obj;
    }

    private static UiRect Fill() => new() { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };

    private static float ScaleOf(SceneObject obj) => obj.GetComponentInParent<Canvas>()?.ScaleFactor is > 0 and var s ? s : 1f;

    private static string Collapse(string text) => string.Join(' ', text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));

    private static Color ColourOf(IElement e, Color fallback) =>
        StyleOf(e, "color") is { } c && Color.TryParse(c, out var colour) ? colour : fallback;

    private static float FontSizeOf(IElement e) =>
        StyleOf(e, "font-size") is { } s && float.TryParse(s.Replace("px", ""), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0f;

    /// <summary>A property of the element's own style attribute.</summary>
    private static string? StyleOf(IElement? e, string property)
    {
        var style = e?.GetAttribute("style");
        if (string.IsNullOrEmpty(style)) return null;
        foreach (var part in style.Split(';'))
        {
            int colon = part.IndexOf(':');
            if (colon > 0 && part[..colon].Trim().Equals(property, StringComparison.OrdinalIgnoreCase)) return part[(colon + 1)..].Trim();
        }
        return null;
    }
}
