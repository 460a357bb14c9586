namespace LabFisika.Engine;

/// <summary>A UI element that draws something in its rectangle and can catch the pointer.</summary>
public abstract class UiGraphic : Component
{
    private Color color = Color.White;

    protected UiGraphic() { }

    // The setter needs the owning object; a start colour set in a constructor must bypass it.
    protected UiGraphic(Color initial) => color = initial;

    public Color Color
    {
        get => color;
        set { if (color != value) { color = value; Scene.MarkChanged(); } }
    }

    /// <summary>Whether the pointer can hit this element (a text does not, unless it asks to).</summary>
    public bool raycastTarget = true;

    public ScreenRect ScreenRect => UiRect.ScreenRectOf(Object);

    protected internal override bool WantsFrame => false;
}
