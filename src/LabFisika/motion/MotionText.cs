using System.Globalization;
using System.Numerics;
using LabFisika.Core;
using LabFisika.Engine;

namespace LabFisika.Motion;

/// <summary>
/// Builds a label text on the stack and hands it to the label only when it differs from what the
/// label already shows, so components that rewrite their labels every frame allocate only on change.
/// </summary>
internal ref struct LabelText
{
    public const int Room = 256;

    private readonly Span<char> buffer;
    private int length;

    public LabelText(Span<char> buffer)
    {
        this.buffer = buffer;
        length = 0;
    }

    public readonly ReadOnlySpan<char> Written => buffer[..length];

    public void Append(scoped ReadOnlySpan<char> text)
    {
        text.CopyTo(buffer[length..]);
        length += text.Length;
    }

    public void Append(char c)
    {
        buffer[length++] = c;
    }

    /// <summary>"F" + <paramref name="decimals"/> in <paramref name="culture"/>.</summary>
    public void AppendFixed(float value, int decimals, CultureInfo culture)
    {
        if (!NumberText.TryFormat(value, decimals, culture, buffer[length..], out int n))
            throw new InvalidOperationException("Label text does not fit its buffer.");
        length += n;
    }

    /// <summary>An integer with a runtime integer format ("D2", "00" or plain); integers format exactly.</summary>
    public void AppendInt(int value, scoped ReadOnlySpan<char> format, CultureInfo culture)
    {
        if (!value.TryFormat(buffer[length..], out int n, format, culture))
            throw new InvalidOperationException("Label text does not fit its buffer.");
        length += n;
    }

    public readonly void WriteTo(TextElement label) => MotionLabels.Write(label, Written);
}

internal static class MotionLabels
{
    public static void Write(TextElement label, ReadOnlySpan<char> text)
    {
        string? current = label.Text;
        if (current is not null && current.AsSpan().SequenceEqual(text)) return;
        label.Text = text.ToString();
    }

    /// <summary><paramref name="prefix"/>, the value fixed point, then <paramref name="suffix"/>.</summary>
    public static void WriteFixed(TextElement label, float value, int decimals, CultureInfo culture,
        string prefix = "", string suffix = "")
    {
        var text = new LabelText(stackalloc char[LabelText.Room]);
        text.Append(prefix);
        text.AppendFixed(value, decimals, culture);
        text.Append(suffix);
        text.WriteTo(label);
    }

    /// <summary>Current-culture reading of a label; a missing label or a bad text gives <paramref name="fallback"/>.</summary>
    public static float ReadCurrent(TextElement? label, CultureInfo culture, float fallback = 0f) =>
        label is null ? fallback : NumberText.ReadCurrentOr(label.Text, culture, fallback);

    /// <summary>Invariant reading of a label (the topic stopwatch form); failure gives 0.</summary>
    public static float ReadInvariant(TextElement label) => NumberText.ReadInvariantOr(label.Text);

    /// <summary>
    /// A quantity a stepper writes in the device's culture ("9,80" on an Indonesian device) or a component
    /// writes invariantly ("4.000"): every comma read as a decimal point, so the same text gives the same
    /// number on every device. A text that does not read gives 0.
    /// </summary>
    public static float ReadQuantity(TextElement label) => NumberText.ReadCommaTolerantOr(label.Text);

    /// <summary>The invariant form first ("4.000" is four), then the culture's with its group separators; 0 when neither reads.</summary>
    public static float ReadInvariantThenCurrent(TextElement label, CultureInfo culture) =>
        NumberText.TryReadInvariant(label.Text, out float v) ? v : NumberText.ReadCurrentOr(label.Text, culture);

    /// <summary>Puts <paramref name="obj"/> at <paramref name="height"/> above the ground, keeping its x and z.</summary>
    public static void PlaceAbove(SceneObject obj, SceneObject ground, float height)
    {
        var p = obj.Position;
        obj.Position = new Vector3(p.X, ground.Position.Y + height, p.Z);
    }

    /// <summary>Turns <paramref name="obj"/> about an axis given in its own axes; a zero axis leaves it as it is.</summary>
    public static void RotateAboutOwnAxis(SceneObject obj, Vector3 axis, float degrees)
    {
        var unit = LabMath.Normalize(axis);
        if (unit == Vector3.Zero || degrees == 0f) return;
        var q = Quaternion.CreateFromAxisAngle(unit, degrees * (MathF.PI / 180f));
        obj.LocalRotation = Quaternion.Concatenate(q, obj.LocalRotation);
    }
}
