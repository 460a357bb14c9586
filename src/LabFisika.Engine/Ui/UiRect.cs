using System.Numerics;

namespace LabFisika.Engine;

/// <summary>
/// Layout of a UI element inside its parent's rectangle: anchors and pivot as fractions of the parent
/// (0,0 is top-left), anchored position and size in canvas units, scaled by the canvas scale factor.
/// </summary>
public sealed class UiRect
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 30);

    internal SceneObject? Owner;

    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }
    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }
    /// <summary>Offset of the pivot from the anchor point, in canvas units.</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set => Set(ref anchoredPosition, value); }
    /// <summary>Size in canvas units, added to the anchors' span (the size itself when both anchors coincide).</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }

    public UiRect Clone() => new()
    {
        anchorMin = anchorMin, anchorMax = anchorMax, pivot = pivot,
        anchoredPosition = anchoredPosition, sizeDelta = sizeDelta,
    };

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        Owner?.Scene.MarkLayoutChanged();
    }

    /// <summary>Moves the element so that its pivot sits on a screen pixel (origin top-left).</summary>
    public static void PlacePivotAt(SceneObject obj, Vector2 screenPoint, float canvasScale)
    {
        var rect = obj.Rect;
        if (rect == null || canvasScale <= 0) return;
        var (_, reference) = AnchorsOf(obj, rect);
        // Rounded to a hundredth of a unit so a still camera never makes a label jitter (and repaint).
        rect.AnchoredPosition = new Vector2(MathF.Round((screenPoint.X - reference.X) / canvasScale, 2),
            MathF.Round((screenPoint.Y - reference.Y) / canvasScale, 2));
    }

    // The rectangle as last worked out, with the layout count and screen size it holds for: a frame asks for it
    // many times (hits, fingerprints, painting), each time walking up to the canvas, and layout changes far less often.
    private SceneObject? shownFor;
    private long shownAt = -1;
    private int shownWidth, shownHeight;
    private ScreenRect shown;
    private float shownScale;

    /// <summary>This element's rectangle in screen pixels.</summary>
    public static ScreenRect ScreenRectOf(SceneObject obj)
    {
        var rect = obj.Rect;
        if (rect == null) return default;
        return rect.Current(obj) ? rect.shown : rect.WorkOut(obj);
    }

    /// <summary>The scale factor of the canvas the element is drawn on (1 without one).</summary>
    public static float CanvasScaleOf(SceneObject obj)
    {
        var rect = obj.Rect;
        if (rect == null) return obj.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        if (!rect.Current(obj)) rect.WorkOut(obj);
        return rect.shownScale;
    }

    private bool Current(SceneObject obj)
    {
        var app = obj.Scene.Runtime.App;
        return ReferenceEquals(shownFor, obj) && shownAt == obj.Scene.LayoutCounter
               && shownWidth == app.ScreenWidth && shownHeight == app.ScreenHeight;
    }

    private ScreenRect WorkOut(SceneObject obj)
    {
        var app = obj.Scene.Runtime.App;
        float scale = obj.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        var placed = Place(obj, this, scale);
        (shown, shownScale) = (placed, scale);
        (shownFor, shownAt, shownWidth, shownHeight) = (obj, obj.Scene.LayoutCounter, app.ScreenWidth, app.ScreenHeight);
        return placed;
    }

    private static ScreenRect Place(SceneObject obj, UiRect rect, float scale)
    {
        var (anchors, reference) = AnchorsOf(obj, rect);
        float width = anchors.Width + rect.sizeDelta.X * scale;
        float height = anchors.Height + rect.sizeDelta.Y * scale;
        float pivotX = reference.X + rect.anchoredPosition.X * scale;
        float pivotY = reference.Y + rect.anchoredPosition.Y * scale;
        return new ScreenRect(pivotX - width * rect.pivot.X, pivotY - height * rect.pivot.Y, width, height);
    }

    /// <summary>The area the anchors span in the parent (screen pixels), and the point where the pivot
    /// sits with a zero offset.</summary>
    private static (ScreenRect Anchors, Vector2 Reference) AnchorsOf(SceneObject obj, UiRect rect)
    {
        var parent = obj.Parent != null && obj.Parent.Rect != null && obj.GetComponent<Canvas>() == null
            ? ScreenRectOf(obj.Parent)
            : new ScreenRect(0, 0, obj.Scene.Runtime.App.ScreenWidth, obj.Scene.Runtime.App.ScreenHeight);
        float minX = parent.X + parent.Width * rect.anchorMin.X;
        float maxX = parent.X + parent.Width * rect.anchorMax.X;
        float minY = parent.Y + parent.Height * rect.anchorMin.Y;
        float maxY = parent.Y + parent.Height * rect.anchorMax.Y;
        var reference = new Vector2(minX + (maxX - minX) * rect.pivot.X, minY + (maxY - minY) * rect.pivot.Y);
        return (new ScreenRect(minX, minY, maxX - minX, maxY - minY), reference);
    }
}
