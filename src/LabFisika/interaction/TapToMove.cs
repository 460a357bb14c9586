using System.Numerics;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Interaction;

/// <summary>
/// Places a moving object on one of a few spots when the learner taps the spot. Every tap is judged on its
/// own, on the frame the pointer goes down: the main camera's ray through the pointer, nearest collider only,
/// on-screen controls not consulted (unless a scene asks that presses beside the 3D view be no taps). The
/// keyboard does the same without a pointer while no widget has the focus: Right and Left step the object to
/// the next or previous spot, Enter counts as a tap on empty space.
/// </summary>
public abstract class TapToMove : Component
{
    [Description("Tombol panah dan Enter ikut memindah objek (matikan bila panah sudah dipakai scene untuk hal lain)")]
    public bool useKeys = true;

    [Description("Tekanan di panel samping (di luar tampilan 3D) tidak dihitung sebagai ketukan, jadi objek tetap di tempatnya")]
    public bool onlyTapsInView;

    [Description("Objek bisa diseret dengan menekan dan menahannya; dilepas dekat sebuah titik, ia menempel di titik itu")]
    public bool bisaDiseret;

    [Description("Jarak (m, dalam ukuran induk objek) dari sebuah titik tempat objek yang dilepas menempel padanya")]
    public float jarakTempel = 0.35f;

    [Description("Jari-jari (m, dalam ukuran induk objek) di sekitar objek tempat tekanan mengangkatnya")]
    public float jariJariPegang = 0.35f;

    // The spot the keyboard last put the object on (or a tap did), so the arrows go on from there.
    private int keySpot = -1;

    // While dragged: the plane the object moves in (a point on it and its normal, in world space).
    private bool dragging;
    private Vector3 dragPoint, dragNormal;

    protected abstract SceneObject? Moving { get; }
    protected abstract List<SceneObject?>? Spots { get; }

    /// <summary>What a tap that names no spot does; the plain family does nothing.</summary>
    protected virtual void OnMiss(SceneObject moving) { }

    /// <summary>After the object was put on a spot.</summary>
    protected virtual void OnPlaced() { }

    /// <summary>After a dragged object was let go away from every spot; the plain family leaves it there.</summary>
    protected virtual void OnDropped(SceneObject moving) { }

    protected override void OnFrame()
    {
        if (dragging) Drag();
        else if (Input.PointerPressedThisFrame && !PickUp()) Tap();
        else if (useKeys && Input.KeysPressed.Count > 0 && !Runtime.Ui.KeysTakenByWidget) Keys();
    }

    private void Tap()
    {
        var camera = Runtime.MainCamera ?? throw new InvalidOperationException("the scene has no main camera");
        var moving = Required(out var spots);
        if (onlyTapsInView && !camera.ViewportRect.Contains(Input.PointerPosition)) return;
        var ray = camera.ScreenPointToRay(Input.PointerPosition);
        if (Physics.Raycast(ray, out var hit))
        {
            // Exactly the object that owns the collider: a child of a spot is not the spot.
            for (int i = 0; i < spots.Count; i++)
            {
                if (spots[i] != hit.Object) continue;
                Place(moving, spots[i]!, i);
                return;
            }
        }
        keySpot = -1;
        OnMiss(moving);
    }

    /// <summary>Starts a drag when the pointer goes down on the object itself (near its ray, not behind the camera).</summary>
    private bool PickUp()
    {
        if (!bisaDiseret) return false;
        var camera = Runtime.MainCamera ?? throw new InvalidOperationException("the scene has no main camera");
        var moving = Required(out var spots);
        // A press on a card or a button over the view is the widget's: dragging the probe behind it would surprise.
        if (!camera.ViewportRect.Contains(Input.PointerPosition) || Runtime.Ui.IsPointerOverUi) return false;
        var ray = camera.ScreenPointToRay(Input.PointerPosition);
        var to = moving.Position - ray.Origin;
        float along = Vector3.Dot(to, ray.Direction);
        if (along <= 0) return false;
        float off = (to - ray.Direction * along).Length();
        if (off > jariJariPegang * ParentScale(moving)) return false;
        dragging = true;
        // The spots' plane, so a probe picked up from its start beside the apparatus moves among them.
        dragPoint = moving.Position;
        for (int i = 0; i < spots.Count; i++)
            if (spots[i] is { IsDestroyed: false } spot) { dragPoint = spot.Position; break; }
        dragNormal = moving.Parent?.Forward ?? Vector3.UnitZ;
        return true;
    }

