namespace LabFisika.Engine;

/// <summary>The toolkit's basic text element: tags are shown as written.</summary>
public sealed class PlainTextLabel : TextElement
{
    public override bool RichText => false;
}
