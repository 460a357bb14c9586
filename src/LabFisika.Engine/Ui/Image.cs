namespace LabFisika.Engine;

public enum ImageShape { Rectangle, Rounded, Circle }

public sealed class Image : UiGraphic
{
    private string? sprite;

    /// <summary>Picture file under the asset folder; none draws a plain coloured shape.</summary>
    public string? Sprite { get => sprite; set { if (sprite != value) { sprite = value; Scene.MarkChanged(); } } }
    public ImageShape shape = ImageShape.Rounded;
    /// <summary>Optional outline colour drawn round the shape.</summary>
    public Color? outline;
}