    private void Drag()
    {
        var moving = Required(out var spots);
        Follow(moving);
        if (Input.PointerHeld) return;
        dragging = false;
        // Snap to the nearest shown spot within reach, measured in the parent's own units.
        float scale = ParentScale(moving), best = jarakTempel * scale;
        int nearest = -1;
        for (int i = 0; i < spots.Count; i++)
        {
            var spot = spots[i];
            if (spot == null || spot.IsDestroyed || !spot.ActiveInHierarchy) continue;
            float d = Vector3.Distance(spot.Position, moving.Position);
            if (d <= best) { best = d; nearest = i; }
        }
        if (nearest >= 0) Place(moving, spots[nearest]!, nearest);
        else
        {
            keySpot = -1;
            OnDropped(moving);
        }
    }

    /// <summary>Puts the object where the pointer's ray meets the drag plane (unchanged when the ray runs along it).</summary>
    private void Follow(SceneObject moving)
    {
        var camera = Runtime.MainCamera ?? throw new InvalidOperationException("the scene has no main camera");
        var ray = camera.ScreenPointToRay(Input.PointerPosition);
        float facing = Vector3.Dot(ray.Direction, dragNormal);
        if (MathF.Abs(facing) < 1e-4f) return;
        float t = Vector3.Dot(dragPoint - ray.Origin, dragNormal) / facing;
        if (t <= 0 || !float.IsFinite(t)) return;
        moving.Position = ray.GetPoint(t);
    }

    private static float ParentScale(SceneObject moving) => moving.Parent is { } p ? MathF.Abs(p.LossyScale.Y) : 1f;

    private void Keys()
    {
        var keys = Input.KeysPressed;
        for (int k = 0; k < keys.Count; k++)
        {
            switch (keys[k])
            {
                case Key.Right: Step(+1); break;
                case Key.Left: Step(-1); break;
                case Key.Enter:
                    var moving = Required(out _);
                    keySpot = -1;
                    OnMiss(moving);
                    break;
            }
        }
    }

    /// <summary>To the next spot that could be tapped now (set and shown), wrapping round.</summary>
    private void Step(int direction)
    {
        var moving = Required(out var spots);
        int n = spots.Count;
        if (n == 0) return;
        int from = keySpot < 0 || keySpot >= n ? (direction > 0 ? -1 : n) : keySpot;
        for (int tried = 1; tried <= n; tried++)
        {
            int i = ((from + direction * tried) % n + n) % n;
            var spot = spots[i];
            if (spot == null || spot.IsDestroyed || !spot.ActiveInHierarchy) continue;
            Place(moving, spot, i);
            return;
        }
    }

    private void Place(SceneObject moving, SceneObject spot, int index)
    {
        keySpot = index;
        PutOn(moving, spot);
        OnPlaced();
    }

    private SceneObject Required(out List<SceneObject?> spots)
    {
        var moving = Moving ?? throw new InvalidOperationException("objekYangBerpindah is not set");
        spots = Spots ?? throw new InvalidOperationException("objekTarget is not set");
        return moving;
    }

    /// <summary>World position, then world rotation; scale and parent stay.</summary>
    protected static void PutOn(SceneObject moving, SceneObject reference)
    {
        moving.Position = reference.Position;
        moving.Rotation = reference.Rotation;
    }
}

