using System.Numerics;
using LabFisika.Core;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Tools;

/// <summary>
/// "Alat ukur": a measuring tape whose two ends the learner drags in the 3D view (or the whole tape, by its reading,
/// to lay it anywhere else at the same length), and a height probe that reads the height above the ground of the
/// point under the pointer. The tape lies on one plane: the ground
/// (<see cref="tapeOnGround"/>) or the upright plane facing the camera through <see cref="planeThrough"/>.
/// The probe reads the collider under the pointer, or else the tape's plane there. Its handles, dots and
/// labels are made once on the canvas when the scene starts and only placed while the tools are shown.
/// Both read metres of the scene's own scale (<see cref="metresPerUnit"/>), so a drawing of millimetre tubes
/// enlarged reads the tubes' true heights.
/// </summary>
public sealed class MeasuringTools : Component
{
    [Description("Objek tanah: tinggi diukur dari permukaan atasnya; tanpa tanah tidak ada pengukur tinggi")]
    public SceneObject? ground;
    [Description("Bidang pita ukur melewati objek ini (menghadap kamera); kosong: melewati tanah")]
    public SceneObject? planeThrough;
    [Description("Pita ukur terletak di tanah, bukan di bidang yang menghadap kamera")]
    public bool tapeOnGround;
    [Description("Berapa meter satu satuan dunia adegan")]
    public float metresPerUnit = 1f;
    [Description("Ukuran dibaca dalam satuan objek ini: bila objek diperbesar di layar (dicubit), bacaan tetap")]
    public SceneObject? scaleWith;
    [Description("Tombol \"Alat ukur\"; disembunyikan di adegan tanpa kamera")]
    public Toggle? button;
    public Color tapeColor = new(0.98f, 0.75f, 0.18f);

    private const int Dots = 24;
    private const float HandleSize = 22f;

    private SceneObject? root, endA, endB, tapeLabel, probe;
    private readonly SceneObject[] dots = new SceneObject[Dots];
    private TextLabel? tapeText, probeText;
    private Canvas? canvas;
    private Vector3 planePoint, planeNormal;
    // The ends are world objects of their own, so a dump shows where they are.
    private SceneObject? worldA, worldB;
    private bool placed;
    private float lastTape = float.NaN, lastProbe = float.NaN;
    private Vector2 lastPointer = new(float.NaN);
    // Where the whole tape was taken hold of: the plane point under the pointer and both ends then.
    private Vector3 grabPoint, grabA, grabB;
    private bool grabbed;
    // A scene drawn magnified shows one more decimal for every tenfold, so the tape still resolves its drawing.
    private int decimals = 2;

    public bool Shown => root is { ActiveSelf: true };
    public Vector3 EndA { get => worldA?.Position ?? default; private set { if (worldA != null) worldA.Position = value; } }
    public Vector3 EndB { get => worldB?.Position ?? default; private set { if (worldB != null) worldB.Position = value; } }
    /// <summary>The tape's length in metres.</summary>
    public float TapeReading => Vector3.Distance(EndA, EndB) * MetresPerWorldUnit;

    /// <summary>Metres per world unit now: the scene's scale, divided by how far <see cref="scaleWith"/> is resized.</summary>
    public float MetresPerWorldUnit
    {
        get
        {
            float resized = scaleWith?.LossyScale.X ?? 1f;
            return resized > 0f ? metresPerUnit / resized : metresPerUnit;
        }
    }
    /// <summary>The height above the ground's top the probe last read, in metres; NaN while it reads nothing.</summary>
    public float ProbeReading { get; private set; } = float.NaN;

    /// <summary>The top of the ground: its box's upper face when it has one, else its origin.</summary>
    public float GroundLevel => ground == null ? 0f
        : ground.Position.Y + (ground.GetComponent<MeshRenderer>() != null ? ground.LossyScale.Y / 2f : 0f);

