using System.Numerics;
using LabFisika.Engine;
using Raylib_cs;
using Camera = LabFisika.Engine.Camera;

namespace LabFisika.Desktop.Rendering;

/// <summary>The 3D apparatus as the scene's main camera sees it, inside the camera's viewport rectangle.</summary>
public sealed class SceneView : IDisposable
{
    private readonly Primitives3D shapes = new();

    public string? Warning => shapes.Warning;

    /// <summary>Screen part the 3D view fills now; empty when the scene has no main camera.</summary>
    public static ScreenRect ViewportOf(LabRuntime runtime) =>
        runtime.MainCamera is { } cam ? Whole(cam.ViewportRect) : default;

    // Whole pixels, so the scissor, the GL viewport and the damage bookkeeping agree exactly.
    private static ScreenRect Whole(ScreenRect r)
    {
        float x = MathF.Round(r.X), y = MathF.Round(r.Y);
        return new ScreenRect(x, y, MathF.Round(r.X + r.Width) - x, MathF.Round(r.Y + r.Height) - y);
    }

    /// <summary>Past this many shapes changing in one frame, the rest damage the view by <see cref="CrowdGrid"/> cells.</summary>
    public const int ManyMoving = 32;

    private readonly DamageTracker<MeshRenderer> drawn = new();
    private readonly CrowdGrid crowd = new();
    private ulong cameraSignature;
    private Scene? scene;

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
        crowd.Reset(vp);
        planned.Clear();
        var renderers = scene.MeshRenderers;
        var projector = cam is null ? default : new Projector(cam, vp);
        int moved = 0;
        for (int i = 0; i < renderers.Count && cam != null; i++)
        {
            var mr = renderers[i];
            if (!mr.IsActiveAndEnabled) continue;
            var o = mr.Object;
            var scale = o.LossyScale;
            var shot = new Planned(mr.shape, o.Position, SpinSymmetry.Drawn(mr.shape, o.Rotation, scale), scale, mr.Color);
            var sh = Hash.Start();
            sh.Add((int)shot.Shape); sh.Add(shot.Position); sh.Add(shot.Rotation); sh.Add(shot.Scale); sh.Add(shot.Color);
            ref var rec = ref drawn.See(mr, sh.Value, out bool changed);
            if (changed || wholeView)
            {
                var bounds = projector.Bounds(mr.shape, shot.Position, shot.Rotation, shot.Scale);
                // A camera change has damaged the whole view already; the bounds are only kept up to date.
                if (wholeView) DamageTracker<MeshRenderer>.Move(ref rec, bounds, null);
                // A stream of droplets moves hundreds of shapes a frame: past a few dozen they mark grid cells
                // instead of each adding two rectangles to be merged.
                else if (++moved > ManyMoving)
                {
                    crowd.Mark(rec.Bounds);
                    crowd.Mark(bounds);
                    rec.Bounds = bounds;
                    rec.Dirty = true;
                }
                else DamageTracker<MeshRenderer>.Move(ref rec, bounds, damage);
            }
            shot.Bounds = rec.Bounds;
            planned.Add(shot);
        }
        if (!wholeView) crowd.AddTo(damage);
        drawn.Prune(damage);
    }

    /// <summary>
    /// The camera's projection taken apart once per frame (the same arithmetic as its own world-to-screen),
    /// so a shape's eight box corners cost three rotations instead of eight full projections.
    /// </summary>
    private readonly struct Projector
    {
        private readonly Vector3 eye;
        private readonly Quaternion toCamera;
        private readonly float tanX, tanY, nearClip;
        private readonly ScreenRect vp;

        public Projector(Camera cam, ScreenRect viewport)
        {
            vp = cam.ViewportRect;
            eye = cam.Object.Position;
            toCamera = Quaternion.Inverse(cam.Object.Rotation);
            tanY = MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
            tanX = tanY * (vp.Height <= 0 ? 1f : vp.Width / vp.Height);
            nearClip = cam.nearClip;
            clipTo = viewport;
        }

        private readonly ScreenRect clipTo;

        /// <summary>The shape's box as the camera sees it, a little widened; the whole viewport if it reaches behind the camera.</summary>
        public ScreenRect Bounds(Shape shape, Vector3 position, Quaternion rotation, Vector3 scale)
        {
            var half = scale * 0.5f;
            if (shape == Shape.Capsule) half.Y *= 2f;
            // The box's centre and half-axes in camera space; each corner is the centre plus or minus each axis.
            var c = Vector3.Transform(position - eye, toCamera);
            // A round ball (a droplet) is bounded by its sphere alone, which lies inside its box's corners.
            if (shape == Shape.Sphere && half.X == half.Y && half.Y == half.Z && SphereBounds(c, half.X, out var ball)) return ball;
            var q = toCamera * rotation;
            var ax = Vector3.Transform(new Vector3(half.X, 0, 0), q);
            var ay = Vector3.Transform(new Vector3(0, half.Y, 0), q);
            var az = Vector3.Transform(new Vector3(0, 0, half.Z), q);
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            for (int k = 0; k < 8; k++)
            {
                var local = c + ((k & 1) == 0 ? -ax : ax) + ((k & 2) == 0 ? -ay : ay) + ((k & 4) == 0 ? -az : az);
                if (local.Z <= nearClip) return clipTo;
                float x = vp.X + (local.X / (local.Z * tanX) + 1f) / 2f * vp.Width;
                float y = vp.Y + (1f - local.Y / (local.Z * tanY)) / 2f * vp.Height;
                minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
                minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
            }
            // A stretched ball's outline lies well inside the corners of its box: the sphere round it bounds it tighter.
            if (shape == Shape.Sphere && SphereBounds(c, MathF.Max(half.X, MathF.Max(half.Y, half.Z)), out var round))
            {
                minX = MathF.Max(minX, round.X + Margin);
                maxX = MathF.Min(maxX, round.X + round.Width - Margin);
                minY = MathF.Max(minY, round.Y + Margin);
                maxY = MathF.Min(maxY, round.Y + round.Height - Margin);
            }
            return Widened(minX, minY, maxX, maxY);
        }

        private const float Margin = 3f; // anti-aliased and rounded edges

        private ScreenRect Widened(float minX, float minY, float maxX, float maxY) =>
            UiPainter.Intersect(new ScreenRect(minX - Margin, minY - Margin, maxX - minX + 2 * Margin, maxY - minY + 2 * Margin), clipTo);

        /// <summary>The screen bounds of a sphere of radius <paramref name="r"/> round camera-space point <paramref name="c"/>, widened.</summary>
        private bool SphereBounds(Vector3 c, float r, out ScreenRect bounds)
        {
            bounds = default;
            if (c.Z - r <= nearClip || !Tangents(c.X, c.Z, r, out float left, out float right) || !Tangents(c.Y, c.Z, r, out float low, out float high))
                return false;
            bounds = Widened(vp.X + (left / tanX + 1f) / 2f * vp.Width, vp.Y + (1f - high / tanY) / 2f * vp.Height,
                vp.X + (right / tanX + 1f) / 2f * vp.Width, vp.Y + (1f - low / tanY) / 2f * vp.Height);
            return true;
        }

        /// <summary>
        /// The slopes (side over depth) of the two lines from the eye that touch a circle of radius
        /// <paramref name="r"/> round (<paramref name="side"/>, <paramref name="depth"/>): the sphere's extent
        /// along one screen axis. False when the sphere reaches the eye's plane.
        /// </summary>
        private static bool Tangents(float side, float depth, float r, out float low, out float high)
        {
            float d2 = depth * depth - r * r;
            low = high = 0f;
            if (depth <= r || d2 <= 0f) return false;
            float spread = r * MathF.Sqrt(side * side + d2);
            low = (side * depth - spread) / d2;
            high = (side * depth + spread) / d2;
            return true;
        }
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
        ScreenClear.ColourAndDepth(Palette.From(cam.background));

        var camera3D = Handedness.Camera(cam.Object.Position, cam.Object.Rotation, cam.fieldOfView);
        shapes.Begin(camera3D, new Rectangle(vp.X, vp.Y, vp.Width, vp.Height), cam.nearClip, cam.farClip);
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(planned);
        for (int i = 0; i < span.Length; i++)
        {
            ref readonly var p = ref span[i];
            if (!UiPainter.Overlaps(p.Bounds, clip)) continue;
            shapes.Draw(ShapeOf(p.Shape), p.Position, p.Rotation, p.Scale, Palette.From(p.Color));
        }
        shapes.End();
    }

    /// <summary>
    /// A shape as this frame's plan saw it, in scene order: the parts of the frame draw from these instead of
    /// asking every object again (a world position walks its parents).
    /// </summary>
    private struct Planned(Shape shape, Vector3 position, Quaternion rotation, Vector3 scale, LabFisika.Engine.Color color)
    {
        public readonly Shape Shape = shape;
        public readonly Vector3 Position = position;
        public readonly Quaternion Rotation = rotation;
        public readonly Vector3 Scale = scale;
        public readonly LabFisika.Engine.Color Color = color;
        public ScreenRect Bounds;
    }

    private readonly List<Planned> planned = new(64);

    private static PrimitiveShape ShapeOf(Shape s) => s switch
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
