namespace LabFisika.Engine;

/// <summary>A text label that honours colour tags such as "&lt;color=red&gt;".</summary>
public sealed class TextLabel : TextElement
{
    public override bool RichText => true;
}
