namespace LabFisika.Engine;

/// <summary>Root of a UI tree; scales with the screen against a reference resolution.</summary>
public sealed class Canvas : Component
{
    public float referenceWidth = 1280f;
    public float referenceHeight = 720f;
    /// <summary>0 follows the width, 1 the height, values between blend the two.</summary>
    public float matchWidthOrHeight = 0.5f;
    public int sortOrder;

    public float ScaleFactor
    {
        get
        {
            float w = Math.Max(1, Runtime.App.ScreenWidth) / referenceWidth;
            float h = Math.Max(1, Runtime.App.ScreenHeight) / referenceHeight;
            return MathF.Exp(MathF.Log(w) * (1f - matchWidthOrHeight) + MathF.Log(h) * matchWidthOrHeight);
        }
    }

    protected internal override bool WantsFrame => false;
}
