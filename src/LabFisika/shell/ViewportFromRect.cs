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

    private Camera? camera;

    protected override void OnStarted()
    {
        camera = GetComponent<Camera>();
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
        if (fit == camera.viewport) return;
        camera.viewport = fit;
        Scene.MarkChanged();
    }
}
