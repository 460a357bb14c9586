/*
 * Turns each frame's input into calls on widgets and receiver components. Process finds the
 * element under the pointer, updates hover, handles press, move and release, and acts on the keys
 * last. Hit tests, Tab and Esc share the list from CollectDrawOrder, so what is drawn on top is
 * also hit first. PointerDown records the pressed object, its widget and a drag candidate;
 * PointerMoved may start a drag, and PointerUp ends in a drop or a click. Handlers can destroy or
 * disable objects midway, so this state is checked again between calls.
 */
using System.Numerics;

namespace LabFisika.Engine;

/// <summary>
/// Routes the primary pointer and the keyboard to UI elements: hover, press, click, drag and drop,
/// focus; a press that no element catches goes to the nearest 3D collider under the pointer.
/// </summary>
public sealed class UiSystem
{
    /// <summary>
    /// Distance from the press point at which a drag starts; exactly 5 is enough, so a press at
    /// (100, 100) becomes a drag at (103, 104).
    /// </summary>
    private const float DragThreshold = 5f;
    private readonly LabRuntime runtime;
    /// <summary>
    /// Scratch list refilled by CloseTopmost, HitTest and FocusNext; its content holds only until
    /// the next of these calls.
    /// </summary>
    private readonly List<SceneObject> hitOrder = new();
    /// <summary>
    /// Reused for the pointer calls made here, so a handler that keeps the reference sees later
    /// positions in it.
    /// </summary>
    private readonly PointerEvent pointer = new();
    private Selectable? hovered;
    private Selectable? pressedSelectable;
    private SceneObject? pressedObject;
    private SceneObject? dragCandidate;
    private bool dragging;
    private DropdownList? expanded;
    private readonly List<Canvas> canvases = new();
    /// <summary>
    /// NaN equals no position, so the first frame cannot take the remembered hit.
    /// </summary>
    private Vector2 lastHitPoint = new(float.NaN);
    private long lastHitChange = -1;
    private SceneObject? lastHit;

    internal UiSystem(LabRuntime runtime) => this.runtime = runtime;

    public Selectable? Focused { get; private set; }
    public DropdownList? Expanded => expanded;
    /// <summary>The pointer is over an element that catches it (so 3D objects under it are not pressed).</summary>
    public bool IsPointerOverUi { get; private set; }
    /// <summary>This frame's keys went to a widget (focused or open) and the scene should not act on them too.</summary>
    public bool KeysTakenByWidget { get; private set; }
    /// <summary>A usable widget was pressed, by the pointer or by Enter/Space on the focused one (for feedback sounds).</summary>
    public event Action<Selectable>? Pressed;

    /// <summary>
    /// Forgets the widgets without telling them: no EndEdit runs, and no hover or pressed flag is
    /// reset on them.
    /// </summary>
    internal void Reset()
    {
        lastHit = null;
        lastHitChange = -1;
        hovered = null;
        pressedSelectable = null;
        pressedObject = null;
        dragCandidate = null;
        dragging = false;
        expanded = null;
        Focused = null;
    }

    /// <summary>
    /// Focused changes before the old field's EndEdit, so its handlers already see the new focus.
    /// Focusing the same widget again does nothing, so InputField.Click has to call FocusGained
    /// itself to move the caret.
    /// </summary>
    public void Focus(Selectable? s)
    {
        if (Focused == s) return;
        var old = Focused;
        Focused = s;
        if (old is InputField field && !field.IsDestroyed) field.EndEdit(submitted: false);
        if (s is InputField gained) gained.FocusGained();
        runtime.Scene?.MarkChanged();
    }

    /// <summary>
    /// Called by the DropdownList.IsExpanded setter; keeps at most one list open. Closing the other
    /// list comes back here with open false and clears the field, so the new list must be stored
    /// after that.
    /// </summary>
    internal void SetExpanded(DropdownList list, bool open)
    {
        if (open) { if (expanded != null && expanded != list) expanded.IsExpanded = false; expanded = list; }
        else if (expanded == list) expanded = null;
    }

    /// <summary>
    /// Checks the tracked widgets rather than obj, so switching off a distant ancestor counts too.
    /// Focus(null) lets a hidden field still end its edit.
    /// </summary>
    internal void OnHierarchyActivityChanged(SceneObject obj, bool active)
    {
        if (active) return;
        if (Focused != null && !Focused.Object.ActiveInHierarchy) Focus(null);
        if (expanded != null && !expanded.Object.ActiveInHierarchy) expanded.IsExpanded = false;
    }

