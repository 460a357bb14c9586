using LabFisika.Engine;

namespace LabFisika.Desktop.Rendering.Looks;

/// <summary>Drawing order inside one element: its face first, the widget on it, content, then its text.</summary>
public enum LookLayer { Face, Widget, Content, Text }

/// <summary>The element being drawn, as every look on it sees it.</summary>
public readonly struct PaintTarget
{
    public SceneObject Object { get; init; }
    public ScreenRect Rect { get; init; }
    public float Scale { get; init; }
    public float Alpha { get; init; }
    /// <summary>The element's enabled pressable, whose state tints its face.</summary>
    public Selectable? Owner { get; init; }
    /// <summary>The widget holding keyboard focus, anywhere.</summary>
    public Selectable? Focused { get; init; }
    /// <summary>An enabled image is the element's face; widgets then draw no box of their own.</summary>
    public bool HasImage { get; init; }
    /// <summary>False when the clip was already cleared to the face's colour.</summary>
    public bool Fill { get; init; }
    /// <summary>For a look that changes in place: the fingerprint of the element apart from this component.</summary>
    public ulong Rest { get; init; }
}

/// <summary>
/// How one kind of component looks: its fingerprint and its drawing side by side, so the print covers exactly
/// what the drawing reads. One instance serves every component of its kind.
/// </summary>
public abstract class WidgetLook
{
    public abstract LookLayer Layer { get; }

    /// <summary>The component type this look draws (and its subclasses).</summary>
    public abstract bool Handles(Type kind);

    public abstract void AddFingerprint(ref Hash h, Component c, Selectable? focused, in PaintState state);

    /// <summary>Draws the component; returns any area touched beyond the element's reach, else an empty rectangle.</summary>
    public abstract ScreenRect Draw(Component c, in PaintTarget t, PaintKit kit);

    /// <summary>The text size (canvas units) the component shows, so the atlas can prepare it; 0 for none.</summary>
    public virtual float TextSize(Component c) => 0f;

    /// <summary>How far (pixels) the drawing may reach past the element's rectangle, so a repaint covers it.</summary>
    public virtual float Overhang(Component c, float scale) => 0f;

    /// <summary>True for a look that can tell which parts of its drawing a change touched (a graph's new samples).</summary>
    public virtual bool ChangesInPlace => false;

    /// <summary>
    /// For a changed component: adds to <paramref name="damage"/> just the parts of the screen its change touched
    /// since it was last drawn, and returns true; false when it cannot tell (the whole element is repainted).
    /// </summary>
    public virtual bool AddChangedParts(Component c, in PaintTarget t, FontAtlas font, Damage damage) => false;
}

/// <summary>A look for one component type.</summary>
public abstract class WidgetLook<T> : WidgetLook where T : Component
{
    public override bool Handles(Type kind) => typeof(T).IsAssignableFrom(kind);

    public sealed override void AddFingerprint(ref Hash h, Component c, Selectable? focused, in PaintState state) =>
        Fingerprint(ref h, (T)c, focused, state);

    public sealed override ScreenRect Draw(Component c, in PaintTarget t, PaintKit kit) => Paint((T)c, t, kit);

    public sealed override float TextSize(Component c) => TextSizeOf((T)c);

    protected abstract void Fingerprint(ref Hash h, T c, Selectable? focused, in PaintState state);

    protected abstract ScreenRect Paint(T c, in PaintTarget t, PaintKit kit);

    protected virtual float TextSizeOf(T c) => 0f;

    public sealed override bool AddChangedParts(Component c, in PaintTarget t, FontAtlas font, Damage damage) =>
        ChangedParts((T)c, t, font, damage);

    protected virtual bool ChangedParts(T c, in PaintTarget t, FontAtlas font, Damage damage) => false;
}
