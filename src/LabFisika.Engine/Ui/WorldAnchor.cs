using System.Numerics;

namespace LabFisika.Engine;

/// <summary>
/// Keeps a UI element (a ruler number, a lane letter, a marker's name) on a point of the 3D world: after
/// everything has moved, the point is projected through the main camera and the element's pivot is put
/// there. So the label stays on its thing at any window size and while the camera moves.
/// </summary>
public sealed class WorldAnchor : Component
{
    /// <summary>The object the label belongs to; without one, <see cref="offset"/> is a world point.</summary>
    public SceneObject? target;
    /// <summary>From the target's position, in world units (not turned with the target).</summary>
    public Vector3 offset;
    /// <summary>A fixed shift on screen after projecting, in canvas units (+x right, +y down).</summary>
    public Vector2 screenOffset;

    /// <summary>False while the point is behind the camera or outside its view.</summary>
    public bool OnScreen { get; private set; }

    private Canvas? canvas;

    protected internal override void OnStarted()
    {
        canvas = Object.GetComponentInParent<Canvas>();
        Place();
    }

    protected internal override void OnLateFrame() => Place();

    private void Place()
    {
        var camera = Runtime.MainCamera;
        if (camera == null || Object.Rect == null) return;
        var world = (target != null ? target.Position : Vector3.Zero) + offset;
        var p = camera.WorldToScreenPoint(world);
        var view = camera.ViewportRect;
        OnScreen = p.Z > 0 && view.Contains(new Vector2(p.X, p.Y));
        if (p.Z <= 0) return;
        float scale = canvas?.ScaleFactor ?? 1f;
        UiRect.PlacePivotAt(Object, new Vector2(p.X, p.Y) + screenOffset * scale, scale);
    }
}
