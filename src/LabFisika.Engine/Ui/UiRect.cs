using System.Numerics;

namespace LabFisika.Engine;

/// <summary>A rectangle in screen pixels, origin top-left, y downwards.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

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
        float scale = canvasScale;
        if (rect == null || scale <= 0) return;
        ScreenRect parentRect = obj.Parent != null && obj.Parent.Rect != null && obj.GetComponent<Canvas>() == null
            ? ScreenRectOf(obj.Parent)
            : new ScreenRect(0, 0, obj.Scene.Runtime.App.ScreenWidth, obj.Scene.Runtime.App.ScreenHeight);
        float minX = parentRect.X + parentRect.Width * rect.anchorMin.X;
        float maxX = parentRect.X + parentRect.Width * rect.anchorMax.X;
        float minY = parentRect.Y + parentRect.Height * rect.anchorMin.Y;
        float maxY = parentRect.Y + parentRect.Height * rect.anchorMax.Y;
        float refX = minX + (maxX - minX) * rect.pivot.X;
        float refY = minY + (maxY - minY) * rect.pivot.Y;
        // Rounded to a hundredth of a unit so a still camera never makes a label jitter (and repaint).
        rect.AnchoredPosition = new Vector2(MathF.Round((screenPoint.X - refX) / scale, 2), MathF.Round((screenPoint.Y - refY) / scale, 2));
    }

    /// <summary>This element's rectangle in screen pixels.</summary>
    public static ScreenRect ScreenRectOf(SceneObject obj)
    {
        var rect = obj.Rect;
        if (rect == null) return default;
        var canvas = obj.GetComponentInParent<Canvas>();
        var runtime = obj.Scene.Runtime;
        float scale = canvas?.ScaleFactor ?? 1f;
        ScreenRect parentRect;
        if (obj.Parent != null && obj.Parent.Rect != null && obj.GetComponent<Canvas>() == null)
            parentRect = ScreenRectOf(obj.Parent);
        else
            parentRect = new ScreenRect(0, 0, runtime.App.ScreenWidth, runtime.App.ScreenHeight);

        float minX = parentRect.X + parentRect.Width * rect.anchorMin.X;
        float maxX = parentRect.X + parentRect.Width * rect.anchorMax.X;
        float minY = parentRect.Y + parentRect.Height * rect.anchorMin.Y;
        float maxY = parentRect.Y + parentRect.Height * rect.anchorMax.Y;
        float width = (maxX - minX) + rect.sizeDelta.X * scale;
        float height = (maxY - minY) + rect.sizeDelta.Y * scale;
        // The anchor reference point is where the pivot would sit with a zero offset.
        float refX = minX + (maxX - minX) * rect.pivot.X;
        float refY = minY + (maxY - minY) * rect.pivot.Y;
        float pivotX = refX + rect.anchoredPosition.X * scale;
        float pivotY = refY + rect.anchoredPosition.Y * scale;
        return new ScreenRect(pivotX - width * rect.pivot.X, pivotY - height * rect.pivot.Y, width, height);
    }
}