/// <summary>Moves the object onto a tapped spot and ignores every other tap.</summary>
public abstract class KlikPindahObjek : TapToMove
{
    [Description("Objek yang akan berpindah (Objek C)")]
    public SceneObject? objekYangBerpindah;

    [Description("Daftar objek target (A, B, dst)")]
    public List<SceneObject?>? objekTarget;

    protected override SceneObject? Moving => objekYangBerpindah;
    protected override List<SceneObject?>? Spots => objekTarget;
}

/// <summary>Moves the object onto a tapped spot; any other tap sends it back to the start pose.</summary>
public abstract class KlikPindahObjekDanKembali : TapToMove
{
    [Description("Objek yang akan berpindah (Objek C)")]
    public SceneObject? objekYangBerpindah;

    [Description("Objek acuan posisi dan rotasi awal (tempat kembali)")]
    public SceneObject? posisiAwalObjek;

    [Description("Daftar objek target (A, B, dst)")]
    public List<SceneObject?>? objekTarget;

    protected override SceneObject? Moving => objekYangBerpindah;
    protected override List<SceneObject?>? Spots => objekTarget;

    [Description("Kotak (kubus satuan objek ini) tempat objek yang diseret boleh dilepas; di luarnya objek kembali ke posisi awal")]
    public SceneObject? daerahLepas;

    protected override void OnMiss(SceneObject moving)
    {
        if (posisiAwalObjek != null) PutOn(moving, posisiAwalObjek);
    }

    protected override void OnDropped(SceneObject moving)
    {
        if (daerahLepas != null && !Inside(daerahLepas, moving.Position)) OnMiss(moving);
    }

    /// <summary>Whether a world point lies in the box's unit cube (−0.5 to 0.5 on each local axis).</summary>
    public static bool Inside(SceneObject box, Vector3 world)
    {
        var p = box.InverseTransformPoint(world);
        return MathF.Abs(p.X) <= 0.5f && MathF.Abs(p.Y) <= 0.5f && MathF.Abs(p.Z) <= 0.5f;
    }
}

public sealed class KlikPindahObjekDanKembaliPosisiAWal_AR : KlikPindahObjekDanKembali;
public sealed class KlikPindahObjekDanKembaliPosisiAWal_BER : KlikPindahObjekDanKembali;
public sealed class KlikPindahObjekDanKembaliPosisiAWal_KP : KlikPindahObjekDanKembali;
public sealed class KlikPindahObjekDanKembaliPosisiAWal_KON : KlikPindahObjekDanKembali;
public sealed class KlikPindahObjekDanKembaliPosisiAWal_GP : KlikPindahObjekDanKembali;
public sealed class KlikPindahObjekDanKembaliPosisiAWal_PC : KlikPindahObjekDanKembali;
public sealed class KlikPindahObjekDanKembaliPosisiAWal_TP : KlikPindahObjekDanKembali;
public sealed class KlikPindahObjekDanKembaliPosisiAWal_TH : KlikPindahObjekDanKembali;

/// <summary>Also shows an extra object while the moving object sits on a spot.</summary>
public sealed class KlikPindahObjekDanKembaliPosisiAWal_TEG : KlikPindahObjekDanKembali
{
    [Description("Objek yang akan dimunculkan saat menyentuh target")]
    public SceneObject? objekYangDimunculkan;

    protected override void OnPlaced() => objekYangDimunculkan?.SetActive(true);

    protected override void OnMiss(SceneObject moving)
    {
        base.OnMiss(moving);
        // Hidden on a miss even when there is no start pose to go back to.
        objekYangDimunculkan?.SetActive(false);
    }
}

public sealed class KlikPindahObjek_BER : KlikPindahObjek;
public sealed class KlikPindahObjek_KP : KlikPindahObjek;
public sealed class KlikPindahObjek_KON : KlikPindahObjek;
public sealed class KlikPindahObjek_GP : KlikPindahObjek;
