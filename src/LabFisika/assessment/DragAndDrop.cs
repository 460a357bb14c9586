using System.Numerics;
using LabFisika.Engine;

namespace LabFisika.Assessment;

/// <summary>
/// An answer element the learner drags with the pointer: it follows the finger one to one on screen, lets the
/// pointer see through it while dragged, and decides at the release where it belongs.
/// </summary>
public abstract class DraggableAnswer : Component, IDragBeginReceiver, IDragMoveReceiver, IDragEndReceiver
{
    protected UiRect? rectTransform;
    protected HitGroup? canvasGroup;
    /// <summary>
    /// Where a failed release returns to. It is taken once at creation and does not follow later
    /// moves.
    /// </summary>
    protected Vector2 originalPosition;

    protected override bool WantsFrame => false;

    protected override void OnCreated()
    {
        rectTransform = Object.Rect;
        // A missing HitGroup or rectangle is accepted here; the Group and Rect properties throw
        // when a drag first needs them.
        canvasGroup = GetComponent<HitGroup>();
        if (rectTransform != null) originalPosition = rectTransform.AnchoredPosition;
    }

    protected UiRect Rect => rectTransform ?? throw new InvalidOperationException($"{Object.Path} has no element rectangle");
    private HitGroup Group => canvasGroup ?? throw new InvalidOperationException($"{Object.Path} has no HitGroup");

    public void OnDragBegin(PointerEvent e) => Group.BlocksHits = false;

    public void OnDragMove(PointerEvent e)
    {
        var canvas = DragCanvas() ?? throw new InvalidOperationException($"{Object.Path} is not inside a canvas");
        // Pointer movement is in pixels and positions are in canvas units: with a scale factor of
        // 1.5, a 30 pixel move shifts the element by 20 units. Adding the delta keeps the point
        // where the learner grabbed the element under the pointer.
        Rect.AnchoredPosition += e.Delta / canvas.ScaleFactor;
    }

    public void OnDragEnd(PointerEvent e)
    {
        // Hits are restored before Released, so the element can be grabbed again even if the rule
        // throws. As it then blocks the pointer once more, the hit test has to leave it out to
        // find what lies beneath.
        Group.BlocksHits = true;
        Released(e.Position, Runtime.Ui.HitTest(e.Position, except: Object));
    }

    /// <summary>The canvas whose scale turns pointer pixels into canvas units.</summary>
    protected virtual Canvas? DragCanvas() => Object.GetComponentInParent<Canvas>();

    /// <summary>The release rule; <paramref name="under"/> is the element under the pointer, if any.</summary>
    protected abstract void Released(Vector2 point, SceneObject? under);

    protected static TextElement Need(TextElement? label, string field) =>
        label ?? throw new InvalidOperationException($"{field} is not set");
}

/// <summary>One element, one target: a release inside the target places it there ("Benar!"), anywhere else sends it back ("Salah").</summary>
public abstract class SingleTargetAnswer : DraggableAnswer
{
    public SceneObject? targetDropArea;
    public TextElement? feedbackText;
    protected bool isCorrectlyPlaced = true;

    public bool IsCorrectlyPlaced => isCorrectlyPlaced;

    /// <summary>Whether the element sits on its target now (it was dropped there, or put back there).</summary>
    public bool IsOnTarget { get; private set; }

    /// <summary>Raised after every release, wherever it ended.</summary>
    public event Action? Dropped;

    protected override void OnCreated()
    {
        base.OnCreated();
        feedbackText?.Object.SetActive(true);
    }

    protected override void Released(Vector2 point, SceneObject? under)
    {
        var label = Need(feedbackText, nameof(feedbackText));
        isCorrectlyPlaced = UiRect.ScreenRectOf(Target).Contains(point);
        Rect.AnchoredPosition = isCorrectlyPlaced ? TargetRect.AnchoredPosition : originalPosition;
        IsOnTarget = isCorrectlyPlaced;
        label.Object.SetActive(true);
        label.Text = isCorrectlyPlaced ? "Benar!" : "Salah";
        Dropped?.Invoke();
    }

