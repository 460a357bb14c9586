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

    /// <summary>Hides the label (and what it holds) while its point is outside the 3D view, so it never
    /// peeks out from under a side panel.</summary>
    public bool hideOutsideView = true;

    /// <summary>False while the point is behind the camera or outside its view.</summary>
    public bool OnScreen { get; private set; }

    private Canvas? canvas;
    private readonly List<UiGraphic> graphics = new();
    private bool shown = true;
    // What the last placement was worked out from; a still camera over a still thing costs one comparison.
    private Vector3 lastPoint, lastCameraPosition;
    private Quaternion lastCameraRotation;
    private Vector4 lastViewport;
    private float lastFov = float.NaN, lastScale;
    private int lastWidth, lastHeight;

    protected internal override void OnStarted()
    {
        canvas = Object.GetComponentInParent<Canvas>();
        Object.GetComponentsInChildren(graphics);
        Place();
    }

    protected internal override void OnLateFrame() => Place();

    // A label switched on during a frame ("Sampai di C!") starts only in the next one, yet is drawn at the end
    // of this one: put it on its point at once, not where its layout alone would leave it for a frame.
    protected internal override void OnEnabled()
    {
        var camera = Runtime.MainCamera;
        if (IsStarted || camera == null || Object.Rect == null) return;
        var p = camera.WorldToScreenPoint((target != null ? target.Position : Vector3.Zero) + offset);
        if (p.Z <= 0) return;
        float canvasScale = Object.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        UiRect.PlacePivotAt(Object, new Vector2(p.X, p.Y) + screenOffset * canvasScale, canvasScale);
    }

    private void Place()
    {
        var camera = Runtime.MainCamera;
        if (camera == null || Object.Rect == null) return;
        var world = (target != null ? target.Position : Vector3.Zero) + offset;
        var cameraObject = camera.Object;
        float canvasScale = canvas?.ScaleFactor ?? 1f;
        if (world == lastPoint && cameraObject.Position == lastCameraPosition && cameraObject.Rotation == lastCameraRotation
            && camera.viewport == lastViewport && camera.fieldOfView == lastFov && canvasScale == lastScale
            && Runtime.App.ScreenWidth == lastWidth && Runtime.App.ScreenHeight == lastHeight) return;
        lastPoint = world;
        lastCameraPosition = cameraObject.Position;
        lastCameraRotation = cameraObject.Rotation;
        lastViewport = camera.viewport;
        lastFov = camera.fieldOfView;
        lastScale = canvasScale;
        lastWidth = Runtime.App.ScreenWidth;
        lastHeight = Runtime.App.ScreenHeight;
        var p = camera.WorldToScreenPoint(world);
        var view = camera.ViewportRect;
        OnScreen = p.Z > 0 && view.Contains(new Vector2(p.X, p.Y));
        Show(OnScreen || !hideOutsideView);
        if (p.Z <= 0) return;
        UiRect.PlacePivotAt(Object, new Vector2(p.X, p.Y) + screenOffset * canvasScale, canvasScale);
    }

    private void Show(bool value)
    {
        if (value == shown) return;
        shown = value;
        foreach (var g in graphics) g.Enabled = value;
    }
}