    /// <summary>
    /// Drops references to a destroyed object. Focused is cleared directly, so no EndEdit runs on a
    /// destroyed field; the remembered hit is left to the IsDestroyed test in Process.
    /// </summary>
    internal void OnObjectDestroyed(SceneObject obj)
    {
        if (Focused != null && Focused.Object == obj) Focused = null;
        if (pressedObject == obj) { pressedObject = null; pressedSelectable = null; }
        if (dragCandidate == obj) { dragCandidate = null; dragging = false; }
        if (hovered != null && hovered.Object == obj) hovered = null;
        if (expanded != null && expanded.Object == obj) expanded = null;
    }

    /// <summary>Every UI element in drawing order (later ones on top).</summary>
    public void CollectDrawOrder(Scene scene, List<SceneObject> into)
    {
        into.Clear();
        canvases.Clear();
        // Sorted as a copy, so the scene's own canvas list keeps its order.
        canvases.AddRange(scene.Canvases);
        if (canvases.Count > 1) canvases.Sort(CanvasOrder.Instance);
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            // A canvas nested in another is drawn with its parent's tree.
            if (canvas.Object.Parent?.GetComponentInParent<Canvas>() != null) continue;
            if (!canvas.Object.ActiveInHierarchy) continue;
            overlays.Clear();
            Walk(canvas.Object, into, overlays);
            // Cards that open over the scene come last, lowest layer first; one inside another goes after it.
            for (int done = 0; done < overlays.Count; done++)
            {
                // Picks the lowest layer among the cards not yet walked, because walking one can
                // append cards nested in it. With layers 3 and 1, the 1 goes first; if it holds a
                // card of layer 0, that one is drawn next and 3 last.
                int next = done;
                for (int k = done + 1; k < overlays.Count; k++)
                    if (overlays[k].layer < overlays[next].layer) next = k;
                if (next != done) (overlays[done], overlays[next]) = (overlays[next], overlays[done]);
                WalkOverlay(overlays[done].Object, into, overlays);
            }
        }
    }

    private readonly List<Overlay> overlays = new();

    private sealed class CanvasOrder : IComparer<Canvas>
    {
        public static readonly CanvasOrder Instance = new();
        /// <summary>
        /// Equal sortOrder falls back to Order, because List.Sort does not keep equal items in
        /// place.
        /// </summary>
        public int Compare(Canvas? a, Canvas? b) =>
            a!.sortOrder != b!.sortOrder ? a.sortOrder.CompareTo(b.sortOrder) : a.Order.CompareTo(b.Order);
    }

    /// <summary>
    /// An inactive object hides its whole subtree. An overlay is only noted here, and
    /// CollectDrawOrder walks it after the rest of its canvas.
    /// </summary>
    private static void Walk(SceneObject obj, List<SceneObject> into, List<Overlay> later)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        if (obj.GetComponent<Overlay>() is { } overlay)
        {
            later.Add(overlay);
            return;
        }
        WalkOverlay(obj, into, later);
    }

    /// <summary>
    /// Adds the object without the overlay test; going through Walk again would put a card back on
    /// the waiting list instead of drawing it. An object without a Rect is left out, but its
    /// children are still visited.
    /// </summary>
    private static void WalkOverlay(SceneObject obj, List<SceneObject> into, List<Overlay> later)
    {
        if (obj.Rect != null) into.Add(obj);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], into, later);
    }

    /// <summary>
    /// What Esc closes before it leaves a scene: an open drop-down list, else the topmost shown button that
    /// closes its card. False when nothing was open.
    /// </summary>
    public bool CloseTopmost()
    {
        if (expanded != null)
        {
            expanded.IsExpanded = false;
            return true;
        }
        var scene = runtime.Scene;
        if (scene == null) return false;
        CollectDrawOrder(scene, hitOrder);
        // Backwards, since the last element drawn is the one on top.
        for (int i = hitOrder.Count - 1; i >= 0; i--)
        {
            var button = hitOrder[i].GetComponent<Button>();
            if (button == null || !button.closesOnEscape || !button.Enabled || !button.IsInteractableInHierarchy) continue;
            Pressed?.Invoke(button);
            runtime.Invoke(button, static s => ((Button)s).Press());
            return true;
        }
        return false;
    }

    /// <summary>The topmost element under a screen point that catches the pointer.</summary>
    public SceneObject? HitTest(Vector2 point, SceneObject? except = null)
    {
        var scene = runtime.Scene;
        if (scene == null) return null;
        CollectDrawOrder(scene, hitOrder);
        for (int i = hitOrder.Count - 1; i >= 0; i--)
        {
            var obj = hitOrder[i];
            // Leaves out the dragged object with its children, which would otherwise cover the
            // drop target beneath the pointer.
            if (except != null && IsSelfOrDescendant(obj, except)) continue;
            if (!CatchesPointer(obj)) continue;
            if (UiRect.ScreenRectOf(obj).Contains(point)) return obj;
        }
        return null;
    }

    private static bool IsSelfOrDescendant(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o != null; o = o.Parent) if (o == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Needs an enabled graphic with raycastTarget, or an enabled Selectable, and no HitGroup on
    /// the way up that lets hits through. Whether the widget is interactable plays no part, so a
    /// greyed-out button still keeps the press from the 3D objects behind it.
    /// </summary>
    private static bool CatchesPointer(SceneObject obj)
    {
        bool catches = false;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            if (c is UiGraphic g && g.raycastTarget) catches = true;
            else if (c is Selectable) catches = true;
        }
        if (!catches) return false;
        for (var o = obj; o != null; o = o.Parent)
        {
            var g = o.GetComponent<HitGroup>();
            if (g != null && !g.BlocksHits) return false;
        }
        return true;
    }

    /// <summary>
    /// Nearest enabled component of type T, starting on obj itself; this is how a press on an image
    /// inside a button reaches the button.
    /// </summary>
    private static T? FindUp<T>(SceneObject? obj) where T : class
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T t && !components[i].IsDestroyed && components[i].Enabled) return t;
        }
        return null;
    }

    /// <summary>One frame of pointer and keyboard routing.</summary>
    internal void Process(InputState input)
    {
        var pos = input.PointerPosition;
        pointer.Position = pos;
        pointer.Delta = input.PointerDelta;

        // An open drop-down list sits on top of everything.
        int optionUnderPointer = -1;
        if (expanded != null)
        {
            // The options are computed rectangles that HitTest cannot find. For a box at y 100
            // with height 30, option 0 starts at 130 and option 1 at 160.
            for (int i = 0; i < expanded.options.Count; i++)
                if (expanded.OptionRect(i).Contains(pos)) { optionUnderPointer = i; break; }
        }

        // The hit under a still pointer changes only when the layout does.
        var scene = runtime.Scene;
        long change = scene?.LayoutCounter ?? -1;
        // An option counts as a hit on its list. Otherwise the remembered result is reused, even
        // when it was a miss; a press or release tests afresh, so a click never relies on an old
        // answer.
        SceneObject? hit;
        if (optionUnderPointer >= 0) hit = expanded!.Object;
        else if (pos == lastHitPoint && change == lastHitChange && lastHit is not { IsDestroyed: true } && !input.PointerPressedThisFrame && !input.PointerReleasedThisFrame) hit = lastHit;
        else
        {
            hit = HitTest(pos);
            lastHit = hit;
            lastHitPoint = pos;
            lastHitChange = change;
        }
        IsPointerOverUi = hit != null;
        var hoverTarget = FindUp<Selectable>(hit);
        if (hoverTarget != hovered)
        {
            if (hovered != null) hovered.IsHovered = false;
            hovered = hoverTarget;
            if (hovered != null) hovered.IsHovered = true;
            runtime.Scene?.MarkChanged();
        }

        // Release is tested apart from press, so a tap that starts and ends within one frame gets
        // both calls, in that order.
        if (input.PointerPressedThisFrame) PointerDown(hit, pos, optionUnderPointer);
        else if (input.PointerHeld && pressedObject != null && input.PointerDelta != Vector2.Zero) PointerMoved(pos);
        if (input.PointerReleasedThisFrame) PointerUp(pos);

        // Keys come after the pointer, so text typed in the frame of a click goes to the field
        // that click focused.
        ProcessKeys(input);
    }

    private void PointerDown(SceneObject? hit, Vector2 pos, int option)
    {
        pointer.PressPosition = pos;
        if (expanded != null)
        {
            var list = expanded;
            // Returns before a press is recorded, so the choice is not also a click on the box.
            if (option >= 0) { list.Choose(option); return; }
            // A press on the box itself leaves the list open: the Click on release toggles it, and
            // closing it here would make that Click open it again.
            if (hit != list.Object) { list.IsExpanded = false; }
        }

        if (hit == null)
        {
            // A press on no element ends any edit before the 3D scene gets it.
            if (Focused != null) Focus(null);
            runtime.PressWorldObject(pos);
            return;
        }

        pressedObject = hit;
        pointer.Pressed = hit;
        pressedSelectable = FindUp<Selectable>(hit);
        // A greyed-out widget gets no press or click, but pressedObject stays set, so receivers on
        // the object or its ancestors are still called.
        if (pressedSelectable != null && !pressedSelectable.IsInteractableInHierarchy) pressedSelectable = null;
        if (pressedSelectable != null)
        {
            pressedSelectable.IsPressed = true;
            Pressed?.Invoke(pressedSelectable);
            runtime.Invoke(pressedSelectable, s => ((Selectable)s).PointerDown(pointer));
            // Only a field takes the keyboard from the pointer (to be typed into); a pressed button, slider or list
            // does not, so arrows and Enter keep going to the scene (a tap-to-place gauge) until Tab picks a widget.
            if (pressedSelectable is not InputField && Focused != null) Focus(null);
            runtime.Scene?.MarkChanged();
        }
        else if (Focused != null) Focus(null);

        var down = FindUp<IPointerDownReceiver>(hit);
        if (down is Component dc) runtime.Invoke(dc, _ => down.OnPointerDown(pointer));
        // A begin receiver anywhere up the chain wins over a nearer one that only takes moves; the
        // latter is looked for when there is none.
        dragCandidate = FindObjectUp<IDragBeginReceiver>(hit) ?? FindObjectUp<IDragMoveReceiver>(hit);
        dragging = false;
    }

    /// <summary>
    /// Like FindUp, but returns the object, because several of its components may take the same
    /// drag or drop call.
    /// </summary>
    private static SceneObject? FindObjectUp<T>(SceneObject? obj) where T : class
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && !components[i].IsDestroyed && components[i].Enabled) return o;
        }
        return null;
    }

    private void PointerMoved(Vector2 pos)
    {
        if (pressedSelectable != null) runtime.Invoke(pressedSelectable, s => ((Selectable)s).PointerHeld(pointer));
        if (dragCandidate == null) return;
        if (!dragging && Vector2.Distance(pos, pointer.PressPosition) >= DragThreshold)
        {
            dragging = true;
            pointer.Dragged = dragCandidate;
            // A copy, since a handler may add or remove components while the loop runs.
            foreach (var c in dragCandidate.Components.ToArray())
                if (c is IDragBeginReceiver r && c.Enabled) runtime.Invoke(c, _ => r.OnDragBegin(pointer));
        }
        // Tested again because a begin handler may have destroyed the object, which clears
        // dragCandidate. The frame that starts the drag also sends its first move.
        if (dragging && dragCandidate != null)
        {
            foreach (var c in dragCandidate.Components.ToArray())
                if (c is IDragMoveReceiver r && c.Enabled) runtime.Invoke(c, _ => r.OnDragMove(pointer));
        }
    }

    private void PointerUp(Vector2 pos)
    {
        // The press is taken into locals and cleared before any handler runs, so no handler finds
        // it still active.
        var wasPressed = pressedObject;
        var sel = pressedSelectable;
        pressedObject = null;
        pressedSelectable = null;
        if (sel != null) { sel.IsPressed = false; runtime.Scene?.MarkChanged(); }

        // A drag that began ends here and returns, so it never counts as a click as well.
        if (dragging && dragCandidate != null)
        {
            var dragged = dragCandidate;
            pointer.Dragged = dragged;
            // Drop goes first to the element under the pointer (or its nearest ancestor that takes drops), then drag end.
            var under = HitTest(pos, except: dragged);
            var dropObj = FindObjectUp<IDropReceiver>(under);
            if (dropObj != null)
                foreach (var c in dropObj.Components.ToArray())
                    if (c is IDropReceiver r && c.Enabled) runtime.Invoke(c, _ => r.OnDrop(pointer));
            // A drop handler may have destroyed the dragged object, which then gets no drag end.
            if (!dragged.IsDestroyed)
                foreach (var c in dragged.Components.ToArray())
                    if (c is IDragEndReceiver r && c.Enabled) runtime.Invoke(c, _ => r.OnDragEnd(pointer));
            dragging = false;
            dragCandidate = null;
            pointer.Dragged = null;
            return;
        }
        dragCandidate = null;
        if (wasPressed == null || wasPressed.IsDestroyed) return;

        // Sent wherever the pointer was released; only the click below needs it to be still over
        // the element.
        var upRecv = FindUp<IPointerUpReceiver>(wasPressed);
        if (upRecv is Component uc) runtime.Invoke(uc, _ => upRecv.OnPointerUp(pointer));

        var under2 = HitTest(pos);
        bool stillOver = under2 != null && IsSelfOrDescendant(under2, wasPressed);
        // Also accepts release on an ancestor that leads to the same widget: pressed on a button's
        // icon, released on the button's own background, it is still a click.
        if (!stillOver && under2 != null && wasPressed != null) stillOver = IsSelfOrDescendant(wasPressed, under2) && FindUp<Selectable>(under2) == sel;
        if (!stillOver) return;
        // Checked again, as the pointer-up handler may have disabled the widget.
        if (sel != null && sel.IsActiveAndEnabled && sel.IsInteractableInHierarchy)
            runtime.Invoke(sel, s => ((Selectable)s).Click(pointer));
        var click = FindUp<IPointerClickReceiver>(wasPressed);
        if (click is Component cc) runtime.Invoke(cc, _ => click.OnPointerClick(pointer));
    }

    private void ProcessKeys(InputState input)
    {
        var focused = Focused;
        // Cleared directly, so a field that was destroyed or disabled gets no EndEdit from here.
        if (focused != null && (focused.IsDestroyed || !focused.IsActiveAndEnabled)) { Focused = null; focused = null; }
        // Set before the keys act, so the Enter or Esc that leaves a field still counts as taken
        // in this frame.
        KeysTakenByWidget = focused != null || expanded != null;
        if (input.TypedText.Length == 0 && input.KeysPressed.Count == 0) return;
        if (focused is InputField field) EditField(field, input);
        else ActOnFocused(focused, input.KeysPressed);
    }

    private void EditField(InputField field, InputState input)
    {
        // Typed text goes in before the control keys, so an Enter in the same frame submits it
        // too.
        string typed = input.TypedText;
        if (typed.Length > 0) runtime.Invoke(field, s => ((InputField)s).Type(typed));
        var keys = input.KeysPressed;
        for (int k = 0; k < keys.Count; k++)
        {
            switch (keys[k])
            {
                case Key.Backspace: runtime.Invoke(field, static s => ((InputField)s).Backspace()); break;
                case Key.Delete: runtime.Invoke(field, static s => ((InputField)s).DeleteForward()); break;
                case Key.Left: field.KeyArrow(-1); break;
                case Key.Right: field.KeyArrow(1); break;
                case Key.Home: field.Home(); break;
                case Key.End: field.End(); break;
                case Key.CtrlA: field.SelectAll(); break;
                case Key.Enter:
                    // Focus(null) would call EndEdit with submitted false and raise onEndEdit
                    // twice. Clearing first also lets a submit handler focus another widget and
                    // have that last.
                    Focused = null;
                    runtime.Invoke(field, static s => ((InputField)s).EndEdit(submitted: true));
                    runtime.Scene?.MarkChanged();
                    break;
                case Key.Tab: FocusNext(); break;
                // The first Esc only leaves the field (the host then takes the next one as "home").
                case Key.Escape: Focus(null); break;
            }
        }
    }

    private void ActOnFocused(Selectable? focused, IReadOnlyList<Key> keys)
    {
        for (int k = 0; k < keys.Count; k++)
        {
            var key = keys[k];
            if (key == Key.Tab) { FocusNext(); continue; }
            // Tab works without a focused widget; the other keys need one that is interactable at
            // this moment.
            if (focused == null || !focused.IsInteractableInHierarchy) continue;
            switch (key)
            {
                case Key.Enter:
                case Key.Space:
                    Pressed?.Invoke(focused);
                    runtime.Invoke(focused, static s => ((Selectable)s).Activate());
                    break;
                // Both axes become one step of -1 or +1, so Down lowers a slider as Left does.
                case Key.Left:
                case Key.Down:
                    runtime.Invoke(focused, static s => ((Selectable)s).KeyArrow(-1));
                    break;
                case Key.Right:
                case Key.Up:
                    runtime.Invoke(focused, static s => ((Selectable)s).KeyArrow(1));
                    break;
            }
        }
    }

    /// <summary>Moves keyboard focus to the next widget a learner can use, in drawing order.</summary>
    public void FocusNext()
    {
        var scene = runtime.Scene;
        if (scene == null) return;
        CollectDrawOrder(scene, hitOrder);
        var list = new List<Selectable>();
        foreach (var o in hitOrder)
        {
            if (!o.ActiveInHierarchy) continue;
            var s = o.GetComponent<Selectable>();
            if (s != null && s.Enabled && s.IsInteractableInHierarchy) list.Add(s);
        }
        // With no usable widget the focus stays where it is.
        if (list.Count == 0) return;
        // No focus, or a focused widget missing from the list, gives -1 and so the first entry.
        // With three widgets and the last focused, (2 + 1) % 3 wraps to 0.
        int i = Focused == null ? -1 : list.IndexOf(Focused);
        Focus(list[(i + 1) % list.Count]);
    }
}
