using LabFisika.Engine;

namespace LabFisika.Desktop.Rendering.Looks;

/// <summary>A button: its image is its face, else a plain neutral one.</summary>
public sealed class ButtonLook : SelectableLook<Button>
{
    protected override bool IsPushButton(Button b) => true;

    protected override ScreenRect Paint(Button b, in PaintTarget t, PaintKit kit)
    {
        if (!t.HasImage) PaintKit.DrawPlainButton(t.Rect, t.Scale, t.Alpha, b);
        return default;
    }
}