    protected override void OnStarted()
    {
        if (metresPerUnit > 0f) decimals = 2 + Math.Max(0, (int)MathF.Round(-MathF.Log10(metresPerUnit)));
        canvas = Object.GetComponentInParent<Canvas>();
        if (canvas == null || Runtime.MainCamera == null)
        {
            button?.Object.SetActive(false);
            return;
        }
        worldA = Scene.CreateObject("PitaUjungA");
        worldB = Scene.CreateObject("PitaUjungB");
        root = Scene.CreateObject("AlatUkurPita", canvas.Object);
        root.Rect = new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        for (int i = 0; i < Dots; i++) dots[i] = Marker(root, "Titik" + i, 6f, tapeColor, raycast: false);
        // The reading is the tape's grip: dragging it lays the tape elsewhere. Made before the ends, so that an end
        // under it is drawn and taken first.
        tapeLabel = Label(root, "Bacaan", out tapeText);
        tapeLabel.GetComponent<Image>()!.raycastTarget = true;
        tapeLabel.AddComponent<TapeBody>().Set(this);
        endA = Handle(root, "UjungA");
        endB = Handle(root, "UjungB");
        if (ground != null) probe = Label(root, "Tinggi", out probeText);
        root.SetActive(false);
        FitPlane();
    }

    /// <summary>Shows or hides both tools; the tape starts across the middle of the view.</summary>
    public void SetShown(bool value)
    {
        if (root == null) return;
        if (value && !placed) PlaceTape();
        root.SetActive(value);
        lastTape = lastProbe = float.NaN;
        if (value) Place();
    }

    public void Toggle() => SetShown(!Shown);

    /// <summary>Puts an end of the tape on a world point (snapped onto the tape's plane).</summary>
    public void SetEnd(int end, Vector3 world)
    {
        var onPlane = world - Vector3.Dot(world - planePoint, planeNormal) * planeNormal;
        if (end == 0) EndA = onPlane; else EndB = onPlane;
        placed = true;
    }

    /// <summary>Moves an end to where the pointer's ray meets the tape's plane.</summary>
    public void DragEnd(int end, Vector2 screen)
    {
        if (OnPlane(screen) is { } p) SetEnd(end, p);
        Place();
    }

    /// <summary>Takes hold of the whole tape at a screen point.</summary>
    public void GrabTape(Vector2 screen)
    {
        var at = OnPlane(screen);
        grabbed = at != null;
        if (at is { } p) (grabPoint, grabA, grabB) = (p, EndA, EndB);
    }

    /// <summary>Moves the whole tape with the pointer, its length and direction kept.</summary>
    public void MoveTape(Vector2 screen)
    {
        if (!grabbed || OnPlane(screen) is not { } p) return;
        var shift = p - grabPoint;
        EndA = grabA + shift;
        EndB = grabB + shift;
        placed = true;
        Place();
    }

    private void PlaceTape()
    {
        FitPlane();
        var camera = Runtime.MainCamera;
        if (camera == null) return;
        var view = camera.ViewportRect;
        var left = OnPlane(new Vector2(view.X + view.Width * 0.35f, view.Y + view.Height * 0.6f));
        var right = OnPlane(new Vector2(view.X + view.Width * 0.65f, view.Y + view.Height * 0.6f));
        if (left is { } l && right is { } r) { EndA = l; EndB = r; }
        else { EndA = planePoint; EndB = planePoint + Vector3.UnitX; }
        placed = true;
    }

    private void FitPlane()
    {
        var camera = Runtime.MainCamera;
        var through = planeThrough ?? ground;
        planePoint = through?.Position ?? Vector3.Zero;
        if (tapeOnGround) { planePoint.Y = GroundLevel; planeNormal = Vector3.UnitY; return; }
        var forward = camera?.Object.Forward ?? Vector3.UnitZ;
        forward.Y = 0f;
        planeNormal = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
    }

    private Vector3? OnPlane(Vector2 screen)
    {
        var camera = Runtime.MainCamera;
        if (camera == null) return null;
        var ray = camera.ScreenPointToRay(screen);
        float facing = Vector3.Dot(ray.Direction, planeNormal);
        if (MathF.Abs(facing) < 1e-5f) return null;
        float t = Vector3.Dot(planePoint - ray.Origin, planeNormal) / facing;
        return t > 0f ? ray.GetPoint(t) : null;
    }

    protected override void OnLateFrame()
    {
        if (!Shown) return;
        Place();
        if (probe != null) Probe();
    }

