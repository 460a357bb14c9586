using System.Numerics;
using LabFisika.Engine;
using Raylib_cs;
using Camera = LabFisika.Engine.Camera;

namespace LabFisika.Desktop.Rendering;

/// <summary>The 3D apparatus as the scene's main camera sees it, inside the camera's viewport rectangle.</summary>
public sealed class SceneView : IDisposable
{
    readonly Primitives3D shapes = new();

    public string? Warning => shapes.Warning;

    /// <summary>Screen part the 3D view fills now; empty when the scene has no main camera.</summary>
    public static ScreenRect ViewportOf(LabRuntime runtime) =>
        runtime.MainCamera is { } cam ? Whole(cam.ViewportRect) : default;

    // Whole pixels, so the scissor, the GL viewport and the damage bookkeeping agree exactly.
    static ScreenRect Whole(ScreenRect r)
    {
        float x = MathF.Round(r.X), y = MathF.Round(r.Y);
        return new ScreenRect(x, y, MathF.Round(r.X + r.Width) - x, MathF.Round(r.Y + r.Height) - y);
    }

    readonly DamageTracker<MeshRenderer> drawn = new();
    ulong cameraSignature;
    Scene? scene;

    /// <summary>The viewport as last planned.</summary>
    public ScreenRect Viewport { get; private set; }

    /// <summary>
    /// Adds to <paramref name="damage"/> the screen parts whose 3D picture changed: the whole viewport when the
    /// camera (or the window) changed, otherwise the old and new screen bounds of each shape that moved or
    /// changed colour. Without shadows a shape touches no pixel outside its own outline.
    /// </summary>
    public void Plan(Scene scene, Damage damage)
    {
        if (!ReferenceEquals(scene, this.scene))
        {
            this.scene = scene;
            drawn.Clear();
            cameraSignature = 0;
        }
        var cam = scene.Runtime.MainCamera;
        var vp = ViewportOf(scene.Runtime);
        var h = Hash.Start();
        if (cam != null)
        {
            var co = cam.Object;
            h.Add(co.Position); h.Add(co.Rotation);
            h.Add(cam.fieldOfView); h.Add(cam.nearClip); h.Add(cam.farClip); h.Add(cam.background);
        }
        h.Add(vp);
        bool wholeView = h.Value != cameraSignature;
        if (wholeView)
        {
            damage.Add(Viewport);
            damage.Add(vp);
            cameraSignature = h.Value;
            Viewport = vp;
        }
        drawn.BeginFrame();
        var all = scene.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not MeshRenderer mr || !mr.IsActiveAndEnabled || cam is null) continue;
            var o = mr.Object;
            var sh = Hash.Start();
            sh.Add((int)mr.shape); sh.Add(o.Position); sh.Add(o.Rotation); sh.Add(o.LossyScale); sh.Add(mr.Color);
            ref var rec = ref drawn.See(mr, sh.Value, out bool changed);
            // A camera change has damaged the whole view already; the bounds are only kept up to date.
            if (changed || wholeView) DamageTracker<MeshRenderer>.Move(ref rec, ScreenBounds(cam, mr, vp), wholeView ? null : damage);
        }
        drawn.Prune(damage);
    }

    /// <summary>The shape's box as the camera sees it, a little widened; the whole viewport if it reaches behind the camera.</summary>
    static ScreenRect ScreenBounds(Camera cam, MeshRenderer mr, ScreenRect vp)
    {
        var o = mr.Object;
        var half = o.LossyScale * 0.5f;
        if (mr.shape == Shape.Capsule) half.Y *= 2f;
        var rot = o.Rotation;
        var centre = o.Position;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? -half.X : half.X, (k & 2) == 0 ? -half.Y : half.Y, (k & 4) == 0 ? -half.Z : half.Z);
            var p = cam.WorldToScreenPoint(centre + Vector3.Transform(corner, rot));
            if (p.Z <= cam.nearClip) return vp;
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        const float Margin = 3f; // anti-aliased and rounded edges
        return UiPainter.Intersect(new ScreenRect(minX - Margin, minY - Margin, maxX - minX + 2 * Margin, maxY - minY + 2 * Margin), vp);
    }

    /// <summary>
    /// Clears to the camera's background and draws every visible shape (see-through last). The caller has set
    /// the scissor to <paramref name="clip"/>, inside the viewport: the clear takes colour and depth of just that
    /// part, and shapes whose planned bounds miss it are left out (they would touch none of its pixels).
    /// </summary>
    public void Draw(Scene scene, ScreenRect clip)
    {
        var cam = scene.Runtime.MainCamera;
        if (cam is null) return;
        var vp = ViewportOf(scene.Runtime);
        if (vp.Width < 1 || vp.Height < 1) return;
        Raylib.ClearBackground(Palette.From(cam.background));

        var camera3D = Handedness.Camera(cam.Object.Position, cam.Object.Rotation, cam.fieldOfView);
        shapes.Begin(camera3D, new Rectangle(vp.X, vp.Y, vp.Width, vp.Height), cam.nearClip, cam.farClip);
        var all = scene.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not MeshRenderer mr || !mr.IsActiveAndEnabled) continue;
            ref var planned = ref drawn.Find(mr);
            if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref planned) && UiPainter.Intersect(planned.Bounds, clip).Width <= 0) continue;
            var o = mr.Object;
            shapes.Draw(ShapeOf(mr.shape), o.Position, o.Rotation, o.LossyScale, Palette.From(mr.Color));
        }
        shapes.End();
    }

    static PrimitiveShape ShapeOf(Shape s) => s switch
    {
        Shape.Sphere => PrimitiveShape.Sphere,
        Shape.Cylinder => PrimitiveShape.Cylinder,
        Shape.Plane => PrimitiveShape.Plane,
        Shape.Capsule => PrimitiveShape.Capsule,
        Shape.Cone => PrimitiveShape.Cone,
        _ => PrimitiveShape.Box,
    };

    public void Dispose() => shapes.Dispose();
}
