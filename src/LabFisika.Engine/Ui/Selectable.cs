namespace LabFisika.Engine;

/// <summary>Base of the widgets a learner presses: hover, press, focus and an interactable switch.</summary>
public abstract class Selectable : Component
{
    private bool interactable = true;

    public bool Interactable
    {
        get => interactable;
        set { if (interactable != value) { interactable = value; Scene.MarkChanged(); } }
    }

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    public bool HasFocus => Runtime.Ui.Focused == this;

    /// <summary>Interactable, and no enclosing hit group greys it out.</summary>
    public bool IsInteractableInHierarchy
    {
        get
        {
            if (!interactable) return false;
            for (var o = Object; o != null; o = o.Parent)
            {
                var g = o.GetComponent<HitGroup>();
                if (g != null && !g.Interactable) return false;
            }
            return true;
        }
    }

    public ScreenRect ScreenRect => UiRect.ScreenRectOf(Object);

    /// <summary>The pointer went down on this widget.</summary>
    internal virtual void PointerDown(PointerEvent e) { }
    /// <summary>The pointer moved while held after going down here.</summary>
    internal virtual void PointerHeld(PointerEvent e) { }
    /// <summary>Released over the widget it went down on.</summary>
    internal virtual void Click(PointerEvent e) { }
    /// <summary>Enter or Space while focused.</summary>
    internal virtual void Activate() => Click(new PointerEvent { Position = ScreenRect.Center });
    internal virtual void KeyArrow(int direction) { }

    protected internal override bool WantsFrame => false;
}
