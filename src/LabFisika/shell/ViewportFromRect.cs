using System.Numerics;
using LabFisika.Engine;

namespace LabFisika.Shell;

/// <summary>
/// Fits the camera on its object to a UI element (the space between a scene's panels), so the 3D view
/// fills exactly what the panels leave free at any window size and aspect, instead of fixed fractions of
/// the screen that the scaled panels overlap when the aspect is not 16:9.
/// </summary>
public sealed class ViewportFromRect : Component
{
    public SceneObject? area;
    /// <summary>Degrees the view keeps across even when the area is narrow (portrait): the vertical field of
    /// view widens instead of cutting the apparatus at the sides. 0 keeps the camera's own field of view.</summary>
    public float minHorizontalFov;

    private Camera? camera;
    private float baseFov;

    protected override void OnStarted()
    {
        camera = GetComponent<Camera>();
        if (camera is not null) baseFov = camera.fieldOfView;
        Fit();
    }

    // Before the late frame, where labels anchored to 3D points project through this camera.
    protected override void OnFrame() => Fit();

    private void Fit()
    {
        if (camera is null || area is null) return;
        float w = Math.Max(1, App.ScreenWidth), h = Math.Max(1, App.ScreenHeight);
        var r = UiRect.ScreenRectOf(area);
        if (r.Width <= 0 || r.Height <= 0) return;
        var fit = new Vector4(r.X / w, r.Y / h, r.Width / w, r.Height / h);
        float fov = baseFov;
        if (minHorizontalFov > 0f)
        {
            float aspect = r.Width / r.Height;
            float needed = 2f * MathF.Atan(MathF.Tan(minHorizontalFov * MathF.PI / 360f) / aspect) * 180f / MathF.PI;
            fov = Math.Clamp(Math.Max(baseFov, needed), 1f, 120f);
        }
        if (fit == camera.viewport && fov == camera.fieldOfView) return;
        camera.viewport = fit;
        camera.fieldOfView = fov;
        Scene.MarkChanged();
    }
}
