using System.Numerics;
using LabFisika.Engine;

namespace LabFisika.Shell;

/// <summary>
/// Keeps the camera's picture in the part of the screen that the top bar and the side panels leave free.
/// The panels are sized in canvas units and the camera's viewport in fractions of the screen, so the two only
/// agree at one window size; this works the viewport out again whenever the screen size changes. Where the
/// free part is narrower than the one the scene was framed for, the field of view widens so that the
/// apparatus keeps its whole width in view.
/// </summary>
public sealed class ViewBetweenPanels : Component
{
    /// <summary>The canvas the panels hang on; its scale turns the margins below into pixels.</summary>
    public Canvas? canvas;

    // Margins in canvas units: the left panel, the top bar, the right panel, anything along the bottom.
    public float left = 320f;
    public float top = 56f;
    public float right = 300f;
    public float bottom;

    private Camera? camera;
    private float framedFov;
    private float framedAspect;
    private int width = -1, height = -1;

    protected override void OnStarted()
    {
        camera = GetComponent<Camera>();
        if (camera == null) return;
        framedFov = camera.fieldOfView;
        // The scene was framed at the canvas' reference size.
        float refW = canvas?.referenceWidth ?? 1280f, refH = canvas?.referenceHeight ?? 720f;
        framedAspect = Math.Max(1f, refW - left - right) / Math.Max(1f, refH - top - bottom);
        Fit();
    }

    protected override void OnFrame()
    {
        if (camera != null && (Runtime.App.ScreenWidth != width || Runtime.App.ScreenHeight != height)) Fit();
    }

    private void Fit()
    {
        width = Runtime.App.ScreenWidth;
        height = Runtime.App.ScreenHeight;
        float scale = canvas?.ScaleFactor ?? 1f;
        float x = Math.Clamp(left * scale / width, 0f, 0.9f);
        float y = Math.Clamp(top * scale / height, 0f, 0.9f);
        float w = Math.Max(0.1f, 1f - x - right * scale / width);
        float h = Math.Max(0.1f, 1f - y - bottom * scale / height);
        camera!.viewport = new Vector4(x, y, w, h);

        float aspect = w * width / (h * height);
        camera.fieldOfView = aspect >= framedAspect
            ? framedFov
            : 2f * MathF.Atan(MathF.Tan(framedFov * MathF.PI / 360f) * framedAspect / aspect) * 180f / MathF.PI;
    }
}
