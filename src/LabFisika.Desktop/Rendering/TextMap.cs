using System.Text.Json;
using LabFisika.Desktop.Rendering.Looks;
using LabFisika.Engine;
using EngineImage = LabFisika.Engine.Image;

namespace LabFisika.Desktop.Rendering;

/// <summary>
/// Where every shown text lands on screen, and every opaque face drawn after it, in drawing order: what a
/// layout check needs to find texts that run into each other or out of their cards, with the window's own
/// font and sizes. Written by the script step <c>textmap FILE</c>.
/// </summary>
public static class TextMap
{
    /// <summary>A face this opaque hides what was drawn under it.</summary>
    private const float Opaque = 0.9f;

    public static void Write(LabRuntime runtime, FontAtlas font, string path, int width, int height)
    {
        var order = new List<SceneObject>();
        if (runtime.Scene is { } scene) runtime.Ui.CollectDrawOrder(scene, order);
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("scene", runtime.Scene?.Name ?? "");
            w.WriteNumber("width", width);
            w.WriteNumber("height", height);
            w.WriteStartArray("items");
            for (int i = 0; i < order.Count; i++)
            {
                var obj = order[i];
                if (!obj.ActiveInHierarchy) continue;
                var rect = UiRect.ScreenRectOf(obj);
                float alpha = UiPainter.AlphaOf(obj);
                if (alpha <= 0.004f) continue;
                if (obj.GetComponent<EngineImage>() is { Enabled: true } face && face.Color.A * alpha >= Opaque)
                    Item(w, OnCard(obj) ? "card" : "face", obj, i, rect, null, null);
                // A scrolling view keeps its text inside its rectangle, clipped.
                if (obj.GetComponent<ScrollTextView>() is { Enabled: true, Content.Text: { Length: > 0 } shown })
                    Item(w, "text", obj, i, rect, rect, shown);
                else if (obj.GetComponent<TextElement>() is { Enabled: true } label
                    && !string.IsNullOrWhiteSpace(label.Text) && rect.Width > 0 && rect.Height > 0)
                {
                    var ink = TextLook.InkOf(label, obj, rect, UiPainter.ScaleOf(obj), alpha, font);
                    if (ink.Width > 0) Item(w, "text", obj, i, rect, ink, label.Text);
                }
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        File.WriteAllBytes(path, stream.ToArray());
    }

    // Part of a card that opens over the scene (it may hide what is under it; any other face may not).
    private static bool OnCard(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o.GetComponent<Overlay>() != null) return true;
        return false;
    }

    private static void Item(Utf8JsonWriter w, string kind, SceneObject obj, int order, ScreenRect rect, ScreenRect? ink, string? text)
    {
        w.WriteStartObject();
        w.WriteString("kind", kind);
        w.WriteString("path", obj.Path);
        w.WriteNumber("order", order);
        Rect(w, "rect", rect);
        if (ink is { } r) Rect(w, "ink", r);
        if (text != null) w.WriteString("text", text);
        w.WriteEndObject();
    }

    private static void Rect(Utf8JsonWriter w, string name, ScreenRect r)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(MathF.Round(r.X, 1));
        w.WriteNumberValue(MathF.Round(r.Y, 1));
        w.WriteNumberValue(MathF.Round(r.Width, 1));
        w.WriteNumberValue(MathF.Round(r.Height, 1));
        w.WriteEndArray();
    }
}
