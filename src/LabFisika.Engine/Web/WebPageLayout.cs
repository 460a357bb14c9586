using System.Numerics;
using AngleSharp.Dom;

namespace LabFisika.Engine;

/// <summary>One line-block of the laid-out page: what it shows, where, and which element a press goes to.</summary>
public sealed record WebBlock(string Kind, string Text, float Top, float Height, float FontSize, Color Color, bool Bold, IElement Element);

/// <summary>
/// Lays a page out as a column of blocks (headings, paragraphs, list items, links, buttons, pictures) inside
/// the view's area and builds them as UI elements under the view's object: labels for text, buttons for
/// buttons and links. Rebuilt when a script changed the document; nothing of it runs per frame.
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

    public List<WebBlock> Blocks { get; } = new();

    public void Build(IDocument document, float zoom)
    {
        Blocks.Clear();
        float width = MathF.Max(100f, UiRect.ScreenRectOf(view.Object).Width / ScaleOf(view.Object)) - 2 * Padding;
        float y = Padding;
        if (document.Body != null) Walk(document.Body, zoom, width, ref y);

        if (page is { IsDestroyed: false }) view.Scene.Destroy(page);
        page = view.Scene.CreateObject("Halaman", view.Object);
        page.Rect = Fill();
        var background = page.AddComponent<Image>();
        background.Color = Color.TryParse(StyleOf(document.Body, "background-color") ?? StyleOf(document.Body, "background") ?? "", out var bg) ? bg : Color.White;
        background.shape = ImageShape.Rectangle;
        for (int i = 0; i < Blocks.Count; i++) Create(Blocks[i], i, width);
    }

    private void Walk(IElement parent, float zoom, float width, ref float y)
    {
        foreach (var e in parent.Children)
        {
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
                case "img":
                    Add("picture", "[Gambar: " + (e.GetAttribute("alt") ?? e.GetAttribute("src") ?? "") + "]", 15f * zoom, new Color(0.35f, 0.35f, 0.35f), false, e, width, ref y);
                    break;
                default: Walk(e, zoom, width, ref y); break;
            }
        }
    }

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

    private void Create(WebBlock block, int index, float width)
    {
        var obj = view.Scene.CreateObject($"Blok{index}", page);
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