    /// <summary>Puts the element on its target as a drop there would, without a word: the learner's earlier work coming back.</summary>
    public void PlaceOnTarget()
    {
        Rect.AnchoredPosition = TargetRect.AnchoredPosition;
        isCorrectlyPlaced = IsOnTarget = true;
    }

    /// <summary>Back where it started, with no word left standing: the part starts afresh.</summary>
    public void SendBack()
    {
        Rect.AnchoredPosition = originalPosition;
        IsOnTarget = false;
        if (feedbackText != null) feedbackText.Text = "";
    }

    private SceneObject Target => targetDropArea ?? throw new InvalidOperationException("targetDropArea is not set");
    private UiRect TargetRect => Target.Rect ?? throw new InvalidOperationException($"{Target.Path} has no element rectangle");
}

public sealed class DragAndDropWithFeedback : SingleTargetAnswer;
public sealed class DragAndDropWithFeedback_NEWTON : SingleTargetAnswer;
public sealed class DragAndDropWithFeedback_GP : SingleTargetAnswer;
public sealed class DragAndDropWithFeedback_TH : SingleTargetAnswer;

/// <summary>Holds the correct area of a slot puzzle and tells the learner "Benar!" or "Coba lagi.".</summary>
public abstract class KeteranganPosisiDragAndDrop : Component
{
    public SceneObject? correctDropArea;
    public TextElement? feedbackText;
    protected bool isCorrectlyPlaced;

    public bool IsCorrectlyPlaced => isCorrectlyPlaced;

    protected override bool WantsFrame => false;

    protected override void OnStarted()
    {
        if (feedbackText != null) feedbackText.Text = "";
    }

    /// <summary>
    /// Called by the slot that took the item and by the item's DragHandler. A second call for the
    /// same release only repeats the same state and text.
    /// </summary>
    public void OnDropToCorrectArea()
    {
        isCorrectlyPlaced = true;
        (feedbackText ?? throw new InvalidOperationException("feedbackText is not set")).Text = "Benar!";
    }

    /// <summary>
    /// Despite its name this runs at a release, when DragHandler finds something other than the
    /// correct area under the pointer.
    /// </summary>
    public void OnDragExitCorrectArea()
    {
        isCorrectlyPlaced = false;
        (feedbackText ?? throw new InvalidOperationException("feedbackText is not set")).Text = "Coba lagi.";
    }
}

/// <summary>
/// The empty subclasses serve as lookup keys: slots and handlers search by holder type, so puzzles
/// with different suffixes in one scene stay apart.
/// </summary>
public sealed class KeteranganPosisiDragAndDrop_BER : KeteranganPosisiDragAndDrop;
public sealed class KeteranganPosisiDragAndDrop_GP : KeteranganPosisiDragAndDrop;
public sealed class KeteranganPosisiDragAndDrop_PC : KeteranganPosisiDragAndDrop;
public sealed class KeteranganPosisiDragAndDrop_TH : KeteranganPosisiDragAndDrop;

/// <summary>A drop slot that takes one item of the allowed names and keeps it for the life of the scene.</summary>
public abstract class InventorySlot<THolder> : Component, IDropReceiver where THolder : KeteranganPosisiDragAndDrop
{
    /// <summary>
    /// Set by the first accepted drop; nothing in this class clears it.
    /// </summary>
    public SceneObject? item;
    public List<string> allowedObjectNames = new();

    protected override bool WantsFrame => false;

    /// <summary>
    /// A destroyed item counts as absent, so its slot can take another.
    /// </summary>
    public bool IsTaken => item is { IsDestroyed: false };

    /// <summary>
    /// Names must match exactly, including case, and an empty list allows nothing.
    /// </summary>
    public bool Allows(string name) => allowedObjectNames.Contains(name, StringComparer.Ordinal);

