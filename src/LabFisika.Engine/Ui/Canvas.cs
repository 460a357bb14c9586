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
            var app = Runtime.App;
            // Asked for by every element's layout, many times a frame: worked out again only when an input moved.
            if (app.ScreenWidth == scaledWidth && app.ScreenHeight == scaledHeight && referenceWidth == scaledFrom.X
                && referenceHeight == scaledFrom.Y && matchWidthOrHeight == scaledMatch)
                return scale;
            float w = Math.Max(1, app.ScreenWidth) / referenceWidth;
            float h = Math.Max(1, app.ScreenHeight) / referenceHeight;
            scale = MathF.Exp(MathF.Log(w) * (1f - matchWidthOrHeight) + MathF.Log(h) * matchWidthOrHeight);
            (scaledWidth, scaledHeight, scaledFrom, scaledMatch) = (app.ScreenWidth, app.ScreenHeight,
                new System.Numerics.Vector2(referenceWidth, referenceHeight), matchWidthOrHeight);
            return scale;
        }
    }

    private float scale = 1f, scaledMatch = float.NaN;
    private int scaledWidth = -1, scaledHeight = -1;
    private System.Numerics.Vector2 scaledFrom;

    protected internal override bool WantsFrame => false;
}
