using System.Numerics;

namespace LabFisika.Engine;

/// <summary>A perspective camera looking along its object's forward (+Z) axis.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClip = 0.3f;
    public float farClip = 300f;
    public Color background = new(0.93f, 0.95f, 0.97f);
    /// <summary>The scene's main camera draws the world and casts pointer rays.</summary>
    public bool isMain = true;
    /// <summary>Part of the screen the 3D view fills, as fractions (x, y, width, height); the panels take the rest.</summary>
    public Vector4 viewport = new(0, 0, 1, 1);

    protected internal override bool WantsFrame => false;
    protected internal override void OnEnabled() => Runtime.CameraEnabled(this, true);
    protected internal override void OnDisabled() => Runtime.CameraEnabled(this, false);

    public ScreenRect ViewportRect
    {
        get
        {
            float w = Runtime.App.ScreenWidth, h = Runtime.App.ScreenHeight;
            return new ScreenRect(viewport.X * w, viewport.Y * h, viewport.Z * w, viewport.W * h);
        }
    }

    /// <summary>A ray from the camera through a screen pixel (origin top-left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var vp = ViewportRect;
        float aspect = vp.Height <= 0 ? 1f : vp.Width / vp.Height;
        float ndcX = (screenPoint.X - vp.X) / vp.Width * 2f - 1f;
        float ndcY = 1f - (screenPoint.Y - vp.Y) / vp.Height * 2f;
        float tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var local = new Vector3(ndcX * tan * aspect, ndcY * tan, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(local, Object.Rotation));
        return new Ray(Object.Position, dir);
    }

    /// <summary>Where a world point appears on screen (pixels, origin top-left); Z is the depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var vp = ViewportRect;
        float aspect = vp.Height <= 0 ? 1f : vp.Width / vp.Height;
        var local = Vector3.Transform(world - Object.Position, Quaternion.Inverse(Object.Rotation));
        float tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        if (MathF.Abs(local.Z) < 1e-6f) local.Z = 1e-6f;
        float ndcX = local.X / (local.Z * tan * aspect);
        float ndcY = local.Y / (local.Z * tan);
        return new Vector3(vp.X + (ndcX + 1f) / 2f * vp.Width, vp.Y + (1f - ndcY) / 2f * vp.Height, local.Z);
    }
}