    public void OnDrop(PointerEvent e)
    {
        var dragged = e.Dragged;
        if (dragged == null || IsTaken || !Allows(dragged.Name)) return;
        item = dragged;
        // The parent changes first because keepWorldPose preserves the place on screen; zeroing
        // the anchored position afterwards is what pulls the item onto the slot.
        dragged.SetParent(Object, keepWorldPose: true);
        (dragged.Rect ?? throw new InvalidOperationException($"{dragged.Path} has no element rectangle")).AnchoredPosition = Vector2.Zero;
        var holder = dragged.GetComponent<THolder>();
        // An allowed item is kept even in a slot that is not its correct area; only the message is
        // then left out.
        if (holder != null && holder.correctDropArea == Object) holder.OnDropToCorrectArea();
    }
}

public sealed class InventorySlot_BER : InventorySlot<KeteranganPosisiDragAndDrop_BER>;
public sealed class InventorySlot_GP : InventorySlot<KeteranganPosisiDragAndDrop_GP>;
public sealed class InventorySlot_TH : InventorySlot<KeteranganPosisiDragAndDrop_TH>;

/// <summary>An item for the slots of its own suffix; without a slot under the pointer it goes back where it started.</summary>
public abstract class DragHandler<TSlot, THolder> : DraggableAnswer
    where TSlot : InventorySlot<THolder> where THolder : KeteranganPosisiDragAndDrop
{
    /// <summary>
    /// The slot component on the dragged element itself, read for its allowed names; it is not the
    /// slot under the pointer.
    /// </summary>
    protected TSlot? inventorySlot;
    protected THolder? keteranganScript;

    protected override void OnCreated()
    {
        base.OnCreated();
        inventorySlot = GetComponent<TSlot>();
        // The first live, active holder of this type is kept and the search is not repeated.
        // Without one, Released gives no feedback but still handles the return.
        foreach (var c in Scene.AllComponents)
            if (c is THolder holder && !c.IsDestroyed && c.Object.ActiveInHierarchy) { keteranganScript = holder; break; }
    }

    protected override void Released(Vector2 point, SceneObject? under)
    {
        // Here an empty name list lets the feedback through, unlike InventorySlot.Allows, which
        // refuses every name then.
        if (inventorySlot != null && keteranganScript != null
            && (inventorySlot.allowedObjectNames.Count == 0 || inventorySlot.Allows(Object.Name)))
        {
            if (under != null && under == keteranganScript.correctDropArea) keteranganScript.OnDropToCorrectArea();
            else keteranganScript.OnDragExitCorrectArea();
        }
        // This is decided apart from the feedback above. Over a slot the position is left alone,
        // because InventorySlot.OnDrop does the placing.
        if (under == null || under.GetComponent<TSlot>() == null) Rect.AnchoredPosition = originalPosition;
    }
}

public sealed class DragHandler_BER : DragHandler<InventorySlot_BER, KeteranganPosisiDragAndDrop_BER>;
public sealed class DragHandler_GP : DragHandler<InventorySlot_GP, KeteranganPosisiDragAndDrop_GP>;
public sealed class DragHandler_TH : DragHandler<InventorySlot_TH, KeteranganPosisiDragAndDrop_TH>;

/// <summary>A piece that snaps onto its parent's place when released closer than 50 canvas units, else goes back.</summary>
public sealed class PuzzlePiece_BER : DraggableAnswer
{
    public const float SnapDistance = 50f;

    private Canvas? canvas;
    private SceneObject? correctPosition;

    protected override void OnCreated()
    {
        base.OnCreated();
        canvas = Object.GetComponentInParent<Canvas>();
        correctPosition = Object.Parent;
    }

    protected override Canvas? DragCanvas() => canvas;

    protected override void Released(Vector2 point, SceneObject? under)
    {
        var place = correctPosition?.Rect ?? throw new InvalidOperationException($"{Object.Path} has no parent element to snap onto");
        // The limit is exclusive: an offset of (30, 40) measures exactly 50 and goes back, while
        // (30, 39) measures about 49.2 and snaps.
        float d = Vector2.Distance(Rect.AnchoredPosition, place.AnchoredPosition);
        Rect.AnchoredPosition = d < SnapDistance ? place.AnchoredPosition : originalPosition;
    }
}
