using LabFisika.Engine;

namespace LabFisika.Desktop.Rendering.Looks;

/// <summary>What the face, the label and the focus ring ask of a pressable's look.</summary>
public interface IPressableLook
{
    /// <summary>A push button that stays down (a toggle button switched on).</summary>
    bool HeldOn(Selectable s);
    /// <summary>Its face is a button fill with its label on it.</summary>
    bool IsPushButton(Selectable s);
    /// <summary>Keyboard focus shows as the ring around it (a field shows it in its own border instead).</summary>
    bool ShowsFocusRing { get; }
}

/// <summary>The look of a pressable: its hover, press, usability and focus are in every print.</summary>
public abstract class SelectableLook<T> : WidgetLook<T>, IPressableLook where T : Selectable
{
    public override LookLayer Layer => LookLayer.Widget;

    protected sealed override void Fingerprint(ref Hash h, T s, Selectable? focused, in PaintState state)
    {
        h.Add(s.IsHovered); h.Add(s.IsPressed); h.Add(s.IsInteractableInHierarchy);
        bool hasFocus = focused == s;
        h.Add(hasFocus); h.Add(hasFocus && state.KeyboardFocus);
        AddState(ref h, s, hasFocus, state);
    }

    /// <summary>The widget's own state, after what every pressable shares.</summary>
    protected virtual void AddState(ref Hash h, T s, bool hasFocus, in PaintState state) { }

    protected virtual bool HeldOn(T s) => false;
    protected virtual bool IsPushButton(T s) => false;
    public virtual bool ShowsFocusRing => true;

    bool IPressableLook.HeldOn(Selectable s) => HeldOn((T)s);
    bool IPressableLook.IsPushButton(Selectable s) => IsPushButton((T)s);
}