    private void Place()
    {
        var camera = Runtime.MainCamera;
        if (camera == null || canvas == null || endA == null || endB == null) return;
        float scale = canvas.ScaleFactor;
        var pa = camera.WorldToScreenPoint(EndA);
        var pb = camera.WorldToScreenPoint(EndB);
        var sa = new Vector2(pa.X, pa.Y);
        var sb = new Vector2(pb.X, pb.Y);
        UiRect.PlacePivotAt(endA, sa, scale);
        UiRect.PlacePivotAt(endB, sb, scale);
        for (int i = 0; i < Dots; i++) UiRect.PlacePivotAt(dots[i], Vector2.Lerp(sa, sb, (i + 1) / (float)(Dots + 1)), scale);
        UiRect.PlacePivotAt(tapeLabel!, (sa + sb) / 2f + new Vector2(0, -18f * scale), scale);
        float reading = TapeReading;
        if (reading != lastTape)
        {
            lastTape = reading;
            tapeText!.Text = Metres(reading);
        }
    }

    private void Probe()
    {
        var pointer = Input.PointerPosition;
        var camera = Runtime.MainCamera;
        if (camera == null || pointer == lastPointer && !float.IsNaN(lastProbe)) return;
        lastPointer = pointer;
        bool inView = camera.ViewportRect.Contains(pointer) && !Runtime.Ui.IsPointerOverUi;
        Vector3? point = null;
        if (inView)
        {
            if (Physics.Raycast(camera.ScreenPointToRay(pointer), out var hit)) point = hit.Point;
            else point = OnPlane(pointer);
        }
        ProbeReading = point is { } p ? (p.Y - GroundLevel) * MetresPerWorldUnit : float.NaN;
        probe!.SetActive(point != null);
        if (point == null || ProbeReading == lastProbe) return;
        lastProbe = ProbeReading;
        probeText!.Text = "h = " + Metres(ProbeReading);
        UiRect.PlacePivotAt(probe, pointer + new Vector2(14f, -14f) * canvas!.ScaleFactor, canvas.ScaleFactor);
    }

    private string Metres(float value) => NumberText.FormatFixed(value, decimals, CurrentCulture) + " m";

    private SceneObject Handle(SceneObject parent, string name)
    {
        var o = Marker(parent, name, HandleSize, tapeColor, raycast: true);
        o.GetComponent<Image>()!.outline = new Color(0.15f, 0.2f, 0.22f);
        o.AddComponent<TapeEnd>().Set(this, name == "UjungA" ? 0 : 1);
        return o;
    }

    private SceneObject Marker(SceneObject parent, string name, float size, Color color, bool raycast)
    {
        var o = Scene.CreateObject(name, parent);
        o.Rect = new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = new Vector2(0.5f, 0.5f), SizeDelta = new Vector2(size, size) };
        var image = o.AddComponent<Image>();
        image.shape = ImageShape.Circle;
        image.raycastTarget = raycast;
        image.Color = color;
        return o;
    }

    private static SceneObject Label(SceneObject parent, string name, out TextLabel text)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.Rect = new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = new Vector2(0.5f, 1f), SizeDelta = new Vector2(110, 26) };
        var face = o.AddComponent<Image>();
        face.raycastTarget = false;
        face.Color = new Color(1f, 1f, 1f, 0.92f);
        var label = parent.Scene.CreateObject("Label", o);
        label.Rect = new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        text = label.AddComponent<TextLabel>();
        text.alignment = TextAlign.Center;
        text.bold = true;
        text.wrap = false;
        text.raycastTarget = false;
        text.Color = new Color(0.15f, 0.2f, 0.22f);
        return o;
    }
}

/// <summary>The measuring tape's reading: dragging it moves the whole tape on its plane.</summary>
public sealed class TapeBody : Component, IDragBeginReceiver, IDragMoveReceiver
{
    private MeasuringTools? tools;

    protected override bool WantsFrame => false;

    internal void Set(MeasuringTools owner) => tools = owner;

    public void OnDragBegin(PointerEvent e) => tools?.GrabTape(e.PressPosition);

    public void OnDragMove(PointerEvent e) => tools?.MoveTape(e.Position);
}

/// <summary>One end of the measuring tape: dragging it moves that end on the tape's plane.</summary>
public sealed class TapeEnd : Component, IDragMoveReceiver
{
    private MeasuringTools? tools;
    private int end;

    protected override bool WantsFrame => false;

    internal void Set(MeasuringTools owner, int which)
    {
        tools = owner;
        end = which;
    }

    public void OnDragMove(PointerEvent e) => tools?.DragEnd(end, e.Position);
}
